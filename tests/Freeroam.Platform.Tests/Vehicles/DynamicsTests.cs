/*
 * Checks the car's physics against textbook formulas and plausible ranges: load transfer, body
 * roll, tyre slip, gearing, drag and steering geometry. Apart from the slip curve tests, which
 * call SlipCurve directly, the tests build a TunedCar, whose constructor runs one second so that
 * the springs settle. They then usually launch the car at a speed, set the driver's pedals, run
 * for a while and read forces and motion. Set replaces all the inputs at once, so a pedal left out
 * of a call is released.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>Where the weight goes under braking and in turns, how the tyres let go, the engine and the steering geometry.</summary>
public class DynamicsTests
{
    private static float Load(TunedCar c, params string[] wheels) => wheels.Sum(n => c.Wheel(n).SuspensionForce);

    [Theory]
    [InlineData("Saloon")]
    [InlineData("Sports car")]
    [InlineData("Truck")]
    [InlineData("Van")]
    [InlineData("Quad")]
    public void Braking_loads_the_front_wheels_and_dips_the_nose(string name)
    {
        var tune = VehicleTable.Tune(name);
        using var c = new TunedCar(tune);
        // The resting loads must be read before Launch, since they are the baseline for the shift
        // measured under braking.
        float staticFront = Load(c, "FL", "FR"), staticRear = Load(c, "RL", "RR");
        Assert.InRange(staticFront / (staticFront + staticRear), tune.FrontWeight - 0.03f, tune.FrontWeight + 0.03f);

        c.Launch(100f);
        c.Driver.Set(footbrake: 1f);
        float before = c.Body.Velocity.Length();
        c.Run(0.8f);
        // The average over 0.8 s, short enough that a car launched at 27.8 m/s is still braking
        // hard when the loads are read.
        float decel = (before - c.Body.Velocity.Length()) / 0.8f;
        float front = Load(c, "FL", "FR"), rear = Load(c, "RL", "RR");
        // The tyres pull back at the ground, below the centre of mass: load moves forward by m a h / L.
        float expected = tune.Mass * decel * tune.CenterOfMassHeight / tune.Wheelbase;
        // Load shifted forward shows up twice, as a gain in front and a loss behind, hence the
        // half: +2000 N and -2000 N give 2000 N. A change common to both axles cancels out.
        float moved = ((front - staticFront) - (rear - staticRear)) / 2f;
        Assert.InRange(moved, expected * 0.7f, expected * 1.25f);
        // Precision 0 compares the forces rounded to whole newtons; braking in a straight line
        // must load left and right alike.
        Assert.Equal(c.Wheel("FL").SuspensionForce, c.Wheel("FR").SuspensionForce, 0);
        Assert.InRange(c.Pitch, 0.5f, 4f); // nose down
    }

    [Theory]
    [InlineData("Saloon", 1f)]
    [InlineData("Saloon", -1f)]
    [InlineData("Truck", 1f)]
    [InlineData("Sports car", -1f)]
    public void A_steady_turn_loads_the_outer_wheels_and_leans_the_body_outward(string name, float steering)
    {
        var tune = VehicleTable.Tune(name);
        using var c = new TunedCar(tune);
        c.Launch(60f);
        // The held speed settles a little under 60, because the throttle is 0.2 per km/h missing:
        // full at 55, 0.2 at 59 and none at 60.
        c.Driver.Set(steering: steering, holdKmh: 60f);
        c.Run(6f);
        // In a steady turn the lateral acceleration is speed times yaw rate: 16.7 m/s at 0.5 rad/s
        // is 8.3 m/s², or 0.85 g. The 6 s before it let the turn become steady.
        float g = c.Body.Velocity.Length() * MathF.Abs(c.Body.AngularVelocity.Y) / 9.81f;
        bool right = steering > 0f;
        string outerFront = right ? "FL" : "FR", innerFront = right ? "FR" : "FL";
        string outerRear = right ? "RL" : "RR", innerRear = right ? "RR" : "RL";
        Assert.True(c.Wheel(outerFront).SuspensionForce > c.Wheel(innerFront).SuspensionForce * 1.5f);
        Assert.True(c.Wheel(outerRear).SuspensionForce > c.Wheel(innerRear).SuspensionForce * 1.5f);
        // Load moves to the outside by m a h / track.
        float outer = Load(c, outerFront, outerRear), inner = Load(c, innerFront, innerRear);
        float expected = tune.Mass * g * 9.81f * tune.CenterOfMassHeight / tune.Track;
        // Halved because the load leaving the inner wheels arrives on the outer ones and so counts
        // twice in the difference.
        Assert.InRange((outer - inner) / 2f, expected * 0.8f, expected * 1.25f);
        // Outward: turning right, the right side rises.
        Assert.True(c.Roll * steering > 0f, $"rolled {c.Roll:F2} degrees the wrong way");
        Assert.All(c.Car.Wheels, w => Assert.True(w.IsGrounded, w.Name + " lifted"));
    }

    [Fact]
    public void Body_roll_is_a_few_degrees_per_g_the_truck_soft_and_the_sports_car_firm()
    {
        float RollPerG(string name)
        {
            using var c = new TunedCar(VehicleTable.Tune(name));
            c.Launch(60f);
            c.Driver.Set(steering: 1f, holdKmh: 60f);
            c.Run(6f);
            // Dividing by the g actually reached makes cars of different grip comparable: 4
            // degrees at 0.8 g is 5 degrees per g.
            return c.Roll / (c.Body.Velocity.Length() * MathF.Abs(c.Body.AngularVelocity.Y) / 9.81f);
        }
        float saloon = RollPerG("Saloon"), sports = RollPerG("Sports car"), truck = RollPerG("Truck");
        Assert.InRange(saloon, 3f, 6f);
        // The other two ranges hang on the saloon's figure: at 4 degrees per g the sports car must
        // lie within 1 to 3.5 and the truck within 4.5 to 9.
        Assert.InRange(sports, 1f, saloon - 0.5f);
        Assert.InRange(truck, saloon + 0.5f, 9f);
    }

    [Fact]
    public void A_handbrake_turn_slides_the_rear_round_and_the_car_drives_on()
    {
        // Runs the same turn with or without the handbrake and returns the degrees turned,
        // including those during the 3 s of recovery.
        float Turn(bool handbrake, out float rearSlide, out float speed)
        {
            using var c = new TunedCar(CarTunes.Saloon());
            c.Launch(50f);
            float turned = 0f, last = c.Heading, slide = 0f;
            void Follow()
            {
                // Small changes are summed frame by frame because a single heading difference
                // wraps at 180 degrees, which a handbrake turn may pass.
                turned += GameMath.DeltaAngle(last, c.Heading);
                last = c.Heading;
                slide = MathF.Max(slide, MathF.Abs(c.Wheel("RL").SidewaysSlip));
            }
            c.Driver.Set(steering: 1f, handbrake: handbrake ? 1f : 0f);
            c.Run(1f, eachFrame: Follow);
            // Stored before the recovery, since Follow keeps raising the peak afterwards.
            rearSlide = slide;
            Assert.True(c.Wheel("FL").AngularVelocity > 1f, "the front wheels keep rolling");
            if (handbrake) Assert.Equal(0f, c.Wheel("RL").AngularVelocity);
            // Leaving the handbrake out of the call releases it.
            c.Driver.Set(steering: 0f, holdKmh: 30f);
            c.Run(3f, eachFrame: Follow);
            speed = c.Car.ForwardSpeed * 3.6f;
            Assert.All(c.Car.Wheels, w => Assert.True(w.IsGrounded, w.Name + " lifted"));
            return turned;
        }
        float gripTurn = Turn(false, out float gripSlide, out _);
        float slideTurn = Turn(true, out float rearSlide, out float after);
        Assert.True(slideTurn > gripTurn * 1.5f, $"with the handbrake {slideTurn:F0} degrees, without {gripTurn:F0}");
        Assert.True(rearSlide > 4f && rearSlide > gripSlide * 2f, $"rear slid at {rearSlide:F1} m/s, {gripSlide:F1} without");
        Assert.InRange(after, 20f, 40f); // caught and driven on at 30 km/h
    }

    [Fact]
    public void On_grass_the_car_stops_in_a_longer_distance_than_on_asphalt()
    {
        float Stop(float grip)
        {
            using var c = new TunedCar(CarTunes.Saloon(), groundGrip: grip);
            c.Launch(60f);
            float start = c.Position.Z;
            c.Driver.Set(footbrake: 1f);
            // Run returns true only if the condition held in time, so a car still rolling after 10
            // s fails here instead of giving a short distance.
            Assert.True(c.Run(10f, () => c.Car.ForwardSpeed < 0.1f));
            return c.Position.Z - start;
        }
        float asphalt = Stop(GroundSurface.Asphalt), grass = Stop(GroundSurface.Grass);
        // Braking distance goes roughly with one over grip, so the ratio stands for grass having
        // about 56 to 71 % of asphalt's grip.
        Assert.InRange(grass / asphalt, 1.4f, 1.8f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.9352f)]
    [InlineData(4f, 0.75f)]
    [InlineData(10f, 0.75f)]
    public void The_slip_curve_peaks_at_the_peak_slip_and_falls_gently_to_the_sliding_grip(float slip, float grip)
    {
        // Slip is counted in multiples of the peak slip: 1 gives full grip, while 4 and 10 give
        // the sliding grip passed as the second argument.
        Assert.Equal(grip, SlipCurve.Grip(slip, 0.75f), 3);
    }

    [Fact]
    public void The_slip_curve_rises_to_its_peak_and_never_falls_below_the_sliding_grip()
    {
        float last = 0f;
        for (int i = 1; i <= 20; i++)
        {
            float g = SlipCurve.Grip(i / 20f, 0.7f);
            Assert.True(g > last, $"{g} at {i / 20f}, {last} before");
            last = g;
        }
        // Carries on from the peak with the same last value. Equal neighbours are allowed here
        // because the curve ends flat, and 1e-6 absorbs rounding.
        for (int i = 21; i <= 160; i++)
        {
            float g = SlipCurve.Grip(i / 20f, 0.7f);
            Assert.True(g <= last + 1e-6f && g >= 0.7f - 1e-6f, $"{g} at {i / 20f}, {last} before");
            last = g;
        }
    }

    [Fact]
    public void The_engine_pulls_through_its_gears_and_drag_sets_the_top_speed()
    {
        using var c = new TunedCar(CarTunes.Saloon());
        var gears = new List<int>();
        float shiftRevs = 0f, lastRevs = 0f;
        c.Driver.Set(accel: 1f);
        c.Run(25f, eachFrame: () =>
        {
            // The gear is compared before lastRevs is updated, so shiftRevs takes the revs of the
            // frame before the change, not those after it.
            if (gears.Count == 0 || gears[^1] != c.Car.Gear) { gears.Add(c.Car.Gear); shiftRevs = MathF.Max(shiftRevs, lastRevs); }
            lastRevs = c.Car.Revs;
        });
        Assert.Equal(new[] { 0, 1, 2, 3 }, gears.Take(4));
        Assert.True(shiftRevs > 0.8f, $"changed up at {shiftRevs:F2}");
        // The revolutions are the wheels' through the gearbox.
        var box = c.Tune.Gearbox;
        // From rad/s to turns a minute: 50 rad/s is about 477 rpm.
        float wheelRpm = c.Wheel("FL").AngularVelocity * 60f / (2f * MathF.PI);
        Assert.InRange(c.Car.EngineRpm / (wheelRpm * box.Overall(c.Car.Gear)), 0.99f, 1.01f);

        // The throttle is still fully open from the first run; the extra 50 s let the speed level
        // out.
        c.Run(50f);
        float top = c.SpeedKmh;
        Assert.InRange(top, 175f, 200f);
        Assert.True(top < c.Car.TopSpeed - 30f, "drag stops it, not the limiter");
        // Twice the drag: the power balances it at 2^(1/3) less speed (less the rolling resistance's share).
        c.Car.Drag *= 2f;
        // Drag power grows with the cube of speed, so doubled drag leaves 1 / 2^(1/3) = 0.79 of
        // the top speed: 190 km/h would fall to about 151.
        c.Run(40f);
        Assert.InRange(c.SpeedKmh / top, 0.77f, 0.84f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void At_full_lock_the_inner_wheel_turns_more_and_the_lock_shrinks_only_with_speed(float steering)
    {
        var tune = CarTunes.Saloon();
        using var c = new TunedCar(tune);
        // The handbrake keeps the car standing, so speed cannot reduce the lock while the geometry
        // is measured.
        c.Driver.Set(steering: steering, handbrake: 1f);
        c.Run(0.1f);
        var inner = c.Wheel(steering > 0f ? "FR" : "FL");
        var outer = c.Wheel(steering > 0f ? "FL" : "FR");
        Assert.Equal(tune.MaxSteerAngle * steering, inner.SteerAngle, 3);
        // Both wheels roll round one centre on the line of the rear axle.
        float radius = tune.Wheelbase / MathF.Tan(tune.MaxSteerAngle * GameMath.Deg2Rad);
        // The outer wheel runs on a circle wider by the track. With a wheelbase of 2.6 m, a track
        // of 1.5 m and 35 degrees inside, the radius is 3.71 m and the outer angle atan(2.6 /
        // 5.21) = 26.5 degrees.
        float wanted = MathF.Atan(tune.Wheelbase / (radius + tune.Track)) * GameMath.Rad2Deg;
        Assert.Equal(wanted * steering, outer.SteerAngle, 2);
        Assert.Equal(0f, c.Wheel("RL").SteerAngle);

        c.Driver.Set(steering: steering, holdKmh: 15f);
        c.Run(4f);
        Assert.Equal(tune.MaxSteerAngle, MathF.Abs(inner.SteerAngle), 3);
        // Only the velocity is replaced; the steering input stays at full lock, so the smaller
        // angle below comes from the speed.
        c.Launch(100f);
        c.Driver.Set(steering: steering, holdKmh: 100f);
        c.Run(0.1f);
        Assert.InRange(MathF.Abs(inner.SteerAngle), 5f, 15f);
    }
}
