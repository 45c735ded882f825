using Raylib_cs;
using GameMesh = Freeroam.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Freeroam.Desktop;

/// <summary>A mesh's buffers on the GPU, kept in <see cref="GameMesh.BackendHandle"/>.</summary>
internal sealed class GpuMesh
{
    public RlMesh Mesh;
    public int Version;
    public long LastDrawnFrame;
    public GameMesh? Owner;
}

/// <summary>
/// Uploads each mesh once, again when its version changes, and frees the buffers of meshes no
/// scene draws any more once a new scene has been shown.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly List<GpuMesh> _uploaded = new();

    public int Count => _uploaded.Count;

    /// <summary>Most vertices an indexed upload can address with Raylib's 16-bit indices.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    /// <summary>
    /// The GPU copy of <paramref name="mesh"/>, uploading it first if needed; null for an empty mesh.
    /// <paramref name="indexed"/> keeps shared corners shared when the mesh is small enough, so each
    /// is lit once, not once per triangle; only for meshes drawn with <see cref="Raylib.DrawMesh"/>.
    /// </summary>
    public GpuMesh? Get(GameMesh mesh, long frame, bool indexed = false)
    {
        var gpu = mesh.BackendHandle as GpuMesh;
        if (gpu != null && gpu.Version != mesh.Version)
        {
            Raylib.UnloadMesh(gpu.Mesh);
            _uploaded.Remove(gpu);
            mesh.BackendHandle = gpu = null;
        }
        if (gpu == null)
        {
            if (mesh.Indices.Length == 0) return null;
            gpu = new GpuMesh { Mesh = indexed && mesh.Vertices.Length <= MaxIndexedVertices ? UploadIndexed(mesh) : Upload(mesh), Version = mesh.Version, Owner = mesh };
            mesh.BackendHandle = gpu;
            _uploaded.Add(gpu);
        }
        gpu.LastDrawnFrame = frame;
        return gpu;
    }

    /// <summary>Frees meshes not drawn since <paramref name="frame"/>.</summary>
    public void ReleaseUnusedSince(long frame)
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var gpu = _uploaded[i];
            if (gpu.LastDrawnFrame >= frame) continue;
            Raylib.UnloadMesh(gpu.Mesh);
            if (gpu.Owner?.BackendHandle == gpu) gpu.Owner.BackendHandle = null;
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose() => ReleaseUnusedSince(long.MaxValue);

    /// <summary>
    /// Copies the triangles out unindexed (Raylib's indices are 16-bit; terrain needs more), mirrored
    /// into Raylib's frame with two corners swapped so front faces stay counter-clockwise.
    /// </summary>
    private static RlMesh Upload(GameMesh mesh)
    {
        int[] idx = mesh.Indices;
        int count = idx.Length;
        var rl = new RlMesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        var pos = mesh.Vertices;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        var order = RaylibSpace.CornerOrder;
        for (int t = 0; t < count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int src = idx[t + order[k]];
                int dst = t + k;
                var p = RaylibSpace.Point(pos[src]);
                var n = RaylibSpace.Direction(nrm[src]);
                rl.Vertices[dst * 3] = p.X; rl.Vertices[dst * 3 + 1] = p.Y; rl.Vertices[dst * 3 + 2] = p.Z;
                rl.Normals[dst * 3] = n.X; rl.Normals[dst * 3 + 1] = n.Y; rl.Normals[dst * 3 + 2] = n.Z;
                var c = col != null ? col[src] : System.Numerics.Vector4.One;
                rl.Colors[dst * 4] = ToByte(c.X); rl.Colors[dst * 4 + 1] = ToByte(c.Y);
                rl.Colors[dst * 4 + 2] = ToByte(c.Z); rl.Colors[dst * 4 + 3] = ToByte(c.W);
            }
        }
        Raylib.UploadMesh(ref rl, false);
        // The GPU holds the data now; drawing reads only the buffers.
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        Raylib.MemFree(rl.Colors); rl.Colors = null;
        return rl;
    }

    /// <summary>
    /// Copies the vertices once each with 16-bit indices, mirrored into Raylib's frame with two
    /// corners of each triangle swapped so front faces stay counter-clockwise. Raylib keeps the
    /// indices to know the mesh is indexed, and frees them with it.
    /// </summary>
    private static RlMesh UploadIndexed(GameMesh mesh)
    {
        int[] idx = mesh.Indices;
        var pos = mesh.Vertices;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        var rl = new RlMesh
        {
            VertexCount = pos.Length,
            TriangleCount = idx.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(pos.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(pos.Length * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(pos.Length * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort))),
        };
        for (int v = 0; v < pos.Length; v++)
        {
            var p = RaylibSpace.Point(pos[v]);
            var n = RaylibSpace.Direction(nrm[v]);
            rl.Vertices[v * 3] = p.X; rl.Vertices[v * 3 + 1] = p.Y; rl.Vertices[v * 3 + 2] = p.Z;
            rl.Normals[v * 3] = n.X; rl.Normals[v * 3 + 1] = n.Y; rl.Normals[v * 3 + 2] = n.Z;
            var c = col != null ? col[v] : System.Numerics.Vector4.One;
            rl.Colors[v * 4] = ToByte(c.X); rl.Colors[v * 4 + 1] = ToByte(c.Y);
            rl.Colors[v * 4 + 2] = ToByte(c.Z); rl.Colors[v * 4 + 3] = ToByte(c.W);
        }
        var order = RaylibSpace.CornerOrder;
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++) rl.Indices[t + k] = (ushort)idx[t + order[k]];
        Raylib.UploadMesh(ref rl, false);
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        Raylib.MemFree(rl.Colors); rl.Colors = null;
        return rl;
    }

    /// <summary>
    /// Joins the meshes of <paramref name="pieces"/> into one upload, unindexed and mirrored as
    /// <see cref="Upload"/> does, each vertex carrying its piece's place in the list as its first
    /// texture coordinate. Free it with <see cref="Raylib.UnloadMesh"/>.
    /// </summary>
    public static RlMesh UploadPieces(IReadOnlyList<Platform.MeshRenderer> pieces)
    {
        int count = 0;
        for (int p = 0; p < pieces.Count; p++) count += pieces[p].Mesh!.Indices.Length;
        var rl = new RlMesh
        {
            VertexCount = count,
            TriangleCount = count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        var order = RaylibSpace.CornerOrder;
        int dst = 0;
        for (int p = 0; p < pieces.Count; p++)
        {
            var mesh = pieces[p].Mesh!;
            int[] idx = mesh.Indices;
            var pos = mesh.Vertices;
            var nrm = mesh.Normals;
            var col = mesh.Colors;
            for (int t = 0; t < idx.Length; t += 3)
            {
                for (int k = 0; k < 3; k++, dst++)
                {
                    int src = idx[t + order[k]];
                    var v = RaylibSpace.Point(pos[src]);
                    var n = RaylibSpace.Direction(nrm[src]);
                    rl.Vertices[dst * 3] = v.X; rl.Vertices[dst * 3 + 1] = v.Y; rl.Vertices[dst * 3 + 2] = v.Z;
                    rl.Normals[dst * 3] = n.X; rl.Normals[dst * 3 + 1] = n.Y; rl.Normals[dst * 3 + 2] = n.Z;
                    var c = col != null ? col[src] : System.Numerics.Vector4.One;
                    rl.Colors[dst * 4] = ToByte(c.X); rl.Colors[dst * 4 + 1] = ToByte(c.Y);
                    rl.Colors[dst * 4 + 2] = ToByte(c.Z); rl.Colors[dst * 4 + 3] = ToByte(c.W);
                    rl.TexCoords[dst * 2] = p; rl.TexCoords[dst * 2 + 1] = 0f;
                }
            }
        }
        Raylib.UploadMesh(ref rl, false);
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        Raylib.MemFree(rl.Colors); rl.Colors = null;
        Raylib.MemFree(rl.TexCoords); rl.TexCoords = null;
        return rl;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
