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
        var rl = Allocate(idx.Length, idx.Length / 3);
        var order = RaylibSpace.CornerOrder;
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++) Put(rl, t + k, mesh, idx[t + order[k]]);
        return Send(rl);
    }

    /// <summary>
    /// Copies the vertices once each with 16-bit indices, mirrored into Raylib's frame with two
    /// corners of each triangle swapped so front faces stay counter-clockwise. Raylib keeps the
    /// indices to know the mesh is indexed, and frees them with it.
    /// </summary>
    private static RlMesh UploadIndexed(GameMesh mesh)
    {
        int[] idx = mesh.Indices;
        var rl = Allocate(mesh.Vertices.Length, idx.Length / 3);
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
        for (int v = 0; v < mesh.Vertices.Length; v++) Put(rl, v, mesh, v);
        var order = RaylibSpace.CornerOrder;
        for (int t = 0; t < idx.Length; t += 3)
            for (int k = 0; k < 3; k++) rl.Indices[t + k] = (ushort)idx[t + order[k]];
        return Send(rl);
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
        var rl = Allocate(count, count / 3);
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        var order = RaylibSpace.CornerOrder;
        int dst = 0;
        for (int p = 0; p < pieces.Count; p++)
        {
            var mesh = pieces[p].Mesh!;
            int[] idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
                for (int k = 0; k < 3; k++, dst++)
                {
                    Put(rl, dst, mesh, idx[t + order[k]]);
                    rl.TexCoords[dst * 2] = p; rl.TexCoords[dst * 2 + 1] = 0f;
                }
        }
        return Send(rl);
    }

    private static RlMesh Allocate(int vertexCount, int triangleCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = triangleCount,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4)),
    };

    // One vertex of the game's mesh, mirrored into Raylib's frame, at slot dst.
    private static void Put(in RlMesh rl, int dst, GameMesh mesh, int src)
    {
        var p = RaylibSpace.Point(mesh.Vertices[src]);
        var n = RaylibSpace.Direction(mesh.Normals[src]);
        rl.Vertices[dst * 3] = p.X; rl.Vertices[dst * 3 + 1] = p.Y; rl.Vertices[dst * 3 + 2] = p.Z;
        rl.Normals[dst * 3] = n.X; rl.Normals[dst * 3 + 1] = n.Y; rl.Normals[dst * 3 + 2] = n.Z;
        var c = mesh.Colors != null ? mesh.Colors[src] : System.Numerics.Vector4.One;
        rl.Colors[dst * 4] = ToByte(c.X); rl.Colors[dst * 4 + 1] = ToByte(c.Y);
        rl.Colors[dst * 4 + 2] = ToByte(c.Z); rl.Colors[dst * 4 + 3] = ToByte(c.W);
    }

    // The GPU holds the data once uploaded; drawing reads only the buffers (indices stay for Raylib).
    private static RlMesh Send(RlMesh rl)
    {
        Raylib.UploadMesh(ref rl, false);
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        Raylib.MemFree(rl.Colors); rl.Colors = null;
        if (rl.TexCoords != null) { Raylib.MemFree(rl.TexCoords); rl.TexCoords = null; }
        return rl;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
