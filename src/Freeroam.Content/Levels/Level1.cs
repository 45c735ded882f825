using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.LevelKit;

namespace Freeroam.Content;

/// <summary>
/// Level 1: a village on a level rise among wooded hills. Four houses stand round a square, each
/// with a kickable door and glazed windows; a cover wall faces the hero across the square with a
/// long clear run-up for a slide, a second one stands by the east house; crates and a low wall can
/// be vaulted, and a stone terrace can be climbed. A saloon, a sports car and a truck stand parked
/// along the road south of the square, ready to drive. Creatures prowl the woods and the edge of the
/// village on a navigation mesh baked at load. Positions are in metres from the square's centre,
/// which is the world origin, on the ground.
/// </summary>
public static class Level1
{
    public const string SceneName = "Level 1";

    /// <summary>
    /// The ground: 240 m square, hills up to 40 m, the village on a level plateau in the middle. The
    /// plateau's centre is the world origin, so creatures sent there find open ground.
    /// </summary>
    public static readonly LevelTerrain.Shape Ground = new(
        Size: new Vector3(240f, 40f, 240f), Resolution: 121, Seed: 31,
        Plateau: Vector2.Zero, PlateauRadius: 38f, PlateauHeight: 0.22f, Blend: 45f,
        Corner: new Vector3(-120f, -0.22f * 40f, -120f));

    internal const int TreeCount = 900;
    internal const float TreesKeepClear = 34f;

    /// <summary>Where the hero starts, facing north (+Z) across the square at the slide wall.</summary>
    public static readonly Vector3 HeroStart = new(0.37f, 0f, -14.63f);

    /// <summary>
    /// Where the car chosen in the showroom waits, facing north: just east of the hero's start, clear of
    /// the ways to the parked cars, the paddock and the hill.
    /// </summary>
    public static readonly Vector3 ChosenCarSpawn = new(3.3f, 0f, -13.2f);

    /// <summary>Camera distance behind the hero's head, metres.</summary>
    internal const float CameraDistance = 5.5f;

    private static readonly (string name, Vector3 at, float yaw, float width, float depth, int look)[] Houses =
    {
        ("House West", new(-14f, 0, 3f), 270f, 7f, 5.6f, 0),
        ("House East", new(14f, 0, 7f), 90f, 7f, 5.6f, 1),
        ("House North", new(-2f, 0, 17f), 0f, 8f, 6f, 2),
        ("House South-West", new(-15f, 0, -13f), 270f, 6.4f, 5.2f, 1),
    };

    /// <summary>Cover walls: where each stands, the way it faces someone coming up to it, its size.</summary>
    private static readonly (string name, Vector3 at, float yaw, float length, float height)[] CoverWalls =
    {
        ("Slide Wall", new(0f, 0, -3.5f), 0f, 4f, 1.6f),
        ("East Cover Wall", new(8.5f, 0, 1.5f), 90f, 3.5f, 1.6f),
    };

    /// <summary>Low things to vault, about 1 m high so the hero's knee-high probe meets them.</summary>
    private static readonly (string name, Vector3 size, Vector3 at, float yaw)[] Obstacles =
    {
        ("Crates", new(1.8f, 1.05f, 0.8f), new(-5f, 0, -9f), 0f),
        ("Low Wall", new(3.2f, 1.05f, 0.5f), new(6f, 0, -10f), 0f),
        ("Crate", new(1f, 1.05f, 0.9f), new(-8f, 0, 6f), 20f),
    };

    /// <summary>A stone terrace 2 m high beside the north house, climbed from the square.</summary>
    private static readonly (string name, Vector3 size, Vector3 at)[] Ledges =
    {
        ("Terrace", new(4f, 2f, 3f), new(7f, 0, 13.5f)),
    };

    /// <summary>Creatures in two groups: one among the trees to the north-west, one at the village's east edge.</summary>
    private static readonly (string name, Vector3 at, float yaw)[] Creatures =
    {
        ("Creature Woods 1", new(-40f, 0, 36f), 140f),
        ("Creature Woods 2", new(-45f, 0, 30f), 100f),
        ("Creature Woods 3", new(-36f, 0, 42f), 180f),
        ("Creature Edge 1", new(27f, 0, -4f), 270f),
        ("Creature Edge 2", new(30f, 0, 3f), 250f),
        ("Creature Edge 3", new(26f, 0, 10f), 200f),
    };

    /// <summary>A paddock south-west of the square, its gate towards the path, with a saddled horse in it.</summary>
    private static readonly (string name, Vector3 at, float width, float depth)[] Paddocks =
    {
        ("Paddock", new(-20f, 0, -25f), 12f, 9f),
    };

    private static readonly (Vector3 at, float yaw)[] Horses =
    {
        (new(-21f, 0, -25f), 90f),
    };

    /// <summary>A glider on the hilltop south-west of the village, 12 m up, facing across the village.</summary>
    private static readonly (Vector3 at, float yaw)[] Gliders =
    {
        (new(-50f, 0, -60f), 40f),
    };

    /// <summary>Boxes of shells about the village, each good for a magazine.</summary>
    private static readonly (string name, Vector3 at)[] AmmoBoxes =
    {
        ("Shells Square", new(3f, 0, -8f)),
        ("Shells East", new(10f, 0, 4f)),
        ("Shells North", new(-6f, 0, 12f)),
    };

