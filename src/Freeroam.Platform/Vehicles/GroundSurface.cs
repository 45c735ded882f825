namespace Freeroam.Platform;

/// <summary>
/// How well tyres grip the collider on the same object: asphalt is 1 and what carries no surface
/// counts as asphalt. Read by the wheels when they first touch it.
/// </summary>
public sealed class GroundSurface : Component
{
    /// <summary>Asphalt and concrete.</summary>
    public const float Asphalt = 1f;
    /// <summary>Packed dirt and gravel.</summary>
    public const float Dirt = 0.7f;
    /// <summary>Grass.</summary>
    public const float Grass = 0.6f;

    /// <summary>Multiplies the tyres' friction on this ground; 1 (asphalt).</summary>
    public float Grip = Asphalt;
}
