using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Level 1: a village on a level rise among wooded hills. Four houses stand round a square, each
/// with a kickable door and glazed windows; a cover wall faces the hero across the square with a
/// long clear run-up for a slide, a second one stands by the east house; crates and a low wall can
/// be vaulted, and a stone terrace can be climbed. A saloon, a sports car and a truck stand parked
/// along the road south of the square, ready to drive, and the car chosen in the showroom waits
/// beside the hero's start; a glider rests on the hill south-west of the village, a way through the trees leading up to it. Creatures prowl the woods and the edge of the village on a navigation mesh baked
/// at load. Positions are in metres from the square's centre, which is the world origin, on the ground.
/// </summary>
public static class Level1
{
    public const string SceneName = "Level 1";

    /// <summary>
    /// The ground: 520 m square, hills up to 40 m, the village on a level plateau in the middle. The
    /// plateau's centre is the world origin, so creatures sent there find open ground. The hills keep
    /// the pattern of the first 240 m round the village (a hill every 48 m, on a 2 m grid) and roll on
    /// beyond it.
    /// </summary>
    public static readonly LevelTerrain.Shape Ground = new(
        Size: new Vector3(520f, 40f, 520f), Resolution: 261, Seed: 31,
        Plateau: Vector2.Zero, PlateauRadius: 38f, PlateauHeight: 0.22f, Blend: 45f,
        Corner: new Vector3(-260f, -0.22f * 40f, -260f), HillScale: 520f / 48f,
        HillOffset: new Vector2(-140f / 48f, -140f / 48f));

    /// <summary>Where the hero starts, facing north (+Z) across the square at the slide wall.</summary>
    public static readonly Vector3 HeroStart = new(0.37f, 0f, -14.63f);

    /// <summary>
    /// Where the car chosen in the showroom waits, facing north: on the hero's left at the start, clear of
    /// the ways to the parked cars, the paddock and the hill.
    /// </summary>
    public static readonly Vector3 ChosenCarSpawn = new(-7.5f, 0f, -14f);

    /// <summary>Camera distance behind the hero's head, metres.</summary>
    internal const float CameraDistance = 5.5f;

