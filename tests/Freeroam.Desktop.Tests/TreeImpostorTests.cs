/*
 * Checks the handover between tree meshes and impostors, then the frame an impostor is pictured
 * in. The handover is tested as the fade of a single tree by distance, as the passes that claim a
 * cell's box, and as both held together over random cells. The frame is measured against the real
 * vertices of a small tree, which a headless scene turns into the terrain's draw batches.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>Which cells draw trees as meshes or impostors, and the frame an impostor's pictures cover.</summary>
public class TreeImpostorTests
{
    /// <summary>
    /// The rule runs one way: a pass may claim a cell where none of its trees show, but a cell it
    /// misses would lose part of a fading tree. The fixed seed gives the same cells on each run.
    /// </summary>
    [Fact]
    public void Every_tree_is_drawn_by_whichever_side_still_owns_some_of_its_pixels()
    {
        // Random cells round the eye, each with trees inside: a tree with any mesh share left must
        // find its cell in the mesh pass, and one with any impostor share in the impostor pass.
        var random = new Random(7);
        var eye = new Vector3(3f, 20f, -8f);
        for (int i = 0; i < 4000; i++)
        {
            // The corner lies up to 100 m to either side and the box is 4 to 44 m wide, so a box
            // can surround the eye, where its nearest point is no corner.
            var min = eye + new Vector3(random.NextSingle() * 200f - 100f, -10f, random.NextSingle() * 200f - 100f);
            var max = min + new Vector3(4f + random.NextSingle() * 40f, 12f, 4f + random.NextSingle() * 40f);
            var tree = new Vector3(min.X + random.NextSingle() * (max.X - min.X), min.Y, min.Z + random.NextSingle() * (max.Z - min.Z));
            // Distance is measured over the ground, without the eye's height: a tree 30 m off in x
            // and 40 m in z counts as 50 m away.
            float fade = TreeHandover.Fade(Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(tree.X, tree.Z)));
            if (fade < 1f) Assert.True(TreeHandover.MeshShows(eye, min, max), $"cell {i} loses the mesh of a tree at fade {fade}");
            if (fade > 0f) Assert.True(TreeHandover.ImpostorShows(eye, min, max), $"cell {i} loses the impostor of a tree at fade {fade}");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(TreeHandover.Start, 0f)]
    [InlineData((TreeHandover.Start + TreeHandover.End) / 2f, 0.5f)]
    [InlineData(TreeHandover.End, 1f)]
    [InlineData(500f, 1f)]
    public void The_impostor_takes_over_evenly_across_the_band(float distance, float share) =>
        Assert.Equal(share, TreeHandover.Fade(distance), 4);

    [Theory]
    [InlineData(0f, 0f, false, true)]       // standing among them: meshes only
    [InlineData(40f, 0f, false, true)]
    [InlineData(60f, 0f, true, true)]       // in the band: both
    [InlineData(300f, 0f, true, false)]     // far off: impostors only
    [InlineData(0f, 300f, true, false)]
    public void Cells_near_and_far_go_to_the_right_pass(float x, float z, bool impostors, bool meshes)
    {
        // At x 60 the nearest corner is 60 m from the eye and the farthest about 68.5 m, and both
        // passes must claim the box.
        var min = new Vector3(x, 0f, z);
        var max = min + new Vector3(8f, 10f, 8f);
        Assert.Equal(impostors, TreeHandover.ImpostorShows(Vector3.Zero, min, max));
        Assert.Equal(meshes, TreeHandover.MeshShows(Vector3.Zero, min, max));
    }

    [Fact]
    public void The_frame_holds_every_part_of_the_tree_turned_any_way_and_keeps_the_pictures_shape()
    {
        Terrain terrain = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var template = Template.Create("Tree");
            var trunk = template.Root.CreateChild("Trunk");
            trunk.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            trunk.AddComponent<MeshRenderer>().Mesh = MeshFactory.Frustum(0.3f, 0.2f, 3f, 7);
            trunk.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Bark", 0.4f, 0.3f, 0.2f);
            var crown = template.Root.CreateChild("Crown");
            crown.Transform.LocalPosition = new Vector3(0.5f, 4f, 0f);
            crown.Transform.LocalScale = new Vector3(1f, 0.7f, 1f);
            crown.AddComponent<MeshRenderer>().Mesh = MeshFactory.Sphere(2f, 6, 9);
            crown.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Leaves", 0.3f, 0.5f, 0.2f);
            terrain = scene.CreateObject("Ground").AddComponent<Terrain>();
            terrain.TreePrototypes = new[] { new TreePrototype(template) };
        });

        var batches = terrain.TreeDrawBatches;
        var frame = ImpostorFrame.Around(batches, 0)!.Value;
        // The terrain has a single prototype, so index 1 has no parts to frame and gives null.
        Assert.Null(ImpostorFrame.Around(batches, 1));
        foreach (var b in batches)
            foreach (var v in b.Mesh.Vertices)
            {
                // PartToRoot brings a part's vertices into the tree's own space. Their distance
                // from the upright axis, unlike x alone, stays the same however the tree is
                // turned.
                var p = Vector3.Transform(v, b.PartToRoot);
                Assert.InRange(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 0f, frame.HalfWidth + 1e-4f);
                Assert.InRange(p.Y, frame.Bottom - 1e-4f, frame.Top + 1e-4f);
            }
        // The crown sits off the axis: the frame reaches past its far side.
        Assert.InRange(frame.HalfWidth, 2.4f, 2.5f);

        // Fitting may widen the frame by at most one pixel's worth on each side, so that its width
        // is a whole number of pixels and the picture is not stretched.
        var fitted = frame.FittedToPixels();
        Assert.InRange(fitted.HalfWidth, frame.HalfWidth - 1e-4f, frame.HalfWidth + frame.Height / ImpostorFrame.PixelsHigh);
        Assert.Equal(fitted.PixelsWide / (float)ImpostorFrame.PixelsHigh, 2f * fitted.HalfWidth / fitted.Height, 4);
    }
}
