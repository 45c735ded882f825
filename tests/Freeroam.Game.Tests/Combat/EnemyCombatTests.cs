/*
 * Covers the creature's fight with the hero: following, choosing attacks, landing blows, giving
 * up, dying and feeding, plus patrol picks on a cramped mesh. Hunting starts most fights by
 * placing the hero at an exact distance and writing the Attack state directly, so the creature's
 * senses play no part. Tests then step the scene and read the result, usually on both sides of a
 * distance or health limit. Values passed on to the animator may need one step more than the
 * creature's own fields.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;
using State = Freeroam.Game.Enemy.State;

namespace Freeroam.Game.Tests;

public class EnemyCombatTests
{
    /// <summary>The creature east of the hero at <paramref name="distance"/>, looking further east (it cannot see the hero), hunting it.</summary>
    private static EnemyScene Hunting(float distance)
    {
        var e = EnemyScene.Build(new Vector3(distance, 0, 0), 90f);
        // The hero is placed relative to where the creature really stands after the build, so that
        // distance is exact enough for limits such as 1.79 against 1.8.
        e.PlaceHero(e.Body.Position - new Vector3(distance, 0, 0));
        e.Enemy.state = State.Attack;
        Assert.Equal(distance, e.DistanceToHero, 4);
        return e;
    }

    [Theory]
    [InlineData(1.79f, 0)]
    [InlineData(1.8f, 1)]
    public void Within_1_8_it_stands_to_attack_and_from_1_8_it_follows(float distance, int speed)
    {
        using var e = Hunting(distance);
        e.Step();
        Assert.Equal(speed, e.Enemy.speed);
        // The speed is decided in the first step; the second lets it reach the animator.
        e.Step();
        Assert.Equal(speed, e.Animator.GetInteger("Speed"));
    }

    [Fact]
    public void Within_reach_it_turns_to_the_hero_and_chooses_an_attack_when_the_countdown_runs_out()
    {
        using var e = Hunting(1.79f);
        var toHero = Vector3.Normalize(e.S.Player.Transform.Position - e.Body.Position);
        float facingBefore = Vector3.Dot(e.Body.Forward, toHero);
        // Brackets the countdown: no attack is chosen at 0.9 s, and one of the two is by 1.1 s.
        e.Seconds(0.9f);
        Assert.Equal(0, e.Enemy.attackID);
        e.Seconds(0.2f);
        Assert.Contains(e.Enemy.attackID, new[] { 1, 2 });
        Assert.Contains(e.Animator.GetInteger("AttackId"), new[] { 1, 2 });
        e.Seconds(1f);
        // The creature starts facing directly away, a dot product near -1, so a gain of 0.5 proves
        // a real turn without demanding that it is complete.
        Assert.True(Vector3.Dot(e.Body.Forward, toHero) > facingBefore + 0.5f, $"still facing {e.Body.Forward}");
    }

    [Theory]
    [InlineData(30.1f, State.Idle)]
    [InlineData(29.9f, State.Attack)]
    public void A_hero_more_than_30_away_is_given_up(float distance, State after)
    {
        using var e = Hunting(distance);
        e.Step();
        Assert.Equal(after, e.Enemy.state);
    }

    [Theory]
    [InlineData(1.69f, 90f)]
    [InlineData(1.7f, 100f)]
    [InlineData(2.5f, 100f)]
    public void A_blow_lands_only_on_a_hero_closer_than_1_7(float distance, float healthAfter)
    {
        using var e = EnemyScene.Build(new Vector3(distance, 0, 0), 90f);
        e.PlaceHero(e.Body.Position - new Vector3(distance, 0, 0));
        // ApplyDamage is the creature's own blow: called on the enemy, it takes health from the
        // hero, and only when he is closer than 1.7. At exactly 1.7 it misses.
        e.Enemy.ApplyDamage(10f);
        Assert.Equal(healthAfter, e.Hero.health);
    }

    [Fact]
    public void The_attack_clips_deal_their_blows_to_a_hero_in_reach()
    {
        using var e = Hunting(1.5f);
        var source = e.Creature.Root.GetComponent<SoundSource>()!;
        var blows = new List<float>();
        float health = e.Hero.health;
        bool snarled = false;
        for (int i = 0; i < 200 && e.Hero.alive; i++)
        {
            e.Step();
            // Health is compared after each step, so every drop is recorded as a blow of its own
            // and can be matched to one of the two clip damages.
            if (e.Hero.health != health) blows.Add(health - e.Hero.health);
            health = e.Hero.health;
            // Remembers any step with sound, since the source may be silent again when the loop
            // ends.
            snarled |= source.IsPlaying;
        }
        Assert.NotEmpty(blows);
        Assert.True(snarled, "the attacks made no sound");
        Assert.All(blows, b => Assert.Contains(b, new[] { CreatureMotions.SwipeDamage, CreatureMotions.LungeDamage }));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-5f, false)]
    [InlineData(0.01f, true)]
    public void It_dies_in_the_next_physics_step_at_exactly_0_health(float health, bool lives)
    {
        using var e = EnemyScene.Build(new Vector3(0, 0, 10), 0f);
        e.Step(5);
        e.Enemy.health = health;
        e.Step();
        Assert.Equal(lives, e.Enemy.alive);
        // Death hands the body from animation to physics: the animator goes off, the agent stops,
        // the ragdoll colliders come on and the bodies stop being kinematic. A survivor must show
        // the reverse of all of these.
        Assert.Equal(lives, e.Animator.Enabled);
        Assert.Equal(!lives, e.Agent.IsStopped);
        Assert.All(e.Enemy.ragDallColliders, c => Assert.Equal(!lives, c.Enabled));
        Assert.All(e.Enemy.rigidBodies, b => Assert.Equal(lives, b.IsKinematic));
    }

    [Fact]
    public void A_dead_creature_collapses_as_one_ragdoll_and_ignores_everything()
    {
        using var e = EnemyScene.Build(new Vector3(0, 0, 10), 0f);
        e.Seconds(4f); // patrolling by now
        var hips = e.Creature.BodyParts[0].Transform;
        var head = e.Creature.Head.Transform;
        // Measured while the creature is upright and relative to its root, so the later drop does
        // not depend on ground height.
        float headHeight = head.Position.Y - e.Body.Position.Y;
        e.Enemy.health = 0f;
        e.Seconds(0.5f);
        var rootAt = e.Body.Position;

        // Hits and state writes, the hero walking up: nothing moves it or wakes it.
        e.Enemy.state = State.Attack;
        e.PlaceHero(e.Body.Position - new Vector3(0, 0, 1.5f));
        e.Seconds(3f);
        Assert.Equal(State.Attack, e.Enemy.state);
        Assert.Equal(rootAt, e.Body.Position);
        Assert.Equal(100f, e.Hero.health);

        Assert.True(head.Position.Y - e.Body.Position.Y < headHeight - 0.5f, $"head still at {head.Position}");
        Assert.True(hips.Position.Y < e.Body.Position.Y + 0.5f, $"hips still at {hips.Position}");
        // Its joints held: the head is still by the chest, the feet by the legs.
        var chest = e.Creature.BodyParts[1].Transform;
        Assert.True(Vector3.Distance(head.Position, chest.Position) < 0.9f, $"head {Vector3.Distance(head.Position, chest.Position)} m from the chest");
        Assert.All(e.Creature.BodyParts, b => Assert.True(GameMath.IsFinite(b.Transform.Position) && b.Transform.Position.Y > -0.3f, $"{b.Name} at {b.Transform.Position}"));
    }

    [Fact]
    public void When_the_hero_dies_in_reach_it_goes_to_the_body_and_feeds()
    {
        using var e = Hunting(1.5f);
        e.Step();
        e.Hero.health = 0f;
        // Leaves time for both sides: the hero has to be found dead, and the creature has to
        // respond by changing to Feed.
        e.Step(2);
        Assert.False(e.Hero.alive);
        Assert.Equal(State.Feed, e.Enemy.state);
        var source = e.Creature.Root.GetComponent<SoundSource>()!;

        e.Seconds(3f);
        Assert.True(e.DistanceToHero < 0.5f, $"{e.DistanceToHero} m from the body");
        Assert.True(e.Enemy.feeding);
        Assert.Equal(0, e.Enemy.speed);
        Assert.Equal(AnimationController.StringToHash(CreatureController.BaseLayer + "." + CreatureController.Feeding), e.Animator.GetCurrentStateHash(0));
        Assert.Same(e.Enemy.feedingSound, source.Clip);
        Assert.True(source.IsPlaying);
        // The feeding sound plays on through its clip rather than starting over every frame.
        float t = source.Time;
        e.Seconds(0.2f);
        // Over 0.2 s of play the clip must advance by about the same amount; restarting each frame
        // would hold its time near the beginning.
        Assert.InRange(source.Time - t, 0.15f, 0.25f);
        Assert.Equal(State.Feed, e.Enemy.state);
    }

    [Fact]
    public void On_a_mesh_island_with_no_patrol_ground_in_reach_it_stands_where_it_is()
    {
        // Its island is ground of the second area; patrol points are searched on the first only.
        var at = new Vector3(30, 0, 30);
        // With the ground left off, the island is the only mesh, and its area 1 puts it outside
        // the patrol search. Each pick therefore finds no point and must fall back to a usable
        // position.
        using var e = EnemyScene.Build(at, 0f, scene =>
        {
            var island = scene.CreateObject("Island");
            island.Transform.Position = at;
            var surface = island.AddComponent<NavMeshSurface>();
            surface.Mesh = MeshFactory.Box(new Vector3(3, 0.1f, 3));
            surface.Area = 1;
        }, walkableGround: false);
        var picks = 0;
        float last = e.Enemy.timeCheck;
        while (e.Scene.Engine.Time.Now < 40f)
        {
            e.Step(5);
            // A failed search could leave infinite or undefined coordinates, which would spread
            // from the target to the agent and the body, so all three are checked throughout.
            Assert.True(GameMath.IsFinite(e.Enemy.target) && GameMath.IsFinite(e.Agent.Destination) && GameMath.IsFinite(e.Body.Position),
                $"target {e.Enemy.target}, destination {e.Agent.Destination}, at {e.Body.Position}");
            // A change in timeCheck marks a new pick. At least five are required, so that the
            // position checks below cover repeated failed searches and not just the first.
            if (e.Enemy.timeCheck != last) { picks++; last = e.Enemy.timeCheck; }
        }
        Assert.True(picks >= 5, $"{picks} picks");
        // Heights are dropped from both points so that only sideways drift counts; 1.5 m is half
        // the island's 3 m side.
        Assert.True(Vector3.Distance(new Vector3(e.Enemy.target.X, 0, e.Enemy.target.Z), new Vector3(at.X, 0, at.Z)) < 1.5f, $"target {e.Enemy.target}");
        Assert.True(Vector3.Distance(new Vector3(e.Body.Position.X, 0, e.Body.Position.Z), new Vector3(at.X, 0, at.Z)) < 1.5f, $"wandered to {e.Body.Position}");
    }
}
