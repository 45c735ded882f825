namespace Freeroam.Platform;

/// <summary>
/// The desktop's advertising service: a stand-in that fetches nothing. An ad loads after a short delay (or
/// fails at once without an ad-unit identifier), an interstitial opens when shown and closes when the player
/// dismisses what the game draws for it, and a click reports leaving the application. Every event is raised on
/// a worker thread, as a real service's are, and reaches the game through the frame loop.
/// </summary>
public sealed class StandInAds : IAdService
{
    private static readonly Predicate<AdUnit> Gone = u => u.IsDestroyed;
    private readonly List<AdUnit> _live = new();
    private IFrameQueue? _frame;

    /// <param name="fillDelay">How long a load takes; half a second unless given.</param>
    public StandInAds(TimeSpan? fillDelay = null) { FillDelay = fillDelay ?? TimeSpan.FromSeconds(0.5); }

    public TimeSpan FillDelay { get; }

    public void Attach(IFrameQueue frame) => _frame = frame;

    public BannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) =>
        Add(new Banner(this, adUnitId, size, position, Frame));

    public InterstitialAd CreateInterstitial(string adUnitId) => Add(new Interstitial(this, adUnitId, Frame));

    public IReadOnlyList<AdUnit> Live
    {
        get
        {
            _live.RemoveAll(Gone);
            return _live;
        }
    }

    /// <summary>The player clicks an ad on screen: it opens and the player leaves for the advertiser.</summary>
    public static void Click(AdUnit unit)
    {
        switch (unit)
        {
            case Banner { IsShown: true } b: b.Clicked(); break;
            case Interstitial { IsShown: true } i: i.Clicked(); break;
        }
    }

    /// <summary>The player closes a shown interstitial with the close control the game draws.</summary>
    public static void Dismiss(InterstitialAd unit)
    {
        if (unit is Interstitial { IsShown: true } i) i.Dismissed();
    }

    private IFrameQueue Frame => _frame ?? throw new InvalidOperationException("The ad service is not attached to an engine.");

    private T Add<T>(T unit) where T : AdUnit
    {
        _live.Add(unit);
        return unit;
    }

    // The worker the events come from; never the frame loop.
    private static void Later(TimeSpan delay, Action raise) =>
        _ = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            raise();
        });

    private void LoadOrFail(string adUnitId, Action<AdEvent, string> raise)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) Later(TimeSpan.Zero, () => raise(AdEvent.FailedToLoad, "No ad-unit identifier is set."));
        else Later(FillDelay, () => raise(AdEvent.Loaded, ""));
    }

    private sealed class Banner(StandInAds ads, string adUnitId, BannerSize size, BannerPosition position, IFrameQueue frame)
        : BannerAd(adUnitId, size, position, frame)
    {
        protected override void StartLoad(AdRequest request) => ads.LoadOrFail(AdUnitId, Raise);

        public void Clicked() => Later(TimeSpan.Zero, () =>
        {
            Raise(AdEvent.Opening);
            Raise(AdEvent.LeftApplication);
        });
    }

    private sealed class Interstitial(StandInAds ads, string adUnitId, IFrameQueue frame) : InterstitialAd(adUnitId, frame)
    {
        protected override void StartLoad(AdRequest request) => ads.LoadOrFail(AdUnitId, Raise);
        protected override void StartShow() => Later(TimeSpan.Zero, () => Raise(AdEvent.Opening));
        public void Clicked() => Later(TimeSpan.Zero, () => Raise(AdEvent.LeftApplication));
        public void Dismissed() => Later(TimeSpan.Zero, () => Raise(AdEvent.Closed));
    }
}
