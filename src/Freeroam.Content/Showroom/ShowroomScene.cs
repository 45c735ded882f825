/*
 * Builds the showroom in code, from one call to Build. Build sets the light, raises the hall,
 * hangs the camera on a pivot, creates every car in the list with only the first active, and then
 * puts a Manager on the canvas. The cars must exist before the manager is given them, and the
 * manager before Controls, because the buttons are bound to its methods by name and it is handed
 * the panels they sit in. The consent, extras and settings pieces go on the same canvas
 * afterwards. At run time two small behaviours follow what changes: one re-aims the camera, the
 * other rewrites the car's caption.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The showroom, scene 0: one car at a time on a lit round stage in a hall of pale walls and light strips,
/// the <see cref="Manager"/> and its controls. Laid out for 1280 x 720: the car's name and arrows and the
/// paint controls down the left, the door, lift and light controls down the right, the level choice along the
/// bottom behind the Play button. The top centre and both top corners, and the row above the level buttons,
/// are left for the banner, the privacy, settings and other buttons, and a prompt.
/// </summary>
public static class ShowroomScene
{
    public const string SceneName = "Showroom";

    /// <summary>The level buttons, left to right: object name, caption, operation.</summary>
    public static readonly (string name, string caption, string operation)[] LevelButtons =
    {
        ("Level 1", "Village", "Level1"), ("Level 2", "Red Canyon", "Level2"),
        ("Level 3", "Lakeside Farm", "Level3"), ("Level 4", "Timber Peak", "Level4"),
    };

    /// <summary>Where the camera starts for the first car, relative to the stage pivot: ahead and to the car's right.</summary>
    public static readonly Vector3 CameraStart = new(-6.4f, 1.6f, 4.4f);
    /// <summary>The cars face -X, so the camera sees their nose and their swinging right-hand side.</summary>
    public const float CarHeading = 270f;
    /// <summary>Suspension of the cars on show, metres: low enough that the lift buttons raise first.</summary>
    public const float ShowSuspension = 0.2f;

    /// <summary>
    /// These hall materials are static, so one set serves every build of the scene, and a change
    /// made to one at run time would still be there the next time the showroom opens. The car
    /// paints are made afresh in Build instead.
    /// </summary>
    private static readonly Material Floor = new("Showroom Floor", 0.2f, 0.21f, 0.23f) { Glossiness = 0.85f };
    private static readonly Material Stage = new("Stage", 0.62f, 0.63f, 0.66f) { Glossiness = 0.9f };
    private static readonly Material StageRim = new("Stage Rim", 0.9f, 0.9f, 0.95f) { Emission = new Vector3(0.6f, 0.65f, 0.75f) };
    private static readonly Material Wall = new("Showroom Wall", 0.78f, 0.79f, 0.82f);
    private static readonly Material WallPanel = new("Wall Panel", 0.16f, 0.18f, 0.22f) { Glossiness = 0.5f };
    private static readonly Material Strip = new("Light Strip", 1f, 0.98f, 0.92f) { Emission = new Vector3(0.9f, 0.88f, 0.8f) };
    private static readonly Material Accent = new("Showroom Accent", 0.85f, 0.3f, 0.1f) { Emission = new Vector3(0.35f, 0.1f, 0.02f) };
    private static readonly Material Pot = new("Planter", 0.25f, 0.25f, 0.27f);
    private static readonly Material Leaves = new("Plant", 0.18f, 0.42f, 0.2f);

    private static readonly Vector4 Panel = new(0.06f, 0.07f, 0.09f, 0.82f);
    // Dark letters, so the outline that marks a palette open or shut reads round them.
    private static readonly Vector4 LabelInk = new(0.05f, 0.05f, 0.07f, 1f);
    private static readonly Vector4 Highlight = new(0.95f, 0.55f, 0.1f, 0.95f);

    /// <summary>
    /// Fills an empty scene. The same body and rim paint arrays go both to the cars and to the
    /// manager, which is what ties the palette buttons to the cars on the stage.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Vector3(0.1f, 0.1f, 0.12f);
        env.FogDensity = 0f;
        env.AmbientColor = new Vector3(0.42f, 0.42f, 0.46f);
        env.SunColor = new Vector3(0.55f, 0.55f, 0.6f);
        env.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.45f));

        Hall(scene);
        var spot = Spotlight(scene);

        var pivot = scene.CreateObject("Camera Pivot");
        // The pivot is the point the camera looks at, 0.7 above the stage top. The camera is its
        // child, so CameraStart is an offset from here and the first view is from (-6.4, 2.5, 4.4)
        // in the scene.
        pivot.Transform.Position = new Vector3(0, 0.9f, 0);
        var camera = scene.CreateObject("Main Camera", pivot.Transform);
        camera.Transform.LocalPosition = CameraStart;
        camera.AddComponent<Camera>();
        camera.AddComponent<StageCamera>().Pivot = pivot.Transform;

        var bodies = ShowroomCars.BodyPaints();
        var rims = ShowroomCars.RimPaints();
        // The rules turn a car's name into paint indices, so the list's names must stay as the
        // rules expect them.
        var rules = new CarPaint(PaintShop.Showroom);
        var cars = new SceneObject[ShowroomCars.All.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            var (name, _, model) = ShowroomCars.All[i];
            var car = CarModels.Display(scene, model, name, new Vector3(0, StageTop, 0), CarHeading,
                ShowroomCars.PaintFor(rules, name, bodies, rims));
            foreach (var wheel in car.GetComponentsInChildren<WheelCollider>()) wheel.SuspensionDistance = ShowSuspension;
            // Cars stand on the same spot, so just one may be active at a time; the first in the
            // list opens the show.
            car.SetActive(i == 0);
            cars[i] = car;
        }

        var canvas = scene.CreateCanvas();
        var manager = canvas.AddComponent<Manager>();
        // The order of this array is the order of ShowroomCars.All, and the index in it is the one
        // a level uses to pick its car.
        manager.objects = cars;
        manager.car_materials = bodies;
        manager.car_rims_materials = rims;
        manager.lightSpot = spot;
        Controls(canvas, manager, spot);

        // Others add their own pieces to the showroom here, one line each, on this canvas.
        ShowroomConsent.Add(scene, canvas);
        ShowroomExtras.Add(scene, canvas);
        // The settings backdrop has a canvas at sort order 100, above the consent canvas at 10, so
        // an open settings menu covers the consent panel too.
        ShowroomSettings.Add(scene, canvas);
    }

    /// <summary>
    /// Height of the stage's upper face above the floor. The mesh, its collider and the cars'
    /// starting height all use it, so the cars stay on the surface when it changes.
    /// </summary>
    private const float StageTop = 0.2f;

    /// <summary>
    /// The floor's box is 0.2 thick and centred at -0.1, which puts its upper face at height 0;
    /// everything else is measured from there. The floor and the stage alone get colliders, the
    /// rest is scenery.
    /// </summary>
    private static void Hall(Scene scene)
    {
        Piece(scene, "Floor", MeshFactory.Box(new Vector3(40f, 0.2f, 40f)), Floor, new Vector3(0, -0.1f, 0), collide: true);
        var stage = Piece(scene, "Stage", MeshFactory.Cylinder(4.2f, StageTop, 48), Stage, new Vector3(0, StageTop / 2f, 0), collide: false);
        // The stage is round but its collider is a plain box, 6 by 6 and as thick as the mesh, so
        // wheels meet a flat top at StageTop. It is added by hand because Piece would size the box
        // to the whole mesh.
        stage.AddComponent<BoxCollider>().Size = new Vector3(6f, StageTop, 6f);
        Piece(scene, "Stage Rim", MeshFactory.Cylinder(4.3f, 0.05f, 48), StageRim, new Vector3(0, 0.03f, 0), collide: false);

        // Two walls meet behind the stage, as the camera sees it; panels and strips of light break them up.
        Piece(scene, "Back Wall", MeshFactory.Box(new Vector3(0.4f, 9f, 30f)), Wall, new Vector3(9f, 4.5f, 0), collide: false);
        Piece(scene, "Side Wall", MeshFactory.Box(new Vector3(30f, 9f, 0.4f)), Wall, new Vector3(0, 4.5f, -9f), collide: false);
        // Five bays, 4.2 apart and 3.2 wide, run from -8.4 to 8.4 with gaps of 1. The back wall's
        // inner face is at 9 - 0.2 = 8.8, and a panel centred at 8.75 and 0.1 thick just touches
        // it; strips and bands stand at slightly different depths to show in front of the wall.
        // The side wall mirrors this on -Z.
        for (int i = -2; i <= 2; i++)
        {
            Piece(scene, "Back Panel", MeshFactory.Box(new Vector3(0.1f, 4f, 3.2f)), WallPanel, new Vector3(8.75f, 2.6f, i * 4.2f), collide: false);
            Piece(scene, "Back Strip", MeshFactory.Box(new Vector3(0.08f, 0.1f, 3.2f)), Strip, new Vector3(8.7f, 4.8f, i * 4.2f), collide: false);
            Piece(scene, "Side Panel", MeshFactory.Box(new Vector3(3.2f, 4f, 0.1f)), WallPanel, new Vector3(i * 4.2f, 2.6f, -8.75f), collide: false);
            Piece(scene, "Side Strip", MeshFactory.Box(new Vector3(3.2f, 0.1f, 0.08f)), Strip, new Vector3(i * 4.2f, 4.8f, -8.7f), collide: false);
        }
        Piece(scene, "Back Band", MeshFactory.Box(new Vector3(0.06f, 0.5f, 30f)), Accent, new Vector3(8.76f, 6.4f, 0), collide: false);
        Piece(scene, "Side Band", MeshFactory.Box(new Vector3(30f, 0.5f, 0.06f)), Accent, new Vector3(0, 6.4f, -8.76f), collide: false);
        foreach (var at in new[] { new Vector3(7f, 0, -7f), new Vector3(7f, 0, 6.5f), new Vector3(-6.5f, 0, -7f) })
        {
            Piece(scene, "Planter", MeshFactory.Cylinder(0.45f, 0.7f, 16), Pot, at + new Vector3(0, 0.35f, 0), collide: false);
            Piece(scene, "Plant", MeshFactory.Sphere(0.7f), Leaves, at + new Vector3(0, 1.3f, 0), collide: false);
        }
        foreach (var at in new[] { new Vector3(-3f, 0, -8.5f), new Vector3(3f, 0, -8.5f), new Vector3(8.5f, 0, -3f), new Vector3(8.5f, 0, 3f) })
            Piece(scene, "Pillar", MeshFactory.Box(new Vector3(0.5f, 9f, 0.5f)), Wall, at + new Vector3(0, 4.5f, 0), collide: false);
    }

    private static Light Spotlight(Scene scene)
    {
        var spot = scene.CreateObject("Spotlight");
        spot.Transform.Position = new Vector3(0, 7.5f, 0.5f);
        // The beam points almost straight down, so the usual Y up vector would be nearly parallel
        // to it and leave the roll ill defined; Z is given as up instead. The slight lean brings
        // the beam from z 0.5 to about 0.14 at the stage top.
        spot.Transform.Rotation = Rotation.LookRotation(new Vector3(0, -1f, -0.05f), Vector3.UnitZ);
        var light = spot.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.SpotAngle = 75f;
        light.Intensity = 1f;
        light.Range = 16f;
        light.Color = new Vector3(1f, 0.97f, 0.9f);
        return light;
    }

    /// <summary>
    /// Lays out the controls and hands the manager the objects it works on. Both side columns start
    /// 96 from the top because the privacy, settings and more games buttons end at 60 + 32 = 92.
    /// </summary>
    private static void Controls(SceneObject canvas, Manager manager, Light spot)
    {
        var small = new Vector2(48f, 48f);

        // Left: the car on show and its paint.
        var left = canvas.AddUiObject("Car", UiBox.At(UiBox.TopLeft, new Vector2(20f, 96f), new Vector2(300f, 420f)));
        left.AddButton("Previous", UiBox.At(UiBox.TopLeft, Vector2.Zero, small), "<", manager, nameof(Manager.Previous), textSize: 28f);
        // The label starts empty; CarNameLabel fills it once a car is on show.
        left.AddPanel("Name Plate", UiBox.At(UiBox.TopLeft, new Vector2(54f, 0), new Vector2(192f, 48f)), Panel)
            .AddLabel("Car Name", UiBox.Fill(4f), "", 20f).AddComponent<CarNameLabel>().Manager = manager;
        left.AddButton("Next", UiBox.At(UiBox.TopLeft, new Vector2(252f, 0), small), ">", manager, nameof(Manager.Next), textSize: 28f);
        manager.hideUIObject = left.AddLabel("Badge", UiBox.At(UiBox.TopLeft, new Vector2(54f, 52f), new Vector2(192f, 24f)),
            "NEW IN", 15f, new Vector4(1f, 0.7f, 0.25f, 1f));

        var paint = left.AddUiObject("Paint", UiBox.At(UiBox.TopLeft, new Vector2(0, 90f), new Vector2(300f, 330f)));
        manager.colorsPane = paint;
        // The button's own caption is empty, since its words are a separate label whose outline
        // the manager holds. It starts in ClosedOutline to match the palettes, which are created
        // shut.
        var bodyButton = paint.AddButton("Body Colour", UiBox.At(UiBox.TopLeft, Vector2.Zero, new Vector2(145f, 42f)), "",
            manager, nameof(Manager.toggleColorChassis));
        manager.colorChassisText = bodyButton.AddLabel("Text", UiBox.Fill(), "Body colour", 19f, LabelInk, outline: Manager.ClosedOutline).GetComponent<TextOutline>();
        var rimButton = paint.AddButton("Rim Colour", UiBox.At(UiBox.TopLeft, new Vector2(155f, 0), new Vector2(145f, 42f)), "",
            manager, nameof(Manager.toggleColorWheels));
        manager.colorWheelsText = rimButton.AddLabel("Text", UiBox.Fill(), "Rim colour", 19f, LabelInk, outline: Manager.ClosedOutline).GetComponent<TextOutline>();
        // Both palettes take the same place under the two buttons, so they would overlap if open
        // together.
        manager.colorChassis = Palette(paint, "Body Palette", CarPaint.BodyPalette, manager, nameof(Manager.carColor));
        manager.colorWheels = Palette(paint, "Rim Palette", CarPaint.RimPalette, manager, nameof(Manager.carRimColor));

        // Right: doors, suspension, light.
        var right = canvas.AddUiObject("Stage Controls", UiBox.At(UiBox.TopRight, new Vector2(-20f, 96f), new Vector2(200f, 300f)));
        var doors = right.AddUiObject("Doors", UiBox.At(UiBox.TopLeft, Vector2.Zero, new Vector2(200f, 138f)));
        doors.AddButton("Doors", UiBox.At(UiBox.TopLeft, Vector2.Zero, new Vector2(200f, 42f)), "Doors", manager, nameof(Manager.toggleDoors));
        doors.AddButton("Cab Doors", UiBox.At(UiBox.TopLeft, new Vector2(0, 48f), new Vector2(200f, 42f)), "Cab doors", manager, nameof(Manager.toggleDoors));
        doors.AddButton("Tailgate", UiBox.At(UiBox.TopLeft, new Vector2(0, 96f), new Vector2(200f, 42f)), "Tailgate", manager, nameof(Manager.toggleDoors));
        // Child numbers follow the order the buttons were added: 1 is Cab Doors and 2 is Tailgate.
        // A button inserted before them would shift the numbers and hide the wrong one. All three
        // call the same toggleDoors.
        doors.Transform.GetChild(1).Object.SetActive(false);
        doors.Transform.GetChild(2).Object.SetActive(false);
        manager.doorsControlImage = doors;
        var lift = right.AddUiObject("Lift", UiBox.At(UiBox.TopLeft, new Vector2(0, 150f), new Vector2(200f, 90f)));
        lift.AddButton("Lift Front", UiBox.At(UiBox.TopLeft, Vector2.Zero, new Vector2(200f, 42f)), "Lift front", manager, nameof(Manager.toggleUpFrontWheels));
        lift.AddButton("Lift Rear", UiBox.At(UiBox.TopLeft, new Vector2(0, 48f), new Vector2(200f, 42f)), "Lift rear", manager, nameof(Manager.toggleUpBackWheels));
        manager.upWeeelsImage = lift;
        var light = right.AddPanel("Light", UiBox.At(UiBox.TopLeft, new Vector2(0, 250f), new Vector2(200f, 42f)), UiBuilder.ButtonColor)
            .AddToggle("Spotlight", UiBox.Fill(8f), "Spotlight", isOn: true);
        // The toggle switches the light directly, without going through the manager. It starts on,
        // as the light does.
        light.GetComponent<Toggle>()!.ValueChanged += on => spot.Enabled = on;

        // Bottom: Play opens the level choice; a row above the levels stays free for a prompt.
        canvas.AddButton("Play", UiBox.At(UiBox.BottomRight, new Vector2(-20f, -20f), new Vector2(180f, 64f)), "PLAY",
            manager, nameof(Manager.StartGG), color: Highlight, textSize: 30f);
        var row = canvas.AddFadingPanel("Levels", UiBox.At(UiBox.Bottom, new Vector2(-40f, -20f), new Vector2(800f, 72f)), open: false, Panel);
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            var (name, caption, operation) = LevelButtons[i];
            // Each button is 190 wide at a step of 198, so the fourth ends at 8 + 594 + 190 = 792
            // and leaves the same margin of 8 in the 800 wide row; a fifth needs a new layout. The
            // operation is a plain string from LevelButtons, so it must be kept equal to a method
            // name of Manager by hand.
            row.AddButton(name, UiBox.At(UiBox.Left, new Vector2(8f + i * 198f, 0), new Vector2(190f, 56f)), caption, manager, operation, textSize: 22f);
        }
        manager.levels = row;
    }

    // A closed palette of swatches, each choosing its colour's index.
    private static SceneObject Palette(SceneObject parent, string name, Vector4[] colours, Manager manager, string operation)
    {
        const int columns = 4;
        const float swatch = 62f, gap = 8f;
        // Division rounded up: 9 colours give (9 + 3) / 4 = 3 rows. The paint area is 330 high and
        // the palette starts at 52, so three rows, 218 high, fit and a fourth would not.
        int rowsNeeded = (colours.Length + columns - 1) / columns;
        var panel = parent.AddFadingPanel(name, UiBox.At(UiBox.TopLeft, new Vector2(0, 52f),
            new Vector2(columns * (swatch + gap) + gap, rowsNeeded * (swatch + gap) + gap)), open: false, Panel);
        for (int i = 0; i < colours.Length; i++)
        {
            // Fills row by row: colour 5 is in column 1, row 1, at (78, 78).
            var at = new Vector2(gap + (i % columns) * (swatch + gap), gap + (i / columns) * (swatch + gap));
            // The index sent to the manager is the colour's position in the palette array, so
            // reordering that array changes which colour each index means.
            panel.AddButton("Colour " + i, UiBox.At(UiBox.TopLeft, at, new Vector2(swatch, swatch)), "", manager, operation, i, colours[i]);
        }
        return panel;
    }

    private static SceneObject Piece(Scene scene, string name, Mesh mesh, Material material, Vector3 at, bool collide)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        // Just the size of the mesh's bounds is used, not their centre, so this suits meshes
        // centred on their own origin.
        if (collide) obj.AddComponent<BoxCollider>().Size = mesh.Bounds.Size;
        return obj;
    }
}

/// <summary>Keeps the showroom camera aimed at the stage, wherever the manager places it.</summary>
public sealed class StageCamera : Behaviour
{
    public Transform? Pivot;

    /// <summary>
    /// Runs after the frame step, so a camera moved during that step is aimed again in the same
    /// frame. Without a pivot the rotation is left alone.
    /// </summary>
    protected override void AfterFrameStep()
    {
        if (Pivot == null) return;
        var to = Pivot.Position - Transform.Position;
        // A camera within a millimetre of the pivot has no usable direction to look in, so it
        // keeps its last rotation.
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(to);
    }
}

/// <summary>Shows the caption of the car on show.</summary>
public sealed class CarNameLabel : Behaviour
{
    public Manager? Manager;
    /// <summary>
    /// The car whose caption was last written; the text is touched again only when the car on show
    /// differs from it.
    /// </summary>
    private SceneObject? _shown;
    private TextLabel? _label;

    protected override void OnStart() => _label = GetComponent<TextLabel>();

    protected override void FrameStep()
    {
        var car = Manager?.activeObject;
        // While the label is missing, _shown is not updated, so the caption is still written once
        // the label is found.
        if (car == _shown || _label == null) return;
        _shown = car;
        // Cleared first, so no car, or one whose name is not in the list, leaves the plate blank
        // and not showing the previous caption.
        _label.Text = "";
        foreach (var (name, caption, _) in ShowroomCars.All)
            if (car != null && car.Name == name) _label.Text = caption;
    }
}
