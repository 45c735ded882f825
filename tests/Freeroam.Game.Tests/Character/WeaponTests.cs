/*
 * Checks drawing weapons, aiming and dying on a HeroScene hero. A draw has two stages: the key
 * press picks currentWeapon and raises a swap flag at once, and about half a second later the
 * model moves to the hand and the flag falls. The axe counts as in use from the press, the shotgun
 * only from the end of its draw, so tests wait 0.5 s or more before relying on it. Aiming tests
 * then hold mouse button 1 in Controls and step.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class WeaponTests
{
    private static Transform Point(HeroScene s, string name) => s.Scene.Find(name)!.Transform;

    [Fact]
    public void Drawing_the_axe_switches_the_flags_at_once_and_moves_the_model_after_half_a_second()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha1);
        Assert.True(s.Hero.usingAxe);
        Assert.Same(s.Hero.WeaponList[0], s.Hero.currentWeapon);
        // True within the frame of the press, unlike the slide and vault requests, which the
        // animator has a frame late.
        Assert.True(s.Animator.GetBool("SwapAxe"));
        Assert.Same(Point(s, "axeHolster"), s.Axe.Transform.Parent);
        s.Seconds(0.5f);
        Assert.Same(Point(s, "axeMountPoint"), s.Axe.Transform.Parent);
        Assert.Equal(Point(s, "axeMountPoint").Position, s.Axe.Transform.Position);
        Assert.False(s.Animator.GetBool("SwapAxe"));

        // The number of running routines is compared around the press, as a needless second draw
        // would show up as one more.
        int running = s.Scene.Scheduler.RunningCount;
        s.Tap(Key.Alpha1); // already in hand
        Assert.Equal(running, s.Scene.Scheduler.RunningCount);
    }

    [Fact]
    public void The_shotgun_counts_as_in_use_only_once_drawn()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha2);
        Assert.False(s.Hero.usingRifle);
        Assert.Same(s.Hero.WeaponList[1], s.Hero.currentWeapon);
        Assert.True(s.Animator.GetBool("SwapShotGun"));
        s.Seconds(0.5f);
        Assert.True(s.Hero.usingRifle);
        Assert.False(s.Hero.usingAxe);
        Assert.Same(Point(s, "shotgunMountPoint"), s.Shotgun.Transform.Parent);
        Assert.Equal(0f, s.Animator.GetLayerWeight(1)); // a draw does not touch the rifle layer
    }

    [Fact]
    public void A_second_press_during_a_shotgun_draw_starts_a_second_draw_that_also_ends_in_hand()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha2);
        s.Seconds(0.2f);
        s.Tap(Key.Alpha2);
        // The first draw is now 0.52 s old and done, the second only 0.3 s. The shotgun must count
        // as in use already, and the wait below lets the second draw end without undoing that.
        s.Seconds(0.3f);
        Assert.True(s.Hero.usingRifle);
        s.Seconds(0.3f);
        Assert.True(s.Hero.usingRifle);
        Assert.Same(Point(s, "shotgunMountPoint"), s.Shotgun.Transform.Parent);
        Assert.False(s.Animator.GetBool("SwapShotGun"));
    }

    [Fact]
    public void The_shotgun_pressed_during_an_axe_draw_leaves_both_models_in_hand_and_the_shotgun_in_use()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha1);
        s.Seconds(0.2f);
        s.Tap(Key.Alpha2);
        // Long enough for both draws to end. The axe's draw is not cancelled and still moves its
        // model, but the shotgun's ends later and the flags follow it.
        s.Seconds(0.8f);
        Assert.Same(Point(s, "axeMountPoint"), s.Axe.Transform.Parent);
        Assert.Same(Point(s, "shotgunMountPoint"), s.Shotgun.Transform.Parent);
        Assert.True(s.Hero.usingRifle);
        Assert.False(s.Hero.usingAxe);
    }

    /// <summary>
    /// A hero whose shotgun draw is over, as 0.6 s outlasts the half second it takes. The caller
    /// disposes the scene.
    /// </summary>
    private static HeroScene WithShotgun()
    {
        var s = HeroScene.Build();
        s.Tap(Key.Alpha2);
        s.Seconds(0.6f);
        return s;
    }

    [Fact]
    public void Free_aiming_lasts_while_the_button_is_held_and_never_while_running()
    {
        using var s = WithShotgun();
        s.Controls.Mouse[1] = true;
        s.Controls.Keys.Add(Key.LeftShift);
        s.Step(3);
        Assert.False(s.Hero.rifleAiming);
        s.Controls.Keys.Remove(Key.LeftShift);
        // The button has been down since before the run ended, so the free aim goes by the button
        // being held, not by a new press.
        s.Step();
        Assert.True(s.Hero.rifleAiming);
        Assert.Equal(0f, s.Animator.GetFloat("AimHeight"));
        s.Controls.Mouse[1] = false;
        s.Step();
        Assert.False(s.Hero.rifleAiming);
    }

    [Fact]
    public void The_axe_never_aims_and_the_aim_height_follows_the_mouse_when_not_aiming()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha1);
        s.Seconds(0.6f);
        s.Controls.Mouse[1] = true;
        // At 4 per second an input of 5 adds 0.4 a frame, so the limit of 1 is reached in the
        // third of these ten frames.
        s.Controls.Axis("Mouse Y", 5f);
        s.Seconds(0.2f);
        Assert.False(s.Hero.rifleAiming);
        Assert.Equal(1f, s.Animator.GetFloat("AimHeight"), 3); // clamped at the top
    }

    [Fact]
    public void In_cover_the_aim_follows_press_and_release_and_H_hands_it_to_the_free_aim()
    {
        using var s = WithShotgun();
        // Ground serves as the wall: its heading is 0, the same as the hero's, so holding cover
        // does not turn the hero.
        s.Hero.currentWall = s.Scene.Find("Ground");
        s.Hero.atWall = true;
        s.Controls.Mouse[1] = true;
        s.Step(5);
        Assert.True(s.Hero.rifleAiming);
        s.Controls.Mouse[1] = false;
        s.Step();
        Assert.False(s.Hero.rifleAiming); // the release ends it
        s.Controls.Mouse[1] = true;
        s.Step();
        Assert.True(s.Hero.rifleAiming);
        // H ends the cover aim; with the button still held the free aim takes over in the same frame.
        s.Tap(Key.H);
        Assert.False(s.Hero.atWall);
        Assert.True(s.Hero.rifleAiming);
        s.Controls.Mouse[1] = false;
        s.Step();
        Assert.False(s.Hero.rifleAiming);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-5f, false)]
    [InlineData(0.01f, true)]
    public void The_hero_dies_at_or_below_zero_health(float health, bool alive)
    {
        using var s = HeroScene.Build();
        // The layer starts at 0, so it is raised first; otherwise the check for 0 after death
        // would prove nothing.
        s.Animator.SetLayerWeight(1, 1f);
        s.Hero.health = health;
        s.Step();
        Assert.Equal(alive, s.Hero.alive);
        // The checks below are for death only, so the surviving row ends here.
        if (alive) return;
        Assert.Equal(0f, s.Animator.GetLayerWeight(1));
        Assert.False(s.Player.GetComponent<Collider>()!.Enabled);
        // Takes the next state while a blend is running and the current one when the next hash is
        // 0, so the check holds whether or not the 0.1 s blend has ended.
        Assert.Equal(AnimationController.StringToHash("Base Layer.Death"), s.Animator.GetNextStateHash(0) is int n && n != 0 ? n : s.Animator.GetCurrentStateHash(0));
        // Well past the blend and the 1 s clip's start; Death has no transition out, so it stays
        // the current state.
        s.Seconds(1f);
        Assert.Equal(AnimationController.StringToHash("Base Layer.Death"), s.Animator.GetCurrentStateHash(0));
    }
}
