using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class Level1EnemyTests
{
    [Fact]
    public void Creatures_patrol_the_baked_mesh_and_the_world_origin_is_open_ground_on_it()
    {
        using var f = new LevelFixture();
        var mesh = NavMesh.For(f.Scene)!;
        Assert.NotNull(mesh);
        Assert.True(mesh.SamplePosition(Vector3.Zero, 0.5f, 1, out var origin), "no mesh at the world origin");
        Assert.True(origin.Distance < 0.3f, $"mesh {origin.Distance} m from the origin");
        // The houses are kept off the mesh.
        var house = f.Scene.Find("House North")!.Transform.Position;
        Assert.False(mesh.SamplePosition(house, 1f, NavMesh.AllAreas, out _), "the mesh runs through a house");

        var enemies = f.Scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        Assert.True(enemies.Count >= 6, $"{enemies.Count} creatures");
        var starts = enemies.Select(e => e.Transform.Position).ToList();
        // Two groups, tens of metres apart, each of creatures a few metres from each other.
        Assert.Contains(starts, a => starts.Count(b => Vector3.Distance(a, b) > 40f) >= 3);

        f.Seconds(12f);
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var agent = e.GetComponent<NavAgent>()!;
            Assert.True(agent.IsOnNavMesh, $"{e.Name} is off the mesh");
            Assert.True(e.alive);
            Assert.True(GameMath.IsFinite(e.Transform.Position));
            Assert.True(Vector3.Distance(e.Transform.Position, starts[i]) > 2f, $"{e.Name} stayed at {e.Transform.Position}");
        }
    }
}
