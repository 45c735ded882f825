/*
 * Tests agents that walk over a baked navigation mesh: going round walls, following the ground,
 * stopping and resuming, and ending short of places they cannot reach. World builds the scene and
 * bakes the mesh, then a test sets a destination and steps frames until HasPath turns false, which
 * is how an agent reports that it has finished. PathStatus tells a full path from a partial one.
 * The last test leaves out the bake on purpose.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.World;

public class NavAgentTests
{
    /// <summary>
    /// Baking comes last because the mesh is made from the scene as it stands; terrain and walls
    /// must already be there.
    /// </summary>
    private static HeadlessHost World(Action<Scene> build) => HeadlessHost.For(scene =>
    {
        build(scene);
        NavMesh.Bake(scene);
    });

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Walks_around_a_wall_to_its_destination_and_stops_within_the_stopping_distance(float dt)
    {
        NavAgent agent = null!;
        using var host = World(scene =>
        {
            WorldFixture.FlatTerrain(scene);
            // The wall covers X 5 to 35 and Z 19.5 to 20.5, straight across the line from start to
            // target, so the agent must swing out 15 m to pass an end.
            WorldFixture.Wall(scene, new Vector3(20f, 1f, 20f), new Vector3(30f, 2f, 1f));
            agent = WorldFixture.Agent(scene, new Vector3(20f, 0f, 10f));
            agent.StoppingDistance = 0.5f;
        });
        var target = new Vector3(20f, 0f, 30f);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        float widest = 0f;
        bool arrived = host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // This is the wall's half size, 15 by 0.5 m, with 0.4 m added on each side, so cutting
            // close to the face fails as well as passing through.
            Assert.False(MathF.Abs(p.X - 20f) < 15.4f && MathF.Abs(p.Z - 20f) < 0.9f, $"walked into the wall at {p}");
            widest = MathF.Max(widest, MathF.Abs(p.X - 20f));
            return !agent.HasPath;
        }, maxFrames: (int)(40f / dt), dt: dt);

        Assert.True(arrived);
        float left = WorldFixture.Flat(agent.Transform.Position, target);
        // The lower bound shows that it stopped at its stopping distance of 0.5 m and did not walk
        // on to the target itself.
        Assert.InRange(left, 0.3f, 0.55f);
        Assert.True(widest > 15f, "it went around the end of the wall");
        // Once arrived it must stay put: thirty more frames may not move it or leave it with any
        // velocity.
        host.Step(30, dt);
        Assert.Equal(left, WorldFixture.Flat(agent.Transform.Position, target), 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Keeps_to_the_ground_over_a_hill_and_faces_where_it_goes()
    {
        NavAgent agent = null!;
        Terrain terrain = null!;
        using var host = World(scene =>
        {
            terrain = WorldFixture.FlatTerrain(scene, 60f, new Vector3(0f, 3f, 0f), 61);
            // A smooth hill with its peak of 0.4 at sample (30, 30), indexed by z first. The
            // straight walk along Z = 30 goes right over the top.
            var h = new float[61, 61];
            for (int z = 0; z < 61; z++)
                for (int x = 0; x < 61; x++) h[z, x] = 0.4f * MathF.Exp(-((x - 30) * (x - 30) + (z - 30) * (z - 30)) / 120f);
            terrain.SetHeightMap(h);
            agent = WorldFixture.Agent(scene, new Vector3(5f, 0f, 30f));
        });
        agent.SetDestination(new Vector3(55f, 0f, 30f));
        float worst = 0f;
        host.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // SampleHeight is relative to the terrain, which sits at Y = 3, so that offset is
            // added before comparing with the agent's world height.
            worst = MathF.Max(worst, MathF.Abs(p.Y - (3f + terrain.SampleHeight(p))));
            return !agent.HasPath;
        }, maxFrames: 60 * 30);

        Assert.False(agent.HasPath);
        Assert.True(worst < 0.1f, $"strayed {worst} m from the ground");
        // Above 0.98 means facing within about 11.5° of +X, the direction of travel.
        Assert.True(agent.Transform.Forward.X > 0.98f, $"faces {agent.Transform.Forward}");
        Assert.Equal(55f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void Stop_halts_it_and_Resume_lets_it_finish()
    {
        NavAgent agent = null!;
        using var host = World(scene =>
        {
            WorldFixture.FlatTerrain(scene);
            agent = WorldFixture.Agent(scene, new Vector3(5f, 0f, 20f));
        });
        agent.SetDestination(new Vector3(35f, 0f, 20f));
        host.Advance(2f);
        agent.Stop();
        Assert.True(agent.IsStopped);
        // It brakes (3.5 m/s at 8 m/s² takes under a metre), then stands.
        var atStop = agent.Transform.Position;
        host.Advance(1f);
        var braked = agent.Transform.Position;
        // Braking from 3.5 m/s at 8 m/s² takes 3.5² / (2 × 8), about 0.77 m. It may not roll
        // backwards either.
        Assert.InRange(braked.X - atStop.X, 0f, 1f);
        host.Advance(3f);
        Assert.Equal(braked, agent.Transform.Position);
        // Stopping keeps the path, so Resume can carry on without a new destination.
        Assert.True(agent.HasPath);

        agent.Resume();
        Assert.True(host.StepUntil(() => !agent.HasPath, 60 * 20));
        Assert.Equal(35f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void An_unreachable_destination_brings_it_to_the_nearest_reachable_point()
    {
        NavAgent agent = null!;
        using var host = World(scene =>
        {
            WorldFixture.FlatTerrain(scene);
            // A closed pen of 8 m around (30, 30).
            WorldFixture.Wall(scene, new Vector3(30f, 1f, 34f), new Vector3(9f, 2f, 1f));
            // The walls are 9 m long on centres 8 m apart, so they overlap at the corners and
            // leave no gap to slip through.
            WorldFixture.Wall(scene, new Vector3(30f, 1f, 26f), new Vector3(9f, 2f, 1f));
            WorldFixture.Wall(scene, new Vector3(34f, 1f, 30f), new Vector3(1f, 2f, 9f));
            WorldFixture.Wall(scene, new Vector3(26f, 1f, 30f), new Vector3(1f, 2f, 9f));
            agent = WorldFixture.Agent(scene, new Vector3(5f, 0f, 30f));
        });
        // Nearer the west wall than any other.
        var target = new Vector3(28f, 0f, 30f);
        // The call still succeeds for a place that cannot be reached; only PathStatus shows that
        // the path ends early. The target is 2.5 m from the west wall's outer face and 6.5 m from
        // the east one's.
        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(host.StepUntil(() => !agent.HasPath, 60 * 30));

        // Outside the west wall (face at x = 25.5, then the agent's clearance), level with the target.
        var p = agent.Transform.Position;
        Assert.InRange(p.X, 24f, 25.1f);
        Assert.InRange(p.Z, 29f, 31f);
        // It must not keep trying to get closer once the partial path has ended.
        host.Step(60);
        Assert.Equal(p, agent.Transform.Position);
    }

    [Theory]
    // On the open ground, or over it within the agent's height: arrived.
    [InlineData(30f, 0f, 30f, NavPathStatus.Complete)]
    [InlineData(30f, 1.5f, 30f, NavPathStatus.Complete)]
    // Against the house's wall: as near as it can stand, so arrived.
    [InlineData(30f, 0f, 7.8f, NavPathStatus.Complete)]
    // Inside the house, past the terrain's edge, high above the ground: ends short of it.
    [InlineData(30f, 0f, 10f, NavPathStatus.Partial)]
    [InlineData(-6f, 0f, 20f, NavPathStatus.Partial)]
    [InlineData(30f, 6f, 30f, NavPathStatus.Partial)]
    public void A_path_that_ends_short_of_its_destination_is_partial(float x, float y, float z, NavPathStatus expected)
    {
        NavAgent agent = null!;
        using var host = World(scene =>
        {
            WorldFixture.FlatTerrain(scene);
            // A house 4 m across at (30, 10), on the same ground as the agent.
            WorldFixture.Wall(scene, new Vector3(30f, 1f, 10f), new Vector3(4f, 2f, 4f));
            agent = WorldFixture.Agent(scene, new Vector3(5f, 0f, 20f));
        });
        // The house covers Z 8 to 12 at X = 30. So Z = 7.8 is 0.2 m in front of its wall and
        // counts as arrived, while Z = 10 is its middle and does not.
        var target = new Vector3(x, y, z);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(expected, agent.PathStatus);
        Assert.True(host.StepUntil(() => !agent.HasPath, 60 * 30));

        // It walks to the path's end either way and the status still tells the two apart. Arrived
        // is as near as the mesh lets it stand: its radius and the cell the clearance rounds to.
        Assert.Equal(expected, agent.PathStatus);
        float left = WorldFixture.Flat(agent.Transform.Position, target);
        // Distance is only checked for complete paths. It ignores height, so the target 6 m above
        // the ground could measure as near although its path is partial.
        if (expected == NavPathStatus.Complete) Assert.True(left <= 1f, $"stopped {left} m away");
    }

    [Fact]
    public void An_agent_placed_off_the_mesh_steps_onto_it_and_never_leaves_it()
    {
        NavAgent agent = null!;
        using var host = World(scene =>
        {
            WorldFixture.FlatTerrain(scene);
            agent = WorldFixture.Agent(scene, new Vector3(-10f, 5f, 20f));
        });
        // One frame with no destination set is enough to move it from X = -10 and 5 m up to the
        // nearest rim of the mesh, at ground height.
        host.Step();
        var p = agent.Transform.Position;
        Assert.True(agent.IsOnNavMesh);
        Assert.InRange(p.X, 0.5f, 1.5f);
        Assert.Equal(0f, p.Y, 3);

        // Sent far past the edge, it walks to the rim and stays on the mesh.
        agent.SetDestination(new Vector3(80f, 0f, 20f));
        host.StepUntil(() => !agent.HasPath, 60 * 30);
        Assert.InRange(agent.Transform.Position.X, 38.5f, 39.5f);
    }

    [Fact]
    public void Without_a_mesh_it_stands_and_says_why_once()
    {
        NavAgent agent = null!;
        // Uses the host directly instead of World, so nothing is baked.
        using var host = HeadlessHost.For(scene => agent = WorldFixture.Agent(scene, new Vector3(1f, 2f, 3f)));
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        host.Step(10);
        // With no mesh to snap to, it keeps even its height of 2 m. The failed call and ten frames
        // together may log the reason just once.
        Assert.Equal(new Vector3(1f, 2f, 3f), agent.Transform.Position);
        Assert.Single(host.Log.Lines, l => l.Contains("no navigation mesh"));
    }
}
