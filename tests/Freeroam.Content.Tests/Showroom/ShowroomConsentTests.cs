/*
 * Covers the consent panel, the ad banner and the privacy button in the showroom. The helper opens
 * the scene for a given country with no consent stored, and the caller keeps the ads object so it
 * can inspect the banners created. The tests then click through UI paths and read the scene, the
 * preferences and the screen rectangles.
 */
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Showroom;

public class ShowroomConsentTests
{
    private static HeadlessHost Showroom(string country, HeadlessAds ads)
    {
        var host = new HeadlessHost(GameScenes.Create(), new EngineOptions
        {
            Ads = ads, Locale = new HeadlessLocale(country), Log = new DebugLog(echoToConsole: false),
        });
        host.Open(GameScenes.Showroom);
        // One step lets the scene's start-up work run before a test looks at it; the caller
        // disposes of the host.
        host.Step();
        return host;
    }

    [Fact]
    public void On_a_first_run_the_panel_covers_the_showroom_until_submitted()
    {
        var ads = new HeadlessAds();
        using var host = Showroom("LI", ads);
        Assert.True(host.Scene.Find(ShowroomConsent.PanelName)!.ActiveSelf);
        Assert.True(Assert.Single(ads.Banners).IsDestroyed);
        // The modal takes the click meant for the level button behind it.
        Assert.False(host.ClickUi("Canvas/Play"));
        Assert.Equal(0, LoadLevel.levelIndex);

        Assert.True(host.ClickUi(ShowroomConsent.PanelName + "/Box/" + ShowroomConsent.SubmitName));
        Assert.Null(host.Scene.Find(ShowroomConsent.PanelName));
        // The default of -1 tells a stored 0 from a missing entry, so this proves that submitting
        // wrote the choice.
        Assert.Equal(0, host.Engine.Preferences.GetInt("gdpr", -1));
        Assert.True(host.ClickUi("Canvas/Play"));
        // The row of levels needs about a second to open before its buttons can be clicked.
        host.Advance(1.1f);
        Assert.True(host.ClickUi("Canvas/Levels/Level 1"));
        Assert.Equal(GameScenes.Level1, LoadLevel.levelIndex);
    }

    [Fact]
    public void The_banner_runs_along_the_top_the_privacy_button_sits_under_it_at_the_left_and_the_panel_in_the_middle()
    {
        var ads = new HeadlessAds();
        using var host = Showroom("DE", ads);
        var banner = Assert.Single(ads.Banners);
        Assert.False(banner.IsDestroyed);
        Assert.Equal((BannerPosition.Top, BannerSize.FullWidth), (banner.Position, banner.Size));

        var screen = host.Engine.Screen;
        var ui = host.Scene.Ui;
        var privacy = ui.ScreenRectOf(host.Scene.Find("Canvas")!.Transform.Find(ShowroomConsent.PrivacyButtonName)!.Object, screen);
        // Y runs downwards, so a top at or beyond the banner's height lies below the banner.
        Assert.True(privacy.Left < screen.Width / 8f && privacy.Top >= BannerAd.HeightFor(screen.Height), $"privacy button at {privacy}");

        Assert.True(host.ClickUi("Canvas/" + ShowroomConsent.PrivacyButtonName));
        var box = ui.ScreenRectOf(ui.FindPath(ShowroomConsent.PanelName + "/Box"), screen);
        // The centre is the left edge plus half the width, allowed to be off by one pixel.
        Assert.Equal(screen.Width / 2f, box.Left + box.Width / 2f, 1f);
        Assert.Equal(screen.Height / 2f, box.Top + box.Height / 2f, 1f);
        Assert.False(banner.IsDestroyed);   // reopening by hand leaves the banner
    }
}
