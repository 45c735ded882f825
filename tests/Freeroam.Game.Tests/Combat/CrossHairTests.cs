/*
 * Checks the shotgun from both ends: aiming, firing and the marker in the first class, reloading
 * and ammunition pickup in the second. Each test builds a ShootScene, usually with the gun drawn,
 * sets Aim and Trigger as held inputs, and steps the host. Aim is given a step of its own before
 * Trigger goes down. Shots are judged by the magazine count, by live bullets or by the sound and
 * animation they start.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class CrossHairTests
{
    /// <summary>
    /// Counts shots by how far the magazine falls, so it holds only while nothing reloads and
    /// rounds remain. Rounding the quotient keeps a float result just under a whole number from
    /// losing a frame.
    /// </summary>
    private static float ShotsIn(ShootScene t, float seconds, float dt)
    {
        int before = t.Gun.magazine;
        t.S.Host.Step((int)MathF.Round(seconds / dt), dt);
        return before - t.Gun.magazine;
    }

    [Fact]
    public void A_magazine_of_1_fires_once_flags_the_empty_gun_and_then_stays_silent()
    {
        using var t = ShootScene.Build(magazine: 1).Drawn();
        t.Aim = true;
        t.S.Step();
        t.Trigger = true;
        t.S.Step();
        Assert.Equal(0, t.Gun.magazine);
        Assert.Equal(1, t.Bullets);
        // The flag goes up with the shot that empties the magazine; no further pull of the trigger
        // is needed.
        Assert.True(t.S.Animator.GetBool("ReloadPistol"));
        t.S.Seconds(1f);
        Assert.Equal(0, t.Gun.magazine);
        // The first bullet is gone into the ground or still flying, but none came after it.
        Assert.True(t.Bullets <= 1);
    }

    [Fact]
    public void Holding_the_pointer_without_aiming_fires_nothing_and_the_marker_still_follows_the_centre()
    {
        using var t = ShootScene.Build().Drawn();
        t.Trigger = true;
        t.S.Seconds(0.5f);
        Assert.Equal(8, t.Gun.magazine);
        Assert.Equal(0, t.Bullets);
        var camera = t.S.Camera.Transform;
        var toMarker = Vector3.Normalize(t.Marker.Transform.Position - camera.Position);
        Assert.True(Vector3.Dot(toMarker, camera.Forward) > 0.9999f, $"marker off the centre ray: {toMarker}");
    }

    [Theory]
    [InlineData(0.05f, 1)]   // two frames 0.05 s apart: only the first fires
    [InlineData(0.1f, 2)]    // the next frame at or after 0.1 s fires again
    [InlineData(0.15f, 2)]
    public void Fire_rate_0_1_lets_one_shot_through_per_tenth_of_a_second(float frameTime, int shots)
    {
        using var t = ShootScene.Build().Drawn();
        t.Aim = true;
        t.S.Step();
        t.Trigger = true;
        // Runs exactly two frames. At 0.05 s the second comes too early and one round is spent; at
        // 0.1 s it is just due and two are spent.
        Assert.Equal(shots, ShotsIn(t, 2 * frameTime, frameTime));
    }

    [Fact]
    public void With_nothing_within_100_the_marker_floats_20_out_and_the_gun_tip_points_at_it_even_while_hidden()
    {
        // The gun is not drawn here, which is why the marker is expected to be hidden while its
        // position and the gun tip's aim are still updated.
        using var t = ShootScene.Build(scene =>
        {
            // The ground under the camera's line goes, so the centre ray meets nothing.
            scene.Find("Main Camera")!.Transform.Rotation = Rotation.Euler(-30f, 0f, 0f);
        });
        var camera = t.S.Camera.Transform;
        t.S.Step();
        var marker = t.Marker.Transform.Position;
        Assert.Equal(20f, Vector3.Distance(marker, camera.Position), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(marker - camera.Position), camera.Forward) > 0.9999f);
        var tipToMarker = Vector3.Normalize(marker - t.GunTip.Transform.Position);
        Assert.True(Vector3.Dot(t.GunTip.Transform.Forward, tipToMarker) > 0.9999f);
        Assert.False(t.Marker.GetComponent<MeshRenderer>()!.Enabled);
        // It faces the camera that draws it.
        var toCamera = Vector3.Normalize(camera.Position - marker);
        Assert.True(Vector3.Dot(t.Marker.Transform.Forward, toCamera) > 0.9999f);
    }

    [Fact]
    public void The_marker_shows_only_with_the_shotgun_in_hand()
    {
        using var t = ShootScene.Build();
        Assert.False(t.Marker.GetComponent<MeshRenderer>()!.Enabled);
        // Draws the gun in the scene already running, so the same marker is seen before and after.
        t.Drawn();
        Assert.True(t.Marker.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_shot_leaves_the_muzzle_along_it_pumps_both_animators_and_its_sound_follows_the_gun_until_the_clip_ends()
    {
        using var t = ShootScene.Build().Drawn();
        t.Aim = true;
        t.S.Step();
        t.Trigger = true;
        t.S.Step();
        // Released after one frame so that a single shot is fired, and the bullet and sound found
        // below belong to it.
        t.Trigger = false;
        var bullet = t.Scene.FindWithTag("bullet")!;
        var muzzle = t.Muzzle.Transform;
        Assert.True(Vector3.Dot(bullet.Transform.Forward, muzzle.Forward) > 0.9999f);
        // The bullet must have no parent, or it would be carried along as the gun moves; the sound
        // is the opposite case and hangs on the muzzle.
        Assert.Null(bullet.Transform.Parent);
        var audio = t.Scene.Find("Audio")!;
        Assert.Same(muzzle, audio.Transform.Parent);
        Assert.True(audio.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(AnimationController.StringToHash("Base Layer.Pump"), t.Scene.Find("remmington")!.GetComponent<AnimationController>()!.GetCurrentStateHash(0));
        t.S.Seconds(0.52f);
        Assert.False(audio.ActiveInHierarchy);
    }
}

public class ReloadTests
{
    /// <summary>
    /// Adds the reload component, which the plain ShootScene is not given here, with a 0.4 s pump
    /// clip. The reserve is set once the scene is built, before any key is pressed.
    /// </summary>
    private static ShootScene Scene(int magazine, int totalAmmo)
    {
        var t = ShootScene.Build(scene => scene.CreateObject("Reload").AddComponent<ShotgunReload>().reloadSound = HeroScene.Clip("pump", 0.4f),
            magazine: magazine);
        t.Gun.totalAmmo = totalAmmo;
        return t;
    }

    /// <summary>
    /// The amount moved is the smaller of the free space and the reserve. With 5 loaded and 20
    /// spare, 3 move, giving 8 and 17; with 0 loaded and 3 spare, all 3 move. An empty reserve or a
    /// full magazine moves none.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 8, 12)]
    [InlineData(5, 20, 8, 17)]
    [InlineData(0, 3, 3, 0)]
    [InlineData(2, 0, 2, 0)]
    [InlineData(8, 5, 8, 5)]
    public void R_fills_the_magazine_from_the_reserve_and_neither_goes_below_0(int magazine, int reserve, int magazineAfter, int reserveAfter)
    {
        using var t = Scene(magazine, reserve).Drawn();
        t.S.Tap(Key.R);
        Assert.Equal(magazineAfter, t.Gun.magazine);
        Assert.Equal(reserveAfter, t.Gun.totalAmmo);
    }

    [Fact]
    public void An_empty_gun_fires_nothing_until_R_reloads_it_with_the_pump_and_its_sound()
    {
        using var t = Scene(1, 8).Drawn();
        t.Aim = true;
        t.S.Step();
        t.Trigger = true;
        // The trigger stays held for half a second, yet the 8 spare rounds are not touched: the
        // gun does not reload by itself.
        t.S.Seconds(0.5f);
        Assert.Equal(0, t.Gun.magazine);
        Assert.True(t.S.Animator.GetBool("ReloadPistol"));
        t.S.Tap(Key.R);
        Assert.False(t.S.Animator.GetBool("ReloadPistol"));
        Assert.Equal(AnimationController.StringToHash("Base Layer.Pump"), t.Scene.Find("remmington")!.GetComponent<AnimationController>()!.GetCurrentStateHash(0));
        // Shots and reloads both leave objects named Audio, so the live ones are searched together
        // for the pump clip instead of taking the first found.
        var pump = t.Scene.Objects.Where(o => o.Name == "Audio" && !o.IsDestroyed).Select(o => o.GetComponent<SoundSource>()!.Clip!.Name);
        Assert.Contains("pump", pump);
        t.S.Seconds(0.3f);
        Assert.True(t.Gun.magazine < 8);   // firing again while the pointer is held
    }

    [Fact]
    public void R_with_the_axe_in_hand_reloads_nothing()
    {
        using var t = Scene(0, 8);
        t.S.Tap(Key.Alpha1);
        // Gives the weapon change time to finish before R is pressed.
        t.S.Seconds(0.6f);
        t.S.Tap(Key.R);
        Assert.Equal(0, t.Gun.magazine);
        Assert.Equal(8, t.Gun.totalAmmo);
    }

    [Fact]
    public void Walking_into_a_box_of_shells_adds_its_rounds_to_the_reserve_once()
    {
        SceneObject box = null!;
        using var t = ShootScene.Build(scene =>
        {
            box = scene.CreateObject("Shells");
            box.Transform.Position = new Vector3(0, 0, 3);
            var trigger = box.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // With the centre raised 0.8 m the trigger stands on the ground and spans z 2.4 to
            // 3.6, so the hero at the origin starts outside it.
            trigger.Size = new Vector3(1.2f, 1.6f, 1.2f);
            trigger.Center = new Vector3(0, 0.8f, 0);
            box.AddComponent<AmmoPickup>().rounds = 8;
        });
        t.Gun.totalAmmo = 2;
        t.S.Seconds(0.3f);
        Assert.Equal(2, t.Gun.totalAmmo);
        t.S.Player.Transform.Position = new Vector3(0, 0, 3);
        t.S.Seconds(0.3f);
        Assert.Equal(10, t.Gun.totalAmmo);
        Assert.True(box.IsDestroyed);
        // The hero remains where the box stood; a second pickup would raise the reserve from 10 to
        // 18.
        t.S.Seconds(0.3f);
        Assert.Equal(10, t.Gun.totalAmmo);
    }
}
