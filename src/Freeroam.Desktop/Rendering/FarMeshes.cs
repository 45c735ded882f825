using System.Numerics;
using GameMesh = Freeroam.Platform.Mesh;

namespace Freeroam.Desktop;

/// <summary>
/// Coarse copies of meshes for drawing far away, made by vertex clustering: corners are snapped to
/// a grid of a few cells along each side of the mesh's box (so a thin trunk keeps its shape), each cell's corners merge at their average, and the
/// triangles that collapse are dropped. Faces keep the flat-shaded look: each has its own normal
/// and the average colour of its corners. Made once per mesh and kept.
/// </summary>
internal sealed class FarMeshes
{
    /// <summary>Grid cells along each side of the mesh's box; 2.</summary>
    public const int CellsAcross = 2;

    private readonly Dictionary<GameMesh, (int version, GameMesh far)> _made = new();

    /// <summary>The far copy of <paramref name="mesh"/>; the mesh itself when clustering would not save much.</summary>
    public GameMesh For(GameMesh mesh)
    {
        if (_made.TryGetValue(mesh, out var entry) && entry.version == mesh.Version) return entry.far;
        var far = Cluster(mesh, CellsAcross);
        if (far.TriangleCount * 3 > mesh.TriangleCount * 2) far = mesh;
        _made[mesh] = (mesh.Version, far);
        return far;
    }

    /// <summary>Forgets meshes no longer drawn.</summary>
    public void Forget(GameMesh mesh) => _made.Remove(mesh);

    internal static GameMesh Cluster(GameMesh mesh, int cellsAcross)
    {
        var bounds = mesh.Bounds;
        var size = bounds.Size;
        var cell = Vector3.Max(size / cellsAcross, new Vector3(1e-4f));
        var positions = mesh.Vertices;
        var colors = mesh.Colors;

        // Each corner's cell, and each cell's averaged position and colour.
        var cellOf = new int[positions.Length];
        var index = new Dictionary<(int, int, int), int>();
        var sum = new List<Vector3>();
        var colorSum = new List<Vector4>();
        var count = new List<int>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = (positions[i] - bounds.Min) / cell;
            var key = ((int)MathF.Floor(p.X + 0.5f), (int)MathF.Floor(p.Y + 0.5f), (int)MathF.Floor(p.Z + 0.5f));
            if (!index.TryGetValue(key, out int c))
            {
                c = sum.Count;
                index.Add(key, c);
                sum.Add(Vector3.Zero); colorSum.Add(Vector4.Zero); count.Add(0);
            }
            cellOf[i] = c;
            sum[c] += positions[i];
            colorSum[c] += colors != null ? colors[i] : Vector4.One;
            count[c]++;
        }

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var faceColors = new List<Vector4>();
        var seen = new HashSet<(int, int, int)>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = cellOf[idx[t]], b = cellOf[idx[t + 1]], c = cellOf[idx[t + 2]];
            if (a == b || b == c || a == c) continue;
            // One copy of a face, whichever corner it starts from.
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            Vector3 pa = sum[a] / count[a], pb = sum[b] / count[b], pc = sum[c] / count[c];
            var n = Vector3.Cross(pb - pa, pc - pa);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            var colour = (colorSum[a] / count[a] + colorSum[b] / count[b] + colorSum[c] / count[c]) / 3f;
            foreach (var p in new[] { pa, pb, pc })
            {
                vertices.Add(p);
                normals.Add(n);
                faceColors.Add(colour);
            }
        }
        var indices = new int[vertices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return new GameMesh(mesh.Name + " far", vertices.ToArray(), normals.ToArray(), indices, faceColors.ToArray());
    }
}
