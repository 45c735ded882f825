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
