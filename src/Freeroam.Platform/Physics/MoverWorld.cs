using System.Numerics;

namespace Freeroam.Platform;

/// <summary>What a capsule sweep met.</summary>
public readonly struct MoverHit
{
    public MoverHit(float distance, Vector3 normal, Vector3 point, Collider? collider)
    {
        Distance = distance;
        Normal = normal;
        Point = point;
        Collider = collider;
    }

    /// <summary>Metres travelled before touching; 0 when the capsule started in contact.</summary>
    public float Distance { get; }
    /// <summary>Unit surface normal facing the capsule.</summary>
    public Vector3 Normal { get; }
    /// <summary>World point touched.</summary>
    public Vector3 Point { get; }
    /// <summary>The collider touched; none in a test world.</summary>
    public Collider? Collider { get; }
}

/// <summary>
/// The world as a character mover sees it: sweeps and overlaps of an upright capsule, with
/// trigger volumes and the mover itself left out. The physics world backs it in the game; a test
/// can back it with a tiny world of its own.
/// </summary>
public interface IMoverWorld
{
    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half the length of its straight part) along the unit
    /// <paramref name="direction"/> up to <paramref name="distance"/> metres; the first hit, if any.
    /// </summary>
    bool SweepCapsule(Vector3 centre, float radius, float halfSegment, Vector3 direction, float distance, out MoverHit hit);

    /// <summary>The move that takes the capsule out of what it overlaps most; false when it overlaps nothing.</summary>
    bool Penetration(Vector3 centre, float radius, float halfSegment, out Vector3 push);

    /// <summary>A ray along the unit <paramref name="direction"/>, up to <paramref name="distance"/> metres; the first hit, if any.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float distance, out MoverHit hit);
}

/// <summary>The physics world seen by one mover.</summary>
internal sealed class PhysicsMoverWorld : IMoverWorld
{
    private readonly CharacterMover _mover;

    public PhysicsMoverWorld(CharacterMover mover) { _mover = mover; }

    public bool SweepCapsule(Vector3 centre, float radius, float halfSegment, Vector3 direction, float distance, out MoverHit hit) =>
        _mover.Scene.Physics.SweepCapsule(centre, radius, halfSegment, direction, distance, _mover.CollisionMask, _mover, out hit);

    public bool Penetration(Vector3 centre, float radius, float halfSegment, out Vector3 push) =>
        _mover.Scene.Physics.Penetration(centre, radius, halfSegment, _mover.CollisionMask, _mover, out push, out _);

    public bool Raycast(Vector3 origin, Vector3 direction, float distance, out MoverHit hit)
    {
        hit = default;
        if (!_mover.Scene.Physics.RaycastIgnoring(origin, direction, distance, _mover.CollisionMask, _mover, out var h)) return false;
        hit = new MoverHit(h.Distance, h.Normal, h.Point, h.Collider);
        return true;
    }
}
