/*
 * Covers sequences, which are iterators that yield waits and are resumed by the scene's scheduler,
 * and calls delayed by name. Make builds a scene with one Runner and steps one frame, so the tests
 * start at frame 1 and time 0.1. Runner's iterators note a step name with the frame and game time,
 * and the tests then step in tenths of a second and compare those notes.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<(string step, int frame, double time)> Steps = new();

        /// <summary>
        /// Rounding to four places lets times summed from 0.1f steps equal literals such as 0.4.
        /// </summary>
        private void Note(string step) => Steps.Add((step, Time.FrameCount, Math.Round(Time.GameTime, 4)));

        public IEnumerator<Wait> Timed(string name, float seconds)
        {
            Note(name + ".first");
            yield return Wait.ForSeconds(seconds);
            Note(name + ".after");
        }

        public IEnumerator<Wait> FrameByFrame()
        {
            Note("f.0");
            yield return Wait.Frame;
            Note("f.1");
            yield return Wait.Frame;
            Note("f.2");
        }

        public bool Flag;

        public IEnumerator<Wait> UntilFlag()
        {
            Note("u.first");
            // The condition is evaluated again while the sequence waits, so setting Flag later is
            // enough to release it.
            yield return Wait.Until(() => Flag);
            Note("u.after");
        }

        public int Calls;
        public void Ping() => Calls++;
    }

    private static (HeadlessHost, Runner) Make()
    {
        Runner runner = null!;
        // The runner is captured while the scene is being built, so it is set by the time the
        // first step runs.
        var host = HeadlessHost.For(scene => runner = scene.CreateObject("R").AddComponent<Runner>());
        host.Step(1, 0.1f); // frame 1, t = 0.1
        return (host, runner);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_the_rest_after_the_wait()
    {
        var (host, r) = Make();
        r.StartSequence(r.Timed("a", 0.25f));
        Assert.Equal(("a.first", 1, 0.1), r.Steps.Single());

        host.Step(2, 0.1f); // t = 0.3: not yet
        Assert.Single(r.Steps);
        host.Step(1, 0.1f); // t = 0.4, frame 4: 0.35 has passed
        Assert.Equal(("a.after", 4, 0.4), r.Steps[1]);
    }

    [Fact]
    public void Frame_waits_resume_on_each_following_frame()
    {
        var (host, r) = Make();
        r.StartSequence(r.FrameByFrame());
        host.Step(2, 0.1f);
        // The first note falls in frame 1 because starting a sequence runs it up to its first
        // yield.
        Assert.Equal(new[] { ("f.0", 1), ("f.1", 2), ("f.2", 3) }, r.Steps.Select(e => (e.step, e.frame)));
    }

    [Fact]
    public void Several_sequences_run_together_and_a_condition_wait_resumes_when_it_holds()
    {
        var (host, r) = Make();
        r.StartSequence(r.Timed("a", 0.2f));
        r.StartSequence(r.Timed("b", 0.1f));
        r.StartSequence(r.UntilFlag());
        host.Step(3, 0.1f);
        // The first notes follow the order of starting, the later ones the order of falling due: b
        // after 0.1 seconds, then a after 0.2. Only the condition wait is left, hence a running
        // count of 1.
        Assert.Equal(new[] { "a.first", "b.first", "u.first", "b.after", "a.after" }, r.Steps.Select(e => e.step));
        Assert.Equal(1, host.Scene.Scheduler.RunningCount);

        r.Flag = true;
        host.Step(1, 0.1f);
        Assert.Equal("u.after", r.Steps[^1].step);
        Assert.Equal(0, host.Scene.Scheduler.RunningCount);
    }

    [Fact]
    public void A_sequence_ends_with_its_object_but_not_when_the_object_is_deactivated()
    {
        var (host, r) = Make();
        r.StartSequence(r.Timed("a", 0.15f));
        // Deactivation does not stop the wait: due at 0.25, it has resumed by 0.3.
        r.Object.SetActive(false);
        host.Step(2, 0.1f);
        Assert.Equal("a.after", r.Steps[^1].step);

        r.StartSequence(r.Timed("b", 0.15f));
        // Destruction does end it. Started at 0.3 and due at 0.45, b would have resumed within
        // these three steps, which run to 0.6.
        host.Scene.Destroy(r.Object);
        host.Step(3, 0.1f);
        Assert.Equal("b.first", r.Steps[^1].step);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var (host, r) = Make();
        r.CallLater(nameof(Runner.Ping), 0.3f);
        host.Step(2, 0.1f);
        Assert.Equal(0, r.Calls);
        // The call falls due at 0.4. Stepping on to 0.8 shows that it does not repeat.
        host.Step(5, 0.1f);
        Assert.Equal(1, r.Calls);
    }
}
