using System.Numerics;
using GameMesh = Freeroam.Platform.Mesh;

namespace Freeroam.Desktop;

/// <summary>One square patch of a terrain's ground, at each level of detail, and its box.</summary>
internal sealed class TerrainChunk
{
    public TerrainChunk(GameMesh[] levels) => Levels = levels;

    /// <summary>The patch at every <see cref="TerrainChunks.Steps"/> sample, finest first.</summary>
    public GameMesh[] Levels { get; }

    /// <summary>The box round every level, skirts included, in the ground's own space.</summary>
    public Platform.BoundingBox Bounds => Levels[0].Bounds;
}

/// <summary>
/// Cuts a terrain's ground grid into square chunks so a frame draws only those in view, and the
/// far ones from every second or fourth sample. Chunks at different levels meet along edges that
/// do not line up; each chunk hangs a skirt from its edges, deep enough to cover the largest gap
/// any two levels leave, so no sky shows through the seams. Made once per ground mesh and kept.
/// </summary>
internal sealed class TerrainChunks
{
    /// <summary>Grid cells along a chunk's side; 32.</summary>
    public const int CellsPerChunk = 32;

    /// <summary>Samples skipped per level: every one, every second, every fourth.</summary>
    public static ReadOnlySpan<int> Steps => [1, 2, 4];

    /// <summary>Metres from the eye to a chunk's nearest point from which each level is drawn.</summary>
    public static ReadOnlySpan<float> LevelFrom => [0f, 90f, 180f];

    private readonly Dictionary<GameMesh, TerrainChunk[]?> _made = new();

    /// <summary>The chunks of a ground mesh; null when it is not a square grid, which is drawn whole.</summary>
    public TerrainChunk[]? For(GameMesh ground)
    {
        if (_made.TryGetValue(ground, out var chunks)) return chunks;
        chunks = Split(ground);
        _made.Add(ground, chunks);
        return chunks;
    }

    /// <summary>Forgets every mesh but the ones given; call when a new scene shows.</summary>
    public void ForgetAllBut(List<GameMesh> keep)
    {
        if (_made.Count == keep.Count) return;
        var stale = new List<GameMesh>();
        foreach (var mesh in _made.Keys) if (!keep.Contains(mesh)) stale.Add(mesh);
        foreach (var mesh in stale) _made.Remove(mesh);
    }

    /// <summary>The level to draw for a chunk whose nearest point is <paramref name="distance"/> metres off.</summary>
    public static int LevelAt(float distance)
    {
        int level = 0;
        for (int i = 1; i < LevelFrom.Length; i++) if (distance >= LevelFrom[i]) level = i;
        return level;
    }

    /// <summary>
    /// The chunks of a grid mesh laid out as the ground's is: (n × n) vertices row by row, two
    /// triangles a cell split from (x + 1, z) to (x, z + 1). Null for anything else.
    /// </summary>
    internal static TerrainChunk[]? Split(GameMesh ground)
    {
        int n = (int)MathF.Round(MathF.Sqrt(ground.Vertices.Length));
        if (n < 2 || n * n != ground.Vertices.Length || ground.Indices.Length != (n - 1) * (n - 1) * 6) return null;
        int cells = n - 1;
        int across = (cells + CellsPerChunk - 1) / CellsPerChunk;
        float skirt = SkirtDepth(ground, n);
        var chunks = new TerrainChunk[across * across];
        for (int cz = 0; cz < across; cz++)
            for (int cx = 0; cx < across; cx++)
            {
                int x0 = cx * CellsPerChunk, z0 = cz * CellsPerChunk;
                int x1 = Math.Min(x0 + CellsPerChunk, cells), z1 = Math.Min(z0 + CellsPerChunk, cells);
                var levels = new GameMesh[Steps.Length];
                for (int l = 0; l < Steps.Length; l++)
                    levels[l] = Patch(ground, n, Samples(x0, x1, Steps[l]), Samples(z0, z1, Steps[l]), skirt, $"{ground.Name} {cx},{cz} level {l}");
                chunks[cz * across + cx] = new TerrainChunk(levels);
            }
        return chunks;
    }

