namespace Freeroam.Platform;

/// <summary>
/// How a tyre's grip grows with its slip and falls off past the peak: a rise to full grip at the
/// peak slip, then a gentle fall to the sliding grip by four times the peak.
/// </summary>
public static class SlipCurve
{
    /// <summary>
    /// Share of the peak grip, 0..1, at <paramref name="slip"/> (the slip divided by the peak slip, 0 or
    /// more); <paramref name="slideGrip"/> is the share left well past the peak.
    /// </summary>
    public static float Grip(float slip, float slideGrip)
    {
        if (slip <= 1f) return slip * (2f - slip);
        float past = GameMath.Clamp01((slip - 1f) / 3f);
        float fall = past * past * (3f - 2f * past);
        return 1f - (1f - GameMath.Clamp01(slideGrip)) * fall;
    }
}