    public static readonly LevelDescription Description = new(SceneName)
    {
        Ground = Ground,
        Sky = new LevelSky(
            Sky: new(0.55f, 0.74f, 0.94f), Fog: new(0.70f, 0.79f, 0.88f), FogDensity: 0.006f,
            Ambient: new(0.40f, 0.43f, 0.50f), Sun: new(1.0f, 0.95f, 0.84f), SunDirection: new(0.45f, -0.8f, 0.35f)),
        GroundColor = new Vector4(0.52f, 0.7f, 0.38f, 1f),
        TreeCount = 2200, TreesKeepClear = 34f, TreeSeed = 17,
        HeroStart = HeroStart, HeroYaw = 0f, CameraDistance = CameraDistance,

        Paints = new LevelPaint[]
        {
            new("Path", 0.74f, 0.65f, 0.48f, 0f),
            new("Plaster Cream", 0.94f, 0.89f, 0.77f), new("Plaster Blue", 0.70f, 0.80f, 0.90f), new("Plaster Yellow", 0.96f, 0.84f, 0.52f),
            new("Roof Tiles", 0.72f, 0.28f, 0.20f), new("Roof Slate", 0.34f, 0.37f, 0.44f, 0.4f),
            new("Floorboards", 0.55f, 0.40f, 0.26f), new("Stone", 0.60f, 0.58f, 0.55f), new("Crate Wood", 0.66f, 0.50f, 0.30f),
        },

        Props = new LevelProp[]
        {
            new("Square", PropShape.Box, new(16f, 0.04f, 22f), new(0, 0, 0), 0f, "Path", Solid: false),
            new("Path", PropShape.Box, new(3f, 0.04f, 30f), new(0, 0.001f, -26f), 0f, "Path", Solid: false),
        },

        Houses = new LevelHouse[]
        {
            new("House West", new(-14f, 0, 3f), 270f, 7f, 5.6f, "Plaster Cream", "Roof Tiles", "Floorboards"),
            new("House East", new(14f, 0, 7f), 90f, 7f, 5.6f, "Plaster Blue", "Roof Slate", "Floorboards"),
            new("House North", new(-2f, 0, 17f), 0f, 8f, 6f, "Plaster Yellow", "Roof Tiles", "Floorboards"),
            new("House South-West", new(-15f, 0, -13f), 270f, 6.4f, 5.2f, "Plaster Blue", "Roof Slate", "Floorboards"),
        },

        CoverWalls = new LevelCover[]
        {
            new("Slide Wall", new(0f, 0, -3.5f), 0f, 4f, 1.6f, "Stone"),
            new("East Cover Wall", new(8.5f, 0, 1.5f), 90f, 3.5f, 1.6f, "Stone"),
        },

        Obstacles = new LevelBlock[]
        {
            new("Crates", new(1.8f, 1.05f, 0.8f), new(-5f, 0, -9f), 0f, "Crate Wood"),
            new("Low Wall", new(3.2f, 1.05f, 0.5f), new(6f, 0, -10f), 0f, "Stone"),
            new("Crate", new(1f, 1.05f, 0.9f), new(-8f, 0, 6f), 20f, "Crate Wood"),
        },

        // A stone terrace 2 m high beside the north house, climbed from the square.
        Ledges = new LevelBlock[] { new("Terrace", new(4f, 2f, 3f), new(7f, 0, 13.5f), 0f, "Stone") },

        // A paddock south-west of the square, its gate towards the path, with a saddled horse in it.
        Paddocks = new LevelPaddock[] { new("Paddock", new(-20f, 0, -25f), 12f, 9f, "Crate Wood") },
        Horses = new LevelPose[] { new(new(-21f, 0, -25f), 90f) },
        // On the hilltop south-west of the village, 12 m up, facing across the village.
        Gliders = new LevelPose[] { new(new(-50f, 0, -60f), 40f) },
        Glades = Way(new Vector2(-14f, -30f), new Vector2(-48f, -60f), 4f),

        AmmoBoxes = new LevelSpot[]
        {
            new("Shells Square", new(3f, 0, -8f)), new("Shells East", new(10f, 0, 4f)), new("Shells North", new(-6f, 0, 12f)),
        },

        // Along the village road south of the square, facing up or down it.
        ParkedCars = new LevelCar[]
        {
            new("Saloon", CarModel.Saloon, new(3.4f, 0, -20f), 0f),
            new("Sports Car", CarModel.SportsCar, new(-3.4f, 0, -24f), 180f),
            new("Truck", CarModel.Truck, new(3.6f, 0, -30f), 0f),
        },
        CarSpawn = new LevelPose(ChosenCarSpawn, 0f),

        // Three groups: among the trees to the north-west, at the village's east edge, in a thicket south-east of the road.
        Creatures = new LevelCreature[]
        {
            new("Creature Woods 1", new(-40f, 0, 36f), 140f), new("Creature Woods 2", new(-45f, 0, 30f), 100f),
            new("Creature Woods 3", new(-36f, 0, 42f), 180f),
            new("Creature Edge 1", new(27f, 0, -4f), 270f), new("Creature Edge 2", new(30f, 0, 3f), 250f),
            new("Creature Edge 3", new(26f, 0, 10f), 200f),
            new("Creature Thicket 1", new(30f, 0, -24f), 300f), new("Creature Thicket 2", new(34f, 0, -20f), 290f),
            new("Creature Thicket 3", new(33f, 0, -29f), 320f),
        },

        // Windmills on the hills, drawn in less detail the farther they are.
        Finish = (scene, built) => Windmills.Place(scene, built.Terrain, built.Camera, Windmills.Level1),

        Ambience = new LevelBed[]
        {
            new(SoundNames.AmbientTreeWind, 0.35f), new(SoundNames.AmbientBirds, 0.3f),
        },
    };

    /// <summary>A way through the woods from <paramref name="from"/> to <paramref name="to"/>, <paramref name="halfWidth"/> either side: glades a half-width apart.</summary>
    private static Vector3[] Way(Vector2 from, Vector2 to, float halfWidth)
    {
        int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / halfWidth);
        var glades = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            glades[i] = new Vector3(at.X, at.Y, halfWidth);
        }
        return glades;
    }

    public static void Build(Scene scene) => LevelBuilder.Build(scene, Description);
}
