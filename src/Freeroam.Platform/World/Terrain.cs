using System.Numerics;
using System.Runtime.CompilerServices;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// A height-mapped ground with a tree list. The ground starts at its object's world position and
/// spans <see cref="Size"/> (its object's rotation and scale are ignored). Heights are normalised
/// 0..1 on a <see cref="Resolution"/> × <see cref="Resolution"/> grid, indexed [row, column] = [z, x].
/// Bad input (a block off the grid, a NaN or out-of-range height, a tree outside 0..1) throws an
/// <see cref="ArgumentException"/> naming the fault, and the terrain keeps its last valid state.
/// Main thread only once the scene is live.
/// </summary>
public sealed class Terrain : Component
{
    private static readonly ConditionalWeakTable<Scene, List<Terrain>> EnabledByScene = new();

    private Vector3 _size = new(100f, 30f, 100f);
    private int _resolution = 65;
    private float[] _heights = new float[65 * 65];
    private TreePrototype[] _prototypes = Array.Empty<TreePrototype>();
    private TreeInstance[] _trees = Array.Empty<TreeInstance>();
    private readonly List<TreeDrawBatch> _batches = new();
    private bool _batchesDirty = true;
    private MeshRenderer? _renderer;
    private TerrainColliders? _colliders;
    private int _meshVersion = -1;

    /// <summary>Most samples per side; 4097.</summary>
    public const int MaxResolution = 4097;