    /// <summary>Sample indices from <paramref name="from"/> to <paramref name="to"/> every <paramref name="step"/>, the last always kept.</summary>
    internal static int[] Samples(int from, int to, int step)
    {
        var list = new List<int>();
        for (int i = from; i < to; i += step) list.Add(i);
        list.Add(to);
        return list.ToArray();
    }

    /// <summary>
    /// How far below its edge a skirt must reach: twice the largest height any level's edge strays
    /// from the finest along the grid lines where chunks meet, so two neighbours' edges, each that
    /// far off the true one, are always bridged; plus a little.
    /// </summary>
    internal static float SkirtDepth(GameMesh ground, int n)
    {
        var v = ground.Vertices;
        float worst = 0f;
        foreach (int step in Steps)
            for (int line = 0; line < n; line += CellsPerChunk)
                for (int along = 0; along < n - 1; along += CellsPerChunk)
                {
                    int end = Math.Min(along + CellsPerChunk, n - 1);
                    var samples = Samples(along, end, step);
                    for (int s = 0; s + 1 < samples.Length; s++)
                        for (int i = samples[s]; i <= samples[s + 1]; i++)
                        {
                            float t = (i - samples[s]) / (float)(samples[s + 1] - samples[s]);
                            // Along a row (z fixed) and along a column (x fixed).
                            float rowTrue = v[line * n + i].Y, rowCoarse = float.Lerp(v[line * n + samples[s]].Y, v[line * n + samples[s + 1]].Y, t);
                            float colTrue = v[i * n + line].Y, colCoarse = float.Lerp(v[samples[s] * n + line].Y, v[samples[s + 1] * n + line].Y, t);
                            worst = MathF.Max(worst, MathF.Max(MathF.Abs(rowTrue - rowCoarse), MathF.Abs(colTrue - colCoarse)));
                        }
                }
        return 2f * worst + 0.25f;
    }

    /// <summary>The grid at the given sample columns and rows, with a skirt round its four edges.</summary>
    private static GameMesh Patch(GameMesh ground, int n, int[] xs, int[] zs, float skirt, string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Vector4>();
        var indices = new List<int>();
        var sourceColors = ground.Colors;
        int Add(int source, float drop)
        {
            vertices.Add(ground.Vertices[source] - new Vector3(0f, drop, 0f));
            normals.Add(ground.Normals[source]);
            colors.Add(sourceColors != null ? sourceColors[source] : Vector4.One);
            return vertices.Count - 1;
        }

        int w = xs.Length;
        foreach (int z in zs)
            foreach (int x in xs) Add(z * n + x, 0f);
        for (int j = 0; j + 1 < zs.Length; j++)
            for (int i = 0; i + 1 < w; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                // The ground's own split and winding.
                indices.AddRange([a, c, b, b, c, d]);
            }

        // Skirts: the edge's corners again, lowered, joined to the edge both ways round so they
        // show from either side.
        void Skirt(Func<int, int> patchIndex, Func<int, int> source, int count)
        {
            for (int k = 0; k + 1 < count; k++)
            {
                int top0 = patchIndex(k), top1 = patchIndex(k + 1);
                int low0 = Add(source(k), skirt), low1 = Add(source(k + 1), skirt);
                indices.AddRange([top0, low0, top1, top1, low0, low1]);
                indices.AddRange([top0, top1, low0, top1, low1, low0]);
            }
        }
        int h = zs.Length;
        Skirt(k => k, k => zs[0] * n + xs[k], w);
        Skirt(k => (h - 1) * w + k, k => zs[h - 1] * n + xs[k], w);
        Skirt(k => k * w, k => zs[k] * n + xs[0], h);
        Skirt(k => k * w + w - 1, k => zs[k] * n + xs[w - 1], h);

        return new GameMesh(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
    }
}
