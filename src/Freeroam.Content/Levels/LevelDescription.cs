using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// What one level is, as data: its ground, its sky and light, its trees, and tables of the places,
/// props and spawns on it. <see cref="LevelBuilder"/> turns it into a scene. Positions are metres
/// from the plateau's centre, on the ground there (Y is a height above it); yaw in degrees.
/// </summary>
public sealed record LevelDescription(string SceneName)
{
    public required LevelTerrain.Shape Ground { get; init; }
    public required LevelSky Sky { get; init; }
    public required Vector4 GroundColor { get; init; }

    public int TreeCount { get; init; }
    /// <summary>No tree grows nearer the plateau's centre than this, metres.</summary>
    public float TreesKeepClear { get; init; }
    public int TreeSeed { get; init; }
    /// <summary>The kinds of tree, the one for high ground first; pines and broadleaves when unset.</summary>
    public Func<TreePrototype[]>? TreeKinds { get; init; }

    public required Vector3 HeroStart { get; init; }
    public float HeroYaw { get; init; }
    /// <summary>Camera distance behind the hero's head, metres.</summary>
    public float CameraDistance { get; init; } = 5.5f;

    /// <summary>The level's materials by name; each build makes its own, so a paint change stays in its scene.</summary>
    public required LevelPaint[] Paints { get; init; }

    public LevelProp[] Props { get; init; } = Array.Empty<LevelProp>();
    public LevelHouse[] Houses { get; init; } = Array.Empty<LevelHouse>();
    public LevelCover[] CoverWalls { get; init; } = Array.Empty<LevelCover>();
    /// <summary>Low things to vault, about 1 m high so the hero's knee-high probe meets them.</summary>
    public LevelBlock[] Obstacles { get; init; } = Array.Empty<LevelBlock>();
    /// <summary>Raised blocks to climb, about 2 m high.</summary>
    public LevelBlock[] Ledges { get; init; } = Array.Empty<LevelBlock>();
    public LevelPaddock[] Paddocks { get; init; } = Array.Empty<LevelPaddock>();
    public LevelPose[] Horses { get; init; } = Array.Empty<LevelPose>();
    public LevelPose[] Gliders { get; init; } = Array.Empty<LevelPose>();
    public LevelSpot[] AmmoBoxes { get; init; } = Array.Empty<LevelSpot>();
    public LevelCar[] ParkedCars { get; init; } = Array.Empty<LevelCar>();
    /// <summary>Where the car chosen in the showroom is parked, and its heading.</summary>
    public required LevelPose CarSpawn { get; init; }
    public LevelCreature[] Creatures { get; init; } = Array.Empty<LevelCreature>();
    /// <summary>Open ground kept free of trees, as (X, Z, radius), metres: a way through the woods.</summary>
    public Vector3[] Glades { get; init; } = Array.Empty<Vector3>();
    /// <summary>The sounds of the place, playing under the game's own.</summary>
    public required LevelBed[] Ambience { get; init; }

    /// <summary>A last touch of this level's own, run once everything else is built.</summary>
    public Action<Scene, BuiltLevel>? Finish { get; init; }
}

/// <summary>Sky, fog and sun.</summary>
public sealed record LevelSky(Vector3 Sky, Vector3 Fog, float FogDensity, Vector3 Ambient, Vector3 Sun, Vector3 SunDirection);

/// <summary>A material of the level: name, colour, shine 0..1.</summary>
public sealed record LevelPaint(string Name, Vector4 Color, float Glossiness = 0.1f)
{
    public LevelPaint(string name, float r, float g, float b, float glossiness = 0.1f) : this(name, new Vector4(r, g, b, 1f), glossiness) { }
}

public enum PropShape { Box, Cylinder, Roof }

/// <summary>
/// A drawn piece: a box, an upright cylinder (size X is its diameter) or a gable roof, standing on the
/// ground at <paramref name="At"/>; solid ones block the hero, cars and the navigation mesh.
/// </summary>
public sealed record LevelProp(string Name, PropShape Shape, Vector3 Size, Vector3 At, float Yaw, string Paint, bool Solid = true);

/// <summary>A house with a kickable door and glazed windows; its front faces -Z turned by <paramref name="Yaw"/>.</summary>
public sealed record LevelHouse(string Name, Vector3 At, float Yaw, float Width, float Depth, string Walls, string Roof, string Trim);

/// <summary>A cover wall and its "wall" volume, across the view of someone looking along <paramref name="Yaw"/>.</summary>
public sealed record LevelCover(string Name, Vector3 At, float Yaw, float Length, float Height, string Paint);

public sealed record LevelBlock(string Name, Vector3 Size, Vector3 At, float Yaw, string Paint);

public sealed record LevelPaddock(string Name, Vector3 At, float Width, float Depth, string Paint);

public sealed record LevelPose(Vector3 At, float Yaw);

public sealed record LevelSpot(string Name, Vector3 At);

public sealed record LevelCar(string Name, CarModel Model, Vector3 At, float Yaw);

public sealed record LevelCreature(string Name, Vector3 At, float Yaw);

/// <summary>
/// One ambient loop: the sound's name and volume, heard the same everywhere, or, with <paramref name="At"/>,
/// from that place, fading out past <paramref name="Reach"/> metres.
/// </summary>
public sealed record LevelBed(string Sound, float Volume, Vector3? At = null, float Reach = 60f);

/// <summary>What a per-level touch may need of the built level.</summary>
public sealed record BuiltLevel(LevelDescription Description, Terrain Terrain, HeroParts Hero, SceneObject Camera, Func<Vector3, Vector3> At);
