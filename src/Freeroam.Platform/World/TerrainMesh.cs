using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Builds a terrain's ground mesh: a lit grid coloured by height and slope.</summary>
internal static class TerrainMesh
{
    /// <summary>Most cells per side drawn; finer height maps are drawn at every second (or n-th) sample.</summary>
    public const int MaxCells = 512;

    private static readonly Vector4 Dirt = new(0.46f, 0.37f, 0.25f, 1f);
    private static readonly Vector4 Grass = new(0.32f, 0.52f, 0.22f, 1f);
    private static readonly Vector4 DryGrass = new(0.50f, 0.55f, 0.27f, 1f);
    private static readonly Vector4 Rock = new(0.47f, 0.46f, 0.44f, 1f);

    public static Mesh Build(Terrain terrain)
    {
        int res = terrain.Resolution;
        int step = (res - 1 + MaxCells - 1) / MaxCells;
        int cells = (res - 1) / step;
        int n = cells + 1;
        var size = terrain.Size;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var colors = new Vector4[n * n];
        // Colour bands follow this map's own range of heights.
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int i = 0; i < res * res; i += step) { float h = terrain.SampleNormalised((i % res) / (float)(res - 1), (i / res) / (float)(res - 1)); low = MathF.Min(low, h); high = MathF.Max(high, h); }
        float span = MathF.Max(high - low, 1e-4f);
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // The last row and column land on the far edge even when the step does not divide evenly.
                float u = x == cells ? 1f : x * step / (float)(res - 1);
                float v = z == cells ? 1f : z * step / (float)(res - 1);
                float h = terrain.SampleNormalised(u, v);
                int i = z * n + x;
                vertices[i] = new Vector3(u * size.X, h * size.Y, v * size.Z);
                normals[i] = terrain.GetNormal(u, v);
                colors[i] = Colour((h - low) / span, normals[i].Y, u, v);
            }
        }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Split along b-c like the ground collider; both wound so their face normal points up.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        return new Mesh("Terrain", vertices, normals, indices, colors);
    }

    /// <summary>Dirt in the lowest ground, grass above it drying higher up, rock on steep ground and the tops.</summary>
    private static Vector4 Colour(float height, float upness, float u, float v)
    {
        // A little fixed variation so large flats do not look painted.
        float jitter = Hash(u * 913.7f + v * 271.3f) * 0.06f - 0.03f;
        float dryness = GameMath.Clamp01((height - 0.5f) * 2.5f + jitter * 4f);
        var ground = Vector4.Lerp(Grass, DryGrass, dryness);
        ground = Vector4.Lerp(Dirt, ground, GameMath.Clamp01((height - 0.1f) * 10f + jitter * 5f));
        float steep = GameMath.Clamp01((0.91f - upness) * 10f);   // about 24..32 degrees
        float high = GameMath.Clamp01((height - 0.88f) * 8f);
        var c = Vector4.Lerp(ground, Rock, MathF.Max(steep, high));
        return new Vector4(c.X + jitter, c.Y + jitter, c.Z + jitter, 1f);
    }

    private static float Hash(float x)
    {
        float s = MathF.Sin(x) * 43758.5453f;
        return s - MathF.Floor(s);
    }
}
