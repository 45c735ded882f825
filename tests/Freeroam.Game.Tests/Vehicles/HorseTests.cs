/*
 * Drives a horse in a headless scene and measures how it moves, turns, falls and changes animation
 * state. Each test takes its scene from Paddock, sets canControll when the horse should obey the
 * sticks, writes axes and keys into the scene's controls, then steps time and compares positions,
 * angles and animation parameters. Input stays set until a test changes it, so the order of
 * setting, stepping and reading matters. The caller owns the returned scene and disposes it.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class HorseTests
{
    /// <summary>The hero on the flat test ground with the level's horse 1.3 m ahead, its left flank (and mount point) toward the hero.</summary>
    private static (HeroScene s, SceneObject horse, HorseControl control) Paddock(Vector3? horseAt = null)
    {
        // Filled in by the scene callback, which has to run inside Build: the return line already
        // reads the horse's components.
        SceneObject horse = null!;
        var s = HeroScene.Build(scene => horse = HorseBuilder.Build(scene, horseAt ?? new Vector3(0, 0, 1.3f), 270f));
        return (s, horse, horse.GetComponent<HorseControl>()!);
    }

    private static AnimationController Gaits(SceneObject horse) => horse.GetComponent<AnimationController>()!;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // Pace in m/s along the horse's heading, whatever the stick's travel; backing is half the pace.
    [Theory]
    [InlineData(1f, false, 2f)]
    [InlineData(0.05f, false, 2f)]
    [InlineData(1f, true, 8f)]
    [InlineData(-1f, false, -1f)]
    [InlineData(-0.2f, true, -4f)]
    public void The_rider_walks_runs_and_backs_at_a_fixed_pace(float vertical, bool shift, float pace)
    {
        var (s, horse, control) = Paddock(new Vector3(0, 0, 10));
        using var _ = s;
        control.canControll = true;
        s.Controls.Axis("Vertical", vertical);
        if (shift) s.Controls.Keys.Add(Key.LeftShift);
        // Lets the horse reach a steady pace before the baseline is taken. Shift works one frame
        // late, so without this wait a frame at 2 instead of 8 m/s would shorten the measured
        // distance.
        s.Seconds(0.5f);
        var from = horse.Transform.Position;
        s.Seconds(1f);
        var moved = horse.Transform.Position - from;
        // Over exactly one second the signed distance along the heading equals the pace. Stick
        // -0.2 with shift gives -4: half of the running 8, backwards, with the stick's size
        // ignored.
        Assert.Equal(pace, Vector3.Dot(moved, horse.Transform.Forward), 1);
        // The cross product with the unit heading leaves only sideways drift; Flat first drops any
        // change in height.
        Assert.Equal(0f, Vector3.Cross(Flat(moved), horse.Transform.Forward).Length(), 2);
        // The animation gets the stick value, not the pace: at 0.05 the horse still covers 2 m/s
        // while Speed reads 0.05.
        Assert.Equal(vertical, Gaits(horse).GetFloat("Speed"), 2);
        Assert.Equal(shift, Gaits(horse).GetBool("Running"));
    }

    [Fact]
    public void Shift_takes_effect_from_the_frame_after_it_is_first_seen()
    {
        var (s, horse, control) = Paddock(new Vector3(0, 0, 10));
        using var _ = s;
        control.canControll = true;
        s.Controls.Axis("Vertical", 1f);
        s.Seconds(0.5f);
        s.Controls.Keys.Add(Key.LeftShift);
        var p0 = horse.Transform.Position;
        // Single steps, since the change of pace falls between these two frames: the first still
        // covers 2 × Dt and the second 8 × Dt.
        s.Step();
        var p1 = horse.Transform.Position;
        s.Step();
        var p2 = horse.Transform.Position;
        Assert.Equal(2f * HeroScene.Dt, Flat(p1 - p0).Length(), 3);
        Assert.Equal(8f * HeroScene.Dt, Flat(p2 - p1).Length(), 3);
    }

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(-1f, -60f)]
    [InlineData(0.5f, 30f)]
    public void Turning_on_the_spot_follows_the_stick_at_sixty_degrees_a_second(float horizontal, float degrees)
    {
        var (s, horse, control) = Paddock(new Vector3(0, 0, 10));
        using var _ = s;
        control.canControll = true;
        s.Controls.Axis("Horizontal", horizontal);
        s.Seconds(0.5f);
        float before = horse.Transform.EulerAngles.Y;
        var at = horse.Transform.Position;
        s.Seconds(1f);
        // DeltaAngle takes the short way round. From 270 degrees, full right stick gives about 300
        // after the first half-second and 360, read as 0, a second later; plain subtraction would
        // give -300 instead of 60.
        Assert.Equal(degrees, GameMath.DeltaAngle(before, horse.Transform.EulerAngles.Y), 0);
        Assert.Equal(0f, Flat(horse.Transform.Position - at).Length(), 3);
        Assert.Equal(horizontal, Gaits(horse).GetFloat("Strafe"), 2);
    }

    [Fact]
    public void A_riderless_horse_ignores_the_sticks_and_shows_no_speed()
    {
        // canControll is left as the scene set it, so both full sticks act on a horse without a
        // rider.
        var (s, horse, _) = Paddock(new Vector3(0, 0, 10));
        using var __ = s;
        var at = horse.Transform.Position;
        float yaw = horse.Transform.EulerAngles.Y;
        s.Controls.Axis("Vertical", 1f);
        s.Controls.Axis("Horizontal", 1f);
        s.Seconds(1f);
        Assert.Equal(0f, Flat(horse.Transform.Position - at).Length(), 3);
        Assert.Equal(yaw, horse.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, Gaits(horse).GetFloat("Speed"));
        Assert.Equal(0f, Gaits(horse).GetFloat("Strafe"));
        Assert.Equal(AnimationController.StringToHash("Base Layer.Idle"), Gaits(horse).GetCurrentStateHash(0));
    }

    [Fact]
    public void A_horse_above_the_ground_falls_sixty_metres_per_second_faster_each_second_and_lands()
    {
        var (s, horse, _) = Paddock(new Vector3(0, 40, 10));
        using var _ = s;
        // The scene's start-up frames already fell a little: measure from here, with the speed reached.
        float y0 = horse.Transform.Position.Y;
        // From a starting speed v, the first half-second drops 0.5v + 7.5 m and the second 0.5v +
        // 22.5 m. The unknown v cancels out and 15 m remains.
        s.Seconds(0.5f);
        float y1 = horse.Transform.Position.Y;
        s.Seconds(0.5f);
        float y2 = horse.Transform.Position.Y;
        // Two half-seconds a constant acceleration apart differ by a × t².
        Assert.Equal(60f * 0.25f, (y1 - y2) - (y0 - y1), 0);
        // A 40 m fall from rest at 60 m/s² takes about 1.2 s, so three seconds in all leave time
        // to land.
        s.Seconds(2f);
        Assert.Equal(0f, horse.Transform.Position.Y, 1);
        Assert.True(horse.GetComponent<CharacterMover>()!.IsGrounded);
    }

    [Fact]
    public void The_gaits_follow_speed_running_and_strafe()
    {
        var (s, horse, control) = Paddock(new Vector3(0, 0, 10));
        using var _ = s;
        control.canControll = true;
        var gaits = Gaits(horse);
        int State(string name) => AnimationController.StringToHash("Base Layer." + name);
        // One horse goes through the cases in order, so each state must be reachable from the one
        // before, such as Back straight from Run.
        var cases = new (float v, float h, bool shift, string state)[]
        {
            (1f, 0f, false, "Walk"), (1f, 0f, true, "Run"), (-1f, 0f, false, "Back"), (0f, 1f, false, "Strafe"), (0f, 0f, false, "Idle"),
        };
        foreach (var (v, h, shift, state) in cases)
        {
            s.Controls.Axis("Vertical", v);
            s.Controls.Axis("Horizontal", h);
            // Keys stay down between cases, so Shift has to be lifted again after the Run case.
            if (shift) s.Controls.Keys.Add(Key.LeftShift); else s.Controls.Keys.Remove(Key.LeftShift);
            s.Seconds(1.5f);
            Assert.Equal(State(state), gaits.GetCurrentStateHash(0));
        }
    }
}
