using System.Numerics;

namespace Freeroam.Platform;

/// <summary>One of the game's own advertisements: a headline, a line under it and the colour it is drawn in.</summary>
public sealed record HouseAd(string Headline, string Line, Vector4 Color)
{
    private string? _bannerText;

    /// <summary>The one line a banner shows, made once.</summary>
    public string BannerText => _bannerText ??= Headline + " - " + Line;

    /// <summary>What is drawn for an ad that brings no picture of its own.</summary>
    public static HouseAd Plain { get; } = new("Freeroam", "Thanks for playing.", new Vector4(0.2f, 0.3f, 0.45f, 1f));
}

/// <summary>An ad that knows which house advertisement it shows.</summary>
public interface IHouseAd
{
    /// <summary>The advertisement chosen for the latest load.</summary>
    HouseAd Creative { get; }
}

/// <summary>The advertising settings in settings.txt, with their defaults.</summary>
public static class AdSettings
{
    public const string BannerKey = "bannerAdUnitId", InterstitialKey = "interstitialAdUnitId", FillRateKey = "adFillRate";
    public const string DefaultBanner = "house-banner-top", DefaultInterstitial = "house-interstitial-loading";
    /// <summary>Share of loads that are filled; 0.9.</summary>
    public const double DefaultFillRate = 0.9;

    public static string BannerUnitId(Settings settings) => settings.Get(BannerKey, DefaultBanner);

    public static string InterstitialUnitId(Settings settings) => settings.Get(InterstitialKey, DefaultInterstitial);

    /// <summary>The fill rate, 0..1; a value that is not a number in 0..1 gives the default, with one log line.</summary>
    public static double FillRate(Settings settings, DebugLog log)
    {
        string text = settings.Get(FillRateKey, "");
        if (text.Length == 0) return DefaultFillRate;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double rate)
            && rate >= 0 && rate <= 1)
            return rate;
        log.Write($"Setting {FillRateKey}='{text}' is not a number from 0 to 1; using {DefaultFillRate.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        return DefaultFillRate;
    }
}
