namespace Freeroam.Platform;

/// <summary>
/// Runs the game without a window: open a scene, feed input, step frames with an exact dt and
/// read the log. Every test goes through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneList scenes, EngineOptions? options = null, bool resetStatics = true)
    {
        if (resetStatics) ProcessStatics.ResetAll();
        options ??= new EngineOptions { Log = new DebugLog(echoToConsole: false) };
        Engine = new Engine(scenes, options);
    }

    /// <summary>A host over a single scene built by <paramref name="build"/>, opened at once.</summary>
    public static HeadlessHost For(Action<Scene> build, EngineOptions? options = null)
    {
        var host = new HeadlessHost(new SceneList().Add("Test", build), options);
        host.Open(0);
        return host;
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public FrameClock Time => Engine.Time;
    public DebugLog Log => Engine.Log;
    public GameInput Input => Engine.Input;

    public HeadlessHost Open(int sceneIndex)
    {
        Engine.Loader.Open(sceneIndex);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames of exactly <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / dt);
        Step(frames, dt);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.RunFrame(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        if (Engine.Scene.IsLive) Engine.Scene.Unload();
        Engine.Log.Dispose();
    }
}
