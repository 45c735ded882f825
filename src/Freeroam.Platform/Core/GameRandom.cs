using System.Numerics;

namespace Freeroam.Platform;

/// <summary>The one seeded source of randomness, so a seeded run replays exactly.</summary>
public sealed class GameRandom
{
    private System.Random _rng;

    public GameRandom(int seed = 12345) { _rng = new System.Random(seed); }

    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>Uniform integer in [low, high); low when the range is empty.</summary>
    public int Range(int low, int high) => high <= low ? low : _rng.Next(low, high);

    /// <summary>Uniform float in [low, high).</summary>
    public float Range(float low, float high) => low + (float)_rng.NextDouble() * (high - low);

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value => (float)_rng.NextDouble();

    /// <summary>Uniform point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
