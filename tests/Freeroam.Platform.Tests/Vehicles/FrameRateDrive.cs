using System.Numerics;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>
/// One short drive on a clock (ahead, a right turn on the way, reverse, handbrake), run at 60 frames a second and
/// again at 30 and 144: the physics steps are the same, so the car must end the drive where it ended at 60.
/// </summary>
internal static class FrameRateDrive
{
    /// <summary>Feeds the drive's keys to <paramref name="host"/> and runs frames of <paramref name="dt"/> until 300 physics steps are done.</summary>
    public static void Run(HeadlessHost host, float dt)
    {
        host.Input.Source = new ScriptedInput().Hold(Key.W, 0.5, 3.5).Hold(Key.D, 1.5, 2.5).Hold(Key.S, 3.5, 5.0).Hold(Key.Space, 5.0, 6.0);
        host.StepUntil(() => host.Time.PhysicsStepCount >= 300, dt: dt);
        Assert.Equal(300, host.Time.PhysicsStepCount);
    }

    /// <summary>
    /// <paramref name="drive"/> builds a car, runs the drive at the given frame time and reports where it ended;
    /// position and heading must match 60's, and <paramref name="sameRest"/> compares what else it reports.
    /// </summary>
    public static void AssertSameAtEveryRate<T>(Func<float, (Vector3 position, float heading, T rest)> drive, Action<T, T> sameRest)
    {
        var at60 = drive(1f / 60f);
        Assert.True(at60.position.Length() > 15f, $"the run went {at60.position.Length():F1} m");
        Assert.True(GameMath.DeltaAngle(0f, at60.heading) > 20f, "and turned right");
        foreach (float dt in new[] { 1f / 30f, 1f / 144f })
        {
            var other = drive(dt);
            Assert.True(Vector3.Distance(at60.position, other.position) < 0.5f, $"{1f / dt:F0} fps: {other.position} vs {at60.position}");
            Assert.InRange(GameMath.DeltaAngle(at60.heading, other.heading), -1.5f, 1.5f);
            sameRest(at60.rest, other.rest);
        }
    }
}
