/*
 * Checks how a Terrain answers height queries, takes block writes, refuses bad input and keeps its
 * trees and draw batches in line with its data. Each test builds a scene in a headless host,
 * fetches the terrain back through Terrain.Active and disposes the host at the end. Most work on a
 * small sloped hill whose uneven samples give rows and columns different answers; the batch test
 * uses flat ground, where tree positions are easy to work out. No test steps the host, so whatever
 * a write changes must be visible on the very next read.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.World;

public class TerrainTests
{
    /// <summary>
    /// Off zero on all three axes, so a mix-up of world and terrain-local coordinates changes the
    /// result. The 7 m base must not appear in SampleHeight, which measures from the base, but must
    /// appear in TreeWorldPosition.
    /// </summary>
    private static readonly Vector3 Origin = new(100f, 7f, -50f);

    /// <summary>3 × 3 samples over 10 × 20 × 10 m: rows are z, columns x.</summary>
    private static Terrain SlopedTerrain(Scene scene)
    {
        var obj = scene.CreateObject("Hill");
        obj.Transform.Position = Origin;
        var t = obj.AddComponent<Terrain>();
        t.Size = new Vector3(10f, 20f, 10f);
        // Heights are fractions of Size.Y: 0.25 stands for 5 m of the 20. Three samples span 10 m,
        // so they lie 5 m apart. The map is not symmetric: x = 10, z = 0 reads 1 while x = 5, z =
        // 10 also reads 1 but x = 10, z = 5 reads only 0.5.
        t.SetHeightMap(new float[,]
        {
            { 0f, 0.5f, 1f },
            { 0f, 0.25f, 0.5f },
            { 1f, 1f, 1f },
        });
        return t;
    }

    /// <summary>
    /// The mid-cell rows tell triangles from bilinear blending, which would give 3.75 m, not 5, at
    /// (2.5, 2.5). At (6.25, 1.25) the point is a quarter into the second cell both ways: 0.5 +
    /// 0.25 × 0.5 − 0.25 × 0.25 = 0.5625, times 20 m is 11.25. (6.25, 3.75) falls on the split
    /// itself: a quarter of 1 plus three quarters of 0.25 is 0.4375, or 8.75 m.
    /// </summary>
    [Theory]
    // Corners and sample points.
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 0f, 20f)]
    [InlineData(0f, 10f, 20f)]
    [InlineData(5f, 5f, 5f)]
    // Mid-cell, on the cell's triangles (split from +x to +z, as the ground collider is): the
    // middle of the first cell lies on the split, halfway between 0.5 and 0 -> 0.25 of 20 m.
    [InlineData(2.5f, 2.5f, 5f)]
    // Either side of the split in the second cell (0.5, 1 / 0.25, 0.5): 0.5625 of 20 m.
    [InlineData(6.25f, 1.25f, 11.25f)]
    [InlineData(8.75f, 3.75f, 11.25f)]
    [InlineData(6.25f, 3.75f, 8.75f)]
    // Along an edge between two samples.
    [InlineData(7.5f, 0f, 15f)]
    // Outside: the nearest edge's height.
    [InlineData(-5f, 0f, 0f)]
    [InlineData(15f, 20f, 20f)]
    [InlineData(5f, -3f, 10f)]
    public void SampleHeight_is_metres_above_the_base_on_the_ground_triangles(float x, float z, float expected)
    {
        using var host = HeadlessHost.For(scene => SlopedTerrain(scene));
        var t = Terrain.Active(host.Scene)!;
        // The world height of the query point does not matter.
        Assert.Equal(expected, t.SampleHeight(Origin + new Vector3(x, 123f, z)), 3);
    }

    [Fact]
    public void Blocks_are_read_and_written_as_rows_of_z_and_columns_of_x()
    {
        using var host = HeadlessHost.For(scene => SlopedTerrain(scene));
        var t = Terrain.Active(host.Scene)!;
        int version = t.HeightsVersion;
        // The arguments are x, then z, but the array is indexed [z, x]: one row of two columns
        // fills x = 1 and 2 at z = 0. With the axes swapped the values would land elsewhere and
        // the reads below would fail.
        t.SetHeights(1, 0, new float[,] { { 0.3f, 0.4f } });
        Assert.Equal(0.3f, t.GetHeight(1, 0));
        Assert.Equal(0.4f, t.GetHeight(2, 0));
        Assert.Equal(new float[,] { { 0.25f, 0.5f }, { 1f, 1f } }, t.GetHeights(1, 1, 2, 2));
        Assert.True(t.HeightsVersion > version);
        Assert.Equal(0.4f * 20f, t.SampleHeight(Origin + new Vector3(10f, 0f, 0f)), 4);
        // The ground mesh follows.
        var mesh = t.GetComponent<MeshRenderer>()!.Mesh!;
        // Mesh vertices are local to the terrain, so Origin is absent: x = 10, z = 0 now stands at
        // 0.4 × 20 = 8 m.
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(v, new Vector3(10f, 8f, 0f)) < 1e-4f);
    }

    [Fact]
    public void The_active_terrain_is_the_first_enabled_one()
    {
        using var host = HeadlessHost.For(scene =>
        {
            SlopedTerrain(scene);
            WorldFixture.FlatTerrain(scene);
        });
        var first = Terrain.Active(host.Scene)!;
        Assert.Equal("Hill", first.Name);
        // Only the component is switched off, its object stays active; the next lookup must
        // already pass over it.
        first.Enabled = false;
        Assert.Equal("Terrain", Terrain.Active(host.Scene)!.Name);
    }

    /// <summary>
    /// Each row holds a label for the failure text, the faulty write and a fragment the message
    /// must contain. The writes run on a 3 × 3 terrain with one prototype and two trees, so column
    /// 2 is the last and prototype 3 does not exist. The NaN row starts with a valid 0.2, so a
    /// write that stored values before checking them all would leave sample (0, 0) changed.
    /// </summary>
    public static IEnumerable<object[]> BadInput() => new[]
    {
        new object[] { "block off the grid", (Action<Terrain>)(t => t.SetHeights(2, 0, new float[1, 2])), "does not fit" },
        new object[] { "negative block origin", (Action<Terrain>)(t => t.GetHeights(-1, 0, 1, 1)), "does not fit" },
        new object[] { "NaN height", (Action<Terrain>)(t => t.SetHeights(0, 0, new float[,] { { 0.2f, float.NaN } })), "not a normalised height" },
        new object[] { "height above 1", (Action<Terrain>)(t => t.SetHeights(0, 0, new float[,] { { 1.5f } })), "not a normalised height" },
        new object[] { "height map not square", (Action<Terrain>)(t => t.SetHeightMap(new float[3, 4])), "must be square" },
        new object[] { "height map of one sample", (Action<Terrain>)(t => t.SetHeightMap(new float[1, 1])), "must be square" },
        new object[] { "resolution too big", (Action<Terrain>)(t => t.Resolution = 5000), "resolution" },
        new object[] { "negative size", (Action<Terrain>)(t => t.Size = new Vector3(10f, -1f, 10f)), "size" },
        new object[] { "tree beyond 1", (Action<Terrain>)(t => t.TreeInstances = Trees(t, new TreeInstance(new Vector3(1.2f, 0f, 0.5f), 0))), "outside 0..1" },
        new object[] { "tree at NaN", (Action<Terrain>)(t => t.TreeInstances = Trees(t, new TreeInstance(new Vector3(float.NaN, 0f, 0.5f), 0))), "outside 0..1" },
        new object[] { "tree of a missing prototype", (Action<Terrain>)(t => t.TreeInstances = Trees(t, new TreeInstance(new Vector3(0.5f, 0f, 0.5f), 3))), "prototype 3" },
        new object[] { "tree of zero width", (Action<Terrain>)(t => t.TreeInstances = Trees(t, new TreeInstance(new Vector3(0.5f, 0f, 0.5f), 0, widthScale: 0f))), "positive" },
        new object[] { "prototypes that trees need removed", (Action<Terrain>)(t => t.TreePrototypes = Array.Empty<TreePrototype>()), "lacks" },
    };

    /// <summary>The terrain's own trees with one more appended.</summary>
    private static TreeInstance[] Trees(Terrain t, TreeInstance extra) => t.TreeInstances.Append(extra).ToArray();

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_with_a_clear_message_and_the_terrain_keeps_its_state(string fault, Action<Terrain> write, string message)
    {
        using var host = HeadlessHost.For(scene =>
        {
            var t = SlopedTerrain(scene);
            t.TreePrototypes = new[] { WorldFixture.TreePrototype() };
            t.TreeInstances = new[] { new TreeInstance(new Vector3(0.5f, 0f, 0.5f), 0), new TreeInstance(new Vector3(0.2f, 0f, 0.8f), 0) };
        });
        var t = Terrain.Active(host.Scene)!;
        // Taken before the write, to compare with afterwards.
        var heights = t.GetHeights(0, 0, 3, 3);
        var trees = t.TreeInstances;
        var size = t.Size;
        int hv = t.HeightsVersion, tv = t.TreesVersion;

        var e = Assert.ThrowsAny<ArgumentException>(() => write(t));

        Assert.True(e.Message.Contains(message, StringComparison.OrdinalIgnoreCase), $"{fault}: '{e.Message}'");
        Assert.Equal(heights, t.GetHeights(0, 0, 3, 3));
        Assert.Equal(trees, t.TreeInstances);
        Assert.Equal(size, t.Size);
        // Unchanged counters show that the refused write did not announce a change either, which
        // equal heights and trees alone would not reveal.
        Assert.Equal((hv, tv), (t.HeightsVersion, t.TreesVersion));
        Assert.Single(t.TreePrototypes);
    }

    [Fact]
    public void Tree_list_is_handed_out_as_a_copy_and_trees_stand_on_the_ground()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var t = SlopedTerrain(scene);
            t.TreePrototypes = new[] { WorldFixture.TreePrototype() };
            // The 0.9 differs on purpose from the ground's 0.25 there, so a height taken from the
            // list would show.
            t.TreeInstances = new[] { new TreeInstance(new Vector3(0.5f, 0.9f, 0.5f), 0) };
        });
        var t = Terrain.Active(host.Scene)!;
        var copy = t.TreeInstances;
        copy[0].Position.X = 0.1f;
        Assert.Equal(0.5f, t.GetTreeInstance(0).Position.X);
        // Its height came from the ground, not from the list: the middle sample is 0.25.
        Assert.Equal(0.25f, t.GetTreeInstance(0).Position.Y, 4);
        // Half of 10 m along x and z, and 0.25 of 20 m up, from the terrain's base.
        Assert.Equal(Origin + new Vector3(5f, 5f, 5f), t.TreeWorldPosition(t.GetTreeInstance(0)));

        // Raises just the middle sample, the one under the tree, whose stored height must follow
        // without the list being assigned again.
        t.SetHeights(1, 1, new float[,] { { 0.75f } });
        Assert.Equal(0.75f, t.GetTreeInstance(0).Position.Y, 4);
    }

    [Fact]
    public void Draw_batches_hold_each_part_of_each_tree_and_follow_the_list()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var t = WorldFixture.FlatTerrain(scene, 40f, new Vector3(10f, 2f, 10f));
            t.TreePrototypes = new[] { WorldFixture.TreePrototype("Pine"), WorldFixture.TreePrototype("Oak") };
            t.TreeInstances = new[]
            {
                new TreeInstance(new Vector3(0.25f, 0f, 0.25f), 0),
                new TreeInstance(new Vector3(0.5f, 0f, 0.5f), 1, heightScale: 2f),
                new TreeInstance(new Vector3(0.75f, 0f, 0.75f), 0),
            };
        });
        var t = Terrain.Active(host.Scene)!;
        var batches = t.TreeDrawBatches;
        Assert.Equal(4, batches.Count); // trunk and crown of two prototypes
        var oakCrown = batches.Single(b => b.PrototypeIndex == 1 && b.Material.Name == "Leaves");
        // A tree at 0.5 of 40 m from a base at 10 stands at 30; its height scale of 2 lifts the 4
        // m crown offset to 8 m.
        Assert.Equal(1, oakCrown.Count);
        // The crown sits 4 m up the template; the tree is twice as tall.
        Assert.Equal(new Vector3(30f, 2f + 8f, 30f), oakCrown.Matrices[0].Translation);
        Assert.Equal(2, batches.Single(b => b.PrototypeIndex == 0 && b.Material.Name == "Bark").Count);

        var trees = t.TreeInstances.ToList();
        trees.RemoveAt(0);
        // Kept as a number before the list changes, so the later comparison holds even if the
        // batch object is reused.
        int version = batches[0].Version;
        t.TreeInstances = trees.ToArray();
        var pineTrunks = t.TreeDrawBatches.Single(b => b.PrototypeIndex == 0 && b.Material.Name == "Bark");
        Assert.Equal(1, pineTrunks.Count);
        // The remaining pine moves up to the first matrix: 10 + 0.75 × 40 = 40, at the base height
        // of 2.
        Assert.Equal(new Vector3(40f, 2f, 40f), pineTrunks.Matrices[0].Translation);
        Assert.True(pineTrunks.Version > version);
    }
}
