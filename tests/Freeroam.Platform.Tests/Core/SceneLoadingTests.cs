/*
 * Covers moving from one scene to another through the loader: immediate and background loads,
 * loads with a fixed frame count, and what outlives a swap. The tests build short scene lists,
 * open scene 0 on a headless host, ask for another scene and step frames by hand. The rule behind
 * them is that a swap happens only at a frame boundary, even when the build finished earlier.
 * Gates and sleeps in the scene builders control how long a build takes. Static journals and
 * counters are cleared by the tests that use them.
 */
using System.Runtime.CompilerServices;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

/// <summary>
/// Static state that outlives a scene. ResetStatics restores the same -1 the field starts with, and
/// the host test below expects that value back once a new host has been constructed.
/// </summary>
[ProcessWideState]
internal static class CarriedValue
{
    public static int Value = -1;
    public static void ResetStatics() => Value = -1;
}

public class SceneLoadingTests
{
    private sealed class Ticker : Behaviour
    {
        public int Frames;
        protected override void FrameStep() => Frames++;
    }

    /// <summary>
    /// With a gate, the second scene's build stops until the test opens it, for at most 10 seconds,
    /// so a failing test cannot hang forever. Without one, the build runs straight through.
    /// </summary>
    private static SceneList TwoScenes(ManualResetEventSlim? gate = null) => new SceneList()
        .Add("First", s => s.CreateObject("first").AddComponent<Ticker>())
        .Add("Second", s =>
        {
            gate?.Wait(TimeSpan.FromSeconds(10));
            s.CreateObject("second").AddComponent<Ticker>();
        });

