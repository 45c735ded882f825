/*
 * Tests the animation controller on a small rig: when it writes bones and moves the object, how it
 * reports unknown parameters, which assets it refuses, and whether copies of a template stay
 * independent. Several tests share the one-second clip from Swing and step a known number of
 * frames at 60 a second, so the expected pose follows from the clip time. Work done by a behaviour
 * after the frame comes later than the pose and can override it until the next pose.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// The arm turns from 0 to 60 degrees and back while the root moves 1 m along Z, with Hit at
    /// the half-second. After 15 frames, or 0.25 s, the arm is near 30 degrees and the root near
    /// 0.25 m.
    /// </summary>
    private static AnimationControllerAsset Swing()
    {
        var asset = new AnimationControllerAsset("Test").AddBool("Run");
        asset.AddLayer("Base Layer").AddState("Swing", new AnimationClip("swing", 1f, true)
            .Rotate("Arm", (0f, new Vector3(0, 0, 0)), (0.5f, new Vector3(0, 0, 60)), (1f, new Vector3(0, 0, 0)))
            .Root(new Vector3(0, 0, 1)).Event(0.5f, "Hit"));
        return asset;
    }

    [Fact]
    public void A_disabled_controller_leaves_the_pose_and_the_object_alone()
    {
        using var f = new AnimationFixture(Swing());
        // Ten frames stop at about 0.17 s, before Hit. The 60 disabled frames below would pass it
        // if the clip were still running, so an empty event list proves that time stood still.
        f.Step(10);
        f.Controller.Enabled = false;
        var arm = f.Bone("Arm");
        arm.LocalRotation = Rotation.Euler(10, 20, 30);
        Vector3 at = f.Rig.Transform.Position;

        f.Step(60);
        Assert.True(AnimationFixture.AngleTo(arm, new Vector3(10, 20, 30)) < 0.01f);
        Assert.Equal(at, f.Rig.Transform.Position);
        Assert.Empty(f.Events.Calls);

        f.Controller.Enabled = true;
        // One enabled frame is enough to overwrite the rotation set by hand.
        f.Step();
        Assert.False(AnimationFixture.AngleTo(arm, new Vector3(10, 20, 30)) < 0.01f);
    }

    [Fact]
    public void A_missing_parameter_writes_one_warning_per_call_and_changes_nothing()
    {
        using var f = new AnimationFixture(Swing());
        f.Controller.SetBool("Jump", true);
        f.Controller.SetBool("Jump", true);
        // Run exists, but as a bool, so setting it as a float counts as missing.
        f.Controller.SetFloat("Run", 1f);
        f.Controller.SetTrigger("Nope");
        Assert.False(f.Controller.GetBool("Jump"));
        f.Step(5);

        var warnings = f.Host.Log.Lines.Where(l => l.StartsWith("Warning")).ToList();
        // Two SetBool calls and one GetBool make three. With one each for Run and Nope the total
        // is five, so the stepped frames added none.
        Assert.Equal(3, warnings.Count(l => l.Contains("'Jump'")));
        Assert.Single(warnings, l => l.Contains("'Run'"));
        Assert.Single(warnings, l => l.Contains("'Nope'"));
        Assert.Equal(5, warnings.Count);
    }

    [Fact]
    public void Bones_turned_after_the_pose_keep_the_turn_for_that_frame_only()
    {
        using var f = new AnimationFixture(Swing(), rig => rig.AddComponent<ArmBender>());
        f.Step(15);
        // ArmBender runs in the after-frame step, after the pose: its turn is what is left in the frame.
        Assert.True(AnimationFixture.AngleTo(f.Bone("Arm"), new Vector3(90, 0, 0)) < 0.01f);
        f.Rig.GetComponent<ArmBender>()!.Enabled = false;
        // With the bender off, the next pose replaces its turn: nothing of it carries over.
        f.Step();
        Assert.True(AnimationFixture.AngleTo(f.Bone("Arm"), new Vector3(90, 0, 0)) > 1f);
    }

    [Fact]
    public void Bad_assets_are_refused_with_the_name_of_the_fault()
    {
        var asset = new AnimationControllerAsset("Hero").AddBool("Run");
        var layer = asset.AddLayer("Base Layer");
        var a = layer.AddState("A", null);
        a.AddTransition(layer.AddState("B", null)).WhenGreater("Speed", 1f);
        // The fault surfaces while the fixture sets up the controller, not when the asset is put
        // together. Dispose only matters if nothing is thrown.
        var e = Assert.Throws<InvalidOperationException>(() => new AnimationFixture(asset).Dispose());
        Assert.Contains("'Speed'", e.Message);

        // No parameter is declared here, so the tree's own blend input is what fails, not a
        // transition condition.
        var tree = new AnimationControllerAsset("Horse");
        tree.AddLayer("Base Layer").AddState("Move", BlendTree.OneD("Move", "Speed", (0f, AnimationFixture.Hold("a", "Arm", Vector3.Zero))));
        e = Assert.Throws<InvalidOperationException>(() => new AnimationFixture(tree).Dispose());
        Assert.Contains("float parameter 'Speed'", e.Message);
    }

    [Fact]
    public void Copies_of_a_template_each_pose_their_own_bones()
    {
        var template = Template.Create("Walker");
        template.Root.CreateChild("Hips").CreateChild("Spine").CreateChild("Arm");
        template.Root.AddComponent<AnimationController>().Asset = Swing();
        using var host = HeadlessHost.For(scene => { });
        var a = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // Switched off before the first step, so any turn in its arm could only come from the
        // other copy.
        b.GetComponent<AnimationController>()!.Enabled = false;

        host.Step(15);
        Transform Arm(SceneObject o) => o.Transform.Find("Hips")!.Find("Spine")!.Find("Arm")!;
        // A quarter of a second is halfway to the 60 degree key, so about 30 degrees is expected,
        // with 5 to spare either way.
        Assert.InRange(Rotation.Angle(Arm(a).LocalRotation, Quaternion.Identity), 25f, 35f);
        Assert.Equal(Quaternion.Identity, Arm(b).LocalRotation);
        Assert.Equal(Quaternion.Identity, Arm(template.Root).LocalRotation);
        Assert.Equal(0.25f, a.Transform.Position.Z, 2);
    }

    /// <summary>
    /// Stands in for code that adjusts bones by hand: it sets the rotation outright, whatever the
    /// pose left there.
    /// </summary>
    private sealed class ArmBender : Behaviour
    {
        protected override void AfterFrameStep() =>
            Find("Arm")!.Transform.LocalRotation = Rotation.Euler(90, 0, 0);
    }
}
