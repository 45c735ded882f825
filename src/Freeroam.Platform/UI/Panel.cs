using System.Numerics;

namespace Freeroam.Platform;

/// <summary>A filled rectangle of its UI object's size.</summary>
public sealed class Panel : Component
{
    /// <summary>RGBA 0..1; white.</summary>
    public Vector4 Color = Vector4.One;
    /// <summary>Catches the pointer, so controls drawn under it cannot be clicked through it; true.</summary>
    public bool BlocksClicks = true;
}
