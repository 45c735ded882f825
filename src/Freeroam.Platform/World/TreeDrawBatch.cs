using System.Numerics;

namespace Freeroam.Platform.Backend;

/// <summary>
/// What the renderer draws for a terrain's trees: one mesh drawn at many trees, a part of a
/// prototype's template (mesh and material) and the world matrix of each tree that carries it.
/// Rebuilt when the tree list or the heights change. Main thread only.
/// </summary>
public sealed class TreeDrawBatch
{
    private Matrix4x4[] _matrices = Array.Empty<Matrix4x4>();

    internal TreeDrawBatch(int prototypeIndex, Mesh mesh, Material material, Matrix4x4 partToRoot, bool castShadows)
    {
        PrototypeIndex = prototypeIndex;
        Mesh = mesh;
        Material = material;
        PartToRoot = partToRoot;
        CastShadows = castShadows;
    }

    /// <summary>Index of the tree prototype in the terrain's list.</summary>
    public int PrototypeIndex { get; }
    /// <summary>The part's mesh, drawn once per tree.</summary>
    public Mesh Mesh { get; }
    /// <summary>The part's shared material.</summary>
    public Material Material { get; }
    /// <summary>Whether the part's renderer casts shadows.</summary>
    public bool CastShadows { get; }
    /// <summary>The part's pose inside the tree template, applied before each tree's matrix.</summary>
    public Matrix4x4 PartToRoot { get; }
    /// <summary>Bumped each time the matrices are rebuilt, so a renderer can refresh what it keeps.</summary>
    public int Version { get; private set; }
    /// <summary>Trees in the batch.</summary>
    public int Count { get; private set; }
    /// <summary>World matrices of the trees (row-vector convention, as System.Numerics).</summary>
    public ReadOnlySpan<Matrix4x4> Matrices => _matrices.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal void Add(Matrix4x4 treeMatrix)
    {
        if (Count == _matrices.Length) Array.Resize(ref _matrices, Math.Max(16, _matrices.Length * 2));
        _matrices[Count++] = PartToRoot * treeMatrix;
    }

    internal void Finish() => Version++;
}
