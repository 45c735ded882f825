using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Freeroam.Platform;

/// <summary>
/// Shared part of the triangle colliders (meshes and height fields): static or kinematic
/// geometry made of Jitter2 triangles, each its own proxy in the world's tree.
/// </summary>
public abstract class TriangleCollider : Collider
{
    private BoundingBox _localBounds;

    /// <summary>Vertices in the object's space, before <see cref="Collider.Center"/> and scale.</summary>
    private protected Vector3[] Vertices = Array.Empty<Vector3>();
    /// <summary>Three indices per triangle.</summary>
    private protected int[] Indices = Array.Empty<int>();

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    internal override bool HasVolume => false;

    private protected override BoundingBox LocalBounds => Shifted(_localBounds, Center);

    private protected void SetGeometry(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        foreach (var v in vertices)
            if (!GameMath.IsFinite(v)) { RefuseNonFinite("vertex"); return; }
        Vertices = vertices;
        Indices = indices;
        _localBounds = BoundingBox.Of(vertices);
        ShapeChanged();
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        if (Indices.Length == 0) return;
        var placed = new Vector3[Vertices.Length];
        for (int i = 0; i < placed.Length; i++)
            placed[i] = offset + Vector3.Transform((Vertices[i] + Center) * scale, rotation);
        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(placed, Indices, ignoreDegenerated: true);
        }
        catch (ArgumentException)
        {
            RefuseNonFinite("mesh (no usable triangles)");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new TriangleColliderShape(this, mesh, i));
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (TriangleCollider)source;
        Vertices = s.Vertices;
        Indices = s.Indices;
        _localBounds = s._localBounds;
    }
}

/// <summary>A collider made of a triangle mesh, for static level geometry (buildings, rocks, ramps).</summary>
public sealed class MeshCollider : TriangleCollider
{
    /// <summary>Takes the triangles (vertices in the object's space, metres; three indices per triangle).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices) => SetGeometry(vertices, indices);

    /// <summary>Takes the triangles of a render mesh.</summary>
    public void SetMesh(Mesh mesh) => SetGeometry(mesh.Vertices, mesh.Indices);
}

/// <summary>
/// Ground made from a grid of heights, for terrain. The grid starts at the object's origin and
/// spans <c>size.X</c> along X and <c>size.Z</c> along Z; heights are 0..1 of <c>size.Y</c>.
/// </summary>
public sealed class HeightFieldCollider : TriangleCollider
{
    /// <summary>Grid size in the object's space, metres; (0, 0, 0) until heights are given.</summary>
    public Vector3 Size { get; private set; }

    /// <summary>Samples along Z (rows of the grid).</summary>
    public int Rows { get; private set; }

    /// <summary>Samples along X (columns of the grid).</summary>
    public int Columns { get; private set; }

    /// <summary>
    /// Builds the ground from <paramref name="heights"/>[row, column] (row along Z, column along X,
    /// each 0..1 of <paramref name="size"/>.Y) over <paramref name="size"/> metres. Needs at least 2 × 2 samples.
    /// </summary>
    public void SetHeights(float[,] heights, Vector3 size)
    {
        int rows = heights.GetLength(0), cols = heights.GetLength(1);
        if (rows < 2 || cols < 2) throw new ArgumentException("A height field needs at least 2 × 2 samples.", nameof(heights));
        if (!GameMath.IsFinite(size)) { RefuseNonFinite("height-field size"); return; }
        float dx = size.X / (cols - 1), dz = size.Z / (rows - 1);
        var vertices = new Vector3[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float h = heights[r, c];
                if (!float.IsFinite(h)) { RefuseNonFinite("height"); return; }
                vertices[r * cols + c] = new Vector3(c * dx, h * size.Y, r * dz);
            }
        // Two triangles per cell, wound so their normals face up.
        var indices = new int[(rows - 1) * (cols - 1) * 6];
        int k = 0;
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < cols - 1; c++)
            {
                int i00 = r * cols + c, i01 = i00 + 1, i10 = i00 + cols, i11 = i10 + 1;
                indices[k++] = i00; indices[k++] = i10; indices[k++] = i01;
                indices[k++] = i01; indices[k++] = i10; indices[k++] = i11;
            }
        Size = size;
        Rows = rows;
        Columns = cols;
        SetGeometry(vertices, indices);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (HeightFieldCollider)source;
        Size = s.Size;
        Rows = s.Rows;
        Columns = s.Columns;
    }
}
