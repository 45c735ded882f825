using System.Numerics;

namespace Freeroam.Platform;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (unit length), world space, metres.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
