using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// The running game: clocks, input, services, the scene list and the current scene.
/// <see cref="RunFrame"/> is the whole frame, in order.
/// </summary>
public sealed class Engine : IFrameQueue
{
    private readonly PostedWork _posted = new();

    public Engine(SceneList scenes, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Scenes = scenes;
        Log = options.Log ?? new DebugLog();
        Random = new GameRandom(options.Seed);
        LoadFrames = options.LoadFrames;
        Input = new GameInput();
        Preferences = options.Preferences ?? Preferences.InMemory(Log);
        Settings = options.Settings ?? new Settings();
        Network = options.Network ?? new HeadlessNetwork();
        Web = options.Web ?? new HeadlessWeb();
        Links = options.Links ?? new HeadlessLinkOpener(Log);
        Locale = options.Locale ?? new HeadlessLocale();
        Ads = options.Ads ?? new HeadlessAds();
        Capture = options.Capture ?? new HeadlessCapture();
        Web.Attach(this);
        Ads.Attach(this);
        AdScreen = new AdScreen(Ads);
        Loader = new SceneLoader(this);
        Scene = new Scene(this, "Empty");
        Player = new PlayerSettings(this, Settings);
    }

    /// <summary>The player's options and key bindings, applied and kept in <see cref="Settings"/>.</summary>
    public PlayerSettings Player { get; }

    public FrameClock Time { get; } = new();
    public GameInput Input { get; }
    public GameRandom Random { get; }
    public DebugLog Log { get; }
    public Preferences Preferences { get; }
    public Settings Settings { get; }
    public INetworkStatus Network { get; }
    public IWebClient Web { get; }
    public ILinkOpener Links { get; }
    public ILocaleSource Locale { get; }
    public IAdService Ads { get; }
    /// <summary>The ads on screen, drawn over everything and given the pointer first.</summary>
    public AdScreen AdScreen { get; }
    public IScreenCapture Capture { get; }
    public SceneList Scenes { get; }
    /// <summary>Frames every background build takes, when fixed (see <see cref="EngineOptions.LoadFrames"/>).</summary>
    public int? LoadFrames { get; }
    public SceneLoader Loader { get; }
    public ImmediateGui Gui { get; } = new();
    /// <summary>The player's master, effects and engine volumes.</summary>
    public AudioLevels AudioLevels { get; } = new();
    public Screen Screen { get; } = new();
    /// <summary>Draws the scene between the after-frame steps and the GUI pass; none when headless.</summary>
    public IRenderBackend? Renderer { get; set; }
    /// <summary>The scene being played.</summary>
    public Scene Scene { get; private set; }
    /// <summary>When set, each frame notes the time of its stages here; none by default.</summary>
    public FrameStageTimes? StageTimes { get; set; }

    /// <summary>
    /// The world stands still: the game clock, physics, frame steps, sequences, animation and sounds wait, while
    /// input, drawing, the GUI pass and the end of the frame go on, so a menu can run in the GUI pass. A new scene
    /// starts unpaused. Main thread.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the window closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame. Main thread.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Replaces the current scene right away; used at start-up and by the loader at a frame boundary.</summary>
    internal void SwapScene(Scene next)
    {
        var old = Scene;
        if (old.IsLive) old.Unload();
        Scene = next;
        Paused = false;
        // On-screen controls of the old scene can no longer let go of what they hold.
        Input.Virtual.Clear();
        next.Activate();
    }

    /// <summary>
    /// Runs <paramref name="action"/> once on the frame loop, in the end-of-frame stage, after everything posted
    /// before it. Any thread. Work from other threads (ad events, web answers, workers' results) reaches the game
    /// only this way. Posted during that stage, it runs at the next frame's end.
    /// </summary>
    public void Post(Action action) => _posted.Post(action);

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void RunFrame(float dt)
    {
        var time = Time;
        var scene = Scene;
        bool paused = Paused;
        var stages = StageTimes;
        stages?.Start();
        time.FrameCount++;
        time.RealTime += dt;
        // A paused world's clock stands still: nothing that reads the frame time moves.
        time.FrameTime = paused ? 0f : dt;
        if (!paused) time.GameTime += dt;

        // 1. Input, and the pointer handed to the user interface. Input keeps real time, so it can end a pause.
        Input.BeginFrame(time.FrameTime, time.RealTime);
        NoteGamepad();
        // A full-screen ad covers the scene's controls.
        if (!AdScreen.ProcessPointer(Input, Screen, time.GameTime)) scene.Ui.ProcessPointer(Input, Screen);
        stages?.Lap(FrameStageTimes.Input);

        if (!paused) RunWorld(scene, time, dt, stages);

        // 7. Render, then the immediate-mode GUI pass.
        scene.Ui.Collect(Screen);
        Renderer?.Render(scene);
        Gui.BeginPass();
        scene.RunGuiPass(Gui);
        AdScreen.Collect(Screen, time.GameTime);
        stages?.Lap(FrameStageTimes.Gui);

        // 8. End of frame: unanswered ad loads that are due fail, posted work, destruction, then scene loads.
        WatchAds(time.GameTime);
        _posted.RunAll();
        scene.FlushDestroyed();
        Loader.AtFrameEnd();
        stages?.Lap(FrameStageTimes.EndOfFrame);
    }

