/*
 * Declares one level purely as static data, with no methods of its own. LevelBuilder.Build takes
 * Description and creates the scene from it, adding the plateau's centre to each X and Z and the
 * terrain's height at that point to each Y. The plateau is centred on zero here, so X and Z are
 * also world coordinates. Static fields initialise in the order written: Ground reads the two
 * ridge ends, and Description reads Ground and GliderSpot. Those must stay above their readers, or
 * they would be read as zero or null.
 */
using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Level 4: a logging camp at the foot of a mountain. Cabins, a cookhouse and a sawmill shed stand
/// round a muddy yard with log piles and stumps; a road runs south past the parked cars. North of
/// the camp the ground climbs through pine forest to a long bare ridge, where a glider waits for a
/// flight back down over the valley. Creatures roam the woods in three groups. Positions are metres
/// from the camp's yard, the world origin, on the ground.
/// </summary>
public static class Level4
{
    /// <summary>
    /// Reaches the builder through Description, which puts it in the ground material's name,
    /// "Timber Peak Ground", and in the error for an unknown paint. As a const it is copied into
    /// each assembly that uses it at compile time, so those need rebuilding after a change.
    /// </summary>
    public const string SceneName = "Timber Peak";

    /// <summary>The ridge's crest, from end to end, metres from the camp.</summary>
    public static readonly Vector2 RidgeWest = new(-90f, 215f), RidgeEast = new(110f, 235f);

    /// <summary>Where the glider stands on the crest.</summary>
    public static readonly Vector3 GliderSpot = new(10f, 0f, 226f);

    /// <summary>
    /// The corner is tied to the other numbers: -270 is half of 540, which centres the ground on
    /// the origin, and 0.12 × 150 = 18 m is taken off so that the plateau comes out near world
    /// height 0. Change the size or PlateauHeight and the corner must follow. The ridge line also
    /// fixes where the glider belongs: at X 10, halfway along, the line is at Z 225, and GliderSpot
    /// is at 226. Moving the ridge does not move the glider, which would simply stand on whatever
    /// ground is there.
    /// </summary>
    public static readonly LevelTerrain.Shape Ground = new(
        Size: new Vector3(540f, 150f, 540f), Resolution: 201, Seed: 91,
        Plateau: Vector2.Zero, PlateauRadius: 35f, PlateauHeight: 0.12f, Blend: 45f,
        Corner: new Vector3(-270f, -0.12f * 150f, -270f), HillScale: 4f, Hills: 0.22f,
        Features: new[] { new LevelTerrain.Feature(RidgeWest, RidgeEast, Radius: 15f, Blend: 150f, Height: 0.45f, Level: false) });

