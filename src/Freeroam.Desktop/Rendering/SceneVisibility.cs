using System.Numerics;

namespace Freeroam.Desktop;

/// <summary>
/// What a frame can see, in Raylib's frame: inside the view and nearer than the distance where
/// the fog has swallowed everything. A box past that distance would be drawn in the fog's colour
/// alone, so leaving it out changes no pixel that the sky behind does not already show.
/// </summary>
internal readonly struct SceneVisibility
{
    // exp(-x^2) at this x is below half a colour step: the fog's colour, to the byte.
    private const float FogOpaqueAt = 2.5f;

    private readonly ViewFrustum _frustum;
    private readonly Vector3 _eye;
    private readonly float _reachSquared;

    public SceneVisibility(in Matrix4x4 viewProjection, Vector3 eye, float fogDensity)
    {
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
}
