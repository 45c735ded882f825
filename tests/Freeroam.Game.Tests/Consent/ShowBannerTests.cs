/*
 * Tests ShowBanner in a scene of its own: when it asks for a banner, what the request says about
 * consent, and that old banners are destroyed. Scene stores the consent value, opens the scene and
 * steps one frame, so each test begins with one banner already requested. The tests then read
 * HeadlessAds, where Created goes on counting destroyed banners while Live holds the remaining
 * ones. The caller owns the returned host and must dispose it.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Consent;

public class ShowBannerTests
{
    /// <summary>A banner's scene alone, with the stored consent value given.</summary>
    private static (HeadlessHost host, HeadlessAds ads) Scene(int? consent, string unit = "banner-unit")
    {
        var ads = new HeadlessAds();
        var host = new HeadlessHost(new SceneList().Add("Banner", s => s.CreateObject("Banner").AddComponent<ShowBanner>().adUnitId = unit),
            new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
        // Stored before the scene opens, because the banner's start reads it. A null leaves the
        // key absent, which is not the same as storing 0.
        if (consent is int c) host.Engine.Preferences.SetInt("gdpr", c);
        host.Open(0);
        host.Step();
        return (host, ads);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(88, false)]
    [InlineData(null, false)]
    public void At_start_one_top_banner_is_asked_for_non_personalised_only_for_a_stored_1(int? consent, bool npa)
    {
        var (host, ads) = Scene(consent);
        using (host)
        {
            var banner = Assert.Single(ads.Banners);
            Assert.Equal(("banner-unit", BannerSize.FullWidth, BannerPosition.Top), (banner.AdUnitId, banner.Size, banner.Position));
            var request = Assert.Single(banner.Requests);
            // The whole set of extras is compared, so for 0, 88 and no value the request must
            // carry none at all.
            Assert.Equal(npa ? new Dictionary<string, string> { ["npa"] = "1" } : new Dictionary<string, string>(), request.Extras);
            Assert.Same(banner, host.Scene.FindComponent<ShowBanner>()!.bannerView);
        }
    }

    [Fact]
    public void Asking_twice_destroys_the_first_banner_before_the_second_so_one_is_ever_live()
    {
        var (host, ads) = Scene(null);
        using (host)
        {
            var show = host.Scene.FindComponent<ShowBanner>()!;
            var first = show.bannerView!;
            show.RequestBanner();
            Assert.True(first.IsDestroyed);
            Assert.Single(ads.Live);
            Assert.Same(ads.Live[0], show.bannerView);
            Assert.Equal(2, ads.Created.Count);
        }
    }

    [Fact]
    public void Removal_destroys_the_banner_once_and_does_nothing_without_one()
    {
        var (host, ads) = Scene(null);
        using (host)
        {
            var show = host.Scene.FindComponent<ShowBanner>()!;
            // Kept here because RemoveBanner clears bannerView, and the late event below still
            // needs the destroyed banner.
            var banner = (HeadlessBanner)show.bannerView!;
            show.RemoveBanner();
            Assert.True(banner.IsDestroyed);
            Assert.Null(show.bannerView);
            show.RemoveBanner();
            Assert.Empty(ads.Live);
            // A destroyed banner's late events reach nobody.
            banner.Send(AdEvent.Loaded);
            host.Step();
            Assert.DoesNotContain("HandleAdLoaded event received", host.Log.Lines);
        }
    }

    [Fact]
    public void Disabling_the_behaviour_or_leaving_the_scene_takes_the_banner_away()
    {
        var (host, ads) = Scene(null);
        using (host)
        {
            var show = host.Scene.FindComponent<ShowBanner>()!;
            show.Enabled = false;
            Assert.Empty(ads.Live);
            show.Enabled = true;
            // Enabling alone brings no banner back, so one is asked for by hand. The final count
            // of 3 is the start's banner, this one and the reopened scene's.
            show.RequestBanner();
            Assert.Single(ads.Live);
            host.Open(0);
            host.Step();
            // The scene came back: its own banner only.
            Assert.Single(ads.Live);
            Assert.Equal(3, ads.Created.Count);
        }
    }

    [Fact]
    public void Each_event_writes_its_line_even_when_raised_from_another_thread()
    {
        var (host, ads) = Scene(null);
        using (host)
        {
            var banner = ads.Banners.Single();
            var worker = new Thread(() =>
            {
                banner.Send(AdEvent.FailedToLoad, "No fill.");
                banner.Send(AdEvent.Loaded);
                banner.Send(AdEvent.Opening);
                banner.Send(AdEvent.Closed);
                banner.Send(AdEvent.LeftApplication);
            });
            worker.Start();
            // Joining first makes sure that all five events are sent before the step that precedes
            // the check.
            worker.Join();
            host.Step();
            // The whole log is compared, so the lines must come in the order sent, with nothing
            // else logged since the start.
            Assert.Equal(new[]
            {
                "HandleFailedToReceiveAd event received with message: No fill.", "HandleAdLoaded event received",
                "HandleAdOpened event received", "HandleAdClosed event received", "HandleAdLeftApplication event received",
            }, host.Log.Lines);
        }
    }
}
