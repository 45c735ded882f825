using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Cycle;
using static Freeroam.Content.CreatureRig;

namespace Freeroam.Content;

/// <summary>Reusable motions of the hunched creature: a swaying idle, a shambling walk and a loping run.</summary>
public static class CreatureMotions
{
    /// <summary>Heaving breath, the head weaving, the jaw working; 2 s.</summary>
    public static AnimationClip Idle { get; } = new AnimationClip("Creature Idle", 2f, looping: true)
        .Wave(Spine, Rest(Spine), 0f, p => new(4f * Sin(p), 0, 0))
        .Wave(Chest, Rest(Chest), 0f, p => new(3f * Sin(p), 0, 0))
        .Wave(Neck, Rest(Neck), 0f, p => new(0, 12f * Sin(p * 0.5f), 0))
        .Wave(Head, Rest(Head), 0f, p => new(-4f * Sin(p), 0, 8f * Sin(p * 0.5f)))
        .Wave(Jaw, 0f, p => new(10f * Lift(2f * p), 0, 0))
        .Wave(UpperArm("Left"), Rest(UpperArm("Left")), 0f, p => new(6f * Sin(p), 0, 0))
        .Wave(UpperArm("Right"), Rest(UpperArm("Right")), 0.3f, p => new(6f * Sin(p), 0, 0));

    /// <summary>Shambling at 1 m/s; 1.2 s per two steps.</summary>
    public static AnimationClip Walk { get; } = Gait("Creature Walk", 1.2f, 1.0f, stride: 22f, knee: 45f, arm: 14f, sway: 10f);

    /// <summary>Loping at 4.5 m/s; 0.6 s per two steps.</summary>
    public static AnimationClip Run { get; } = Gait("Creature Run", 0.6f, 4.5f, stride: 40f, knee: 80f, arm: 40f, sway: 6f);

    private static AnimationClip Gait(string name, float length, float speed, float stride, float knee, float arm, float sway)
    {
        var clip = new AnimationClip(name, length, looping: true);
        foreach (var (side, phase) in new[] { ("Left", 0f), ("Right", 0.5f) })
        {
            clip.Wave(UpperLeg(side), Rest(UpperLeg(side)), phase, p => new(-stride * Cos(p), 0, 0))
                .Wave(LowerLeg(side), Rest(LowerLeg(side)), phase, p => new(knee * Lift(p + MathF.PI), 0, 0))
                .Wave(Foot(side), Rest(Foot(side)), phase, p => new(-8f * Cos(p), 0, 0))
                // Long arms dangle and swing late, against the legs.
                .Wave(UpperArm(side), Rest(UpperArm(side)), phase + 0.1f, p => new(arm * Cos(p), 0, 0))
                .Wave(LowerArm(side), Rest(LowerArm(side)), phase + 0.2f, p => new(-0.5f * arm * Lift(p), 0, 0));
        }
        return clip
            .Wave(Spine, Rest(Spine), 0f, p => new(0, 0, sway * Cos(p)))
            .Wave(Chest, Rest(Chest), 0f, p => new(0, -sway * Cos(p), 0))
            .Wave(Head, Rest(Head), 0f, p => new(0, 0.5f * sway * Cos(p), -0.5f * sway * Cos(p)))
            .Bob(Hips, new(0, 0.92f, 0), p => new(0, -0.04f * Cos(2f * p), 0))
            .Root(new Vector3(0, 0, speed * length))
            .Events("footStep", 0.02f, 0.52f);
    }
}
