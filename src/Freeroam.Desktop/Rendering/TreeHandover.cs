using System.Numerics;

namespace Freeroam.Desktop;

/// <summary>
/// Where a terrain tree changes from its full mesh to its flat impostor. Across a band of ground
/// distance the two are cross-faded pixel by pixel: both shaders read the same screen pattern, the
/// mesh keeps the pixels under the fade and the impostor the rest, so the tree never shows twice
/// or not at all and nothing pops. Distances are level (X and Z) from the eye to the tree's base.
/// This is the widest band; <see cref="HandoverBand"/> narrows it round its middle while the eye is still.
/// </summary>
internal static class TreeHandover
{
    /// <summary>Metres where the impostor starts to show through the mesh; 55.</summary>
    public const float Start = 55f;
    /// <summary>Metres where the mesh has wholly given way; 70.</summary>
    public const float End = 70f;

    /// <summary>GLSL for vertex shaders: the share of a tree given to the impostor, from its base's level distance.</summary>
    public const string FadeGlsl = """
        uniform vec2 handover;
        float handoverFade(vec3 eye, vec3 treeBase)
        {
            return clamp((length(eye.xz - treeBase.xz) - handover.x) / (handover.y - handover.x), 0.0, 1.0);
        }

        """;

    /// <summary>
    /// GLSL for fragment shaders: the screen pattern both sides compare the share with
    /// (interleaved gradient noise: even, and without visible rows).
    /// </summary>
    public const string PatternGlsl = """
        float handoverPattern()
        {
            return fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
        }

        """;

    /// <summary>The impostor's share at a level distance, as the shaders work it out.</summary>
    public static float Fade(float distance) => Math.Clamp((distance - Start) / (End - Start), 0f, 1f);

    /// <summary>True when some tree standing in the box may still show its mesh.</summary>
    public static bool MeshShows(Vector3 eye, Vector3 min, Vector3 max) => NearestLevel(eye, min, max) < End;

    /// <summary>True when some tree standing in the box may already show its impostor.</summary>
    public static bool ImpostorShows(Vector3 eye, Vector3 min, Vector3 max) => FarthestLevel(eye, min, max) > Start;

    /// <summary>Level distance from the eye to the nearest point of the box.</summary>
    public static float NearestLevel(Vector3 eye, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(MathF.Max(min.X - eye.X, eye.X - max.X), 0f);
        float dz = MathF.Max(MathF.Max(min.Z - eye.Z, eye.Z - max.Z), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Level distance from the eye to the farthest corner of the box.</summary>
    public static float FarthestLevel(Vector3 eye, Vector3 min, Vector3 max)
    {
        float dx = MathF.Max(MathF.Abs(min.X - eye.X), MathF.Abs(max.X - eye.X));
        float dz = MathF.Max(MathF.Abs(min.Z - eye.Z), MathF.Abs(max.Z - eye.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
