using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Where a ray, line or sphere cast met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World point of the hit.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; }
    /// <summary>Metres from the origin along the cast.</summary>
    public float Distance { get; }
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }
    /// <summary>The hit collider's object.</summary>
    public SceneObject Object => Collider.Object;
    /// <summary>The rigid body the collider belongs to, if any.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    /// <summary>The object of the rigid body the collider belongs to; none for colliders without one.</summary>
    public SceneObject? RigidBodyObject => Collider.AttachedRigidBody?.Object;
    /// <summary>The hit object's transform.</summary>
    public Transform Transform => Collider.Object.Transform;
}
