using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Level 2: a roadside town in a dry red canyon. A highway runs east to west along the canyon
/// floor between stepped mesas; the town stands on its north side round a short main street: a
/// filling station under its canopy, a diner, a store, a motel and a sheriff's office, a water
/// tower and a billboard. The chosen car waits on the highway's shoulder facing 240 degrees, as the
/// car spawner sets it in this scene. Creatures roam the canyon floor east and west of town.
/// Positions are metres from the town's centre, the world origin, on the ground.
/// </summary>
public static class Level2
{
    public const string SceneName = "Red Canyon";

    /// <summary>Where the highway's centre line runs, metres north of the town's centre.</summary>
    public const float HighwayZ = -28f;

    public static readonly LevelTerrain.Shape Ground = new(
        Size: new Vector3(520f, 70f, 520f), Resolution: 201, Seed: 73,
        Plateau: Vector2.Zero, PlateauRadius: 40f, PlateauHeight: 0.1f, Blend: 40f,
        Corner: new Vector3(-260f, -0.1f * 70f, -260f), HillScale: 7f, Terraces: 4,
        Features: new[] { new LevelTerrain.Feature(new(-270f, HighwayZ), new(270f, HighwayZ), Radius: 14f, Blend: 30f, Height: 0.1f, Level: true) });

