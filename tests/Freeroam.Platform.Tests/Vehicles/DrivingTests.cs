/*
 * Tests the driving behaviour of a car in a headless host by pressing pedals for a set time and
 * then measuring speed, position, heading and wheel state. The tests build their own car and
 * dispose of it at the end, so nothing carries over between them. Many begin with a short drive
 * without throttle, which lets the car settle before anything is measured. The frame-rate test
 * hands its drive to FrameRateDrive, and the last test builds its own scene to check a spawned
 * copy instead.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>A car on Jitter2 through the headless host: driving, braking, parking, frame rates.</summary>
public class DrivingTests
{
    [Fact]
    public void It_reaches_60_kmh_within_6_seconds_straight_ahead()
    {
        using var c = new RealCar();
        c.Drive(1f);
        c.Drive(6f, accel: 1f);
        Assert.True(c.SpeedKmh >= 60f, $"{c.SpeedKmh:F1} km/h after 6 s");
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(0f, c.Heading)), 0f, 0.5f);
        // Steady acceleration to 60 km/h (16.7 m/s) over 6 s covers 16.7 * 6 / 2 = 50 m, so the
        // distance cross-checks the speed.
        Assert.True(c.Position.Z > 50f, $"{c.Position.Z:F1} m");
        Assert.InRange(c.Car.CurrentSpeed, c.SpeedKmh - 3f, c.SpeedKmh + 3f);
    }

    [Theory]
    [InlineData(1f, 1f)]   // right: heading grows
    [InlineData(-1f, -1f)] // left: heading falls
    public void Steering_turns_its_way_and_the_car_stays_on_its_wheels(float steering, float sign)
    {
        using var c = new RealCar();
        c.Drive(1f);
        c.Drive(3f, accel: 1f);
        float worstRoll = 0f;
        // The 3 s turn is cut into slices of 0.1 s so that the worst roll on the way counts, not
        // just the roll at the end.
        for (int i = 0; i < 30; i++)
        {
            c.Drive(0.1f, steering: steering, accel: 1f);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(GameMath.DeltaAngle(0f, c.Car.Transform.EulerAngles.Z)));
        }
        // This is a signed difference that wraps at half a circle: a right turn past 180 degrees
        // would read as a left one, so the drive has to stay short.
        float turned = GameMath.DeltaAngle(0f, c.Heading);
        Assert.True(turned * sign > 30f, $"turned {turned:F1} degrees");
        Assert.True(c.Position.X * sign > 3f, "and went that way");
        Assert.True(worstRoll < 10f, $"rolled {worstRoll:F1} degrees");
        Assert.All(c.Car.Wheels, w => Assert.True(w.IsGrounded, w.Name + " lifted"));
    }

    [Fact]
    public void It_brakes_from_100_kmh_within_50_metres_and_then_reverses_on_the_same_pedal()
    {
        using var c = new RealCar();
        c.Drive(1f);
        // The condition also presses the pedal, so the throttle is set again at each check; the
        // count caps the wait, and running out of it fails the assert.
        Assert.True(c.Host.StepUntil(() => { c.Driver.Set(accel: 1f); return c.SpeedKmh >= 100f; }, 900));
        float start = c.Position.Z;
        Assert.True(c.Host.StepUntil(() => { c.Driver.Set(footbrake: 1f); return c.Car.ForwardSpeed < 0.1f; }, 600));
        // Stopping from 27.8 m/s in 50 m takes about 7.7 m/s² on average. The lower bound rejects
        // a car that stops implausibly short.
        Assert.InRange(c.Position.Z - start, 10f, 50f);
        c.Drive(6f, footbrake: 1f);
        Assert.True(c.Car.ForwardSpeed < -3f, $"forward speed {c.Car.ForwardSpeed:F2}");
        // Reverse speed is negative in m/s, hence the sign change and the 3.6; the 3 m/s asked for
        // above is 10.8 km/h.
        Assert.InRange(-c.Car.ForwardSpeed * 3.6f, 0f, c.Car.ReverseTopSpeed + 2f);
    }

    [Theory]
    [InlineData(0f, true)]    // nose up the slope
    [InlineData(180f, true)]  // nose down the slope
    [InlineData(90f, false)]  // across it: released, the tyres still grip sideways
    public void The_handbrake_holds_it_on_a_15_degree_slope(float heading, bool rollsAwayReleased)
    {
        using var c = new RealCar(slopeDegrees: 15f, heading: heading);
        c.Drive(1.5f, handbrake: 1f);
        Vector3 before = c.Position;
        c.Drive(5f, handbrake: 1f);
        float drift = Vector3.Distance(before, c.Position);
        Assert.True(drift < 0.05f, $"drifted {drift * 100f:F1} cm");
        c.Drive(3f); // released
        float moved = Vector3.Distance(before, c.Position);
        // Both distances start from the same point, so the released figure includes any drift
        // under the handbrake. Along a 15 degree slope gravity pulls at about 2.5 m/s², which
        // makes half a metre in 3 s an easy mark for a car that rolls.
        Assert.True(rollsAwayReleased ? moved > 0.5f : moved < 0.05f, $"released, it moved {moved:F2} m");
    }

    [Fact]
    public void Parked_it_rests_without_shaking()
    {
        using var c = new RealCar();
        c.Drive(2f, handbrake: 1f);
        Vector3 before = c.Position;
        Quaternion turned = c.Car.Transform.Rotation;
        // Frame to frame the body must not twitch: no step moves it by half a millimetre.
        float worst = 0f;
        Vector3 last = before;
        for (int i = 0; i < 180; i++)
        {
            c.Drive(1f / 60f, handbrake: 1f);
            worst = MathF.Max(worst, Vector3.Distance(last, c.Position));
            last = c.Position;
        }
        Assert.True(worst < 0.0005f, $"a frame moved it {worst * 1000f:F3} mm");
        Assert.True(c.Body.AngularVelocity.Length() < 0.01f);
        // The total is checked as well, because slow creep would pass the frame test: 0.4 mm a
        // frame adds up to 72 mm over 180 frames.
        Assert.True(Vector3.Distance(before, c.Position) < 0.002f);
        Assert.True(Rotation.Angle(turned, c.Car.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void Revs_stay_within_0_and_1_and_follow_the_speed()
    {
        using var c = new RealCar();
        var seen = new List<float>();
        // Drives in slices of 0.1 s and notes the revs after each one; the four calls below give
        // 10 + 120 + 20 + 80 = 230 samples.
        void Record(float seconds, float s = 0, float a = 0, float f = 0, float h = 0)
        {
            for (int i = 0; i < seconds * 10; i++) { c.Drive(0.1f, s, a, f, h); seen.Add(c.Car.Revs); }
        }
        Record(1f);
        Assert.Equal(0f, c.Car.Revs);
        Record(12f, a: 1f);
        Record(2f, s: 1f, a: 1f, h: 1f);
        Record(8f, f: 1f);
        Assert.All(seen, r => Assert.InRange(r, 0f, 1f));
        Assert.Contains(seen, r => r > 0.9f);
        // Many distinct values show that the revs move with the drive; a constant or a few fixed
        // levels would pass the range check alone.
        Assert.True(seen.Distinct().Count() > 30);
    }

    [Fact]
    public void The_same_keys_at_30_60_and_144_frames_per_second_give_the_same_car_state()
    {
        // Called once for each frame time, with a fresh car each time. The drive arrives as key
        // presses on the host's input, not through Set, so the driver has to read the axes.
        FrameRateDrive.AssertSameAtEveryRate(dt =>
        {
            using var c = new RealCar();
            c.Driver.UseAxes = true;
            FrameRateDrive.Run(c.Host, dt);
            return (c.Position, c.Heading, c.Body.Velocity);
        }, (at60, other) => Assert.True(Vector3.Distance(at60, other) < 0.3f, $"velocity {other} vs {at60}"));
    }

    [Fact]
    public void A_spawned_copy_of_a_car_template_binds_to_its_own_body_and_drives()
    {
        var template = Template.Create("sedan");
        template.Root.AddComponent<RigidBody>().Mass = FakeCar.Mass;
        template.Root.AddComponent<CarController>();
        var chassis = template.Root.CreateChild("Chassis");
        chassis.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.5f, 4.1f);
        TestCars.AddWheels(template.Root);

        // Assigned inside the scene callback and used after it, hence the null! placeholders.
        VehicleSpawner spawner = null!; ScriptedDriver driver = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            spawner = scene.CreateObject("Spawner").AddComponent<VehicleSpawner>();
            spawner.CarTemplates.Add(template);
            spawner.SpawnPosition = new Vector3(10, 0.3f, 10);
            driver = scene.CreateObject("Driver").AddComponent<ScriptedDriver>();
        });
        // The spawned car is read only after a step has run. The controller is then taken from
        // that copy, not from the template, and given to the driver.
        host.Step();
        var car = spawner.SpawnedCar!.GetComponent<CarController>()!;
        driver.Car = car;
        host.Advance(1f);
        Assert.True(car.IsGrounded);
        Assert.InRange(car.Transform.Position.Y, 0.2f, 0.32f);
        driver.Set(accel: 1f);
        host.Advance(3f);
        // The spawn point is at X 10, Z 10, so this asks for more than 10 m forward with at most
        // half a metre of sideways drift.
        Assert.True(car.Transform.Position.Z > 20f);
        Assert.InRange(car.Transform.Position.X, 9.5f, 10.5f);
    }
}
