/*
 * Checks how driver input, car simulation and physics steps fit together, using a fake body in
 * place of the physics engine. AxisDriver calls Move, the car pushes its body, and FakeStepper
 * then records the wheel torque and integrates the body. Creation order in Build sets which
 * behaviour comes first, so the tests can put the driver before or after the car. Input must take
 * effect in the same step either way, and the outcome must not depend on the frame rate.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>Feeds a car from the named axes in each physics step, as the game's driver input does.</summary>
public sealed class AxisDriver : Behaviour
{
    public CarController Car = null!;
    /// <summary>
    /// A negative value means the named axes are read. Zero or more ignores them and gives full
    /// throttle from that physics step on, that step included.
    /// </summary>
    public int StartAccelAtStep = -1;

    protected override void PhysicsStep()
    {
        if (StartAccelAtStep >= 0)
        {
            Car.Move(0f, Time.PhysicsStepCount >= StartAccelAtStep ? 1f : 0f, 0f, 0f);
            return;
        }
        // The signed vertical value goes in as both accelerator and footbrake, so one axis serves
        // for both.
        float v = Input.GetAxis("Vertical");
        Car.Move(Input.GetAxis("Horizontal"), v, v, Input.GetAxis("Jump"));
    }
}

/// <summary>Moves the fake body after the car has pushed it, once per physics step; records what the wheels were told.</summary>
public sealed class FakeStepper : Behaviour
{
    public FakeBody Body = null!;
    public CarController Car = null!;
    public readonly List<(long step, float motor)> Seen = new();

    protected override void PhysicsStep()
    {
        // Recorded before integrating, so the torque belongs to this step's push. Build creates
        // the stepper last so that driver and car come before it.
        Seen.Add((Time.PhysicsStepCount, Car.Wheels[0].MotorTorque));
        Body.Integrate(FrameClock.FixedStep);
    }
}

public class StepTimingTests
{
    /// <summary>
    /// Creates the driver before or after the car, then swaps in the fake body and ground. That
    /// must happen before the first step, and the caller disposes the host.
    /// </summary>
    private static (HeadlessHost host, CarController car, FakeStepper stepper) Build(bool driverFirst, int startAccelAt = -1)
    {
        CarController car = null!; FakeStepper stepper = null!;
        var host = HeadlessHost.For(scene =>
        {
            AxisDriver driver = null!;
            if (driverFirst) driver = scene.CreateObject("Driver").AddComponent<AxisDriver>();
            var root = scene.CreateObject("Car");
            root.Transform.Position = new Vector3(0, 0.26f, 0);
            car = root.AddComponent<CarController>();
            TestCars.AddWheels(root);
            if (!driverFirst) driver = scene.CreateObject("Driver").AddComponent<AxisDriver>();
            driver.Car = car;
            driver.StartAccelAtStep = startAccelAt;
            stepper = scene.CreateObject("Stepper").AddComponent<FakeStepper>();
        });
        var body = new FakeBody(car.Transform, FakeCar.Mass, FakeCar.BodySize, Vector3.Zero);
        car.Body = body;
        car.Ground = new PlaneGround();
        stepper.Body = body;
        stepper.Car = car;
        return (host, car, stepper);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Move_applies_in_the_physics_step_it_is_called_in_whichever_behaviour_runs_first(bool driverFirst)
    {
        var (host, car, stepper) = Build(driverFirst, startAccelAt: 20);
        using (host)
        {
            host.StepUntil(() => host.Time.PhysicsStepCount >= 40);
            Assert.Equal(host.Time.PhysicsStepCount, car.SimulatedSteps); // once per step, never twice
            // Works both ways: torque before step 20 fails, and so does a step from 20 on without
            // it, which would show input arriving late.
            Assert.All(stepper.Seen, s => Assert.Equal(s.step >= 20, s.motor > 0f));
        }
    }

    [Fact]
    public void Without_a_driver_the_car_still_stands_on_its_wheels_each_step()
    {
        var (host, car, _) = Build(driverFirst: true);
        using (host)
        {
            // With the driver inactive nothing calls Move, so the car has to simulate by itself.
            // The count may trail by one step.
            host.Scene.Find("Driver")!.SetActive(false);
            host.StepUntil(() => host.Time.PhysicsStepCount >= 100);
            Assert.InRange(car.SimulatedSteps, host.Time.PhysicsStepCount - 1, host.Time.PhysicsStepCount);
            Assert.InRange(car.Transform.Position.Y, 0.2f, 0.3f);
        }
    }

    [Fact]
    public void The_same_keys_at_30_60_and_144_frames_per_second_leave_the_car_in_the_same_state()
    {
        // No start step is given, so the driver reads the axes. Position, heading and forward
        // speed may differ from the 60 fps run by 0.3 at most.
        FrameRateDrive.AssertSameAtEveryRate(dt =>
        {
            var (host, car, _) = Build(driverFirst: false);
            using (host)
            {
                FrameRateDrive.Run(host, dt);
                return (car.Transform.Position, car.Transform.EulerAngles.Y, car.ForwardSpeed);
            }
        }, (at60, other) => Assert.InRange(other, at60 - 0.3f, at60 + 0.3f));
    }
}
