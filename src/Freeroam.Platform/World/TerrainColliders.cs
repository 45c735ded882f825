using System.Numerics;

namespace Freeroam.Platform;

#if TERRAIN_COLLIDERS
// Built on the physics adapter's height-field and capsule colliders; switched on once that adapter is merged.

/// <summary>
/// The terrain's ground collider and one trunk capsule per tree, all on the terrain's own object so
/// that a hit names the terrain. Capsules are kept and updated in place; surplus ones go at once.
/// </summary>
internal sealed class TerrainColliders : IDisposable
{
    private readonly Terrain _terrain;
    private readonly List<CapsuleCollider> _trees = new();
    private HeightFieldCollider? _ground;

    public TerrainColliders(Terrain terrain) { _terrain = terrain; }

    public void RebuildGround()
    {
        var obj = _terrain.Object;
        _ground ??= obj.GetComponent<HeightFieldCollider>() ?? obj.AddComponent<HeightFieldCollider>();
        int res = _terrain.Resolution;
        _ground.SetHeights(_terrain.GetHeights(0, 0, res, res), _terrain.Size);
    }

    public void RebuildTrees()
    {
        var obj = _terrain.Object;
        var origin = _terrain.Origin;
        int count = _terrain.TreeInstanceCount;
        for (int i = 0; i < count; i++)
        {
            var tree = _terrain.GetTreeInstance(i);
            var prototype = _terrain.Prototype(tree.PrototypeIndex);
            float height = prototype.ColliderHeight * tree.HeightScale;
            if (i == _trees.Count) _trees.Add(obj.AddComponent<CapsuleCollider>());
            var capsule = _trees[i];
            capsule.Radius = prototype.ColliderRadius * tree.WidthScale;
            capsule.Height = height;
            capsule.Center = _terrain.TreeWorldPosition(tree) - origin + new Vector3(0f, height * 0.5f, 0f);
        }
        // A felled tree's collider leaves the world now, not at the end of the frame.
        for (int i = _trees.Count - 1; i >= count; i--)
        {
            _trees[i].Enabled = false;
            _terrain.Scene.Destroy(_trees[i]);
            _trees.RemoveAt(i);
        }
    }

    public void Dispose() => _trees.Clear();
}
#else
/// <summary>Stands in for the terrain's colliders until the physics adapter's colliders are merged: no collision yet.</summary>
internal sealed class TerrainColliders : IDisposable
{
    public TerrainColliders(Terrain terrain) { }
    public void RebuildGround() { }
    public void RebuildTrees() { }
    public void Dispose() { }
}
#endif
