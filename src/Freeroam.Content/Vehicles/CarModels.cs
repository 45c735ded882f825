using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The drivable cars a level can park or the showroom can show.</summary>
public enum CarModel { Saloon, SportsCar, Truck, Muscle, Van, Quad }

/// <summary>
/// The paint a car is built with, so a scene's shared paint materials colour it: the body (a truck's cab, load
/// bed and doors take one each, in that order) and the front and rear rims. Missing entries keep the model's own.
/// </summary>
public sealed record CarPaintSet(Material?[] Body, Material? FrontRims, Material? RearRims)
{
    public static readonly CarPaintSet Own = new(Array.Empty<Material?>(), null, null);
    public Material? BodyPart(int i) => i < Body.Length ? Body[i] : Body.Length > 0 ? Body[0] : null;
}

/// <summary>
/// Drivable cars for the levels, built on the car package to their tunes and dressed as cars: body,
/// glass, lamps, wheels and a driver's door on the left, hinged at its front edge, that the car's
/// animator swings open on "Open". Each car is tagged "carDoor" and has the children the hero
/// boards by: "sitPoint" outside the driver's door facing the car, "seat" behind the wheel and
/// "carCamPoint" above the cabin for the follow camera. Each also has parts that swing with the shared door
/// flag (<see cref="CloseDoorC"/>): the passenger door, and a truck's tailgate, a van's rear hatch or a quad's
/// cargo lid. The start and stop clips play on a child's sound source, so the engine loop added at run time is always the car object's first.
/// </summary>
public static class CarModels
{
    public const string Tag = "carDoor", DoorName = "DriverDoor", SitPointName = "sitPoint", SeatName = "seat", CamPointName = "carCamPoint";
    public const string EngineSoundsName = "Engine Sounds";
    /// <summary>How far the driver's door swings open, degrees; 65.</summary>
    public const float DoorOpenAngle = 65f;
    /// <summary>Seconds the door takes to swing open or shut; 0.8.</summary>
    public const float DoorSwingSeconds = 0.8f;

    /// <summary>What sets one model apart: its tune, paint, cabin and load bed, in metres from the body's front and top.</summary>
    private sealed record Look(Func<CarTune> Tune, Material Paint, bool LowDoors,
        float CabinHeight, float CabinLength, float CabinBack, float SeatBack, float SeatHeight, bool Bed, bool Spoiler,
        bool Cabin = true, bool Hatch = false, bool Stripes = false);

    /// <summary>How far a swinging part opens with the shared door flag, degrees; 70.</summary>
    public const float SwingAngle = 70f;
    public const string PassengerDoorName = "PassengerDoor", TailgateName = "Tailgate", HatchName = "RearHatch", LidName = "CargoLid";

    private static readonly Material Glass = new("Car Glass", 0.15f, 0.2f, 0.26f) { Glossiness = 0.9f };
    private static readonly Material Tyre = new("Tyre", 0.06f, 0.06f, 0.07f) { Glossiness = 0.1f };
    private static readonly Material Rim = new("Rim", 0.75f, 0.76f, 0.78f) { Glossiness = 0.8f };
    private static readonly Material Lamp = new("Lamp", 1f, 0.95f, 0.75f) { Emission = new Vector3(0.8f, 0.75f, 0.5f) };
    private static readonly Material TailLamp = new("Tail Lamp", 0.8f, 0.1f, 0.08f) { Emission = new Vector3(0.4f, 0.02f, 0.02f) };
    private static readonly Material Trim = new("Car Trim", 0.12f, 0.12f, 0.13f) { Glossiness = 0.3f };

