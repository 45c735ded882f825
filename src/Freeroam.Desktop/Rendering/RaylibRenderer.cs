using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;
using GameMaterial = Freeroam.Platform.Material;
using RlMaterial = Raylib_cs.Material;
using GameMesh = Freeroam.Platform.Mesh;

namespace Freeroam.Desktop;

/// <summary>
/// Draws a scene in the window: every active mesh renderer from the main camera, opaque first,
/// then transparent ones back to front; then the scene's UI draw list. The frame's drawing begins
/// in <see cref="Render"/> and ends in <see cref="FinishFrame"/>, after the GUI pass has run.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private static readonly GameMaterial Fallback = new("Default", 0.8f, 0.8f, 0.8f);

    private readonly SceneShader _plainShader;
    private readonly SceneShader _lampShader;
    // The program of this frame: with lamps only where the scene has some.
    private SceneShader _shader;
    private readonly SceneShader _instancedShader;
    private readonly SceneShader _plainPieces;
    private readonly SceneShader _lampPieces;
    private SceneShader _pieceShader;
    private readonly CharacterPieces _characters = new(ReleaseGroup);
    private readonly GpuMeshCache _meshes = new();
    private readonly InstancedBatches _trees;
    private readonly TreeImpostors _impostors;
    private readonly TerrainChunks _chunks = new();
    private readonly List<MeshRenderer> _grounds = new();
    private readonly List<GameMesh> _groundMeshes = new();
    private readonly UiPainter _ui = new();
    private readonly SceneLights _lights = new();
    private readonly ScaledTarget _scaled = new();
    private readonly BlobShadows _shadows = new();
    private readonly HandoverBand _handover = new();
    // Cached so sorting allocates nothing.
    private static readonly Comparison<TransparentDraw> FarthestFirst = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private RlMaterial _material;
    private RlMaterial _pieceMaterial;
    private TransparentDraw[] _transparent = new TransparentDraw[64];
    private int[] _chunkOrder = Array.Empty<int>();
    private float[] _chunkDistance = Array.Empty<float>();
    private int _transparentCount;
    private bool _drawing;
    private long _frame;
    private Scene? _lastScene;
    private long _sceneShownFrame = -1;

    /// <summary>Where a counted run's frame phases are recorded; null outside one.</summary>
    public FrameTiming? Timing { get; set; }

    public RaylibRenderer()
    {
        _plainShader = SceneShader.ForMeshes(lamps: false);
        _lampShader = SceneShader.ForMeshes(lamps: true);
        _shader = _plainShader;
        _instancedShader = SceneShader.ForInstances();
        _plainPieces = SceneShader.ForPieces(lamps: false);
        _lampPieces = SceneShader.ForPieces(lamps: true);
        _pieceShader = _plainPieces;
        _trees = new InstancedBatches(_instancedShader, _meshes);
        _impostors = new TreeImpostors(_meshes);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _pieceMaterial = Raylib.LoadMaterialDefault();
        _pieceMaterial.Shader = _pieceShader.Shader;
    }

    /// <summary>Meshes currently on the GPU.</summary>
    public int UploadedMeshCount => _meshes.Count;

    /// <summary>Terrain trees drawn in the latest frame, as meshes and as impostors (a tree in the handover band counts twice).</summary>
    public int TreesDrawn => _trees.InstancesDrawn + _impostors.InstancesDrawn;

    /// <summary>Single-mesh draw calls of the latest frame (trees and impostors not counted).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Triangles of the latest frame's single-mesh draws.</summary>
    public int MeshTriangles { get; private set; }

    /// <summary>Instanced tree draw calls of the latest frame.</summary>
    public int TreeDraws => _trees.DrawCalls;

    /// <summary>Draws each character, car and many-piece object in one call per material; true. Off draws every piece alone, for comparing.</summary>
    public bool GroupRigs { get; set; } = true;

    /// <summary>Share of the window's size the 3D scene is drawn at; see <see cref="Platform.Screen.RenderScale"/>.</summary>
    public float RenderScale { get; set; } = 1f;

    public void Render(Scene scene)
    {
        _frame++;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            _sceneShownFrame = _frame;
        }

        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _drawing = true;
        var env = scene.Environment;
        var camera = scene.MainCamera;
        if (camera != null && camera.IsActiveAndEnabled)
        {
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            _impostors.Prepare(scene, _frame);
            bool scaled = RenderScale < 1f;
            if (scaled)
            {
                _scaled.Begin(ScaledTarget.Side(width, RenderScale), ScaledTarget.Side(height, RenderScale));
                SkyBackdrop.Draw(env, camera, _scaled.Width, _scaled.Height);
            }
            else SkyBackdrop.Draw(env, camera, width, height);
            DrawWorld(scene, camera, scaled ? _scaled.Height : height);
            if (scaled) _scaled.EndAndShow(width, height);
        }
        else Raylib.ClearBackground(ToColor(env.SkyColor, 1f));

        // A new scene's first frame has drawn what it uses; the old scene's meshes can go.
        if (_frame == _sceneShownFrame)
        {
            _trees.ReleaseUnusedSince(_frame);
            _impostors.ReleaseUnusedSince(_frame);
            _chunks.ForgetAllBut(_groundMeshes);
            _meshes.ReleaseUnusedSince(_frame);
        }
        start = Phase(FramePhase.Scene, start);

        _ui.Draw(scene.Ui.DrawList);
        Phase(FramePhase.Gui, start);
    }

    /// <summary>
    /// Draws the immediate-mode GUI boxes of this frame's GUI pass and the ads over them, writes the frame's
    /// captures and shows the frame.
    /// </summary>
    public void FinishFrame(ImmediateGui gui, UiDrawList? ads = null, string? screenshotPath = null, WindowCapture? captures = null)
    {
        if (!_drawing)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
        }
        long start = Stopwatch.GetTimestamp();
        _ui.Draw(gui);
        if (ads != null) _ui.Draw(ads);
        Phase(FramePhase.Gui, start);
        if (screenshotPath != null) Screenshot.Save(screenshotPath);
        if (captures is { HasPending: true }) Screenshot.SaveCaptures(captures);
        start = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        Phase(FramePhase.Present, start);
        _drawing = false;
    }

    /// <summary>
    /// Charges the time since <paramref name="start"/> to a phase. A measured run waits for the GL
    /// work queued so far first: a software rasteriser does it on flush, and without the wait it
    /// would all count as present.
    /// </summary>
    private long Phase(FramePhase phase, long start)
    {
        if (Timing == null) return start;
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        long now = Stopwatch.GetTimestamp();
        Timing.Add(phase, Stopwatch.GetElapsedTime(start, now).TotalMilliseconds);
        return now;
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private void DrawWorld(Scene scene, Platform.Camera camera, int pictureHeight)
    {
        var t = camera.Transform;
        Vector3 eye = RaylibSpace.Point(t.Position);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + RaylibSpace.Direction(t.Forward),
            Up = RaylibSpace.Direction(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(view);
        // Opaque surfaces replace what is behind them: without blending a software rasteriser
        // skips reading the picture back for every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _lights.Gather(scene);
        _shader = _lights.Count > 0 ? _lampShader : _plainShader;
        _material.Shader = _shader.Shader;
        _shader.SetFrame(scene.Environment, eye, _lights);
        _pieceShader = _lights.Count > 0 ? _lampPieces : _plainPieces;
        _pieceMaterial.Shader = _pieceShader.Shader;
        _pieceShader.SetFrame(scene.Environment, eye, _lights);
        _instancedShader.SetFrame(scene.Environment, eye, _lights);
        var handover = _handover.Update(t.Position, scene.Engine.Time.GameTime);
        _instancedShader.SetHandover(handover);

        Vector3 eyeWorld = t.Position;
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var visibility = new SceneVisibility(viewProjection, eye, scene.Environment.FogDensity, pictureHeight, camera.FieldOfView);
        _transparentCount = 0;
        MeshDraws = MeshTriangles = 0;
        FindGrounds(scene);
        if (GroupRigs) _characters.Find(scene, _frame);
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Mesh == null) continue;
                if (_grounds.Contains(r) && DrawGround(r, visibility, eye)) continue;
                if (GroupRigs && _characters.Claims(r)) continue;
                var bounds = RaylibSpace.Box(r.WorldBounds);
                if (!visibility.Sees(bounds.Min, bounds.Max) || visibility.TooSmall(bounds.Min, bounds.Max)) continue;
                var gpu = _meshes.Get(r.Mesh, _frame);
                if (gpu == null) continue;
                var material = r.SharedMaterial ?? Fallback;
                if (material.IsTransparent)
                {
                    float d = Vector3.DistanceSquared(eyeWorld, r.WorldBounds.Center);
                    AddTransparent(new TransparentDraw(d, r, gpu));
                    continue;
                }
                Draw(gpu, material, r.Transform);
            }
        }

        if (GroupRigs) DrawCharacters(visibility);
        DrawTrees(scene, eye);
        _impostors.Draw(scene, eye, visibility, viewProjection, handover);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawShadows(scene, visibility);

        if (_transparentCount > 0)
        {
            _transparent.AsSpan(0, _transparentCount).Sort(FarthestFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparentCount; i++)
            {
                var d = _transparent[i];
                Draw(d.Gpu, d.Renderer.SharedMaterial!, d.Renderer.Transform);
            }
            Rlgl.EnableDepthMask();
            // Let go of the renderers so destroyed objects are not held.
            Array.Clear(_transparent, 0, _transparentCount);
        }

        Raylib.EndMode3D();
    }

    /// <summary>The mesh renderers of the scene's terrains, whose ground is drawn in chunks.</summary>
    private void FindGrounds(Scene scene)
    {
        _grounds.Clear();
        _groundMeshes.Clear();
        var terrains = SceneDrawing.ActiveTerrains(scene);
        for (int i = 0; i < terrains.Count; i++)
        {
            var r = terrains[i].Object.GetComponent<MeshRenderer>();
            if (r?.Mesh == null) continue;
            _grounds.Add(r);
            _groundMeshes.Add(r.Mesh);
        }
    }

    /// <summary>
    /// Draws a terrain's ground chunk by chunk: those in view, each at the level its distance asks
    /// for. False when the ground cannot be cut, for the caller to draw it whole.
    /// </summary>
    private bool DrawGround(MeshRenderer r, in SceneVisibility visibility, Vector3 eye)
    {
        var chunks = _chunks.For(r.Mesh!);
        if (chunks == null || r.SharedMaterial is not { IsTransparent: false } material) return false;
        var localToWorld = r.Transform.DrawnLocalToWorld;
        if (_chunkOrder.Length < chunks.Length)
        {
            _chunkOrder = new int[chunks.Length];
            _chunkDistance = new float[chunks.Length];
        }
        int count = 0;
        for (int i = 0; i < chunks.Length; i++)
        {
            var box = RaylibSpace.Box(chunks[i].Bounds.Transformed(localToWorld));
            if (!visibility.Sees(box.Min, box.Max)) continue;
            _chunkDistance[count] = Vector3.Distance(Vector3.Clamp(eye, box.Min, box.Max), eye);
            _chunkOrder[count++] = i;
        }
        // Nearest first: ground hidden behind a nearer hill then fails the depth test before it is shaded.
        Array.Sort(_chunkDistance, _chunkOrder, 0, count);
        for (int k = 0; k < count; k++)
        {
            var gpu = _meshes.Get(chunks[_chunkOrder[k]].Levels[TerrainChunks.LevelAt(_chunkDistance[k])], _frame, indexed: true);
            if (gpu != null) Draw(gpu, material, localToWorld);
        }
        return true;
    }

    /// <summary>Each character, horse and car in one draw per material.</summary>
    private void DrawCharacters(in SceneVisibility visibility)
    {
        var rigs = _characters.Rigs;
        for (int i = 0; i < rigs.Count; i++)
        {
            var groups = rigs[i].Groups;
            for (int g = 0; g < groups.Count; g++)
            {
                var group = groups[g];
                if (!CharacterPieces.Pose(group, visibility)) continue;
                if (group.Backend is not GpuMesh gpu) group.Backend = gpu = new GpuMesh { Mesh = GpuMeshCache.UploadPieces(group.Pieces) };
                _pieceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(group.Material.Color);
                _pieceShader.SetSurface(group.Material);
                _pieceShader.SetPieces(group.Rows);
                Raylib.DrawMesh(gpu.Mesh, _pieceMaterial, Matrix4x4.Identity);
                MeshDraws++;
                MeshTriangles += gpu.Mesh.TriangleCount;
            }
        }
    }

    private static void ReleaseGroup(CharacterPieces.Group group)
    {
        if (group.Backend is GpuMesh gpu) Raylib.UnloadMesh(gpu.Mesh);
        group.Backend = null;
    }

    private void DrawTrees(Scene scene, Vector3 eye)
    {
        var terrains = SceneDrawing.ActiveTerrains(scene);
        if (terrains.Count == 0) return;
        _trees.BeginFrame(eye, scene.Environment.FogDensity);
        for (int i = 0; i < terrains.Count; i++)
            if (terrains[i].IsActiveAndEnabled) _trees.Draw(terrains[i], _frame);
        _trees.EndFrame();
    }

    /// <summary>Blob shadows go over the opaque world and under what is transparent; they write no depth.</summary>
    private void DrawShadows(Scene scene, in SceneVisibility visibility)
    {
        _shadows.Find(scene);
        if (_shadows.Count == 0) return;
        var gpu = _meshes.Get(_shadows.Mesh, _frame);
        if (gpu == null) return;
        var material = _shadows.Material;
        var disc = _shadows.Mesh.Bounds;
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _shadows.Count; i++)
        {
            ref readonly var s = ref _shadows[i];
            var box = RaylibSpace.Box(disc.Transformed(s.Model));
            if (!visibility.Sees(box.Min, box.Max)) continue;
            material.Color = new Vector4(0f, 0f, 0f, s.Alpha);
            Draw(gpu, material, s.Model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void Draw(GpuMesh gpu, GameMaterial material, Platform.Transform transform) => Draw(gpu, material, transform.DrawnLocalToWorld);

    private void Draw(GpuMesh gpu, GameMaterial material, in Matrix4x4 localToWorld)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
        _shader.SetSurface(material);
        Raylib.DrawMesh(gpu.Mesh, _material, RaylibSpace.Model(localToWorld));
        MeshDraws++;
        MeshTriangles += gpu.Mesh.TriangleCount;
    }

    private void AddTransparent(TransparentDraw draw)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = draw;
    }

    internal static Color ToColor(Vector4 c) =>
        new(GpuMeshCache.ToByte(c.X), GpuMeshCache.ToByte(c.Y), GpuMeshCache.ToByte(c.Z), GpuMeshCache.ToByte(c.W));

    internal static Color ToColor(Vector3 c, float alpha) => ToColor(new Vector4(c, alpha));

    public void Dispose()
    {
        _scaled.Dispose();
        _trees.Dispose();
        _impostors.Dispose();
        _meshes.Dispose();
        _characters.Clear();
        // The material's shader is ours; hand it the default one so unloading the material leaves ours alone.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
        _pieceMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_pieceMaterial);
        _plainPieces.Dispose();
        _lampPieces.Dispose();
        _plainShader.Dispose();
        _lampShader.Dispose();
        _instancedShader.Dispose();
    }

    private readonly record struct TransparentDraw(float DistanceSquared, MeshRenderer Renderer, GpuMesh Gpu);
}
