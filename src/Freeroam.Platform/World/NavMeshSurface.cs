using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Marks static geometry as ground for the navigation mesh: its upward faces are walked on (the
/// steep ones block). Read when the mesh is baked.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Area index of this ground, 0..31; 0 (walkable ground).</summary>
    public int Area = NavMesh.WalkableArea;
    /// <summary>The shape walked on, in the object's space; none means the mesh of the object's renderer.</summary>
    public Mesh? Mesh;

    internal void CollectTriangles(List<(Vector3 a, Vector3 b, Vector3 c, int area)> into)
    {
        if (Area < 0 || Area > 31)
            throw new ArgumentException($"Navigation surface '{Name}' has area {Area}; areas are 0..31.");
        var mesh = Mesh ?? Object.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh == null) return;
        var m = Transform.LocalToWorld;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
            into.Add((Vector3.Transform(v[idx[i]], m), Vector3.Transform(v[idx[i + 1]], m), Vector3.Transform(v[idx[i + 2]], m), Area));
    }
}

/// <summary>
/// Marks static geometry that agents go around: a box in the object's space whose footprint is
/// kept clear when the navigation mesh is baked.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    /// <summary>Box centre in the object's space, metres; (0, 0, 0).</summary>
    public Vector3 Center = Vector3.Zero;
    /// <summary>Box size in the object's space, metres; (1, 1, 1).</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The box's outline seen from above (convex, counter-clockwise in X, Z) and its height range.</summary>
    internal int Footprint(Span<Vector2> hull, out float bottom, out float top)
    {
        var m = Transform.LocalToWorld;
        Span<Vector2> points = stackalloc Vector2[8];
        bottom = float.PositiveInfinity; top = float.NegativeInfinity;
        var h = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(local, m);
            points[i] = new Vector2(w.X, w.Z);
            bottom = MathF.Min(bottom, w.Y); top = MathF.Max(top, w.Y);
        }
        return ConvexHull(points, hull);
    }

    /// <summary>Andrew's monotone chain; the hull needs room for one more point than the input.</summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Sort by X then Y (eight points: insertion sort).
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-9f) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 1e-9f) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