    private static Look For(CarModel model) => model switch
    {
        // A four-door family car: a long glass cabin in the middle.
        CarModel.Saloon => new(CarTunes.Saloon, new Material("Saloon Paint", 0.16f, 0.32f, 0.62f) { Glossiness = 0.7f }, false,
            CabinHeight: 0.55f, CabinLength: 2.2f, CabinBack: 0.95f, SeatBack: 0.35f, SeatHeight: -0.06f, Bed: false, Spoiler: false),
        // Low and short-cabined, with a wing: the hero folds down into it.
        CarModel.SportsCar => new(CarTunes.SportsCar, new Material("Sports Paint", 0.95f, 0.72f, 0.1f) { Glossiness = 0.85f }, true,
            CabinHeight: 0.42f, CabinLength: 1.7f, CabinBack: 1.35f, SeatBack: 0.6f, SeatHeight: 0f, Bed: false, Spoiler: true),
        // A tall cab at the front and an open load bed behind.
        CarModel.Truck => new(CarTunes.Truck, new Material("Truck Paint", 0.3f, 0.48f, 0.28f) { Glossiness = 0.4f }, false,
            CabinHeight: 0.9f, CabinLength: 1.9f, CabinBack: 0.8f, SeatBack: 0.5f, SeatHeight: 0.55f, Bed: true, Spoiler: false),
        // Long bonnet, short fastback cabin set well back, twin stripes.
        CarModel.Muscle => new(MuscleTune, new Material("Muscle Paint", 0.7f, 0.08f, 0.06f) { Glossiness = 0.8f }, true,
            CabinHeight: 0.45f, CabinLength: 1.8f, CabinBack: 1.8f, SeatBack: 0.55f, SeatHeight: 0f, Bed: false, Spoiler: false, Stripes: true),
        // A tall box from nose to tail, a rear hatch that lifts.
        CarModel.Van => new(CarTunes.Van, new Material("Van Paint", 0.9f, 0.9f, 0.88f) { Glossiness = 0.5f }, false,
            CabinHeight: 0.75f, CabinLength: 4.3f, CabinBack: 0.5f, SeatBack: 0.5f, SeatHeight: 0.4f, Bed: false, Spoiler: false, Hatch: true),
        // An open quad: no cabin, a saddle and a rack with a cargo box behind it.
        _ => new(CarTunes.Quad, new Material("Quad Paint", 0.2f, 0.45f, 0.15f) { Glossiness = 0.3f }, false,
            CabinHeight: 0.3f, CabinLength: 0.8f, CabinBack: 0.45f, SeatBack: 0.4f, SeatHeight: 0.3f, Bed: false, Spoiler: false, Cabin: false),
    };

    private static CarTune MuscleTune()
    {
        var tune = CarTunes.SportsCar();
        tune.Name = "Muscle car";
        tune.Mass = 1600f;
        tune.BodySize = new Vector3(1.9f, 0.75f, 4.8f);
        tune.Wheelbase = 2.8f;
        tune.TopSpeed = 260f;
        return tune;
    }

    /// <summary>Height of the model's centre of mass above the ground, metres: where a template's origin stands.</summary>
    public static float CenterOfMassHeight(CarModel model) => For(model).Tune().CenterOfMassHeight;

    /// <summary>A drivable <paramref name="model"/> as a template, in <paramref name="paint"/>, driven by <paramref name="hero"/>: the levels' spawners create it.</summary>
    public static Template Template(CarModel model, string name, CharacterControl hero, CarPaintSet paint)
    {
        var look = For(model);
        var tune = look.Tune();
        var root = SceneObject.Detached(name);
        var car = CarBuilder.Build(root, tune);
        Dress(car, tune, look, paint);
        AddDriving(root, look, hero);
        car.IsPlayerControllable = true;
        return new Template(root);
    }

    /// <summary>
    /// A <paramref name="model"/> to look at, in <paramref name="paint"/>: a car on its wheels with its swinging
    /// parts and suspension, but nothing to drive it, and its driver's door swinging with the others.
    /// </summary>
    public static SceneObject Display(Scene scene, CarModel model, string name, Vector3 groundPoint, float heading, CarPaintSet paint)
    {
        var look = For(model);
        var tune = look.Tune();
        var car = CarBuilder.Build(scene, tune, name, groundPoint, heading);
        Dress(car, tune, look, paint);
        if (car.Object.Transform.Find(DoorName) is { } door) Swings(door.Object, 0, SwingAngle, 0);
        return car.Object;
    }

    /// <summary>
    /// A parked <paramref name="model"/> named <paramref name="name"/> with its wheels on the ground
    /// at <paramref name="groundPoint"/>, facing <paramref name="heading"/> degrees, driven by <paramref name="hero"/>.
    /// </summary>
    public static SceneObject Build(Scene scene, CarModel model, string name, Vector3 groundPoint, float heading, CharacterControl hero) =>
        Build(scene, model, name, groundPoint, heading, hero, CarPaintSet.Own);

