/*
 * Holds one set of content checks that runs against each of four levels, plus a few checks for
 * single levels. A fixture opens a level in a headless host, records the hero's start and the
 * top-level objects as built, then plays one second; the tests read either that record or the live
 * scene after it. The tests of a class share the fixture and therefore only look, since a step or
 * a change would show up in the others. Another level needs a fixture type and a class deriving
 * from the common tests, like those at the end.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>
/// One level opened headless as its scene of the game, once for all the tests of its class: where
/// everything stood as the level was built, then after a second of play.
/// </summary>
public abstract class OpenedLevel : IDisposable
{
    /// <summary>
    /// The order matters: the starting positions are read before the host is stepped, because
    /// things may move once play begins. Anything added here that needs untouched positions must
    /// come before the last line.
    /// </summary>
    protected OpenedLevel(int sceneIndex)
    {
        // Levels are listed from 0 while their scene numbers begin at Level1, so the first level
        // gives index 0 and the next one 1.
        Description = GameScenes.Levels[sceneIndex - GameScenes.Level1];
        Host = new HeadlessHost(GameScenes.Create()).Open(sceneIndex);
        Terrain = Platform.Terrain.Active(Host.Scene)!;
        var hero = Host.Scene.FindWithTag("Player");
        // Without a tagged hero the start falls back to zero and the level still opens, so the
        // test for the hero can report it.
        HeroStart = hero?.Transform.Position ?? Vector3.Zero;
        // Objects with a parent are left out, but their solid colliders are gathered under the
        // top-level object they belong to. Triggers are skipped, as they don't block anything.
        // ToList runs the query here, before any step; left lazy, it would read later positions.
        Starts = Host.Scene.Objects.Where(o => o.Transform.Parent == null)
            .Select(o => (o, o.Transform.Position, o.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).Select(c => c.Bounds).ToList()))
            .ToList();
        Host.Step(50, 0.02f);
    }

    public LevelDescription Description { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Terrain Terrain { get; }
    public Vector3 HeroStart { get; }
    /// <summary>Every top-level object as built: where it stood and the boxes round its solid colliders.</summary>
    public List<(SceneObject obj, Vector3 at, List<BoundingBox> solids)> Starts { get; }

    /// <summary>
    /// Sampled heights count from the terrain's origin, so its Y is added to get a world height.
    /// </summary>
    public float GroundAt(Vector3 p) => Terrain.Origin.Y + Terrain.SampleHeight(p);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// The test framework creates class fixtures itself and can't pass a scene number, so each level
/// has a type whose constructor takes no arguments.
/// </summary>
public sealed class Level1Opened() : OpenedLevel(GameScenes.Level1);
public sealed class Level2Opened() : OpenedLevel(GameScenes.Level2);
public sealed class Level3Opened() : OpenedLevel(GameScenes.Level3);
public sealed class Level4Opened() : OpenedLevel(GameScenes.Level4);

/// <summary>What every level must hold, found by the names and tags the game's behaviours look for.</summary>
public abstract class LevelContentTests(OpenedLevel level)
{
    protected OpenedLevel Level { get; } = level;
    private Scene Scene => Level.Scene;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// Searches depth first from t itself, and returns the first match or null when the whole
    /// branch holds none.
    /// </summary>
    private static Transform? Deep(Transform t, string name)
    {
        if (t.Object.Name == name) return t;
        foreach (var child in t.Children)
            if (Deep(child, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The result is lazy: the scene is searched again each time it is walked, so callers that use
    /// it more than once call ToList.
    /// </summary>
    private IEnumerable<SceneObject> With<T>() where T : class => Scene.Objects.Where(o => o.GetComponent<T>() != null);

    [Fact]
    public void One_hero_named_and_tagged_Player_armed_and_followed_by_the_camera()
    {
        var player = Assert.Single(Scene.Objects, o => o.CompareTag("Player"));
        Assert.Equal("Player", player.Name);
        Assert.Single(Scene.Objects, o => o.Name == "Player");
        var hero = player.GetComponent<CharacterControl>()!;
        Assert.Equal(2, hero.WeaponList.Count);
        Assert.NotNull(player.GetComponent<treeChop>()!.FallingTreeTemplate);
        var camera = Scene.MainCamera!.Object;
        Assert.Equal(HeroBuilder.CameraTargetName, camera.GetComponent<MouseOrbitImproved>()!.PlayerCamTarget.Name);
        Assert.NotNull(camera.GetComponent<SoundListener>());
        Assert.NotNull(Scene.Find("CrossHair")!.GetComponent<CrossHair>()!.projectile);
        Assert.True(player.GetComponent<CharacterMover>()!.IsGrounded, "the hero stands on the ground");
    }

    [Fact]
    public void The_chosen_car_waits_at_the_spawn_point_beside_two_more_cars_to_drive()
    {
        var cars = Scene.Objects.Where(o => o.CompareTag("carDoor") && o.GetComponent<CarControl>() != null).ToList();
        Assert.True(cars.Count >= 3, $"{cars.Count} cars");
        var hero = Scene.FindWithTag("Player")!.GetComponent<CharacterControl>();
        Assert.All(cars, c => Assert.Same(hero, c.GetComponent<CarUserControl>()!.CharCtrlScript));
        var spawn = Level.Description.CarSpawn;
        // The spawn point is given relative to the plateau, a 2D point whose Y is a world Z: a
        // plateau at (10, 20) and a spawn at X 3, Z 4 give 13 and 24 before the ground height is
        // looked up.
        var spawnPoint = LevelTerrain.OnGround(Level.Terrain, Level.Description.Ground.Plateau.X + spawn.At.X, Level.Description.Ground.Plateau.Y + spawn.At.Z);
        var chosen = cars.OrderBy(c => Flat(c.Transform.Position, spawnPoint)).First();
        Assert.True(Flat(chosen.Transform.Position, spawnPoint) < 0.5f, $"no car at the spawn point; nearest {Flat(chosen.Transform.Position, spawnPoint):0.0} m off");
        // The difference is compared with 0 rather than the two angles with each other, so
        // headings on either side of the wrap, such as 359 and 1, count as close.
        Assert.Equal(0f, GameMath.DeltaAngle(chosen.Transform.EulerAngles.Y, spawn.Yaw), 2f);
        Assert.All(cars, c => Assert.True(c.GetComponent<CarController>()!.IsGrounded, $"{c.Name} stands on its wheels"));
    }

    [Fact]
    public void A_horse_to_ride_and_a_glider_to_fly()
    {
        var horse = Scene.Find(HorseBuilder.Name)!;
        Assert.NotNull(horse.GetComponent<HorseControl>());
        Assert.NotNull(Deep(horse.Transform, "horseMountPoint"));
        var glider = Scene.FindWithTag(GliderBuilder.Tag)!;
        Assert.NotNull(glider.GetComponent<FlightScript>());
    }

    [Fact]
    public void At_least_eight_creatures_in_groups_on_the_navigation_mesh()
    {
        var enemies = With<Enemy>().ToList();
        Assert.True(enemies.Count >= 8, $"{enemies.Count} creatures");
        // Grouping is judged from the places as built, since the creatures may have moved during
        // the second of play.
        var starts = Level.Starts.Where(s => s.obj.GetComponent<Enemy>() != null).Select(s => s.at).ToList();
        // Each has company, and the groups are apart.
        Assert.All(starts, a => Assert.Contains(starts, b => b != a && Vector3.Distance(a, b) < 15f));
        Assert.Contains(starts, a => starts.Any(b => Vector3.Distance(a, b) > 40f));
        var mesh = NavMesh.For(Scene)!;
        Assert.All(enemies, e => Assert.True(e.GetComponent<NavAgent>()!.IsOnNavMesh, $"{e.Name} is off the mesh"));
        Assert.All(starts, s => Assert.True(mesh.SamplePosition(s, 1.5f, NavMesh.AllAreas, out _)));
    }

    [Fact]
    public void Cover_obstacles_a_climb_doors_and_panes_are_named_and_tagged_as_the_hero_looks_for_them()
    {
        var volumes = Scene.Objects.Where(o => o.Name == LevelKit.CoverName).ToList();
        Assert.NotEmpty(volumes);
        Assert.All(volumes, v => Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger));
        var obstacles = Scene.FindAllWithTag(LevelKit.ObstacleTag);
        Assert.NotEmpty(obstacles);
        Assert.All(obstacles, o => Assert.InRange(o.GetComponent<BoxCollider>()!.Bounds.Size.Y, 1.0f, 1.2f));
        var ledges = Scene.FindAllWithTag(LevelKit.ClimbTag);
        Assert.NotEmpty(ledges);
        Assert.All(ledges, l => Assert.InRange(l.GetComponent<BoxCollider>()!.Bounds.Size.Y, 1.8f, 2.2f));
        var doors = With<DoorController>().ToList();
        Assert.NotEmpty(doors);
        Assert.Equal(doors.Count, Scene.FindAllWithTag("doorFront").Count);
        Assert.All(doors, d => Assert.NotNull(d.GetComponent<DoorController>()!.doorBreak));
        var panes = With<glassBreaker>().ToList();
        Assert.True(panes.Count >= 4);
        Assert.All(panes, p => Assert.NotNull(p.GetComponent<glassBreaker>()!.brokenGlass));
    }

    [Fact]
    public void Trees_to_fell_ammunition_and_the_way_back()
    {
        Assert.True(Level.Terrain.TreeInstanceCount >= 100, $"{Level.Terrain.TreeInstanceCount} trees");
        Assert.NotEmpty(With<AmmoPickup>());
        Assert.Single(With<ColorCar>()); // its Escape is the way back
    }

    [Fact]
    public void The_ground_is_wide_open_with_a_navigation_mesh_over_it()
    {
        var size = Level.Terrain.Size;
        Assert.True(size.X >= MinimumSide && size.Z >= MinimumSide, $"{size.X} x {size.Z} m");
        // A tenth of each side may be missing from the mesh: the bound is 450 m for a side of 500
        // and 216 m for 240.
        var bounds = NavMesh.For(Scene)!.Bounds;
        Assert.True(bounds.Size.X > 0.9f * MinimumSide && bounds.Size.Z > 0.9f * MinimumSide, $"the mesh covers {bounds.Size.X:0} x {bounds.Size.Z:0} m");
    }

    /// <summary>Metres; 500.</summary>
    protected virtual float MinimumSide => 500f;

    [Fact]
    public void The_place_is_never_silent()
    {
        var beds = Scene.Find(LevelBuilder.AmbienceName)!.GetComponentsInChildren<SoundSource>();
        Assert.Equal(Level.Description.Ambience.Length, beds.Count);
        Assert.All(beds, b => Assert.True(b.Loop && b.IsPlayingClip && b.Volume > 0f, $"{b.Object.Name} is not playing"));
        // At least one is heard wherever the hero goes.
        Assert.Contains(beds, b => b.SpatialBlend == 0f);
    }

    [Fact]
    public void On_foot_the_hero_can_reach_every_car_the_horse_and_the_glider()
    {
        var mesh = NavMesh.For(Scene)!;
        var path = new NavPath();
        var targets = Scene.Objects.Where(o => o.CompareTag("carDoor")).Select(c => (c.Name, c.Transform.Find("sitPoint")!.Position)).ToList();
        targets.Add(("horse", Deep(Scene.Find(HorseBuilder.Name)!.Transform, "horseMountPoint")!.Position));
        // The glider may stand on a block to climb: the way to it is to the ground at its foot.
        var glider = Scene.FindWithTag(GliderBuilder.Tag)!.Transform.Position;
        targets.Add(("glider", new Vector3(glider.X, Level.GroundAt(glider), glider.Z)));
        Assert.True(mesh.SamplePosition(Level.HeroStart, 1f, NavMesh.AllAreas, out var from));
        foreach (var (name, at) in targets)
        {
            // The target itself may be off the mesh, so a walkable point within 3.5 m stands in
            // for it. The path there must then be complete; one that ends short of the goal fails.
            Assert.True(mesh.SamplePosition(at, 3.5f, NavMesh.AllAreas, out var to), $"nothing walkable within 3.5 m of the {name}");
            Assert.True(mesh.CalculatePath(from.Position, to.Position, NavMesh.AllAreas, path) == NavPathStatus.Complete, $"no way to the {name}");
        }
    }

    [Fact]
    public void Nothing_starts_inside_another_solid_a_tree_or_under_the_ground()
    {
        // Two boxes overlap only when they do so on all three axes by more than margin, so things
        // that touch or sink in slightly pass: with ends at X = 2.00 and 1.97 and a margin of
        // 0.05, 1.97 + 0.05 is not below 2.00.
        static bool Overlap(BoundingBox a, BoundingBox b, float margin) =>
            a.Min.X + margin < b.Max.X && b.Min.X + margin < a.Max.X && a.Min.Y + margin < b.Max.Y && b.Min.Y + margin < a.Max.Y
            && a.Min.Z + margin < b.Max.Z && b.Min.Z + margin < a.Max.Z;

        // The terrain and its edge would be compared with everything standing on or inside them,
        // so they are left out, as are objects without solid colliders.
        var placed = Level.Starts.Where(s => s.obj.Name != "Terrain" && s.obj.Name != LevelTerrain.EdgeName && s.solids.Count > 0).ToList();
        // Faults are collected, so a failing run names all that were found instead of stopping at
        // the first.
        var faults = new List<string>();
        foreach (var (obj, at, _) in placed)
            if (at.Y < Level.GroundAt(at) - 0.05f) faults.Add($"{obj.Name} starts {Level.GroundAt(at) - at.Y:0.00} m under the ground");
        // Starting j after i takes each pair once, and never compares an object's own colliders
        // with each other.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                if (placed[i].solids.Any(a => placed[j].solids.Any(b => Overlap(a, b, 0.05f))))
                    faults.Add($"{placed[i].obj.Name} and {placed[j].obj.Name} overlap");

        var trunks = Level.Terrain.TreeInstances.Select(t => Level.Terrain.TreeWorldPosition(t)).ToList();
        // A trunk counts as a vertical line, and each box is widened by 0.45 m on X and Z to keep
        // that much clear round it. The height test asks only that the tree's position is below
        // the top of the box. The break leaves one fault per object, however many boxes are hit.
        foreach (var (obj, _, solids) in placed)
            foreach (var box in solids)
                if (trunks.Any(t => t.X > box.Min.X - 0.45f && t.X < box.Max.X + 0.45f && t.Z > box.Min.Z - 0.45f && t.Z < box.Max.Z + 0.45f && t.Y < box.Max.Y))
                {
                    faults.Add($"{obj.Name} stands in a tree");
                    break;
                }
        Assert.Empty(faults);
    }
}

public sealed class Level1ContentTests(Level1Opened level) : LevelContentTests(level), IClassFixture<Level1Opened>
{
    // The village level keeps its first ground: at 500 m its own tests, each building the level
    // afresh, run four to five times longer.
    protected override float MinimumSide => 240f;
}

public sealed class Level2ContentTests(Level2Opened level) : LevelContentTests(level), IClassFixture<Level2Opened>
{
    [Fact]
    public void The_chosen_car_faces_240_degrees_on_the_highway()
    {
        Assert.Equal(240f, Level.Description.CarSpawn.Yaw);
        var highway = Level.Scene.Find("Highway")!.Transform.Position;
        // The highway's world Z less the plateau's gives the plateau-relative value the spawn
        // point uses: with the highway at 30 and the plateau at 10, the car must lie between 14
        // and 26.
        Assert.InRange(Level.Description.CarSpawn.At.Z - (highway.Z - Level.Description.Ground.Plateau.Y), -6f, 6f);
    }
}

public sealed class Level3ContentTests(Level3Opened level) : LevelContentTests(level), IClassFixture<Level3Opened>
{
    [Fact]
    public void The_farm_keeps_horses_in_its_paddocks_and_lies_above_the_lake()
    {
        Assert.True(Level.Scene.Objects.Count(o => o.Name == HorseBuilder.Name) >= 3);
        var water = Level.Scene.Find("Lake")!.Transform.Position.Y;
        Assert.True(Level.GroundAt(Level.HeroStart) > water + 2f, "the farm stands above the water");
        var lake = Level3.Lake;
        // Together with the check above, this puts the hero's ground more than 4 m over the lake
        // bed at this point.
        Assert.True(Level.GroundAt(new Vector3(lake.X, 0, lake.Z)) < water - 2f, "the lake is deep enough to read as water");
    }
}

public sealed class Level4ContentTests(Level4Opened level) : LevelContentTests(level), IClassFixture<Level4Opened>
{
    [Fact]
    public void The_glider_waits_on_the_ridge_high_above_the_camp()
    {
        var glider = Level.Scene.FindWithTag(GliderBuilder.Tag)!.Transform.Position;
        Assert.True(glider.Y - Level.HeroStart.Y > 50f, $"the glider is only {glider.Y - Level.HeroStart.Y:0} m above the camp");
    }
}
