using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.World;

public class NavMeshTests
{
    /// <summary>Level ground 40 × 40 m at height 0, agent radius 0.5 m, cells 0.5 m.</summary>
    private static NavMesh FlatMesh(Action<Scene>? more = null)
    {
        var engine = new Engine(new SceneList());
        var scene = new Scene(engine, "Nav");
        WorldFixture.FlatTerrain(scene);
        more?.Invoke(scene);
        return NavMesh.Bake(scene);
    }

    [Theory]
    // On the ground: the point itself.
    [InlineData(20f, 0f, 20f, 1f, NavMesh.AllAreas, true, 0f)]
    // 3 m above the ground: found within 4 m, not within 2 m.
    [InlineData(20f, 3f, 20f, 4f, NavMesh.AllAreas, true, 3f)]
    [InlineData(20f, 3f, 20f, 2f, NavMesh.AllAreas, false, 0f)]
    // 5 m off the edge; the mesh keeps the agent's radius (0.5 m, a cell's rim) from it.
    [InlineData(-5f, 0f, 20f, 8f, NavMesh.AllAreas, true, 5.5f)]
    [InlineData(-5f, 0f, 20f, 5f, NavMesh.AllAreas, false, 0f)]
    // Only the walkable-ground area exists.
    [InlineData(20f, 0f, 20f, 1f, 1, true, 0f)]
    [InlineData(20f, 0f, 20f, 100f, 2, false, 0f)]
    public void SamplePosition_finds_the_nearest_point_within_the_radius_only(
        float x, float y, float z, float maxDistance, int mask, bool found, float distance)
    {
        var mesh = FlatMesh();
        var point = new Vector3(x, y, z);
        bool hit = mesh.SamplePosition(point, maxDistance, mask, out var nearest);
        Assert.Equal(found, hit);
        Assert.Equal(found, nearest.Hit);
        if (!found)
        {
            Assert.Equal(point, nearest.Position);
            return;
        }
        Assert.InRange(nearest.Distance, distance - 0.01f, distance + 0.51f);
        Assert.True(nearest.Distance <= maxDistance);
        Assert.Equal(0f, nearest.Position.Y, 3);
        Assert.Equal(NavMesh.WalkableArea, nearest.Area);
    }

    [Fact]
    public void Trees_obstacles_and_steep_ground_are_kept_clear_by_the_agent_radius()
    {
        var mesh = FlatMesh(scene =>
        {
            var t = scene.FindComponent<Terrain>()!;
            t.TreePrototypes = new[] { WorldFixture.TreePrototype(radius: 0.4f) };
            t.TreeInstances = new[] { new TreeInstance(new Vector3(0.25f, 0f, 0.25f), 0) };
            WorldFixture.Wall(scene, new Vector3(30f, 1f, 10f), new Vector3(4f, 2f, 4f));
        });
        // Tree at (10, 10): trunk 0.4 m + agent 0.5 m.
        Assert.True(mesh.SamplePosition(new Vector3(10f, 0f, 10f), 5f, NavMesh.AllAreas, out var byTree));
        Assert.InRange(WorldFixture.Flat(byTree.Position, new Vector3(10f, 0f, 10f)), 0.9f, 1.8f);
        // Box 4 m across at (30, 10): its face is 2 m out, then the radius.
        Assert.True(mesh.SamplePosition(new Vector3(30f, 0f, 10f), 5f, NavMesh.AllAreas, out var byWall));
        Assert.InRange(WorldFixture.Flat(byWall.Position, new Vector3(30f, 0f, 10f)), 2.5f, 3.3f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(1.2f, 0.5f)]
    [InlineData(0.9f, 0.25f)]
    [InlineData(0.3f, 1f)]
    public void The_clearance_from_a_wall_a_post_and_the_edge_is_the_radius_at_any_cell_size(float radius, float cell)
    {
        var engine = new Engine(new SceneList());
        var scene = new Scene(engine, "Nav");
        WorldFixture.FlatTerrain(scene);
        // A wall across the ground with its face at x = 20, and a post of 1 m square at (10, 30).
        WorldFixture.Wall(scene, new Vector3(21f, 1f, 15f), new Vector3(2f, 2f, 10f));
        WorldFixture.Wall(scene, new Vector3(10f, 1f, 30f), new Vector3(1f, 2f, 1f), "Post");
        var mesh = NavMesh.Bake(scene, new NavMeshSettings { AgentRadius = radius, CellSize = cell });

        // The walkable cell centres nearest to each: never inside the radius, and the radius rounds up by at most
        // two cells (an obstacle blocks the cells its rim reaches, and the radius rounds up to whole cells).
        float Nearest(Func<Vector3, float> gap)
        {
            float best = float.PositiveInfinity;
            for (int i = 0; i < mesh.Width * mesh.Depth; i++)
                if (mesh.IsWalkable(i, NavMesh.AllAreas)) best = MathF.Min(best, gap(mesh.CellCentre(i)));
            return best;
        }
        float slack = 2f * cell + 0.01f;
        Assert.InRange(Nearest(p => p.Z >= 12f && p.Z <= 18f && p.X < 20f ? 20f - p.X : float.PositiveInfinity), radius, radius + slack);
        Assert.InRange(Nearest(p => p.X < 15f && p.Z > 25f ? MathF.Sqrt(Sq(MathF.Max(0f, MathF.Abs(p.X - 10f) - 0.5f)) + Sq(MathF.Max(0f, MathF.Abs(p.Z - 30f) - 0.5f))) : float.PositiveInfinity),
            radius, radius + slack);
        Assert.InRange(Nearest(p => p.X), radius, radius + slack);
        // Between the post and the edge, away from both, the ground stays open.
        Assert.True(mesh.IsWalkable(mesh.CellAt(5f, 20f), NavMesh.AllAreas));

        static float Sq(float v) => v * v;
    }

    [Fact]
    public void Ground_steeper_than_the_slope_limit_is_not_walkable()
    {
        var engine = new Engine(new SceneList());
        var scene = new Scene(engine, "Cliff");
        var t = WorldFixture.FlatTerrain(scene, 40f, default, 41);
        // Columns 20..24 climb 10 m in 4 m (about 68 degrees); the rest is level.
        var h = new float[41, 41];
        for (int z = 0; z < 41; z++)
            for (int x = 0; x < 41; x++) h[z, x] = x <= 20 ? 0f : x >= 24 ? 1f : (x - 20) / 4f;
        t.SetHeightMap(h);
        var mesh = NavMesh.Bake(scene, new NavMeshSettings { WalkableSlope = 45f });

        Assert.True(mesh.SamplePosition(new Vector3(22f, 5f, 20f), 10f, NavMesh.AllAreas, out var hit));
        Assert.True(hit.Position.X < 20.5f || hit.Position.X > 23.5f, $"found {hit.Position} on the cliff face");
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, mesh.CalculatePath(new Vector3(10f, 0f, 20f), new Vector3(30f, 10f, 20f), NavMesh.AllAreas, path));
        Assert.True(path.Corners[^1].X < 20.5f);
    }

