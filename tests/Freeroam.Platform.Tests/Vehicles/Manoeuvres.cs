using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>What a manoeuvre measures.</summary>
public enum Figure
{
    /// <summary>Seconds from rest to 100 km/h at full throttle.</summary>
    ZeroTo100,
    /// <summary>Metres from 100 km/h to a stop on the footbrake.</summary>
    Braking100,
    /// <summary>Lateral acceleration, g, held at full lock at 60 km/h.</summary>
    Cornering,
    /// <summary>Deceleration, g, rolling from 100 km/h with no pedal pressed.</summary>
    Coasting,
    /// <summary>Metres across the circle the outer front wheel draws at full lock at a crawl.</summary>
    TurningCircle,
}

/// <summary>Pedals for a manoeuvre: fixed inputs, or the throttle that holds a speed.</summary>
public sealed class ManoeuvreDriver : Behaviour
{
    public CarController Car = null!;
    public float Steering, Accel, Footbrake, Handbrake;
    /// <summary>Above 0, the accelerator holds this speed, km/h.</summary>
    public float HoldKmh;

    protected override void PhysicsStep()
    {
        float accel = Accel;
        if (HoldKmh > 0f) accel = GameMath.Clamp01((HoldKmh - Car.ForwardSpeed * 3.6f) * 0.2f);
        Car.Move(Steering, accel, Footbrake, Handbrake);
    }

    public void Set(float steering = 0f, float accel = 0f, float footbrake = 0f, float handbrake = 0f, float holdKmh = 0f) =>
        (Steering, Accel, Footbrake, Handbrake, HoldKmh) = (steering, accel, footbrake, handbrake, holdKmh);
}

/// <summary>A car built to a tune on a flat strip of Jitter2 ground 8 km long (of the given grip), run at a given frame time.</summary>
public sealed class TunedCar : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CarTune Tune;
    public readonly float Dt;
    public CarController Car = null!;
    public RigidBody Body = null!;
    public ManoeuvreDriver Driver = null!;

    public TunedCar(CarTune tune, float dt = 1f / 60f, float groundGrip = GroundSurface.Asphalt)
    {
        Tune = tune;
        Dt = dt;
        Host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 3900);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 8000);
            ground.AddComponent<GroundSurface>().Grip = groundGrip;
            Car = CarBuilder.Build(scene, tune, tune.Name, Vector3.Zero, 0f);
            Body = Car.GetComponent<RigidBody>()!;
            Driver = scene.CreateObject("Driver").AddComponent<ManoeuvreDriver>();
            Driver.Car = Car;
        });
        Host.Advance(1f, dt);
    }

    public float SpeedKmh => Body.Velocity.Length() * 3.6f;
    public float Heading => Car.Transform.EulerAngles.Y;
    public Vector3 Position => Car.Transform.Position;
    /// <summary>Nose down, degrees.</summary>
    public float Pitch => GameMath.DeltaAngle(0f, Car.Transform.EulerAngles.X);
    /// <summary>Right side up, degrees.</summary>
    public float Roll => GameMath.DeltaAngle(0f, Car.Transform.EulerAngles.Z);
    public WheelCollider Wheel(string name) => Car.Wheels.First(w => w.Name == name);

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="seconds"/> have passed; true if it held.</summary>
    public bool Run(float seconds, Func<bool>? until = null, Action? eachFrame = null)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1, Dt);
            eachFrame?.Invoke();
            if (until != null && until()) return true;
        }
        return until == null;
    }

    /// <summary>Sets the car rolling straight ahead at <paramref name="kmh"/>, its wheels turning with it.</summary>
    public void Launch(float kmh)
    {
        Body.Velocity = Car.Transform.Forward * (kmh / 3.6f);
        // Frames until a physics step has let the wheels pick up the speed.
        long step = Host.Time.PhysicsStepCount;
        while (Host.Time.PhysicsStepCount == step) Host.Step(1, Dt);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>The vehicle manoeuvres: each builds a car to a tune, runs one manoeuvre at one frame time and returns its figure.</summary>
public static class Manoeuvres
{
    public static float Run(CarTune tune, Figure figure, float dt)
    {
        using var c = new TunedCar(tune, dt);
        return figure switch
        {
            Figure.ZeroTo100 => ZeroTo100(c),
            Figure.Braking100 => Braking100(c),
            Figure.Cornering => Cornering(c),
            Figure.Coasting => Coasting(c),
            _ => TurningCircle(c),
        };
    }

    private static float ZeroTo100(TunedCar c)
    {
        c.Driver.Set(accel: 1f);
        double start = c.Host.Time.GameTime;
        if (!c.Run(60f, () => c.SpeedKmh >= 100f)) return float.PositiveInfinity;
        return (float)(c.Host.Time.GameTime - start);
    }

    private static float Braking100(TunedCar c)
    {
        c.Launch(100f);
        float start = c.Position.Z;
        c.Driver.Set(footbrake: 1f);
        if (!c.Run(20f, () => c.Car.ForwardSpeed < 0.1f)) return float.PositiveInfinity;
        return c.Position.Z - start;
    }

    private static float Cornering(TunedCar c)
    {
        const float kmh = 60f;
        c.Launch(kmh);
        c.Driver.Set(steering: 1f, holdKmh: kmh);
        c.Run(6f);
        // Lateral acceleration of a steady turn: speed times yaw rate, averaged over two seconds.
        float sum = 0f;
        int n = 0;
        c.Run(2f, eachFrame: () => { sum += c.Body.Velocity.Length() * MathF.Abs(c.Body.AngularVelocity.Y); n++; });
        return sum / n / 9.81f;
    }

    private static float Coasting(TunedCar c)
    {
        c.Launch(100f);
        c.Run(0.5f);
        float from = c.Body.Velocity.Length();
        double start = c.Host.Time.GameTime;
        c.Run(2f);
        return (from - c.Body.Velocity.Length()) / (float)(c.Host.Time.GameTime - start) / 9.81f;
    }

    private static float TurningCircle(TunedCar c)
    {
        // Right at full lock: the left front wheel is the outer one.
        c.Driver.Set(steering: 1f, holdKmh: 6f);
        c.Run(3f);
        var outer = c.Wheel("FL");
        var points = new List<Vector2>();
        float turned = 0f, last = c.Heading;
        c.Run(30f, () => turned >= 360f, () =>
        {
            turned += GameMath.DeltaAngle(last, c.Heading);
            last = c.Heading;
            points.Add(new Vector2(outer.ContactPoint.X, outer.ContactPoint.Z));
        });
        float across = 0f;
        foreach (var p in points) across = MathF.Max(across, Vector2.Distance(points[0], p));
        return across;
    }
}
