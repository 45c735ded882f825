/*
 * Checks that the travel and turn stored in a clip move the object that plays it. Small controller
 * assets are played through AnimationFixture, or through a headless scene where walls and a
 * CharacterMover matter, and the object's final position is compared with distance worked out from
 * speed and time. The cases cover looping, turning, blending, stretching a play to a chosen
 * distance with SetRootReach, and switching root motion off.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

public class RootMotionTests
{
    /// <summary>
    /// The clip lasts one second, so the travel and turn per pass are also the speeds per second.
    /// </summary>
    private static AnimationControllerAsset Walk(float metresPerSecond = 1f, float turnPerSecond = 0f)
    {
        var asset = new AnimationControllerAsset("Test");
        asset.AddLayer("Base Layer").AddState("Walk", new AnimationClip("walk", 1f, true)
            .Rotate("Leg", (0f, Vector3.Zero)).Root(new Vector3(0, 0, metresPerSecond), turnPerSecond));
        return asset;
    }

    /// <summary>
    /// Whether the rig has no CharacterMover, an enabled one or a disabled one; the movement must
    /// come out the same in each case.
    /// </summary>
    public enum Mover { None, Enabled, Disabled }

    [Theory]
    [InlineData(Mover.None)]
    [InlineData(Mover.Enabled)]
    [InlineData(Mover.Disabled)]
    public void Root_motion_moves_the_object_in_its_own_frame_with_or_without_a_mover(Mover mover)
    {
        using var f = new AnimationFixture(Walk(), rig =>
        {
            // Turned 90 degrees about Y, the object's own forward (+Z) points along world +X. Two
            // seconds at 1 m/s must therefore show up in X and leave Z at zero.
            rig.Transform.Rotation = Rotation.Euler(0, 90, 0);
            if (mover != Mover.None) rig.AddComponent<CharacterMover>().Enabled = mover == Mover.Enabled;
        });
        f.Step(120);
        Vector3 p = f.Rig.Transform.Position;
        Assert.Equal(2f, p.X, 2);
        Assert.Equal(0f, p.Z, 2);
    }

    [Fact]
    public void A_frame_that_loops_the_clip_moves_by_every_pass()
    {
        using var f = new AnimationFixture(Walk());
        // One frame covers two whole passes and half of a third, so the travel is 1 + 1 + 0.5 m.
        // Taking only the difference between the clip's start and end phase would give 0.5 m.
        f.Step(1, 2.5f);
        Assert.Equal(2.5f, f.Rig.Transform.Position.Z, 3);
    }

    [Fact]
    public void Turning_root_motion_turns_the_object_and_bends_its_path()
    {
        // Each pass goes a metre straight ahead in its own start frame and turns a quarter:
        // the second pass heads off to the right.
        using var f = new AnimationFixture(Walk(1f, 90f));
        f.Step(120);
        Assert.Equal(180f, f.Rig.Transform.EulerAngles.Y, 1);
        Vector3 p = f.Rig.Transform.Position;
        // The first pass adds a metre along +Z, the second, after a quarter turn, a metre along
        // +X.
        Assert.Equal(1f, p.X, 2);
        Assert.Equal(1f, p.Z, 2);
    }

    [Fact]
    public void Blended_clips_move_by_the_weighted_sum_of_their_deltas()
    {
        // Speed 0.5 weighs both clips equally, so one second moves 0.5 * 1 + 0.5 * 3 = 2 m.
        var asset = new AnimationControllerAsset("Test").AddFloat("Speed", 0.5f);
        asset.AddLayer("Base Layer").AddState("Move", BlendTree.OneD("Move", "Speed",
            (0f, new AnimationClip("walk", 1f, true).Rotate("Leg", (0f, Vector3.Zero)).Root(new Vector3(0, 0, 1))),
            (1f, new AnimationClip("run", 1f, true).Rotate("Leg", (0f, Vector3.Zero)).Root(new Vector3(0, 0, 3)))));
        using var f = new AnimationFixture(asset);
        f.Step(60);
        Assert.Equal(2f, f.Rig.Transform.Position.Z, 2);
    }

    // A 2 m dash with a 0.5 m rise, entered on "Go" with no blend; the reach set before the dash
    // starts, some way into it, or never.
    [Theory]
    [InlineData(-1, 2f)]
    [InlineData(0, 3.5f)]
    [InlineData(15, 3.5f)]
    [InlineData(15, 0.5f)]
    public void A_reach_stretches_the_rest_of_the_play_to_that_distance_and_keeps_its_height(int setAtFrame, float metres)
    {
        var asset = new AnimationControllerAsset("Test").AddBool("Go");
        var layer = asset.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", AnimationFixture.Hold("idle", "Arm", Vector3.Zero));
        var dash = layer.AddState("Dash", new AnimationClip("dash", 1f).Rotate("Leg", (0f, Vector3.Zero)).Root(new Vector3(0, 0.5f, 2f)));
        idle.AddTransition(dash).WhenTrue("Go").Duration(0f);
        using var f = new AnimationFixture(asset);
        int hash = AnimationController.StringToHash("Base Layer.Dash");

        if (setAtFrame == 0) Assert.True(f.Controller.SetRootReach(hash, metres));
        f.Controller.SetBool("Go", true);
        // The zero-length transition enters Dash in this frame, so the frames stepped after it run
        // inside the dash.
        f.Step();
        f.Controller.SetBool("Go", false);
        // For -1 and 0 this steps no frames.
        f.Step(Math.Max(setAtFrame, 0));
        float from = f.Rig.Transform.Position.Z;
        if (setAtFrame > 0) Assert.True(f.Controller.SetRootReach(hash, metres));
        // 90 frames are 1.5 s, enough to run past the end of the one-second clip, so the position
        // read next is final.
        f.Step(90);

        Assert.Equal(setAtFrame > 0 ? from + metres : metres, f.Rig.Transform.Position.Z, 2);
        // The reach scales ground travel only; the rise stays at the clip's 0.5 m.
        Assert.Equal(0.5f, f.Rig.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_reach_is_refused_for_a_state_without_ground_travel_or_a_distance_below_zero()
    {
        var asset = new AnimationControllerAsset("Test");
        var layer = asset.AddLayer("Base Layer");
        layer.AddState("Idle", AnimationFixture.Hold("idle", "Arm", Vector3.Zero));
        layer.AddState("Dash", new AnimationClip("dash", 1f).Root(new Vector3(0, 0, 2f)));
        using var f = new AnimationFixture(asset);

        // Idle exists but has no root motion, and Nowhere names no state. Dash would accept a
        // reach, so its two refusals come from the distance: below zero, or not a number.
        Assert.False(f.Controller.SetRootReach(AnimationController.StringToHash("Base Layer.Idle"), 3f));
        Assert.False(f.Controller.SetRootReach(AnimationController.StringToHash("Base Layer.Nowhere"), 3f));
        Assert.False(f.Controller.SetRootReach(AnimationController.StringToHash("Base Layer.Dash"), -1f));
        Assert.False(f.Controller.SetRootReach(AnimationController.StringToHash("Base Layer.Dash"), float.NaN));
    }

    [Fact]
    public void Without_root_motion_applied_the_object_stays_put()
    {
        // The setup callback runs when the rig already has its controller, which is why
        // GetComponent finds it here.
        using var f = new AnimationFixture(Walk(), rig => rig.GetComponent<AnimationController>()!.ApplyRootMotion = false);
        f.Step(60);
        Assert.Equal(Vector3.Zero, f.Rig.Transform.Position);
    }
}

/// <summary>
/// Walks an object at a wall in a headless scene, once with its CharacterMover enabled and once
/// with it disabled. The enabled mover must stop it at the wall, while without one the root motion
/// carries it through. Both runs must keep the walker at ground height.
/// </summary>
public class RootMotionAgainstWallsTests
{
    [Theory]
    [InlineData(true, 1.0f, 1.2f)]  // the mover stops at the wall's face (z = 1.5) less its radius
    [InlineData(false, 2.9f, 3.1f)] // a scripted move passes over it
    public void Root_motion_goes_through_an_enabled_mover_and_past_walls_without_one(bool moverOn, float minZ, float maxZ)
    {
        // Assigned inside the scene callback and read after the run.
        SceneObject walker = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            // A box one metre thick centred at -0.5 puts the ground's surface at y = 0. The wall
            // spans z from 1.5 to 2.5.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);

            walker = scene.CreateObject("Walker");
            walker.Transform.Position = new Vector3(0, 0.02f, 0);
            var mover = walker.AddComponent<CharacterMover>();
            mover.Height = 1.8f;
            mover.Radius = 0.3f;
            // The centre at half the height puts the bottom of the body at the object's origin, so
            // the walker's Y can be read as the height of its feet.
            mover.Center = new Vector3(0, 0.9f, 0);
            mover.Enabled = moverOn;
            var asset = new AnimationControllerAsset("Walk");
            asset.AddLayer("Base Layer").AddState("Walk", new AnimationClip("walk", 1f, true).Root(new Vector3(0, 0, 1f)));
            walker.AddComponent<AnimationController>().Asset = asset;
        });
        // Three seconds at 1 m/s would reach z = 3, beyond the wall's far face; a blocked walker
        // ends near 1.5 - 0.3 = 1.2.
        host.Advance(3f, 0.02f);
        Assert.InRange(walker.Transform.Position.Z, minZ, maxZ);
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.1f);
    }
}
