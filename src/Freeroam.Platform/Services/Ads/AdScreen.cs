using System.Drawing;
using System.Numerics;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// Draws the ads on screen over everything else, whatever scene is current: a shown interstitial covers the
/// screen and gets a close button <see cref="CloseAfter"/> seconds after it opened; shown banners sit along
/// their edge. A shown interstitial takes the pointer, so the scene's own controls under it get no clicks.
/// Main thread only.
/// </summary>
public sealed class AdScreen
{
    /// <summary>Seconds from an interstitial opening until its close button shows; 2.</summary>
    public const float CloseAfter = 2f;
    /// <summary>Size of the close button, pixels.</summary>
    public static readonly Vector2 CloseSize = new(110f, 44f);

    private static readonly Vector4 Shade = new(0.03f, 0.03f, 0.05f, 1f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Dim = new(1f, 1f, 1f, 0.75f);
    private static readonly Vector4 CloseColor = new(0.1f, 0.1f, 0.12f, 0.85f);

    private readonly IAdService _ads;
    private InterstitialAd? _shown;
    private double _shownAt;

    internal AdScreen(IAdService ads) { _ads = ads; }

    /// <summary>What to draw over the GUI this frame, back to front.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The interstitial on screen, if any.</summary>
    public InterstitialAd? Covering => _shown is { IsShown: true } ? _shown : null;

    /// <summary>Whether the close button of the interstitial on screen is showing.</summary>
    public bool CloseShown(double now) => _shown != null && now - _shownAt >= CloseAfter - 1e-6;

    /// <summary>The close button's rectangle on a screen, top right.</summary>
    public static RectangleF CloseRect(Screen screen) => new(screen.Width - CloseSize.X - 16f, 16f, CloseSize.X, CloseSize.Y);

    /// <summary>Follows which interstitial is shown and hands it the pointer; true when one covers the screen.</summary>
    internal bool ProcessPointer(GameInput input, Screen screen, double now)
    {
        var live = _ads.Live;
        InterstitialAd? shown = null;
        for (int i = 0; i < live.Count && shown == null; i++)
            if (live[i] is InterstitialAd { IsShown: true } ad) shown = ad;
        if (shown != _shown)
        {
            _shown = shown;
            _shownAt = now;
        }
        if (shown == null) return false;
        // The left button itself, whatever Fire is bound to.
        if (input.GetPhysicalDown(InputBindings.MouseBase))
        {
            var p = input.MousePosition;
            if (CloseShown(now) && CloseRect(screen).Contains(p.X, p.Y)) StandInAds.Dismiss(shown);
            else StandInAds.Click(shown);
        }
        return true;
    }

    /// <summary>Fills <see cref="DrawList"/> for this frame.</summary>
    internal void Collect(Screen screen, double now)
    {
        DrawList.Clear();
        var live = _ads.Live;
        for (int i = 0; i < live.Count; i++)
            if (live[i] is BannerAd { IsShown: true } banner) DrawBanner(banner, screen);
        if (_shown is { IsShown: true } ad) DrawInterstitial(ad, screen, now);
    }

    private void DrawBanner(BannerAd banner, Screen screen)
    {
        var look = (banner as IHouseAd)?.Creative ?? HouseAd.Plain;
        float h = BannerAd.HeightFor(screen.Height);
        float y = banner.Position == BannerPosition.Top ? 0f : screen.Height - h;
        var rect = new RectangleF(0, y, screen.Width, h);
        DrawList.Rect(rect, look.Color);
        DrawList.Text(rect, look.BannerText, h * 0.4f, White, align: TextAlign.Center);
    }

    private void DrawInterstitial(InterstitialAd ad, Screen screen, double now)
    {
        var look = (ad as IHouseAd)?.Creative ?? HouseAd.Plain;
        float w = screen.Width, h = screen.Height;
        DrawList.Rect(new RectangleF(0, 0, w, h), Shade);
        var card = new RectangleF(w * 0.08f, h * 0.1f, w * 0.84f, h * 0.8f);
        DrawList.Rect(card, look.Color);
        DrawList.Rect(new RectangleF(card.X, card.Bottom - h * 0.16f, card.Width, h * 0.16f), new Vector4(0f, 0f, 0f, 0.25f));
        DrawList.Text(new RectangleF(card.X, card.Y + h * 0.18f, card.Width, h * 0.14f), look.Headline, MathF.Max(24f, h * 0.08f), White, align: TextAlign.Center);
        DrawList.Text(new RectangleF(card.X, card.Y + h * 0.36f, card.Width, h * 0.1f), look.Line, MathF.Max(16f, h * 0.035f), Dim, align: TextAlign.Center);
        DrawList.Text(new RectangleF(card.X, card.Bottom - h * 0.16f, card.Width, h * 0.16f), "Advertisement - Freeroam", MathF.Max(14f, h * 0.025f), Dim, align: TextAlign.Center);
        if (!CloseShown(now)) return;
        var close = CloseRect(screen);
        DrawList.Rect(close, CloseColor);
        DrawList.Text(close, "Close", 22f, White, align: TextAlign.Center);
    }
}
