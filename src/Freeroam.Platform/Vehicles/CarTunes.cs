using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// The kinds of car the game shows, each tuned close to its real class. Each call returns a fresh
/// tune, so a level may change one without changing the others.
/// </summary>
public static class CarTunes
{
    /// <summary>A small front-driven family saloon: 0-100 km/h in about 10 s, 0.85 g in a turn.</summary>
    public static CarTune Saloon() => new()
    {
        Name = "Saloon",
        Mass = 1250f, Wheelbase = 2.6f, Track = 1.5f, FrontWeight = 0.6f, CenterOfMassHeight = 0.5f,
        BodySize = new Vector3(1.75f, 0.8f, 4.3f), GroundClearance = 0.15f,
        WheelRadius = 0.31f, SuspensionTravel = 0.25f, Spring = 32000f, Damper = 3000f, AntiRoll = 6000f,
        ForwardFriction = 1.05f, SidewaysFriction = 0.95f,
        Engine = new CarEngine
        {
            IdleRpm = 800f, RedlineRpm = 6500f, LaunchRpm = 2500f, FrictionTorque = 8f,
            CurveRpm = new[] { 800f, 2000f, 3500f, 4500f, 5500f, 6500f },
            CurveTorque = new[] { 95f, 130f, 150f, 150f, 140f, 115f },
        },
        Gearbox = new Gearbox
        {
            Ratios = new[] { 3.45f, 2.05f, 1.4f, 1.05f, 0.83f }, ReverseRatio = 3.3f, FinalDrive = 4.1f,
            UpshiftRpm = 6000f, DownshiftRpm = 2200f,
        },
        Drive = CarDrive.FrontWheels, TopSpeed = 250f, Drag = 0.42f,
        BrakeTorque = 2200f, HandbrakeTorque = 3000f, MaxSteerAngle = 40f,
    };

    /// <summary>A low rear-driven sports car: 0-100 km/h in about 5 s, about 1 g in a turn.</summary>
    public static CarTune SportsCar() => new()
    {
        Name = "Sports car",
        Mass = 1400f, Wheelbase = 2.45f, Track = 1.6f, FrontWeight = 0.48f, CenterOfMassHeight = 0.45f,
        BodySize = new Vector3(1.85f, 0.7f, 4.4f), GroundClearance = 0.12f,
        WheelRadius = 0.33f, SuspensionTravel = 0.2f, Spring = 50000f, Damper = 4500f, AntiRoll = 12000f,
        ForwardFriction = 1.2f, SidewaysFriction = 1.12f,
        Engine = new CarEngine
        {
            IdleRpm = 900f, RedlineRpm = 7300f, LaunchRpm = 3000f, FrictionTorque = 10f,
            CurveRpm = new[] { 900f, 2000f, 3000f, 5000f, 6500f, 7300f },
            CurveTorque = new[] { 190f, 290f, 320f, 320f, 300f, 260f },
        },
        Gearbox = new Gearbox
        {
            Ratios = new[] { 3.1f, 2.0f, 1.45f, 1.15f, 0.95f, 0.8f }, ReverseRatio = 3.4f, FinalDrive = 3.46f,
            UpshiftRpm = 7000f, DownshiftRpm = 3000f,
        },
        Drive = CarDrive.RearWheels, TopSpeed = 290f, Drag = 0.37f,
        BrakeTorque = 3500f, HandbrakeTorque = 3500f, MaxSteerAngle = 36f,
    };

