/*
 * Tests what the engine's AdScreen draws for shown ads and who gets the clicks meanwhile. The
 * fixture puts an interstitial over a scene whose button fills the screen, so any click that leaks
 * through is counted in UnderneathClicks. Ad events arrive through the frame loop, so a test acts,
 * steps until the change is visible, and only then asserts. The banner test builds its own host,
 * as a banner covers only a strip.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class AdScreenTests
{
    /// <summary>A scene with a full-screen button under the ad, and a stand-in interstitial shown over it.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly StandInAds Ads = new(TimeSpan.Zero);
        public readonly HeadlessHost Host;
        public readonly InterstitialAd Ad;
        public readonly List<string> Events = new();
        public int UnderneathClicks;

        /// <summary>
        /// The order matters: Show has no effect on an ad that is not loaded, so the load is
        /// awaited first. The constructor returns with the ad on the screen.
        /// </summary>
        public Fixture()
        {
            Host = new HeadlessHost(new SceneList().Add("Scene", s =>
            {
                var button = s.CreateCanvas().AddButton("Under", UiBox.Fill(), "under");
                button.GetComponent<Button>()!.Click += _ => UnderneathClicks++;
            }), new EngineOptions { Ads = Ads, Log = new DebugLog(echoToConsole: false) });
            Host.Open(0);
            Ad = Ads.CreateInterstitial("unit");
            Ad.Closed += (_, _) => Events.Add("closed");
            Ad.LeftApplication += (_, _) => Events.Add("left");
            Ad.Load(new AdRequestBuilder().Build());
            Assert.True(Until(() => Ad.IsLoaded));
            Ad.Show();
            Assert.True(Until(() => Ad.IsShown));
            // IsShown turns true when the opening event is delivered; a further frame lets the ad
            // screen draw with the ad in place.
            Host.Step();
        }

        public bool Until(Func<bool> condition) => WallClock.StepUntil(Host, condition, seconds: 5, dt: 0.001f);

        /// <summary>
        /// The centre of the button's rectangle, computed from the current screen size whether or
        /// not the button is drawn yet.
        /// </summary>
        public Vector2 Close
        {
            get
            {
                var r = AdScreen.CloseRect(Host.Engine.Screen);
                return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Looks for the exact text among the commands currently in the draw list, so the answer is
    /// only as fresh as the last frame stepped.
    /// </summary>
    private static bool DrawsText(AdScreen screen, string text) =>
        screen.DrawList.Commands.Any(c => c.Kind == Backend.UiDrawKind.Text && c.Text == text);

    [Fact]
    public void The_close_button_shows_only_after_2_s_and_then_closes_the_ad()
    {
        using var f = new Fixture();
        var screen = f.Host.Engine.AdScreen;
        Assert.Same(f.Ad, screen.Covering);
        Assert.False(DrawsText(screen, "Close"));

        // Where the button will be, a click before 2 s is a click on the ad.
        f.Host.ClickAt(f.Close);
        Assert.True(f.Until(() => f.Events.Contains("left")));
        Assert.True(f.Ad.IsShown);

        // Frames have already run with the ad up, so two more seconds take it past the 2 s mark.
        f.Host.Advance(2f);
        Assert.True(DrawsText(screen, "Close"));
        f.Host.ClickAt(f.Close);
        Assert.True(f.Until(() => !f.Ad.IsShown));
        Assert.Equal(new[] { "left", "closed" }, f.Events);
        Assert.Null(screen.Covering);
        f.Host.Step();
        Assert.Empty(screen.DrawList.Commands);
        // Both clicks fell on a spot the scene's button also fills, so zero shows that the ad kept
        // them.
        Assert.Equal(0, f.UnderneathClicks);
    }

    [Fact]
    public void The_controls_under_a_shown_ad_take_clicks_again_once_it_is_closed()
    {
        using var f = new Fixture();
        f.Host.ClickAt(new Vector2(300, 400));
        Assert.Equal(0, f.UnderneathClicks);
        // Dismiss closes the ad without the close button, so the 2 s wait does not apply. The
        // closing still has to travel through the frame loop, hence the wait below.
        StandInAds.Dismiss(f.Ad);
        Assert.True(f.Until(() => !f.Ad.IsShown));
        f.Host.Step();
        // The same point as before, so the closed ad is the only thing that can account for the
        // click now getting through.
        f.Host.ClickAt(new Vector2(300, 400));
        Assert.Equal(1, f.UnderneathClicks);
    }

    [Fact]
    public void A_loaded_banner_is_drawn_along_the_top_at_full_width_until_destroyed()
    {
        var ads = new StandInAds(TimeSpan.Zero);
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
        var banner = ads.CreateBanner("unit", BannerSize.FullWidth, BannerPosition.Top);
        banner.Load(new AdRequestBuilder().Build());
        Assert.True(WallClock.StepUntil(host, () => banner.IsShown, seconds: 5, dt: 0.001f));
        host.Step();
        var strip = Assert.Single(host.Engine.AdScreen.DrawList.Commands, c => c.Kind == Backend.UiDrawKind.Rect);
        // On the 720 high screen HeightFor gives 50, so the strip is 1280 by 50 at the top left
        // corner.
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 1280, BannerAd.HeightFor(720)), strip.Rect);
        Assert.Null(host.Engine.AdScreen.Covering); // a banner leaves the scene its pointer

        banner.Destroy();
        host.Step();
        Assert.Empty(host.Engine.AdScreen.DrawList.Commands);
    }
}
