using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line (or lines, split by '\n') of text in its UI object's rectangle. It never takes clicks.</summary>
public sealed class TextLabel : Component
{
    /// <summary>What is shown; empty shows nothing.</summary>
    public string Text = "";
    /// <summary>Font size in reference pixels; 20.</summary>
    public float Size = 20f;
    /// <summary>RGBA 0..1; white.</summary>
    public Vector4 Color = Vector4.One;
    /// <summary>Placement in the rectangle; centre.</summary>
    public TextAlign Align = TextAlign.Center;
}
