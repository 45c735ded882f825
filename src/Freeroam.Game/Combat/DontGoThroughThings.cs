using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Pulls a fast body back to the first collider on the path it covered in the last physics step,
/// sunk into it by a share of its smallest extent, so the ordinary contact takes over.
/// </summary>
public sealed class DontGoThroughThings : Behaviour
{
    /// <summary>Layers whose colliders stop the body.</summary>
    public int layerMask = Layers.DefaultCasts;
    /// <summary>Share of the smallest extent that may sink into a collider; 0.1.</summary>
    public float skinWidth = 0.1f;
    /// <summary>Smallest half-size of the collider's world box, metres.</summary>
    public float minimumExtent;
    public float partialExtent;
    public float sqrMinimumExtent;
    public Vector3 previousPosition;
    public RigidBody myRigidbody = null!;

    protected override void OnCreated()
    {
        myRigidbody = GetComponent<RigidBody>()!;
        previousPosition = myRigidbody.Position;
        var extents = GetComponent<Collider>()!.Bounds.Extents;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    protected override void PhysicsStep()
    {
        Vector3 movement = myRigidbody.Position - previousPosition;
        float sqrLength = movement.LengthSquared();
        if (sqrLength > sqrMinimumExtent)
        {
            float length = MathF.Sqrt(sqrLength);
            if (Scene.Physics.Raycast(previousPosition, movement, out var hit, length, layerMask))
                myRigidbody.Position = hit.Point - movement / length * partialExtent;
        }
        previousPosition = myRigidbody.Position;
    }
}
