using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.HumanoidRig;

namespace Freeroam.Content;

/// <summary>
/// The hero's one-shot motions, written as poses at times: stops, jumps, the slide into cover,
/// vault, climb, door kick, tree chop, death, and the boarding poses. Scripted moves call
/// "TurnOffCollider" at their first frame and "TurnOnCollider" at their last.
/// </summary>
public static class HeroMoves
{
    // ---- poses ----

    private static Pose Stand => new Pose().Hips(HipHeight)
        .Leg("Left", 0, 4).Leg("Right", 0, 4).Set(Spine, 0).Set(Chest, 0).Set(Head, 0)
        .Arm("Left", 0, 6, -8).Arm("Right", 0, 6, -8);

    private static Pose RunStride(string front, string back) => new Pose().Hips(0.98f)
        .Leg(front, -45, 25, -5).Leg(back, 35, 95, 10).Set(Spine, 14).Set(Chest, 0).Set(Head, -12)
        .Arm(front, 45, 5, -85).Arm(back, -45, 5, -85);

    private static Pose Crouched => new Pose().Hips(0.62f)
        .Leg("Left", -70, 95, -25).Leg("Right", -60, 100, -35).Set(Spine, 20).Set(Chest, 0).Set(Head, -20)
        .Arm("Left", -30, 8, -60).Arm("Right", -30, 8, -60);

    /// <summary>Knees folded as the feet take the weight of a landing.</summary>
    private static Pose Absorb => new Pose().Hips(0.8f)
        .Leg("Left", -50, 85, -30).Leg("Right", -45, 80, -30).Set(Spine, 20).Set(Head, -15)
        .Arm("Left", -30, 12, -40).Arm("Right", -30, 12, -40);

    private static Pose Sit(float hips, float thigh, float shin, float recline) => new Pose().Hips(hips)
        .Leg("Left", thigh, shin, 0, 6).Leg("Right", thigh, shin, 0, 6).Set(Spine, -recline).Set(Chest, 0).Set(Head, recline * 0.5f)
        .Arm("Left", -50, 8, -35).Arm("Right", -50, 8, -35);

    private static Pose Seated => Sit(0.5f, -88, 88, 8);
    private static Pose SeatedLow => Sit(0.32f, -75, 55, 18);

    private static Pose Riding => new Pose().Hips(0.62f)
        .Leg("Left", -60, 75, -15, 32).Leg("Right", -60, 75, -15, 32).Set(Spine, 6).Set(Chest, 0).Set(Head, -6)
        .Arm("Left", -35, 10, -55).Arm("Right", -35, 10, -55);

    // ---- stopping and jumping ----

