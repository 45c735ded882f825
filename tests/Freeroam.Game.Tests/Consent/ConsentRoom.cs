using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Consent;

/// <summary>
/// The showroom's consent pieces on an otherwise empty scene, with a locale, a network, web answers and ads that
/// the test controls. The scene is built when opened, so the stored value and the panel's start state can be set first.
/// </summary>
internal sealed class ConsentRoom : IDisposable
{
    public ConsentRoom(string? country, int? stored = null, bool network = true, IWebClient? web = null, Settings? settings = null,
        bool panelOpenAtStart = false, bool? toggleAtStart = null, bool open = true)
    {
        Locale = new HeadlessLocale(country);
        Network = new HeadlessNetwork(network);
        Web = web ?? new HeadlessWeb();
        var scenes = new SceneList().Add("Showroom", s =>
        {
            var canvas = s.CreateCanvas();
            ShowroomConsent.Add(s, canvas);
            var gdpr = s.FindComponent<Gdpr>()!;
            if (panelOpenAtStart) gdpr.panelForGdpr.SetActive(true);
            if (toggleAtStart is bool on) gdpr.personalizedToggle.SetWithoutNotify(on);
        });
        Host = new HeadlessHost(scenes, new EngineOptions
        {
            Ads = Ads, Locale = Locale, Network = Network, Web = Web, Settings = settings,
            Log = new DebugLog(echoToConsole: false),
        });
        if (stored is int value) Host.Engine.Preferences.SetInt("gdpr", value);
        if (open) Open();
    }

    public HeadlessHost Host { get; }
    public HeadlessAds Ads { get; } = new();
    public HeadlessLocale Locale { get; }
    public HeadlessNetwork Network { get; }
    public IWebClient Web { get; }
    public HeadlessWeb Headless => (HeadlessWeb)Web;

    public Gdpr Gdpr => Host.Scene.FindComponent<Gdpr>()!;
    public ShowBanner Banner => Host.Scene.FindComponent<ShowBanner>()!;
    public bool PanelOpen => Gdpr.panelForGdpr.ActiveSelf;
    public bool ButtonShown => Gdpr.privacyButton.ActiveSelf;
    public bool ToggleOn => Gdpr.personalizedToggle.IsOn;
    public int? Stored => Host.Engine.Preferences.HasKey("gdpr") ? Host.Engine.Preferences.GetInt("gdpr") : null;
    public IReadOnlyList<WebRequest> Requests => Headless.Requests;
    public IReadOnlyList<string> Lines => Host.Log.Lines;
    public HeadlessBanner? LiveBanner => Ads.Banners.SingleOrDefault(b => !b.IsDestroyed);

    /// <summary>Opens (or reopens) the showroom; its starts run on the next frame.</summary>
    public void Open() => Host.Open(0);

    /// <summary>Answers every unanswered request with a 200 and this body, and hands the answers over.</summary>
    public void AnswerAll(string body)
    {
        foreach (var r in Requests) if (!r.IsDone) Headless.Succeed(r, body);
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
