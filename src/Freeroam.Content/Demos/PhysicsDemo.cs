using System.Drawing;
using System.Globalization;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// A car to drive on a terrain: a flat field in rolling hills, with a ramp and a 15° slope, followed by the car camera; E gets out
/// and walks a capsule with the arrow keys, E again gets back in. The on-screen driving controls and
/// the customiser panel are shown as well.
/// </summary>
public static class PhysicsDemo
{
    private static readonly Material Asphalt = new("Asphalt", 0.22f, 0.23f, 0.25f) { Glossiness = 0.05f };
    private static readonly Material Concrete = new("Concrete", 0.62f, 0.6f, 0.56f) { Glossiness = 0.05f };
    private static readonly Material Paint = new("Car Paint", 0.75f, 0.12f, 0.1f) { Glossiness = 0.7f };
    private static readonly Material Glass = new("Car Glass", 0.15f, 0.2f, 0.26f) { Glossiness = 0.9f };
    private static readonly Material Tyre = new("Tyre", 0.06f, 0.06f, 0.07f) { Glossiness = 0.1f };
    private static readonly Material Rim = new("Rim", 0.75f, 0.76f, 0.78f) { Glossiness = 0.8f };
    private static readonly Material Lamp = new("Lamp", 1f, 0.95f, 0.75f) { Emission = new Vector3(0.8f, 0.75f, 0.5f) };
    private static readonly Material Walker = new("Walker", 0.2f, 0.45f, 0.85f);

