/*
 * Checks that fired bullets are reused instead of made anew for each shot. Three tests drive a
 * ShotPool directly, taking bullets and stepping the scene until their life ends, they strike a
 * wall or they are destroyed. The last one holds the trigger of the real shotgun and counts the
 * distinct bullet objects that appear.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class ShotPoolTests
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Bullets fired this way point straight up, with north as their upper side.
    /// </summary>
    private static readonly Quaternion Up = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    private static SceneObject Wall(Scene scene, Vector3 at)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        return wall;
    }

    [Fact]
    public void A_bullet_whose_life_is_up_is_put_away_and_the_next_shot_starts_it_afresh_from_its_own_muzzle()
    {
        using var host = HeadlessHost.For(_ => { });
        var pool = new ShotPool(host.Scene, LevelCombat.Bullet);
        var first = pool.Take(Vector3.Zero, Up);
        // 160 steps are 3.2 s, longer than a bullet's life, which the checks below place between
        // 2.94 s and 3.04 s.
        host.Step(160, Dt);
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);

        // Fired north from far off its last place: still at first, then 300 m/s along its new forward,
        // with no pull back along the way from where it was put away.
        var from = new Vector3(50, 2, 0);
        var again = pool.Take(from, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(from, again.Transform.Position);
        host.Step(2, Dt);
        var body = again.GetComponent<RigidBody>()!;
        Assert.Equal(300f, body.Velocity.Length(), 0);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.UnitZ) > 0.9999f);
        // At 300 m/s a bullet covers 6 m per 0.02 s step, so the range accepts either one or two
        // steps of travel (6 m or 12 m).
        Assert.InRange(again.Transform.Position.Z, 5f, 13f);
        Assert.Equal(50f, again.Transform.Position.X, 2);

        // Its life counts from this shot, not the last one.
        host.Step(145, Dt);   // 2.94 s lived
        Assert.True(again.ActiveSelf);
        host.Step(5, Dt);
        Assert.False(again.ActiveSelf);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void A_bullet_that_strikes_is_put_away_at_once_and_one_more_is_made_only_while_all_are_in_flight()
    {
        using var host = HeadlessHost.For(scene => Wall(scene, new Vector3(0, 2, 6)));
        var pool = new ShotPool(host.Scene, LevelCombat.Bullet);
        var struck = pool.Take(new Vector3(0, 2, 0), Quaternion.Identity);
        var flying = pool.Take(new Vector3(20, 2, 0), Quaternion.Identity);
        Assert.NotSame(struck, flying);
        // The wall's near face is at z = 5.75 and spans x from -5 to 5, so the first bullet meets
        // it within three steps while the one at x = 20 passes beside it.
        host.Step(3, Dt);
        Assert.False(struck.ActiveSelf);
        Assert.True(flying.ActiveSelf);

        // One bullet is idle and the other still in flight, so this take must reuse the idle one
        // and leave the count at 2.
        Assert.Same(struck, pool.Take(new Vector3(0, 2, 0), Quaternion.Identity));
        host.Step(3, Dt);
        Assert.False(struck.ActiveSelf);
        Assert.Equal(2, pool.Count);
        // Counting the scene's own objects as well shows that no bullet exists outside the pool's
        // count.
        Assert.Equal(2, host.Scene.Objects.Count(o => o.Name.StartsWith("Bullet") && !o.IsDestroyed));
    }

    [Fact]
    public void A_bullet_destroyed_by_other_code_is_forgotten_and_replaced()
    {
        using var host = HeadlessHost.For(_ => { });
        var pool = new ShotPool(host.Scene, LevelCombat.Bullet);
        var first = pool.Take(Vector3.Zero, Up);
        first.GetComponent<BulletScript>()!.Destroy();
        // The destruction is checked after a step, and only then is the pool asked again, so it
        // meets a dead entry.
        host.Step(1, Dt);
        Assert.True(first.IsDestroyed);
        var next = pool.Take(Vector3.Zero, Up);
        Assert.NotSame(first, next);
        // The dead bullet no longer counts: one forgotten and one made leaves 1, not 2.
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void The_shotgun_fires_the_same_few_bullets_again_and_again()
    {
        // The wall ends each flight early, so a bullet is idle again well before the next shot
        // 0.25 s later.
        using var t = ShootScene.Build(scene => Wall(scene, new Vector3(0, 1.5f, 12)), magazine: 30, fireRate: 0.25f).Drawn();
        t.Aim = true;
        t.S.Step();
        t.Trigger = true;
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 240; i++)
        {
            t.S.Step();
            // The set compares objects by identity, so a bullet that is fired many times counts
            // once.
            seen.UnionWith(t.Scene.FindAllWithTag(CombatAssets.BulletTag));
        }
        Assert.True(30 - t.Gun.magazine >= 10, $"{30 - t.Gun.magazine} shots");
        Assert.InRange(seen.Count, 1, 2);
    }
}
