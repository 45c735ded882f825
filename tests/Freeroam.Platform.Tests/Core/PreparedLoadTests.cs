/*
 * Checks how an immediate load treats a scene that is already being prepared: it waits for that
 * build without stopping the current scene, and a load of some other scene ignores it. The test
 * holds the build of scene 1 at a gate, steps frames to show nothing has swapped, then opens the
 * gate and steps until the swap.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

public class PreparedLoadTests
{
    [Fact]
    public void An_immediate_load_of_a_prepared_scene_waits_for_its_build_while_the_current_scene_runs()
    {
        using var gate = new ManualResetEventSlim();
        int frames = 0;
        var scenes = new SceneList()
            .Add("Current", s => s.CreateObject("Here"))
            .Add("Slow", s => { gate.Wait(TimeSpan.FromSeconds(10)); s.CreateObject("There"); })
            .Add("Other", s => s.CreateObject("Other"));
        using var host = new HeadlessHost(scenes);
        host.Open(0);
        var load = host.Engine.Loader.Prepare(1);
        host.Step(3);
        Assert.Equal(0, host.Scene.Index); // prepared, not swapped in by itself

        host.Engine.Loader.Load(1);
        for (; frames < 5; frames++) host.Step();
        Assert.Equal(0, host.Scene.Index);
        Assert.False(load.IsDone);

        gate.Set();
        // The build ends on another thread, so the 1 ms sleep per try gives it time before the
        // 5000 frames run out.
        Assert.True(host.StepUntil(() => { Thread.Sleep(1); return host.Scene.Index == 1; }, maxFrames: 5000));
        Assert.True(load.Swapped);
        Assert.NotNull(host.Scene.Find("There"));

        // A load of another scene does not wait for anything prepared.
        host.Engine.Loader.Prepare(1);
        host.Engine.Loader.Load(2);
        host.Step();
        Assert.Equal(2, host.Scene.Index);
    }
}
