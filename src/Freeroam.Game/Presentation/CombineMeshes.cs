using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// At start, merges the meshes of its object and its active descendants into one "Combined mesh" child per
/// material, and switches the merged renderers off: many pieces drawn as a few. Meant for what never moves.
/// </summary>
public sealed class CombineMeshes : Behaviour
{
    public const string CombinedName = "Combined mesh";

    protected override void OnStart()
    {
        Matrix4x4 toLocal = Transform.WorldToLocal;
        var renderers = new List<MeshRenderer>();
        Object.GetComponentsInChildren(renderers);

        // Keys in the order first met, so the merged children come out in a stable order.
        var order = new List<Material>();
        var entries = new Dictionary<Material, List<(Mesh mesh, Matrix4x4 matrix)>>();
        foreach (var r in renderers)
        {
            foreach (var m in r.Materials)
            {
                if (m != null && !entries.ContainsKey(m))
                {
                    order.Add(m);
                    entries.Add(m, new());
                }
            }
        }
        foreach (var r in renderers)
        {
            // A renderer with no mesh, or no material to draw it with, stays as it is.
            if (r.Mesh == null || r.SharedMaterial == null) continue;
            entries[r.SharedMaterial].Add((r.Mesh, r.Transform.LocalToWorld * toLocal));
            r.Enabled = false;
        }

        foreach (var material in order)
        {
            var merged = Scene.CreateObject(CombinedName, Transform);
            merged.Transform.LocalPosition = Vector3.Zero;
            merged.Transform.LocalRotation = Quaternion.Identity;
            merged.Transform.LocalScale = Vector3.One;
            var renderer = merged.AddComponent<MeshRenderer>();
            renderer.Mesh = Combine(Name + " " + material.Name, entries[material]);
            renderer.Materials = new[] { material };
        }
    }

    /// <summary>One mesh from many, each moved by its matrix; per-vertex colours kept, white where a mesh has none.</summary>
    internal static Mesh Combine(string name, List<(Mesh mesh, Matrix4x4 matrix)> parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        foreach (var (mesh, _) in parts)
        {
            vertexCount += mesh.Vertices.Length;
            indexCount += mesh.Indices.Length;
            anyColors |= mesh.Colors != null;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var indices = new int[indexCount];
        var colors = anyColors ? new Vector4[vertexCount] : null;
        int v = 0, k = 0;
        foreach (var (mesh, matrix) in parts)
        {
            // Normals go by the inverse transpose, so a stretched piece still lights right.
            Matrix4x4.Invert(matrix, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring matrix turns the winding inside out; swap two corners to keep faces outward.
            bool mirrored = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[k++] = v + mesh.Indices[i];
                indices[k++] = v + (mirrored ? mesh.Indices[i + 2] : mesh.Indices[i + 1]);
                indices[k++] = v + (mirrored ? mesh.Indices[i + 1] : mesh.Indices[i + 2]);
            }
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], matrix);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[v + i] = n.LengthSquared() > 0f ? Vector3.Normalize(n) : n;
                if (colors != null) colors[v + i] = mesh.Colors?[i] ?? Vector4.One;
            }
            v += mesh.Vertices.Length;
        }
        return new Mesh(name, vertices, normals, indices, colors);
    }
}
