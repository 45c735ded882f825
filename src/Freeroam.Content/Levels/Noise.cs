namespace Freeroam.Content;

/// <summary>Smooth value noise for generated landscapes: the same inputs always give the same ground.</summary>
internal static class Noise
{
    /// <summary>Layered noise in 0..1: each octave twice as fine and half as strong.</summary>
    public static float Fractal(float x, float y, int seed, int octaves)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 131) * amplitude;
            total += amplitude;
            x *= 2f; y *= 2f; amplitude *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Value noise in 0..1 on a unit lattice, smoothly interpolated.</summary>
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Lattice(ix, iy, seed), b = Lattice(ix + 1, iy, seed);
        float c = Lattice(ix, iy + 1, seed), d = Lattice(ix + 1, iy + 1, seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    private static float Lattice(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
