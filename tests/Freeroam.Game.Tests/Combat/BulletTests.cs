/*
 * Fires level bullets in a headless scene and checks their flight, the damage they do to a
 * creature, and that walls stop them. Fire spawns a bullet turned toward its target, and Shoot
 * aims one at a body part and steps until it is destroyed. Creature tests read health, state and
 * sound straight after the impact, then step further where the animator or the death check needs
 * another step to respond. At 300 m/s and a 0.02 s step a bullet covers 6 m per step, so most
 * shots here land within one or two steps.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;
using State = Freeroam.Game.Enemy.State;

namespace Freeroam.Game.Tests;

public class BulletTests
{
    private const float Dt = 0.02f;

    /// <summary>A level bullet at <paramref name="from"/> flying at <paramref name="target"/>.</summary>
    private static SceneObject Fire(Scene scene, Vector3 from, Vector3 target) =>
        scene.Instantiate(LevelCombat.Bullet, from, Rotation.LookRotation(target - from, Vector3.UnitY));

    /// <summary>
    /// Aims at the collider's world bounds rather than the object's origin, so the shot meets the
    /// middle of the solid part. The part must carry a collider.
    /// </summary>
    private static Vector3 CentreOf(SceneObject part) => part.GetComponent<Collider>()!.Bounds.Center;

    /// <summary>The creature 10 m north of the hero; facing away (yaw 0) it has not seen him.</summary>
    private static EnemyScene Creature(float yaw = 0f) => EnemyScene.Build(new Vector3(0, 0, 10), yaw);

    private static SceneObject Chest(EnemyScene e) => e.Creature.BodyParts[1].Object;

    /// <summary>Fires at <paramref name="part"/> from 4 m south of it and steps until the bullet is gone.</summary>
    private static void Shoot(EnemyScene e, SceneObject part)
    {
        // The centre is read once before firing. The 4 m run is shorter than the 6 m a bullet
        // covers in one 0.02 s step, so the part has hardly any time to move off the line.
        var at = CentreOf(part);
        var bullet = Fire(e.Scene, at - new Vector3(0, 0, 4), at);
        Assert.True(e.S.Host.StepUntil(() => bullet.IsDestroyed, 20, Dt), "the bullet is still flying");
    }

    [Fact]
    public void The_bullet_leaves_at_300_m_s_and_without_a_hit_goes_after_3_s()
    {
        using var host = HeadlessHost.For(_ => { });
        var bullet = Fire(host.Scene, Vector3.Zero, new Vector3(0, 100, 0));
        host.Step(2, Dt);
        Assert.Equal(300f, bullet.GetComponent<RigidBody>()!.Velocity.Length(), 0);
        // 2 + 147 steps of 0.02 s make 2.98 s, just short of the limit; the three steps after it
        // bring the total to 3.04 s, just past it.
        host.Step(147, Dt);   // 2.98 s lived
        Assert.False(bullet.IsDestroyed);
        host.Step(3, Dt);
        Assert.True(bullet.IsDestroyed);
    }

    [Theory]
    [InlineData(State.Idle)]
    [InlineData(State.Patrol)]
    public void Body_hits_take_20_each_make_it_flinch_and_cry_and_send_it_to_attack(State before)
    {
        using var e = Creature();
        // Writing the state directly puts the creature in the wanted starting state without
        // waiting for its own behaviour to get there.
        e.Enemy.state = before;
        Shoot(e, Chest(e));
        Assert.Equal(80f, e.Enemy.health);
        Assert.Equal(State.Attack, e.Enemy.state);
        Assert.True(e.Enemy.source.IsPlaying);
        // Health, state and sound change with the hit, but the animator is checked only after a
        // further step. The flinch may still be blending in by then, so it counts as either the
        // current or the next state.
        e.Step();
        int flinch = AnimationController.StringToHash("Base Layer.Flinch");
        Assert.True(e.Animator.GetCurrentStateHash(0) == flinch || e.Animator.GetNextStateHash(0) == flinch);
        Shoot(e, e.Creature.BodyParts[0].Object);
        Assert.Equal(60f, e.Enemy.health);
        Assert.Equal(State.Attack, e.Enemy.state);
        Assert.True(e.Enemy.alive);
    }

    [Fact]
    public void A_body_hit_on_an_aggressive_creature_stops_the_display_and_attacks()
    {
        using var e = Creature(yaw: 180f);
        // Turned to face the hero, the creature works its own way into Aggro, so the aggro flag is
        // set by its real behaviour and not by the test.
        Assert.True(e.S.Host.StepUntil(() => e.Enemy.state == State.Aggro, 200, Dt));
        Assert.True(e.Enemy.aggro);
        var chest = CentreOf(Chest(e));
        var bullet = Fire(e.Scene, chest + new Vector3(3, 0, 0), chest);
        Assert.True(e.S.Host.StepUntil(() => bullet.IsDestroyed, 20, Dt));
        Assert.Equal(State.Attack, e.Enemy.state);
        Assert.False(e.Enemy.aggro);
        Assert.Equal(80f, e.Enemy.health);
    }

    [Fact]
    public void A_head_hit_takes_100_without_a_reaction_and_the_creature_falls_in_its_next_step()
    {
        using var e = Creature();
        e.Enemy.state = State.Patrol;
        // From the side, through the top of the head, clear of the chest below it.
        var head = CentreOf(e.Creature.Head) + new Vector3(0, 0.05f, 0);
        var bullet = Fire(e.Scene, head - new Vector3(4, 0, 0), head);
        // Stops on the health drop rather than on the bullet's end, so the state and sound are
        // read before the creature's next step deals with its death.
        Assert.True(e.S.Host.StepUntil(() => e.Enemy.health < 100f, 20, Dt));
        Assert.Equal(0f, e.Enemy.health);
        Assert.Equal(State.Patrol, e.Enemy.state);
        Assert.False(e.Enemy.source.IsPlaying);
        e.Step(2);
        Assert.False(e.Enemy.alive);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Hits_on_a_dead_creature_and_blows_from_anything_but_a_bullet_change_nothing()
    {
        using var e = Creature();
        var chest = CentreOf(Chest(e));
        var stone = e.Scene.CreateObject("Stone");
        stone.Transform.Position = chest - new Vector3(0, 0, 3);
        stone.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = stone.AddComponent<RigidBody>();
        // Without gravity the stone flies level at the chest. At 40 m/s it needs under 0.1 s for
        // the 3 m, so 0.3 s leaves ample time for the blow.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 40);
        e.Seconds(0.3f);
        Assert.Equal(100f, e.Enemy.health);
        Assert.Equal(State.Idle, e.Enemy.state);

        e.Enemy.health = 0f;
        e.Step(2);
        Assert.False(e.Enemy.alive);
        // Taken after death, so the comparison shows that the hit itself leaves the state alone,
        // whichever state the creature died in.
        var state = e.Enemy.state;
        Shoot(e, Chest(e));
        Assert.Equal(0f, e.Enemy.health);
        Assert.Equal(state, e.Enemy.state);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_300_m_s_bullet_never_passes_a_5_cm_wall(float fps)
    {
        SceneObject wall = null!;
        using var host = HeadlessHost.For(scene =>
        {
            wall = scene.CreateObject("Thin Wall");
            wall.Transform.Position = new Vector3(0, 1, 7.3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.05f);
        });
        // At 30 fps a bullet moves 10 m per step, at 60 fps 5 m and at 144 fps about 2.1 m, all
        // far more than the 5 cm wall. A check of end positions alone would miss it.
        float dt = 1f / fps;
        for (int shot = 0; shot < 5; shot++)
        {
            // Start points spread along the path so the wall falls at every point of a step.
            var bullet = Fire(host.Scene, new Vector3(0, 1, shot * 1.3f), new Vector3(0, 1, 20));
            float furthest = 0f;
            // Runs for at most about one second, well inside the 3 s lifetime, so a destroyed
            // bullet must have met the wall and not timed out.
            for (int i = 0; i < fps && !bullet.IsDestroyed; i++)
            {
                host.Step(1, dt);
                furthest = MathF.Max(furthest, bullet.Transform.Position.Z);
            }
            Assert.True(bullet.IsDestroyed, $"shot {shot} still flies");
            // The wall is centred at z 7.3 and is 0.05 m thick, so 7.325 is its far face.
            Assert.True(furthest < 7.3f + 0.025f, $"shot {shot} reached z {furthest}");
        }
    }

    [Fact]
    public void A_bullet_stops_at_a_wall_and_is_gone_at_once()
    {
        SceneObject wall = null!;
        using var host = HeadlessHost.For(scene =>
        {
            wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 3);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.3f);
        });
        var bullet = Fire(host.Scene, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        // One step is enough: the near face is 2.85 m away and the bullet covers 6 m.
        host.Step(1, Dt);
        Assert.True(bullet.IsDestroyed);
    }
}
