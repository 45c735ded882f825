/*
 * Checks when an animation state machine leaves one state for another and what can be observed
 * while it does. The tests build small state graphs, drive them through AnimationFixture by
 * setting parameters and stepping frames, then read the state name, state hashes, bone pose and
 * event counts. Parameters are set between steps and take effect in the next one. Many graphs use
 * zero-length transitions, so that the switch falls in a single frame that the test can point to.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// The arm poses of the two states, 90 degrees apart, so the pose alone tells which state is
    /// playing or how far a blend has come.
    /// </summary>
    private static readonly Vector3 Down = new(0, 0, 0), Up = new(0, 0, 90);

    /// <summary>
    /// Builds A and B with one instant transition from A to B. The callbacks let each case declare
    /// its parameters and put its conditions on that transition. A is added first and is the state
    /// the controller starts in.
    /// </summary>
    private static AnimationControllerAsset TwoStates(Action<AnimationControllerAsset> parameters, Action<AnimationTransition> condition)
    {
        var asset = new AnimationControllerAsset("Test");
        parameters(asset);
        var layer = asset.AddLayer("Base Layer");
        var a = layer.AddState("A", AnimationFixture.Hold("a", "Arm", Down));
        var b = layer.AddState("B", AnimationFixture.Hold("b", "Arm", Up));
        condition(a.AddTransition(b).Duration(0f));
        return asset;
    }

    /// <summary>
    /// Each row holds a name for the failure message, the parameters, the condition, the change
    /// made after the first frame, and whether B must be reached. Starting values are chosen so
    /// that the condition does not hold at first, such as 5 for "int less" than 1. The "equal" rows
    /// pin that greater means strictly greater.
    /// </summary>
    public static TheoryData<string, Action<AnimationControllerAsset>, Action<AnimationTransition>, Action<AnimationController>, bool> Conditions => new()
    {
        { "bool true", p => p.AddBool("X"), t => t.WhenTrue("X"), c => c.SetBool("X", true), true },
        { "bool true, unset", p => p.AddBool("X"), t => t.WhenTrue("X"), c => { }, false },
        { "bool false", p => p.AddBool("X", true), t => t.WhenFalse("X"), c => c.SetBool("X", false), true },
        { "float greater", p => p.AddFloat("X"), t => t.WhenGreater("X", 0.5f), c => c.SetFloat("X", 0.6f), true },
        { "float greater, equal", p => p.AddFloat("X"), t => t.WhenGreater("X", 0.5f), c => c.SetFloat("X", 0.5f), false },
        { "float less", p => p.AddFloat("X", 1f), t => t.WhenLess("X", 0.5f), c => c.SetFloat("X", 0.4f), true },
        { "float less, above", p => p.AddFloat("X", 1f), t => t.WhenLess("X", 0.5f), c => c.SetFloat("X", 0.7f), false },
        { "int equals", p => p.AddInt("X"), t => t.WhenEquals("X", 2), c => c.SetInteger("X", 2), true },
        { "int equals, other", p => p.AddInt("X"), t => t.WhenEquals("X", 2), c => c.SetInteger("X", 3), false },
        { "int not equal", p => p.AddInt("X", 2), t => t.WhenNotEqual("X", 2), c => c.SetInteger("X", 1), true },
        { "int greater", p => p.AddInt("X"), t => t.WhenGreater("X", 1), c => c.SetInteger("X", 2), true },
        { "int greater, equal", p => p.AddInt("X"), t => t.WhenGreater("X", 1), c => c.SetInteger("X", 1), false },
        { "int less", p => p.AddInt("X", 5), t => t.WhenLess("X", 1), c => c.SetInteger("X", 0), true },
        { "trigger", p => p.AddTrigger("X"), t => t.WhenTriggered("X"), c => c.SetTrigger("X"), true },
        { "trigger reset", p => p.AddTrigger("X"), t => t.WhenTriggered("X"), c => { c.SetTrigger("X"); c.ResetTrigger("X"); }, false },
        { "two conditions, one holds", p => p.AddBool("X").AddInt("Y"), t => t.WhenTrue("X").WhenEquals("Y", 1), c => c.SetBool("X", true), false },
        { "two conditions, both hold", p => p.AddBool("X").AddInt("Y"), t => t.WhenTrue("X").WhenEquals("Y", 1), c => { c.SetBool("X", true); c.SetInteger("Y", 1); }, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Each_condition_kind_decides_the_transition(string name, Action<AnimationControllerAsset> parameters,
        Action<AnimationTransition> condition, Action<AnimationController> set, bool moves)
    {
        using var f = new AnimationFixture(TwoStates(parameters, condition));
        f.Step();
        // The starting values alone must not cause the move; otherwise the change made next would
        // prove nothing.
        Assert.Equal("A", f.State());
        set(f.Controller);
        f.Step();
        Assert.True(moves == (f.State() == "B"), name);
        // The new state poses from the next frame.
        f.Step();
        // The comparison with 0.01 binds tighter than ==, so this asks whether "the arm is up"
        // agrees with moves. Cases that must not move therefore also check that the arm is not up.
        Assert.True(moves == AnimationFixture.AngleTo(f.Bone("Arm"), Up) < 0.01f, name + ": pose");
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_takes_it_and_is_taken_once()
    {
        var asset = new AnimationControllerAsset("Test").AddTrigger("Go").AddBool("Ready");
        var layer = asset.AddLayer("Base Layer");
        var a = layer.AddState("A", AnimationFixture.Hold("a", "Arm", Down));
        // A one-shot of 0.25 s, so B finishes after about 15 frames and returns to A by its exit
        // time alone.
        var b = layer.AddState("B", AnimationFixture.Hold("b", "Arm", Up, 0.25f, loop: false));
        a.AddTransition(b).WhenTrue("Ready").WhenTriggered("Go").Duration(0f);
        b.AddTransition(a).AtExitTime(1f).Duration(0f);
        using var f = new AnimationFixture(asset);

        f.Controller.SetTrigger("Go");
        f.Step(10);
        Assert.Equal("A", f.State());
        // Ten frames with Ready unset must not consume the trigger: it is taken only when the
        // whole transition goes through.
        Assert.True(f.Controller.GetTrigger("Go"));

        f.Controller.SetBool("Ready", true);
        f.Step();
        Assert.Equal("B", f.State());
        Assert.False(f.Controller.GetTrigger("Go"));

        // B runs out, goes back to A, and A stays: the trigger was used up.
        f.Step(60);
        Assert.Equal("A", f.State());
    }

    [Fact]
    public void Exit_time_holds_a_transition_until_that_point_of_the_clip()
    {
        var asset = new AnimationControllerAsset("Test");
        var layer = asset.AddLayer("Base Layer");
        var a = layer.AddState("A", AnimationFixture.Hold("a", "Arm", Down, 1f, loop: false));
        var b = layer.AddState("B", AnimationFixture.Hold("b", "Arm", Up));
        a.AddTransition(b).AtExitTime(0.5f).Duration(0f);
        using var f = new AnimationFixture(asset);

        // At 60 frames a second the exit point of 0.5 s is frame 30. The checks stand at frames 29
        // and 31, one on either side.
        f.Step(29);
        Assert.Equal("A", f.State());
        f.Step(2);
        Assert.Equal("B", f.State());
    }

    [Fact]
    public void A_looping_state_exits_at_the_end_of_the_pass_in_which_the_condition_holds()
    {
        var asset = new AnimationControllerAsset("Test").AddBool("Stop");
        var layer = asset.AddLayer("Base Layer");
        var a = layer.AddState("A", AnimationFixture.Hold("a", "Arm", Down, 1f, loop: true));
        var b = layer.AddState("B", AnimationFixture.Hold("b", "Arm", Up));
        a.AddTransition(b).WhenTrue("Stop").AtExitTime(1f).Duration(0f);
        using var f = new AnimationFixture(asset);

        f.Step(90);                      // 1.5 passes
        // The first pass has already ended when the condition starts to hold, so the exit time of
        // 1 must be read as the end of the running pass, at 2.0, and not as a point long gone that
        // would let the state leave at once.
        f.Controller.SetBool("Stop", true);
        f.Step(29);                      // just short of 2.0
        Assert.Equal("A", f.State());
        f.Step(2);
        Assert.Equal("B", f.State());
    }

    // The exit time is where the clip stands after that many frames at that rate.
    public static TheoryData<int, float, int, bool> ExitTimes => new()
    {
        { 30, 1f, 27, false },
        { 60, 1f, 45, false },
        { 144, 1f, 108, false },
        { 60, 1f, 54, false },
        { 60, 1.5f, 45, false },
        { 30, 1f, 27, true },
        { 60, 1f, 45, true },
        { 144, 1f, 108, true },
        { 60, 1f, 54, true },
        { 144, 1.5f, 216, true },
    };

    [Theory]
    [MemberData(nameof(ExitTimes))]
    public void The_transition_happens_in_the_frame_that_reaches_the_exit_time(int fps, float length, int frames, bool loop)
    {
        // The exit time is a fraction of the clip: 45 frames at 60 a second in a 1.5 s clip give
        // 45 / 90 = 0.5. Many small steps added up in floating point can land just beside this
        // quotient, yet the switch must come in exactly that frame, neither one early nor one
        // late.
        float exit = frames / (fps * length);
        var asset = new AnimationControllerAsset("Test");
        var layer = asset.AddLayer("Base Layer");
        // The state being left still fires an event placed at its exit time, once.
        var a = layer.AddState("A", AnimationFixture.Hold("a", "Arm", Down, length, loop).Event(exit * length, "Hit"));
        var b = layer.AddState("B", AnimationFixture.Hold("b", "Arm", Up));
        a.AddTransition(b).AtExitTime(exit).Duration(0f);
        using var f = new AnimationFixture(asset);

        // One frame short of the exit, neither the switch nor the event may have happened; the
        // single step after it must bring both.
        f.Step(frames - 1, 1f / fps);
        Assert.Equal("A", f.State());
        Assert.Equal(0, f.Events.Count("Hit"));
        f.Step(1, 1f / fps);
        Assert.Equal("B", f.State());
        Assert.Equal(1, f.Events.Count("Hit"));
    }

    [Fact]
    public void A_death_trigger_fired_every_step_plays_the_death_clip_once()
    {
        var asset = new AnimationControllerAsset("Test").AddTrigger("Die");
        var layer = asset.AddLayer("Base Layer");
        layer.AddState("Idle", AnimationFixture.Hold("idle", "Arm", Down));
        var death = layer.AddState("Death", new AnimationClip("death", 1f)
            .Rotate("Arm", (0f, Down), (1f, Up)).Event(0.05f, "Hit"));
        // Without AllowToSelf, Death cannot be entered again from Death, so the trigger that the
        // loop sets in each frame does not restart it.
        layer.AddAnyStateTransition(death).WhenTriggered("Die").Duration(0.1f);
        using var f = new AnimationFixture(asset);

        for (int i = 0; i < 300; i++)
        {
            f.Controller.SetTrigger("Die");
            f.Step();
        }

        Assert.Equal("Death", f.State());
        // The event sits at 0.05 s, inside the 0.1 s blend, so even a restart early in the blend
        // would show up as a second call.
        Assert.Equal(1, f.Events.Count("Hit"));
        Assert.False(f.Controller.IsInTransition(0));
        // Never restarted: five seconds into a one-second clip, holding its last frame.
        Assert.True(f.Controller.GetCurrentNormalizedTime(0) > 4.5f);
        Assert.True(AnimationFixture.AngleTo(f.Bone("Arm"), Up) < 0.01f);
    }

    [Fact]
    public void An_any_state_transition_allowed_to_self_restarts_the_state()
    {
        var asset = new AnimationControllerAsset("Test").AddTrigger("Hited");
        var layer = asset.AddLayer("Base Layer");
        // An event at time 0 fires each time the state starts, so its count is the number of
        // starts.
        var hit = layer.AddState("Hit", new AnimationClip("hit", 1f).Rotate("Arm", (0f, Down), (1f, Up)).Event(0f, "Hit"));
        layer.AddAnyStateTransition(hit).WhenTriggered("Hited").Duration(0f).AllowToSelf();
        using var f = new AnimationFixture(asset);

        f.Step(30);
        f.Controller.SetTrigger("Hited");
        f.Step(2);
        // One call from the first start and one from the restart. The time is then at most two
        // frames into the clip, about 0.03, instead of beyond 0.5.
        Assert.Equal(2, f.Events.Count("Hit"));
        Assert.True(f.Controller.GetCurrentNormalizedTime(0) < 0.05f);
    }

    [Fact]
    public void During_a_transition_the_current_and_next_state_hashes_name_both_states()
    {
        var asset = new AnimationControllerAsset("Test").AddBool("Slide");
        var layer = asset.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", AnimationFixture.Hold("idle", "Arm", Down));
        var slide = layer.AddState("SprintSlideToCower", AnimationFixture.Hold("slide", "Arm", Up));
        // The blend takes 0.5 s, or 30 frames: 15 frames stand about half way, and the 17 that
        // follow run past its end.
        idle.AddTransition(slide).WhenTrue("Slide").Duration(0.5f);
        using var f = new AnimationFixture(asset);
        int idleHash = AnimationController.StringToHash("Base Layer.Idle");
        int slideHash = AnimationController.StringToHash("Base Layer.SprintSlideToCower");

        f.Step();
        Assert.Equal(idleHash, f.Controller.GetCurrentStateHash(0));
        // A next-state hash of 0 means that no transition is running.
        Assert.Equal(0, f.Controller.GetNextStateHash(0));
        Assert.False(f.Controller.IsInTransition(0));

        f.Controller.SetBool("Slide", true);
        f.Step(15);
        Assert.True(f.Controller.IsInTransition(0));
        // Until the blend has finished, the state being left still counts as the current one.
        Assert.Equal(idleHash, f.Controller.GetCurrentStateHash(0));
        Assert.Equal(slideHash, f.Controller.GetNextStateHash(0));
        // Half way through the blend the arm is half way up.
        Assert.InRange(AnimationFixture.AngleTo(f.Bone("Arm"), Up), 40f, 50f);

        f.Step(17);
        Assert.False(f.Controller.IsInTransition(0));
        Assert.Equal(slideHash, f.Controller.GetCurrentStateHash(0));
        Assert.Equal(0, f.Controller.GetNextStateHash(0));
    }

    /// <summary>
    /// The values are written out instead of computed, so a change to the hash function fails here
    /// even if the rest of the code stays consistent with itself. The path with letters outside
    /// ASCII also pins how such characters enter the hash.
    /// </summary>
    [Theory]
    [InlineData("Base Layer.SprintSlideToCower", 2024907365)]
    [InlineData("Base Layer.Idle", -853148385)]
    [InlineData("", -2128831035)]
    [InlineData("Ü.ß", 798810406)]
    public void State_hashes_are_fixed_values(string path, int hash) =>
        Assert.Equal(hash, AnimationController.StringToHash(path));
}
