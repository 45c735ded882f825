using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Freeroam.Desktop;

/// <summary>
/// Draws terrain tree batches with instanced calls. Each batch keeps a vertex array that reads the
/// mesh's buffers from <see cref="GpuMeshCache"/> and its own buffer of instance matrices, sorted
/// into ground cells and written again only when the batch's version changes. A frame draws each
/// run of cells in view and short of the impostors' ring with one call; <see cref="TreeImpostors"/>
/// draws the trees beyond. Drawing a frame allocates nothing.
/// </summary>
internal sealed unsafe class InstancedBatches : IDisposable
{
    private const int UnsignedByte = 0x1401;
    private const int MatrixBytes = 64;

    private readonly SceneShader _shader;
    private readonly GpuMeshCache _meshes;
    private readonly Dictionary<TreeDrawBatch, GpuBatch> _batches = new();
    private readonly List<TreeDrawBatch> _released = new();
    private Matrix4x4[] _staging = new Matrix4x4[256];
    private SceneVisibility _visibility;
    private Vector3 _eye;
    private bool[] _seen = Array.Empty<bool>();

    public InstancedBatches(SceneShader shader, GpuMeshCache meshes)
    {
        _shader = shader;
        _meshes = meshes;
        if (shader.InstanceTransformAttribute < 0 || shader.PositionAttribute < 0)
            throw new InvalidOperationException("The instanced scene shader lacks its vertex inputs.");
    }

    /// <summary>Batches with buffers on the GPU.</summary>
    public int Count => _batches.Count;

