/*
 * Builds three small meshes, clusters each with the cell count the game uses, and checks the
 * result face by face. Flatness and winding are judged from the corner positions, then the whole
 * surface is tested for facing outwards. A separate test demands a real saving on the sphere.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>The coarse copies far trees are drawn with.</summary>
public class FarMeshTests
{
    public static TheoryData<string, Mesh> Meshes => new()
    {
        { "sphere", MeshFactory.Sphere(2.4f, 6, 9) },
        { "capsule", MeshFactory.Capsule(0.5f, 2f) },
        { "trunk", MeshFactory.Frustum(0.32f, 0.16f, 4f, 7) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_far_copy_has_fewer_faces_each_flat_and_inside_the_box(string name, Mesh mesh)
    {
        var far = FarMeshes.Cluster(mesh, FarMeshes.CellsAcross);
        Assert.True(far.TriangleCount > 0, $"{name} vanished");
        // Equality is allowed, as a mesh with few faces may have little to merge; the sphere test
        // below is the strict one.
        Assert.True(far.TriangleCount <= mesh.TriangleCount, $"{name}: {far.TriangleCount} of {mesh.TriangleCount}");
        var box = mesh.Bounds;
        for (int t = 0; t < far.Indices.Length; t += 3)
        {
            Vector3 a = far.Vertices[far.Indices[t]], b = far.Vertices[far.Indices[t + 1]], c = far.Vertices[far.Indices[t + 2]];
            // Recomputed from the winding, so swapped corners give -n, 2 away from the stored
            // normal. A face with no area gives NaN, which fails the comparison too.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Distance(far.Normals[far.Indices[t + k]], n) < 1e-4f, $"{name}: face {t / 3} is not flat or is wound the wrong way");
                // Pulled 0.1% towards the centre, so rounding cannot fail a corner lying exactly
                // on the box.
                Assert.True(box.Contains(far.Vertices[far.Indices[t + k]] * 0.999f + box.Center * 0.001f), $"{name}: a corner left the box");
            }
        }
        // Faces keep pointing outwards: their normals lean away from the centre on average.
        float outward = 0f;
        for (int t = 0; t < far.Indices.Length; t += 3)
        {
            var centre = (far.Vertices[far.Indices[t]] + far.Vertices[far.Indices[t + 1]] + far.Vertices[far.Indices[t + 2]]) / 3f;
            outward += Vector3.Dot(far.Normals[far.Indices[t]], centre - box.Center);
        }
        Assert.True(outward > 0f, $"{name} turned inside out");
    }

    [Fact]
    public void A_round_crown_loses_most_of_its_faces()
    {
        var crown = MeshFactory.Sphere(2.4f, 6, 9);
        var far = FarMeshes.Cluster(crown, FarMeshes.CellsAcross);
        Assert.True(far.TriangleCount * 2 <= crown.TriangleCount, $"{far.TriangleCount} of {crown.TriangleCount}");
    }
}