    [Fact]
    public void An_immediate_load_swaps_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(TwoScenes()).Open(0);
        host.Engine.Loader.Load(1);
        // The request alone changes nothing; the index moves only when the step reaches its end.
        Assert.Equal(0, host.Engine.Loader.CurrentIndex);
        host.Step();
        Assert.Equal(1, host.Engine.Loader.CurrentIndex);
        Assert.NotNull(host.Scene.Find("second"));
        Assert.Null(host.Scene.Find("first"));
    }

    /// <summary>Asks for scene 1 in one stage and notes which scene each later call of the frame ran in.</summary>
    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// Static so that behaviours from both scenes write to one list in call order. It also
        /// outlives a host, so a test must clear it before use.
        /// </summary>
        public static readonly List<string> Journal = new();
        public string Label = "";
        public string LoadIn = "";
        public bool ViaPost;

        private void Note(string stage)
        {
            Journal.Add($"{Label}.{stage}@{Engine.Scene.Name}");
            if (stage != LoadIn) return;
            // The posted variant makes the request from the engine's queue instead of from inside
            // a behaviour; the outcome must be the same.
            if (ViaPost) Engine.Post(() => Engine.Loader.Load(1));
            else Engine.Loader.Load(1);
        }

        protected override void PhysicsStep() => Note("physics");
        protected override void FrameStep() => Note("frame");
        protected override void AfterFrameStep() => Note("after");
    }

    [Theory]
    [InlineData("physics", false)]
    [InlineData("frame", false)]
    [InlineData("after", false)]
    [InlineData("frame", true)]
    public void A_load_asked_for_mid_frame_lands_at_the_frame_end_never_between_two_behaviours(string stage, bool viaPost)
    {
        Switcher.Journal.Clear();
        var list = new SceneList()
            .Add("Old", s =>
            {
                var a = s.CreateObject("a").AddComponent<Switcher>();
                a.Label = "a";
                // Only "a" makes the request. "b" keeps an empty LoadIn, which matches no stage,
                // and serves as the witness that runs after it.
                a.LoadIn = stage;
                a.ViaPost = viaPost;
                s.CreateObject("b").AddComponent<Switcher>().Label = "b";
            })
            .Add("New", s => s.CreateObject("c").AddComponent<Switcher>().Label = "c");
        using var host = new HeadlessHost(list).Open(0);

        // A step of 0.02 seconds gives one physics pass per frame here, which the expected
        // journals depend on.
        host.Step(1, 0.02f);
        // Every call of the frame, before and after the request, ran in the old scene.
        Assert.Equal(new[] { "a.physics@Old", "b.physics@Old", "a.frame@Old", "b.frame@Old", "a.after@Old", "b.after@Old" }, Switcher.Journal);
        Assert.Equal(1, host.Engine.Loader.CurrentIndex);

        Switcher.Journal.Clear();
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "c.physics@New", "c.frame@New", "c.after@New" }, Switcher.Journal);
    }

    [Fact]
    public void A_background_load_keeps_the_old_scene_stepping_until_the_swap()
    {
        // Declared before the host so that it is disposed after it, since using variables are
        // disposed in reverse order and the host's scene builder waits on this gate.
        using var gate = new ManualResetEventSlim(false);
        using var host = new HeadlessHost(TwoScenes(gate)).Open(0);
        // Fetched before the swap, because the old scene can no longer be searched through the
        // host afterwards.
        var oldTicker = host.Scene.Find("first")!.GetComponent<Ticker>()!;

        var load = host.Engine.Loader.LoadInBackground(1);
        host.Step(5);
        Assert.Equal(5, oldTicker.Frames);
        Assert.False(load.IsDone);
        Assert.Equal(0, host.Engine.Loader.CurrentIndex);

        gate.Set();
        // No frame is stepped while spinning, so IsDone reports the finished build and not the
        // swap.
        Assert.True(SpinWait.SpinUntil(() => load.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, host.Engine.Loader.CurrentIndex); // built, but waits for the frame boundary
        host.Step();
        Assert.Equal(1, host.Engine.Loader.CurrentIndex);
        Assert.True(load.Swapped);
        Assert.Equal(1f, load.Progress);
        Assert.True(oldTicker.IsDestroyed);
        Assert.NotNull(host.Scene.Find("second"));
    }

    [Fact]
    public void Asking_twice_for_the_same_scene_while_it_builds_shares_one_build_and_a_later_ask_builds_anew()
    {
        using var gate = new ManualResetEventSlim(false);
        using var host = new HeadlessHost(TwoScenes(gate)).Open(0);
        var first = host.Engine.Loader.LoadInBackground(1);
        // The gate is still shut, so the first build cannot have finished and the second request
        // must join it.
        Assert.Same(first, host.Engine.Loader.LoadInBackground(1));
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => first.IsDone, TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.Equal(1, host.Engine.Loader.CurrentIndex);
        // After the swap the finished load is not reused, even though scene 1 is the current
        // scene: a new request returns a new handle.
        Assert.NotSame(first, host.Engine.Loader.LoadInBackground(1));
    }

    /// <summary>
    /// Each destruction spawns another dropper. An unload that kept destroying whatever it found
    /// alive would never reach the end.
    /// </summary>
    private sealed class LootDropper : Behaviour
    {
        public static int Drops;
        protected override void OnDestroyed()
        {
            Drops++;
            Scene.CreateObject("loot").AddComponent<LootDropper>();
        }
    }

    [Fact]
    public void A_scene_whose_objects_spawn_as_they_are_destroyed_still_unloads()
    {
        // The counter is static, so it is set to zero before the scene is built.
        LootDropper.Drops = 0;
        var list = new SceneList()
            .Add("First", s => s.CreateObject("chest").AddComponent<LootDropper>())
            .Add("Second", s => s.CreateObject("second"));
        using var host = new HeadlessHost(list).Open(0);
        var chest = host.Scene.Find("chest")!;
        host.Engine.Loader.Load(1);
        host.Step();
        Assert.Equal(1, host.Engine.Loader.CurrentIndex);
        Assert.True(chest.IsDestroyed);
        // What the chest dropped as the scene went away never went live, so it dropped nothing in turn.
        Assert.Equal(1, LootDropper.Drops);
    }

    [Fact]
    public void Statics_survive_loads_and_a_new_host_resets_them()
    {
        // The block disposes the first host before the second is constructed, so the reset can be
        // seen on its own.
        using (var host = new HeadlessHost(TwoScenes()).Open(0))
        {
            CarriedValue.Value = 3;
            host.Engine.Loader.Load(1);
            host.Step();
            Assert.Equal(3, CarriedValue.Value);
        }
        using var fresh = new HeadlessHost(TwoScenes());
        Assert.Equal(-1, CarriedValue.Value);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_in_the_list_says_so()
    {
        using var host = new HeadlessHost(TwoScenes()).Open(0);
        // The list holds only scenes 0 and 1. The exception comes from the call itself, not from
        // the later swap.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.Loader.Load(7));
        Assert.Contains("no scene 7", e.Message);
    }

    [Fact]
    public void The_seeded_random_service_replays_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Both generators must make the same calls in the same order, because a draw made on only
        // one of them would put the sequences out of step.
        for (int i = 0; i < 200; i++)
        {
            int v = a.Range(2, 5);
            Assert.Equal(v, b.Range(2, 5));
            // The upper bound is exclusive: Range(2, 5) yields 2, 3 or 4.
            Assert.InRange(v, 2, 4);
            var p = a.InsideUnitSphere;
            Assert.Equal(p, b.InsideUnitSphere);
            Assert.True(p.LengthSquared() <= 1f);
        }
        Assert.Equal(3, a.Range(3, 3)); // an empty range gives its low end
    }
}

