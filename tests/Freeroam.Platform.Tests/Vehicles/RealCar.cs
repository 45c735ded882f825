using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>Drives a car from fixed inputs in each physics step, or from the named axes.</summary>
public sealed class ScriptedDriver : Behaviour
{
    public CarController Car = null!;
    public bool UseAxes;
    public float Steering, Accel, Footbrake, Handbrake;

    protected override void PhysicsStep()
    {
        if (UseAxes)
        {
            float v = Input.GetAxis("Vertical");
            Car.Move(Input.GetAxis("Horizontal"), v, v, Input.GetAxis("Jump"));
        }
        else Car.Move(Steering, Accel, Footbrake, Handbrake);
    }

    public void Set(float steering = 0f, float accel = 0f, float footbrake = 0f, float handbrake = 0f) =>
        (Steering, Accel, Footbrake, Handbrake) = (steering, accel, footbrake, handbrake);
}

/// <summary>A 1200 kg car with a box body and four wheels on Jitter2 ground: flat, or a 15° slope.</summary>
public sealed class RealCar : IDisposable
{
    public readonly HeadlessHost Host;
    public CarController Car = null!;
    public RigidBody Body = null!;
    public ScriptedDriver Driver = null!;

    public RealCar(float slopeDegrees = 0f, float heading = 0f)
    {
        Host = HeadlessHost.For(scene =>
        {
            // One slab through the origin, tilted for a slope (positive: rising ahead).
            Quaternion tilt = Rotation.Euler(-slopeDegrees, 0, 0);
            var ground = scene.CreateObject("Ground");
            ground.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
            ground.AddComponent<BoxCollider>().Size = slopeDegrees == 0f ? new Vector3(600, 1, 600) : new Vector3(60, 1, 60);
            var root = scene.CreateObject("Car");
            root.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, 0.27f, 0), tilt), tilt * Rotation.Euler(0, heading, 0));
            Body = root.AddComponent<RigidBody>();
            Body.Mass = FakeCar.Mass;
            Car = root.AddComponent<CarController>();
            var chassis = root.CreateChild("Chassis");
            chassis.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
            chassis.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 0.5f, 4.1f);
            TestCars.AddWheels(root);
            Driver = scene.CreateObject("Driver").AddComponent<ScriptedDriver>();
            Driver.Car = Car;
        });
    }

    /// <summary>Runs frames of <paramref name="dt"/> for that many seconds of game time with these inputs.</summary>
    public void Drive(float seconds, float steering = 0f, float accel = 0f, float footbrake = 0f, float handbrake = 0f, float dt = 1f / 60f)
    {
        Driver.Set(steering, accel, footbrake, handbrake);
        Host.Advance(seconds, dt);
    }

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;
    public float Heading => Car.Transform.EulerAngles.Y;
    public Vector3 Position => Car.Transform.Position;

    public void Dispose() => Host.Dispose();
}
