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
        float HipHeight = HipHeight, float HipForward = 0f, float Thigh = 0f, float Shin = 8f, float Foot = 0f, float Spine = 0f);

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

    // Facing a chest-high wall, crouched low against it: the hips drawn back so the knees stop at
    // its face, the back nearly upright so the head stays under its top, the hands on the wall.
    private static readonly Shape CoverShape = CrouchShape with
    {
        Length = 1f, Speed = 1f, Stride = 9f, Knee = 30f, Bob = 0.015f,
        HipHeight = 0.62f, HipForward = -0.15f, Thigh = -74f, Shin = 100f, Foot = -26f, Spine = 12f,
    };

    /// <summary>The cover crouch: the slide ends in it and the cover idle breathes in it.</summary>
    internal static Pose CoverCrouch => new Pose().Hips(CoverShape.HipHeight, CoverShape.HipForward)
        .Leg("Left", -78, 100, -22, 8).Leg("Right", -70, 104, -32, 8).With(CoverUpper);

    private static Pose CoverUpper => new Pose().Set(Spine, 12).Set(Chest, 4).Set(Head, -14)
        .Arm("Left", -32, 14, -95, -10).Arm("Right", -25, 12, -100, -10);

    /// <summary>Crouched behind a wall it faces, breathing; 2 s.</summary>
    public static AnimationClip CoverIdle { get; } = new AnimationClip("Hero Cover Idle", 2f, looping: true)
        .Poses((0f, CoverCrouch), (2f, CoverCrouch))
        .Bob(Hips, new Vector3(0, CoverShape.HipHeight, CoverShape.HipForward), p => new(0, -0.006f * Sin(p), 0));

    /// <summary>Side steps along the wall in the crouch at 1 m/s.</summary>
    public static AnimationClip CoverRight { get; } = Covered(Sideways("Hero Cover Right", CoverShape, 1f));
    public static AnimationClip CoverLeft { get; } = Covered(Sideways("Hero Cover Left", CoverShape, -1f));

    /// <summary>Risen from the crouch to fire over the wall: legs straight, heels up, hips at 1.06 m.</summary>
    public static AnimationClip CoverAim { get; } = new AnimationClip("Hero Cover Aim", 1f, looping: true)
        .Poses((0f, CoverRisen), (1f, CoverRisen));

    private static Pose CoverRisen => new Pose().Hips(1.06f, -0.04f)
        .Leg("Left", -10, 10, 25, 4).Leg("Right", -4, 6, 22, 4).Set(Spine, 0).Set(Chest, 0).Set(Head, 0)
        .Arm("Left", -20, 10, -60).Arm("Right", -20, 10, -60);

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
            .Bob(Hips, new Vector3(0, s.HipHeight, s.HipForward), p => new(0, -s.Bob * Cos(2f * p), 0))
            .Root(new Vector3(dir * s.Speed * s.Length, 0, 0))
            .Events("footStep", 0.02f, 0.52f);
    }

    // The shuffle's upper body is the crouch's, still over the stepping legs.
    private static AnimationClip Covered(AnimationClip clip)
    {
        var upper = CoverUpper;
        foreach (var (bone, e) in upper.Angles) clip.Hold(bone, e);
        return clip;
    }
}
