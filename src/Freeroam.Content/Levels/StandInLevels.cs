using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.LevelKit;

namespace Freeroam.Content;

/// <summary>
/// Levels 2 to 4 until they are built in full: the hero on a terrain of their own, each with its own ground,
/// trees, sky and a few landmarks, so each reads as a different place.
/// </summary>
public static class StandInLevels
{
    /// <summary>What makes one stand-in level its own.</summary>
    public sealed record Look(
        string Name, LevelTerrain.Shape Ground, Vector4 GroundColor, int Trees, int TreeSeed,
        Vector3 Sky, Vector3 Fog, float FogDensity, Vector3 Sun, Vector4 LandmarkColor);

    public static readonly Look PineRidge = new(
        "Pine Ridge", new(new Vector3(200f, 55f, 200f), 101, 47, new Vector2(100f, 100f), 22f, 0.3f, 40f),
        new Vector4(0.3f, 0.46f, 0.26f, 1f), 1400, 5,
        new Vector3(0.42f, 0.55f, 0.68f), new Vector3(0.5f, 0.58f, 0.62f), 0.012f, new Vector3(0.95f, 0.88f, 0.74f),
        new Vector4(0.42f, 0.3f, 0.2f, 1f));

    public static readonly Look DustBowl = new(
        "Dust Bowl", new(new Vector3(220f, 30f, 220f), 101, 73, new Vector2(110f, 110f), 45f, 0.15f, 50f),
        new Vector4(0.78f, 0.56f, 0.36f, 1f), 120, 9,
        new Vector3(0.86f, 0.72f, 0.52f), new Vector3(0.9f, 0.76f, 0.58f), 0.008f, new Vector3(1f, 0.86f, 0.64f),
        new Vector4(0.62f, 0.3f, 0.2f, 1f));

    public static readonly Look Highlands = new(
        "Highlands", new(new Vector3(200f, 45f, 200f), 101, 91, new Vector2(100f, 100f), 30f, 0.2f, 45f),
        new Vector4(0.85f, 0.95f, 1f, 1f), 300, 13,
        new Vector3(0.72f, 0.78f, 0.85f), new Vector3(0.85f, 0.88f, 0.92f), 0.016f, new Vector3(0.9f, 0.92f, 1f),
        new Vector4(0.35f, 0.4f, 0.5f, 1f));

    /// <summary>Landmarks round the start, metres from the plateau's centre: where, size, turn.</summary>
    private static readonly (Vector3 at, Vector3 size, float yaw)[] Landmarks =
    {
        (new(-9f, 0, 10f), new(3f, 6f, 3f), 15f),
        (new(11f, 0, 14f), new(2f, 3.5f, 5f), -30f),
        (new(4f, 0, -12f), new(6f, 1.2f, 2f), 60f),
    };

    public static void Build(Scene scene, Look look)
    {
        var env = scene.Environment;
        env.SkyColor = look.Sky;
        env.FogColor = look.Fog;
        env.FogDensity = look.FogDensity;
        env.AmbientColor = look.Sky * 0.6f;
        env.SunColor = look.Sun;
        env.SunDirection = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.45f));

        var ground = look.Ground;
        var terrain = LevelTerrain.Create(scene, ground);
        terrain.Material = new Material(look.Name + " Ground", look.GroundColor) { Glossiness = 0.02f };
        LevelTerrain.Plant(terrain, ground, look.Trees, keepClear: ground.PlateauRadius * 0.8f, seed: look.TreeSeed);
        scene.ReportBuildProgress(0.6f);
        // The plateau in world space, wherever the terrain itself is placed.
        var centre = new Vector2(terrain.Origin.X + ground.Plateau.X, terrain.Origin.Z + ground.Plateau.Y);
        Vector3 At(Vector3 local) => LevelTerrain.OnGround(terrain, centre.X + local.X, centre.Y + local.Z) + new Vector3(0, local.Y, 0);

        var stone = new Material(look.Name + " Landmark", look.LandmarkColor);
        for (int i = 0; i < Landmarks.Length; i++)
        {
            var (at, size, yaw) = Landmarks[i];
            // Sunk a little so it sits on sloping ground.
            Solid(scene, "Landmark " + (i + 1), size, stone, At(at) + new Vector3(0, size.Y * 0.5f - 0.3f, 0), yaw);
        }

        var hero = Hero(scene, At(Vector3.Zero), 0f);
        FollowCamera(scene, hero, 5.5f);
        scene.CreateObject("HUD").AddComponent<LevelHud>();
        AddExit(scene);
    }

    /// <summary>Escape goes back to the showroom; every level has this.</summary>
    public static void AddExit(Scene scene) => scene.CreateObject("Level Exit").AddComponent<LevelExit>();
}