    public static void Build(Scene scene)
    {
        scene.Environment.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));

        Ground(scene);
        Paving(scene, "Road", new Vector3(0, 0.005f, 40), new Vector3(10, 0.01f, 160), Asphalt);
        // A ramp to jump from, and a 15° slope to park on.
        Block(scene, "Ramp", new Vector3(0, 0.9f, 70), new Vector3(8, 0.5f, 12), new Vector3(-12, 0, 0), Concrete);
        Block(scene, "Slope", new Vector3(-25, 2.5f, 20), new Vector3(12, 0.5f, 22), new Vector3(-15, 0, 0), Concrete);

        var car = BuildCar(scene, "Car", Vector3.Zero, 0f);
        var driver = car.Object.AddComponent<DemoDriver>();
        car.Object.AddComponent<DemoBounds>().HalfSize = GroundSize.X / 2;

        var walker = scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(3f, 0f, -2f);
        walker.AddComponent<CharacterMover>();
        walker.AddComponent<DemoBounds>().HalfSize = GroundSize.X / 2;
        var body = walker.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0, 1f, 0);
        body.AddComponent<MeshRenderer>().Set(MeshFactory.Capsule(0.5f, 2f), Walker);
        driver.Walker = walker.AddComponent<DemoWalker>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<CarCamera>();
        follow.SetTarget(car);
        driver.Camera = follow;

        var canvas = scene.CreateCanvas();
        DrivingControls.Build(canvas);
        var customiser = CarCustomiser.Build(canvas);
        customiser.SetCar(car);
        driver.Customiser = customiser;
    }

    /// <summary>A red saloon standing at <paramref name="at"/> on the ground: body, cabin, lamps and four wheels FL, FR, RL, RR, facing <paramref name="heading"/> degrees.</summary>
    public static CarController BuildCar(Scene scene, string name, Vector3 at, float heading)
    {
        var tune = CarTunes.Saloon();
        var car = CarBuilder.Build(scene, tune, name, at, heading);
        car.IsPlayerControllable = true;
        var root = car.Object;

        // The origin is the centre of mass, half a metre up; the body's box is the chassis collider.
        float ground = -tune.CenterOfMassHeight;
        var chassis = root.Transform.Find("Chassis")!.Object;
        chassis.AddComponent<MeshRenderer>().Set(MeshFactory.Box(tune.BodySize, "Chassis"), Paint);
        float top = ground + tune.GroundClearance + tune.BodySize.Y;
        Part(root, "Cabin", new Vector3(0, top + 0.27f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), Glass).AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.55f, 2.2f);
        Part(root, "Roof", new Vector3(0, top + 0.57f, -0.35f), new Vector3(1.62f, 0.06f, 2.0f), Paint);
        float nose = tune.BodySize.Z / 2f + 0.01f;
        Part(root, "LampL", new Vector3(-0.6f, ground + 0.6f, nose), new Vector3(0.35f, 0.15f, 0.02f), Lamp);
        Part(root, "LampR", new Vector3(0.6f, ground + 0.6f, nose), new Vector3(0.35f, 0.15f, 0.02f), Lamp);

        foreach (var collider in car.Wheels)
        {
            // The visible wheel turns with steering and spin; the mesh under it lies on its side.
            var visual = collider.Visual!;
            bool left = collider.Transform.LocalPosition.X < 0f;
            var tyre = visual.CreateChild("Tyre");
            tyre.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
            tyre.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(collider.Radius, 0.24f, 14), Tyre);
            var rim = visual.CreateChild("Rim");
            rim.Transform.LocalPosition = new Vector3(left ? -0.11f : 0.11f, 0, 0);
            rim.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
            rim.AddComponent<MeshRenderer>().Set(MeshFactory.Cylinder(collider.Radius * 0.6f, 0.04f, 6), Rim);
        }
        return car;
    }

    /// <summary>Terrain extent, metres: a flat field for driving in the middle of rolling hills.</summary>
    private static readonly Vector3 GroundSize = new(300f, 30f, 300f);
    private const int GroundResolution = 129;
    /// <summary>Height of the flat field above the terrain's base, metres; the rest of the scene stands on y = 0.</summary>
    private const float FieldHeight = 3f;

    private static void Ground(Scene scene)
    {
        var obj = scene.CreateObject("Terrain");
        obj.Transform.Position = new Vector3(-GroundSize.X / 2, -FieldHeight, -GroundSize.Z / 2);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Size = GroundSize;
        var heights = new float[GroundResolution, GroundResolution];
        for (int z = 0; z < GroundResolution; z++)
        {
            for (int x = 0; x < GroundResolution; x++)
            {
                float u = x / (float)(GroundResolution - 1), v = z / (float)(GroundResolution - 1);
                // Flat within 90 m of the middle, rising into hills towards the edges.
                float fromCentre = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * GroundSize.X;
                float rise = GameMath.Clamp01((fromCentre - 90f) / 50f);
                float hills = Noise.Fractal(u * 5f, v * 5f, 11, octaves: 4);
                float h = FieldHeight + rise * rise * (3f - 2f * rise) * (4f + 22f * hills);
                heights[z, x] = GameMath.Clamp01(h / GroundSize.Y);
            }
        }
        terrain.SetHeightMap(heights);
        // Off the road the tyres are on dirt and grass.
        obj.AddComponent<GroundSurface>().Grip = GroundSurface.Dirt;
    }

    // Solid, a centimetre proud of the field, so tyres on it grip as on asphalt.
    private static void Paving(Scene scene, string name, Vector3 at, Vector3 size, Material material)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<MeshRenderer>().Set(MeshFactory.Box(size, name), material);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private static void Block(Scene scene, string name, Vector3 at, Vector3 size, Vector3 euler, Material material)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.SetPositionAndRotation(at, Rotation.Euler(euler));
        obj.AddComponent<MeshRenderer>().Set(MeshFactory.Box(size, name), material);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject Part(SceneObject car, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = car.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.AddComponent<MeshRenderer>().Set(MeshFactory.Box(size, name), material);
        return part;
    }

    private static void Set(this MeshRenderer renderer, Mesh mesh, Material material)
    {
        renderer.Mesh = mesh;
        renderer.Materials = new[] { material };
    }
}

/// <summary>
/// Feeds the demo car from the named axes while it is driven ("Vertical" as both pedals, "Horizontal"
/// steering, "Jump" handbrake) and holds it on its handbrake otherwise; E switches between driving
/// and walking.
/// </summary>
public sealed class DemoDriver : Behaviour
{
    public DemoWalker? Walker;
    public CarCamera? Camera;
    public CarCustomiser? Customiser;
    /// <summary>The car takes the driver's input; true at start.</summary>
    public bool Driving = true;

    private CarController _car = null!;
    // The driving line is formatted again only when what it shows changes, so a frame allocates nothing.
    private string _drivingText = "";
    private (int speed, int gear, int revs) _shown = (-1, -1, -1);

    protected override void OnStart()
    {
        _car = GetComponent<CarController>()!;
        Customiser?.Refresh();
        Apply();
    }