    [Theory]
    // A platform up a step is part of the ground; one a metre up is cut off from it.
    [InlineData(0.3f, NavPathStatus.Complete)]
    [InlineData(1.0f, NavPathStatus.Partial)]
    public void Marked_surfaces_are_walked_on_when_a_step_reaches_them(float platformHeight, NavPathStatus expected)
    {
        var mesh = FlatMesh(scene =>
        {
            var obj = scene.CreateObject("Platform");
            obj.Transform.Position = new Vector3(30f, platformHeight / 2f, 30f);
            obj.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(8f, platformHeight, 8f));
            obj.AddComponent<NavMeshSurface>();
        });
        var path = new NavPath();
        var status = mesh.CalculatePath(new Vector3(5f, 0f, 5f), new Vector3(30f, platformHeight, 30f), NavMesh.AllAreas, path);
        Assert.Equal(expected, status);
        Assert.True(mesh.SamplePosition(new Vector3(30f, platformHeight, 30f), 0.1f, NavMesh.AllAreas, out var top));
        Assert.Equal(platformHeight, top.Position.Y, 3);
    }

    [Fact]
    public void A_path_over_open_ground_is_one_straight_leg_and_around_a_wall_keeps_off_it()
    {
        var open = FlatMesh();
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, open.CalculatePath(new Vector3(5f, 0f, 5f), new Vector3(35f, 0f, 30f), NavMesh.AllAreas, path));
        Assert.Equal(2, path.CornerCount);
        Assert.True(Vector3.Distance(new Vector3(35f, 0f, 30f), path.Corners[^1]) < 0.01f);

        var walled = FlatMesh(scene => WorldFixture.Wall(scene, new Vector3(20f, 1f, 20f), new Vector3(30f, 2f, 1f)));
        Assert.Equal(NavPathStatus.Complete, walled.CalculatePath(new Vector3(20f, 0f, 10f), new Vector3(20f, 0f, 30f), NavMesh.AllAreas, path));
        Assert.True(path.CornerCount >= 3);
        Assert.True(path.Length > 2f * MathF.Sqrt(15f * 15f + 10f * 10f) - 1f);
        // Each leg, sampled finely, stays out of the wall's footprint.
        var corners = path.Corners.ToArray();
        for (int i = 1; i < corners.Length; i++)
            for (float s = 0f; s <= 1f; s += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], s);
                Assert.False(MathF.Abs(p.X - 20f) < 15.4f && MathF.Abs(p.Z - 20f) < 0.9f, $"leg {i} passes through the wall at {p}");
            }
    }

    [Fact]
    public void Bad_settings_are_refused()
    {
        var scene = new Scene(new Engine(new SceneList()), "Nav");
        WorldFixture.FlatTerrain(scene);
        var e = Assert.Throws<ArgumentException>(() => NavMesh.Bake(scene, new NavMeshSettings { WalkableSlope = 95f }));
        Assert.Contains("slope", e.Message);
        Assert.Null(NavMesh.For(scene));
    }
}
