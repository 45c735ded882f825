/*
 * Checks how anchored boxes become screen rectangles at several window sizes, and that clicks
 * follow the layout after a resize. Build lays out one object per Place value; the theory computes
 * its path, then compares one expected rectangle with the computed, the stored and the drawn one.
 * Coordinates grow right and down from the top left corner of the window.
 */
using System.Drawing;
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The value names double as object names in Build and are pasted into the lookup path, so both
    /// must be renamed together.
    /// </summary>
    public enum Place { TopRightCorner, FillWithMargin, CentredChildOfBottomBar, StretchedSpan }

    private static void Build(UiFixture f, float match)
    {
        // 0 scales by the width ratio and 1 by the height ratio. At 2560x720 these are 2 and 1,
        // and 0.5 gives their geometric mean, the square root of 2.
        f.Canvas.GetComponent<Canvas>()!.MatchWidthOrHeight = match;
        f.Canvas.AddPanel("TopRightCorner", UiBox.At(UiBox.TopRight, new Vector2(-20, 20), new Vector2(200, 50)));
        f.Canvas.AddPanel("FillWithMargin", UiBox.Fill(10));
        var bar = f.Canvas.AddPanel("Bar", UiBox.At(UiBox.Bottom, Vector2.Zero, new Vector2(400, 100)));
        // At reference size the bar spans x 440 to 840 and y 620 to 720. Its centre (640, 670)
        // moved by 50 gives (690, 670), and taking off half of 100x40 gives (640, 650).
        bar.AddPanel("CentredChildOfBottomBar", UiBox.Centered(new Vector2(50, 0), new Vector2(100, 40)));
        f.Canvas.AddPanel("StretchedSpan", UiBox.Span(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f)));
    }

    [Theory]
    // Reference size: reference pixels are screen pixels.
    [InlineData(1280, 720, 1f, Place.TopRightCorner, 1060, 20, 200, 50)]
    [InlineData(1280, 720, 1f, Place.FillWithMargin, 10, 10, 1260, 700)]
    [InlineData(1280, 720, 1f, Place.CentredChildOfBottomBar, 640, 650, 100, 40)]
    [InlineData(1280, 720, 1f, Place.StretchedSpan, 320, 360, 640, 360)]
    // 1.5 times larger: offsets and sizes grow by 1.5, anchors follow the window.
    [InlineData(1920, 1080, 1f, Place.TopRightCorner, 1590, 30, 300, 75)]
    [InlineData(1920, 1080, 1f, Place.FillWithMargin, 15, 15, 1890, 1050)]
    [InlineData(1920, 1080, 1f, Place.CentredChildOfBottomBar, 960, 975, 150, 60)]
    [InlineData(1920, 1080, 1f, Place.StretchedSpan, 480, 540, 960, 540)]
    // A wide window scaled by height keeps pixel sizes; scaled by width, everything doubles.
    [InlineData(2560, 720, 1f, Place.TopRightCorner, 2340, 20, 200, 50)]
    [InlineData(2560, 720, 0f, Place.TopRightCorner, 2120, 40, 400, 100)]
    [InlineData(2560, 720, 0.5f, Place.TopRightCorner, 2560 - 20 * 1.4142135f - 200 * 1.4142135f, 20 * 1.4142135f, 200 * 1.4142135f, 50 * 1.4142135f)]
    public void Anchors_and_offsets_resolve_to_screen_pixels(int width, int height, float match, Place place,
        float x, float y, float w, float h)
    {
        using var f = new UiFixture(c => Build(c, match), width, height);
        var path = place == Place.CentredChildOfBottomBar ? "Canvas/Bar/" + place : "Canvas/" + place;
        var obj = f.Ui.FindPath(path);
        var expected = new RectangleF(x, y, w, h);

        AssertClose(expected, f.Ui.ScreenRectOf(obj, f.Host.Engine.Screen));
        // The window draws exactly that rectangle.
        AssertClose(expected, obj.GetComponent<RectLayout>()!.ScreenRect);
        Assert.Contains(f.Ui.DrawList.Commands, c => c.Kind == UiDrawKind.Rect && Close(c.Rect, expected));
    }

    [Fact]
    public void A_resized_window_moves_the_click_target_with_the_layout()
    {
        // The build callback runs inside the constructor, before f is assigned, so it has to use
        // its parameter c.
        using var f = new UiFixture(c =>
            c.Canvas.AddButton("Corner", UiBox.At(UiBox.BottomRight, new Vector2(-10, -10), new Vector2(100, 40)), "", c.Shop, "Next"));
        // The button covers x 1170 to 1270 and y 670 to 710, with its centre here. At 1920x1080 it
        // covers 1755 to 1905 and 1005 to 1065, centred on (1830, 1035).
        f.Host.ClickAt(new Vector2(1220, 690));
        f.Host.Engine.Screen.Width = 1920;
        f.Host.Engine.Screen.Height = 1080;
        f.Host.ClickAt(new Vector2(1220, 690)); // where it used to be: nothing now
        f.Host.ClickAt(new Vector2(1830, 1035));
        Assert.Equal(new[] { "Next", "Next" }, f.Shop.Calls);
    }

    /// <summary>
    /// The tolerance of a hundredth of a pixel absorbs float rounding, as in the cases scaled by
    /// 1.4142135.
    /// </summary>
    private static bool Close(RectangleF a, RectangleF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f &&
        MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    private static void AssertClose(RectangleF expected, RectangleF actual) =>
        Assert.True(Close(expected, actual), $"expected {expected}, got {actual}");
}
