using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class LocomotionTests
{
    [Fact]
    public void The_hero_starts_empty_handed_with_both_weapons_holstered()
    {
        using var s = HeroScene.Build();
        Assert.Same(s.Scene.Find("axeHolster")!.Transform, s.Axe.Transform.Parent);
        Assert.Same(s.Scene.Find("shotgunHolster")!.Transform, s.Shotgun.Transform.Parent);
        Assert.False(s.Hero.usingAxe);
        Assert.False(s.Hero.usingRifle);
        Assert.DoesNotContain(s.Hero.currentWeapon, s.Hero.WeaponList);
        Assert.Equal(CharacterSituation.OnFoot, s.Hero.Situation);
        // The aim height follows the mouse at 4 per second: one frame of 0.02 s has reached the animator.
        s.Controls.Axis("Mouse Y", 1f);
        s.Step(2);
        Assert.Equal(0.08f, s.Animator.GetFloat("AimHeight"), 4);
    }

    [Theory]
    // Run held with no direction: zero input counts as forward and right, so both boosts grow to 1.
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(1f, 0f, 2f, 0f)]
    [InlineData(-1f, 0f, -2f, 0f)]
    // Any sideways input stops the forward boost and turns it into a sideways one only if Vertical is 0.
    [InlineData(1f, 0.1f, 1f, 0.1f)]
    [InlineData(0f, -1f, 0f, -2f)]
    public void Running_boosts_the_movement_values_by_up_to_one(float vertical, float horizontal, float speed, float strafe)
    {
        using var s = HeroScene.Build();
        s.Controls.Axis("Vertical", vertical);
        s.Controls.Axis("Horizontal", horizontal);
        s.Controls.Keys.Add(Key.LeftShift);
        s.Seconds(1.2f);
        Assert.Equal(speed, s.Hero._speed, 3);
        Assert.Equal(strafe, s.Animator.GetFloat("Strafe"), 3);
        Assert.True(s.Hero._run);
    }

    [Theory]
    [InlineData(1f, "Stop")]
    [InlineData(-1f, "StopBack")]
    public void Releasing_run_raises_the_stop_flag_while_the_boost_falls_through_half(float vertical, string flag)
    {
        using var s = HeroScene.Build();
        s.Controls.Axis("Vertical", vertical);
        s.Controls.Keys.Add(Key.LeftShift);
        s.Seconds(1.2f);
        Assert.False(s.Animator.GetBool(flag)); // still running
        s.Controls.Keys.Remove(Key.LeftShift);
        s.Seconds(0.2f);
        Assert.True(s.Animator.GetBool(flag));
        s.Seconds(0.4f); // boost below 0.5: the value is under 1.5
        Assert.False(s.Animator.GetBool(flag));
    }

    [Fact]
    public void Sideways_input_suppresses_the_stop_flag()
    {
        using var s = HeroScene.Build();
        s.Controls.Axis("Vertical", 1f);
        s.Controls.Keys.Add(Key.LeftShift);
        s.Seconds(1.2f);
        s.Controls.Keys.Remove(Key.LeftShift);
        s.Controls.Axis("Horizontal", 0.05f);
        s.Step(2); // the animator has the first frame's flag
        Assert.True(s.Hero._speed > 1.5f);
        Assert.False(s.Animator.GetBool("Stop"));
    }

    [Fact]
    public void The_hero_turns_toward_the_camera_heading_and_stays_level()
    {
        using var s = HeroScene.Build();
        // Camera looking steeply down and to the east.
        s.Camera.Transform.Rotation = Rotation.Euler(60, 90, 0);
        s.Seconds(1f);
        var e = s.Player.Transform.EulerAngles;
        Assert.Equal(90f, e.Y, 1);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Theory]
    [InlineData(CharacterSituation.InCover)]
    [InlineData(CharacterSituation.ScriptedMove)]
    public void In_cover_or_in_a_scripted_move_the_hero_keeps_its_heading(CharacterSituation situation)
    {
        using var s = HeroScene.Build();
        if (situation == CharacterSituation.InCover)
        {
            s.Hero.atWall = true;
            s.Hero.currentWall = s.Player; // cover holds the wall's heading, here the hero's own
        }
        else OperationTable.Invoke(s.Hero, "TurnOffCollider");
        Assert.Equal(situation, s.Hero.Situation);
        s.Camera.Transform.Rotation = Rotation.Euler(0, 90, 0);
        s.Seconds(1f);
        Assert.Equal(0f, s.Player.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Gravity_keeps_growing_on_the_ground_and_a_long_fall_speed_lands_in_one_move()
    {
        using var s = HeroScene.Build();
        s.Seconds(2f);
        Assert.InRange(s.Player.Transform.Position.Y, -0.01f, 0.05f);
        // Lifted off the ground, the hero drops at the speed 2.08 s of gravity give: never reset, though it stood on the ground.
        var mover = s.Player.GetComponent<CharacterMover>()!;
        s.Player.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Step();
        Assert.Equal(-3f * 2.08f, mover.Velocity.Y, 2);

        // A long drive with the mover off: the fall speed grows while the mover ignores it.
        mover.Enabled = false;
        s.Player.Transform.Position = new Vector3(0, 30, 0);
        s.Seconds(20f);
        Assert.Equal(30f, s.Player.Transform.Position.Y, 3);
        // Out of the car at its door, a little above the ground: one move presses the hero onto it.
        s.Player.Transform.Position = new Vector3(0, 0.8f, 0);
        mover.Enabled = true;
        s.Step();
        Assert.InRange(s.Player.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void A_dead_hero_does_nothing_each_frame_but_still_feeds_its_animator()
    {
        using var s = HeroScene.Build();
        s.Hero.health = 0f;
        s.Step();
        var at = s.Player.Transform.Position;
        s.Controls.Axis("Vertical", 1f);
        s.Camera.Transform.Rotation = Rotation.Euler(0, 90, 0);
        s.Seconds(1f);
        Assert.Equal(CharacterSituation.Dead, s.Hero.Situation);
        Assert.Equal(at, s.Player.Transform.Position);
        Assert.Equal(0f, s.Hero._speed);
        Assert.Equal(0f, s.Player.Transform.EulerAngles.Y, 3);
        Assert.False(s.Hero.alive);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Footsteps_never_repeat_and_two_clips_alternate(int clips)
    {
        using var s = HeroScene.Build(footstepClips: clips);
        var source = s.Player.GetComponent<SoundSource>()!;
        var played = new List<SoundClip>();
        for (int i = 0; i < 40; i++)
        {
            OperationTable.Invoke(s.Hero, "footStep");
            played.Add(source.Clip!);
            s.Step();
        }
        for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
        if (clips == 2) Assert.All(played.Where((_, i) => i % 2 == 0), c => Assert.Same(played[0], c));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Footsteps_are_silent_in_the_air()
    {
        using var s = HeroScene.Build();
        s.Player.Transform.Position = new Vector3(0, 20, 0);
        s.Step(); // the mover's last move was a fall
        var source = s.Player.GetComponent<SoundSource>()!;
        OperationTable.Invoke(s.Hero, "footStep");
        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Grounded_follows_the_ray_below_the_hero()
    {
        using var s = HeroScene.Build();
        Assert.True(s.Animator.GetBool("Grounded"));
        s.Player.GetComponent<CharacterMover>()!.Enabled = false;
        s.Player.Transform.Position = new Vector3(0, 5, 0);
        s.Step();
        Assert.False(s.Animator.GetBool("Grounded"));
    }

    [Fact]
    public void On_a_horse_Grounded_keeps_the_value_it_had_before_mounting()
    {
        using var s = HeroScene.Build();
        Assert.True(s.Animator.GetBool("Grounded"));
        s.Hero._ridingHorse = true;
        s.Player.GetComponent<CharacterMover>()!.Enabled = false;
        s.Player.Transform.Position = new Vector3(0, 5, 0);
        s.Seconds(0.5f);
        Assert.True(s.Animator.GetBool("Grounded"));
    }

    [Fact]
    public void While_aiming_AimHeight_stays_zero_whatever_the_mouse_and_resumes_from_zero()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha2);
        s.Seconds(0.6f);
        s.Controls.Axis("Mouse Y", 1f);
        s.Controls.Mouse[1] = true;
        s.Seconds(0.3f);
        Assert.Equal(0f, s.Animator.GetFloat("AimHeight"));
        s.Controls.Mouse[1] = false;
        s.Step(3);
        // The release frame still aims at step 7; then frames of 0.02 s at 1 × 4 per second, which
        // the animator sees a frame late.
        Assert.Equal(0.08f, s.Animator.GetFloat("AimHeight"), 3);
        s.Step();
        Assert.Equal(0.16f, s.Animator.GetFloat("AimHeight"), 3);
    }
}
