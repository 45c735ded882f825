using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class LoadingSceneTests
{
    [Fact]
    public void The_loading_scene_shows_its_caption_and_bar_while_the_level_builds_then_hands_over_to_it()
    {
        using var host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Loading);
        var screen = host.Scene.FindComponent<LoadingScreen>()!;
        var fill = host.Scene.Find("Fill")!.GetComponent<RectLayout>()!;

        host.Step();
        Assert.Equal(GameScenes.Loading, host.Scene.Index);
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text == "Loading…");
        float shown = 0f, width = 0f;
        // The level is built off the main thread; the loading scene keeps running meanwhile. Headless
        // frames take next to no time, so each waits a moment for the build.
        Assert.True(host.StepUntil(() =>
        {
            if (host.Scene.Index == GameScenes.Loading) { shown = screen.Shown; width = fill.Size.X; }
            Thread.Sleep(2);
            return host.Scene.Index == GameScenes.Level1;
        }, maxFrames: 10_000));
        Assert.InRange(shown, 1e-5f, 1f); // the bar has begun to fill
        Assert.Equal(LoadingScene.BarSize.X * shown, width, 2);
        Assert.Equal(Level1.SceneName, host.Scene.Name);
        Assert.NotNull(host.Scene.FindWithTag("Player"));
    }
}
