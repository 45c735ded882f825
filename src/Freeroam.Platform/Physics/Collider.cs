namespace Freeroam.Platform;

/// <summary>Base of every collider shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports overlaps and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A contact between two colliders, as told to both objects' behaviours.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Object;
    public System.Numerics.Vector3 ContactPoint { get; internal set; }
    public System.Numerics.Vector3 RelativeVelocity { get; internal set; }
}
