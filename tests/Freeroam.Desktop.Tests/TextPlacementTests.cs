/*
 * Checks where a block of text lands in its box: the block's height comes first, then its left and
 * top edges for an alignment, with the box's own offset included.
 */
using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

public class TextPlacementTests
{
    // A 200 × 100 box at (10, 20); a 60 px wide line, two lines of 20 px (44 px tall block).
    [Theory]
    [InlineData(TextAlign.TopLeft, 10f, 20f)]
    [InlineData(TextAlign.Top, 80f, 20f)]
    [InlineData(TextAlign.TopRight, 150f, 20f)]
    [InlineData(TextAlign.Left, 10f, 48f)]
    [InlineData(TextAlign.Center, 80f, 48f)]
    [InlineData(TextAlign.Right, 150f, 48f)]
    [InlineData(TextAlign.BottomLeft, 10f, 76f)]
    [InlineData(TextAlign.Bottom, 80f, 76f)]
    [InlineData(TextAlign.BottomRight, 150f, 76f)]
    public void Each_alignment_puts_the_block_against_its_side_of_the_box(TextAlign align, float left, float top)
    {
        // Centred, the 60 px line starts at 10 + (200 - 60) / 2 = 80 and the 44 px block at 20 +
        // (100 - 44) / 2 = 48.
        var box = new RectangleF(10f, 20f, 200f, 100f);
        float block = TextPlacement.BlockHeight(2, 20f);
        Assert.Equal(44f, block);
        Assert.Equal(left, TextPlacement.Left(box, 60f, align));
        Assert.Equal(top, TextPlacement.Top(box, block, align));
    }

    [Fact]
    public void Placement_lands_on_whole_pixels()
    {
        var box = new RectangleF(0.3f, 0.6f, 101f, 51f);
        Assert.Equal(21f, TextPlacement.Left(box, 60f, TextAlign.Center)); // 20.8
        // 0.6 + (51 - 20) / 2 = 16.1 goes down to 16, so rounding is to the nearest pixel.
        Assert.Equal(16f, TextPlacement.Top(box, 20f, TextAlign.Center));
    }
}
