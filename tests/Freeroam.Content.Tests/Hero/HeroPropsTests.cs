/*
 * Checks the hero, its weapons, a door and window glass by building them in a headless scene and
 * reading back names, poses, states and materials. The two hero tests go through HeroFixture,
 * while the others build one prop straight into a HeadlessHost. The animated tests share one
 * order: set flags or triggers on the AnimationController, let the host run, then read the state
 * name and the transforms, so a state that is entered without moving the model still fails. Every
 * test owns its host and disposes it at the end, so no scene carries over between them.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Hero;

public class HeroPropsTests
{
    [Fact]
    public void The_built_hero_is_the_player_with_its_points_weapons_on_the_back_and_a_camera_target()
    {
        using var f = new HeroFixture();
        var scene = f.Host.Scene;
        Assert.Same(f.Parts.Hero, scene.FindWithTag("Player"));
        Assert.Equal("Player", f.Parts.Hero.Name);
        foreach (var point in new[] { "axeMountPoint", "shotgunMountPoint", "axeHolster", "shotgunHolster" })
            Assert.NotNull(scene.Find(point));
        Assert.Same(scene.Find("remmington"), f.Parts.Shotgun);
        Assert.Equal("axeHolster", f.Parts.Axe.Transform.Parent!.Object.Name);
        Assert.Equal("shotgunHolster", f.Parts.Shotgun.Transform.Parent!.Object.Name);
        Assert.Equal(HumanoidRig.Spine, f.Parts.Spine.Name);
        // The hero is built at the world origin, so this world height is also the height above its
        // root; it is compared to two decimals.
        Assert.Equal(1.65f, f.Parts.CameraTarget.Transform.Position.Y, 2);

        // Slung on the back: behind the chest, clear of the body's middle, heads and muzzles up.
        var chest = f.Bone(HumanoidRig.Chest);
        foreach (var weapon in new[] { f.Parts.Axe, f.Parts.Shotgun })
        {
            // Measured in the chest's own space, where behind is negative Z, so the result does
            // not depend on which way the hero faces. A weapon at -0.15 passes and one at -0.10
            // fails.
            var local = chest.InverseTransformPoint(weapon.Transform.Position);
            Assert.True(local.Z < -0.12f, $"{weapon.Name} hangs behind the back ({local.Z})");
            // Forward has unit length, so a Y above 0.7 keeps the weapon within about 45 degrees
            // of straight up.
            Assert.True(weapon.Transform.Forward.Y > 0.7f, $"{weapon.Name} points up along the back");
        }
    }

    [Fact]
    public void Aiming_the_shotgun_holds_it_in_both_hands_pointing_ahead_at_eye_height()
    {
        using var f = new HeroFixture();
        // The shotgun is built onto its holster on the back, so it must be hung on the mount point
        // before aiming; otherwise it would stay behind while the arms take the pose.
        f.Attach(f.Parts.Shotgun, "shotgunMountPoint");
        f.Controller.SetBool("UsingRifle", true);
        f.Controller.SetBool("Aiming", true);
        // The aim state is read from layer 1, so that layer gets full weight for its pose to reach
        // the bones measured below.
        f.Controller.SetLayerWeight(1, 1f);
        f.Host.Advance(1f);
        Assert.Equal("Aim", f.State(1));

        var gun = f.Parts.Shotgun.Transform;
        // A dot product of 0.95 allows the barrel to stray about 18 degrees from the hero's
        // heading.
        Assert.True(Vector3.Dot(gun.Forward, f.Hero.Forward) > 0.95f, $"barrel along {gun.Forward}");
        Assert.InRange(f.Parts.ShotgunMuzzle.Transform.Position.Y, 1.35f, 1.7f);
        // The left hand's grip sits on the fore-end, not in the air beside it.
        var foreEnd = gun.Find(Weapons.ForeEndName)!;
        // The grip offset is given in the hand's space, so it goes through the hand bone to become
        // a world point that can be compared with the fore-end.
        var leftGrip = f.Bone(HumanoidRig.LeftHand).TransformPoint(ArmSolver.GripOffset);
        Assert.True(Vector3.Distance(leftGrip, foreEnd.Position) < 0.08f, $"left hand {Vector3.Distance(leftGrip, foreEnd.Position)} m from the fore-end");
    }

    [Fact]
    public void The_shotguns_reload_trigger_pumps_the_fore_end_once()
    {
        using var host = HeadlessHost.For(scene => Weapons.BuildShotgun(scene));
        var gun = host.Scene.Find("remmington")!;
        var controller = gun.GetComponent<AnimationController>()!;
        var foreEnd = gun.Transform.Find(Weapons.ForeEndName)!;
        Assert.NotNull(gun.Transform.Find("muzzle"));

        controller.SetTrigger("reload");
        int pulls = 0;
        bool back = false;
        for (int i = 0; i < 120; i++)
        {
            host.Step(1);
            // Travel is how far the fore-end has slid towards negative Z from its rest position;
            // it is zero at rest.
            float travel = Weapons.ForeEndRest.Z - foreEnd.LocalPosition.Z;
            // Counts only the step on which travel first passes 6 cm. Readings of 0.02, 0.07, 0.09
            // and 0.05 make one pull, because the third finds back already set; a second pump
            // would have to drop below the limit and pass it again.
            if (!back && travel > 0.06f) pulls++;
            back = travel > 0.06f;
        }
        Assert.Equal(1, pulls);
        Assert.Equal("Idle", controller.GetCurrentStateName(0));
        // Compared without a tolerance: the fore-end must return to its rest position, not merely
        // near it.
        Assert.Equal(Weapons.ForeEndRest, foreEnd.LocalPosition);
    }

    [Theory]
    [InlineData("breakDoorForward", "BrokenForward", 1f)]
    [InlineData("breakDoorBackward", "BrokenBackward", -1f)]
    public void A_door_stays_closed_until_a_break_flag_then_falls_that_way_and_stays_broken(string flag, string state, float side)
    {
        using var host = HeadlessHost.For(scene => DoorAssets.Build(scene, "Door", Vector3.Zero));
        var door = host.Scene.Find("Door")!;
        var controller = door.GetComponent<AnimationController>()!;
        var leaf = door.Transform.Find(DoorAssets.LeafName)!;
        Assert.Equal("doorFront", leaf.Find(DoorAssets.FrontFaceName)!.Object.Tag);
        Assert.Equal("doorBack", leaf.Find(DoorAssets.BackFaceName)!.Object.Tag);
        var panel = leaf.Find("Panel")!;

        // Two seconds with no flag touched show that the door does not fall by itself.
        host.Advance(2f);
        Assert.Equal("Closed", controller.GetCurrentStateName(0));
        Assert.True(panel.Position.Y > 1f);

        // Both flags change before the host advances again, so the controller meets them together.
        controller.SetBool(flag, true);
        controller.SetBool("closedDoor", false);
        host.Advance(1.5f);
        Assert.Equal(state, controller.GetCurrentStateName(0));
        Assert.True(panel.Position.Y < 0.15f, $"the leaf lies flat ({panel.Position.Y} m)");
        // Side folds both directions into one check. The door stands at the origin, so a panel
        // that fell to Z -0.9 with side -1 gives 0.9 and passes, while a fall the wrong way gives
        // a negative number.
        Assert.True(panel.Position.Z * side > 0.8f, $"fallen towards {side}");

        // Nothing brings it back, whatever the flags do.
        controller.SetBool(flag, false);
        controller.SetBool("closedDoor", true);
        host.Advance(1f);
        Assert.Equal(state, controller.GetCurrentStateName(0));
    }

    [Fact]
    public void The_broken_glass_is_transparent_shards_within_the_panes_opening()
    {
        using var host = HeadlessHost.For(scene =>
        {
            GlassAssets.BuildPane(scene, "glass", new Vector3(0, 1, 0), new Vector2(2f, 1.5f));
            var pane = scene.Find("glass")!;
            // Position and rotation are passed here and the scale is copied on the next line, so
            // the shards are compared with the pane at the same size.
            var copy = scene.Instantiate(GlassAssets.BrokenGlass(), pane.Transform.Position, pane.Transform.Rotation);
            copy.Transform.LocalScale = pane.Transform.LocalScale;
        });
        var pane = host.Scene.Find("glass")!.GetComponent<MeshRenderer>()!;
        Assert.True(pane.SharedMaterial!.IsTransparent);
        var shards = host.Scene.Find("brokenGlass")!.GetComponentsInChildren<MeshRenderer>();
        Assert.True(shards.Count >= 6, $"{shards.Count} shards");
        var opening = pane.WorldBounds;
        foreach (var shard in shards)
        {
            Assert.True(shard.SharedMaterial!.IsTransparent);
            var b = shard.WorldBounds;
            // Shards may overhang the sides and top by 5 cm but the bottom by 40 cm. For an
            // opening from Y 0.25 to 1.75 they may span -0.15 to 1.80. Depth is not compared.
            Assert.True(b.Min.X >= opening.Min.X - 0.05f && b.Max.X <= opening.Max.X + 0.05f && b.Min.Y >= opening.Min.Y - 0.4f && b.Max.Y <= opening.Max.Y + 0.05f,
                $"{shard.Object.Name} at {b} outside {opening}");
        }
    }
}
