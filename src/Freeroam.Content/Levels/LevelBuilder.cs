using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.LevelKit;

namespace Freeroam.Content;

/// <summary>
/// Turns a <see cref="LevelDescription"/> into a playable scene: ground and trees, places and props,
/// the hero armed with its camera, mounts, cars, creatures, the sounds of the place, the way back to
/// the showroom, and the navigation mesh baked over all of it.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Name of the object that holds the level's ambient loops.</summary>
    public const string AmbienceName = "Ambience";

    public static void Build(Scene scene, LevelDescription level)
    {
        var sky = level.Sky;
        var env = scene.Environment;
        env.SkyColor = sky.Sky;
        env.FogColor = sky.Fog;
        env.FogDensity = sky.FogDensity;
        env.AmbientColor = sky.Ambient;
        env.SunColor = sky.Sun;
        env.SunDirection = Vector3.Normalize(sky.SunDirection);

        var ground = level.Ground;
        var terrain = LevelTerrain.Create(scene, ground);
        terrain.Material = new Material(level.SceneName + " Ground", level.GroundColor) { Glossiness = 0.02f };
        LevelTerrain.Plant(terrain, ground, level.TreeCount, level.TreesKeepClear, level.TreeSeed, level.TreeKinds?.Invoke(), Clearings(level));
        scene.ReportBuildProgress(0.4f);
        Vector3 At(Vector3 local) => LevelTerrain.OnGround(terrain, ground.Plateau.X + local.X, ground.Plateau.Y + local.Z) + new Vector3(0, local.Y, 0);

        var paints = level.Paints.ToDictionary(p => p.Name, p => new Material(p.Name, p.Color) { Glossiness = p.Glossiness });
        Material Paint(string name) => paints.TryGetValue(name, out var m) ? m
            : throw new KeyNotFoundException($"Level '{level.SceneName}' has no paint named '{name}'. Its paints: {string.Join(", ", paints.Keys)}.");

        foreach (var prop in level.Props)
            Prop(scene, prop, Paint(prop.Paint), At(prop.At));
        foreach (var h in level.Houses)
            Blocks(House(scene, h.Name, At(h.At), h.Yaw, h.Width, h.Depth, new HouseLook(Paint(h.Walls), Paint(h.Roof), Paint(h.Trim))),
                new Vector3(h.Width, 3f, h.Depth), 1.5f);
        foreach (var c in level.CoverWalls)
            Blocks(CoverWall(scene, c.Name, At(c.At), c.Yaw, c.Length, c.Height, Paint(c.Paint)).Transform.Parent!.Object,
                new Vector3(c.Length, c.Height, 0.4f), c.Height * 0.5f);
        foreach (var o in level.Obstacles)
            Blocks(Obstacle(scene, o.Name, o.Size, Paint(o.Paint), At(o.At), o.Yaw), o.Size, 0f);
        foreach (var l in level.Ledges)
            Blocks(Ledge(scene, l.Name, l.Size, Paint(l.Paint), At(l.At), l.Yaw), l.Size, 0f);

        foreach (var p in level.Paddocks)
            Paddock.Build(scene, p.Name, At(p.At), p.Width, p.Depth, Paint(p.Paint));
        foreach (var h in level.Horses)
            HorseBuilder.Build(scene, At(h.At), h.Yaw);
        foreach (var g in level.Gliders)
            GliderBuilder.Build(scene, At(g.At), g.Yaw);

        var hero = Hero(scene, At(level.HeroStart), level.HeroYaw);
        var camera = FollowCamera(scene, hero, level.CameraDistance);
        LevelCombat.Arm(scene, hero, camera);
        foreach (var a in level.AmmoBoxes)
            CombatAssets.AmmoBox(scene, a.Name, At(a.At));
        var driver = hero.Hero.GetComponent<CharacterControl>()!;
        foreach (var c in level.ParkedCars)
            CarModels.Build(scene, c.Model, c.Name, At(c.At), c.Yaw, driver);
        ChosenCar.Place(scene, driver, At(level.CarSpawn.At), level.CarSpawn.Yaw);
        scene.CreateObject("HUD").AddComponent<LevelHud>();

        scene.ReportBuildProgress(0.6f);
        foreach (var c in level.Creatures)
            CreatureBuilder.Build(scene, At(c.At), c.Yaw, c.Name);
        Ambience(scene, level.Ambience, At);

        level.Finish?.Invoke(scene, new BuiltLevel(level, terrain, hero, camera, At));
        scene.ReportBuildProgress(0.7f);
        NavMesh.Bake(scene);
    }

    /// <summary>
    /// Round every place, prop and spawn, a patch where no tree grows: (world X, world Z, radius),
    /// metres; wide enough for what stands there to turn, open a door or spread a wing.
    /// </summary>
    private static List<Vector3> Clearings(LevelDescription level)
    {
        var centre = level.Ground.Plateau;
        var spots = new List<Vector3>();
        void Clear(Vector3 at, float radius) => spots.Add(new Vector3(centre.X + at.X, centre.Y + at.Z, radius));
        static float Reach(float x, float z) => 0.75f * MathF.Max(x, z) + 1.5f;
        // Roads, yards and water lie flat under the trees' reach; the ground's strips keep them clear.
        foreach (var p in level.Props.Where(p => p.Size.Y >= 0.5f)) Clear(p.At, Reach(p.Size.X, p.Size.Z));
        foreach (var h in level.Houses) Clear(h.At, Reach(h.Width, h.Depth));
        foreach (var c in level.CoverWalls) Clear(c.At, Reach(c.Length, 1f));
        foreach (var b in level.Obstacles.Concat(level.Ledges)) Clear(b.At, Reach(b.Size.X, b.Size.Z));
        foreach (var p in level.Paddocks) Clear(p.At, Reach(p.Width, p.Depth));
        foreach (var h in level.Horses) Clear(h.At, 4f);
        foreach (var g in level.Gliders) Clear(g.At, 8f);
        foreach (var c in level.ParkedCars) Clear(c.At, 5f);
        Clear(level.CarSpawn.At, 5f);
        foreach (var c in level.Creatures) Clear(c.At, 2.5f);
        foreach (var g in level.Glades) Clear(new Vector3(g.X, 0f, g.Y), g.Z);
        Clear(level.HeroStart, 3f);
        return spots;
    }

    /// <summary>A prop standing on <paramref name="ground"/>, raised by its own Y.</summary>
    private static void Prop(Scene scene, LevelProp prop, Material material, Vector3 ground)
    {
        var size = prop.Size;
        var euler = new Vector3(0, prop.Yaw, 0);
        SceneObject obj = prop.Shape switch
        {
            PropShape.Box => Props.Piece(scene, prop.Name, MeshFactory.Box(size), material, ground + new Vector3(0, size.Y * 0.5f, 0), euler),
            PropShape.Cylinder => Props.Piece(scene, prop.Name, MeshFactory.Cylinder(size.X * 0.5f, size.Y, 14), material, ground + new Vector3(0, size.Y * 0.5f, 0), euler),
            _ => Props.Piece(scene, prop.Name, ContentMeshes.GableRoof(size.X, size.Z, size.Y), material, ground, euler),
        };
        if (!prop.Solid) return;
        var box = obj.AddComponent<BoxCollider>();
        // A round prop blocks with the square inside its circle's rim, near enough to walk round.
        box.Size = prop.Shape == PropShape.Cylinder ? new Vector3(size.X * 0.8f, size.Y, size.Z * 0.8f) : size;
        if (prop.Shape == PropShape.Roof) box.Center = new Vector3(0, size.Y * 0.5f, 0);
        Blocks(obj, box.Size, 0f);
    }

    /// <summary>
    /// The level's ambient loops, each on its own source: everywhere at once (not placed in the world),
    /// or from its place, full within a fifth of its reach and gone beyond it.
    /// </summary>
    private static void Ambience(Scene scene, LevelBed[] beds, Func<Vector3, Vector3> at)
    {
        var holder = scene.CreateObject(AmbienceName);
        var sounds = SoundLibrary.Shared;
        foreach (var bed in beds)
        {
            var obj = scene.CreateObject(bed.Sound, holder.Transform);
            var source = obj.AddComponent<SoundSource>();
            source.Clip = sounds.Get(bed.Sound);
            source.Volume = bed.Volume;
            source.Loop = true;
            source.PlayOnStart = true;
            source.DopplerLevel = 0f;
            if (bed.At is { } place)
            {
                obj.Transform.Position = at(place);
                source.MinDistance = bed.Reach * 0.2f;
                source.MaxDistance = bed.Reach;
                source.RollOff = RollOff.Linear;
            }
            else source.SpatialBlend = 0f;
        }
    }

    /// <summary>Keeps the navigation mesh off a building's footprint: a box of <paramref name="size"/> whose centre stands <paramref name="centreHeight"/> above the object.</summary>
    private static void Blocks(SceneObject building, Vector3 size, float centreHeight)
    {
        var obstacle = building.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Center = new Vector3(0, centreHeight, 0);
    }
}
