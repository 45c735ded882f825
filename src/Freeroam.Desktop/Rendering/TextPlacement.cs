using System.Drawing;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>Where a measured text block goes in its rectangle for each of the nine alignments.</summary>
internal static class TextPlacement
{
    /// <summary>Line advance as a multiple of the font size; 1.2.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>How far across (X) and down (Y) the free space the block sits: 0, 0.5 or 1.</summary>
    public static Vector2 Factors(TextAlign align) => align switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Center => new(0.5f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        TextAlign.BottomRight => new(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(align), align, "Not a text alignment."),
    };

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="fontSize"/> pixels.</summary>
    public static float BlockHeight(int lines, float fontSize) => fontSize + (lines - 1) * fontSize * LineSpacing;

    /// <summary>Top of the block's first line, whole pixels so the glyphs stay crisp.</summary>
    public static float Top(RectangleF rect, float blockHeight, TextAlign align) =>
        MathF.Round(rect.Y + (rect.Height - blockHeight) * Factors(align).Y);

    /// <summary>Left edge of one line of <paramref name="lineWidth"/> pixels; each line is aligned on its own.</summary>
    public static float Left(RectangleF rect, float lineWidth, TextAlign align) =>
        MathF.Round(rect.X + (rect.Width - lineWidth) * Factors(align).X);
}
