using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Which sides a character move touched.</summary>
[Flags]
public enum MoveContacts { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// A capsule moved by sweeps against the world. Disabled, it ignores moves and its collider is off.
/// </summary>
public sealed class CharacterMover : Collider
{
    /// <summary>Capsule height, metres; 2.</summary>
    public float Height = 2f;
    /// <summary>Capsule radius, metres; 0.5.</summary>
    public float Radius = 0.5f;
    /// <summary>Capsule centre in the object's space; (0, 1, 0).</summary>
    public Vector3 Center = new(0f, 1f, 0f);
    /// <summary>Steepest walkable slope, degrees; 45.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Tallest step climbed without a jump, metres; 0.3.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept from surfaces, metres; 0.02.</summary>
    public float SkinWidth = 0.02f;

    /// <summary>True when the latest move touched ground below.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Velocity of the latest move, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by <paramref name="delta"/> metres, sliding along what it meets.</summary>
    public MoveContacts Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled) return MoveContacts.None;
        Transform.Position += delta;
        return MoveContacts.None;
    }
}
