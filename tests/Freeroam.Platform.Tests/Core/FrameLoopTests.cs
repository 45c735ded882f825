/*
 * Pins the order in which a frame calls its behaviours, how its time is cut into physics steps,
 * and when objects and components go live or leave. Most tests build a one-object scene, let a
 * behaviour write each callback into a shared list, step the host by a chosen time and compare the
 * list with the expected order. The list is often cleared after the setup, so that only the
 * callbacks under test remain. Creation and enabling are reported as they happen, while start,
 * steps and destruction belong to the frame.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

public class FrameLoopTests
{
    /// <summary>
    /// Opens a scene with one Recorder on object "A" and returns the list it writes to. Journal is
    /// assigned after AddComponent and still receives "r.created", so the callbacks of a scene
    /// being built wait until its builder has set things up.
    /// </summary>
    private static (HeadlessHost host, List<string> journal) HostWithRecorder()
    {
        var journal = new List<string>();
        var host = HeadlessHost.For(scene =>
        {
            var r = scene.CreateObject("A").AddComponent<Recorder>();
            r.Journal = journal;
        });
        return (host, journal);
    }

    /// <summary>
    /// The step is 0.02 s, so a frame of 0.06 s runs three and one of 0.01 s runs none, while the
    /// other stages run once regardless.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]   // shorter than a physics step: none this frame
    [InlineData(0.02f, 1)]
    [InlineData(0.06f, 3)]
    public void A_frame_runs_its_stages_in_order_with_the_physics_steps_its_time_allows(float dt, int physicsSteps)
    {
        var (host, journal) = HostWithRecorder();
        Assert.Equal(new[] { "r.created", "r.enabled" }, journal);
        journal.Clear();

        host.Step(1, dt);

        // Start comes before the physics steps, so a behaviour is set up before anything steps it.
        var expected = new List<string> { "r.start" };
        expected.AddRange(Enumerable.Repeat("r.physics", physicsSteps));
        expected.AddRange(new[] { "r.frame", "r.after", "r.gui" });
        Assert.Equal(expected, journal);
    }

    /// <summary>
    /// Unused time adds up: 0.015 s gives no step, 0.030 s gives one and leaves 0.010 s, and 0.025
    /// s gives one and leaves 0.005 s.
    /// </summary>
    [Fact]
    public void Physics_steps_carry_leftover_time_into_later_frames()
    {
        var (host, journal) = HostWithRecorder();
        host.Step(3, 0.015f); // 0.045 s: two steps in all, the second on the third frame
        Assert.Equal(2, journal.Count(e => e == "r.physics"));
        Assert.Equal(2, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_long_frame_catches_up_at_most_a_third_of_a_second()
    {
        var (host, _) = HostWithRecorder();
        host.Step(1, 2f);
        Assert.Equal(16, host.Time.PhysicsStepCount); // 0.333 / 0.02
        // Only the physics is capped. The clock still takes the whole 2 s, so after a long frame
        // the game time is ahead of the 0.32 s that was simulated.
        Assert.Equal(2.0, host.Time.GameTime, 6);
    }

    [Fact]
    public void Delta_time_reads_the_fixed_step_inside_physics_steps()
    {
        var seen = new List<(string, float)>();
        var host = HeadlessHost.For(scene => scene.CreateObject("A").AddComponent<DeltaProbe>().Seen = seen);
        // A frame time different from the 0.02 s step lets the two readings be told apart.
        host.Step(1, 0.05f);
        Assert.Contains(("physics", 0.02f), seen);
        Assert.Contains(("frame", 0.05f), seen);
    }

    /// <summary>
    /// Notes Time.DeltaTime from both kinds of step, tagged with the stage that read it.
    /// </summary>
    private sealed class DeltaProbe : Behaviour
    {
        public List<(string, float)> Seen = null!;
        protected override void PhysicsStep() => Seen.Add(("physics", Time.DeltaTime));
        protected override void FrameStep() => Seen.Add(("frame", Time.DeltaTime));
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_starts_before_its_first_frame_step()
    {
        var journal = new List<string>();
        var host = HeadlessHost.For(scene => scene.CreateObject("Spawner").AddComponent<Spawner>().Journal = journal);
        host.Step(1, 0.01f);
        // Added in the spawner's frame step: created and enabled at once, started and stepped from the next frame.
        Assert.Equal(new[] { "late.created", "late.enabled" }, journal);
        journal.Clear();
        host.Step(1, 0.01f); // 0.02 s in all: the first physics step, which comes after the start
        Assert.Equal(new[] { "late.start", "late.physics", "late.frame", "late.after", "late.gui" }, journal);
    }

    /// <summary>
    /// Adds one recorder from inside a frame step, to show what a newcomer receives in the frame
    /// that creates it.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = null!;
        private bool _done;
        protected override void FrameStep()
        {
            // FrameStep runs every frame, so without this guard the second step would add another
            // recorder and its callbacks would mix with the first one's.
            if (_done) return;
            _done = true;
            var obj = Scene.CreateObject("Late");
            // Journal and Label are set before Attach, because attaching to a live object calls
            // back at once and would otherwise meet a null Journal.
            var r = new Recorder { Journal = Journal, Label = "late" };
            obj.Attach(r);
        }
    }

    [Fact]
    public void Destroyed_objects_finish_the_frame_then_go()
    {
        var (host, journal) = HostWithRecorder();
        var a = host.Scene.Find("A")!;
        host.Step();
        journal.Clear();

        host.Scene.Destroy(a);
        // Destroy only marks the object. It can still be found, and still gets its steps, until
        // the frame ends.
        Assert.Same(a, host.Scene.Find("A"));
        host.Step(1, 0.01f);
        // Physics entries are left out because time carried over from the earlier step decides
        // whether this 0.01 s completes one. Disabled is reported before destroyed.
        Assert.Equal(new[] { "r.frame", "r.after", "r.gui", "r.disabled", "r.destroyed" }, journal.Where(e => e != "r.physics"));
        Assert.Null(host.Scene.Find("A"));
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_component_added_to_an_object_already_gone_never_goes_live()
    {
        var (host, journal) = HostWithRecorder();
        var a = host.Scene.Find("A")!;
        host.Scene.Destroy(a);
        host.Step();
        journal.Clear();

        // Attaching to a destroyed object is accepted without an exception, but brings no
        // callback, neither now nor in the next frame.
        a.Attach(new Recorder { Journal = journal, Label = "late" });
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_delayed_destroy_waits_its_game_time()
    {
        var (host, _) = HostWithRecorder();
        var a = host.Scene.Find("A")!;
        host.Scene.Destroy(a, 0.5f);
        // Nine steps of 0.05 s reach 0.45 s, short of the 0.5 s delay. Two more reach 0.55 s and
        // pass it.
        host.Advance(0.45f, 0.05f);
        Assert.False(a.IsDestroyed);
        host.Advance(0.1f, 0.05f);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Deactivating_disables_and_skips_steps_and_reactivating_enables_again()
    {
        var (host, journal) = HostWithRecorder();
        var a = host.Scene.Find("A")!;
        host.Step();
        journal.Clear();

        a.SetActive(false);
        // Long enough for a physics step, so its absence from the journal shows that inactive
        // objects are skipped.
        host.Step(1, 0.02f);
        a.SetActive(true);
        Assert.Equal(new[] { "r.disabled", "r.enabled" }, journal);
    }

    [Fact]
    public void Destroying_a_child_of_an_inactive_parent_does_not_wake_it_first()
    {
        var journal = new List<string>();
        var host = HeadlessHost.For(scene =>
        {
            var parent = scene.CreateObject("Parent");
            var asleep = parent.CreateChild("Asleep");
            asleep.AddComponent<Recorder>().Journal = journal;
            asleep.SetActive(false);
            // Active through the first step, so this one does go live, unlike its sibling. Its own
            // label tells their entries apart in the shared list.
            var woken = parent.CreateChild("Woken").AddComponent<Recorder>();
            woken.Journal = journal;
            woken.Label = "w";
        });
        var parent = host.Scene.Objects[0];
        host.Step();
        parent.SetActive(false);
        parent.Transform.Find("Asleep")!.Object.SetActive(true); // still inactive: its parent is
        journal.Clear();

        host.Scene.Destroy(parent.Transform.Find("Asleep")!.Object);
        host.Scene.Destroy(parent.Transform.Find("Woken")!.Object);
        host.Step();

        // Asleep never went live: nothing to tell. Woken was disabled with its parent: only destroyed.
        Assert.Equal(new[] { "w.destroyed" }, journal);
    }

    /// <summary>
    /// Changes its own state, or its object's, from inside a callback, as Mode says. The first
    /// three modes act in OnCreated, before enabling is reported; "add" acts during OnEnabled.
    /// </summary>
    private sealed class SelfChanger : Behaviour
    {
        public List<string> Journal = null!;
        public string? Mode;
        protected override void OnCreated()
        {
            Journal.Add("created");
            if (Mode == "disable") Enabled = false;
            if (Mode == "enable") Enabled = true;
            if (Mode == "deactivate") Object.SetActive(false);
        }
        protected override void OnEnabled()
        {
            Journal.Add("enabled");
            if (Mode == "add") Object.Attach(new Recorder { Journal = Journal });
        }
        protected override void OnDisabled() => Journal.Add("disabled");
    }

    /// <summary>
    /// A component that switches itself off in OnCreated reports neither enabled nor disabled,
    /// since the two must pair up. One that switches itself on is reported enabled once, not twice.
    /// </summary>
    [Theory]
    [InlineData("disable", true, "created")]
    [InlineData("deactivate", true, "created")]
    [InlineData("enable", false, "created,enabled")]
    [InlineData("add", true, "created,enabled,r.created,r.enabled")]
    public void Enabled_and_disabled_stay_paired_when_a_component_changes_state_as_it_goes_live(string mode, bool enabled, string expected)
    {
        var journal = new List<string>();
        var host = HeadlessHost.For(scene =>
        {
            var obj = scene.CreateObject("A");
            // Kept inactive through the build, so that the component goes live in the SetActive
            // call below, with Mode and Enabled already set.
            obj.SetActive(false);
            var c = obj.AddComponent<SelfChanger>();
            c.Journal = journal;
            c.Mode = mode;
            c.Enabled = enabled;
        });
        host.Scene.Objects[0].SetActive(true);
        Assert.Equal(expected.Split(','), journal);
    }
}
