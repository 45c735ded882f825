namespace Freeroam.Platform;

/// <summary>The five things an ad reports.</summary>
public enum AdEvent { Loaded, FailedToLoad, Opening, Closed, LeftApplication }

/// <summary>The arguments of a failed load: the ad service's own message.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>
/// A banner or an interstitial. Its service raises events from its own thread; each is posted to the frame
/// loop and handed to the handlers there, in the order raised, unless the ad has been destroyed by then.
/// Everything else is main-thread only.
/// </summary>
public abstract class AdUnit
{
    /// <summary>Seconds of game time within which every load is answered, loaded or failed; 5.</summary>
    public const float AnswerWithin = 5f;

    /// <summary>The message of the failed event a load gets when the service has not answered in time.</summary>
    public const string NoAnswerMessage = "The ad service did not answer within 5 s.";

    private const int Idle = 0, Waiting = 1, TimedOut = 2;
    private readonly IFrameQueue _frame;
    // Whether a load waits for its answer; written from the service's thread too.
    private int _answer = Idle;
    private double _loadedAt = double.NaN;

    protected AdUnit(string adUnitId, IFrameQueue frame)
    {
        AdUnitId = adUnitId;
        _frame = frame;
    }

    public string AdUnitId { get; }
    /// <summary>True once loaded (the loaded event has reached the frame loop) and until destroyed.</summary>
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdFailedEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler? Closed;
    public event EventHandler? LeftApplication;

    /// <summary>Asks the service for an ad; the answer is a loaded or a failed event, later. Ignored once destroyed.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        _loadedAt = double.NaN;
        Interlocked.Exchange(ref _answer, Waiting);
        StartLoad(request);
    }

    /// <summary>
    /// Gives a load that has waited <see cref="AnswerWithin"/> seconds its failed event, so nobody waits for ever;
    /// an answer the service sends after that is dropped. The engine calls it for each live ad at every frame's end,
    /// before posted work runs; <paramref name="since"/> is the time of the previous call, the earliest a load seen
    /// now for the first time can have started, so the wait never runs past 5 s. Main thread.
    /// </summary>
    internal void Watch(double now, double since)
    {
        if (Volatile.Read(ref _answer) != Waiting) return;
        if (double.IsNaN(_loadedAt)) _loadedAt = since;
        if (now - _loadedAt < AnswerWithin - 1e-6) return;
        if (Interlocked.CompareExchange(ref _answer, TimedOut, Waiting) == Waiting)
            _frame.Post(() => Deliver(AdEvent.FailedToLoad, NoAnswerMessage));
    }

    /// <summary>Takes the ad off the screen for good; it raises no further events. Destroying twice does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        // Its handlers belong to a scene that may be gone; whoever keeps the ad must not keep that scene.
        Loaded = null;
        FailedToLoad = null;
        Opening = null;
        Closed = null;
        LeftApplication = null;
        OnDestroyed();
    }

    protected abstract void StartLoad(AdRequest request);

    protected virtual void OnDestroyed() { }

    /// <summary>Reacts to a delivered event before the handlers see it; on the frame loop.</summary>
    protected virtual void OnDelivered(AdEvent e) { }

    /// <summary>Raises an event from any thread: it reaches the handlers on the frame loop at the end of a frame.</summary>
    protected void Raise(AdEvent e, string message = "")
    {
        if ((e == AdEvent.Loaded || e == AdEvent.FailedToLoad) && !TakeAnswer()) return;
        _frame.Post(() => Deliver(e, message));
    }

    // One answer per load: the first ends the wait; one that comes after the timeout is dropped.
    private bool TakeAnswer()
    {
        while (true)
        {
            int state = Volatile.Read(ref _answer);
            if (state == Idle) return true;
            if (Interlocked.CompareExchange(ref _answer, Idle, state) == state) return state == Waiting;
        }
    }

    private void Deliver(AdEvent e, string message)
    {
        if (IsDestroyed) return;
        if (e == AdEvent.Loaded) IsLoaded = true;
        OnDelivered(e);
        switch (e)
        {
            case AdEvent.Loaded: Loaded?.Invoke(this, EventArgs.Empty); break;
            case AdEvent.FailedToLoad: FailedToLoad?.Invoke(this, new AdFailedEventArgs(message)); break;
            case AdEvent.Opening: Opening?.Invoke(this, EventArgs.Empty); break;
            case AdEvent.Closed: Closed?.Invoke(this, EventArgs.Empty); break;
            case AdEvent.LeftApplication: LeftApplication?.Invoke(this, EventArgs.Empty); break;
        }
    }
}

/// <summary>How wide a banner is: the full width of the screen, its height chosen by the service.</summary>
public enum BannerSize { FullWidth }

/// <summary>Where a banner sits.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>A banner along one edge of the screen, shown once loaded until destroyed; the game draws it.</summary>
public abstract class BannerAd : AdUnit
{
    protected BannerAd(string adUnitId, BannerSize size, BannerPosition position, IFrameQueue frame) : base(adUnitId, frame)
    {
        Size = size;
        Position = position;
    }

    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    /// <summary>Whether it is on screen: loaded and not destroyed.</summary>
    public bool IsShown => IsLoaded;

    /// <summary>Height in pixels of a full-width banner on a screen this tall: 32 up to 400, 50 up to 720, 90 above.</summary>
    public static int HeightFor(int screenHeight) => screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;
}

/// <summary>A full-screen ad: loaded first, then shown on request until the player closes it; the game draws it.</summary>
public abstract class InterstitialAd : AdUnit
{
    protected InterstitialAd(string adUnitId, IFrameQueue frame) : base(adUnitId, frame) { }

    private bool _showAsked;

    /// <summary>Whether it covers the screen: from the opening event until the closed event.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Shows a loaded ad full-screen; an ad not loaded, already showing or destroyed stays as it is.</summary>
    public void Show()
    {
        if (!IsLoaded || _showAsked || IsDestroyed) return;
        _showAsked = true;
        StartShow();
    }

    protected abstract void StartShow();

    protected override void OnDelivered(AdEvent e)
    {
        if (e == AdEvent.Opening) IsShown = true;
        else if (e == AdEvent.Closed) IsShown = _showAsked = false;
    }

    protected override void OnDestroyed() => IsShown = false;
}

/// <summary>The advertising service: banners and interstitials whose events come from the service's own thread.</summary>
public interface IAdService
{
    /// <summary>Hands the service the frame loop that its events go to; the engine does this at start.</summary>
    void Attach(IFrameQueue frame);

    /// <summary>A new banner, not yet loaded. Main thread.</summary>
    BannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position);

    /// <summary>A new interstitial, not yet loaded. Main thread.</summary>
    InterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The ads made and not destroyed, oldest first, for drawing. Main thread.</summary>
    IReadOnlyList<AdUnit> Live { get; }
}