    public static readonly LevelDescription Description = new(SceneName)
    {
        Ground = Ground,
        Sky = new LevelSky(
            Sky: new(0.60f, 0.72f, 0.86f), Fog: new(0.88f, 0.74f, 0.58f), FogDensity: 0.0035f,
            Ambient: new(0.50f, 0.42f, 0.36f), Sun: new(1.0f, 0.90f, 0.72f), SunDirection: new(-0.5f, -0.7f, 0.4f)),
        GroundColor = new Vector4(0.76f, 0.46f, 0.30f, 1f),
        TreeCount = 260, TreesKeepClear = 45f, TreeSeed = 9,
        // Dark junipers up on the mesas, pale cottonwoods on the low ground.
        TreeKinds = () => new[] { Trees.Pine(), Trees.Broadleaf() },
        HeroStart = new Vector3(3f, 0f, -16f), HeroYaw = 0f,

        Paints = new LevelPaint[]
        {
            new("Asphalt", 0.20f, 0.20f, 0.22f, 0.05f), new("Road Line", 0.95f, 0.80f, 0.20f), new("Dirt", 0.72f, 0.60f, 0.48f, 0f),
            new("Adobe", 0.88f, 0.70f, 0.52f), new("Whitewash", 0.94f, 0.92f, 0.86f), new("Teal", 0.36f, 0.66f, 0.66f),
            new("Tin Roof", 0.62f, 0.64f, 0.66f, 0.5f), new("Red Roof", 0.66f, 0.24f, 0.16f), new("Boards", 0.55f, 0.40f, 0.26f),
            new("Concrete", 0.72f, 0.70f, 0.66f), new("Steel", 0.48f, 0.50f, 0.54f, 0.6f), new("Sign Red", 0.86f, 0.18f, 0.14f),
            new("Tyres", 0.12f, 0.12f, 0.13f), new("Crate Wood", 0.66f, 0.50f, 0.30f), new("Sandbags", 0.72f, 0.64f, 0.46f),
        },

        Props = new LevelProp[]
        {
            new("Highway", PropShape.Box, new(520f, 0.05f, 12f), new(0, 0, HighwayZ), 0f, "Asphalt", Solid: false),
            new("Highway Line", PropShape.Box, new(520f, 0.06f, 0.25f), new(0, 0, HighwayZ), 0f, "Road Line", Solid: false),
            new("Main Street", PropShape.Box, new(9f, 0.045f, 56f), new(0, 0, 6f), 0f, "Dirt", Solid: false),
            new("Forecourt", PropShape.Box, new(14f, 0.045f, 12f), new(-18f, 0, -14f), 0f, "Concrete", Solid: false),
            new("Canopy Post NW", PropShape.Cylinder, new(0.35f, 4.2f, 0.35f), new(-22f, 0, -10f), 0f, "Steel"),
            new("Canopy Post NE", PropShape.Cylinder, new(0.35f, 4.2f, 0.35f), new(-14f, 0, -10f), 0f, "Steel"),
            new("Canopy Post SW", PropShape.Cylinder, new(0.35f, 4.2f, 0.35f), new(-22f, 0, -17f), 0f, "Steel"),
            new("Canopy Post SE", PropShape.Cylinder, new(0.35f, 4.2f, 0.35f), new(-14f, 0, -17f), 0f, "Steel"),
            new("Canopy", PropShape.Box, new(11f, 0.5f, 9.5f), new(-18f, 4.2f, -13.5f), 0f, "Whitewash", Solid: false),
            new("Canopy Stripe", PropShape.Box, new(11.1f, 0.2f, 9.6f), new(-18f, 4.25f, -13.5f), 0f, "Sign Red", Solid: false),
            new("Fuel Pump 1", PropShape.Box, new(0.7f, 1.6f, 0.5f), new(-20f, 0, -13.5f), 0f, "Sign Red"),
            new("Fuel Pump 2", PropShape.Box, new(0.7f, 1.6f, 0.5f), new(-16f, 0, -13.5f), 0f, "Sign Red"),
            new("Water Tower Leg NW", PropShape.Cylinder, new(0.4f, 9f, 0.4f), new(4f, 0, 38f), 0f, "Steel"),
            new("Water Tower Leg NE", PropShape.Cylinder, new(0.4f, 9f, 0.4f), new(8f, 0, 38f), 0f, "Steel"),
            new("Water Tower Leg SW", PropShape.Cylinder, new(0.4f, 9f, 0.4f), new(4f, 0, 34f), 0f, "Steel"),
            new("Water Tower Leg SE", PropShape.Cylinder, new(0.4f, 9f, 0.4f), new(8f, 0, 34f), 0f, "Steel"),
            new("Water Tower Tank", PropShape.Cylinder, new(6f, 4.5f, 6f), new(6f, 9f, 36f), 0f, "Teal", Solid: false),
            new("Water Tower Cap", PropShape.Roof, new(6.4f, 1.6f, 6.4f), new(6f, 13.5f, 36f), 0f, "Tin Roof", Solid: false),
            new("Billboard Post W", PropShape.Cylinder, new(0.4f, 6f, 0.4f), new(36f, 0, -16f), 0f, "Boards"),
            new("Billboard Post E", PropShape.Cylinder, new(0.4f, 6f, 0.4f), new(44f, 0, -16f), 0f, "Boards"),
            new("Billboard", PropShape.Box, new(11f, 4f, 0.3f), new(40f, 4.5f, -16.3f), 0f, "Sign Red", Solid: false),
            new("Billboard Panel", PropShape.Box, new(9.6f, 2.8f, 0.32f), new(40f, 5.1f, -16.32f), 0f, "Whitewash", Solid: false),
        },

        Houses = new LevelHouse[]
        {
            new("Diner", new(-15f, 0, 4f), 270f, 9f, 6f, "Whitewash", "Red Roof", "Boards"),
            new("General Store", new(-15f, 0, 18f), 270f, 7f, 6f, "Adobe", "Tin Roof", "Boards"),
            new("Motel", new(15f, 0, 2f), 90f, 10f, 5.6f, "Teal", "Red Roof", "Boards"),
            new("Sheriff", new(15f, 0, 16f), 90f, 7f, 5.6f, "Adobe", "Tin Roof", "Boards"),
        },

        CoverWalls = new LevelCover[]
        {
            new("Road Barrier", new(3f, 0, -6f), 0f, 4f, 1.6f, "Concrete"),
            new("Sandbag Wall", new(7f, 0, 26f), 90f, 3.5f, 1.6f, "Sandbags"),
        },

        Obstacles = new LevelBlock[]
        {
            new("Tyre Stack", new(1.4f, 1.05f, 1.4f), new(-8f, 0, -4f), 0f, "Tyres"),
            new("Crates", new(1.8f, 1.05f, 0.8f), new(9f, 0, -6f), 10f, "Crate Wood"),
            new("Low Wall", new(3.2f, 1.05f, 0.5f), new(-5f, 0, 30f), 0f, "Adobe"),
        },

        // A lookout platform north of the street, for a glide down over the town.
        Ledges = new LevelBlock[] { new("Lookout", new(4f, 2f, 3f), new(-8f, 0, 40f), 0f, "Concrete") },

        Paddocks = new LevelPaddock[] { new("Corral", new(30f, 0, 30f), 12f, 9f, "Boards") },
        Horses = new LevelPose[] { new(new(29f, 0, 30f), 90f) },
        Gliders = new LevelPose[] { new(new(-8f, 2f, 40f), 180f) },

        AmmoBoxes = new LevelSpot[]
        {
            new("Shells Forecourt", new(-11f, 0, -8f)), new("Shells Street", new(3f, 0, 12f)), new("Shells Motel", new(11f, 0, -6f)),
        },

        ParkedCars = new LevelCar[]
        {
            new("Pickup", CarModel.Truck, new(-10f, 0, -19f), 90f),
            new("Saloon", CarModel.Saloon, new(-2.4f, 0, 10f), 0f),
            new("Sports Car", CarModel.SportsCar, new(2.4f, 0, 22f), 180f),
        },
        // On the highway's north shoulder; this scene's spawner turns the car to 240 degrees.
        CarSpawn = new LevelPose(new(10f, 0, HighwayZ + 4f), 240f),

        Creatures = new LevelCreature[]
        {
            new("Creature East 1", new(70f, 0, -20f), 270f), new("Creature East 2", new(76f, 0, -14f), 250f),
            new("Creature East 3", new(72f, 0, -34f), 290f), new("Creature East 4", new(80f, 0, -26f), 270f),
            new("Creature West 1", new(-32f, 0, -22f), 90f), new("Creature West 2", new(-38f, 0, -30f), 80f),
            new("Creature West 3", new(-34f, 0, -14f), 110f),
            new("Creature Wash 1", new(-20f, 0, 62f), 180f), new("Creature Wash 2", new(-26f, 0, 58f), 160f),
        },

        Ambience = new LevelBed[]
        {
            new(SoundNames.AmbientHighway, 0.3f), new(SoundNames.AmbientTreeWind, 0.18f), new(SoundNames.AmbientBirds, 0.1f),
        },
    };
}
