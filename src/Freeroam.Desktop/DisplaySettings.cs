using System.Globalization;
using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>
/// The window's render scale from the settings file: <c>renderScale</c> (0.25 to 1). A value that
/// cannot be used keeps the screen's default and says so in the log. The frame-rate cap and vsync
/// are player options, read with the others.
/// </summary>
internal static class DisplaySettings
{
    public const string RenderScaleKey = "renderScale";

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
    }

    private static void Ignored(DebugLog log, string key, string value, string wanted, string kept) =>
        log.Write($"Setting {key}={value} is not {wanted}; using {kept}.");
}
