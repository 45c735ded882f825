namespace Freeroam.Platform;

/// <summary>
/// An advertising service that fetches nothing: it records what the game asks of each ad, and a test sends
/// the events, from any thread, with <see cref="IHeadlessAd.Send"/>.
/// </summary>
public sealed class HeadlessAds : IAdService
{
    private static readonly Predicate<AdUnit> Gone = u => u.IsDestroyed;
    private readonly List<AdUnit> _live = new();
    private readonly List<AdUnit> _created = new();
    private IFrameQueue? _frame;

    public void Attach(IFrameQueue frame) => _frame = frame;

    public BannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) =>
        Add(new HeadlessBanner(adUnitId, size, position, Frame));

    public InterstitialAd CreateInterstitial(string adUnitId) => Add(new HeadlessInterstitial(adUnitId, Frame));

    public IReadOnlyList<AdUnit> Live
    {
        get
        {
            _live.RemoveAll(Gone);
            return _live;
        }
    }

    /// <summary>Every ad made, destroyed ones included, oldest first.</summary>
    public IReadOnlyList<AdUnit> Created => _created;

    public IEnumerable<HeadlessBanner> Banners => _created.OfType<HeadlessBanner>();
    public IEnumerable<HeadlessInterstitial> Interstitials => _created.OfType<HeadlessInterstitial>();

    private IFrameQueue Frame => _frame ?? throw new InvalidOperationException("The ad service is not attached to an engine.");

    private T Add<T>(T unit) where T : AdUnit
    {
        _live.Add(unit);
        _created.Add(unit);
        return unit;
    }
}

/// <summary>What a headless ad remembers, and how a test makes it report.</summary>
public interface IHeadlessAd
{
    /// <summary>The requests it was loaded with, in order.</summary>
    IReadOnlyList<AdRequest> Requests { get; }
    /// <summary>Raises an event as the service would, from any thread; it reaches the handlers at a frame's end.</summary>
    void Send(AdEvent e, string message = "");
}

public sealed class HeadlessBanner : BannerAd, IHeadlessAd
{
    private readonly List<AdRequest> _requests = new();

    internal HeadlessBanner(string adUnitId, BannerSize size, BannerPosition position, IFrameQueue frame)
        : base(adUnitId, size, position, frame) { }

    public IReadOnlyList<AdRequest> Requests => _requests;
    public void Send(AdEvent e, string message = "") => Raise(e, message);
    protected override void StartLoad(AdRequest request) => _requests.Add(request);
}

public sealed class HeadlessInterstitial : InterstitialAd, IHeadlessAd
{
    private readonly List<AdRequest> _requests = new();

    internal HeadlessInterstitial(string adUnitId, IFrameQueue frame) : base(adUnitId, frame) { }

    public IReadOnlyList<AdRequest> Requests => _requests;
    /// <summary>How often <see cref="InterstitialAd.Show"/> asked to show a loaded ad.</summary>
    public int ShowCount { get; private set; }
    public void Send(AdEvent e, string message = "") => Raise(e, message);
    protected override void StartLoad(AdRequest request) => _requests.Add(request);
    protected override void StartShow() => ShowCount++;
}
