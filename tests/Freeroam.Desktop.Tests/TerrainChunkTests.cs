using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>The ground cut into chunks: nothing lost, coarse levels true at their samples, seams covered.</summary>
public class TerrainChunkTests
{
    /// <summary>A bumpy ground's mesh, as the terrain builds it.</summary>
    private static Mesh Ground(int resolution)
    {
        Terrain terrain = null!;
        using var host = HeadlessHost.For(scene =>
        {
            terrain = scene.CreateObject("Ground").AddComponent<Terrain>();
            terrain.Size = new Vector3(200f, 40f, 200f);
            var heights = new float[resolution, resolution];
            for (int z = 0; z < resolution; z++)
                for (int x = 0; x < resolution; x++)
                    heights[z, x] = 0.5f + 0.4f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.23f + x * 0.05f);
            terrain.SetHeightMap(heights);
        });
        return terrain.Object.GetComponent<MeshRenderer>()!.Mesh!;
    }

    private static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            yield return (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
    }

    [Theory]
    [InlineData(97, 9)]    // 96 cells: three whole chunks a side
    [InlineData(90, 9)]    // 89 cells: the last chunk a side is narrower and not a multiple of the coarse steps
    [InlineData(20, 1)]
    public void The_finest_chunks_hold_every_ground_triangle_once_and_the_coarse_ones_stand_on_its_samples(int resolution, int chunks)
    {
        var ground = Ground(resolution);
        var split = TerrainChunks.Split(ground)!;
        Assert.Equal(chunks, split.Length);

        // Skirts hang straight down, so the top faces are the ones with an upward normal.
        var expected = Triangles(ground).ToList();
        var finest = split.SelectMany(c => Triangles(c.Levels[0])).Where(t => Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).Y > 1e-6f).ToList();
        Assert.Equal(expected.Count, finest.Count);
        Assert.Equal(expected.ToHashSet(), finest.ToHashSet());

        // Each level fits 16-bit indices, so the ground is drawn with its corners shared.
        Assert.All(split, c => Assert.All(c.Levels, l => Assert.InRange(l.Vertices.Length, 1, GpuMeshCache.MaxIndexedVertices)));

        var samples = ground.Vertices.ToHashSet();
        float depth = TerrainChunks.SkirtDepth(ground, resolution);
        foreach (var chunk in split)
            foreach (var level in chunk.Levels)
                Assert.All(level.Vertices, v => Assert.True(samples.Contains(v) || samples.Contains(v + new Vector3(0f, depth, 0f)), $"{v} is neither a sample nor under one"));
    }

    [Theory]
    [InlineData(97)]
    [InlineData(90)]
    public void Neighbouring_chunks_at_any_two_levels_leave_no_gap_their_skirts_do_not_cover(int resolution)
    {
        var ground = Ground(resolution);
        var split = TerrainChunks.Split(ground)!;
        int across = (int)Math.Sqrt(split.Length);
        float depth = TerrainChunks.SkirtDepth(ground, resolution);
        float cell = 200f / (resolution - 1);

        // The height of a chunk level's top edge at x along the line z = edgeZ, from its samples on that line.
        static float EdgeHeight(Mesh level, float edgeZ, float x)
        {
            var line = level.Vertices.Where(v => MathF.Abs(v.Z - edgeZ) < 1e-3f).GroupBy(v => v.X).Select(g => g.Max(v => v.Y) is var y ? new Vector2(g.Key, y) : default).OrderBy(p => p.X).ToList();
            for (int i = 0; i + 1 < line.Count; i++)
                if (x >= line[i].X - 1e-3f && x <= line[i + 1].X + 1e-3f)
                    return float.Lerp(line[i].Y, line[i + 1].Y, (x - line[i].X) / (line[i + 1].X - line[i].X));
            throw new InvalidOperationException($"x {x} is off the edge");
        }

        for (int cz = 0; cz + 1 < across; cz++)
            for (int cx = 0; cx < across; cx++)
            {
                var south = split[cz * across + cx];
                var north = split[(cz + 1) * across + cx];
                float edgeZ = (cz + 1) * TerrainChunks.CellsPerChunk * cell;
                float x0 = south.Bounds.Min.X, x1 = south.Bounds.Max.X;
                foreach (var a in south.Levels)
                    foreach (var b in north.Levels)
                        for (float x = x0; x <= x1 + 1e-3f; x += cell)
                        {
                            float gap = MathF.Abs(EdgeHeight(a, edgeZ, x) - EdgeHeight(b, edgeZ, x));
                            Assert.True(gap <= depth, $"a gap of {gap} m at x {x} on z {edgeZ} outreaches skirts of {depth} m");
                        }
            }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(89f, 0)]
    [InlineData(90f, 1)]
    [InlineData(179f, 1)]
    [InlineData(180f, 2)]
    [InlineData(5000f, 2)]
    public void Farther_chunks_take_coarser_levels(float distance, int level) => Assert.Equal(level, TerrainChunks.LevelAt(distance));

    [Fact]
    public void A_mesh_that_is_not_a_ground_grid_is_left_whole() =>
        Assert.Null(TerrainChunks.Split(MeshFactory.Sphere(1f, 6, 9)));
}
