using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The consent panel's logic. At start it classifies the country, reads the stored choice, decides whether the
/// panel opens and whether the privacy button stays, and asks the ad service when nobody has decided yet. The
/// player's choice is stored under "gdpr": 0 personalised ads, 1 non-personalised only, 88 not required here.
/// </summary>
public sealed class Gdpr : Behaviour
{
    /// <summary>The key of the consent value in the preferences.</summary>
    public const string ConsentKey = "gdpr";
    /// <summary>Stands for "nobody has decided" in this behaviour's reads; never stored.</summary>
    private const int Undecided = 100;
    private const int NotRequired = 88;

    /// <summary>On: personalised ads allowed.</summary>
    public Toggle personalizedToggle = null!;
    /// <summary>Reopens the panel; hidden where there is nothing to ask.</summary>
    public SceneObject privacyButton = null!;
    public SceneObject panelForGdpr = null!;
    /// <summary>The country found at start; none when the locale could not be read.</summary>
    public LocalGdpr.GdprCountry? gdprResult;
    /// <summary>The banner of this scene, taken away while the panel is open.</summary>
    public ShowBanner showBanner = null!;

    // At most one late check per scene start.
    private bool panelFromUpdatedDone;

    private int Consent => Engine.Preferences.GetInt(ConsentKey, Undecided);

    protected override void OnStart()
    {
        gdprResult = LocalGdpr.GetLocaleCodeAvailability(Engine.Locale, Log);
        // A country we cannot tell is treated as one where consent must be asked at once.
        if (gdprResult == null)
        {
            privacyButton.SetActive(false);
            openPanel();
            return;
        }
        if (gdprResult.isSpecial && Consent == Undecided)
        {
            privacyButton.SetActive(false);
            openPanel();
        }
        if (Consent == NotRequired) privacyButton.SetActive(false);
        if (!gdprResult.available)
        {
            privacyButton.SetActive(false);
            panelForGdpr.SetActive(false);
        }
        if (!Engine.Network.IsReachable)
        {
            Log.Write("Error. Check internet connection!");
            return;
        }
        if (Consent == Undecided)
        {
            personalizedToggle.IsOn = true;
            StartCheck();
        }
        onShowToggle();
    }

    // Covers a network that came up after start; with one at start it sends a second check on the first frame.
    protected override void AfterFrameStep()
    {
        if (panelFromUpdatedDone || !Engine.Network.IsReachable || Consent != Undecided) return;
        panelFromUpdatedDone = true;
        personalizedToggle.IsOn = true;
        StartCheck();
    }

    /// <summary>Shows the toggle as stored: on unless the player chose non-personalised ads.</summary>
    public void onShowToggle() => personalizedToggle.IsOn = Engine.Preferences.GetInt(ConsentKey, 0) != 1;

    /// <summary>Stores the toggle's choice; the panel's submit control calls it. It asks for no new ad.</summary>
    public void onSubmit()
    {
        bool on = personalizedToggle.IsOn;
        Log.Write(on ? "true" : "false");
        Engine.Preferences.SetInt(ConsentKey, on ? 0 : 1);
    }

    private void openPanel()
    {
        panelForGdpr.SetActive(true);
        showBanner.RemoveBanner();
    }

    private void StartCheck()
    {
        if (ConsentCheck.Start(Engine) is { } request) StartSequence(WaitForRequest(request));
    }

    private IEnumerator<Wait> WaitForRequest(WebRequest request)
    {
        // The request runs off the frame loop; this only looks once a frame whether it is done.
        yield return Wait.Until(() => request.IsDone);
        if (request.Error != null)
        {
            Log.Write("WWW Error: " + request.Error);
            yield break;
        }
        Log.Write("WWW Ok!: " + request.Text);
        bool asks = request.Text.Contains("true", StringComparison.Ordinal);
        Log.Write(asks ? "true" : "false");
        if (asks)
        {
            privacyButton.SetActive(false);
            openPanel();
        }
        else if (gdprResult is { isSpecial: false })
        {
            privacyButton.SetActive(false);
            panelForGdpr.SetActive(false);
            Engine.Preferences.SetInt(ConsentKey, NotRequired);
        }
    }
}
