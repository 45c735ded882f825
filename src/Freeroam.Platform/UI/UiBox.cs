using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// A placement for <see cref="RectLayout"/> written as data: <c>UiBox.At(UiBox.TopRight, new(-20, 20), new(200, 50))</c>.
/// Reference pixels, y down.
/// </summary>
public readonly record struct UiBox(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Offset, Vector2 Size)
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>The whole parent, less <paramref name="margin"/> reference pixels on each side.</summary>
    public static UiBox Fill(float margin = 0f) =>
        new(Vector2.Zero, Vector2.One, Center, Vector2.Zero, new Vector2(-2f * margin));

    /// <summary>
    /// A fixed-size box whose matching corner or edge sits at <paramref name="anchor"/> of the parent
    /// (the pivot is the anchor, so TopRight boxes grow left and down), moved by <paramref name="offset"/>.
    /// </summary>
    public static UiBox At(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, anchor, offset, size);

    /// <summary>A fixed-size box centred on the parent's centre, moved by <paramref name="offset"/>.</summary>
    public static UiBox Centered(Vector2 offset, Vector2 size) => At(Center, offset, size);

    /// <summary>A span of the parent between two anchors, less nothing.</summary>
    public static UiBox Span(Vector2 anchorMin, Vector2 anchorMax) => new(anchorMin, anchorMax, Center, Vector2.Zero, Vector2.Zero);
}
