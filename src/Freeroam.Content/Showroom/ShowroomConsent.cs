using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The showroom's consent pieces: the banner along the top, the privacy button in the top-left corner under it,
/// and the consent panel, a modal box in the centre that dims and blocks everything behind it.
/// </summary>
public static class ShowroomConsent
{
    public const string PanelName = "Consent Panel", PrivacyButtonName = "Privacy", ToggleName = "Personalised Ads", SubmitName = "Submit";

    private static readonly string[] Explanation =
    {
        "Freeroam is free to play because it shows ads.",
        "With personalised ads on, the ad service may use",
        "what it knows about you to choose them. Switch it",
        "off and you still see ads, just not chosen for you.",
        "The Privacy button lets you change this at any time.",
    };

    private static readonly Vector4 Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Vector4 Box = new(0.1f, 0.11f, 0.14f, 0.97f);
    private static readonly Vector4 Accept = new(0.15f, 0.45f, 0.25f, 0.95f);

    public static void Add(Scene scene, SceneObject canvas)
    {
        // Made first, so its start has asked for the banner before the panel can take it away.
        var banner = scene.CreateObject("Banner").AddComponent<ShowBanner>();
        banner.adUnitId = AdSettings.BannerUnitId(scene.Engine.Settings);

        var gdpr = scene.CreateObject("Gdpr").AddComponent<Gdpr>();
        var controls = gdpr.Object.AddComponent<PrivacyControls>();

        // Below the banner, which takes the top strip of the screen.
        var privacy = canvas.AddButton(PrivacyButtonName, UiBox.At(UiBox.TopLeft, new Vector2(16f, 60f), new Vector2(120f, 32f)),
            "Privacy", controls, nameof(PrivacyControls.Reopen));

        // A canvas of its own above the rest, so nothing added to the showroom later draws over the panel.
        var modal = scene.CreateCanvas("Consent Canvas", sortOrder: 10);
        var panel = modal.AddPanel(PanelName, UiBox.Fill(), Dim);
        var box = panel.AddPanel("Box", UiBox.Centered(Vector2.Zero, new Vector2(640f, 380f)), Box);
        box.AddLabel("Heading", UiBox.At(UiBox.Top, new Vector2(0, 24f), new Vector2(600f, 40f)), "Your privacy", 30f);
        box.AddLabel("Explanation", UiBox.At(UiBox.Top, new Vector2(0, 80f), new Vector2(580f, 150f)),
            string.Join("\n", Explanation), 20f, color: UiColors.White, align: TextAlign.TopLeft);
        var toggle = box.AddToggle(ToggleName, UiBox.At(UiBox.Top, new Vector2(0, 240f), new Vector2(580f, 36f)),
            "Personalised ads", isOn: true);
        box.AddButton(SubmitName, UiBox.At(UiBox.Bottom, new Vector2(0, -24f), new Vector2(200f, 52f)),
            "Submit", controls, nameof(PrivacyControls.Submit), color: Accept, textSize: 22f);
        panel.AddComponent<OnEnableX>().scriptGdpr = gdpr;
        // Shut until the consent rules open it.
        panel.SetActive(false);

        gdpr.personalizedToggle = toggle.GetComponent<Toggle>()!;
        gdpr.privacyButton = privacy;
        gdpr.panelForGdpr = panel;
        gdpr.showBanner = banner;
        controls.gdpr = gdpr;
        controls.panel = panel;
    }
}
