/*
 * Lets the car maths run without a physics engine, on a hand-integrated box body and an endless
 * plane. FakeCar builds a car in a headless host and then gives its controller the fake body and
 * ground. Drive sets the inputs once and repeats two calls per step: Simulate, in which the
 * controller works on the body, and Integrate, which turns the gathered forces into motion and
 * writes the car's transform. TestCars supplies the four wheels and also serves cars with a real
 * rigid body.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>A rigid box body for the car maths, integrated by the test itself; it moves the car's transform.</summary>
public sealed class FakeBody : IWheelBody
{
    private readonly Transform _car;
    private readonly Vector3 _localCom;
    private readonly Vector3 _inertia;
    /// <summary>
    /// Sums for the current step, in world space; Integrate uses them up and clears them.
    /// </summary>
    private Vector3 _force, _torque;

    public FakeBody(Transform car, float mass, Vector3 size, Vector3 localCom)
    {
        _car = car;
        Mass = mass;
        _localCom = localCom;
        // Moments of a solid box about its own axes, m(a² + b²) / 12. For 1200 kg and 1.8 x 1.0 x
        // 4.2 m they are about 1864, 2088 and 424 kg m².
        _inertia = new Vector3(
            mass * (size.Y * size.Y + size.Z * size.Z) / 12f,
            mass * (size.X * size.X + size.Z * size.Z) / 12f,
            mass * (size.X * size.X + size.Y * size.Y) / 12f);
        // Position is the centre of mass, not the car's origin. The transform is read just once,
        // so the car must be in place before its body is built.
        Position = Vector3.Transform(localCom, car.LocalToWorld);
        Rotation = car.Rotation;
    }

    public float Mass { get; }
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity;
    public Vector3 WorldCenterOfMass => Position;

    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        _force += force;
        // The lever arm runs from the centre of mass, so a force through that point adds no
        // torque.
        _torque += Vector3.Cross(worldPoint - Position, force);
    }

    public void AddForce(Vector3 force) => _force += force;

    public void Integrate(float dt)
    {
        // Gravity is added here and must not be applied as a force as well; a 1200 kg car at rest
        // needs 11772 N from its wheels. Velocity is updated before position, so the move below
        // uses the new speed.
        Velocity += (_force / Mass + new Vector3(0, -9.81f, 0)) * dt;
        // Torque into body space, divide by the box's inertia, back to the world.
        var inv = Quaternion.Inverse(Rotation);
        Vector3 localTorque = Vector3.Transform(_torque, inv);
        Vector3 localW = Vector3.Transform(AngularVelocity, inv);
        // The inertia is constant only in body axes, and those axes turn; this term accounts for
        // that when the three moments differ.
        Vector3 gyro = Vector3.Cross(localW, localW * _inertia);
        localW += (localTorque - gyro) / _inertia * dt;
        AngularVelocity = Vector3.Transform(localW, Rotation);
        Position += Velocity * dt;
        var w = AngularVelocity;
        // A first-order step of the rotation, half the spin times the current rotation. The sum
        // drifts off unit length, so the next line normalises it.
        var spin = new Quaternion(w * 0.5f * dt, 0f) * Rotation;
        Rotation = Quaternion.Normalize(Rotation + spin);
        _force = _torque = Vector3.Zero;
        _car.Rotation = Rotation;
        // Steps back from the centre of mass to the car's origin, using the rotation just
        // computed.
        _car.Position = Position - Vector3.Transform(_localCom, Rotation);
    }
}

/// <summary>An endless plane through a point, tilted by a slope about the X axis (positive: the ground rises ahead).</summary>
public sealed class PlaneGround : IWheelGround
{
    public PlaneGround(float slopeDegrees = 0f)
    {
        // A positive slope leans the normal backwards: at 15 degrees it is about (0, 0.97, -0.26).
        Normal = Vector3.Transform(Vector3.UnitY, Rotation.Euler(-slopeDegrees, 0, 0));
    }

    public Vector3 Normal { get; }
    /// <summary>
    /// Counts every call, misses included.
    /// </summary>
    public int Casts;

    public bool Cast(Vector3 origin, Vector3 direction, float length, out WheelGroundHit hit)
    {
        Casts++;
        hit = default;
        float denom = Vector3.Dot(direction, Normal);
        // A ray parallel to the plane or pointing away from it misses; this also keeps the
        // division below away from zero.
        if (denom >= -1e-6f) return false;
        // The plane passes through the world origin. From 0.5 m above flat ground straight down,
        // denom is -1 and t is 0.5. The direction must have unit length for t to be a distance.
        float t = -Vector3.Dot(origin, Normal) / denom;
        if (t < 0f || t > length) return false;
        hit = new WheelGroundHit { Distance = t, Point = origin + direction * t, Normal = Normal };
        return true;
    }
}

/// <summary>A car of four wheels named as the game expects, standing on a fake plane.</summary>
public sealed class FakeCar : IDisposable
{
    public static readonly Vector3 BodySize = new(1.8f, 1.0f, 4.2f);
    public const float Mass = 1200f;

    public readonly HeadlessHost Host;
    public CarController Car;
    public FakeBody Body;
    public PlaneGround Ground;

    public FakeCar(float slopeDegrees = 0f, float heading = 0f)
    {
        Host = HeadlessHost.For(scene =>
        {
            var root = scene.CreateObject("Car");
            Car = root.AddComponent<CarController>();
            TestCars.AddWheels(root);
            // The heading turns the car about its own upright axis first and the slope tilts it
            // afterwards, so it stands flush at any heading. The 0.26 m below is likewise measured
            // along the slope's normal.
            root.Transform.Rotation = Rotation.Euler(-slopeDegrees, 0, 0) * Rotation.Euler(0, heading, 0);
            root.Transform.Position = Vector3.Transform(new Vector3(0, 0.26f, 0), Rotation.Euler(-slopeDegrees, 0, 0));
        });
        Ground = new PlaneGround(slopeDegrees);
        // Built after the scene because it copies the transform set there.
        Body = new FakeBody(Car!.Transform, Mass, BodySize, Vector3.Zero);
        Car.Body = Body;
        Car.Ground = Ground;
    }

    /// <summary>Runs physics steps of 0.02 s with the given inputs.</summary>
    public void Drive(float seconds, float steering = 0f, float accel = 0f, float footbrake = 0f, float handbrake = 0f)
    {
        Car.Move(steering, accel, footbrake, handbrake);
        // Rounded rather than cut off, so a quotient a hair under 5 still gives 5 steps; less than
        // half a step runs none.
        int steps = (int)MathF.Round(seconds / FrameClock.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            // Simulate must come first: Integrate clears the forces, so in the other order they
            // would act one step late.
            Car.Simulate(FrameClock.FixedStep);
            Body.Integrate(FrameClock.FixedStep);
        }
    }

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;
    public float Heading => Car.Transform.EulerAngles.Y;

    public void Dispose() => Host.Dispose();
}

/// <summary>Wheels for test cars: FL, FR, RL, RR with a visual child each; the car's origin, its centre of mass, rides about 0.26 m above the ground.</summary>
public static class TestCars
{
    public static void AddWheels(SceneObject root)
    {
        // Left is negative X and front is positive Z, which gives a track of 1.6 m and a wheelbase
        // of 2.6 m.
        foreach (var (name, x, z) in new[] { ("FL", -0.8f, 1.3f), ("FR", 0.8f, 1.3f), ("RL", -0.8f, -1.3f), ("RR", 0.8f, -1.3f) })
        {
            var wheel = root.CreateChild(name);
            wheel.Transform.LocalPosition = new Vector3(x, 0.15f, z);
            wheel.AddComponent<WheelCollider>();
            wheel.CreateChild(name + " Tyre");
        }
    }
}
