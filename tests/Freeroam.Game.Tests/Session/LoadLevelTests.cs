/*
 * Checks that Escape in a level leads back to scene 0 and that the forwarding scene does the same
 * on its own. Both tests step a headless host and read the current scene index beside the static
 * levelIndex, which outlives a scene change and so carries the choice into the next scene.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Session;

public class LoadLevelTests
{
    [Fact]
    public void Escape_in_a_level_sets_no_level_and_goes_back_through_the_loading_scene_with_no_ad()
    {
        var keys = new TestControls();
        using var f = new FlowScenes(levelIndex: 3, loading: null);
        // The failed load ends the wait for an ad, so one step opens level 3.
        f.Ad!.Send(AdEvent.FailedToLoad, "No fill.");
        f.Host.Step();
        Assert.Equal(3, f.Current);
        f.Host.Scene.CreateObject("Paint").AddComponent<ColorCar>(); // the level behaviour that carries Escape
        f.Host.Input.Source = keys;
        f.Host.Step(5);
        Assert.Equal(3, LoadLevel.levelIndex); // still the level's index while it runs

        keys.Keys.Add(Key.Escape);
        f.Host.Step();
        Assert.Equal(0, LoadLevel.levelIndex);
        // With levelIndex at 0 the loading scene, index 1, asks for no ad and moves on within two
        // frames.
        Assert.True(f.Host.StepUntil(() => f.Current == 1, maxFrames: 600));
        Assert.True(f.Host.StepUntil(() => f.Current == 0, maxFrames: 2));
        Assert.Single(f.Ads.Created);
    }

    [Fact]
    public void The_forwarder_opens_scene_0_on_its_first_frame()
    {
        var ads = new HeadlessAds();
        var scenes = new SceneList()
            .Add("Showroom", s => s.CreateObject("Showroom"))
            .Add("Forward", s => s.CreateObject("F").AddComponent<StartSceneForwarder>());
        using var host = new HeadlessHost(scenes, new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
        host.Open(1);
        host.Step();
        Assert.Equal(0, host.Scene.Index);
        Assert.Equal(0, StartSceneForwarder.levelIndex);
    }
}
