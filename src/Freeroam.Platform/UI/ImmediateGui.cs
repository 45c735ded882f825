using System.Drawing;

namespace Freeroam.Platform;

/// <summary>How an immediate-mode box is drawn.</summary>
public enum GuiStyle
{
    /// <summary>A translucent panel with its text along the top.</summary>
    Panel,
    /// <summary>A panel lit up: the row a menu has selected.</summary>
    Selected,
    /// <summary>A solid bar with no text: the filled part of a progress bar.</summary>
    Bar,
    /// <summary>A panel for a warning: a conflict, a failed save.</summary>
    Warning,
}

/// <summary>The immediate-mode GUI: behaviours call it during the GUI pass, the window draws what was asked.</summary>
public sealed class ImmediateGui
{
    private readonly List<(RectangleF rect, string text)> _boxes = new();
    private readonly List<GuiStyle> _styles = new();

    /// <summary>Boxes asked for during the latest GUI pass, in call order.</summary>
    public IReadOnlyList<(RectangleF rect, string text)> Boxes => _boxes;

    /// <summary>The style of each of <see cref="Boxes"/>, at the same index.</summary>
    public IReadOnlyList<GuiStyle> Styles => _styles;

    internal void BeginPass()
    {
        _boxes.Clear();
        _styles.Clear();
    }

    /// <summary>A box of text at a pixel rectangle (origin top left).</summary>
    public void Box(RectangleF rect, string text, GuiStyle style = GuiStyle.Panel)
    {
        _boxes.Add((rect, text));
        _styles.Add(style);
    }
}