    protected override void PhysicsStep()
    {
        if (Driving)
        {
            float v = Input.GetAxis("Vertical");
            _car.Move(Input.GetAxis("Horizontal"), v, v, Input.GetAxis("Jump"));
        }
        else
        {
            _car.Move(0f, 0f, 0f, 1f);
        }
    }

    protected override void FrameStep()
    {
        // C held: the view swings round to the car's right side, to see it pitch and lean.
        if (Camera != null) Camera.ViewAngle = Driving && Input.GetKey(Key.C) ? 90f : 0f;
        if (!Input.GetKeyDown(Key.E)) return;
        Driving = !Driving;
        if (!Driving && Walker != null)
        {
            // Out by the driver's door, on the ground beside the car.
            Vector3 door = Transform.Position + Transform.TransformDirection(new Vector3(-2f, 0f, 0f));
            Walker.Transform.Position = new Vector3(door.X, Transform.Position.Y, door.Z);
        }
        Apply();
    }

    private void Apply()
    {
        if (Walker != null) Walker.Object.SetActive(!Driving);
        Camera?.SetTarget(Driving ? Object : Walker?.Object);
    }

    protected override void GuiPass(ImmediateGui gui)
    {
        string mode = Driving ? DrivingText() : "Walking\nArrow keys  walk     E  drive again";
        gui.Box(new RectangleF(12, 12, 620, 74), mode);
    }

    private string DrivingText()
    {
        var shown = ((int)MathF.Round(_car.CurrentSpeed), _car.Gear, (int)MathF.Round(_car.Revs * 100f));
        if (shown != _shown)
        {
            _shown = shown;
            _drivingText = $"Driving   {shown.Item1} km/h   gear {(shown.Item2 < 0 ? "R" : (shown.Item2 + 1).ToString(CultureInfo.InvariantCulture))}   revs {shown.Item3 / 100f:0.00}\nW / S  accelerate, brake and reverse     A / D  steer\nSpace  handbrake     C  side view     E  get out";
        }
        return _drivingText;
    }
}

/// <summary>
/// Puts its object back where it was placed, at rest, once it leaves the demo's ground: past the
/// terrain's edge or fallen below it. The hills round the field can be climbed, and beyond them
/// there is nothing to land on.
/// </summary>
public sealed class DemoBounds : Behaviour
{
    /// <summary>Half the side of the square of ground centred on the world origin, metres; 150.</summary>
    public float HalfSize = 150f;
    /// <summary>Height below every part of the ground, metres; below it the object has fallen off; -10.</summary>
    public float Floor = -10f;

    private Vector3 _homePosition;
    private Quaternion _homeRotation;

    protected override void OnCreated()
    {
        _homePosition = Transform.Position;
        _homeRotation = Transform.Rotation;
    }

    protected override void PhysicsStep()
    {
        Vector3 p = Transform.Position;
        if (MathF.Abs(p.X) <= HalfSize && MathF.Abs(p.Z) <= HalfSize && p.Y >= Floor) return;
        var body = GetComponent<RigidBody>();
        if (body == null)
        {
            Transform.SetPositionAndRotation(_homePosition, _homeRotation);
            return;
        }
        body.Position = _homePosition;
        body.Rotation = _homeRotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}

/// <summary>
/// Walks its capsule with the arrow keys, relative to the view. It does not turn to face where it
/// walks, since the following camera would swing round with it and bend every straight walk.
/// </summary>
public sealed class DemoWalker : Behaviour
{
    /// <summary>Metres per second; 4.</summary>
    public float Speed = 4f;

    private CharacterMover _mover = null!;
    private float _fall;

    protected override void OnStart() => _mover = GetComponent<CharacterMover>()!;

    protected override void FrameStep()
    {
        float x = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);
        float z = (Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.Down) ? 1f : 0f);
        var view = Scene.MainCamera?.Transform;
        Vector3 forward = view == null ? Vector3.UnitZ : view.TransformDirection(Vector3.UnitZ) with { Y = 0f };
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 move = forward * z + right * x;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        // Gravity while in the air; standing, just enough to keep touching the ground.
        _fall = _mover.IsGrounded ? -1f : _fall - 9.81f * Time.DeltaTime;
        _mover.Move(move * (Speed * Time.DeltaTime) + Vector3.UnitY * (_fall * Time.DeltaTime));
    }
}
