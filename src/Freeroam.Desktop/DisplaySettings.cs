using System.Globalization;
using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>
/// The window's drawing settings from the settings file: <c>renderScale</c> (0.25 to 1),
/// <c>frameRateCap</c> (frames per second, 0 for none) and <c>vsync</c> (on or off). A value that
/// cannot be used keeps the screen's default and says so in the log.
/// </summary>
internal static class DisplaySettings
{
    public const string RenderScaleKey = "renderScale", FrameRateCapKey = "frameRateCap", VSyncKey = "vsync";
    public const int MaxFrameRateCap = 1000;

    public static void Apply(Settings settings, Screen screen, DebugLog log)
    {
        string scale = settings.Get(RenderScaleKey, "");
        if (scale.Length > 0)
        {
            if (float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float s)
                && s >= Screen.MinRenderScale && s <= 1f)
                screen.RenderScale = s;
            else Ignored(log, RenderScaleKey, scale, $"a number from {Screen.MinRenderScale.ToString(CultureInfo.InvariantCulture)} to 1", screen.RenderScale.ToString(CultureInfo.InvariantCulture));
        }
        string cap = settings.Get(FrameRateCapKey, "");
        if (cap.Length > 0)
        {
            if (int.TryParse(cap, NumberStyles.None, CultureInfo.InvariantCulture, out int c) && c <= MaxFrameRateCap)
                screen.FrameRateCap = c;
            else Ignored(log, FrameRateCapKey, cap, $"a whole number from 0 (no limit) to {MaxFrameRateCap}", screen.FrameRateCap.ToString(CultureInfo.InvariantCulture));
        }
        string vsync = settings.Get(VSyncKey, "");
        if (vsync.Length > 0)
        {
            if (vsync is "on" or "off") screen.VSync = vsync == "on";
            else Ignored(log, VSyncKey, vsync, "on or off", screen.VSync ? "on" : "off");
        }
    }

    private static void Ignored(DebugLog log, string key, string value, string wanted, string kept) =>
        log.Write($"Setting {key}={value} is not {wanted}; using {kept}.");
}
