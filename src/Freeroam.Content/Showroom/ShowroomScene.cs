using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The showroom until it is built in full: a car turning on a lit turntable in a dark hall, and four level
/// buttons along the bottom of the screen.
/// </summary>
public static class ShowroomScene
{
    public const string SceneName = "Showroom";
    public const string CarName = "Saloon";

    /// <summary>The level buttons, left to right: object name, caption, operation.</summary>
    public static readonly (string name, string caption, string operation)[] LevelButtons =
    {
        ("Level 1", "Village", "Level1"), ("Level 2", "Red Canyon", "Level2"),
        ("Level 3", "Lakeside Farm", "Level3"), ("Level 4", "Timber Peak", "Level4"),
    };

    private static readonly Material Floor = new("Showroom Floor", 0.16f, 0.17f, 0.19f) { Glossiness = 0.6f };
    private static readonly Material Disc = new("Turntable", 0.55f, 0.56f, 0.6f) { Glossiness = 0.8f };
    private static readonly Material Wall = new("Showroom Wall", 0.1f, 0.1f, 0.12f);

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Vector3(0.04f, 0.04f, 0.05f);
        env.FogDensity = 0f;
        env.AmbientColor = new Vector3(0.3f, 0.3f, 0.34f);
        env.SunColor = new Vector3(0.7f, 0.7f, 0.75f);
        env.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

        Piece(scene, "Floor", MeshFactory.Box(new Vector3(40f, 0.2f, 40f)), Floor, new Vector3(0, -0.1f, 0), collide: true);
        Piece(scene, "Back Wall", MeshFactory.Box(new Vector3(40f, 12f, 0.4f)), Wall, new Vector3(0, 6f, 12f), collide: false);

        var table = Piece(scene, "Turntable", MeshFactory.Cylinder(3.4f, 0.16f, 40), Disc, new Vector3(0, 0.08f, 0), collide: false);
        table.AddComponent<Turntable>();
        // The car stands still on the disc and turns with it; nothing drives it here.
        var car = PhysicsDemo.BuildCar(scene, CarName, new Vector3(0, 0.16f, 0), 0f);
        car.IsPlayerControllable = false;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        car.Object.AddComponent<Turntable>();

        var spot = scene.CreateObject("Spotlight");
        spot.Transform.Position = new Vector3(0, 7f, -2f);
        spot.Transform.Rotation = Rotation.Euler(75f, 0, 0);
        var light = spot.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.SpotAngle = 60f;
        light.Intensity = 2f;
        light.Range = 20f;

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(-5.5f, 2.6f, -6.5f);
        camera.Transform.Rotation = Rotation.Euler(14f, 40f, 0f);
        camera.AddComponent<Camera>();

        var canvas = scene.CreateCanvas();
        var chooser = canvas.AddComponent<ShowroomStandIn>();
        canvas.AddLabel("Title", UiBox.At(UiBox.Top, new Vector2(0, 30f), new Vector2(600f, 40f)), "Choose a level", 32f, align: TextAlign.Center);
        var row = canvas.AddUiObject("Levels", UiBox.At(UiBox.Bottom, new Vector2(0, -60f), new Vector2(880f, 64f)));
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            var (name, caption, operation) = LevelButtons[i];
            row.AddButton(name, UiBox.At(UiBox.Left, new Vector2(10f + i * 220f, 0), new Vector2(200f, 60f)), caption, chooser, operation);
        }
    }

    private static SceneObject Piece(Scene scene, string name, Mesh mesh, Material material, Vector3 at, bool collide)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        if (collide) obj.AddComponent<BoxCollider>().Size = mesh.Bounds.Size;
        return obj;
    }
}
