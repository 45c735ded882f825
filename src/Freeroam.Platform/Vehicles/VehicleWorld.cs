using System.Numerics;

namespace Freeroam.Platform;

/// <summary>What a wheel's downward cast found.</summary>
public struct WheelGroundHit
{
    /// <summary>Metres from the cast's origin to the contact.</summary>
    public float Distance;
    /// <summary>World contact point.</summary>
    public Vector3 Point;
    /// <summary>Unit surface normal at the contact.</summary>
    public Vector3 Normal;
    /// <summary>The collider touched; none when the world has no colliders (test worlds).</summary>
    public Collider? Collider;
}

/// <summary>
/// The world as a wheel sees it: one cast straight along the suspension. The physics world backs
/// it in a game; a test backs it with a plane.
/// </summary>
public interface IWheelGround
{
    /// <summary>
    /// Casts from <paramref name="origin"/> along the unit <paramref name="direction"/> for at most
    /// <paramref name="length"/> metres, ignoring the car's own colliders. True on a hit.
    /// </summary>
    bool Cast(Vector3 origin, Vector3 direction, float length, out WheelGroundHit hit);
}

/// <summary>The car's body as its wheels push it: forces in newtons at world points, read back as velocities.</summary>
public interface IWheelBody
{
    /// <summary>Kilograms.</summary>
    float Mass { get; }
    /// <summary>World position of the centre of mass.</summary>
    Vector3 WorldCenterOfMass { get; }
    /// <summary>Linear velocity, m/s.</summary>
    Vector3 Velocity { get; }
    /// <summary>Velocity of the body at a world point, m/s.</summary>
    Vector3 GetPointVelocity(Vector3 worldPoint);
    /// <summary>Adds a force (newtons) at a world point for the current physics step.</summary>
    void AddForceAtPosition(Vector3 force, Vector3 worldPoint);
    /// <summary>Adds a force (newtons) through the centre of mass for the current physics step.</summary>
    void AddForce(Vector3 force);
}
