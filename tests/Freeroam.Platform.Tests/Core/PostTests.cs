/*
 * Checks that work handed to Engine.Post runs on the frame loop, once, after the GUI pass. Actions
 * run in the order they were posted, also when they come from other threads. Work posted by a
 * running action, or left behind by one that threw, waits for the next frame. The tests post
 * actions that write to a list or to counters, then step the host and check what ran.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

public class PostTests
{
    /// <summary>Posts from its frame step and notes when the posted work runs, beside the other stages.</summary>
    private sealed class Poster : Behaviour
    {
        public List<string> Journal = new();
        protected override void FrameStep()
        {
            Journal.Add("frame");
            Engine.Post(() => Journal.Add("posted"));
        }
        protected override void AfterFrameStep() => Journal.Add("after");
        protected override void GuiPass(ImmediateGui gui) => Journal.Add("gui");
        protected override void PhysicsStep() => Journal.Add("physics");
    }

    [Fact]
    public void Work_posted_in_a_frame_runs_at_its_end_after_the_gui_pass_and_before_the_next_frame()
    {
        Poster poster = null!;
        using var host = HeadlessHost.For(s => poster = s.CreateObject("poster").AddComponent<Poster>());
        // At 0.02 s every frame has one physics step, which marks where the next frame begins in
        // the journal.
        host.Step(2, 0.02f);
        Assert.Equal(new[] { "physics", "frame", "after", "gui", "posted", "physics", "frame", "after", "gui", "posted" }, poster.Journal);
    }

    [Fact]
    public void Posts_from_eight_threads_each_run_once_on_the_frame_loop_in_order_per_thread()
    {
        const int Threads = 8, PerThread = 12_500;
        using var host = HeadlessHost.For(_ => { });
        // The test thread calls host.Step, so it is the one the posted actions must run on.
        int loopThread = System.Environment.CurrentManagedThreadId;
        var ran = new int[Threads * PerThread];
        var last = Enumerable.Repeat(-1, Threads).ToArray();
        // Plain counters without locks are enough, because only posted actions change them and
        // those run on the loop thread.
        int total = 0, outOfOrder = 0, offLoop = 0;

        // Eight posters and the test thread meet here, so the posting starts together and the
        // threads compete.
        using var go = new Barrier(Threads + 1);
        var posters = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < PerThread; i++)
            {
                // A for loop has one variable for all its passes, so the action needs its own copy
                // or it would see later values of i.
                int seq = i;
                host.Engine.Post(() =>
                {
                    if (System.Environment.CurrentManagedThreadId != loopThread) offLoop++;
                    // last starts at -1, so 0 is accepted first. A repeated or late number is not
                    // greater than the last and counts as out of order.
                    if (seq <= last[t]) outOfOrder++;
                    last[t] = seq;
                    // One slot for each post: number 5 of thread 3 lands in 3 * 12500 + 5 = 37505.
                    ran[t * PerThread + seq]++;
                    total++;
                });
            }
        })).ToList();
        posters.ForEach(p => p.Start());
        go.SignalAndWait();

        // Frames run while the threads are still posting.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (total < ran.Length && DateTime.UtcNow < deadline) host.Step();
        posters.ForEach(p => p.Join());
        // Runs whatever is still queued after the threads end, and would also expose an action
        // that runs twice.
        host.Step();

        Assert.Equal(ran.Length, total);
        Assert.All(ran, count => Assert.Equal(1, count));
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, offLoop);
        Assert.All(last, l => Assert.Equal(PerThread - 1, l));
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_next_frame()
    {
        using var host = HeadlessHost.For(_ => { });
        var journal = new List<string>();
        host.Engine.Post(() =>
        {
            journal.Add("first");
            host.Engine.Post(() => journal.Add("second"));
        });
        host.Step();
        Assert.Equal(new[] { "first" }, journal);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, journal);
    }

    /// <summary>
    /// The throw reaches the caller of Step after "a" has run. The failed action is dropped, "b"
    /// keeps its place ahead of the later "c", and the second step shows that nothing is repeated.
    /// </summary>
    [Fact]
    public void An_action_that_throws_stops_the_frame_and_the_ones_after_it_run_next_frame_once()
    {
        using var host = HeadlessHost.For(_ => { });
        var journal = new List<string>();
        host.Engine.Post(() => journal.Add("a"));
        host.Engine.Post(() => throw new InvalidOperationException("broken"));
        host.Engine.Post(() => journal.Add("b"));
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("broken", e.Message);
        host.Engine.Post(() => journal.Add("c"));
        host.Step();
        host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, journal);
    }

    [Fact]
    public void Posting_nothing_is_refused_at_the_call()
    {
        using var host = HeadlessHost.For(_ => { });
        // No step is taken, so the exception has to come from Post itself, where the caller can
        // still be found.
        Assert.Throws<ArgumentNullException>(() => host.Engine.Post(null!));
    }
}
