/*
 * Puts the loading scene through the outcomes of its interstitial request: none made, loaded,
 * closed, failed, application left, no answer. A test builds the scenes with a chosen level index,
 * sends ad events by hand and steps the host, then reads the scene index, the ad's show count and
 * the last log lines. The loading scene has index 1 here, so a current index of 1 means it is
 * still waiting. Sending an event changes no scene by itself; the change comes with a following
 * step.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Session;

public class ShowIntersitialTests
{
    private const string Loaded = "HandleAdLoaded event received";
    private const string Closed = "HandleAdClosed event received";

    [Fact]
    public void With_no_level_chosen_it_asks_for_no_ad_and_opens_the_showroom_on_its_first_frame()
    {
        using var f = new FlowScenes(levelIndex: 0);
        Assert.Null(f.Host.Scene.FindComponent<ShowIntersitial>()!.interstitial);
        f.Host.Step();
        Assert.Equal(0, f.Current);
        Assert.Empty(f.Ads.Created);
    }

    /// <summary>
    /// Values other than 1, a missing one included, must leave the extras empty rather than carry
    /// an npa entry with another value.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(88, false)]
    [InlineData(null, false)]
    public void Only_a_stored_consent_of_exactly_1_asks_for_non_personalised_ads(int? consent, bool npa)
    {
        using var f = new FlowScenes(levelIndex: 3, consent);
        // No step comes first: the request has already been made once the scenes are set up.
        var request = Assert.Single(f.Ad!.Requests);
        Assert.Equal("house-interstitial-loading", f.Ad.AdUnitId);
        Assert.Equal(npa ? new Dictionary<string, string> { ["npa"] = "1" } : new Dictionary<string, string>(), request.Extras);
    }

    [Fact]
    public void The_interstitial_unit_comes_from_the_settings()
    {
        var settings = new Settings();
        settings.Set(AdSettings.InterstitialKey, "my-unit");
        var ads = new HeadlessAds();
        using var host = new HeadlessHost(new SceneList().Add("Loading", s => s.CreateObject("L").AddComponent<ShowIntersitial>()),
            new EngineOptions { Ads = ads, Settings = settings, Log = new DebugLog(echoToConsole: false) });
        // Must be set before the scene opens, because the request is made during opening and an
        // index of 0 would make none.
        LoadLevel.levelIndex = 2;
        host.Open(0);
        Assert.Equal("my-unit", Assert.Single(ads.Interstitials).AdUnitId);
    }

    [Fact]
    public void Loaded_shows_the_ad_and_loads_the_level_under_it_and_the_later_close_only_logs()
    {
        using var f = new FlowScenes(levelIndex: 4);
        f.Host.Step(3);
        Assert.Equal(1, f.Current);

        f.Ad!.Send(AdEvent.Loaded);
        f.Host.Step();
        Assert.Equal(4, f.Current);
        Assert.Equal(1, f.Ad.ShowCount);
        Assert.Equal(Loaded, f.Lines[^1]);

        f.Ad.Send(AdEvent.Opening);
        f.Host.Step();
        // The scene object is kept because the index would be 4 after a reload too; only the same
        // instance proves that the close did not load the level again.
        var level = f.Host.Scene;
        f.Ad.Send(AdEvent.Closed);
        f.Host.Step(2);
        Assert.Same(level, f.Host.Scene);
        Assert.Equal(new[] { Loaded, "HandleAdOpened event received", Closed }, f.Lines.TakeLast(3));
        // Done with, it is let go: the ad service keeps no finished ad, and with it no loading scene.
        Assert.True(f.Ad.IsDestroyed);
        Assert.DoesNotContain(f.Ad, f.Ads.Live);
    }

    [Fact]
    public void A_close_while_the_loading_scene_is_still_current_loads_the_level()
    {
        using var f = new FlowScenes(levelIndex: 5);
        f.Host.Step();
        // No Loaded event comes first, so here the close itself has to open the level.
        f.Ad!.Send(AdEvent.Closed);
        f.Host.Step();
        Assert.Equal(5, f.Current);
        Assert.Equal(Closed, f.Lines[^1]);
    }

    [Fact]
    public void A_failed_load_opens_the_level_without_an_ad_and_logs_the_message()
    {
        using var f = new FlowScenes(levelIndex: 2);
        f.Ad!.Send(AdEvent.FailedToLoad, "No fill.");
        f.Host.Step();
        Assert.Equal(2, f.Current);
        // A count of 0 shows that the failure path went to the level without trying to show the
        // ad.
        Assert.Equal(0, f.Ad.ShowCount);
        Assert.Equal("HandleFailedToReceiveAd event received with message: No fill.", f.Lines[^1]);
        Assert.True(f.Ad.IsDestroyed);
    }

    [Fact]
    public void Leaving_the_application_only_logs()
    {
        using var f = new FlowScenes(levelIndex: 2);
        f.Ad!.Send(AdEvent.LeftApplication);
        f.Host.Step();
        Assert.Equal(1, f.Current);
        Assert.Equal("HandleAdLeavingApplication event received", f.Lines[^1]);
        Assert.False(f.Ad.IsDestroyed); // still on screen; its close is to come
    }

    [Fact]
    public void An_ad_service_that_never_answers_still_lets_the_level_open_within_5_s()
    {
        using var f = new FlowScenes(levelIndex: 3);
        // At 60 frames a second 5 s is 300 frames, so 301 leaves one to spare. The range below
        // also rules out giving up early, and its 1e-6 absorbs rounding in the summed frame times.
        Assert.True(f.Host.StepUntil(() => f.Current == 3, maxFrames: 301));
        Assert.InRange(f.Host.Time.GameTime, 4.95, 5.0 + 1e-6);
        Assert.Equal("HandleFailedToReceiveAd event received with message: " + AdUnit.NoAnswerMessage, f.Lines[^1]);

        // An answer that comes after that is dropped: the level is not loaded a second time.
        var level = f.Host.Scene;
        f.Ad!.Send(AdEvent.Loaded);
        f.Host.Step(2);
        Assert.Same(level, f.Host.Scene);
        Assert.Equal(0, f.Ad.ShowCount);
    }

    [Fact]
    public void Events_raised_on_other_threads_load_scenes_only_at_the_frame_end()
    {
        using var f = new FlowScenes(levelIndex: 2);
        var t = new Thread(() => f.Ad!.Send(AdEvent.FailedToLoad, "x"));
        t.Start();
        // Joining makes sure the event has been sent before the index is read, so the 1 below
        // shows a deferred load and not a thread that has yet to run.
        t.Join();
        Assert.Equal(1, f.Current);
        f.Host.Step();
        Assert.Equal(2, f.Current);
    }
}
