using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Colours the UI uses often, and the tolerance for comparing them.</summary>
public static class UiColors
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 Clear = Vector4.Zero;

    /// <summary>True when every channel differs by less than about one 8-bit step (0.0039).</summary>
    public static bool Approximately(Vector4 a, Vector4 b)
    {
        Vector4 d = Vector4.Abs(a - b);
        const float tolerance = 1f / 256f;
        return d.X < tolerance && d.Y < tolerance && d.Z < tolerance && d.W < tolerance;
    }
}
