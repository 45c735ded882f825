using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The loading scene's logic: with a level chosen, it asks for an interstitial, shows it once loaded and loads
/// the level under it (at once when no ad can be had); with none chosen it goes straight back to the showroom.
/// The ad's events arrive on the frame loop, so the scene loads they ask for happen there.
/// </summary>
public sealed class ShowIntersitial : Behaviour
{
    /// <summary>
    /// The interstitial asked for at creation; none when no level is chosen. It may report after the level is up, so it
    /// is destroyed only once it is done: closed, or failed to load.
    /// </summary>
    public InterstitialAd? interstitial;

    // The ad outlives this scene, so its handlers must not reach the engine through it.
    private Engine _engine = null!;

    protected override void OnCreated()
    {
        _engine = Engine;
        if (LoadLevel.levelIndex == 0) return;
        interstitial = Engine.Ads.CreateInterstitial(AdSettings.InterstitialUnitId(Engine.Settings));
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opening += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        interstitial.LeftApplication += HandleOnAdLeavingApplication;
        var builder = new AdRequestBuilder();
        // Only a stored 1 means non-personalised; 0, 88 and no answer ask for ordinary ads.
        if (Engine.Preferences.GetInt("gdpr", 0) == 1) builder.AddExtra("npa", "1");
        interstitial.Load(builder.Build());
    }

    protected override void OnStart()
    {
        if (LoadLevel.levelIndex == 0) Engine.Loader.Load(0);
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        interstitial!.Show();
        _engine.Loader.Load(LoadLevel.levelIndex);
        _engine.Log.Write("HandleAdLoaded event received");
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs args)
    {
        _engine.Loader.Load(LoadLevel.levelIndex);
        _engine.Log.Write("HandleFailedToReceiveAd event received with message: " + args.Message);
        Done();
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => _engine.Log.Write("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        if (_engine.Loader.CurrentIndex != LoadLevel.levelIndex) _engine.Loader.Load(LoadLevel.levelIndex);
        _engine.Log.Write("HandleAdClosed event received");
        Done();
    }

    // A finished ad left alive would stay with the ad service, and with it this scene, for the rest of the game.
    private void Done() => interstitial?.Destroy();

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => _engine.Log.Write("HandleAdLeavingApplication event received");
}
