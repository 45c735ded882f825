using System.Numerics;
using Freeroam.Platform;
using Raylib_cs;
using BoundingBox = Freeroam.Platform.BoundingBox;

namespace Freeroam.Desktop.Tests;

/// <summary>The cells of tree instances and the view test that picks which cells a frame draws.</summary>
public class TreeCullingTests
{
    /// <summary>The view-projection the renderer reads back after entering 3D mode, made with the same Raylib maths.</summary>
    private static ViewFrustum Looking(Vector3 eye, Vector3 target) =>
        new(Raymath.MatrixMultiply(Raymath.MatrixLookAt(eye, target, Vector3.UnitY),
            Raymath.MatrixPerspective(60f * GameMath.Deg2Rad, 16f / 9f, 0.1f, 500f)));

    [Theory]
    [InlineData(0f, 0f, -50f, true)]      // straight ahead (Raylib looks down -Z here)
    [InlineData(0f, 0f, 50f, false)]      // behind
    [InlineData(-200f, 0f, -50f, false)]  // far off to the left
    [InlineData(0f, 0f, -700f, false)]    // past the far plane
    [InlineData(0f, 0f, -0.5f, true)]     // the box around the eye reaches in front
    [InlineData(52f, 0f, -50f, true)]     // straddles the right edge
    public void Boxes_wholly_outside_the_view_are_rejected(float x, float y, float z, bool seen)
    {
        var frustum = Looking(Vector3.Zero, new Vector3(0f, 0f, -1f));
        var centre = new Vector3(x, y, z);
        Assert.Equal(seen, frustum.Intersects(centre - new Vector3(2f), centre + new Vector3(2f)));
    }

    [Fact]
    public void Every_instance_lands_once_in_the_cell_whose_box_holds_it()
    {
        var origin = new Vector3(-40f, 3f, 10f);
        var size = new Vector3(200f, 30f, 100f);
        var random = new Random(3);
        var matrices = new Matrix4x4[500];
        for (int i = 0; i < matrices.Length; i++)
        {
            var at = origin + new Vector3((float)random.NextDouble() * size.X, (float)random.NextDouble() * 10f, (float)random.NextDouble() * size.Z);
            matrices[i] = Matrix4x4.CreateScale(1f, 1.5f, 1f) * Matrix4x4.CreateRotationY(i) * Matrix4x4.CreateTranslation(at);
        }
        var meshBounds = new BoundingBox(new Vector3(-1f, 0f, -1f), new Vector3(1f, 6f, 1f));
        var cells = new InstanceCells();
        var sorted = new Matrix4x4[matrices.Length];
        cells.Build(matrices, meshBounds, origin, size, sorted);

        Assert.Equal(7 * 4, cells.CellCount);
        int expectedStart = 0;
        var placed = new List<Matrix4x4>();
        for (int c = 0; c < cells.CellCount; c++)
        {
            Assert.Equal(expectedStart, cells.Start(c));
            expectedStart += cells.Count(c);
            // A cell is one patch of ground: no wider than its share of the terrain plus a tree.
            if (cells.Count(c) > 0)
            {
                Assert.InRange(cells.Max(c).X - cells.Min(c).X, 0f, size.X / 7f + 3f);
                Assert.InRange(cells.Max(c).Z - cells.Min(c).Z, 0f, size.Z / 4f + 3f);
            }
            for (int i = cells.Start(c); i < cells.Start(c) + cells.Count(c); i++)
            {
                // The instance's whole mesh box, in Raylib's frame, sits inside its cell's box.
                var box = meshBounds.Transformed(sorted[i]);
                Assert.True(Vector3.Min(box.Min, cells.Min(c)) == cells.Min(c) && Vector3.Max(box.Max, cells.Max(c)) == cells.Max(c),
                    $"instance {i} sticks out of cell {c}");
                placed.Add(sorted[i]);
            }
        }
        Assert.Equal(matrices.Length, expectedStart);
        var mirrored = matrices.Select(m => RaylibSpace.Mirror(m)).ToHashSet();
        Assert.Equal(matrices.Length, placed.Distinct().Count());
        Assert.All(placed, m => Assert.Contains(m, mirrored));
    }

    [Theory]
    [InlineData(0.01f, 200f, true)]    // fog reaches everything at 250 m: a box 198 m off shows
    [InlineData(0.01f, 260f, false)]   // its near face past 250 m: only fog colour would be drawn
    [InlineData(0.01f, 251f, true)]    // the far end is past, the near face is not
    [InlineData(0f, 900f, true)]       // no fog: only the far plane limits
    public void Boxes_wholly_in_the_fog_are_rejected(float density, float distance, bool seen)
    {
        var viewProjection = Raymath.MatrixMultiply(Raymath.MatrixLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY),
            Raymath.MatrixPerspective(60f * GameMath.Deg2Rad, 16f / 9f, 0.1f, 2000f));
        var visibility = new SceneVisibility(viewProjection, Vector3.Zero, density);
        var centre = new Vector3(0f, 0f, -distance);
        Assert.Equal(seen, visibility.Sees(centre - new Vector3(2f), centre + new Vector3(2f)));
    }

    [Fact]
    public void A_world_box_mirrored_into_raylib_keeps_its_min_below_its_max()
    {
        var box = RaylibSpace.Box(new BoundingBox(new Vector3(1f, 2f, 3f), new Vector3(4f, 5f, 10f)));
        Assert.Equal(new Vector3(1f, 2f, -10f), box.Min);
        Assert.Equal(new Vector3(4f, 5f, -3f), box.Max);
    }
}
