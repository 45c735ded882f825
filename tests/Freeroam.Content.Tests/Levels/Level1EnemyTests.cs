using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class Level1EnemyTests
{
    [Fact]
    public void Creatures_stand_in_groups_on_the_baked_mesh_and_the_world_origin_is_open_ground_on_it()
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
    }

    /// <summary>
    /// Whatever the random stream picks, a patrol goes somewhere: every leg between two picks of a
    /// creature that is not chasing the hero ends at its patrol point or is walked the whole time.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Every_creature_out_of_a_chase_walks_each_patrol_leg_to_its_point_or_keeps_walking(int? seed)
    {
        using var f = LevelFixture.Seeded(seed);
        var enemies = f.Scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        var legs = enemies.Select(e => new PatrolLeg(e)).ToList();

        // Six patrol picks each: idle 3 s, five picks 5 s apart, idle again, the sixth.
        for (int i = 0; i < (int)(31f / LevelFixture.Dt); i++)
        {
            f.Step();
            foreach (var leg in legs) leg.Watch(f.Host.Time.Now);
        }

        var watched = legs.Where(l => !l.Chased).ToList();
        Assert.True(watched.Count >= enemies.Count / 2, $"only {watched.Count} of {enemies.Count} creatures kept out of a chase");
        foreach (var leg in watched)
        {
            Assert.True(leg.Done.Count >= 4, $"{leg.Enemy.Name} walked {leg.Done.Count} patrol legs");
            Assert.True(leg.Enemy.agent.IsOnNavMesh, $"{leg.Enemy.Name} is off the mesh");
            foreach (var (from, to, reached, walked, seconds) in leg.Done)
                Assert.True(reached || walked > MinimumPace * seconds,
                    $"{leg.Enemy.Name} walked {walked:F1} m in {seconds:F1} s of a leg from {from} to {to} and stopped short of it");
        }
    }

    /// <summary>Slowest walk that counts as going somewhere, metres a second; a patrol walks at about 1.</summary>
    private const float MinimumPace = 0.4f;
    /// <summary>Within this of its point, level distance, a leg has reached it, metres.</summary>
    private const float PointReach = 1f;

    /// <summary>Cuts one creature's patrol into legs at each new pick, and notes whether it ever chased the hero.</summary>
    private sealed class PatrolLeg(Enemy enemy)
    {
        public Enemy Enemy { get; } = enemy;
        public bool Chased { get; private set; }
        public List<(Vector3 From, Vector3 To, bool Reached, float Walked, float Seconds)> Done { get; } = new();

        private Vector3 _target, _from, _last;
        private float _walked, _start;
        private bool _open, _reached;

        public void Watch(float now)
        {
            var e = Enemy;
            if (e.state is Enemy.State.Aggro or Enemy.State.Attack or Enemy.State.Feed) Chased = true;
            if (Chased) return;
            var at = e.Transform.Position;
            if (_open)
            {
                _walked += Level(at - _last).Length();
                _reached |= Level(_target - at).Length() < PointReach;
            }
            _last = at;
            if (e.state == Enemy.State.Patrol && e.target != _target)
            {
                if (_open) Done.Add((_from, _target, _reached, _walked, now - _start));
                _target = e.target;
                _from = at;
                _start = now;
                _walked = 0f;
                _reached = Level(_target - at).Length() < PointReach;
                _open = true;
            }
        }

        private static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
