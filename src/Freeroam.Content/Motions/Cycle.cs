using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Writing cyclic motion as waves: a bone swings about its rest angles by a function of the cycle's
/// phase (radians, 0 at the clip's start), sampled evenly and closed so the loop is seamless.
/// </summary>
internal static class Cycle
{
    private const int Samples = 12;

    /// <summary>Keys the bone's rotation to <paramref name="rest"/> plus <paramref name="offset"/>(phase) degrees.</summary>
    public static AnimationClip Wave(this AnimationClip clip, string bone, Vector3 rest, float phase, Func<float, Vector3> offset)
    {
        var keys = new (float, Vector3)[Samples + 1];
        for (int i = 0; i <= Samples; i++)
            keys[i] = (clip.Length * i / Samples, rest + offset(MathF.Tau * (i / (float)Samples + phase)));
        return clip.Rotate(bone, keys);
    }

    public static AnimationClip Wave(this AnimationClip clip, string bone, float phase, Func<float, Vector3> offset) =>
        clip.Wave(bone, Vector3.Zero, phase, offset);

    /// <summary>Keys the bone's position to <paramref name="rest"/> plus <paramref name="offset"/>(phase) metres.</summary>
    public static AnimationClip Bob(this AnimationClip clip, string bone, Vector3 rest, Func<float, Vector3> offset)
    {
        var keys = new (float, Vector3)[Samples + 1];
        for (int i = 0; i <= Samples; i++)
            keys[i] = (clip.Length * i / Samples, rest + offset(MathF.Tau * i / Samples));
        return clip.Move(bone, keys);
    }

    /// <summary>Holds the bone at fixed angles for the whole clip.</summary>
    public static AnimationClip Hold(this AnimationClip clip, string bone, Vector3 euler) =>
        clip.Rotate(bone, (0f, euler), (clip.Length, euler));

    /// <summary>The same operation at fractions (0..1) of the clip.</summary>
    public static AnimationClip Events(this AnimationClip clip, string operation, params float[] fractions)
    {
        foreach (var f in fractions) clip.Event(f * clip.Length, operation);
        return clip;
    }

    public static float Cos(float p) => MathF.Cos(p);
    public static float Sin(float p) => MathF.Sin(p);
    /// <summary>The positive half of a sine: a bend that happens during half the cycle only.</summary>
    public static float Lift(float p) => MathF.Max(0f, MathF.Sin(p));
}
