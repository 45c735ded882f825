namespace Freeroam.Platform;

/// <summary>
/// The desktop's advertising service: it serves the game's own house advertisements, which <see cref="AdScreen"/>
/// draws. Each load is answered after a short delay drawn from a seeded sequence, loaded or failed by the fill
/// rate (failed at once without an ad-unit identifier); the delay is always under <see cref="AdUnit.AnswerWithin"/>.
/// An interstitial opens when shown and closes when the player dismisses it, and a click reports leaving the
/// application. Every event is raised on a worker thread, as a real service's are, and reaches the game through
/// the frame loop.
/// </summary>
public sealed class StandInAds : IAdService
{
    private static readonly Predicate<AdUnit> Gone = u => u.IsDestroyed;
    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(AdUnit.AnswerWithin * 0.8);
    private readonly List<AdUnit> _live = new();
    private readonly Random _random;
    private readonly IReadOnlyList<HouseAd> _creatives;
    private IFrameQueue? _frame;

    /// <param name="fillDelay">How long every load takes; half a second unless given. Every load is filled.</param>
    public StandInAds(TimeSpan? fillDelay = null) : this(1.0, seed: 1, creatives: null)
    {
        MinDelay = MaxDelay = Clamp(fillDelay ?? TimeSpan.FromSeconds(0.5));
    }

    /// <param name="fillRate">Share of loads answered with an ad, 0..1; the rest fail with "No fill.".</param>
    /// <param name="seed">Seeds the delays, the fills and the choice of advertisement.</param>
    /// <param name="creatives">The house advertisements to choose from; a plain one when none are given.</param>
    /// <param name="minDelay">Shortest answer, 0.3 s unless given.</param>
    /// <param name="maxDelay">Longest answer, 1.2 s unless given; at most 4 s.</param>
    public StandInAds(double fillRate, int seed, IReadOnlyList<HouseAd>? creatives, TimeSpan? minDelay = null, TimeSpan? maxDelay = null)
    {
        FillRate = Math.Clamp(fillRate, 0, 1);
        _random = new Random(seed);
        _creatives = creatives is { Count: > 0 } ? creatives : new[] { HouseAd.Plain };
        MinDelay = Clamp(minDelay ?? TimeSpan.FromSeconds(0.3));
        MaxDelay = Clamp(maxDelay ?? TimeSpan.FromSeconds(1.2));
        if (MaxDelay < MinDelay) MaxDelay = MinDelay;
    }

    public double FillRate { get; }
    public TimeSpan MinDelay { get; }
    public TimeSpan MaxDelay { get; }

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

    private static TimeSpan Clamp(TimeSpan t) => t < TimeSpan.Zero ? TimeSpan.Zero : t > Longest ? Longest : t;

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

    /// <summary>Draws this load's delay, fill and advertisement (main thread, so the seeded sequence stays in order) and answers later.</summary>
    private HouseAd Answer(string adUnitId, Action<AdEvent, string> raise)
    {
        double u = _random.NextDouble();
        bool filled = _random.NextDouble() < FillRate;
        var creative = _creatives[_random.Next(_creatives.Count)];
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            Later(TimeSpan.Zero, () => raise(AdEvent.FailedToLoad, "No ad-unit identifier is set."));
            return creative;
        }
        var delay = MinDelay + (MaxDelay - MinDelay) * u;
        if (filled) Later(delay, () => raise(AdEvent.Loaded, ""));
        else Later(delay, () => raise(AdEvent.FailedToLoad, "No fill."));
        return creative;
    }

    private sealed class Banner(StandInAds ads, string adUnitId, BannerSize size, BannerPosition position, IFrameQueue frame)
        : BannerAd(adUnitId, size, position, frame), IHouseAd
    {
        public HouseAd Creative { get; private set; } = HouseAd.Plain;

        protected override void StartLoad(AdRequest request) => Creative = ads.Answer(AdUnitId, Raise);

        public void Clicked() => Later(TimeSpan.Zero, () =>
        {
            Raise(AdEvent.Opening);
            Raise(AdEvent.LeftApplication);
        });
    }

    private sealed class Interstitial(StandInAds ads, string adUnitId, IFrameQueue frame) : InterstitialAd(adUnitId, frame), IHouseAd
    {
        public HouseAd Creative { get; private set; } = HouseAd.Plain;

        protected override void StartLoad(AdRequest request) => Creative = ads.Answer(AdUnitId, Raise);
        protected override void StartShow() => Later(TimeSpan.Zero, () => Raise(AdEvent.Opening));
        public void Clicked() => Later(TimeSpan.Zero, () => Raise(AdEvent.LeftApplication));
        public void Dismissed() => Later(TimeSpan.Zero, () => Raise(AdEvent.Closed));
    }
}