    /// <summary>Stages 2 to 6: what moves the world on by <paramref name="dt"/>.</summary>
    private static void RunWorld(Scene scene, FrameClock time, float dt, FrameStageTimes? stages)
    {
        // 2. Physics steps at the fixed rate, with bounded catch-up.
        time.Accumulator += Math.Min(dt, FrameClock.MaxCatchUp);
        scene.RunPendingStarts();
        while (time.Accumulator >= FrameClock.FixedStep - 1e-7)
        {
            time.Accumulator -= FrameClock.FixedStep;
            time.PhysicsStepCount++;
            time.FixedTime = time.GameTime - time.Accumulator;
            time.InPhysicsStep = true;
            scene.RunPhysicsSteps();
            stages?.Lap(FrameStageTimes.FixedSteps);
            scene.Physics.Step(FrameClock.FixedStep);
            stages?.Lap(FrameStageTimes.Physics);
            scene.Physics.DispatchCallbacks();
            stages?.Lap(FrameStageTimes.Contacts);
            time.InPhysicsStep = false;
        }
        // Bodies are drawn as far between their last two steps as the clock is into the next.
        scene.Physics.DrawAlpha = (float)Math.Clamp(time.Accumulator / FrameClock.FixedStep, 0.0, 1.0);

        // 3. Starts, then frame steps.
        scene.RunPendingStarts();
        scene.RunFrameSteps();
        stages?.Lap(FrameStageTimes.FrameSteps);

        // 4. Timed sequences and delayed calls.
        scene.Scheduler.Resume();
        stages?.Lap(FrameStageTimes.Sequences);

        // 5. Animation, root motion and animation events; sound sources keep time.
        scene.Animation.Update(dt);
        stages?.Lap(FrameStageTimes.Animation);
        scene.Audio.Update(dt);
        stages?.Lap(FrameStageTimes.Audio);

        // 6. After-frame steps.
        scene.RunAfterFrameSteps();
        stages?.Lap(FrameStageTimes.AfterFrame);
    }

    private bool _gamepadSeen;

    // A pad plugged in or pulled out mid-game is picked up by the input layer at once; the log says so.
    private void NoteGamepad()
    {
        if (Input.GamepadConnected == _gamepadSeen) return;
        _gamepadSeen = Input.GamepadConnected;
        Log.Write(_gamepadSeen ? "Gamepad connected." : "Gamepad disconnected.");
    }

    private double _adsWatched;

    private void WatchAds(double now)
    {
        var live = Ads.Live;
        for (int i = 0; i < live.Count; i++) live[i].Watch(now, _adsWatched);
        _adsWatched = now;
    }
}

/// <summary>How an engine is set up: seed, log, preferences, settings and the services; any left out get a headless one.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 12345;
    /// <summary>
    /// When set, a background scene build counts as done exactly this many frames after it was asked for (the frame
    /// waits for a slower worker), so a seeded run swaps scenes on the same frame every time. None: as soon as the
    /// worker finishes.
    /// </summary>
    public int? LoadFrames { get; init; }
    public DebugLog? Log { get; init; }
    public Preferences? Preferences { get; init; }
    public Settings? Settings { get; init; }
    /// <summary>Network reachability; none reachable by default.</summary>
    public INetworkStatus? Network { get; init; }
    /// <summary>Web requests; by default answered only by a test.</summary>
    public IWebClient? Web { get; init; }
    /// <summary>The link opener; by default it opens nothing and remembers.</summary>
    public ILinkOpener? Links { get; init; }
    /// <summary>The locale's country; empty by default.</summary>
    public ILocaleSource? Locale { get; init; }
    /// <summary>The advertising service; by default its events come only from a test.</summary>
    public IAdService? Ads { get; init; }
    /// <summary>Screen capture; by default it only remembers the paths.</summary>
    public IScreenCapture? Capture { get; init; }
}