    /// <summary>
    /// As <see cref="Build(Scene, CarModel, string, Vector3, float, CharacterControl)"/>, in <paramref name="paint"/>.
    /// A parked car is not the player's: the level's spawner leaves it where it stands.
    /// </summary>
    public static SceneObject Build(Scene scene, CarModel model, string name, Vector3 groundPoint, float heading, CharacterControl hero, CarPaintSet paint)
    {
        var look = For(model);
        var tune = look.Tune();
        var car = CarBuilder.Build(scene, tune, name, groundPoint, heading);
        Dress(car, tune, look, paint);
        AddDriving(car.Object, look, hero);
        return car.Object;
    }

    private static void Dress(CarController car, CarTune tune, Look look, CarPaintSet set)
    {
        var root = car.Object;
        root.Tag = Tag;
        var paint = set.BodyPart(0) ?? look.Paint;
        var bedPaint = set.BodyPart(1) ?? look.Paint;
        var doorPaint = set.BodyPart(2) ?? look.Paint;

        // The origin is the centre of mass; these heights are from the ground.
        float ground = -tune.CenterOfMassHeight;
        float floor = ground + tune.GroundClearance;
        float top = floor + tune.BodySize.Y;
        float halfW = tune.BodySize.X / 2f, nose = tune.BodySize.Z / 2f;
        root.Transform.Find("Chassis")!.Object.AddComponent<MeshRenderer>().Set(MeshFactory.Box(tune.BodySize), paint);

        // The cabin: glass all round, roof in the paint; its collider is what the hero's waist-high probe meets.
        var cabinSize = new Vector3(tune.BodySize.X - 0.12f, look.CabinHeight, look.CabinLength);
        float cabinZ = nose - look.CabinBack - look.CabinLength / 2f;
        if (look.Cabin)
        {
            // A van's body runs back from the windscreen in its paint; a car's cabin is glass all round.
            Part(root, "Cabin", new Vector3(0, top + cabinSize.Y / 2f, cabinZ), cabinSize, look.Hatch ? paint : Glass).AddComponent<BoxCollider>().Size = cabinSize;
            if (look.Hatch)
                Part(root, "Windscreen", new Vector3(0, top + cabinSize.Y / 2f, cabinZ + cabinSize.Z / 2f + 0.01f),
                    new Vector3(cabinSize.X - 0.1f, cabinSize.Y - 0.1f, 0.02f), Glass);
            Part(root, "Roof", new Vector3(0, top + cabinSize.Y + 0.03f, cabinZ), new Vector3(cabinSize.X + 0.03f, 0.06f, cabinSize.Z - 0.1f), paint);
        }
        else
        {
            // A saddle and handlebars; the saddle's collider is what the hero's probe meets.
            var saddle = new Vector3(0.5f, look.CabinHeight, look.CabinLength);
            Part(root, "Saddle", new Vector3(0, top + saddle.Y / 2f, cabinZ), saddle, Trim).AddComponent<BoxCollider>().Size = saddle;
            Part(root, "Handlebars", new Vector3(0, top + 0.45f, cabinZ + look.CabinLength / 2f + 0.25f), new Vector3(0.9f, 0.05f, 0.05f), Trim);
            Part(root, "Rack", new Vector3(0, top + 0.05f, -nose + 0.35f), new Vector3(tune.BodySize.X - 0.1f, 0.04f, 0.6f), Trim);
            var lid = root.CreateChild(LidName);
            lid.Transform.LocalPosition = new Vector3(0, top + 0.42f, -nose + 0.1f);
            Part(root, "Cargo Box", new Vector3(0, top + 0.24f, -nose + 0.35f), new Vector3(0.7f, 0.34f, 0.5f), paint);
            Part(lid, "Lid", new Vector3(0, 0.02f, 0.25f), new Vector3(0.72f, 0.04f, 0.52f), paint);
            Swings(lid, -SwingAngle, 0, 0);
        }
        if (look.Stripes)
            foreach (float side in new[] { -0.18f, 0.18f })
                Part(root, "Stripe", new Vector3(side, top + 0.006f, nose - look.CabinBack / 2f), new Vector3(0.18f, 0.01f, look.CabinBack), Trim);
        Part(root, "Bumper Front", new Vector3(0, floor + 0.12f, nose + 0.04f), new Vector3(tune.BodySize.X, 0.16f, 0.1f), Trim);
        Part(root, "Bumper Rear", new Vector3(0, floor + 0.12f, -nose - 0.04f), new Vector3(tune.BodySize.X, 0.16f, 0.1f), Trim);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(root, side < 0 ? "Lamp L" : "Lamp R", new Vector3(side * (halfW - 0.3f), top - 0.2f, nose + 0.01f), new Vector3(0.35f, 0.14f, 0.02f), Lamp);
            Part(root, side < 0 ? "Tail Lamp L" : "Tail Lamp R", new Vector3(side * (halfW - 0.25f), top - 0.2f, -nose - 0.01f), new Vector3(0.3f, 0.12f, 0.02f), TailLamp);
        }
        if (look.Bed)
        {
            float bedFront = cabinZ - look.CabinLength / 2f - 0.1f, bedLength = bedFront + nose;
            foreach (float side in new[] { -1f, 1f })
                Part(root, "Bed Side", new Vector3(side * (halfW - 0.04f), top + 0.2f, bedFront - bedLength / 2f), new Vector3(0.08f, 0.4f, bedLength), bedPaint);
            // Hinged along its bottom edge, it drops open backwards.
            var tailgate = root.CreateChild(TailgateName);
            tailgate.Transform.LocalPosition = new Vector3(0, top, -nose + 0.04f);
            Part(tailgate, "Tailgate Panel", new Vector3(0, 0.2f, 0), new Vector3(tune.BodySize.X, 0.4f, 0.08f), bedPaint);
            Swings(tailgate, -SwingAngle, 0, 0);
        }
        if (look.Hatch)
        {
            // Hinged along the roof's back edge, it lifts.
            var hatch = root.CreateChild(HatchName);
            hatch.Transform.LocalPosition = new Vector3(0, top + look.CabinHeight, -nose - 0.03f);
            Part(hatch, "Hatch Panel", new Vector3(0, -(tune.BodySize.Y * 0.6f + look.CabinHeight) / 2f, 0),
                new Vector3(tune.BodySize.X - 0.2f, tune.BodySize.Y * 0.6f + look.CabinHeight, 0.05f), paint);
            Swings(hatch, SwingAngle + 20f, 0, 0);
        }
        if (look.Spoiler)
        {
            Part(root, "Wing", new Vector3(0, top + 0.25f, -nose + 0.2f), new Vector3(tune.BodySize.X - 0.2f, 0.05f, 0.35f), Trim);
            foreach (float side in new[] { -0.6f, 0.6f })
                Part(root, "Wing Stay", new Vector3(side, top + 0.12f, -nose + 0.2f), new Vector3(0.05f, 0.22f, 0.1f), Trim);
        }

