using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.World;

public class TerrainColliderTests
{
    private static readonly Vector3 Origin = new(-20f, 2f, -20f);

    /// <summary>A 40 m terrain with a row of three trees across its middle, 10 m apart along X.</summary>
    private static HeadlessHost Grove(float hill = 0f)
    {
        return HeadlessHost.For(scene =>
        {
            var t = WorldFixture.FlatTerrain(scene, 40f, Origin);
            if (hill > 0f)
            {
                var heights = new float[33, 33];
                for (int z = 0; z < 33; z++)
                    for (int x = 0; x < 33; x++) heights[z, x] = hill * x / 32f;
                t.SetHeightMap(heights);
            }
            t.TreePrototypes = new[] { WorldFixture.TreePrototype() };
            t.TreeInstances = new[] { Tree(0.25f), Tree(0.5f), Tree(0.75f) };
        });
    }

    private static TreeInstance Tree(float u) => new(new Vector3(u, 0f, 0.5f), 0);

    private static Terrain Terrain(HeadlessHost host) => Platform.Terrain.Active(host.Scene)!;

    /// <summary>Whether a level ray 1 m above the ground, across Z at this world X, hits a tree of the terrain.</summary>
    private static bool RayHitsTreeAt(HeadlessHost host, float x)
    {
        var t = Terrain(host);
        var from = new Vector3(x, 0f, Origin.Z + 5f);
        from.Y = Origin.Y + t.SampleHeight(from) + 1f;
        return host.Scene.Physics.Raycast(from, Vector3.UnitZ, out var hit, 30f) && hit.Collider is CapsuleCollider && hit.Object == t.Object;
    }

    [Fact]
    public void The_ground_collider_is_named_as_the_terrain_and_a_mover_lands_on_it()
    {
        using var host = Grove(hill: 0.5f);
        var t = Terrain(host);
        // A ray straight down meets the ground at the terrain's height there (off the grid lines,
        // where a ray exactly along a shared triangle edge can slip between the two).
        var above = new Vector3(5.3f, 30f, 5.7f);
        Assert.True(host.Scene.Physics.Raycast(above, -Vector3.UnitY, out var hit, 50f));
        Assert.Equal("Terrain", hit.Object.Name);
        Assert.IsType<HeightFieldCollider>(hit.Collider);
        Assert.Equal(Origin.Y + t.SampleHeight(above), hit.Point.Y, 2);

        var walker = host.Scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(5.3f, 15f, 0.4f);
        var mover = walker.AddComponent<CharacterMover>();
        for (int i = 0; i < 120; i++)
        {
            mover.Move(new Vector3(0f, -0.3f, 0f));
            host.Step();
        }
        Assert.True(mover.IsGrounded);
        Assert.Equal(Origin.Y + t.SampleHeight(walker.Transform.Position), walker.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tree_written_out_of_the_list_loses_its_collider_and_the_others_keep_theirs(int felled)
    {
        using var host = Grove();
        var t = Terrain(host);
        float[] xs = { Origin.X + 10f, Origin.X + 20f, Origin.X + 30f };
        foreach (float x in xs) Assert.True(RayHitsTreeAt(host, x));

        var others = t.Object.Components.OfType<CapsuleCollider>().ToList();
        var trees = t.TreeInstances.ToList();
        trees.RemoveAt(felled);
        t.TreeInstances = trees.ToArray();

        for (int i = 0; i < xs.Length; i++) Assert.Equal(i != felled, RayHitsTreeAt(host, xs[i]));
        // Straight away, and still so once the frame has ended and the capsule is gone.
        host.Step();
        for (int i = 0; i < xs.Length; i++) Assert.Equal(i != felled, RayHitsTreeAt(host, xs[i]));
        var left = t.Object.Components.OfType<CapsuleCollider>().ToList();
        Assert.Equal(2, left.Count);
        Assert.All(left, c => Assert.Contains(c, others));
    }

    [Fact]
    public void Tree_colliders_follow_the_ground_when_heights_are_written()
    {
        using var host = Grove();
        var t = Terrain(host);
        float before = t.Object.Components.OfType<CapsuleCollider>().Min(c => c.Bounds.Min.Y);
        var raised = new float[33, 33];
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++) raised[z, x] = 0.4f;
        t.SetHeights(0, 0, raised);
        float after = t.Object.Components.OfType<CapsuleCollider>().Min(c => c.Bounds.Min.Y);
        Assert.Equal(before + 4f, after, 2);
        Assert.True(RayHitsTreeAt(host, Origin.X + 20f));
    }
}
