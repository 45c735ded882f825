/*
 * Checks how blend trees share weight among clips, along one parameter or across two, and that a
 * state playing a tree poses the matching mix. The weight tests call ComputeWeights directly with
 * a buffer of one slot per clip and need no scene. The last test runs a real controller to see the
 * weights reach a bone.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

public class BlendTreeTests
{
    /// <summary>
    /// The pose is irrelevant to the weight tests; only the name tells clips apart.
    /// </summary>
    private static AnimationClip Clip(string name) => AnimationFixture.Hold(name, "Arm", Vector3.Zero);

    /// <summary>
    /// Between thresholds the weight shifts linearly: 1.25 is 0.75 of the 1.5 from walk to run, so
    /// each gets half. Below 0 or above 2 the end clip takes everything.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(1.25f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 0f, 1f)]
    [InlineData(9f, 0f, 0f, 1f)]
    public void OneD_weights_fall_between_the_neighbouring_thresholds(float x, float idle, float walk, float run)
    {
        // Given out of order on purpose: thresholds are sorted.
        var tree = BlendTree.OneD("Move", "Speed", (2f, Clip("run")), (0f, Clip("idle")), (0.5f, Clip("walk")));
        // Slots follow the sorted order, idle, walk, run, and not the order in which the clips
        // were given.
        var w = new float[3];
        tree.ComputeWeights(x, 0f, w);
        Assert.Equal(new[] { "idle", "walk", "run" }, tree.Clips.Select(c => c.Name));
        Assert.Equal(idle, w[0], 4);
        Assert.Equal(walk, w[1], 4);
        Assert.Equal(run, w[2], 4);
    }

    /// <summary>
    /// The weights come back in the order listed here, so the tests' indices mean 0 centre, 1
    /// forward, 2 back, 3 right, 4 left.
    /// </summary>
    private static BlendTree Cross() => BlendTree.TwoD("Strafe", "X", "Y",
        (Vector2.Zero, Clip("centre")), (new Vector2(0, 1), Clip("forward")), (new Vector2(0, -1), Clip("back")),
        (new Vector2(1, 0), Clip("right")), (new Vector2(-1, 0), Clip("left")));

    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0f, 1f, 1)]
    [InlineData(0f, -1f, 2)]
    [InlineData(1f, 0f, 3)]
    [InlineData(-1f, 0f, 4)]
    public void TwoD_weights_are_exact_at_each_clips_point(float x, float y, int only)
    {
        var w = new float[5];
        Cross().ComputeWeights(x, y, w);
        for (int i = 0; i < 5; i++) Assert.Equal(i == only ? 1f : 0f, w[i], 4);
    }

    /// <summary>
    /// The samples cover an edge midpoint, a diagonal, a lopsided point and one far outside the
    /// clips, where the weights must still sum to one. No sample has y at zero, so forward or back
    /// is always clearly the far side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, -0.8f)]
    [InlineData(3f, 3f)]
    public void TwoD_weights_sum_to_one_and_favour_the_nearer_clips(float x, float y)
    {
        var w = new float[5];
        Cross().ComputeWeights(x, y, w);
        Assert.Equal(1f, w.Sum(), 4);
        Assert.All(w, v => Assert.InRange(v, 0f, 1f));
        // The clip on the far side of the centre gets nothing.
        int far = y > 0 ? 2 : 1;
        Assert.Equal(0f, w[far], 4);
    }

    [Fact]
    public void TwoD_half_way_to_a_clip_shares_with_the_centre()
    {
        var w = new float[5];
        Cross().ComputeWeights(0f, 0.5f, w);
        Assert.Equal(0.5f, w[0], 3);
        Assert.Equal(0.5f, w[1], 3);
    }

    [Fact]
    public void A_tree_state_poses_the_weighted_blend_of_its_clips()
    {
        var asset = new AnimationControllerAsset("Test").AddFloat("Speed");
        asset.AddLayer("Base Layer").AddState("Move", BlendTree.OneD("Move", "Speed",
            (0f, AnimationFixture.Hold("a", "Arm", new Vector3(0, 0, 0))),
            (1f, AnimationFixture.Hold("b", "Arm", new Vector3(0, 0, 80)))));
        using var f = new AnimationFixture(asset);

        // A quarter of the way from 0 to 80 degrees gives the 20 expected below. The value is set
        // before the step because the pose is made during it.
        f.Controller.SetFloat("Speed", 0.25f);
        f.Step();
        // Normalized blending of rotations: within a degree of the exact arc.
        Assert.True(AnimationFixture.AngleTo(f.Bone("Arm"), new Vector3(0, 0, 20)) < 1f);
    }
}
