/*
 * Checks when animation events fire and with which arguments. The tests build a controller asset
 * in code, play it through an AnimationFixture in fixed time steps and read the calls it recorded
 * in Events. They cover looping and one-shot clips, frames longer than a clip, a state that is
 * blending out and a blend tree. The Arm keys hold still, so only the events matter.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

public class EventTests
{
    /// <summary>
    /// A single state without transitions, so the clip's own time alone decides which events fire.
    /// </summary>
    private static AnimationControllerAsset OneClip(AnimationClip clip)
    {
        var asset = new AnimationControllerAsset("Test");
        asset.AddLayer("Base Layer").AddState("Play", clip);
        return asset;
    }

    /// <summary>
    /// The clip lasts one second. A single frame of 3.2 s passes 0.5, 1.5 and 2.5, which makes
    /// three calls; an event at 0 is met at 0, 1, 2 and 3, which makes four, while one at the end
    /// is met at 1, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData("steady frames, three passes", 0.5f, true, 1f / 60f, 180, 3)]
    [InlineData("one frame spans the event", 0.5f, true, 0.3f, 2, 1)]
    [InlineData("one frame loops three times", 0.5f, true, 3.2f, 1, 3)]
    [InlineData("event at the start, huge frame", 0f, true, 3.2f, 1, 4)]
    [InlineData("event at the start, steady frames", 0f, true, 1f / 60f, 190, 4)]
    [InlineData("event at the end, steady frames", 1f, true, 1f / 60f, 190, 3)]
    [InlineData("one-shot clip held long after", 0.5f, false, 1f / 60f, 300, 1)]
    [InlineData("one-shot clip, one huge frame", 1f, false, 10f, 1, 1)]
    public void An_event_fires_exactly_once_per_pass(string name, float at, bool loop, float dt, int frames, int expected)
    {
        using var f = new AnimationFixture(OneClip(new AnimationClip("c", 1f, loop).Rotate("Arm", (0f, Vector3.Zero)).Event(at, "Hit")));
        f.Step(frames, dt);
        Assert.True(expected == f.Events.Count("Hit"), $"{name}: {f.Events.Count("Hit")} calls");
    }

    [Fact]
    public void Events_of_the_outgoing_state_still_fire_while_it_blends_out()
    {
        var asset = new AnimationControllerAsset("Test").AddBool("Go");
        var layer = asset.AddLayer("Base Layer");
        var a = layer.AddState("A", new AnimationClip("a", 1f, true).Rotate("Arm", (0f, Vector3.Zero)).Event(0.5f, "Hit"));
        var b = layer.AddState("B", new AnimationClip("b", 1f, true).Rotate("Arm", (0f, Vector3.Zero)).Event(0.9f, "Step"));
        a.AddTransition(b).WhenTrue("Go").Duration(0.6f);
        using var f = new AnimationFixture(asset);

        f.Step(18);                               // A at 0.3 s
        f.Controller.SetBool("Go", true);
        // The 0.6 s blend outlasts these 30 frames, and A runs on from 0.3 s to about 0.8 s, past
        // its event at 0.5 s.
        f.Step(30);                               // half a second into the blend
        Assert.True(f.Controller.IsInTransition(0));
        Assert.Equal(1, f.Events.Count("Hit"));
        f.Step(60);
        Assert.Equal(1, f.Events.Count("Hit"));   // A is gone; it does not fire again
        Assert.Equal(1, f.Events.Count("Step"));
    }

    [Fact]
    public void Event_arguments_reach_the_operation()
    {
        var clip = new AnimationClip("c", 1f).Rotate("Arm", (0f, Vector3.Zero))
            .Event(0.1f, "Damage", 12.5f).Event(0.2f, "Pick", 2).Event(0.3f, "Say", "hi").Event(0.4f, "Nobody");
        using var f = new AnimationFixture(OneClip(clip));
        f.Step(60);
        // The "Nobody" event is passed as well, but it adds no call and does not stop the others.
        Assert.Equal(new[] { "Damage 12.5", "Pick 2", "Say hi" }, f.Events.Calls);
    }

    [Fact]
    public void In_a_blend_tree_only_the_heaviest_clip_fires_its_events()
    {
        var asset = new AnimationControllerAsset("Test").AddFloat("Speed", 0.4f);
        asset.AddLayer("Base Layer").AddState("Move", BlendTree.OneD("Move", "Speed",
            (0f, new AnimationClip("walk", 1f, true).Rotate("Arm", (0f, Vector3.Zero)).Event(0.5f, "Step")),
            (1f, new AnimationClip("run", 0.5f, true).Rotate("Arm", (0f, Vector3.Zero)).Event(0.25f, "Step").Event(0.4f, "Hit"))));
        using var f = new AnimationFixture(asset);

        // Cycle of 0.6 * 1 + 0.4 * 0.5 = 0.8 s; four passes.
        f.Step(192);
        // Both clips have a Step halfway through their cycle. At Speed 0.4 walk weighs 0.6 and run
        // 0.4, so only walk's events count: four calls instead of eight, and no Hit.
        Assert.Equal(4, f.Events.Count("Step"));
        Assert.Equal(0, f.Events.Count("Hit"));
    }
}
