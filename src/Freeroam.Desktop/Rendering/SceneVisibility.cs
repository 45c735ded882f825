using System.Numerics;

namespace Freeroam.Desktop;

/// <summary>
/// What a frame can see, in Raylib's frame: inside the view and nearer than the distance where
/// the fog has swallowed everything. A box past that distance would be drawn in the fog's colour
/// alone, so leaving it out changes no pixel that the sky behind does not already show. Given the
/// picture's height, it also tells boxes too small to cover a pixel from where they stand.
/// </summary>
internal readonly struct SceneVisibility
{
    // exp(-x^2) at this x is below half a colour step: the fog's colour, to the byte.
    private const float FogOpaqueAt = 2.5f;

    private readonly ViewFrustum _frustum;
    private readonly Vector3 _eye;
    private readonly float _reachSquared;
    private readonly float _pixelsPerSlope;

    /// <summary>Pixels a box's diagonal must span to be drawn; below that it would only flicker in and out.</summary>
    public const float SmallestPixels = 1f;

    /// <param name="pictureHeight">Rows of the picture drawn, 0 to keep boxes of any size.</param>
    /// <param name="fieldOfView">The camera's vertical field of view, degrees.</param>
    public SceneVisibility(in Matrix4x4 viewProjection, Vector3 eye, float fogDensity, int pictureHeight = 0, float fieldOfView = 60f)
    {
        _pixelsPerSlope = pictureHeight > 0 ? pictureHeight * 0.5f / MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) : 0f;
        _frustum = new ViewFrustum(viewProjection);
        _eye = eye;
        float reach = FogReach(fogDensity);
        _reachSquared = float.IsPositiveInfinity(reach) ? float.PositiveInfinity : reach * reach;
    }

    /// <summary>Metres from the eye past which exponential-squared fog of this density hides everything; infinite without fog.</summary>
    public static float FogReach(float fogDensity) => fogDensity > 0f ? FogOpaqueAt / fogDensity : float.PositiveInfinity;

    /// <summary>True when some of the box may show.</summary>
    public bool Sees(Vector3 min, Vector3 max)
    {
        var nearest = Vector3.Clamp(_eye, min, max);
        return Vector3.DistanceSquared(nearest, _eye) <= _reachSquared && _frustum.Intersects(min, max);
    }

    /// <summary>
    /// True when the box's diagonal, seen square-on from its nearest point, spans less than
    /// <see cref="SmallestPixels"/> in the picture: an eye or a claw far off. Never for a box round the eye.
    /// </summary>
    public bool TooSmall(Vector3 min, Vector3 max)
    {
        if (_pixelsPerSlope <= 0f) return false;
        float distanceSquared = Vector3.DistanceSquared(Vector3.Clamp(_eye, min, max), _eye);
        float span = SmallestPixels / _pixelsPerSlope;
        return (max - min).LengthSquared() < span * span * distanceSquared;
    }
}
