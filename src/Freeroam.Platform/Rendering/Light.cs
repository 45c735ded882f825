using System.Numerics;

namespace Freeroam.Platform;

public enum LightKind { Point, Spot }

/// <summary>
/// A lamp at its object's position: a point light shines all round, a spot light along the
/// object's forward. The scene's sun is in <see cref="Environment"/>. The window draws up to
/// eight at once, the first ones in scene order.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;
    /// <summary>RGB 0..1; white.</summary>
    public Vector3 Color = Vector3.One;
    /// <summary>Brightness multiplier; 1.</summary>
    public float Intensity = 1f;
    /// <summary>Distance at which the light has faded to nothing, metres; 10.</summary>
    public float Range = 10f;
    /// <summary>Full width of a spot light's cone, degrees; 40.</summary>
    public float SpotAngle = 40f;
}
