using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Everything that makes one kind of car drive as it does, as data: its size and weight, suspension,
/// tyres, engine, gearbox, brakes and steering. <see cref="ApplyTo"/> sets a car's controller, wheels
/// and body from it; <see cref="CarBuilder"/> builds a car to its measurements. The presets are in
/// <see cref="CarTunes"/>.
/// </summary>
public sealed class CarTune
{
    /// <summary>Name of the kind, for readouts.</summary>
    public string Name = "Car";

    /// <summary>Kilograms, with a driver; 1250.</summary>
    public float Mass = 1250f;
    /// <summary>Metres between the axles; 2.6.</summary>
    public float Wheelbase = 2.6f;
    /// <summary>Metres between the left and right wheels' centres; 1.5.</summary>
    public float Track = 1.5f;
    /// <summary>Share of the weight on the front axle, 0..1; 0.6.</summary>
    public float FrontWeight = 0.6f;
    /// <summary>Height of the centre of mass above the ground at rest, metres; 0.5.</summary>
    public float CenterOfMassHeight = 0.5f;
    /// <summary>Width, height and length of the body's collision box, metres.</summary>
    public Vector3 BodySize = new(1.75f, 0.8f, 4.3f);
    /// <summary>Metres from the ground to the underside of the body; 0.15.</summary>
    public float GroundClearance = 0.15f;

    /// <summary>Wheel radius, metres; 0.31.</summary>
    public float WheelRadius = 0.31f;
    /// <summary>Suspension travel, metres; 0.25.</summary>
    public float SuspensionTravel = 0.25f;
    /// <summary>Spring rate at each wheel, newtons per metre; 32000 (about 1.5 bounces a second).</summary>
    public float Spring = 32000f;
    /// <summary>Damper rate at each wheel, newtons per metre per second; 3000.</summary>
    public float Damper = 3000f;
    /// <summary>Anti-roll bar on each axle, newtons per metre of difference in travel; 6000.</summary>
    public float AntiRoll = 6000f;

    /// <summary>Peak grip of the tyres along the wheel on asphalt (friction coefficient); 1.0.</summary>
    public float ForwardFriction = 1.0f;
    /// <summary>Peak grip of the tyres across the wheel on asphalt; 0.9.</summary>
    public float SidewaysFriction = 0.9f;
    /// <summary>Slip angle of peak grip, degrees; 8.</summary>
    public float PeakSlipAngle = 8f;
    /// <summary>Share of the peak grip left sliding, 0..1; 0.75.</summary>
    public float SlideGrip = 0.75f;
    /// <summary>Rolling resistance, share of the load; 0.015.</summary>
    public float RollingResistance = 0.015f;

    /// <summary>The engine's torque curve.</summary>
    public CarEngine Engine = new();
    /// <summary>The gearbox.</summary>
    public Gearbox Gearbox = new();
    /// <summary>Which wheels the engine drives; front.</summary>
    public CarDrive Drive = CarDrive.FrontWheels;
    /// <summary>Limiter, km/h; 250.</summary>
    public float TopSpeed = 250f;
    /// <summary>Air drag, newtons per (m/s)²; 0.42.</summary>
    public float Drag = 0.42f;
    /// <summary>Footbrake torque per wheel at full pedal, newton metres; 2200.</summary>
    public float BrakeTorque = 2200f;
    /// <summary>Handbrake torque per rear wheel, newton metres; 3000.</summary>
    public float HandbrakeTorque = 3000f;
    /// <summary>Inner front wheel's angle at full lock, degrees; 40.</summary>
    public float MaxSteerAngle = 40f;

    /// <summary>Sets the controller, the wheels under it and its rigid body (if any) from this tune.</summary>
    public void ApplyTo(CarController car)
    {
        car.Motor = Engine;
        car.Gearbox = Gearbox;
        car.Drive = Drive;
        car.TopSpeed = TopSpeed;
        car.Drag = Drag;
        car.BrakeTorque = BrakeTorque;
        car.HandbrakeTorque = HandbrakeTorque;
        car.MaxSteerAngle = MaxSteerAngle;
        car.AntiRoll = AntiRoll;
        var body = car.GetComponent<RigidBody>();
        if (body != null) body.Mass = Mass;
        foreach (var w in car.Wheels)
        {
            w.Radius = WheelRadius;
            w.SuspensionDistance = SuspensionTravel;
            w.Spring = Spring;
            w.Damper = Damper;
            w.TargetPosition = 0f;
            w.ForwardFriction = ForwardFriction;
            w.SidewaysFriction = SidewaysFriction;
            w.PeakSlipAngle = PeakSlipAngle;
            w.SlideGrip = SlideGrip;
            w.RollingResistance = RollingResistance;
        }
    }

    /// <summary>
    /// Where a wheel's object goes under the car's origin (its centre of mass): the wheel's centre
    /// with the suspension fully compressed, placed so the car stands level on its springs.
    /// </summary>
    public Vector3 WheelPosition(bool front, bool left)
    {
        float axleShare = front ? FrontWeight : 1f - FrontWeight;
        float restCompression = GameMath.Clamp(Mass * 9.81f * axleShare * 0.5f / MathF.Max(Spring, 1f), 0f, SuspensionTravel);
        float y = WheelRadius - CenterOfMassHeight + (SuspensionTravel - restCompression);
        float z = front ? Wheelbase * (1f - FrontWeight) : -Wheelbase * FrontWeight;
        return new Vector3(left ? -Track / 2f : Track / 2f, y, z);
    }
}
