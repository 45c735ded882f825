namespace Freeroam.Platform.Tests.Services;

/// <summary>Waits on work that ends on another thread: frames of <c>dt</c> until the condition holds or real time runs out.</summary>
internal static class WallClock
{
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds, float dt = 1f / 60f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            host.Step(1, dt);
            Thread.Sleep(1);
        }
        return condition();
    }
}
