using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Hilly ground with a level village plateau, and trees planted where they fit.</summary>
public static class LevelTerrain
{
    /// <summary>
    /// What the ground looks like: extent, grid, noise seed, the plateau's place (world X, Z) and size,
    /// and where the ground's first corner lies in the world; how many hills fit across it, the steps
    /// of a terraced ground (0 for rolling hills), features drawn over the hills, and the share of the
    /// full height the hills may rise to; and where the hills' pattern starts, so a ground grown round
    /// its middle keeps the hills it had there.
    /// </summary>
    public sealed record Shape(Vector3 Size, int Resolution, int Seed, Vector2 Plateau, float PlateauRadius, float PlateauHeight, float Blend,
        Vector3 Corner = default, float HillScale = 5f, int Terraces = 0, Feature[]? Features = null, float Hills = 0.75f,
        Vector2 HillOffset = default)
    {
        /// <summary>World X, Z of the point at normalised (u, v) of the ground.</summary>
        public Vector2 At(float u, float v) => new(Corner.X + u * Size.X, Corner.Z + v * Size.Z);

        public IReadOnlyList<Feature> AllFeatures => Features ?? Array.Empty<Feature>();
    }

    /// <summary>
    /// A strip of ground from <paramref name="From"/> to <paramref name="To"/> (world X, Z; the same
    /// point for a round one), <paramref name="Radius"/> metres either side and fading out over
    /// <paramref name="Blend"/> more. Levelled, it is brought to <paramref name="Height"/> (a share of the
    /// ground's full height): a road's bed, a lake's floor. Otherwise it is raised by that share: a ridge.
    /// </summary>
    public sealed record Feature(Vector2 From, Vector2 To, float Radius, float Blend, float Height, bool Level)
    {
        /// <summary>1 on the strip, 0 beyond its blend, smooth between.</summary>
        public float Weight(Vector2 p)
        {
            float d = DistanceToSegment(p, From, To);
            float w = 1f - GameMath.Clamp01((d - Radius) / MathF.Max(Blend, 1e-3f));
            return w * w * (3f - 2f * w);
        }

        public float Apply(float h, Vector2 p)
        {
            float w = Weight(p);
            return Level ? GameMath.LerpUnclamped(h, Height, w) : h + Height * w;
        }