    /// <summary>Instances drawn in the latest frame.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>Instanced draw calls in the latest frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Starts a frame's tree drawing; call inside the 3D mode, after the shader's frame values are
    /// set. <paramref name="eye"/> is in Raylib's frame; cells wholly in the fog are left out.
    /// </summary>
    public void BeginFrame(Vector3 eye, float fogDensity)
    {
        InstancesDrawn = 0;
        DrawCalls = 0;
        // The render batch may still hold Raylib's own vertices; they go first.
        Rlgl.DrawRenderBatchActive();
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_shader.Shader.Id);
        Rlgl.SetUniformMatrix(_shader.ViewProjectionLocation, viewProjection);
        _visibility = new SceneVisibility(viewProjection, eye, fogDensity);
        _eye = eye;
    }

    /// <summary>Draws every tree of <paramref name="terrain"/>.</summary>
    public void Draw(Terrain terrain, long frame)
    {
        var batches = terrain.TreeDrawBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0) continue;
            var mesh = _meshes.Get(batch.Mesh, frame);
            if (mesh == null) continue;
            var gpu = Prepare(batch, mesh, terrain);
            gpu.LastDrawnFrame = frame;

            var c = batch.Material.Color;
            Rlgl.SetUniform(_shader.ColorLocation, &c, (int)ShaderUniformDataType.Vec4, 1);
            _shader.SetSurface(batch.Material);
            DrawVisibleCells(gpu);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The cells in view whose trees may still show their mesh, in buffer order, so neighbouring
    /// cells share one call.
    /// </summary>
    private void DrawVisibleCells(GpuBatch gpu)
    {
        var cells = gpu.Cells;
        if (_seen.Length < cells.CellCount) _seen = new bool[cells.CellCount];
        for (int cell = 0; cell < cells.CellCount; cell++)
            _seen[cell] = cells.Count(cell) > 0 && TreeHandover.MeshShows(_eye, cells.Min(cell), cells.Max(cell))
                && _visibility.Sees(cells.Min(cell), cells.Max(cell));
        DrawCells(gpu, gpu.Vao, gpu.Mesh!.Mesh.VertexCount);
    }

    /// <summary>One call per run of neighbouring cells picked.</summary>
    private void DrawCells(GpuBatch gpu, uint vao, int vertexCount)
    {
        var cells = gpu.Cells;
        bool bound = false;
        int runStart = 0, runCount = 0;
        for (int cell = 0; cell < cells.CellCount; cell++)
        {
            if (cells.Count(cell) == 0) continue;
            if (_seen[cell])
            {
                if (runCount == 0) runStart = cells.Start(cell);
                runCount += cells.Count(cell);
                continue;
            }
            Flush(ref bound, vao, gpu, runStart, runCount, vertexCount);
            runCount = 0;
        }
        Flush(ref bound, vao, gpu, runStart, runCount, vertexCount);
    }

    private void Flush(ref bool bound, uint vao, GpuBatch gpu, int first, int count, int vertexCount)
    {
        if (count == 0) return;
        if (!bound)
        {
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(gpu.InstanceVbo);
            bound = true;
        }
        DrawRange(first, count, vertexCount);
    }

    private void DrawRange(int first, int count, int vertexCount)
    {
        if (count == 0) return;
        uint at = (uint)_shader.InstanceTransformAttribute;
        for (uint column = 0; column < 4; column++)
            Rlgl.SetVertexAttribute(at + column, 4, Rlgl.FLOAT, false, MatrixBytes, first * MatrixBytes + (int)column * 16);
        Rlgl.DrawVertexArrayInstanced(0, vertexCount, count);
        InstancesDrawn += count;
        DrawCalls++;
    }

    public void EndFrame()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Frees the buffers of batches not drawn since <paramref name="frame"/>.</summary>
    public void ReleaseUnusedSince(long frame)
    {
        _released.Clear();
        foreach (var (batch, gpu) in _batches)
        {
            if (gpu.LastDrawnFrame >= frame) continue;
            gpu.Unload();
            _released.Add(batch);
        }
        foreach (var batch in _released) _batches.Remove(batch);
        _released.Clear();
    }

    public void Dispose() => ReleaseUnusedSince(long.MaxValue);

    /// <summary>The batch's GPU state, rebuilt when its mesh was uploaded again, refilled when its trees changed.</summary>
    private GpuBatch Prepare(TreeDrawBatch batch, GpuMesh mesh, Terrain terrain)
    {
        if (!_batches.TryGetValue(batch, out var gpu))
        {
            gpu = new GpuBatch();
            _batches.Add(batch, gpu);
        }
        bool fits = batch.Count <= gpu.Capacity;
        if (gpu.Mesh != mesh || !fits)
        {
            gpu.Unload();
            Build(gpu, mesh, Math.Max(batch.Count, 16));
        }
        if (gpu.Version != batch.Version || !fits)
        {
            Fill(gpu, batch, terrain);
            gpu.Version = batch.Version;
        }
        return gpu;
    }

    private void Build(GpuBatch gpu, GpuMesh mesh, int capacity)
    {
        gpu.Mesh = mesh;
        gpu.Capacity = capacity;
        gpu.InstanceVbo = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        gpu.Vao = VertexArray(mesh, gpu.InstanceVbo);
    }

    /// <summary>A vertex array reading the mesh's buffers and, per instance, the batch's matrices.</summary>
    private uint VertexArray(GpuMesh mesh, uint instanceVbo)
    {
        RlMesh m = mesh.Mesh;
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Attribute(m.VboId[RlMesh.VboIdIndexVertices], _shader.PositionAttribute, 3, Rlgl.FLOAT, false);
        Attribute(m.VboId[RlMesh.VboIdIndexNormals], _shader.NormalAttribute, 3, Rlgl.FLOAT, false);
        Attribute(m.VboId[RlMesh.VboIdIndexColors], _shader.ColorAttribute, 4, UnsignedByte, true);
        Rlgl.EnableVertexBuffer(instanceVbo);
        uint at = (uint)_shader.InstanceTransformAttribute;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, Rlgl.FLOAT, false, MatrixBytes, (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        Rlgl.DisableVertexArray();
        return vao;
    }

    private static void Attribute(uint vbo, int location, int size, int type, bool normalised)
    {
        if (location < 0) return;
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// Writes the batch's matrices mirrored into Raylib's frame, cell by cell. The mirror on both
    /// sides keeps the determinant's sign, so the winding the mesh upload fixed stays right. A
    /// row-vector matrix laid out as System.Numerics stores it is the column-major matrix GL reads.
    /// </summary>
    private void Fill(GpuBatch gpu, TreeDrawBatch batch, Terrain terrain)
    {
        var source = batch.Matrices;
        if (_staging.Length < source.Length) _staging = new Matrix4x4[Math.Max(source.Length, _staging.Length * 2)];
        gpu.Cells.Build(source, batch.Mesh.Bounds, terrain.Origin, terrain.Size, _staging);
        fixed (Matrix4x4* p = _staging)
            Rlgl.UpdateVertexBuffer(gpu.InstanceVbo, p, source.Length * MatrixBytes, 0);
    }

    private sealed class GpuBatch
    {
        public GpuMesh? Mesh;
        public readonly InstanceCells Cells = new();
        public uint Vao, InstanceVbo;
        public int Capacity;
        public int Version = -1;
        public long LastDrawnFrame;

        public void Unload()
        {
            if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
            if (InstanceVbo != 0) Rlgl.UnloadVertexBuffer(InstanceVbo);
            Vao = InstanceVbo = 0;
            Mesh = null;
            Version = -1;
        }
    }
}
