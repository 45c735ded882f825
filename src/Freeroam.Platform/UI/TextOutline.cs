using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Draws an outline around the <see cref="TextLabel"/> on the same object.</summary>
public sealed class TextOutline : Component
{
    /// <summary>Outline colour, RGBA 0..1; opaque black.</summary>
    public Vector4 EffectColor = new(0f, 0f, 0f, 1f);
}
