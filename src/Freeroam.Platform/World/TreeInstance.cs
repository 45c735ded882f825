using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// One tree of a terrain's tree list. Trees are not scene objects: the terrain draws them and gives
/// each a capsule collider.
/// </summary>
public struct TreeInstance
{
    public TreeInstance(Vector3 position, int prototypeIndex, float widthScale = 1f, float heightScale = 1f, float rotation = 0f)
    {
        Position = position;
        PrototypeIndex = prototypeIndex;
        WidthScale = widthScale;
        HeightScale = heightScale;
        Rotation = rotation;
    }

    /// <summary>
    /// Position across the terrain, each axis 0..1 of its size. The terrain sets Y from its heights
    /// whenever the list or the heights are written, so trees stand on the ground.
    /// </summary>
    public Vector3 Position;
    /// <summary>Scale across the trunk (X and Z); 1.</summary>
    public float WidthScale;
    /// <summary>Scale along the trunk (Y); 1.</summary>
    public float HeightScale;
    /// <summary>Turn about the vertical axis, degrees; 0.</summary>
    public float Rotation;
    /// <summary>Index into the terrain's tree prototypes.</summary>
    public int PrototypeIndex;
}

/// <summary>A kind of tree: what it looks like (a template) and the size of its trunk collider.</summary>
public sealed class TreePrototype
{
    public TreePrototype(Template template, float colliderRadius = 0.3f, float colliderHeight = 6f)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        if (!(colliderRadius > 0f) || !(colliderHeight > 0f))
            throw new ArgumentException($"Tree prototype '{template.Name}' needs a positive collider radius and height (got {colliderRadius}, {colliderHeight}).");
        ColliderRadius = colliderRadius;
        ColliderHeight = colliderHeight;
    }

    /// <summary>The look of the tree: the mesh renderers of its hierarchy are drawn at each tree.</summary>
    public Template Template { get; }
    /// <summary>Trunk capsule radius at width scale 1, metres; 0.3.</summary>
    public float ColliderRadius { get; }
    /// <summary>Trunk capsule height at height scale 1, metres; 6.</summary>
    public float ColliderHeight { get; }
}
