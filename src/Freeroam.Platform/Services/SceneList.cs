namespace Freeroam.Platform;

/// <summary>The game's scenes by index; each entry is a builder that fills an empty scene.</summary>
public sealed class SceneList
{
    private readonly List<(string name, Action<Scene> build)> _entries = new();
    private readonly List<Action<Scene>> _everyScene = new();

    public SceneList Add(string name, Action<Scene> build)
    {
        _entries.Add((name, build));
        return this;
    }

    /// <summary>Adds <paramref name="build"/> to every scene of the list, run after the scene's own builder.</summary>
    public SceneList AddToEvery(Action<Scene> build)
    {
        _everyScene.Add(build);
        return this;
    }

    public int Count => _entries.Count;
    public string NameOf(int index) => _entries[index].name;

    /// <summary>Builds scene <paramref name="index"/> into a new, not yet live scene. May run on a worker thread.</summary>
    internal Scene Build(Engine engine, int index, SceneLoad? load = null)
    {
        if (index < 0 || index >= _entries.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index}; the list has {_entries.Count}.");
        var scene = new Scene(engine, _entries[index].name, index) { BuildingFor = load };
        _entries[index].build(scene);
        foreach (var build in _everyScene) build(scene);
        scene.PrepareBeforeLive();
        scene.BuildingFor = null;
        return scene;
    }
}

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoad
{
    private readonly FrameClock? _clock;
    private readonly long _readyFrame;
    private readonly SceneLoader? _loader;

    internal SceneLoad(int index, FrameClock? clock = null, int? buildFrames = null, SceneLoader? loader = null)
    {
        Index = index;
        _loader = loader;
        if (buildFrames is int frames)
        {
            _clock = clock;
            _readyFrame = clock!.FrameCount + frames;
        }
    }

    public int Index { get; }
    /// <summary>True once the new scene is built and waits for the frame boundary.</summary>
    public bool IsDone
    {
        get
        {
            if (Swapped) return true;
            if (Task == null) return false;
            if (_clock == null) return Task.IsCompleted;
            // A fixed build time: not before its frame, and at that frame whatever the worker's pace.
            if (_clock.FrameCount < _readyFrame) return false;
            if (!Task.IsCompleted)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                ((IAsyncResult)Task).AsyncWaitHandle.WaitOne();
                if (_loader != null) _loader.FixedBuildWaitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            }
            return true;
        }
    }
    /// <summary>
    /// 0..1, any thread: while the scene builds, 0.9 times the share its builder has reported done
    /// (<see cref="Scene.ReportBuildProgress"/>); a built scene reads 0.9 until it is swapped in, then 1.
    /// </summary>
    public float Progress => Swapped ? 1f : IsDone ? 0.9f : 0.9f * Volatile.Read(ref _built);
    public bool Swapped { get; internal set; }
    private float _built;

    // Never backwards: a builder's later, smaller figure is a slip, not the load undoing itself.
    internal void ReportBuilt(float done)
    {
        if (float.IsNaN(done)) return;
        done = Math.Clamp(done, 0f, 1f);
        if (done > Volatile.Read(ref _built)) Volatile.Write(ref _built, done);
    }
    internal Task<Scene>? Task;
}

/// <summary>Loads scenes by index, immediately at the end of the frame or built in the background.</summary>
public sealed class SceneLoader
{
    private readonly Engine _engine;
    private int _pendingImmediate = -1;
    private SceneLoad? _background;
    private SceneLoad? _prepared;

    internal SceneLoader(Engine engine) { _engine = engine; }

    /// <summary>
    /// Stopwatch ticks the main thread has spent waiting for builds with a fixed frame count (seeded runs) to finish:
    /// time a timed run should not count as the frame's own.
    /// </summary>
    public long FixedBuildWaitTicks { get; internal set; }

    /// <summary>Index of the scene being played; -1 before the first load.</summary>
    public int CurrentIndex => _engine.Scene.Index;

    /// <summary>Replaces the scene at the end of the current frame. Main thread; from another thread, post the call.</summary>
    public void Load(int index)
    {
        CheckIndex(index);
        _pendingImmediate = index;
    }

    /// <summary>
    /// Builds the scene on a worker thread while the current one keeps running, then swaps it in at a frame
    /// boundary. Asked again for the same scene while that build is pending, it returns the pending load.
    /// </summary>
    public SceneLoad LoadInBackground(int index)
    {
        CheckIndex(index);
        // Two callers asking for the same scene in one go (a double press, two menus) share one build.
        if (_background is { Swapped: false } pending && pending.Index == index) return pending;
        var load = new SceneLoad(index, _engine.Time, _engine.LoadFrames, this);
        load.Task = System.Threading.Tasks.Task.Run(() => _engine.Scenes.Build(_engine, index, load));
        _background = load;
        return load;
    }

    /// <summary>
    /// Builds the scene on a worker thread and keeps it, built, until <see cref="Load"/> asks for that index; the
    /// current scene runs and draws meanwhile. An immediate load of a prepared scene swaps it in at the first frame
    /// end after it is built. Main thread.
    /// </summary>
    public SceneLoad Prepare(int index)
    {
        CheckIndex(index);
        var load = new SceneLoad(index, _engine.Time, _engine.LoadFrames, this);
        load.Task = System.Threading.Tasks.Task.Run(() => _engine.Scenes.Build(_engine, index, load));
        _prepared = load;
        return load;
    }

    /// <summary>Opens a scene right away, outside the frame loop (start-up, tests).</summary>
    public void Open(int index)
    {
        CheckIndex(index);
        _pendingImmediate = -1;
        _background = null;
        _prepared = null;
        _engine.SwapScene(_engine.Scenes.Build(_engine, index));
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _engine.Scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index}; the list has {_engine.Scenes.Count}.");
    }

    internal void AtFrameEnd()
    {
        if (_pendingImmediate >= 0)
        {
            int index = _pendingImmediate;
            if (_prepared is { } ready && ready.Index == index)
            {
                // Still building: the current scene keeps running until it is done.
                if (!ready.IsDone) return;
                _pendingImmediate = -1;
                _background = null;
                _prepared = null;
                SwapIn(ready);
                return;
            }
            _pendingImmediate = -1;
            _background = null;
            _prepared = null;
            _engine.SwapScene(_engine.Scenes.Build(_engine, index));
            return;
        }
        if (_background is { IsDone: true } load)
        {
            _background = null;
            _prepared = null;
            SwapIn(load);
        }
    }

    private void SwapIn(SceneLoad load)
    {
        // A builder's exception surfaces here, on the main thread, with its own message.
        var scene = load.Task!.GetAwaiter().GetResult();
        // Whoever still holds the handle (a loading screen kept alive by an ad's handlers) must not hold the scene.
        load.Task = null;
        _engine.SwapScene(scene);
        load.Swapped = true;
    }
}
