/*
 * Drives the controller through timed stretches of held input and checks speeds, positions and
 * wheel state against ranges rather than exact values. Most tests first let the car settle for a
 * second or more, so that suspension movement is not mistaken for driving or drift. Input goes in
 * the order steering, accelerator, footbrake, handbrake. ForwardSpeed is signed and in metres per
 * second, while SpeedKmh and the top speeds are in km/h.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>The car controller and its wheels on a fake rigid box over a plane: driving, braking, parking.</summary>
public class CarMathsTests
{
    [Fact]
    public void Full_throttle_reaches_60_kmh_within_6_seconds_and_the_limiter_holds_the_top_speed()
    {
        using var c = new FakeCar();
        c.Car.TopSpeed = 100f;
        c.Drive(1f);
        c.Drive(6f, accel: 1f);
        Assert.True(c.SpeedKmh >= 60f, $"{c.SpeedKmh:F1} km/h after 6 s");
        Assert.InRange(MathF.Abs(c.Heading - 0f) % 360f, 0f, 0.5f);
        c.Drive(20f, accel: 1f);
        // The band is 97 to 102 km/h: the limiter may hold slightly below the limit and overshoot
        // it a little.
        Assert.InRange(c.SpeedKmh, c.Car.TopSpeed - 3f, c.Car.TopSpeed + 2f);
        Assert.InRange(c.Car.CurrentSpeed, c.SpeedKmh - 3f, c.SpeedKmh + 3f);
    }

    [Theory]
    [InlineData(1f, 1f)]   // right: heading grows
    [InlineData(-1f, -1f)] // left: heading falls
    [InlineData(0.3f, 1f)]
    public void Steering_turns_the_heading_its_way_without_rolling_over(float steering, float sign)
    {
        using var c = new FakeCar();
        c.Drive(1f);
        c.Drive(3f, accel: 1f);
        // Keeps the peak over 20 samples, 2 seconds in all, because a car that tips and falls back
        // would pass a check made only at the end.
        float worstRoll = 0f;
        for (int i = 0; i < 20; i++)
        {
            c.Drive(0.1f, steering: steering, accel: 0.6f);
            worstRoll = MathF.Max(worstRoll, MathF.Abs(GameMath.DeltaAngle(0f, c.Car.Transform.EulerAngles.Z)));
        }
        // The signed difference makes a heading of 350 read as -10, so multiplying by the expected
        // sign gives a positive number for a turn the right way.
        float turned = GameMath.DeltaAngle(0f, c.Heading);
        Assert.True(turned * sign > 10f, $"turned {turned:F1} degrees");
        Assert.True(worstRoll < 10f, $"rolled {worstRoll:F1} degrees");
        Assert.All(c.Car.Wheels, w => Assert.True(w.IsGrounded, w.Name + " lifted"));
    }

    [Fact]
    public void Footbrake_stops_from_100_kmh_within_50_metres_then_drives_backward()
    {
        using var c = new FakeCar();
        c.Drive(1f);
        while (c.SpeedKmh < 100f) c.Drive(0.02f, accel: 1f);
        // The car starts at heading 0 and drives straight along Z, so the difference in Z is the
        // braking distance.
        float start = c.Car.Transform.Position.Z;
        // Limits the loop to 1000 steps of 0.02 s, or 20 seconds, so brakes that fail end in a
        // failed assertion and not in an endless loop.
        int steps = 0;
        while (c.Car.ForwardSpeed > 0.1f && steps++ < 1000) c.Drive(0.02f, footbrake: 1f);
        Assert.InRange(c.Car.Transform.Position.Z - start, 10f, 50f);

        // Held on, the same pedal now reverses, up to the reverse top speed.
        c.Drive(6f, footbrake: 1f);
        Assert.True(c.Car.ForwardSpeed < -3f, $"forward speed {c.Car.ForwardSpeed:F2}");
        // Multiplying by 3.6 turns metres per second into km/h, the unit of ReverseTopSpeed; the
        // sign is flipped because reversing is negative.
        Assert.InRange(-c.Car.ForwardSpeed * 3.6f, 0f, c.Car.ReverseTopSpeed + 2f);

        // Accelerating while rolling backward brakes first, then drives forward.
        c.Drive(0.2f, accel: 1f);
        // After only 0.2 s the car is still rolling backward, so the accelerator must act as a
        // brake on every wheel and send no motor torque yet.
        Assert.True(c.Car.Wheels.All(w => w.MotorTorque == 0f && w.BrakeTorque > 0f));
        c.Drive(4f, accel: 1f);
        Assert.True(c.Car.ForwardSpeed > 3f);
    }

    [Fact]
    public void One_signed_pedal_axis_fed_to_accel_and_footbrake_drives_brakes_and_reverses()
    {
        using var c = new FakeCar();
        c.Drive(1f);
        c.Drive(3f, accel: 1f, footbrake: 1f);
        Assert.True(c.Car.ForwardSpeed > 10f, "positive pedal drives forward, the footbrake is ignored");
        // Feeding -1 to both inputs counts as a full footbrake and no accelerator, as the last two
        // assertions show. The 8 seconds have to cover both stopping and reversing.
        c.Drive(8f, accel: -1f, footbrake: -1f);
        Assert.True(c.Car.ForwardSpeed < -3f, "negative pedal brakes, then reverses");
        Assert.Equal(1f, c.Car.FootbrakeInput);
        Assert.Equal(0f, c.Car.AccelInput);
    }

    [Theory]
    [InlineData(0f, true)]    // nose up the slope
    [InlineData(180f, true)]  // nose down the slope
    [InlineData(90f, false)]  // across it: released, the tyres still grip sideways
    public void The_handbrake_holds_the_car_on_a_15_degree_slope(float heading, bool rollsAwayReleased)
    {
        using var c = new FakeCar(slopeDegrees: 15f, heading: heading);
        // The reference point is taken only after this, so settling on the springs does not count
        // as drift.
        c.Drive(1.5f, handbrake: 1f);
        Vector3 before = c.Car.Transform.Position;
        c.Drive(5f, handbrake: 1f);
        float drift = Vector3.Distance(before, c.Car.Transform.Position);
        Assert.True(drift < 0.05f, $"drifted {drift * 100f:F1} cm");

        // Released, the car rolls away down the slope, but not sideways.
        c.Drive(3f);
        // Measured from the same parked point, so any drift while held is included. Across the
        // slope the total must still stay below 5 cm.
        float moved = Vector3.Distance(before, c.Car.Transform.Position);
        Assert.True(rollsAwayReleased ? moved > 0.5f : moved < 0.05f, $"released, it moved {moved:F2} m");
    }

    [Fact]
    public void A_parked_car_rests_without_shaking()
    {
        using var c = new FakeCar();
        c.Drive(2f, handbrake: 1f);
        Vector3 before = c.Car.Transform.Position;
        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            c.Drive(0.02f, handbrake: 1f);
            // Velocity is sampled at a wheel's contact point, not at the centre of the body, so
            // slight rocking shows up even when the centre stands still. The limit is 2 mm/s over
            // 150 steps, or 3 seconds.
            worst = MathF.Max(worst, c.Body.GetPointVelocity(c.Car.Wheels[0].ContactPoint).Length());
        }
        Assert.True(worst < 0.002f, $"corner moved at {worst * 1000f:F2} mm/s");
        Assert.True(Vector3.Distance(before, c.Car.Transform.Position) < 0.001f);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_only()
    {
        using var c = new FakeCar();
        c.Drive(1f);
        c.Drive(3f, accel: 1f);
        // Short enough that the car is still moving, which is what lets the front wheels keep
        // turning while the locked rear ones slide.
        c.Drive(0.3f, handbrake: 1f);
        var wheels = c.Car.Wheels.ToDictionary(w => w.Name);
        Assert.Equal(0f, wheels["RL"].AngularVelocity);
        Assert.Equal(0f, wheels["RR"].AngularVelocity);
        Assert.True(wheels["FL"].AngularVelocity > 5f);
        // Negative slip means that the tyre turns more slowly than the ground passes beneath it.
        Assert.True(wheels["RL"].ForwardSlip < -1f, "locked rear wheels skid");
    }

    [Fact]
    public void Revs_stay_within_0_and_1_through_every_kind_of_driving()
    {
        using var c = new FakeCar();
        var seen = new List<float>();
        // Splits a stretch into steps of 0.1 s and samples the revs after each, so brief
        // excursions between gears are seen too. Inputs left out count as released.
        void Record(float seconds, float s = 0, float a = 0, float f = 0, float h = 0)
        {
            for (int i = 0; i < seconds / 0.1f; i++) { c.Drive(0.1f, s, a, f, h); seen.Add(c.Car.Revs); }
        }
        Record(1f);
        Assert.Equal(0f, c.Car.Revs);
        Record(25f, a: 1f);
        Record(2f, s: 1f, a: 1f, h: 1f);
        Record(6f, f: 1f);
        Record(6f, f: 1f);
        c.Body.Position += new Vector3(0, 5f, 0); // thrown in the air, the wheels spin freely
        Record(1f, a: 1f);
        Assert.All(seen, r => Assert.InRange(r, 0f, 1f));
        // This and the count of distinct values keep a constant such as 0 from passing the range
        // check.
        Assert.Contains(seen, r => r > 0.9f);
        Assert.True(seen.Distinct().Count() > 20, "revs follow the speed");
    }

    [Fact]
    public void Raising_the_suspension_distance_at_run_time_lifts_the_body()
    {
        using var c = new FakeCar();
        c.Drive(2f, handbrake: 1f);
        float low = c.Car.Transform.Position.Y;
        foreach (var w in c.Car.Wheels) w.SuspensionDistance += 0.8f;
        c.Drive(3f, handbrake: 1f);
        float high = c.Car.Transform.Position.Y;
        // The body rises by less than the 0.8 added. A wheel hangs SuspensionDistance minus
        // Compression below its mount, so the rest of the added length is taken up by compression.
        Assert.InRange(high - low, 0.3f, 0.5f);
        foreach (var w in c.Car.Wheels) w.SuspensionDistance -= 0.8f;
        c.Drive(3f, handbrake: 1f);
        Assert.InRange(c.Car.Transform.Position.Y, low - 0.01f, low + 0.01f);
    }

    [Fact]
    public void A_wheel_off_the_ground_hangs_at_full_travel_and_spins_up_under_power()
    {
        using var c = new FakeCar();
        c.Body.Position += new Vector3(0, 10f, 0);
        c.Body.Integrate(0f);
        // Full accelerator, set once: the input stays in force through all the Simulate calls
        // below.
        c.Car.Move(0, 1, 0, 0);
        c.Car.Simulate(0.02f);
        var fl = c.Car.Wheels[0];
        Assert.False(fl.IsGrounded);
        Assert.False(c.Car.IsGrounded);
        Assert.Equal(0f, fl.Compression);
        float rpm = fl.Rpm;
        for (int i = 0; i < 10; i++) c.Car.Simulate(0.02f);
        Assert.True(fl.Rpm > rpm + 100f);
        // With no compression the wheel centre lies the full suspension distance below its mount.
        Assert.Equal(fl.Transform.Position.Y - fl.SuspensionDistance, fl.WheelCenter.Y, 3);
    }

    [Fact]
    public void The_visible_wheel_follows_steering_spin_and_travel()
    {
        using var c = new FakeCar();
        c.Drive(1f);
        c.Drive(1f, steering: 1f, accel: 0.5f);
        var fl = c.Car.Wheels.First(w => w.Name == "FL");
        var rl = c.Car.Wheels.First(w => w.Name == "RL");
        Assert.Equal("FL Tyre", fl.Visual!.Name);
        var tyre = fl.Visual.Transform;
        // Spin turns the tyre about this axle and leaves its direction alone, so only steering
        // moves it. A yaw of t about Y takes the X axis to (cos t, 0, -sin t), hence the negated Z
        // in Atan2.
        Vector3 axle = Vector3.Transform(Vector3.UnitX, tyre.LocalRotation);
        float yaw = MathF.Atan2(-axle.Z, axle.X) * GameMath.Rad2Deg;
        Assert.Equal(fl.SteerAngle, yaw, 1);
        Assert.True(fl.SteerAngle > 15f);
        Assert.Equal(0f, rl.SteerAngle);
        Assert.Equal(-(fl.SuspensionDistance - fl.Compression), tyre.LocalPosition.Y, 4);

        var before = rl.Visual!.Transform.LocalRotation;
        c.Drive(0.1f, accel: 0.5f);
        // The rear wheel does not steer, so a changed rotation can only come from spin.
        Assert.True(Rotation.Angle(before, rl.Visual.Transform.LocalRotation) > 1f, "the wheel spins");
    }

    [Fact]
    public void Inputs_are_clamped_and_bad_numbers_count_as_released()
    {
        using var c = new FakeCar();
        c.Car.Move(5f, 3f, -2f, float.NaN);
        Assert.Equal((1f, 1f, 0f, 0f), (c.Car.Steering, c.Car.AccelInput, c.Car.FootbrakeInput, c.Car.HandbrakeInput));
        // Infinity becomes 0 and not 1, so a value that is not finite is treated as released
        // before any clamping, while a finite 2 is clamped to 1.
        c.Car.Move(float.PositiveInfinity, -1f, 0.5f, 2f);
        Assert.Equal((0f, 0f, 0.5f, 1f), (c.Car.Steering, c.Car.AccelInput, c.Car.FootbrakeInput, c.Car.HandbrakeInput));
    }

    [Fact]
    public void A_negative_suspension_distance_counts_as_none_and_keeps_the_numbers_finite()
    {
        using var c = new FakeCar();
        foreach (var w in c.Car.Wheels) w.SuspensionDistance = 0.2f - 0.8f;
        c.Drive(2f, handbrake: 1f);
        Assert.True(GameMath.IsFinite(c.Car.Transform.Position));
        Assert.InRange(c.Car.Transform.Position.Y, 0.1f, 0.25f); // down on the bump stops, not through the ground
        Assert.All(c.Car.Wheels, w => Assert.Equal(0f, w.Compression));
        // The property keeps the negative value it was given; only its effect is limited to zero.
        // Adding the 0.8 back would therefore restore 0.2.
        Assert.Equal(-0.6f, c.Car.Wheels[0].SuspensionDistance, 5);
    }
}
