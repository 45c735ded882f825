using System.Numerics;

namespace Freeroam.Platform;

/// <summary>A collider made of a triangle mesh, for static level geometry (buildings, rocks, ramps).</summary>
public sealed class MeshCollider : TriangleCollider
{
    /// <summary>Takes the triangles (vertices in the object's space, metres; three indices per triangle).</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices) => SetGeometry(vertices, indices);

    /// <summary>Takes the triangles of a render mesh.</summary>
    public void SetMesh(Mesh mesh) => SetGeometry(mesh.Vertices, mesh.Indices);
}