        private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : GameMath.Clamp01(Vector2.Dot(p - a, ab) / len2);
            return Vector2.Distance(p, a + ab * t);
        }
    }

    /// <summary>
    /// A terrain named "Terrain" with its corner at the shape's corner, shaped by <paramref name="shape"/>, fenced by
    /// unseen walls along its edges.
    /// </summary>
    public static Terrain Create(Scene scene, Shape shape)
    {
        var ground = scene.CreateObject("Terrain");
        ground.Transform.Position = shape.Corner;
        var terrain = ground.AddComponent<Terrain>();
        terrain.Material = new Material("Meadow", 0.52f, 0.7f, 0.38f) { Glossiness = 0.02f };
        terrain.Size = shape.Size;
        int n = shape.Resolution;
        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)(n - 1), v = z / (float)(n - 1);
                float hills = Noise.Fractal(u * shape.HillScale + shape.HillOffset.X, v * shape.HillScale + shape.HillOffset.Y, shape.Seed, octaves: 4);
                float h = 0.08f + shape.Hills * hills * hills;
                if (shape.Terraces > 0) h = Terrace(h, shape.Terraces);
                var p = shape.At(u, v);
                foreach (var feature in shape.AllFeatures) h = feature.Apply(h, p);
                // Flat where the village stands, rising smoothly into the hills around it.
                float d = Vector2.Distance(p, shape.Plateau);
                float open = GameMath.Clamp01((d - shape.PlateauRadius) / shape.Blend);
                open = open * open * (3f - 2f * open);
                heights[z, x] = GameMath.Clamp(GameMath.LerpUnclamped(shape.PlateauHeight, h, open), 0f, 1f);
            }
        terrain.SetHeightMap(heights);
        Fence(scene, shape.Size, shape.Corner);
        return terrain;
    }

    /// <summary>Flat shelves with steep steps between them, as wind and water cut dry rock.</summary>
    private static float Terrace(float h, int steps)
    {
        float scaled = h * steps, step = MathF.Floor(scaled), rise = scaled - step;
        // Most of each step is a shelf; the last fifth climbs to the next.
        float climb = GameMath.Clamp01((rise - 0.8f) / 0.2f);
        return (step + climb * climb * (3f - 2f * climb) + rise * 0.15f) / steps;
    }

    /// <summary>Thickness of the unseen walls round the ground, metres.</summary>
    private const float FenceThickness = 2f;

    /// <summary>
    /// Unseen walls just outside the ground's four edges, well above its highest hills, so nothing
    /// walks or drives off the world.
    /// </summary>
    private static void Fence(Scene scene, Vector3 size, Vector3 corner)
    {
        float height = size.Y * 3f, t = FenceThickness, y = height * 0.5f - size.Y;
        var sides = new (Vector3 centre, Vector3 extent)[]
        {
            (new(-t * 0.5f, y, size.Z * 0.5f), new(t, height, size.Z + 2f * t)),
            (new(size.X + t * 0.5f, y, size.Z * 0.5f), new(t, height, size.Z + 2f * t)),
            (new(size.X * 0.5f, y, -t * 0.5f), new(size.X, height, t)),
            (new(size.X * 0.5f, y, size.Z + t * 0.5f), new(size.X, height, t)),
        };
        foreach (var (centre, extent) in sides)
        {
            var side = scene.CreateObject(EdgeName);
            side.Transform.Position = corner + centre;
            side.AddComponent<BoxCollider>().Size = extent;
        }
    }

    /// <summary>Name of the unseen walls along the ground's edges.</summary>
    public const string EdgeName = "World Edge";

    /// <summary>
    /// Plants up to <paramref name="count"/> pines and broadleaves on gentle ground outside the
    /// plateau's <paramref name="keepClear"/> radius, thinning toward it, off the levelled strips and out
    /// of the <paramref name="clearings"/>.
    /// </summary>
    public static void Plant(Terrain terrain, Shape shape, int count, float keepClear, int seed, TreePrototype[]? kinds = null,
        IReadOnlyList<Vector3>? clearings = null)
    {
        terrain.TreePrototypes = kinds ?? new[] { Trees.Pine(), Trees.Broadleaf() };
        var random = new GameRandom(seed);
        var trees = new List<TreeInstance>(count);
        for (int attempt = 0; trees.Count < count && attempt < count * 20; attempt++)
        {
            float u = random.Range(0.02f, 0.98f), v = random.Range(0.02f, 0.98f);
            float d = Vector2.Distance(shape.At(u, v), shape.Plateau);
            if (d < keepClear || terrain.GetSteepness(u, v) > 30f || OnBareStrip(shape, shape.At(u, v))
                || InClearing(clearings, shape.At(u, v))) continue;
            float density = Noise.Fractal(u * 8f, v * 8f, seed + 3, 3);
            float nearVillage = GameMath.Clamp01((d - keepClear) / 30f);
            if (random.Value > (density * 1.5f - 0.15f) * nearVillage) continue;
            int kind = random.Value < 0.2f + terrain.SampleNormalised(u, v) ? 0 : 1;
            float scale = random.Range(0.85f, 1.3f);
            trees.Add(new TreeInstance(new Vector3(u, 0f, v), kind, scale * random.Range(0.9f, 1.1f), scale, random.Range(0f, 360f)));
        }
        terrain.TreeInstances = trees.ToArray();
    }

    /// <summary>True within a clearing: (world X, world Z, radius) each, metres.</summary>
    private static bool InClearing(IReadOnlyList<Vector3>? clearings, Vector2 p)
    {
        if (clearings == null) return false;
        foreach (var c in clearings)
            if (Vector2.DistanceSquared(p, new Vector2(c.X, c.Y)) < c.Z * c.Z) return true;
        return false;
    }

    /// <summary>True on a road's bed or a lake's floor, or high on a ridge above the tree line, where no tree grows.</summary>
    private static bool OnBareStrip(Shape shape, Vector2 p)
    {
        foreach (var feature in shape.AllFeatures)
            if (feature.Weight(p) > (feature.Level ? 0.5f : 0.8f)) return true;
        return false;
    }

    /// <summary>A world point on the ground at (x, z).</summary>
    public static Vector3 OnGround(Terrain terrain, float x, float z)
    {
        var p = new Vector3(x, 0f, z);
        p.Y = terrain.Origin.Y + terrain.SampleHeight(p);
        return p;
    }
}
