using System.Drawing;
using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Where a UI object sits inside its parent's rectangle. Coordinates run from the top left, y down.
/// The anchors pick a span of the parent (0..1 each way); the size adds to that span and the offset
/// moves the pivot, both in reference pixels. An object without one fills its parent.
/// </summary>
public sealed class RectLayout : Component
{
    /// <summary>Top-left anchor in the parent, 0..1; (0, 0).</summary>
    public Vector2 AnchorMin = Vector2.Zero;
    /// <summary>Bottom-right anchor in the parent, 0..1; (1, 1).</summary>
    public Vector2 AnchorMax = Vector2.One;
    /// <summary>Point of the rectangle placed at the anchor plus offset, 0..1 of its own size; (0.5, 0.5).</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Pivot position from the anchors' reference point, reference pixels, y down; (0, 0).</summary>
    public Vector2 Offset = Vector2.Zero;
    /// <summary>Size added to the anchor span, reference pixels (the whole size when both anchors meet); (0, 0).</summary>
    public Vector2 Size = Vector2.Zero;

    /// <summary>The screen rectangle found the last time the UI was laid out, pixels from the top left.</summary>
    public RectangleF ScreenRect { get; internal set; }

    /// <summary>This layout's rectangle inside <paramref name="parent"/> at <paramref name="scale"/> screen pixels per reference pixel.</summary>
    public RectangleF Resolve(RectangleF parent, float scale)
    {
        var pMin = new Vector2(parent.X, parent.Y);
        var pSize = new Vector2(parent.Width, parent.Height);
        Vector2 spanMin = pMin + AnchorMin * pSize;
        Vector2 span = (AnchorMax - AnchorMin) * pSize;
        Vector2 size = span + Size * scale;
        Vector2 pivotAt = spanMin + span * Pivot + Offset * scale;
        Vector2 min = pivotAt - size * Pivot;
        return new RectangleF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Copies the placement of <paramref name="box"/>.</summary>
    public void Set(UiBox box)
    {
        AnchorMin = box.AnchorMin;
        AnchorMax = box.AnchorMax;
        Pivot = box.Pivot;
        Offset = box.Offset;
        Size = box.Size;
    }
}
