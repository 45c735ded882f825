using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Cycle;
using static Freeroam.Content.HumanoidRig;

namespace Freeroam.Content;

/// <summary>
/// The hero's looping gaits: walking and running forwards, backwards and sideways, upright and
/// crouched, and the cover shuffle. Each carries its speed as root motion and calls "footStep" as
/// each foot lands, twice a cycle.
/// </summary>
public static class HeroGaits
{
    /// <summary>Forward speeds, m/s: the walk at "Speed" 1 and the run at "Speed" 2.</summary>
    public const float WalkSpeed = 1.6f, RunSpeed = 5f;

    /// <summary>How a gait moves: cycle length (s), speed (m/s) and the swing of each limb (degrees, metres).</summary>
    private sealed record Shape(float Length, float Speed, float Stride, float Knee, float Arm, float Elbow, float Lean, float Bob,
        float HipHeight = HipHeight, float Thigh = 0f, float Shin = 8f, float Foot = 0f, float Spine = 0f);

    private static readonly Shape WalkShape = new(1.0f, WalkSpeed, Stride: 27f, Knee: 55f, Arm: 20f, Elbow: 15f, Lean: 4f, Bob: 0.03f);
    private static readonly Shape RunShape = new(0.66f, RunSpeed, Stride: 48f, Knee: 105f, Arm: 45f, Elbow: 85f, Lean: 14f, Bob: 0.06f);
    private static readonly Shape CrouchShape = new(1.1f, 1.1f, Stride: 22f, Knee: 35f, Arm: 8f, Elbow: 40f, Lean: 0f, Bob: 0.02f,
        HipHeight: 0.66f, Thigh: -62f, Shin: 88f, Foot: -22f, Spine: 24f);

    public static AnimationClip Walk { get; } = Straight("Hero Walk", WalkShape, 1f);
    public static AnimationClip Run { get; } = Straight("Hero Run", RunShape, 1f);
    public static AnimationClip WalkBack { get; } = Straight("Hero Walk Back", WalkShape with { Speed = 1.3f, Stride = 22f, Lean = -2f }, -1f);
    public static AnimationClip RunBack { get; } = Straight("Hero Run Back", RunShape with { Length = 0.7f, Speed = 3.4f, Stride = 36f, Knee = 80f, Lean = -4f }, -1f);
    public static AnimationClip StrafeRight { get; } = Sideways("Hero Strafe Right", WalkShape with { Length = 0.9f, Speed = 1.4f, Stride = 14f }, 1f);
    public static AnimationClip StrafeLeft { get; } = Sideways("Hero Strafe Left", WalkShape with { Length = 0.9f, Speed = 1.4f, Stride = 14f }, -1f);
    public static AnimationClip RunRight { get; } = Sideways("Hero Run Right", RunShape with { Length = 0.6f, Speed = 3.6f, Stride = 22f, Knee = 70f }, 1f);
    public static AnimationClip RunLeft { get; } = Sideways("Hero Run Left", RunShape with { Length = 0.6f, Speed = 3.6f, Stride = 22f, Knee = 70f }, -1f);

    public static AnimationClip CrouchWalk { get; } = Straight("Hero Crouch Walk", CrouchShape, 1f);
    public static AnimationClip CrouchBack { get; } = Straight("Hero Crouch Back", CrouchShape with { Speed = 0.9f }, -1f);
    public static AnimationClip CrouchRight { get; } = Sideways("Hero Crouch Right", CrouchShape with { Speed = 0.9f, Stride = 10f }, 1f);
    public static AnimationClip CrouchLeft { get; } = Sideways("Hero Crouch Left", CrouchShape with { Speed = 0.9f, Stride = 10f }, -1f);

    /// <summary>Standing with the back to a wall; 2 s.</summary>
    public static AnimationClip CoverIdle { get; } = CoverUpper(new AnimationClip("Hero Cover Idle", 2f, looping: true)
        .Bob(Hips, new Vector3(0, 0.97f, -0.04f), p => new(0, -0.004f * Sin(p), 0))
        .Hold(LeftUpperLeg, new(-4, 0, -5)).Hold(RightUpperLeg, new(-4, 0, 5))
        .Hold(LeftLowerLeg, new(8, 0, 0)).Hold(RightLowerLeg, new(8, 0, 0)));

