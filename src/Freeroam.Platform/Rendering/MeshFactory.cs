using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Low-poly, flat-shaded primitives for content built in code. Each is centred on the origin.</summary>
public static class MeshFactory
{
    /// <summary>A box of the given size, metres.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new FlatMeshBuilder();
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // back (-Z)
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));     // front (+Z)
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // left
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));     // right
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom
        return b.Build(name);
    }

    /// <summary>An upright cylinder (axis Y) of the given radius and height.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 12, string name = "Cylinder") =>
        Frustum(radius, radius, height, sides, name);

    /// <summary>An upright cone or truncated cone (axis Y).</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int sides = 12, string name = "Frustum")
    {
        var b = new FlatMeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Vector3 d0 = new(MathF.Sin(a0), 0, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Vector3 b0 = d0 * bottomRadius + new Vector3(0, y0, 0), b1 = d1 * bottomRadius + new Vector3(0, y0, 0);
            Vector3 t0 = d0 * topRadius + new Vector3(0, y1, 0), t1 = d1 * topRadius + new Vector3(0, y1, 0);
            if (topRadius > 0) b.Quad(b0, b1, t1, t0); else b.Triangle(b0, b1, t0);
            if (topRadius > 0) b.Triangle(new Vector3(0, y1, 0), t0, t1);
            if (bottomRadius > 0) b.Triangle(new Vector3(0, y0, 0), b1, b0);
        }
        return b.Build(name);
    }

    /// <summary>A sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int rings = 8, int sectors = 12, string name = "Sphere") =>
        Capsule(radius, 2f * radius, rings, sectors, name);

    /// <summary>An upright capsule (axis Y) of the given radius and total height.</summary>
    public static Mesh Capsule(float radius, float height, int rings = 8, int sectors = 12, string name = "Capsule")
    {
        var b = new FlatMeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        Vector3 Point(int ring, int sector)
        {
            // Rings 0..rings/2 are the top cap, the rest the bottom cap.
            float phi = ring * MathF.PI / rings;
            float theta = sector * MathF.Tau / sectors;
            var p = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta)) * radius;
            p.Y += ring <= rings / 2 ? half : -half;
            return p;
        }
        // The quads between the two middle rings stretch across the straight part.
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sectors; s++)
                b.Quad(Point(r, s), Point(r + 1, s), Point(r + 1, s + 1), Point(r, s + 1));
        return b.Build(name);
    }

    /// <summary>A flat square on the XZ plane facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, string name = "Plane")
    {
        var b = new FlatMeshBuilder();
        float x = sizeX * 0.5f, z = sizeZ * 0.5f;
        b.Quad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z));
        return b.Build(name);
    }
}

/// <summary>Collects flat-shaded triangles (each with its own face normal) into a mesh.</summary>
public sealed class FlatMeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<int> _i = new();
    private readonly List<Vector4> _c = new();
    private Vector4 _color = Vector4.One;

    /// <summary>Vertex colour for the triangles that follow; white unless set.</summary>
    public FlatMeshBuilder Color(Vector4 color) { _color = color; return this; }

    /// <summary>A triangle whose face normal (b - a) x (c - a) points out of the solid.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        int start = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(_color); _c.Add(_color); _c.Add(_color);
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
    }

    /// <summary>A quad a-b-c-d, wound like <see cref="Triangle"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray());
}
