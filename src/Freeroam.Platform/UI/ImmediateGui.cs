using System.Drawing;

namespace Freeroam.Platform;

/// <summary>The immediate-mode GUI: behaviours call it during the GUI pass, the window draws what was asked.</summary>
public sealed class ImmediateGui
{
    private readonly List<(RectangleF rect, string text)> _boxes = new();

    /// <summary>Boxes asked for during the latest GUI pass, in call order.</summary>
    public IReadOnlyList<(RectangleF rect, string text)> Boxes => _boxes;

    internal void BeginPass() => _boxes.Clear();

    /// <summary>A box of text at a pixel rectangle (origin top left).</summary>
    public void Box(RectangleF rect, string text) => _boxes.Add((rect, text));
}
