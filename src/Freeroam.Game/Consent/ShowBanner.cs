using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A banner ad along the top of the screen while its object lives: asked for at start, non-personalised when
/// the player chose so, and taken away when the behaviour is disabled or the consent panel opens.
/// </summary>
public sealed class ShowBanner : Behaviour
{
    /// <summary>The banner of the last request; none before the first and after a removal.</summary>
    public BannerAd? bannerView;
    /// <summary>The banner's ad unit; the scene sets it from the settings.</summary>
    public string adUnitId = AdSettings.DefaultBanner;

    // The handlers may be called while the scene is going; they reach the log only through this.
    private DebugLog _log = null!;

    protected override void OnCreated() => _log = Log;

    protected override void OnStart() => RequestBanner();

    protected override void OnDisabled() => RemoveBanner();

    /// <summary>Replaces any banner by a new one and loads it.</summary>
    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = Engine.Ads.CreateBanner(adUnitId, BannerSize.FullWidth, BannerPosition.Top);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.LeftApplication += HandleAdLeftApplication;
        bannerView.Load(CreateAdRequest());
    }

    /// <summary>Takes the banner off the screen; without one it does nothing.</summary>
    public void RemoveBanner()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    private AdRequest CreateAdRequest()
    {
        var builder = new AdRequestBuilder();
        // Only a stored 1 means non-personalised; 0, 88 and no answer ask for ordinary ads.
        if (Engine.Preferences.GetInt("gdpr", 0) == 1) builder.AddExtra("npa", "1");
        return builder.Build();
    }

    public void HandleAdLoaded(object? sender, EventArgs args) => _log.Write("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(object? sender, AdFailedEventArgs args) =>
        _log.Write("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleAdOpened(object? sender, EventArgs args) => _log.Write("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => _log.Write("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => _log.Write("HandleAdLeftApplication event received");
}