    /// <summary>Cars parked along the village road south of the square, facing up or down it.</summary>
    private static readonly (string name, CarModel model, Vector3 at, float yaw)[] ParkedCars =
    {
        ("Saloon", CarModel.Saloon, new(3.4f, 0, -20f), 0f),
        ("Sports Car", CarModel.SportsCar, new(-3.4f, 0, -24f), 180f),
        ("Truck", CarModel.Truck, new(3.6f, 0, -30f), 0f),
    };

    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Vector3(0.55f, 0.74f, 0.94f);
        env.FogColor = new Vector3(0.70f, 0.79f, 0.88f);
        env.FogDensity = 0.006f;
        env.AmbientColor = new Vector3(0.40f, 0.43f, 0.50f);
        env.SunColor = new Vector3(1.0f, 0.95f, 0.84f);
        env.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.35f));

        var terrain = LevelTerrain.Create(scene, Ground);
        LevelTerrain.Plant(terrain, Ground, TreeCount, TreesKeepClear, seed: 17);
        scene.ReportBuildProgress(0.4f);
        Vector3 At(Vector3 local) => LevelTerrain.OnGround(terrain, Ground.Plateau.X + local.X, Ground.Plateau.Y + local.Z) + new Vector3(0, local.Y, 0);

        var m = new Palette();
        Props.Piece(scene, "Square", MeshFactory.Box(new Vector3(16f, 0.04f, 22f)), m.Path, At(new Vector3(0, 0.02f, 0)));
        Props.Piece(scene, "Path", MeshFactory.Box(new Vector3(3f, 0.04f, 30f)), m.Path, At(new Vector3(0, 0.021f, -26f)));

        HouseLook[] looks =
        {
            new(m.Cream, m.RoofRed, m.Boards), new(m.PaleBlue, m.RoofSlate, m.Boards), new(m.Butter, m.RoofRed, m.Boards),
        };
        foreach (var (name, at, yaw, width, depth, look) in Houses)
            Blocks(House(scene, name, At(at), yaw, width, depth, looks[look]), new Vector3(width, 3f, depth), 1.5f);
        foreach (var (name, at, yaw, length, height) in CoverWalls)
            Blocks(CoverWall(scene, name, At(at), yaw, length, height, m.Stone).Transform.Parent!.Object, new Vector3(length, height, 0.4f), height * 0.5f);
        foreach (var (name, size, at, yaw) in Obstacles)
            Blocks(Obstacle(scene, name, size, name.StartsWith("Crate") ? m.Crate : m.Stone, At(at), yaw), size, 0f);
        foreach (var (name, size, at) in Ledges)
            Blocks(Ledge(scene, name, size, m.Stone, At(at)), size, 0f);

        foreach (var (name, at, width, depth) in Paddocks)
            Paddock.Build(scene, name, At(at), width, depth, m.Crate);
        foreach (var (at, yaw) in Horses)
            HorseBuilder.Build(scene, At(at), yaw);
        foreach (var (at, yaw) in Gliders)
            GliderBuilder.Build(scene, At(at), yaw);

        var hero = Hero(scene, At(HeroStart), 0f);
        var camera = FollowCamera(scene, hero, CameraDistance);
        Windmills.Place(scene, terrain, camera, Windmills.Level1);
        LevelCombat.Arm(scene, hero, camera);
        foreach (var (name, at) in AmmoBoxes)
            CombatAssets.AmmoBox(scene, name, At(at));
        var driver = hero.Hero.GetComponent<CharacterControl>()!;
        foreach (var (name, model, at, yaw) in ParkedCars)
            CarModels.Build(scene, model, name, At(at), yaw, driver);
        ChosenCar.Place(scene, driver, At(ChosenCarSpawn), 0f);
        scene.CreateObject("HUD").AddComponent<LevelHud>();

        foreach (var (name, at, yaw) in Creatures)
            CreatureBuilder.Build(scene, At(at), yaw, name);
        scene.ReportBuildProgress(0.7f);
        NavMesh.Bake(scene);
    }

    /// <summary>Keeps the navigation mesh off a building's footprint: a box of <paramref name="size"/> whose centre stands <paramref name="centreHeight"/> above the object.</summary>
    private static void Blocks(SceneObject building, Vector3 size, float centreHeight)
    {
        var obstacle = building.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Center = new Vector3(0, centreHeight, 0);
    }

    /// <summary>The level's materials, made per scene so a paint change stays in its scene.</summary>
    private sealed class Palette
    {
        public readonly Material Path = new("Path", 0.74f, 0.65f, 0.48f) { Glossiness = 0f };
        public readonly Material Cream = new("Plaster Cream", 0.94f, 0.89f, 0.77f);
        public readonly Material PaleBlue = new("Plaster Blue", 0.70f, 0.80f, 0.90f);
        public readonly Material Butter = new("Plaster Yellow", 0.96f, 0.84f, 0.52f);
        public readonly Material RoofRed = new("Roof Tiles", 0.72f, 0.28f, 0.20f);
        public readonly Material RoofSlate = new("Roof Slate", 0.34f, 0.37f, 0.44f) { Glossiness = 0.4f };
        public readonly Material Boards = new("Floorboards", 0.55f, 0.40f, 0.26f);
        public readonly Material Stone = new("Stone", 0.60f, 0.58f, 0.55f);
        public readonly Material Crate = new("Crate Wood", 0.66f, 0.50f, 0.30f);
    }
}
