using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// The terrain's ground collider and one trunk capsule per tree, all on the terrain's own object so
/// that a hit names the terrain. A rebuild keeps the capsule of every tree that is still where it
/// was, so felling one tree of thousands touches one collider; surplus capsules go at once.
/// </summary>
internal sealed class TerrainColliders : IDisposable
{
    private readonly Terrain _terrain;
    private readonly List<CapsuleCollider> _trees = new();
    private HeightFieldCollider? _ground;

    public TerrainColliders(Terrain terrain) { _terrain = terrain; }

    /// <summary>The trunk capsules, in tree-list order.</summary>
    internal IReadOnlyList<CapsuleCollider> TreeColliders => _trees;

    public void RebuildGround()
    {
        var obj = _terrain.Object;
        _ground ??= obj.GetComponent<HeightFieldCollider>() ?? obj.AddComponent<HeightFieldCollider>();
        int res = _terrain.Resolution;
        _ground.SetHeights(_terrain.GetHeights(0, 0, res, res), _terrain.Size);
    }

    public void RebuildTrees()
    {
        int count = _terrain.TreeInstanceCount;
        var wanted = new TrunkShape[count];
        for (int i = 0; i < count; i++) wanted[i] = Shape(_terrain.GetTreeInstance(i));

        // Capsules whose shape a tree of the new list still has keep it; the rest are refitted or go.
        var unused = new Dictionary<TrunkShape, Stack<CapsuleCollider>>();
        foreach (var capsule in _trees)
        {
            var key = new TrunkShape(capsule.Center, capsule.Radius, capsule.Height);
            if (!unused.TryGetValue(key, out var stack)) unused[key] = stack = new Stack<CapsuleCollider>();
            stack.Push(capsule);
        }
        var placed = new CapsuleCollider?[count];
        for (int i = 0; i < count; i++)
            if (unused.TryGetValue(wanted[i], out var stack) && stack.Count > 0) placed[i] = stack.Pop();

        var spare = new Stack<CapsuleCollider>();
        foreach (var stack in unused.Values)
            foreach (var capsule in stack) spare.Push(capsule);

        _trees.Clear();
        for (int i = 0; i < count; i++)
        {
            var capsule = placed[i];
            if (capsule == null)
            {
                capsule = spare.Count > 0 ? spare.Pop() : _terrain.Object.AddComponent<CapsuleCollider>();
                capsule.Radius = wanted[i].Radius;
                capsule.Height = wanted[i].Height;
                capsule.Center = wanted[i].Center;
            }
            _trees.Add(capsule);
        }
        // A felled tree's collider leaves the world now, not at the end of the frame.
        foreach (var capsule in spare)
        {
            capsule.Enabled = false;
            _terrain.Scene.Destroy(capsule);
        }
    }

    private TrunkShape Shape(in TreeInstance tree)
    {
        var prototype = _terrain.Prototype(tree.PrototypeIndex);
        float height = prototype.ColliderHeight * tree.HeightScale;
        var centre = _terrain.TreeWorldPosition(tree) - _terrain.Origin + new Vector3(0f, height * 0.5f, 0f);
        return new TrunkShape(centre, prototype.ColliderRadius * tree.WidthScale, height);
    }

    /// <summary>Puts the ground and the trunks into the physics world of a scene still being built.</summary>
    public void AttachAhead(PhysicsWorld physics)
    {
        if (_ground != null) physics.AttachAhead(_ground);
        for (int i = 0; i < _trees.Count; i++) physics.AttachAhead(_trees[i]);
    }

    public void Dispose() => _trees.Clear();

    /// <summary>A trunk capsule's settings in the terrain object's space, metres.</summary>
    private readonly record struct TrunkShape(Vector3 Center, float Radius, float Height);
}