    /// <summary>Skidding to a halt out of a run: 1.3 m in 0.6 s.</summary>
    public static AnimationClip Stop { get; } = new AnimationClip("Hero Stop", 0.6f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, RunStride("Left", "Right")),
            (0.15f, new Pose().Hips(0.9f).Leg("Left", -40, 10, -15).Leg("Right", 30, 50).Set(Spine, -12).Set(Head, 8)
                .Arm("Left", -30, 10, -60).Arm("Right", -30, 10, -60)),
            (0.4f, new Pose().Hips(0.93f).Leg("Left", -20, 10).Leg("Right", 15, 30).Set(Spine, -4).Set(Head, 2)),
            (0.6f, Stand))
        .Root((0f, Vector3.Zero, 0f), (0.15f, new(0, 0, 0.7f), 0f), (0.35f, new(0, 0, 1.15f), 0f), (0.6f, new(0, 0, 1.3f), 0f))
        .Event(0.15f, "footStep");

    /// <summary>Halting out of a backward run: 0.9 m back in 0.6 s.</summary>
    public static AnimationClip StopBack { get; } = new AnimationClip("Hero Stop Back", 0.6f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, RunStride("Right", "Left")),
            (0.15f, new Pose().Hips(0.9f).Leg("Right", 35, 20, 10).Leg("Left", -20, 40).Set(Spine, 16).Set(Head, -10)
                .Arm("Left", 20, 15, -50).Arm("Right", 20, 15, -50)),
            (0.6f, Stand))
        .Root((0f, Vector3.Zero, 0f), (0.15f, new(0, 0, -0.5f), 0f), (0.35f, new(0, 0, -0.8f), 0f), (0.6f, new(0, 0, -0.9f), 0f))
        .Event(0.15f, "footStep");

    /// <summary>
    /// Jumps covering <paramref name="distance"/> metres: take-off, a 0.55 m arc, landing at 0.72 s.
    /// The arc is in the hips, not the root: the game's gravity holds the mover on the ground
    /// throughout, so a rise of the root would be pressed straight back down and never seen.
    /// </summary>
    private static AnimationClip Jump(string name, float distance) => new AnimationClip(name, 0.9f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, new Pose().Hips(0.88f).Leg("Left", -30, 55, -20).Leg("Right", -30, 55, -20).Set(Spine, 15).Set(Head, -10)
                .Arm("Left", 35, 8, -20).Arm("Right", 35, 8, -20)),
            (0.18f, new Pose().Hips(1f).Leg("Left", 10, 5, 30).Leg("Right", 10, 5, 30).Set(Spine, -5).Set(Head, 0)
                .Arm("Left", -120, 10, -20).Arm("Right", -120, 10, -20)),
            (0.3f, new Pose().Hips(1.38f)),
            (0.42f, new Pose().Hips(1.54f).Leg("Left", -70, 90, 10).Leg("Right", -40, 100, 10).Set(Spine, 10).Set(Head, -5)
                .Arm("Left", -60, 20, -50).Arm("Right", -60, 20, -50)),
            (0.6f, new Pose().Hips(1.38f)),
            (0.66f, new Pose().Hips(1.22f).Leg("Left", -25, 25, -10).Leg("Right", -25, 25, -10).Set(Spine, 8)
                .Arm("Left", -40, 20, -40).Arm("Right", -40, 20, -40)),
            (0.72f, new Pose().Hips(1f)),
            (0.76f, Absorb),
            (0.9f, Stand))
        .Root((0f, Vector3.Zero, 0f), (0.18f, new(0, 0, 0.1f * distance), 0f), (0.3f, new(0, 0, 0.3f * distance), 0f),
            (0.45f, new(0, 0, 0.5f * distance), 0f), (0.6f, new(0, 0, 0.72f * distance), 0f),
            (0.72f, new(0, 0, 0.95f * distance), 0f), (0.9f, new(0, 0, distance), 0f))
        .Event(0.72f, "landing");

    public static AnimationClip JumpBack { get; } = Jump("Hero Jump Back", -2.2f);
    public static AnimationClip JumpInPlace { get; } = Jump("Hero Jump", 0.3f);
    public static AnimationClip JumpRunning { get; } = Jump("Hero Running Jump", 4.2f);

    /// <summary>Airborne with nothing underfoot: legs paddling, arms out; 0.8 s loop.</summary>
    public static AnimationClip Fall { get; } = new AnimationClip("Hero Fall", 0.8f, looping: true) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, new Pose().Hips(1f).Leg("Left", -30, 40).Leg("Right", -10, 60).Set(Spine, 5).Arm("Left", -30, 70, -20).Arm("Right", -30, 70, -20)),
            (0.4f, new Pose().Hips(1f).Leg("Left", -10, 60).Leg("Right", -30, 40).Set(Spine, 5).Arm("Left", -40, 80, -30).Arm("Right", -40, 80, -30)),
            (0.8f, new Pose().Hips(1f).Leg("Left", -30, 40).Leg("Right", -10, 60).Set(Spine, 5).Arm("Left", -30, 70, -20).Arm("Right", -30, 70, -20)));

    /// <summary>Touching down after a fall; "landing" at once, standing by 0.45 s.</summary>
    public static AnimationClip Land { get; } = new AnimationClip("Hero Land", 0.45f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Absorb), (0.45f, Stand))
        .Event(0f, "landing");

    // ---- cover, obstacles, doors ----

    /// <summary>
    /// A sprint of 4 m from a standing start, then a slide on the hip, 6.4 m in all, ending in the
    /// cover crouch; the game stretches it to the wall it slides to. The slow first steps lose little
    /// travel to the blend into it, so a stretched slide still ends where it was sent.
    /// </summary>
    public static AnimationClip SprintSlide { get; } = new AnimationClip("Hero Sprint Slide", 1.6f)
        .Poses((0f, RunStride("Left", "Right")), (0.2f, RunStride("Right", "Left")), (0.4f, RunStride("Left", "Right")), (0.6f, RunStride("Right", "Left")),
            (0.85f, new Pose().Hips(0.45f).Leg("Left", -75, 10, -10).Leg("Right", -10, 120, -30).Set(Spine, -20).Set(Head, 15)
                .Arm("Left", -20, 40, -20).Arm("Right", -60, 20, -30)),
            (1.3f, new Pose().Hips(0.42f).Leg("Left", -78, 8, -10).Leg("Right", -12, 122, -30).Set(Spine, -16).Set(Head, 12)),
            (1.6f, HeroGaits.CoverCrouch))
        .Root((0f, Vector3.Zero, 0f), (0.1f, new(0, 0, 0.1f), 0f), (0.25f, new(0, 0, 0.6f), 0f), (0.8f, new(0, 0, 4f), 0f),
            (1.1f, new(0, 0, 5.4f), 0f), (1.4f, new(0, 0, 6.2f), 0f), (1.6f, new(0, 0, 6.4f), 0f))
        .Events("footStep", 0f, 0.125f, 0.25f, 0.375f);

    /// <summary>A side vault over an obstacle about 1 m high and 0.8 m deep: 2.7 m forward in 1.2 s.</summary>
    public static AnimationClip Vault { get; } = new AnimationClip("Hero Vault", 1.2f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, new Pose().Hips(1f).Leg("Left", -20, 20).Leg("Right", 15, 40).Set(Spine, 10).Set(Chest, 0).Set(Head, -5)
                .Arm("Left", -20, 8, -40).Arm("Right", -20, 8, -40)),
            (0.25f, new Pose().Leg("Left", 10, 10, 20).Leg("Right", -50, 80).Set(Spine, 25).Set(Chest, 0)
                .Arm("Left", -70, 10, -10).Arm("Right", -90, 20, -20)),
            // Over the top: the left hand planted, both legs tucked and swung to the right.
            (0.45f, new Pose().Hips(1.05f).Leg("Left", -95, 110, 0, -30).Leg("Right", -85, 100, 0, 30).Set(Spine, 30).Set(Chest, 0, 20, 0)
                .Arm("Left", -20, 10, 0).Arm("Right", -40, 60, -20)),
            (0.7f, new Pose().Leg("Left", -70, 30).Leg("Right", -60, 40).Set(Spine, 10).Set(Chest, 0, 10, 0).Arm("Left", -10, 20, -5)),
            (0.95f, new Pose().Hips(0.85f).Leg("Left", -40, 70, -20).Leg("Right", -20, 60, -10).Set(Spine, 20).Set(Chest, 0)
                .Arm("Left", -30, 10, -40).Arm("Right", -30, 10, -40)),
            (1.2f, Stand))
        .Root((0f, Vector3.Zero, 0f), (0.25f, new(0, 0.2f, 0.5f), 0f), (0.45f, new(0, 0.55f, 1f), 0f), (0.7f, new(0, 0.5f, 1.6f), 0f),
            (0.95f, new(0, 0.08f, 2.35f), 0f), (1.05f, new(0, 0, 2.5f), 0f), (1.2f, new(0, 0, 2.7f), 0f))
        .Event(0f, "TurnOffCollider").Event(0.95f, "landing").Event(1.2f, "TurnOnCollider");

    /// <summary>Climbing a 2 m ledge: a jump to hang from it, a pull, a knee up, 1 m in onto the top; 2 s.</summary>
    public static AnimationClip Climb { get; } = new AnimationClip("Hero Climb", 2f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, new Pose().Hips(0.9f).Leg("Left", -30, 55, -20).Leg("Right", -30, 55, -20).Set(Spine, 15).Set(Head, 0)
                .Arm("Left", 20, 8, -20).Arm("Right", 20, 8, -20)),
            (0.3f, new Pose().Hips(1f).Leg("Left", 10, 10, 20).Leg("Right", 10, 10, 20).Set(Spine, -5).Set(Head, -20)
                .Arm("Left", -175, 10, -5).Arm("Right", -175, 10, -5)),
            (0.55f, new Pose().Leg("Left", 5, 15, 30).Leg("Right", 8, 20, 30).Set(Spine, 0).Set(Head, -10)
                .Arm("Left", -170, 10, -20).Arm("Right", -170, 10, -20)),
            (1.2f, new Pose().Leg("Left", -40, 60).Leg("Right", 10, 20).Set(Spine, 35).Set(Head, -15)
                .Arm("Left", -60, 15, -110).Arm("Right", -60, 15, -110)),
            (1.6f, new Pose().Hips(1f).Leg("Left", -100, 120, -20).Leg("Right", -20, 60).Set(Spine, 30).Set(Head, -10)
                .Arm("Left", -20, 10, -30).Arm("Right", -20, 10, -30)),
            (2f, Stand))
        .Root((0f, Vector3.Zero, 0f), (0.3f, new(0, 0.15f, 0.05f), 0f), (0.55f, new(0, 0.6f, 0.15f), 0f), (1.2f, new(0, 1.3f, 0.3f), 0f),
            (1.6f, new(0, 2f, 0.7f), 0f), (2f, new(0, 2f, 1f), 0f))
        .Event(0f, "TurnOffCollider").Event(2f, "TurnOnCollider");

    /// <summary>A front kick with the right foot at 0.32 s; 0.8 s.</summary>
    public static AnimationClip Kick { get; } = new AnimationClip("Hero Kick", 0.8f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Stand),
            (0.2f, new Pose().Hips(1f).Leg("Right", -85, 100, -10).Leg("Left", 0, 10).Set(Spine, -8)
                .Arm("Left", -30, 25, -60).Arm("Right", 20, 25, -50)),
            (0.32f, new Pose().Hips(0.98f, -0.05f).Leg("Right", -80, 5, -30).Leg("Left", 5, 12).Set(Spine, -15)),
            (0.5f, new Pose().Hips(1f).Leg("Right", -70, 90, -10).Set(Spine, -8)),
            (0.8f, Stand))
        .Root((0f, Vector3.Zero, 0f), (0.32f, new(0, 0, 0.1f), 0f), (0.8f, new(0, 0, 0.15f), 0f))
        .Event(0.7f, "footStep");

    // ---- the tree chop ----

    /// <summary>Chest-space placements of the axe's grip for each moment of a swing.</summary>
    private static Pose ChopPose(float chestYaw, Vector3 grip, Vector3 handle, Vector3 up) =>
        new Pose().Hips(0.97f).Leg("Left", -12, 12, 0, 8).Leg("Right", 8, 10, 0, 8)
            .Set(Spine, 6, chestYaw * 0.4f, 0).Set(Chest, 0, chestYaw * 0.6f, 0).Set(Head, 0, -chestYaw * 0.6f, 0)
            .With(HeroArms.AxeInBothHands(grip, ArmSolver.Frame(handle, up)));

    private static readonly Pose ChopReady = ChopPose(0f, new(0.12f, -0.05f, 0.32f), new(0, 0.35f, 1f), Vector3.UnitY);
    private static readonly Pose ChopWindUp = ChopPose(55f, new(0.36f, 0.24f, -0.02f), new(0.85f, 0.4f, -0.35f), -Vector3.UnitZ);
    private static readonly Pose ChopImpact = ChopPose(-35f, new(0.02f, 0.02f, 0.42f), new(-0.4f, 0f, 1f), new(1f, 0f, 0.4f));
    private static readonly Pose ChopFollow = ChopPose(-50f, new(-0.1f, 0f, 0.35f), new(-0.8f, -0.1f, 0.6f), new(0.6f, 0f, 0.8f));

    /// <summary>Times (s) in the chop at which the blade meets the tree.</summary>
    public static readonly float[] ChopBlows = { 0.85f, 2.15f, 3.45f };

    /// <summary>
    /// Three two-handed swings into a trunk, 4 s in all, as long as the tree takes to fall: each blow
    /// calls "treeChopSound", and the last frame "TurnOnCollider".
    /// </summary>
    public static AnimationClip Chop { get; } = BuildChop();

    private static AnimationClip BuildChop()
    {
        var keys = new List<(float, Pose)> { (0f, ChopReady) };
        foreach (float blow in ChopBlows)
        {
            keys.Add((blow - 0.3f, ChopWindUp));
            keys.Add((blow, ChopImpact));
            keys.Add((blow + 0.15f, ChopFollow));
            keys.Add((blow + 0.45f, ChopReady));
        }
        keys.Add((4f, ChopReady));
        var clip = new AnimationClip("Hero Chop", 4f) { Interpolation = KeyInterpolation.Smooth }.Poses(keys.ToArray());
        foreach (float blow in ChopBlows) clip.Event(blow, "treeChopSound");
        return clip.Event(0f, "TurnOffCollider").Event(4f, "TurnOnCollider");
    }

    // ---- death ----

    /// <summary>Knees give, the body falls backwards and lies face up, 0.5 m behind where it stood; 1.5 s, held.</summary>
    public static AnimationClip Die { get; } = new AnimationClip("Hero Die", 1.5f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Stand.Set(Hips, 0, 0, 0)),
            (0.3f, new Pose().Hips(0.75f).Set(Hips, -5, 0, 0).Leg("Left", -40, 80).Leg("Right", -30, 70).Set(Spine, 20).Set(Head, 20)
                .Arm("Left", -20, 20, -30).Arm("Right", -20, 20, -30)),
            (0.8f, new Pose().Hips(0.45f, -0.2f).Set(Hips, -50, 0, 0).Leg("Left", -30, 40).Leg("Right", -30, 40).Set(Spine, -10).Set(Head, 10)
                .Arm("Left", -40, 60, -20).Arm("Right", -40, 60, -20)),
            (1.1f, new Pose().Hips(0.13f, -0.5f).Set(Hips, -88, 0, 0).Leg("Left", -8, 10).Leg("Right", -20, 35).Set(Spine, -5).Set(Head, -10)
                .Arm("Left", -10, 70, -20).Arm("Right", -10, 70, -20)),
            (1.3f, new Pose().Hips(0.16f, -0.5f).Set(Hips, -85, 0, 0)),
            (1.5f, new Pose().Hips(0.12f, -0.5f).Set(Hips, -90, 0, 0).Leg("Left", -5, 8, 30).Leg("Right", -25, 40, 20).Set(Spine, -3)
                .Set(Head, -15, 25, 0).Arm("Left", -5, 75, -15).Arm("Right", -15, 60, -35)));

    // ---- boarding ----

    /// <summary>Stepping in beside the driver's seat and sitting, 4.5 s like the boarding; door sounds at 0.3 s and 4.2 s.</summary>
    public static AnimationClip GetInCar { get; } = Board("Hero Get In Car", Seated);
    public static AnimationClip GetInLowCar { get; } = Board("Hero Get In Low Car", SeatedLow);
    /// <summary>Behind the wheel.</summary>
    public static AnimationClip Driving { get; } = Hold("Hero Driving", Seated);
    public static AnimationClip DrivingLow { get; } = Hold("Hero Driving Low", SeatedLow);
    /// <summary>Climbing out and standing: door sounds, then "TurnOnCollider" at the end.</summary>
    public static AnimationClip GetOutCar { get; } = Unboard("Hero Get Out Car", Seated, 1.6f);
    public static AnimationClip GetOutLowCar { get; } = Unboard("Hero Get Out Low Car", SeatedLow, 1.9f);

    private static AnimationClip Board(string name, Pose seat) => new AnimationClip(name, 4.5f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Stand), (1f, Stand.Set(Chest, 0, -30, 0).Leg("Right", -40, 50)),
            (2.2f, new Pose().Hips(0.85f).Set(Spine, 35).Set(Chest, 0).Set(Head, -25).Leg("Right", -60, 70).Leg("Left", -20, 30)
                .Arm("Left", -30, 10, -30).Arm("Right", -30, 10, -30)),
            (3.4f, seat.With(new Pose().Set(Spine, 10))), (4.5f, seat))
        .Event(0.3f, "openCarDoorSound").Event(4.2f, "closeCarDoorSound");

    private static AnimationClip Unboard(string name, Pose seat, float length) => new AnimationClip(name, length) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, seat), (length * 0.4f, new Pose().Hips(0.8f).Set(Spine, 35).Set(Head, -25).Leg("Left", -50, 70).Leg("Right", -20, 40)),
            (length * 0.75f, Stand), (length, Stand))
        .Event(0.05f, "openCarDoorSound").Event(length * 0.8f, "closeCarDoorSound").Event(length, "TurnOnCollider");

    /// <summary>Up into the saddle from the left, 1.6 s like the mounting.</summary>
    public static AnimationClip MountHorse { get; } = new AnimationClip("Hero Mount Horse", 1.6f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Stand), (0.4f, Stand.Leg("Left", -85, 95).Arm("Left", -100, 10, -20).Arm("Right", -100, 10, -20)),
            (0.9f, new Pose().Hips(1.1f).Leg("Right", -20, 20, 0, 70).Leg("Left", -60, 80).Set(Spine, 25)), (1.6f, Riding));

    public static AnimationClip RidingHorse { get; } = Hold("Hero Riding", Riding);

    /// <summary>Down from the saddle, 1.6 s like the dismount.</summary>
    public static AnimationClip DismountHorse { get; } = new AnimationClip("Hero Dismount Horse", 1.6f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Riding), (0.6f, new Pose().Hips(1f).Leg("Right", -30, 30, 0, 70).Set(Spine, 20)),
            (1.2f, new Pose().Hips(0.85f).Leg("Left", -30, 55).Leg("Right", -30, 55).Set(Spine, 10)), (1.6f, Stand));

    /// <summary>Hanging from a glider's bar, legs trailing and swaying; 2 s loop.</summary>
    public static AnimationClip Hang { get; } = new AnimationClip("Hero Hang", 2f, looping: true) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, new Pose().Hips(1f).Leg("Left", 15, 20, 30).Leg("Right", 10, 25, 30).Set(Spine, -5).Set(Head, -10)
                .Arm("Left", -172, 14, -8).Arm("Right", -172, 14, -8)),
            (1f, new Pose().Leg("Left", 22, 28, 30).Leg("Right", 16, 32, 30)),
            (2f, new Pose().Leg("Left", 15, 20, 30).Leg("Right", 10, 25, 30)));

    private static AnimationClip Hold(string name, Pose pose) =>
        new AnimationClip(name, 2f, looping: true).Poses((0f, pose), (2f, pose));
}
