/*
 * Follows one background scene build from its first progress report to the swap. Two events hold
 * the builder in the middle of its work, so the test can read the progress and step the frame loop
 * at a known point.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

/// <summary>A background load's progress is what its builder reports, on the builder's own thread.</summary>
public class LoadProgressTests
{
    [Fact]
    public void Progress_follows_the_builder_s_reports_never_goes_back_and_ends_at_1_when_swapped_in()
    {
        using var halfWay = new ManualResetEventSlim();
        using var goOn = new ManualResetEventSlim();
        var scenes = new SceneList()
            .Add("Start", _ => { })
            .Add("Big", scene =>
            {
                scene.ReportBuildProgress(0.5f);
                scene.ReportBuildProgress(0.2f);           // a slip backwards is not shown
                halfWay.Set();
                goOn.Wait(TimeSpan.FromSeconds(10));
                scene.ReportBuildProgress(float.NaN);
            });
        using var host = new HeadlessHost(scenes);
        host.Open(0);
        host.Scene.ReportBuildProgress(0.7f);              // outside a background build it does nothing

        var load = host.Engine.Loader.Prepare(1);
        Assert.True(halfWay.Wait(TimeSpan.FromSeconds(10)));
        // The build fills the first 0.9 of the progress, so a report of 0.5 shows as 0.45. The
        // last tenth comes with the swap.
        Assert.Equal(0.45f, load.Progress, 4);
        host.Step();
        Assert.Equal(0, host.Scene.Index);
        goOn.Set();
        // Done means built, not shown: the scene changes only after Load and a step.
        Assert.True(SpinWait.SpinUntil(() => load.IsDone, TimeSpan.FromSeconds(10)));
        Assert.Equal(0.9f, load.Progress);
        host.Engine.Loader.Load(1);
        host.Step();
        Assert.Equal(1, host.Scene.Index);
        Assert.Equal(1f, load.Progress);
    }
}
