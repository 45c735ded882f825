using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// A shared surface description: renderers that hold the same material change together when its
/// colour changes (paint uses this).
/// </summary>
public sealed class Material
{
    public Material(string name, Vector4 color) { Name = name; Color = color; }

    public Material(string name, float r, float g, float b, float a = 1f) : this(name, new Vector4(r, g, b, a)) { }

    public string Name { get; set; }
    /// <summary>RGBA 0..1; alpha below 1 draws the surface transparent.</summary>
    public Vector4 Color { get; set; }
    /// <summary>0 matte .. 1 mirror-like; used for a simple highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;
    /// <summary>Light the surface gives off on its own (lamps), RGB 0..1.</summary>
    public Vector3 Emission { get; set; }

    public bool IsTransparent => Color.W < 0.999f;

    public Material Clone(string? name = null) =>
        new(name ?? Name, Color) { Glossiness = Glossiness, Emission = Emission };

    public override string ToString() => Name;
}