    /// <summary>
    /// Paint names are matched exactly, capitals included: an unknown one throws during the build,
    /// and so does a name listed twice in Paints. Props under 0.5 m high get no tree clearing, so
    /// the 0.04 m yard and road have none, while a 0.5 m stump does: 0.75 × 0.9 + 1.5 = 2.175 m for
    /// the first. The sawmill roof's Y of 4 equals the post height, so change both together. The
    /// log stack's ends are 0.1 m longer than the stack but lower and narrower, so they show 5 cm
    /// at each end only.
    /// </summary>
    public static readonly LevelDescription Description = new(SceneName)
    {
        Ground = Ground,
        Sky = new LevelSky(
            Sky: new(0.46f, 0.60f, 0.80f), Fog: new(0.66f, 0.72f, 0.80f), FogDensity: 0.0045f,
            Ambient: new(0.36f, 0.40f, 0.46f), Sun: new(0.98f, 0.92f, 0.82f), SunDirection: new(0.5f, -0.65f, -0.55f)),
        GroundColor = new Vector4(0.38f, 0.48f, 0.32f, 1f),
        TreeCount = 2200, TreesKeepClear = 40f, TreeSeed = 33,
        HeroStart = new Vector3(2f, 0f, -12f), HeroYaw = 0f,

        Paints = new LevelPaint[]
        {
            new("Mud", 0.42f, 0.34f, 0.26f, 0f), new("Gravel", 0.56f, 0.54f, 0.50f, 0f),
            new("Logs", 0.52f, 0.36f, 0.22f), new("Cut Ends", 0.82f, 0.68f, 0.46f), new("Planks", 0.60f, 0.44f, 0.28f),
            new("Dark Planks", 0.38f, 0.27f, 0.18f), new("Green Roof", 0.26f, 0.38f, 0.28f, 0.3f), new("Tin Roof", 0.58f, 0.60f, 0.62f, 0.5f),
            new("Floorboards", 0.55f, 0.40f, 0.26f), new("Crate Wood", 0.66f, 0.50f, 0.30f), new("Stone", 0.56f, 0.56f, 0.56f),
        },

        Props = new LevelProp[]
        {
            new("Yard", PropShape.Box, new(30f, 0.04f, 24f), new(0, 0, 2f), 0f, "Mud", Solid: false),
            new("Camp Road", PropShape.Box, new(5f, 0.04f, 28f), new(0, 0, -24f), 0f, "Gravel", Solid: false),
            new("Sawmill Post NW", PropShape.Box, new(0.3f, 4f, 0.3f), new(-21f, 0, -10f), 0f, "Dark Planks"),
            new("Sawmill Post NE", PropShape.Box, new(0.3f, 4f, 0.3f), new(-11f, 0, -10f), 0f, "Dark Planks"),
            new("Sawmill Post SW", PropShape.Box, new(0.3f, 4f, 0.3f), new(-21f, 0, -17f), 0f, "Dark Planks"),
            new("Sawmill Post SE", PropShape.Box, new(0.3f, 4f, 0.3f), new(-11f, 0, -17f), 0f, "Dark Planks"),
            new("Sawmill Roof", PropShape.Roof, new(11.5f, 1.8f, 8.5f), new(-16f, 4f, -13.5f), 0f, "Tin Roof", Solid: false),
            new("Saw Bench", PropShape.Box, new(6f, 0.9f, 1.2f), new(-16f, 0, -13.5f), 0f, "Planks"),
            new("Log Stack", PropShape.Box, new(7f, 2.4f, 2.6f), new(-24f, 0, 2f), 90f, "Logs"),
            new("Log Stack Ends", PropShape.Box, new(7.1f, 2.3f, 2.5f), new(-24f, 0.02f, 2f), 90f, "Cut Ends", Solid: false),
            new("Stump 1", PropShape.Cylinder, new(0.9f, 0.5f, 0.9f), new(9f, 0, -14f), 0f, "Cut Ends"),
            new("Stump 2", PropShape.Cylinder, new(1.1f, 0.5f, 1.1f), new(12f, 0, -19f), 0f, "Cut Ends"),
            new("Stump 3", PropShape.Cylinder, new(0.8f, 0.5f, 0.8f), new(-6f, 0, -20f), 0f, "Cut Ends"),
            new("Cairn", PropShape.Cylinder, new(1.6f, 1.8f, 1.6f), GliderSpot + new Vector3(4f, 0, 3f), 0f, "Stone"),
        },

        Houses = new LevelHouse[]
        {
            new("Bunkhouse", new(-14f, 0, 10f), 270f, 8f, 5.6f, "Planks", "Green Roof", "Floorboards"),
            new("Foreman's Cabin", new(15f, 0, 8f), 90f, 6.4f, 5.2f, "Dark Planks", "Green Roof", "Floorboards"),
            new("Cookhouse", new(0f, 0, 20f), 0f, 7f, 5.6f, "Planks", "Tin Roof", "Floorboards"),
        },

        CoverWalls = new LevelCover[]
        {
            new("Timber Barricade", new(2f, 0, -4f), 0f, 4f, 1.6f, "Logs"),
            new("Crate Wall", new(9f, 0, 2f), 90f, 3.5f, 1.6f, "Crate Wood"),
        },

        Obstacles = new LevelBlock[]
        {
            new("Log Pile", new(3.5f, 1.05f, 1.2f), new(-6f, 0, -6f), 0f, "Logs"),
            new("Log Pile East", new(3.5f, 1.05f, 1.2f), new(6f, 0, -9f), 30f, "Logs"),
            new("Crates", new(1.8f, 1.05f, 0.8f), new(-5f, 0, 6f), 0f, "Crate Wood"),
        },

        Ledges = new LevelBlock[] { new("Log Deck", new(4f, 2f, 3f), new(20f, 0, -6f), 0f, "Logs") },

        Paddocks = new LevelPaddock[] { new("Corral", new(24f, 0, 22f), 10f, 8f, "Planks") },
        Horses = new LevelPose[] { new(new(23f, 0, 22f), 90f) },
        // On the crest, facing south over the camp and the valley.
        Gliders = new LevelPose[] { new(GliderSpot, 180f) },

        AmmoBoxes = new LevelSpot[]
        {
            new("Shells Yard", new(4f, 0, 4f)), new("Shells Sawmill", new(-9f, 0, -12f)), new("Shells Cookhouse", new(-4f, 0, 14f)),
        },

        ParkedCars = new LevelCar[]
        {
            new("Logging Truck", CarModel.Truck, new(-14f, 0, -26f), 90f),
            new("Saloon", CarModel.Saloon, new(-3.2f, 0, -34f), 180f),
            new("Sports Car", CarModel.SportsCar, new(3.2f, 0, -38f), 0f),
        },
        CarSpawn = new LevelPose(new(3.2f, 0, -28f), 0f),

        Creatures = new LevelCreature[]
        {
            new("Creature Pines 1", new(-50f, 0, 30f), 140f), new("Creature Pines 2", new(-56f, 0, 24f), 120f),
            new("Creature Pines 3", new(-46f, 0, 38f), 160f),
            new("Creature Gully 1", new(32f, 0, -26f), 300f), new("Creature Gully 2", new(38f, 0, -20f), 280f),
            new("Creature Gully 3", new(30f, 0, -36f), 320f),
            new("Creature Slope 1", new(30f, 0, 80f), 200f), new("Creature Slope 2", new(36f, 0, 86f), 190f),
            new("Creature Slope 3", new(24f, 0, 88f), 210f),
        },

        Ambience = new LevelBed[]
        {
            new(SoundNames.AmbientTreeWind, 0.45f), new(SoundNames.AmbientBirds, 0.18f),
        },
    };
}
