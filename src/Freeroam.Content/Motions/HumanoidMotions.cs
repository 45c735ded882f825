using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Cycle;
using static Freeroam.Content.HumanoidRig;

namespace Freeroam.Content;

/// <summary>
/// Reusable motions of the humanoid rig. Cycles loop and carry root motion; walk and run call
/// "footStep" as each foot lands. Built once and shared.
/// </summary>
public static class HumanoidMotions
{
    private static readonly Vector3 HipRest = new(0, HipHeight, 0);

    /// <summary>Standing and breathing; 2.4 s.</summary>
    public static AnimationClip Idle { get; } = new AnimationClip("Idle", 2.4f, looping: true)
        .Wave(Chest, 0f, p => new(-2f * Sin(p), 0, 0))
        .Wave(Head, 0f, p => new(1.5f * Sin(p), 4f * Sin(p * 0.5f), 0))
        .Wave(LeftUpperArm, 0f, p => new(0, 0, -6f - 2f * Sin(p)))
        .Wave(RightUpperArm, 0f, p => new(0, 0, 6f + 2f * Sin(p)))
        .Hold(LeftLowerArm, new(-8, 0, 0))
        .Hold(RightLowerArm, new(-8, 0, 0))
        .Bob(Hips, HipRest, p => new(0, -0.005f * Sin(p), 0));

    /// <summary>Walking at 1.4 m/s; 1 s per two steps.</summary>
    public static AnimationClip Walk { get; } = Gait("Walk", 1.0f, 1.4f, stride: 24f, knee: 50f, arm: 18f, elbow: 15f, lean: 3f, bob: 0.03f);

    /// <summary>Running at 3.7 m/s; 0.7 s per two steps.</summary>
    public static AnimationClip Run { get; } = Gait("Run", 0.7f, 3.7f, stride: 42f, knee: 95f, arm: 38f, elbow: 80f, lean: 12f, bob: 0.06f);

    /// <summary>Reaching forward with the right hand and back; 1 s, once.</summary>
    public static AnimationClip Reach { get; } = new AnimationClip("Reach", 1.0f)
        .Rotate(RightUpperArm, (0f, Vector3.Zero), (0.4f, new(-85, 0, 5)), (0.6f, new(-85, 0, 5)), (1f, Vector3.Zero))
        .Rotate(RightLowerArm, (0f, Vector3.Zero), (0.4f, new(-10, 0, 0)), (0.6f, new(-10, 0, 0)), (1f, Vector3.Zero))
        .Rotate(Spine, (0f, Vector3.Zero), (0.45f, new(12, 0, 0)), (0.55f, new(12, 0, 0)), (1f, Vector3.Zero))
        .Rotate(Chest, (0f, Vector3.Zero), (0.45f, new(6, -8, 0)), (0.55f, new(6, -8, 0)), (1f, Vector3.Zero));

    /// <summary>Crouching low and breathing; hips 0.4 m down, 1.6 s.</summary>
    public static AnimationClip Crouch { get; } = new AnimationClip("Crouch", 1.6f, looping: true)
        .Bob(Hips, new(0, 0.6f, 0.05f), p => new(0, -0.008f * Sin(p), 0))
        .Hold(Spine, new(22, 0, 0))
        .Wave(Chest, 0f, p => new(10f - 2f * Sin(p), 0, 0))
        .Hold(Head, new(-28, 0, 0))
        .Hold(LeftUpperLeg, new(-80, 0, -6)).Hold(RightUpperLeg, new(-80, 0, 6))
        .Hold(LeftLowerLeg, new(100, 0, 0)).Hold(RightLowerLeg, new(100, 0, 0))
        .Hold(LeftFoot, new(-20, 0, 0)).Hold(RightFoot, new(-20, 0, 0))
        .Hold(LeftUpperArm, new(-35, 0, -8)).Hold(RightUpperArm, new(-35, 0, 8))
        .Hold(LeftLowerArm, new(-40, 0, 0)).Hold(RightLowerArm, new(-40, 0, 0));

    // One walking or running cycle: the left foot lands at the start, the right half way. Thighs
    // swing forward (-X) and back, knees fold during the swing, arms swing against the legs.
    private static AnimationClip Gait(string name, float length, float speed, float stride, float knee, float arm, float elbow, float lean, float bob)
    {
        var clip = new AnimationClip(name, length, looping: true) { Interpolation = KeyInterpolation.Linear };
        foreach (var (side, phase) in new[] { ("Left", 0f), ("Right", 0.5f) })
        {
            clip.Wave(side + "UpperLeg", phase, p => new(-stride * Cos(p), 0, 0))
                .Wave(side + "LowerLeg", phase, p => new(8f + knee * Lift(p + MathF.PI), 0, 0))
                .Wave(side + "Foot", phase, p => new(-10f * Cos(p) + 15f * Lift(p + 0.5f), 0, 0))
                .Wave(side + "UpperArm", phase, p => new(arm * Cos(p), 0, side == "Left" ? -4 : 4))
                .Wave(side + "LowerArm", phase, p => new(-elbow - 0.3f * elbow * Cos(p), 0, 0));
        }
        return clip
            .Wave(Spine, 0f, p => new(lean, 6f * Cos(p), 0))
            .Wave(Chest, 0f, p => new(0, -10f * Cos(p), 0))
            .Wave(Head, 0f, p => new(-lean, 4f * Cos(p), 0))
            // Lowest as each foot lands, twice a cycle.
            .Bob(Hips, HipRest, p => new(0, -bob * Cos(2f * p), 0))
            .Root(new Vector3(0, 0, speed * length))
            .Events("footStep", 0.02f, 0.52f);
    }
}
