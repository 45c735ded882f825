using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class LoadingSceneTests
{
    [Fact]
    public void The_loading_scene_shows_its_caption_and_bar_while_the_level_builds_then_hands_over_to_it()
    {
        var ads = new HeadlessAds();
        using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
        LoadLevel.levelIndex = GameScenes.Level1;
        host.Open(GameScenes.Loading);
        var screen = host.Scene.FindComponent<LoadingScreen>()!;
        var fill = host.Scene.Find("Fill")!.GetComponent<RectLayout>()!;

        host.Step();
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text == "Loading…  " + Level1.SceneName);
        // The ad fails at once: the level is asked for while it is still being built off the main thread, and
        // the loading scene keeps running until it is ready. Headless frames take next to no time, so each
        // waits a moment for the build.
        Assert.Single(ads.Interstitials).Send(AdEvent.FailedToLoad, "No fill.");
        float shown = 0f, width = 0f;
        Assert.True(host.StepUntil(() =>
        {
            if (host.Scene.Index == GameScenes.Loading) { shown = screen.Shown; width = fill.Size.X; }
            Thread.Sleep(2);
            return host.Scene.Index == GameScenes.Level1;
        }, maxFrames: 10_000), $"still in scene {host.Scene.Index}: " + string.Join(" | ", host.Log.Lines));
        Assert.InRange(shown, 1e-5f, 1f); // the bar has begun to fill
        Assert.Equal(LoadingScene.BarSize.X * shown, width, 2);
        Assert.Equal(Level1.SceneName, host.Scene.Name);
        Assert.NotNull(host.Scene.FindWithTag("Player"));
    }

    [Fact]
    public void The_way_back_builds_the_showroom_off_the_main_thread_while_the_loading_scene_runs()
    {
        int mainThread = System.Environment.CurrentManagedThreadId, showroomBuiltOn = -1;
        var scenes = GameScenes.Create().AddToEvery(scene =>
        {
            if (scene.Index == GameScenes.Showroom) showroomBuiltOn = System.Environment.CurrentManagedThreadId;
        });
        var ads = new HeadlessAds();
        using var host = new HeadlessHost(scenes, new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
        LoadLevel.levelIndex = 0;
        host.Open(GameScenes.Loading);

        host.Step();
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text == "Loading…");
        Assert.True(host.StepUntil(() =>
        {
            Thread.Sleep(2);
            return host.Scene.Index == GameScenes.Showroom;
        }, maxFrames: 10_000), $"still in scene {host.Scene.Index}: " + string.Join(" | ", host.Log.Lines));
        Assert.NotEqual(mainThread, showroomBuiltOn);
        Assert.Empty(ads.Interstitials); // no advertisement on the way back
    }
}