/// <summary>
/// Covers loads whose swap frame is set by LoadFrames, so that the frame count and not the build
/// time decides when the scene changes. If the build is late, the main thread waits for it, and the
/// loader adds up that wait.
/// </summary>
public class FixedLoadFramesTests
{
    // A worker's pace differs run to run; with a fixed build time the swap frame does not.
    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    public void A_background_load_with_fixed_frames_swaps_on_that_frame_however_long_the_build_takes(int buildMs)
    {
        var scenes = new SceneList()
            .Add("First", s => s.CreateObject("first"))
            .Add("Second", s =>
            {
                Thread.Sleep(buildMs);
                s.CreateObject("second");
            });
        using var host = new HeadlessHost(scenes, new EngineOptions { LoadFrames = 5, Log = new DebugLog(echoToConsole: false) }).Open(0);
        var load = host.Engine.Loader.LoadInBackground(1);
        // Sleeps 20 ms longer than the build, so that it has most likely finished before the first
        // step. The load must still report not done for four frames and swap on the fifth.
        Thread.Sleep(20 + buildMs);
        host.Step(4);
        Assert.False(load.IsDone);
        Assert.Equal(0, host.Scene.Index);
        host.Step();
        Assert.Equal(1, host.Scene.Index);
        Assert.True(load.Swapped);
    }

    // A timed run leaves the wait out of the frame's own time, so it must be told how long the wait was.
    [Theory]
    [InlineData(0, false)]
    [InlineData(300, true)]
    public void The_loader_counts_the_time_a_fixed_frame_build_made_the_main_thread_wait(int buildMs, bool waits)
    {
        var scenes = new SceneList()
            .Add("First", s => s.CreateObject("first"))
            .Add("Second", s => { Thread.Sleep(buildMs); s.CreateObject("second"); });
        using var host = new HeadlessHost(scenes, new EngineOptions { LoadFrames = 2, Log = new DebugLog(echoToConsole: false) }).Open(0);
        var load = host.Engine.Loader.LoadInBackground(1);
        // For the case without a wait, the build is finished before any frame runs, so the second
        // frame finds nothing to wait for and the count stays exactly zero.
        if (!waits) Assert.True(SpinWait.SpinUntil(() => load.Task!.IsCompleted, 5000));
        host.Step(2);
        Assert.Equal(1, host.Scene.Index);
        // Converts stopwatch ticks to milliseconds: at a frequency of 10,000,000 per second,
        // 3,000,000 ticks give 300 ms.
        double waitedMs = host.Engine.Loader.FixedBuildWaitTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        // The lower bound is 100 and not 300 because part of the build runs before the main thread
        // starts to wait.
        if (waits) Assert.InRange(waitedMs, 100, 10_000);
        else Assert.Equal(0, waitedMs);
    }
}

/// <summary>
/// Checks that a load handle which outlives its swap does not hold on to the scene it built.
/// </summary>
public class SwappedLoadTests
{
    /// <summary>
    /// Kept out of line so that temporary references to the scene die with this method's stack
    /// frame. Inlined into the test, they could keep the scene reachable during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (SceneLoad load, WeakReference scene) LoadAndLeave(HeadlessHost host)
    {
        var load = host.Engine.Loader.LoadInBackground(1);
        Assert.True(host.StepUntil(() => load.Swapped, maxFrames: 1000));
        // Taken after the swap and before the load of scene 0, while the host's scene is still the
        // one that was built.
        var scene = new WeakReference(host.Scene);
        host.Engine.Loader.Load(0);
        host.Step();
        return (load, scene);
    }

    // A loading screen kept alive by an ad's handlers still holds its load; the level it built must go once left.
    [Fact]
    public void A_swapped_in_load_does_not_keep_its_scene_alive_after_the_scene_is_left()
    {
        var scenes = new SceneList().Add("First", s => s.CreateObject("first")).Add("Second", s => s.CreateObject("second"));
        using var host = new HeadlessHost(scenes, new EngineOptions { Log = new DebugLog(echoToConsole: false) }).Open(0);
        var (load, scene) = LoadAndLeave(host);
        // The second collection reclaims objects that were kept only until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Reading the load after the collection keeps the handle itself reachable, so only its
        // link to the scene is under test.
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.False(scene.IsAlive);
    }
}
