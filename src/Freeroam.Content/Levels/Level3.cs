using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Level 3: a farm on a low rise above a lake, in green rolling country. A farmhouse, a red barn,
/// a shed and a silo stand round the yard; two paddocks hold three saddled horses; a wheat field
/// and a lane run south past the parked cars. The lake lies north-east below the farm, a rowing
/// boat on it. Creatures come out of the woods in three groups. Positions are metres from the
/// yard's centre, the world origin, on the ground.
/// </summary>
public static class Level3
{
    public const string SceneName = "Lakeside Farm";

    /// <summary>The lake's centre, metres from the yard, and its water line above its floor there.</summary>
    public static readonly Vector3 Lake = new(95f, 0f, 75f);
    public const float LakeDepth = 3.4f;

    public static readonly LevelTerrain.Shape Ground = new(
        Size: new Vector3(520f, 36f, 520f), Resolution: 201, Seed: 113,
        Plateau: Vector2.Zero, PlateauRadius: 45f, PlateauHeight: 0.25f, Blend: 50f,
        Corner: new Vector3(-260f, -0.25f * 36f, -260f), HillScale: 6f,
        Features: new[] { new LevelTerrain.Feature(new(Lake.X, Lake.Z), new(Lake.X, Lake.Z), Radius: 50f, Blend: 35f, Height: 0.02f, Level: true) });

