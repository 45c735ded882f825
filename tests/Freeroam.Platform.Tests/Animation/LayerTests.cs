/*
 * Checks how a second animation layer combines with the base layer, by override or by addition,
 * and how layer weights and bone masks limit it. The tests pose a rig through AnimationFixture,
 * set the weight of layer 1 on the controller, step a frame and compare bone rotations with the
 * expected angles. A new weight shows in the pose only after a step.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

public class LayerTests
{
    private static readonly Vector3 BaseArm = new(0, 0, 0), RifleArm = new(-90, 0, 0), BaseLeg = new(30, 0, 0), BaseSpine = new(5, 0, 0);

    /// <summary>
    /// The clips key the same value at both ends, so the pose does not depend on the time at which
    /// it is read.
    /// </summary>
    private static AnimationControllerAsset Layered(LayerBlend blend)
    {
        var asset = new AnimationControllerAsset("Test");
        asset.AddLayer("Base Layer").AddState("Walk", new AnimationClip("walk", 1f, true)
            .Rotate("Arm", (0f, BaseArm), (1f, BaseArm))
            .Rotate("Spine", (0f, BaseSpine), (1f, BaseSpine))
            .Rotate("Leg", (0f, BaseLeg), (1f, BaseLeg)));
        // The rifle clip keys the leg too; the mask must keep it off the legs.
        var rifle = new AnimationClip("aim", 1f, true)
            .Rotate("Arm", (0f, RifleArm), (1f, RifleArm))
            .Rotate("Leg", (0f, Vector3.Zero), (1f, Vector3.Zero));
        // The layer starts at weight 0, so it shows only once a test raises its weight. The mask
        // covers Arm and Spine but not Leg.
        asset.AddLayer("Rifle", weight: 0f, blend, BoneMask.Below("Spine")).AddState("Aim", rifle);
        return asset;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    public void An_upper_body_override_layer_replaces_the_arm_by_its_weight_and_leaves_the_legs(float weight, float degreesFromBase)
    {
        using var f = new AnimationFixture(Layered(LayerBlend.Override));
        f.Controller.SetLayerWeight(1, weight);
        f.Step();

        Assert.Equal(weight, f.Controller.GetLayerWeight(1));
        // Base and rifle arm are 90 degrees apart, so a weight of 0.5 must leave the arm 45
        // degrees from the base.
        Assert.Equal(degreesFromBase, Rotation.Angle(f.Bone("Arm").LocalRotation, Rotation.Euler(BaseArm)), 1);
        Assert.True(AnimationFixture.AngleTo(f.Bone("Leg"), BaseLeg) < 0.01f);
        // In the mask but not keyed by the layer: the base pose stays.
        Assert.True(AnimationFixture.AngleTo(f.Bone("Spine"), BaseSpine) < 0.01f);
    }

    [Fact]
    public void An_additive_layer_adds_its_change_from_its_first_frame()
    {
        var asset = new AnimationControllerAsset("Test");
        asset.AddLayer("Base Layer").AddState("Hold", AnimationFixture.Hold("hold", "Arm", new Vector3(0, 0, 10)));
        asset.AddLayer("Breathe", 1f, LayerBlend.Additive).AddState("Breathe", new AnimationClip("breathe", 1f)
            .Rotate("Arm", (0f, new Vector3(0, 0, 50)), (1f, new Vector3(0, 0, 70))));
        using var f = new AnimationFixture(asset);

        f.Step(60);
        // After one second the additive clip stands on its last key. Its change is 70 - 50 = 20
        // degrees, which on the base's 10 gives 30; at half weight it adds 10 and gives 20.
        Assert.True(AnimationFixture.AngleTo(f.Bone("Arm"), new Vector3(0, 0, 30)) < 0.1f);
        f.Controller.SetLayerWeight(1, 0.5f);
        f.Step();
        Assert.True(AnimationFixture.AngleTo(f.Bone("Arm"), new Vector3(0, 0, 20)) < 0.1f);
    }

    [Fact]
    public void The_base_layer_always_plays_at_full_weight_and_weights_clamp()
    {
        using var f = new AnimationFixture(Layered(LayerBlend.Override));
        // Setting the base layer's weight has no effect, and 3 is cut to 1 on the other layer.
        f.Controller.SetLayerWeight(0, 0f);
        f.Controller.SetLayerWeight(1, 3f);
        Assert.Equal(1f, f.Controller.GetLayerWeight(0));
        Assert.Equal(1f, f.Controller.GetLayerWeight(1));
        Assert.Equal(1, f.Controller.GetLayerIndex("Rifle"));
        Assert.Equal(-1, f.Controller.GetLayerIndex("Nope"));
    }
}
