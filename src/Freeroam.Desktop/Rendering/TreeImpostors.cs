/*
 * Turns terrain trees into textured quads in two stages, building and drawing. Prepare compares
 * each active terrain's TreesVersion with the one last built and, when they differ, has Rebuild
 * bake two pictures per prototype and Fill upload the tree matrices. Draw then only reads those
 * results: DrawKind picks the ground cells that count, and Flush issues one instanced call per
 * unbroken run of them. Prepare also stamps each set with the frame number, which
 * ReleaseUnusedSince uses to decide what to free. The staging, gathering and picking buffers are
 * shared by all terrains and refilled at each use, so calls must not overlap.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// Draws terrain trees beyond the handover ring as impostors: one upright quad per tree, six
/// vertices instead of a few hundred. Each prototype's look is baked once into two small pictures
/// (colour and normals) from its own meshes; each terrain keeps, per prototype, a buffer of tree
/// matrices (position and scale) sorted into ground cells, refilled when its trees change. A frame
/// draws each run of cells in view with one call and allocates nothing.
/// </summary>
internal sealed unsafe class TreeImpostors : IDisposable
{
    /// <summary>
    /// Sixteen floats of four bytes: both the size of one tree's matrix and the stride from one
    /// tree to the next in the instance buffer.
    /// </summary>
    private const int MatrixBytes = 64;

    /// <summary>
    /// Two triangles as x, y pairs: x runs from -1 to 1 across the quad and y from 0 to 1 up it.
    /// </summary>
    private static readonly float[] Corners = { -1f, 0f, 1f, 0f, 1f, 1f, -1f, 0f, 1f, 1f, -1f, 1f };

    private readonly ImpostorShader _shader = new();
    private readonly GpuMeshCache _meshes;
    private readonly Dictionary<Terrain, TerrainImpostors> _terrains = new();
    private readonly List<Terrain> _released = new();
    private readonly List<Matrix4x4> _gathered = new();
    private Matrix4x4[] _staging = new Matrix4x4[256];
    /// <summary>
    /// Scratch for DrawKind that only grows. Entries past the current kind's CellCount are left
    /// over from another kind and must not be read.
    /// </summary>
    private bool[] _picked = Array.Empty<bool>();
    private RlMaterialHandle _bakeMaterial;
    private uint _cornerVbo;

    public TreeImpostors(GpuMeshCache meshes)
    {
        _meshes = meshes;
        _bakeMaterial = new RlMaterialHandle(_shader.Bake);
        fixed (float* p = Corners) _cornerVbo = Rlgl.LoadVertexBuffer(p, Corners.Length * sizeof(float), false);
    }

    /// <summary>Impostors drawn in the latest frame.</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>
    /// Bakes and fills what the scene's terrains need. Call before the frame's drawing modes begin:
    /// baking draws into pictures of its own.
    /// </summary>
    public void Prepare(Scene scene, long frame)
    {
        var terrains = SceneDrawing.ActiveTerrains(scene);
        for (int i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            // A disabled terrain is not stamped, so its set grows old and ReleaseUnusedSince can
            // free it.
            if (!terrain.IsActiveAndEnabled) continue;
            if (!_terrains.TryGetValue(terrain, out var set))
            {
                set = new TerrainImpostors();
                _terrains.Add(terrain, set);
            }
            set.LastUsedFrame = frame;
            // A new set starts at int.MinValue, which differs from any ordinary version, so a
            // terrain's first visit builds it.
            if (set.Version != terrain.TreesVersion) Rebuild(terrain, set, frame);
        }
    }

    /// <summary>Draws the impostors of the scene's terrains; call inside the 3D mode, after <see cref="Prepare"/>.</summary>
    public void Draw(Scene scene, Vector3 eye, in SceneVisibility visibility, in Matrix4x4 viewProjection, Vector2 handover)
    {
        InstancesDrawn = 0;
        var terrains = SceneDrawing.ActiveTerrains(scene);
        if (terrains.Count == 0) return;
        // Raylib queues its own shapes; they must go out before the shader, textures and vertex
        // array are changed by hand below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Draw.Id);
        _shader.SetFrame(scene.Environment, eye, viewProjection, handover);
        for (int i = 0; i < terrains.Count; i++)
        {
            if (!_terrains.TryGetValue(terrains[i], out var set) || !terrains[i].IsActiveAndEnabled) continue;
            foreach (var kind in set.Kinds) DrawKind(kind, eye, visibility);
        }
        Rlgl.DisableVertexArray();
        // Slot 1 is cleared first so that slot 0 is the active one afterwards, where Raylib's own
        // drawing binds its texture.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Picks cells first, then joins neighbours into runs. A cell is picked by its farthest corner:
    /// one reaching from 30 to 60 metres counts, since a tree at its far side is past the 55 where
    /// impostors start.
    /// </summary>
    private void DrawKind(PrototypeImpostor kind, Vector3 eye, in SceneVisibility visibility)
    {
        var cells = kind.Cells;
        if (cells.CellCount == 0) return;
        if (_picked.Length < cells.CellCount) _picked = new bool[cells.CellCount];
        for (int c = 0; c < cells.CellCount; c++)
            _picked[c] = cells.Count(c) > 0 && TreeHandover.ImpostorShows(eye, cells.Min(c), cells.Max(c)) && visibility.Sees(cells.Min(c), cells.Max(c));

        // A run is a stretch of matrices lying one after another in the buffer. An empty cell
        // holds none, so it does not break a run: picked cells of 3, 0 and 2 trees make one call
        // of 5. A cell with trees that was not picked ends the run.
        bool bound = false;
        int runStart = 0, runCount = 0;
        for (int c = 0; c < cells.CellCount; c++)
        {
            if (cells.Count(c) == 0) continue;
            if (_picked[c])
            {
                if (runCount == 0) runStart = cells.Start(c);
                runCount += cells.Count(c);
                continue;
            }
            Flush(kind, ref bound, runStart, runCount);
            runCount = 0;
        }
        // The loop flushes only on meeting an unpicked cell, so a run reaching the last cell is
        // still waiting here.
        Flush(kind, ref bound, runStart, runCount);
    }

    private void Flush(PrototypeImpostor kind, ref bool bound, int first, int count)
    {
        if (count == 0) return;
        // Binding waits for the first run that has trees, so a kind wholly out of view changes no
        // state; later runs of the same kind reuse it.
        if (!bound)
        {
            _shader.SetImpostorFrame(kind.Frame);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(kind.Albedo.Texture.Id);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(kind.Normals.Texture.Id);
            Rlgl.EnableVertexArray(kind.Vao);
            Rlgl.EnableVertexBuffer(kind.InstanceVbo);
            bound = true;
        }
        // A matrix attribute fills four consecutive locations, one per 16 bytes. The run's start
        // is given by moving the pointers, which refer to the instance buffer bound above: for
        // first = 10, column 2 begins at 640 + 32 = 672 bytes.
        uint at = (uint)_shader.InstanceTransformAttribute;
        for (uint column = 0; column < 4; column++)
            Rlgl.SetVertexAttribute(at + column, 4, Rlgl.FLOAT, false, MatrixBytes, first * MatrixBytes + (int)column * 16);
        Rlgl.DrawVertexArrayInstanced(0, 6, count);
        InstancesDrawn += count;
    }

    /// <summary>Frees what was made for terrains not drawn since <paramref name="frame"/>.</summary>
    public void ReleaseUnusedSince(long frame)
    {
        _released.Clear();
        foreach (var (terrain, set) in _terrains)
        {
            if (set.LastUsedFrame >= frame) continue;
            set.Unload();
            _released.Add(terrain);
        }
        // Removal waits until the walk over the dictionary is done; the list is then emptied so it
        // keeps no freed terrain alive.
        foreach (var terrain in _released) _terrains.Remove(terrain);
        _released.Clear();
    }

    public void Dispose()
    {
        // Every stamped frame lies below long.MaxValue, so this frees all the sets. The material
        // goes before the shader whose program it borrows.
        ReleaseUnusedSince(long.MaxValue);
        if (_cornerVbo != 0) Rlgl.UnloadVertexBuffer(_cornerVbo);
        _cornerVbo = 0;
        _bakeMaterial.Dispose();
        _shader.Dispose();
    }

    // ---- building ----

    private void Rebuild(Terrain terrain, TerrainImpostors set, long frame)
    {
        set.Unload();
        // Must follow Unload, which resets the version. Being set before the bake, it also means a
        // prototype that fails is not tried again each frame, only when the trees change.
        set.Version = terrain.TreesVersion;
        var batches = terrain.TreeDrawBatches;
        int prototypes = 0;
        // The highest index in use plus one. Indices may have gaps; a prototype for which no frame
        // is found is skipped below.
        for (int i = 0; i < batches.Count; i++) prototypes = Math.Max(prototypes, batches[i].PrototypeIndex + 1);
        for (int p = 0; p < prototypes; p++)
        {
            var found = ImpostorFrame.Around(batches, p);
            if (found == null) continue;
            var kind = new PrototypeImpostor { Frame = found.Value.FittedToPixels() };
            // Unload copes with a half-made kind, freeing whichever picture did load.
            if (!Bake(kind, batches, p, frame)) { kind.Unload(); continue; }
            Fill(kind, terrain, p);
            set.Kinds.Add(kind);
        }
    }

    /// <summary>Draws the prototype's parts into its two pictures, seen square on from the side.</summary>
    private bool Bake(PrototypeImpostor kind, IReadOnlyList<TreeDrawBatch> batches, int prototype, long frame)
    {
        var f = kind.Frame;
        int wide = f.PixelsWide, high = ImpostorFrame.PixelsHigh;
        kind.Albedo = Raylib.LoadRenderTexture(wide, high);
        kind.Normals = Raylib.LoadRenderTexture(wide, high);
        if (kind.Albedo.Id == 0 || kind.Normals.Id == 0) return false;
        // In an orthographic camera FovY is a height in world units, so the picture spans exactly
        // Bottom to Top. With HalfWidth 3 the camera stands at z = 13 and the far plane lies 26
        // away, so parts within 3 of the trunk's axis are 10 to 16 off, well inside.
        float middle = (f.Bottom + f.Top) * 0.5f;
        var camera = new Camera3D
        {
            Position = new Vector3(0f, middle, f.HalfWidth + 10f),
            Target = new Vector3(0f, middle, 0f),
            Up = Vector3.UnitY,
            FovY = f.Height,
            Projection = CameraProjection.Orthographic,
        };
        Rlgl.SetClipPlanes(0.05, f.HalfWidth * 2f + 20f);
        BakeInto(kind.Albedo, camera, new Color(0, 0, 0, 0), normals: false, batches, prototype, frame);
        BakeInto(kind.Normals, camera, new Color(128, 128, 255, 0), normals: true, batches, prototype, frame);
        // Done after both bakes, because the smaller copies are computed from the finished pixels.
        // The texture is a struct, so the changed copy has to be stored back.
        kind.Albedo.Texture = Smoothed(kind.Albedo.Texture);
        kind.Normals.Texture = Smoothed(kind.Normals.Texture);
        return true;
    }

    /// <summary>
    /// Draws every part of one prototype with the shared bake material, whose colour is overwritten
    /// before each part; DrawMesh draws at once, so earlier parts keep theirs. A part without a GPU
    /// mesh is left out of the picture.
    /// </summary>
    private void BakeInto(RenderTexture2D target, Camera3D camera, Color clear, bool normals, IReadOnlyList<TreeDrawBatch> batches, int prototype, long frame)
    {
        _shader.BakeNormals(normals);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.PrototypeIndex != prototype) continue;
            var gpu = _meshes.Get(b.Mesh, frame);
            if (gpu == null) continue;
            _bakeMaterial.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToColor(b.Material.Color);
            Raylib.DrawMesh(gpu.Mesh, _bakeMaterial.Material, RaylibSpace.Model(b.PartToRoot));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Smaller copies for the far trees, so they do not shimmer as they shrink; read from the
    /// nearest copy only, which a software rasteriser samples at half the cost of blending two.
    /// </summary>
    private static Texture2D Smoothed(Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        // Set after the mipmaps exist: Raylib chooses a filter that reads them only when the
        // texture has more than one level.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Each tree of the prototype as its base's position and its scale, sorted into ground cells.</summary>
    private void Fill(PrototypeImpostor kind, Terrain terrain, int prototype)
    {
        _gathered.Clear();
        for (int i = 0; i < terrain.TreeInstanceCount; i++)
        {
            var tree = terrain.GetTreeInstance(i);
            if (tree.PrototypeIndex != prototype) continue;
            // Scale comes first, so the offset is not scaled. System.Numerics keeps the
            // translation in the fourth row, which the shader receives as the matrix's fourth
            // column without transposing.
            _gathered.Add(Matrix4x4.CreateScale(tree.WidthScale, tree.HeightScale, tree.WidthScale)
                * Matrix4x4.CreateTranslation(terrain.TreeWorldPosition(tree)));
        }
        int count = _gathered.Count;
        // At least doubles: from 256, a need of 300 gives 512 and a need of 900 gives 900.
        if (_staging.Length < count) _staging = new Matrix4x4[Math.Max(count, _staging.Length * 2)];
        var source = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_gathered);
        kind.Cells.Build(source, kind.Frame.Box, terrain.Origin, terrain.Size, _staging);
        // Keeps the buffer from having zero size when no tree uses the prototype; the staging
        // array always has an entry to read.
        int capacity = Math.Max(count, 1);
        fixed (Matrix4x4* p = _staging)
            kind.InstanceVbo = Rlgl.LoadVertexBuffer(p, capacity * MatrixBytes, false);

        kind.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(kind.Vao);
        // Each attribute remembers the buffer bound when its pointer is set, so the corners must
        // be bound here and the matrices only afterwards.
        Rlgl.EnableVertexBuffer(_cornerVbo);
        Rlgl.SetVertexAttribute((uint)_shader.PositionAttribute, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)_shader.PositionAttribute);
        Rlgl.EnableVertexBuffer(kind.InstanceVbo);
        uint at = (uint)_shader.InstanceTransformAttribute;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, Rlgl.FLOAT, false, MatrixBytes, (int)column * 16);
            // Advances the matrix once per tree, while the corner advances with each vertex.
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        Rlgl.DisableVertexArray();
    }

    private sealed class TerrainImpostors
    {
        public readonly List<PrototypeImpostor> Kinds = new();
        public int Version = int.MinValue;
        public long LastUsedFrame;

        public void Unload()
        {
            foreach (var kind in Kinds) kind.Unload();
            Kinds.Clear();
            Version = int.MinValue;
        }
    }

    private sealed class PrototypeImpostor
    {
        public ImpostorFrame Frame;
        public RenderTexture2D Albedo, Normals;
        public readonly InstanceCells Cells = new();
        public uint Vao, InstanceVbo;

        /// <summary>
        /// Zeroes the handles after freeing them, so a second call does nothing.
        /// </summary>
        public void Unload()
        {
            if (Albedo.Id != 0) Raylib.UnloadRenderTexture(Albedo);
            if (Normals.Id != 0) Raylib.UnloadRenderTexture(Normals);
            if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
            if (InstanceVbo != 0) Rlgl.UnloadVertexBuffer(InstanceVbo);
            Albedo = Normals = default;
            Vao = InstanceVbo = 0;
        }
    }

    /// <summary>A Raylib material drawing with a given program, which it does not own.</summary>
    private sealed class RlMaterialHandle : IDisposable
    {
        public Raylib_cs.Material Material;

        public RlMaterialHandle(Shader shader)
        {
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public void Dispose()
        {
            // UnloadMaterial also unloads any shader other than the default, so the borrowed one
            // is swapped out first and left for its owner to free.
            Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadMaterial(Material);
        }
    }
}