    /// <summary>Extent in metres: X and Z across, Y the height of a normalised 1; (100, 30, 100).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !GameMath.IsFinite(value))
                throw new ArgumentException($"Terrain '{Name}' size must be positive and finite on each axis (got {value}).");
            _size = value;
            OnHeightsChanged();
        }
    }

    /// <summary>Height samples per side, 2..4097; 65. Setting it flattens the ground to height 0.</summary>
    public int Resolution
    {
        get => _resolution;
        set
        {
            if (value < 2 || value > MaxResolution)
                throw new ArgumentException($"Terrain '{Name}' resolution must be 2..{MaxResolution} samples (got {value}).");
            _resolution = value;
            _heights = new float[value * value];
            OnHeightsChanged();
        }
    }

    /// <summary>Surface of the ground mesh; its colour multiplies the height and slope colouring. White.</summary>
    public Material Material { get; set; } = new("Terrain", 1f, 1f, 1f) { Glossiness = 0.05f };

    /// <summary>Bumped whenever heights or size change.</summary>
    public int HeightsVersion { get; private set; }
    /// <summary>Bumped whenever the tree list is written or the trees move with the ground.</summary>
    public int TreesVersion { get; private set; }

    /// <summary>World position of the terrain's corner at normalised (0, 0, 0).</summary>
    public Vector3 Origin => Object.Transform.Position;

    /// <summary>The scene's active terrain: the first enabled one, in the order they were enabled; none if none.</summary>
    public static Terrain? Active(Scene scene)
    {
        if (!EnabledByScene.TryGetValue(scene, out var list)) return null;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>All enabled terrains of the scene.</summary>
    internal static IReadOnlyList<Terrain> AllActive(Scene scene) =>
        EnabledByScene.TryGetValue(scene, out var list) ? list : Array.Empty<Terrain>();

    // ---- heights ----

    /// <summary>Replaces the whole height map with a square array of normalised heights, [z, x].</summary>
    public void SetHeightMap(float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int rows = heights.GetLength(0), cols = heights.GetLength(1);
        if (rows != cols || rows < 2 || rows > MaxResolution)
            throw new ArgumentException($"Terrain '{Name}' height map must be square with 2..{MaxResolution} samples per side (got {rows} × {cols}).");
        ValidateHeights(heights, 0, 0);
        var next = new float[rows * cols];
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++) next[z * cols + x] = heights[z, x];
        _resolution = rows;
        _heights = next;
        OnHeightsChanged();
    }

    /// <summary>A copy of a block of normalised heights starting at sample (x0, y0), as [row, column] = [z, x].</summary>
    public float[,] GetHeights(int x0, int y0, int width, int height)
    {
        CheckBlock(x0, y0, width, height);
        var block = new float[height, width];
        for (int z = 0; z < height; z++)
            for (int x = 0; x < width; x++) block[z, x] = _heights[(y0 + z) * _resolution + x0 + x];
        return block;
    }

    /// <summary>
    /// Writes a block of normalised heights at sample (x0, y0). The trees are set on the new ground
    /// and their colliders rebuilt even for an empty block, which is how a caller refreshes them.
    /// </summary>
    public void SetHeights(int x0, int y0, float[,] heights)
    {
        ArgumentNullException.ThrowIfNull(heights);
        int h = heights.GetLength(0), w = heights.GetLength(1);
        CheckBlock(x0, y0, w, h);
        ValidateHeights(heights, x0, y0);
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++) _heights[(y0 + z) * _resolution + x0 + x] = heights[z, x];
        if (w * h > 0) OnHeightsChanged();
        else OnTreesChanged();
    }

    /// <summary>The normalised height of one sample.</summary>
    public float GetHeight(int x, int z)
    {
        if ((uint)x >= (uint)_resolution || (uint)z >= (uint)_resolution)
            throw new ArgumentOutOfRangeException(nameof(x), $"Sample ({x}, {z}) is off terrain '{Name}' ({_resolution} × {_resolution}).");
        return _heights[z * _resolution + x];
    }

    /// <summary>
    /// Ground height in metres above the terrain's base at a world point's X and Z, interpolated
    /// over the triangle of the cell it falls in (exact at samples and along cell edges). Points
    /// outside the terrain take the nearest edge's height.
    /// </summary>
    public float SampleHeight(Vector3 world)
    {
        var o = Origin;
        return SampleNormalised((world.X - o.X) / _size.X, (world.Z - o.Z) / _size.Z) * _size.Y;
    }

    /// <summary>
    /// The ground's world height under a point, when the point's X and Z lie over the terrain; false, with
    /// <paramref name="height"/> 0, off its edges.
    /// </summary>
    public bool TryGroundHeight(Vector3 world, out float height)
    {
        var o = Origin;
        if (world.X < o.X || world.X > o.X + _size.X || world.Z < o.Z || world.Z > o.Z + _size.Z)
        {
            height = 0f;
            return false;
        }
        height = o.Y + SampleHeight(world);
        return true;
    }

    /// <summary>Normalised height at normalised (u, v) across X and Z, clamped to the terrain.</summary>
    public float SampleNormalised(float u, float v)
    {
        int last = _resolution - 1;
        float gx = GameMath.Clamp(u, 0f, 1f) * last, gz = GameMath.Clamp(v, 0f, 1f) * last;
        int ix = Math.Min((int)gx, last - 1), iz = Math.Min((int)gz, last - 1);
        float fx = gx - ix, fz = gz - iz;
        int i = iz * _resolution + ix;
        float h00 = _heights[i], h10 = _heights[i + 1], h01 = _heights[i + _resolution], h11 = _heights[i + _resolution + 1];
        // On the two triangles of the cell, split from (x + 1, z) to (x, z + 1) as the ground collider
        // and the mesh are, so a ray that meets the ground reads as ground.
        return fx + fz <= 1f
            ? h00 + fx * (h10 - h00) + fz * (h01 - h00)
            : h11 + (1f - fx) * (h01 - h11) + (1f - fz) * (h10 - h11);
    }

    /// <summary>Unit surface normal at normalised (u, v), from the slope of the interpolated heights.</summary>
    public Vector3 GetNormal(float u, float v)
    {
        float du = 1f / (_resolution - 1);
        float hl = SampleNormalised(u - du, v), hr = SampleNormalised(u + du, v);
        float hd = SampleNormalised(u, v - du), hu = SampleNormalised(u, v + du);
        float dx = (hr - hl) * _size.Y / (2f * du * _size.X);
        float dz = (hu - hd) * _size.Y / (2f * du * _size.Z);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>Slope of the ground at normalised (u, v), degrees from level.</summary>
    public float GetSteepness(float u, float v) => MathF.Acos(GameMath.Clamp(GetNormal(u, v).Y, -1f, 1f)) * GameMath.Rad2Deg;

    // ---- trees ----

    /// <summary>A copy of the tree prototypes.</summary>
    public TreePrototype[] TreePrototypes
    {
        get => (TreePrototype[])_prototypes.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++)
                if (value[i] == null) throw new ArgumentException($"Terrain '{Name}' tree prototype {i} is missing.");
            for (int i = 0; i < _trees.Length; i++)
                if (_trees[i].PrototypeIndex >= value.Length)
                    throw new ArgumentException($"Terrain '{Name}' tree {i} uses prototype {_trees[i].PrototypeIndex}, which the new list of {value.Length} lacks; prototypes were not changed.");
            _prototypes = (TreePrototype[])value.Clone();
            RebuildBatchParts();
            OnTreesChanged();
        }
    }

    /// <summary>A copy of the tree list, in order. Setting it replaces the whole list and rebuilds the tree colliders.</summary>
    public TreeInstance[] TreeInstances
    {
        get => (TreeInstance[])_trees.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < value.Length; i++) ValidateTree(value[i], i);
            _trees = (TreeInstance[])value.Clone();
            OnTreesChanged();
        }
    }

    public int TreeInstanceCount => _trees.Length;

    public TreeInstance GetTreeInstance(int index) => _trees[index];

    /// <summary>World position of a tree's base.</summary>
    public Vector3 TreeWorldPosition(in TreeInstance tree) => tree.Position * _size + Origin;

    /// <summary>
    /// What the renderer draws for the trees: one batch per mesh part of each prototype with the
    /// world matrix of every tree of that prototype. Rebuilt on read after the list or heights change.
    /// </summary>
    public IReadOnlyList<TreeDrawBatch> TreeDrawBatches
    {
        get
        {
            if (_batchesDirty) RebuildBatches();
            return _batches;
        }
    }

    internal Matrix4x4 TreeMatrix(in TreeInstance tree) =>
        Matrix4x4.CreateScale(tree.WidthScale, tree.HeightScale, tree.WidthScale)
        * Matrix4x4.CreateFromQuaternion(Platform.Rotation.Euler(0f, tree.Rotation, 0f))
        * Matrix4x4.CreateTranslation(TreeWorldPosition(tree));

    internal TreePrototype Prototype(int index) => _prototypes[index];

    // ---- lifecycle ----

    protected override void OnCreated()
    {
        var renderer = TakeRenderer();
        if (_meshVersion != HeightsVersion || renderer.Mesh == null)
        {
            renderer.Mesh = TerrainMesh.Build(this);
            _meshVersion = HeightsVersion;
        }
        if (_colliders != null) return;
        _colliders = new TerrainColliders(this);
        _colliders.RebuildGround();
        _colliders.RebuildTrees();
    }

    // The ground mesh and the colliders of a big terrain take a third of a second: built with the scene,
    // off the main thread, they stay off the frame that swaps it in.
    internal override void PrepareBeforeLive()
    {
        TakeRenderer().Mesh = TerrainMesh.Build(this);
        _meshVersion = HeightsVersion;
        _colliders ??= new TerrainColliders(this);
        _colliders.RebuildGround();
        _colliders.RebuildTrees();
        _colliders.AttachAhead(Scene.Physics);
    }

    private MeshRenderer TakeRenderer()
    {
        _renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _renderer.Materials = new[] { Material };
        return _renderer;
    }

    protected override void OnEnabled()
    {
        var list = EnabledByScene.GetOrCreateValue(Scene);
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisabled()
    {
        if (EnabledByScene.TryGetValue(Scene, out var list)) list.Remove(this);
    }

    protected override void OnDestroyed() => _colliders?.Dispose();

    protected override void CopyFrom(Component source, CloneMap map)
    {
        var s = (Terrain)source;
        _size = s._size;
        _resolution = s._resolution;
        _heights = (float[])s._heights.Clone();
        _prototypes = (TreePrototype[])s._prototypes.Clone();
        _trees = (TreeInstance[])s._trees.Clone();
        Material = s.Material;
        RebuildBatchParts();
        _batchesDirty = true;
    }

    // ---- changes ----

    private void OnHeightsChanged()
    {
        HeightsVersion++;
        if (_renderer != null && Created && !Destroyed) _renderer.Mesh = TerrainMesh.Build(this);
        _colliders?.RebuildGround();
        OnTreesChanged();
    }

    private void OnTreesChanged()
    {
        // Trees stand on the ground wherever it is now.
        for (int i = 0; i < _trees.Length; i++)
            _trees[i].Position.Y = SampleNormalised(_trees[i].Position.X, _trees[i].Position.Z);
        TreesVersion++;
        _batchesDirty = true;
        _colliders?.RebuildTrees();
    }

    private void RebuildBatchParts()
    {
        _batches.Clear();
        var renderers = new List<MeshRenderer>();
        for (int p = 0; p < _prototypes.Length; p++)
        {
            var root = _prototypes[p].Template.Root;
            renderers.Clear();
            root.GetComponentsInChildren(renderers, includeInactive: false);
            Matrix4x4.Invert(root.Transform.LocalToWorld, out var rootInverse);
            foreach (var r in renderers)
            {
                if (r.Mesh == null || r.SharedMaterial == null || !r.Enabled) continue;
                _batches.Add(new TreeDrawBatch(p, r.Mesh, r.SharedMaterial, r.Transform.LocalToWorld * rootInverse, r.CastShadows));
            }
        }
        _batchesDirty = true;
    }

    private void RebuildBatches()
    {
        foreach (var b in _batches) b.Clear();
        // Batches of one prototype sit next to each other, in prototype order.
        for (int i = 0; i < _trees.Length; i++)
        {
            var m = TreeMatrix(_trees[i]);
            int p = _trees[i].PrototypeIndex;
            foreach (var b in _batches)
                if (b.PrototypeIndex == p) b.Add(m);
        }
        foreach (var b in _batches) b.Finish();
        _batchesDirty = false;
    }

    // ---- validation ----

    private void CheckBlock(int x0, int y0, int width, int height)
    {
        if (x0 < 0 || y0 < 0 || width < 0 || height < 0 || x0 + width > _resolution || y0 + height > _resolution)
            throw new ArgumentException(
                $"Height block at ({x0}, {y0}) of {width} × {height} samples does not fit terrain '{Name}' ({_resolution} × {_resolution}); nothing was changed.");
    }

    private void ValidateHeights(float[,] heights, int x0, int y0)
    {
        int h = heights.GetLength(0), w = heights.GetLength(1);
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                float v = heights[z, x];
                if (!(v >= 0f && v <= 1f))
                    throw new ArgumentException(
                        $"Height {v} at sample ({x0 + x}, {y0 + z}) of terrain '{Name}' is not a normalised height 0..1; nothing was changed.");
            }
    }

    private void ValidateTree(in TreeInstance t, int index)
    {
        var p = t.Position;
        if (!(p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f && p.Z >= 0f && p.Z <= 1f))
            throw new ArgumentException($"Tree {index} of terrain '{Name}' lies at {p}, outside 0..1; the tree list was not changed.");
        if (!(t.WidthScale > 0f) || !(t.HeightScale > 0f) || !float.IsFinite(t.WidthScale) || !float.IsFinite(t.HeightScale) || !float.IsFinite(t.Rotation))
            throw new ArgumentException($"Tree {index} of terrain '{Name}' needs positive, finite scales and a finite rotation; the tree list was not changed.");
        if ((uint)t.PrototypeIndex >= (uint)_prototypes.Length)
            throw new ArgumentException($"Tree {index} of terrain '{Name}' uses prototype {t.PrototypeIndex}, but there are {_prototypes.Length}; the tree list was not changed.");
    }
}
