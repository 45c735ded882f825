using System.Numerics;
using Freeroam.Platform;
using Raylib_cs;

namespace Freeroam.Desktop.Tests;

/// <summary>Pieces too small to cover a pixel from where they stand are left out; nothing that shows is.</summary>
public class SmallPieceCullingTests
{
    // The window's default picture: 720 rows at render scale 0.9, a 60 degree view down -Z.
    private static SceneVisibility View(int rows = 648) =>
        new(Raymath.MatrixMultiply(Raymath.MatrixLookAt(Vector3.Zero, new Vector3(0f, 0f, -1f), Vector3.UnitY),
            Raymath.MatrixPerspective(60f * GameMath.Deg2Rad, 16f / 9f, 0.1f, 1000f)), Vector3.Zero, 0.004f, rows, 60f);

    [Theory]
    [InlineData(0.04f, 0.04f, 109f, true)]   // a creature's eye across the valley: a third of a pixel
    [InlineData(0.075f, 0.075f, 109f, true)] // its talon: two thirds
    [InlineData(0.04f, 0.04f, 20f, false)]   // the same eye nearby: two pixels
    [InlineData(0.6f, 0.6f, 109f, false)]    // its chest
    [InlineData(0.25f, 520f, 300f, false)]   // a road line, thin but long
    [InlineData(0.4f, 9f, 500f, false)]      // a far pole: thin, but tall enough to show
    public void A_piece_is_left_out_only_when_its_diagonal_spans_less_than_a_pixel(float width, float length, float distance, bool left)
    {
        var centre = new Vector3(0f, 0f, -distance - length * 0.5f);
        var half = new Vector3(width, width, length) * 0.5f;
        Assert.Equal(left, View().TooSmall(centre - half, centre + half));
    }

    [Fact]
    public void A_sharper_picture_keeps_what_a_coarser_one_leaves_out()
    {
        // A 0.1 m cube at 100 m: its diagonal spans just under a pixel in 648 rows, two in 1440.
        var centre = new Vector3(0f, 0f, -100f);
        var half = new Vector3(0.05f);
        Assert.True(View(648).TooSmall(centre - half, centre + half));
        Assert.False(View(1440).TooSmall(centre - half, centre + half));
    }

    [Fact]
    public void Without_a_picture_size_and_round_the_eye_nothing_is_too_small()
    {
        var tiny = new Vector3(0.001f);
        var far = new Vector3(0f, 0f, -300f);
        Assert.False(new SceneVisibility(Matrix4x4.Identity, Vector3.Zero, 0.004f).TooSmall(far - tiny, far + tiny));
        Assert.False(View().TooSmall(-tiny, tiny));
    }
}
