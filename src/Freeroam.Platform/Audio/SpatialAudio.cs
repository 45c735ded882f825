using System.Numerics;

namespace Freeroam.Platform;

/// <summary>The placement rules of 3D sound: distance roll-off, stereo pan and Doppler shift.</summary>
internal static class SpatialAudio
{
    /// <summary>Metres per second.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>Doppler pitch factor is held within 1/4 .. 4.</summary>
    public const float MaxDopplerFactor = 4f;

    /// <summary>Gain 0..1 at <paramref name="distance"/> metres.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, RollOff rollOff)
    {
        float min = Math.Max(minDistance, 1e-3f);
        float max = Math.Max(maxDistance, min);
        if (distance <= min) return 1f;
        return rollOff switch
        {
            RollOff.Linear => distance >= max ? 0f : 1f - (distance - min) / (max - min),
            _ => min / Math.Min(distance, max),
        };
    }

    /// <summary>
    /// Left and right gains for a pan of -1 (left) .. 1 (right): 1 and 1 in the middle, a constant-power
    /// curve towards the sides, 0 in the far ear at a full side.
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        left = Math.Min(1f, MathF.Sqrt(2f) * MathF.Cos(angle));
        right = Math.Min(1f, MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    /// <summary>Pan -1..1 of a source: how far along the listener's right axis its direction points.</summary>
    public static float Pan(Vector3 listenerToSource, Vector3 listenerRight)
    {
        float d = listenerToSource.Length();
        return d < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(listenerToSource / d, listenerRight), -1f, 1f);
    }

    /// <summary>
    /// Pitch factor from the speeds of source and listener along the line between them: above 1 while
    /// they close in, below 1 while they draw apart.
    /// </summary>
    public static float DopplerFactor(Vector3 listenerToSource, Vector3 sourceVelocity, Vector3 listenerVelocity, float level)
    {
        float d = listenerToSource.Length();
        if (level <= 0f || d < 1e-4f) return 1f;
        Vector3 u = listenerToSource / d;
        const float limit = SpeedOfSound * 0.9f;
        float sourceAway = Math.Clamp(Vector3.Dot(sourceVelocity, u) * level, -limit, limit);
        float listenerToward = Math.Clamp(Vector3.Dot(listenerVelocity, u) * level, -limit, limit);
        float f = (SpeedOfSound + listenerToward) / (SpeedOfSound + sourceAway);
        return Math.Clamp(f, 1f / MaxDopplerFactor, MaxDopplerFactor);
    }
}