    /// <summary>Side steps along the wall at 1 m/s, the back kept to it.</summary>
    public static AnimationClip CoverRight { get; } = CoverUpper(Sideways("Hero Cover Right", WalkShape with { Length = 1f, Speed = 1f, Stride = 10f }, 1f));
    public static AnimationClip CoverLeft { get; } = CoverUpper(Sideways("Hero Cover Left", WalkShape with { Length = 1f, Speed = 1f, Stride = 10f }, -1f));

    // The left foot lands at the start, the right half way. Thighs swing forward (-X) and back,
    // knees fold during the swing, arms swing against the legs. Backwards (dir -1) each foot lands behind.
    private static AnimationClip Straight(string name, Shape s, float dir)
    {
        var clip = new AnimationClip(name, s.Length, looping: true);
        foreach (var (side, phase) in new[] { ("Left", 0f), ("Right", 0.5f) })
        {
            float outward = side == "Left" ? -5f : 5f;
            clip.Wave(side + "UpperLeg", phase, p => new(s.Thigh - dir * s.Stride * Cos(p), 0, 0))
                .Wave(side + "LowerLeg", phase, p => new(s.Shin + s.Knee * Lift(p + MathF.PI), 0, 0))
                .Wave(side + "Foot", phase, p => new(s.Foot - 10f * dir * Cos(p) + 15f * Lift(p + 0.5f), 0, 0))
                .Wave(side + "UpperArm", phase, p => new(dir * s.Arm * Cos(p), 0, outward))
                .Wave(side + "LowerArm", phase, p => new(-s.Elbow - 0.3f * s.Elbow * Cos(p), 0, 0));
        }
        return clip
            .Wave(Spine, 0f, p => new(s.Spine + s.Lean, 6f * Cos(p), 0))
            .Wave(Chest, 0f, p => new(0, -10f * Cos(p), 0))
            .Wave(Head, 0f, p => new(-s.Lean - s.Spine * 0.8f, 4f * Cos(p), 0))
            // Lowest as each foot lands, twice a cycle.
            .Bob(Hips, new Vector3(0, s.HipHeight, 0), p => new(0, -s.Bob * Cos(2f * p), 0))
            .Root(new Vector3(0, 0, dir * s.Speed * s.Length))
            .Events("footStep", 0.02f, 0.52f);
    }

    // Stepping sideways (dir +1 to the right): each thigh swings out and back about Z, the feet kept
    // flat, the two legs on their own sides so they never cross.
    private static AnimationClip Sideways(string name, Shape s, float dir)
    {
        var clip = new AnimationClip(name, s.Length, looping: true);
        foreach (var (side, phase) in new[] { ("Left", 0f), ("Right", 0.5f) })
        {
            float rest = side == "Left" ? -6f : 6f;
            float Roll(float p) => rest + dir * s.Stride * Cos(p);
            clip.Wave(side + "UpperLeg", phase, p => new(s.Thigh - 0.4f * s.Knee * Lift(p + MathF.PI), 0, Roll(p)))
                .Wave(side + "LowerLeg", phase, p => new(s.Shin + s.Knee * Lift(p + MathF.PI), 0, 0))
                .Wave(side + "Foot", phase, p => new(s.Foot - 0.5f * s.Knee * Lift(p + MathF.PI) * 0.3f, 0, -Roll(p)))
                .Wave(side + "UpperArm", phase, p => new(s.Arm * 0.3f * Cos(p), 0, side == "Left" ? -8f : 8f))
                .Wave(side + "LowerArm", phase, p => new(-s.Elbow - 10f, 0, 0));
        }
        return clip
            .Wave(Spine, 0f, p => new(s.Spine + 2f, 0, dir * 3f * Cos(2f * p)))
            .Wave(Head, 0f, p => new(-s.Spine * 0.8f, 0, -dir * 3f * Cos(2f * p)))
            .Bob(Hips, new Vector3(0, s.HipHeight, 0), p => new(0, -s.Bob * Cos(2f * p), 0))
            .Root(new Vector3(dir * s.Speed * s.Length, 0, 0))
            .Events("footStep", 0.02f, 0.52f);
    }

    // Back to the wall: the spine leans on it, the arms held close.
    private static AnimationClip CoverUpper(AnimationClip clip) => clip
        .Hold(Spine, new(-6, 0, 0)).Hold(Chest, new(-3, 0, 0)).Hold(Head, new(6, 0, 0))
        .Hold(LeftUpperArm, new(12, 0, -10)).Hold(RightUpperArm, new(12, 0, 10))
        .Hold(LeftLowerArm, new(-35, 0, 0)).Hold(RightLowerArm, new(-35, 0, 0));
}
