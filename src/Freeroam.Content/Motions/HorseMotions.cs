using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Cycle;
using static Freeroam.Content.HorseRig;

namespace Freeroam.Content;

/// <summary>Reusable motions of the horse rig: idle, a four-beat walk and a gallop, with "footStep" on each hoof fall.</summary>
public static class HorseMotions
{
    /// <summary>Standing, the head nodding and the tail swishing; 3 s.</summary>
    public static AnimationClip Idle { get; } = new AnimationClip("Horse Idle", 3f, looping: true)
        .Wave(Neck, Rest(Neck), 0f, p => new(4f * Sin(p), 3f * Sin(p * 0.5f), 0))
        .Wave(Head, Rest(Head), 0f, p => new(-3f * Sin(p), 0, 0))
        .Wave(Tail, Rest(Tail), 0f, p => new(0, 0, 12f * Sin(2f * p)));

    /// <summary>Walking at 1.5 m/s; 1.2 s per stride.</summary>
    public static AnimationClip Walk { get; } = Gait("Horse Walk", 1.2f, 1.5f, swing: 20f, fold: 45f, nod: 5f,
        phases: new[] { ("HindLeft", 0f), ("FrontLeft", 0.25f), ("HindRight", 0.5f), ("FrontRight", 0.75f) });

    /// <summary>Galloping at 8 m/s; 0.6 s per stride.</summary>
    public static AnimationClip Run { get; } = Gait("Horse Run", 0.6f, 8f, swing: 35f, fold: 60f, nod: 8f,
        phases: new[] { ("HindLeft", 0f), ("HindRight", 0.1f), ("FrontLeft", 0.4f), ("FrontRight", 0.5f) });

    /// <summary>Backing at 1 m/s, the walk's legs swung the other way; 1.4 s per stride.</summary>
    public static AnimationClip Back { get; } = Gait("Horse Back", 1.4f, -1f, swing: -16f, fold: 35f, nod: 3f,
        phases: new[] { ("HindLeft", 0f), ("FrontRight", 0.25f), ("HindRight", 0.5f), ("FrontLeft", 0.75f) });

    /// <summary>Stepping round on the spot, the legs crossing sideways in diagonal pairs; 1 s.</summary>
    public static AnimationClip Strafe { get; } = BuildStrafe();

    private static AnimationClip BuildStrafe()
    {
        var clip = new AnimationClip("Horse Strafe", 1f, looping: true);
        foreach (var leg in Legs)
        {
            bool front = leg.StartsWith("Front");
            bool diagonal = front == leg.EndsWith("Left");
            float phase = diagonal ? 0f : 0.5f;
            float side = front ? 1f : -1f;
            clip.Wave(UpperLeg(leg), phase, p => new(0, 0, side * 10f * Cos(p)))
                .Wave(LowerLeg(leg), phase, p => new((front ? 1f : -1f) * 35f * Lift(p), 0, 0));
        }
        return clip
            .Wave(Neck, Rest(Neck), 0f, p => new(3f * Cos(2f * p), 6f * Sin(p), 0))
            .Wave(Tail, Rest(Tail), 0f, p => new(0, 0, 10f * Sin(p)))
            .Events("footStep", 0f, 0.5f);
    }

    // Each leg swings forward (-X) and back around its phase; front knees fold back, hind hocks forward.
    private static AnimationClip Gait(string name, float length, float speed, float swing, float fold, float nod, (string leg, float phase)[] phases)
    {
        var clip = new AnimationClip(name, length, looping: true);
        foreach (var (leg, phase) in phases)
        {
            float bend = leg.StartsWith("Front") ? 1f : -1f;
            clip.Wave(UpperLeg(leg), phase, p => new(-swing * Cos(p), 0, 0))
                .Wave(LowerLeg(leg), phase, p => new(bend * fold * Lift(p + MathF.PI), 0, 0))
                .Wave(Hoof(leg), phase, p => new(20f * Lift(p + 2.2f), 0, 0));
        }
        return clip
            .Wave(Neck, Rest(Neck), 0f, p => new(nod * Cos(2f * p), 0, 0))
            .Wave(Head, Rest(Head), 0f, p => new(-0.5f * nod * Cos(2f * p), 0, 0))
            .Wave(Tail, Rest(Tail), 0f, p => new(8f * Sin(2f * p), 0, 6f * Sin(p)))
            .Bob(Pelvis, new(0, 1.25f, -0.5f), p => new(0, -0.02f * Cos(2f * p), 0))
            .Root(new Vector3(0, 0, speed * length))
            .Events("footStep", phases.Select(x => x.phase).ToArray());
    }
}
