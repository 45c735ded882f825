/*
 * Follows the hero getting on and off a horse: pressing E, the climb, the seat on the back bone,
 * riding, and the climb down after F. Each test builds a Fixture with the horse within reach,
 * holds or releases keys, and steps the scene to moments just before or after a climb ends. The
 * hero's situation, parent transform and mover, together with the horse's canControll, show which
 * stage has been reached. Waiting times are chosen around a climb of 1.6 s, so changing that
 * length means changing them too.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class MountingTests
{
    /// <summary>
    /// Owns the scene and looks up hero and horse parts afresh on each access, so MountPoint gives
    /// the horse's present place even after it has moved.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeroScene S;
        public readonly SceneObject Horse;
        public readonly HorseControl Control;

        public Fixture()
        {
            // A local is needed because C# does not let a lambda assign a readonly field, even
            // inside the constructor.
            SceneObject horse = null!;
            // 1.3 m ahead, its left flank and mount point toward the hero.
            S = HeroScene.Build(scene => horse = HorseBuilder.Build(scene, new Vector3(0, 0, 1.3f), 270f));
            Horse = horse;
            Control = horse.GetComponent<HorseControl>()!;
        }

        public Transform MountPoint => Horse.Transform.Find("horseMountPoint")!;
        public Transform Hero => S.Player.Transform;
        public CharacterMover Mover => S.Player.GetComponent<CharacterMover>()!;
        public AnimationController Gaits => Horse.GetComponent<AnimationController>()!;
        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Holding_E_at_a_horse_mounts_it_once_and_seats_the_hero_on_its_back_after_the_climb()
    {
        using var f = new Fixture();
        f.S.Controls.Keys.Add(Key.E);
        // One frame is enough to start the mount: the mover is off and the hero stands exactly on
        // the mount point before the climb has moved him.
        f.S.Step();
        Assert.Equal(CharacterSituation.Riding, f.S.Hero.Situation);
        Assert.False(f.Mover.Enabled);
        Assert.Equal(f.MountPoint.Position, f.Hero.Position);
        // Just short of the 1.6 s climb, so the hero is not yet attached and the horse not yet
        // under control. The further 0.2 s below crosses the end.
        f.S.Seconds(1.5f);
        Assert.False(f.Control.canControll);
        Assert.Null(f.Hero.Parent);

        f.S.Seconds(0.2f);
        var back = f.Control.backBone.Transform;
        Assert.True(f.Control.canControll);
        Assert.Same(back, f.Hero.Parent);
        // The seat takes its height from the back bone, 0.25 m below it, but its rotation from the
        // saddle.
        Assert.Equal(back.Position.Y - 0.25f, f.Hero.Position.Y, 3);
        Assert.Equal(0f, Rotation.Angle(f.Control.horseSaddle.Transform.Rotation, f.Hero.Rotation), 1);
        Assert.True(f.S.Animator.GetBool("OnHorse"));

        // Still holding E: no second mount puts the hero back at the mount point.
        var seat = f.Hero.LocalPosition;
        // Three seconds would hold a whole second climb. The local position is compared, so
        // movement of the bone itself does not count.
        f.S.Seconds(3f);
        Assert.Equal(seat, f.Hero.LocalPosition);
        Assert.Same(back, f.Hero.Parent);
    }

    [Fact]
    public void A_mounted_rider_rides_the_horse_away()
    {
        using var f = new Fixture();
        f.S.Controls.Keys.Add(Key.E);
        f.S.Seconds(2f);
        f.S.Controls.Keys.Remove(Key.E);
        var from = f.Hero.Position;
        f.S.Controls.Axis("Vertical", 1f);
        f.S.Seconds(2f);
        // Two seconds at the 2 m/s walk is about 4 m; the 3 m limit leaves room for getting under
        // way and for the sway of the back.
        Assert.True(Vector3.Distance(from, f.Hero.Position) > 3f);
        Assert.Same(f.Control.backBone.Transform, f.Hero.Parent);
    }

    [Fact]
    public void Holding_F_while_riding_hands_back_the_horse_at_once_and_puts_the_hero_on_foot_after_the_climb_down()
    {
        using var f = new Fixture();
        f.S.Controls.Keys.Add(Key.E);
        f.S.Seconds(2f);
        f.S.Controls.Keys.Remove(Key.E);
        f.S.Controls.Axis("Vertical", 1f);
        f.S.Controls.Keys.Add(Key.LeftShift);
        // Gets the horse running first, so that the later zero Speed and still-true Running are
        // real results and not starting values. The stick and Shift stay held through the
        // dismount.
        f.S.Seconds(1f);

        f.S.Controls.Keys.Add(Key.F);
        f.S.Step();
        Assert.False(f.Control.canControll);
        Assert.Null(f.Hero.Parent);
        Assert.Equal(CharacterSituation.Dismounting, f.S.Hero.Situation);
        // The gait parameters are checked one frame after control is handed back.
        f.S.Step();
        Assert.Equal(0f, f.Gaits.GetFloat("Speed"));
        Assert.Equal(0f, f.Gaits.GetFloat("Strafe"));
        Assert.True(f.Gaits.GetBool("Running")); // left as it was when the rider got off

        var before = f.Hero.Position;
        f.S.Seconds(1.5f);
        Assert.False(f.Mover.Enabled);
        // Counts the steps until the mover returns. The check on Enabled comes first, so the last,
        // successful test adds nothing; if the cap of 20 is hit, frames ends at 21 and fails the
        // range below.
        int frames = 0;
        while (!f.Mover.Enabled && frames++ < 20) f.S.Step();
        Assert.Equal(CharacterSituation.OnFoot, f.S.Hero.Situation);
        Assert.InRange(frames, 1, 6);
        // One step of a fifth of the way to the mount point (an arc about the origin, so not quite straight), in the frame the mover comes back.
        var expected = before + (f.MountPoint.Position - before) * (HeroScene.Dt * 10f);
        Assert.Equal(0f, Vector3.Distance(expected, f.Hero.Position), 1);
        // OnHorse is read one frame after the hero is back on foot.
        f.S.Step();
        Assert.False(f.S.Animator.GetBool("OnHorse"));
    }

    [Fact]
    public void Holding_F_during_the_climb_gets_off_without_ever_being_seated_or_giving_the_horse_control()
    {
        using var f = new Fixture();
        f.S.Controls.Keys.Add(Key.E);
        f.S.Seconds(0.5f);
        f.S.Controls.Keys.Remove(Key.E);
        f.S.Controls.Keys.Add(Key.F);
        f.S.Step();
        Assert.Equal(CharacterSituation.Dismounting, f.S.Hero.Situation);
        // With the 0.5 s before F this makes about 1.7 s since mounting, past the moment when an
        // uninterrupted climb would have seated the hero and handed over the horse.
        f.S.Seconds(1.2f); // past the end of the climb
        Assert.False(f.Control.canControll);
        Assert.Null(f.Hero.Parent);
        f.S.Seconds(0.5f); // past the end of the climb down
        Assert.Equal(CharacterSituation.OnFoot, f.S.Hero.Situation);
        Assert.True(f.Mover.Enabled);
        Assert.False(f.Control.canControll);
        Assert.Null(f.Hero.Parent);
    }

    [Fact]
    public void Mounting_at_30_60_and_144_frames_a_second_ends_on_the_same_seat_after_the_same_climb()
    {
        var seats = new List<(Vector3 local, float seatedAt)>();
        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            using var f = new Fixture();
            f.S.Controls.Keys.Add(Key.E);
            float dt = 1f / fps, t = 0f;
            // The 3 s limit keeps a mount that never finishes from looping forever; the time range
            // below then fails.
            while (!f.Control.canControll && t < 3f)
            {
                f.S.Host.Step(1, dt);
                t += dt;
            }
            // One more second at the same rate, so the seats are compared after settling and not
            // in the frame of attachment.
            f.S.Host.Step((int)fps, dt);
            Assert.Same(f.Control.backBone.Transform, f.Hero.Parent);
            seats.Add((f.Hero.LocalPosition, t));
        }
        foreach (var (local, seatedAt) in seats)
        {
            // The 30 fps seat is the reference. The time limit allows one frame at that slowest
            // rate, plus a millisecond for rounding in the summed steps.
            Assert.Equal(0f, Vector3.Distance(seats[0].local, local), 2);
            // The climb is 1.6 s of game time, ended at the first frame boundary after it.
            Assert.InRange(seatedAt, 1.6f, 1.6f + 1f / 30f + 1e-3f);
        }
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Mounting_with_the_shotgun_in_hand_raises_the_rifle_layer(bool rifle, float weight)
    {
        using var f = new Fixture();
        // Set before E is pressed, because the layer weight is read after the single mounting
        // frame.
        f.S.Hero.usingRifle = rifle;
        f.S.Controls.Keys.Add(Key.E);
        f.S.Step();
        Assert.Equal(weight, f.S.Animator.GetLayerWeight(1));
    }
}