    /// <summary>A light rear-driven truck: heavy, tall and soft; 0-100 km/h in about 15 s.</summary>
    public static CarTune Truck() => new()
    {
        Name = "Truck",
        Mass = 3200f, Wheelbase = 3.4f, Track = 1.75f, FrontWeight = 0.55f, CenterOfMassHeight = 0.8f,
        BodySize = new Vector3(2.0f, 1.2f, 5.6f), GroundClearance = 0.25f,
        WheelRadius = 0.4f, SuspensionTravel = 0.3f, Spring = 60000f, Damper = 7000f, AntiRoll = 15000f,
        ForwardFriction = 0.85f, SidewaysFriction = 0.78f,
        Engine = new CarEngine
        {
            IdleRpm = 700f, RedlineRpm = 4000f, LaunchRpm = 1500f, FrictionTorque = 25f,
            CurveRpm = new[] { 700f, 1200f, 1800f, 2800f, 3500f, 4000f },
            CurveTorque = new[] { 250f, 400f, 480f, 480f, 420f, 350f },
        },
        Gearbox = new Gearbox
        {
            Ratios = new[] { 4.5f, 2.6f, 1.6f, 1.15f, 0.85f }, ReverseRatio = 4.2f, FinalDrive = 4.1f,
            UpshiftRpm = 3600f, DownshiftRpm = 1400f,
        },
        Drive = CarDrive.RearWheels, TopSpeed = 150f, Drag = 1.2f,
        BrakeTorque = 5000f, HandbrakeTorque = 6000f, MaxSteerAngle = 40f,
    };

    /// <summary>A front-driven panel van: 0-100 km/h in about 14 s.</summary>
    public static CarTune Van() => new()
    {
        Name = "Van",
        Mass = 2000f, Wheelbase = 3.0f, Track = 1.65f, FrontWeight = 0.58f, CenterOfMassHeight = 0.7f,
        BodySize = new Vector3(1.95f, 1.5f, 5.0f), GroundClearance = 0.18f,
        WheelRadius = 0.34f, SuspensionTravel = 0.25f, Spring = 50000f, Damper = 5000f, AntiRoll = 10000f,
        ForwardFriction = 0.95f, SidewaysFriction = 0.82f,
        Engine = new CarEngine
        {
            IdleRpm = 750f, RedlineRpm = 4500f, LaunchRpm = 1800f, FrictionTorque = 20f,
            CurveRpm = new[] { 750f, 1500f, 2000f, 3000f, 4000f, 4500f },
            CurveTorque = new[] { 150f, 270f, 300f, 300f, 250f, 200f },
        },
        Gearbox = new Gearbox
        {
            Ratios = new[] { 3.8f, 2.1f, 1.35f, 0.97f, 0.76f }, ReverseRatio = 3.6f, FinalDrive = 4.0f,
            UpshiftRpm = 4100f, DownshiftRpm = 1500f,
        },
        Drive = CarDrive.FrontWheels, TopSpeed = 170f, Drag = 0.77f,
        BrakeTorque = 3500f, HandbrakeTorque = 4000f, MaxSteerAngle = 40f,
    };

    /// <summary>An all-wheel-driven off-road quad with its rider: short, light and quick off the line.</summary>
    public static CarTune Quad() => new()
    {
        Name = "Quad",
        Mass = 350f, Wheelbase = 1.28f, Track = 0.95f, FrontWeight = 0.45f, CenterOfMassHeight = 0.45f,
        BodySize = new Vector3(1.1f, 0.5f, 1.9f), GroundClearance = 0.25f,
        WheelRadius = 0.29f, SuspensionTravel = 0.25f, Spring = 14000f, Damper = 1200f, AntiRoll = 3000f,
        ForwardFriction = 0.9f, SidewaysFriction = 0.75f,
        Engine = new CarEngine
        {
            IdleRpm = 1400f, RedlineRpm = 8000f, LaunchRpm = 4000f, FrictionTorque = 4f,
            CurveRpm = new[] { 1400f, 3000f, 5000f, 6500f, 8000f },
            CurveTorque = new[] { 20f, 35f, 45f, 44f, 35f },
        },
        Gearbox = new Gearbox
        {
            Ratios = new[] { 2.8f, 1.9f, 1.4f, 1.1f, 0.9f }, ReverseRatio = 2.8f, FinalDrive = 8.5f,
            UpshiftRpm = 7500f, DownshiftRpm = 3500f,
        },
        Drive = CarDrive.AllWheels, TopSpeed = 115f, Drag = 0.6f,
        BrakeTorque = 800f, HandbrakeTorque = 1000f, MaxSteerAngle = 32f,
    };

    /// <summary>Every kind, in the order above.</summary>
    public static CarTune[] All() => new[] { Saloon(), SportsCar(), Truck(), Van(), Quad() };
}
