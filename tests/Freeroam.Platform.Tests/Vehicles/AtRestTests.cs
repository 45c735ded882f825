using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>A car on Jitter2 coming to rest and staying there: parked on slopes, released, braked to a stop.</summary>
public class AtRestTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]   // nose up the slope
    [InlineData(20f, 180f)] // nose down
    [InlineData(20f, 90f)]  // across
    [InlineData(30f, 0f)]
    [InlineData(30f, 180f)]
    [InlineData(30f, 90f)]
    [InlineData(30f, 270f)]
    public void On_the_handbrake_it_stays_put_for_a_minute(float slope, float heading)
    {
        using var c = new RealCar(slopeDegrees: slope, heading: heading);
        c.Drive(1.5f, handbrake: 1f);
        Vector3 before = c.Position;
        c.Drive(60f, handbrake: 1f);
        float travel = Vector3.Distance(before, c.Position);
        Assert.True(travel < 0.03f, $"travelled {travel * 100f:F1} cm");
        Assert.All(c.Car.Wheels, w => Assert.True(w.IsGrounded, w.Name + " lifted"));
    }

    [Theory]
    [InlineData(2f, 2f)]   // a crawl
    [InlineData(30f, 6f)]
    public void Released_on_flat_ground_it_comes_to_rest_within_seconds_and_stays(float kmh, float seconds)
    {
        using var c = new RealCar();
        c.Drive(1f);
        Assert.True(c.Host.StepUntil(() => { c.Driver.Set(accel: 1f); return c.SpeedKmh >= kmh; }, 900));
        c.Driver.Set();
        Assert.True(c.Host.StepUntil(() => MathF.Abs(c.Car.ForwardSpeed) < 0.01f, (int)(seconds * 60f)),
            $"still at {c.Car.ForwardSpeed * 3.6f:F2} km/h {seconds} s after letting go");
        Vector3 stopped = c.Position;
        c.Drive(5f);
        Assert.True(Vector3.Distance(stopped, c.Position) < 0.01f, $"crept {Vector3.Distance(stopped, c.Position) * 100f:F1} cm");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.49f)]
    [InlineData(1.5f)]
    public void The_footbrake_stops_a_slow_car_before_it_reverses_on_the_same_pedal(float speed)
    {
        using var c = new RealCar();
        c.Drive(1f);
        Assert.True(c.Host.StepUntil(() => { c.Driver.Set(accel: 0.2f); return c.Car.ForwardSpeed >= speed; }, 900));
        // Braking while it rolls forward: it stops and stands, never drives backward yet.
        c.Driver.Set(footbrake: 1f);
        float slowest = float.MaxValue;
        for (int i = 0; i < 12; i++)
        {
            c.Host.Step();
            slowest = MathF.Min(slowest, c.Car.ForwardSpeed);
        }
        Assert.True(slowest > -0.05f, $"went backward at {slowest:F2} m/s while braking");
        Assert.InRange(c.Car.ForwardSpeed, -0.05f, 0.05f);
        // Still held once it has stopped, the pedal drives it backward.
        c.Drive(3f, footbrake: 1f);
        Assert.True(c.Car.ForwardSpeed < -2f, $"forward speed {c.Car.ForwardSpeed:F2}");
    }
}
