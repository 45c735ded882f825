using System.Numerics;

namespace Freeroam.Platform;

/// <summary>A scene's sky, sun, ambient light and fog.</summary>
public sealed class Environment
{
    /// <summary>Colours are linear 0..1 RGB.</summary>
    public Vector3 SkyColor = new(0.53f, 0.72f, 0.92f);
    public Vector3 AmbientColor = new(0.35f, 0.38f, 0.42f);
    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Vector3 SunColor = new(1f, 0.96f, 0.88f);
    public Vector3 FogColor = new(0.62f, 0.74f, 0.86f);
    /// <summary>Fog density per metre (exponential squared); 0 for none.</summary>
    public float FogDensity = 0.004f;
}