    public static readonly LevelDescription Description = new(SceneName)
    {
        Ground = Ground,
        Sky = new LevelSky(
            Sky: new(0.50f, 0.72f, 0.96f), Fog: new(0.74f, 0.84f, 0.92f), FogDensity: 0.004f,
            Ambient: new(0.42f, 0.46f, 0.50f), Sun: new(1.0f, 0.96f, 0.86f), SunDirection: new(0.3f, -0.85f, 0.45f)),
        GroundColor = new Vector4(0.46f, 0.68f, 0.32f, 1f),
        TreeCount = 1100, TreesKeepClear = 55f, TreeSeed = 21,
        // Broadleaves on the low ground round the farm and lake, a few pines up on the hills.
        TreeKinds = () => new[] { Trees.Pine(), Trees.Broadleaf() },
        HeroStart = new Vector3(0f, 0f, -22f), HeroYaw = 0f,

        Paints = new LevelPaint[]
        {
            new("Lane", 0.66f, 0.56f, 0.40f, 0f), new("Wheat", 0.90f, 0.78f, 0.36f, 0f), new("Furrows", 0.46f, 0.34f, 0.22f, 0f),
            new("Water", 0.24f, 0.46f, 0.62f, 0.8f), new("White Boards", 0.92f, 0.92f, 0.88f), new("Barn Red", 0.62f, 0.16f, 0.12f),
            new("Roof Slate", 0.34f, 0.37f, 0.44f, 0.4f), new("Roof Tiles", 0.56f, 0.30f, 0.22f), new("Floorboards", 0.55f, 0.40f, 0.26f),
            new("Silo Steel", 0.74f, 0.76f, 0.78f, 0.6f), new("Fence Wood", 0.60f, 0.46f, 0.30f), new("Field Stone", 0.58f, 0.56f, 0.52f),
            new("Hay", 0.86f, 0.74f, 0.40f), new("Boat Wood", 0.50f, 0.32f, 0.20f),
        },

        Props = new LevelProp[]
        {
            new("Lane", PropShape.Box, new(4f, 0.04f, 40f), new(0, 0, -26f), 0f, "Lane", Solid: false),
            new("Yard", PropShape.Box, new(26f, 0.04f, 14f), new(2f, 0, 4f), 0f, "Lane", Solid: false),
            new("Wheat Field", PropShape.Box, new(22f, 0.3f, 16f), new(-30f, 0, 24f), 0f, "Wheat", Solid: false),
            new("Ploughed Field", PropShape.Box, new(18f, 0.08f, 20f), new(-30f, 0, 2f), 0f, "Furrows", Solid: false),
            new("Silo", PropShape.Cylinder, new(4.5f, 11f, 4.5f), new(26f, 0, 26f), 0f, "Silo Steel"),
            new("Silo Cap", PropShape.Roof, new(4.8f, 1.6f, 4.8f), new(26f, 11f, 26f), 0f, "Roof Slate", Solid: false),
            new("Trough", PropShape.Box, new(2.4f, 0.6f, 0.7f), new(20f, 0, -8f), 0f, "Fence Wood"),
            new("Lake", PropShape.Cylinder, new(190f, 0.1f, 190f), Lake + new Vector3(0, LakeDepth, 0), 0f, "Water", Solid: false),
            new("Rowing Boat", PropShape.Box, new(1.4f, 0.5f, 3.6f), Lake + new Vector3(-8f, LakeDepth - 0.15f, -6f), 35f, "Boat Wood", Solid: false),
        },

        Houses = new LevelHouse[]
        {
            new("Farmhouse", new(-6f, 0, 17f), 0f, 8f, 6f, "White Boards", "Roof Tiles", "Floorboards"),
            new("Barn", new(12f, 0, 19f), 0f, 11f, 8f, "Barn Red", "Roof Slate", "Floorboards"),
            new("Shed", new(-19f, 0, 5f), 270f, 6f, 5f, "Barn Red", "Roof Slate", "Floorboards"),
        },

        CoverWalls = new LevelCover[]
        {
            new("Stone Wall", new(0f, 0, -10f), 0f, 5f, 1.6f, "Field Stone"),
            new("Yard Wall", new(-9f, 0, -2f), 90f, 3.5f, 1.6f, "Field Stone"),
        },

        Obstacles = new LevelBlock[]
        {
            new("Hay Bales", new(2.4f, 1.05f, 1.2f), new(5f, 0, -4f), 0f, "Hay"),
            new("Hay Bale", new(1.2f, 1.05f, 1.2f), new(-4f, 0, 6f), 15f, "Hay"),
            new("Log", new(3f, 1.05f, 0.7f), new(-12f, 0, -14f), 70f, "Fence Wood"),
        },

        // A stack of hay to climb beside the barn.
        Ledges = new LevelBlock[] { new("Haystack", new(4f, 2f, 3f), new(21f, 0, 12f), 0f, "Hay") },

        Paddocks = new LevelPaddock[]
        {
            new("Paddock East", new(22f, 0, -16f), 14f, 10f, "Fence Wood"),
            new("Paddock West", new(-24f, 0, -18f), 12f, 9f, "Fence Wood"),
        },
        Horses = new LevelPose[]
        {
            new(new(20f, 0, -18f), 90f), new(new(24f, 0, -13f), 200f), new(new(-25f, 0, -18f), 90f),
        },
        Gliders = new LevelPose[] { new(new(21f, 2f, 12f), 210f) },

        AmmoBoxes = new LevelSpot[]
        {
            new("Shells Yard", new(4f, 0, 2f)), new("Shells Lane", new(-3f, 0, -16f)), new("Shells Barn", new(18f, 0, 10f)),
        },

        ParkedCars = new LevelCar[]
        {
            new("Farm Truck", CarModel.Truck, new(-4f, 0, 0f), 90f),
            new("Saloon", CarModel.Saloon, new(-3.2f, 0, -36f), 180f),
            new("Sports Car", CarModel.SportsCar, new(3.2f, 0, -41f), 0f),
        },
        CarSpawn = new LevelPose(new(3.2f, 0, -31f), 0f),

        Creatures = new LevelCreature[]
        {
            new("Creature South 1", new(-55f, 0, -55f), 45f), new("Creature South 2", new(-61f, 0, -50f), 60f),
            new("Creature South 3", new(-52f, 0, -62f), 30f),
            new("Creature Ridge 1", new(32f, 0, -32f), 300f), new("Creature Ridge 2", new(38f, 0, -38f), 290f),
            new("Creature Ridge 3", new(30f, 0, -42f), 320f),
            new("Creature Woods 1", new(-40f, 0, 66f), 160f), new("Creature Woods 2", new(-46f, 0, 72f), 150f),
            new("Creature Woods 3", new(-34f, 0, 74f), 180f),
        },

        Ambience = new LevelBed[]
        {
            new(SoundNames.AmbientBirds, 0.35f), new(SoundNames.AmbientTreeWind, 0.2f),
            new(SoundNames.AmbientWater, 0.7f, At: Lake + new Vector3(0, LakeDepth, 0), Reach: 160f),
        },
    };
}