        // The driver's door on the left, hinged at the cabin's front edge; its panel reaches back from the hinge.
        float doorLength = MathF.Min(1.1f, look.CabinLength * 0.6f);
        float hingeZ = cabinZ + look.CabinLength / 2f;
        Door(root, DoorName, -1f, halfW, floor, hingeZ, doorLength, tune, look, doorPaint);
        // The passenger's door swings with the shared flag; the driver's belongs to boarding.
        Swings(Door(root, PassengerDoorName, 1f, halfW, floor, hingeZ, doorLength, tune, look, doorPaint), 0, -SwingAngle, 0);

        // Boarding points: beside the door facing the car, behind the wheel facing ahead, above the cabin for the camera.
        float seatZ = hingeZ - look.SeatBack;
        var sitPoint = root.CreateChild(SitPointName);
        sitPoint.Transform.LocalPosition = new Vector3(-halfW - 0.55f, ground, hingeZ - doorLength / 2f);
        sitPoint.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        root.CreateChild(SeatName).Transform.LocalPosition = new Vector3(-halfW * 0.45f, floor + look.SeatHeight, seatZ);
        root.CreateChild(CamPointName).Transform.LocalPosition = new Vector3(0, top + look.CabinHeight + 0.9f, cabinZ);

        foreach (var collider in car.Wheels)
            DressWheel(collider, (collider.Name.StartsWith('F') ? set.FrontRims : set.RearRims) ?? Rim);
    }

    // A door on the left (side -1) or right (+1), hinged at its front edge; its panel reaches back from the hinge.
    // Without a cabin it is a low footboard flap.
    private static SceneObject Door(SceneObject root, string name, float side, float halfW, float floor, float hingeZ, float doorLength,
        CarTune tune, Look look, Material paint)
    {
        var door = root.CreateChild(name);
        door.Transform.LocalPosition = new Vector3(side * (halfW + 0.02f), floor + 0.05f, hingeZ);
        float panelHeight = look.Cabin ? tune.BodySize.Y - 0.1f : 0.2f;
        Part(door, "Door Panel", new Vector3(side * 0.03f, panelHeight / 2f, -doorLength / 2f), new Vector3(0.05f, panelHeight, doorLength), paint);
        if (!look.Cabin) return door;
        Part(door, "Door Window", new Vector3(side * 0.03f, tune.BodySize.Y - 0.1f + look.CabinHeight / 2f, -doorLength / 2f - 0.03f),
            new Vector3(0.04f, look.CabinHeight - 0.04f, doorLength - 0.1f), Glass);
        Part(door, "Door Handle", new Vector3(side * 0.07f, tune.BodySize.Y - 0.3f, -doorLength + 0.15f), new Vector3(0.03f, 0.04f, 0.14f), Trim);
        return door;
    }

    // Open at the given local angles with the shared door flag, shut at rest.
    private static void Swings(SceneObject part, float x, float y, float z)
    {
        var swing = part.AddComponent<CloseDoorC>();
        (swing.DoorOpenAngle_x, swing.DoorOpenAngle_y, swing.DoorOpenAngle_z) = (x, y, z);
    }

    private static void AddDriving(SceneObject root, Look look, CharacterControl hero)
    {
        var animator = root.AddComponent<AnimationController>();
        animator.Asset = DoorAnimator;
        animator.ApplyRootMotion = false;

        var sounds = SoundLibrary.Shared;
        var engineSounds = root.CreateChild(EngineSoundsName).AddComponent<SoundSource>();
        var control = root.AddComponent<CarControl>();
        control.lowDoors = look.LowDoors;
        control.engineStart = sounds.Get(SoundNames.EngineStart);
        control.engineIdle = sounds.Get(SoundNames.EngineIdle);
        control.engineStop = sounds.Get(SoundNames.EngineStop);
        control.startStopEng = engineSounds;
        root.AddComponent<CarUserControl>().CharCtrlScript = hero;
        var audio = root.AddComponent<CarAudio>();
        audio.highAccelClip = sounds.Get(SoundNames.EngineLoop);
        audio.CharCtrlScript = hero;
    }

    /// <summary>The door's controller: "Shut" until "Open", then swung open and held, and swung shut when "Open" clears.</summary>
    public static AnimationControllerAsset DoorAnimator { get; } = BuildDoorAnimator();

    private static AnimationControllerAsset BuildDoorAnimator()
    {
        var asset = new AnimationControllerAsset("Car Door").AddBool("Open");
        var layer = asset.AddLayer("Base Layer");
        var shut = layer.AddState("Shut", Swing("Car Door Shut", 0f, 0f));
        var open = layer.AddState("Open", Swing("Car Door Open", 0f, DoorOpenAngle), loop: false);
        var closing = layer.AddState("Closing", Swing("Car Door Close", DoorOpenAngle, 0f), loop: false);
        shut.AddTransition(open).WhenTrue("Open").Duration(0f);
        open.AddTransition(closing).WhenFalse("Open").Duration(0f);
        closing.AddTransition(open).WhenTrue("Open").Duration(0f);
        closing.AddTransition(shut).AtExitTime(1f).Duration(0f);
        return asset;
    }

    // A positive turn about Y swings the door's rear edge out to the car's left.
    private static AnimationClip Swing(string name, float from, float to) =>
        new AnimationClip(name, DoorSwingSeconds) { Interpolation = KeyInterpolation.Smooth }
            .Rotate(DoorName, (0f, new Vector3(0, from, 0)), (DoorSwingSeconds, new Vector3(0, to, 0)));

    private static void DressWheel(WheelCollider collider, Material rimPaint)
    {
        // The visible wheel turns with steering and spin; the mesh under it lies on its side.
        var visual = collider.Visual!;
        bool left = collider.Transform.LocalPosition.X < 0f;
        var tyre = visual.CreateChild("Tyre");
        tyre.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        tyre.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(collider.Radius, 0.26f, 14), Tyre);
        var rim = visual.CreateChild("Rim");
        rim.Transform.LocalPosition = new Vector3(left ? -0.12f : 0.12f, 0, 0);
        rim.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
        rim.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(collider.Radius * 0.6f, 0.04f, 6), rimPaint);
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Set(MeshFactory.Box(size, name), material);
        return part;
    }

    private static void Set(this MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
