using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Freeroam.Platform;

/// <summary>
/// Base of every collider shape attached to a scene object. Sizes and the centre are in the
/// object's space and follow its lossy scale. A collider is in the physics world while it is
/// active and enabled; it belongs to the nearest rigid body on its object or above it, and is
/// static (kinematic once it moves) when there is none.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int Id;
    /// <summary>The trigger query that last settled this collider, so its other triangles are passed over at once.</summary>
    internal int SettledInQuery;
    internal int SyncedVersion;
    internal Transform? SyncedParent;
    internal Vector3 BuiltOffset;
    internal Quaternion BuiltRotation = Quaternion.Identity;
    internal Vector3 BuiltScale = Vector3.One;
    /// <summary>Shapes from the last time it left the world, kept for a return with nothing changed (a pooled copy).</summary>
    internal readonly List<RigidBodyShape> KeptShapes = new();
    internal bool KeptOnRigidBody;

    /// <summary>A trigger volume reports overlaps and blocks nothing; false.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the object's space, metres; (0, 0, 0).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            if (!GameMath.IsFinite(value)) { RefuseNonFinite("centre"); return; }
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The object's physics layer, 0..31.</summary>
    public int Layer => Object.Layer;

    /// <summary>The rigid body this collider moves with; none for static colliders.</summary>
    public RigidBody? AttachedRigidBody => Body?.RigidBody;

    /// <summary>World-space axis-aligned box around the shape, metres.</summary>
    public virtual BoundingBox Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>True while the shape is part of the physics world.</summary>
    public bool InWorld => Body != null;

    /// <summary>The shape's box in the object's space, before scale.</summary>
    private protected abstract BoundingBox LocalBounds { get; }

    /// <summary>
    /// Adds this collider's Jitter2 shapes, in the body's space: the object sits at
    /// <paramref name="offset"/> with <paramref name="rotation"/> in the body and has <paramref name="scale"/>.
    /// </summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output);

    /// <summary>Whether shapes built once may be used again: true where they follow only the settings that call <see cref="ShapeChanged"/>.</summary>
    internal virtual bool ShapesReusable => false;

    /// <summary>Whether the kept shapes fit this placement in a body.</summary>
    internal bool CanReuse(Vector3 offset, Quaternion rotation, Vector3 scale, bool onRigidBody) =>
        ShapesReusable && KeptShapes.Count > 0 && KeptOnRigidBody == onRigidBody &&
        offset == BuiltOffset && rotation == BuiltRotation && scale == BuiltScale;

    /// <summary>Whether the shapes can carry mass; triangle shapes cannot.</summary>
    internal virtual bool HasVolume => true;

    /// <summary>Call when a setting that shapes the collider changes.</summary>
    private protected void ShapeChanged()
    {
        KeptShapes.Clear();
        if (Body != null) Scene.Physics.RebuildCollider(this);
    }

    private protected void RefuseNonFinite(string what)
    {
        var scene = Object?.Scene;
        scene?.Engine.Log.Warning($"Physics: refused a non-finite {what} for '{Object!.Name}'.");
    }

    protected override void OnEnabled() => Scene.Physics.AddCollider(this);

    protected override void OnDisabled() => Scene.Physics.RemoveCollider(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Collider)source;
        _isTrigger = s._isTrigger;
        _center = s._center;
    }

    /// <summary>Adds one convex shape centred on <see cref="Center"/>, oriented with the object.</summary>
    private protected void AddConvex(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output) =>
        AddConvex(shape, offset, rotation, scale, Quaternion.Identity, output);

    /// <summary>As above, with the shape turned by <paramref name="turn"/> in the object's space.</summary>
    private protected void AddConvex(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Vector3 scale, Quaternion turn, List<RigidBodyShape> output)
    {
        Vector3 centre = offset + Vector3.Transform(_center * scale, rotation);
        output.Add(ColliderShapes.Place(this, shape, centre.ToJ(), JitterMath.ToJMatrix(rotation * turn)));
    }

    private protected static BoundingBox Shifted(BoundingBox b, Vector3 by) => new(b.Min + by, b.Max + by);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Smallest size a shape is built with, so a zero scale never makes a degenerate shape; metres.</summary>
    private protected const float MinSize = 1e-3f;
}

/// <summary>
/// A contact between two colliders, as told to one side's behaviours. The engine reuses the
/// instance: read what you need during the call.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's object.</summary>
    public SceneObject Object => Collider.Object;
    /// <summary>The other side's rigid body, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Object.Transform;
    /// <summary>World point where the two met.</summary>
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>Unit surface normal at the contact, pointing from the other collider toward this side.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of this side minus the other's just before they met, m/s.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
