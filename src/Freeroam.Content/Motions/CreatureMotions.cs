using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Cycle;
using static Freeroam.Content.CreatureRig;

namespace Freeroam.Content;

/// <summary>
/// Motions of the hunched creature: a swaying idle, a shambling walk and a loping run, the rearing
/// display, two attacks whose blow calls "ApplyDamage", a flinch and feeding over a body.
/// </summary>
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

    /// <summary>Damage of the claw swipe and of the lunging bite.</summary>
    public const float SwipeDamage = 12f, LungeDamage = 20f;
    /// <summary>When the blows land, seconds into their clips.</summary>
    public const float SwipeBlow = 0.45f, LungeBlow = 0.5f;

    /// <summary>When the display ends and the creature charges, seconds into it.</summary>
    public const float DisplayEnd = 1.8f;

    /// <summary>Rearing up, arms spread and jaw wide, shaking with the roar, then the charge ("SwitchToAttack"); 2 s.</summary>
    public static AnimationClip Display { get; } = new AnimationClip("Creature Display", 2f)
        .Wave(Spine, new(-5, 0, 0), 0f, p => new(4f * Sin(2f * p), 0, 0))
        .Wave(Chest, new(-10, 0, 0), 0f, p => new(3f * Sin(4f * p), 3f * Sin(2f * p), 0))
        .Wave(Neck, new(-10, 0, 0), 0f, p => new(0, 6f * Sin(4f * p), 0))
        .Wave(Head, new(-30, 0, 0), 0f, p => new(4f * Sin(6f * p), 0, 6f * Sin(3f * p)))
        .Wave(Jaw, new(35, 0, 0), 0f, p => new(6f * Sin(8f * p), 0, 0))
        .Wave(UpperArm("Left"), new(-60, 0, -75), 0f, p => new(10f * Sin(2f * p), 0, 8f * Sin(4f * p)))
        .Wave(UpperArm("Right"), new(-60, 0, 75), 0.25f, p => new(10f * Sin(2f * p), 0, -8f * Sin(4f * p)))
        .Wave(LowerArm("Left"), new(-50, 0, 0), 0f, p => new(10f * Sin(4f * p), 0, 0))
        .Wave(LowerArm("Right"), new(-50, 0, 0), 0.25f, p => new(10f * Sin(4f * p), 0, 0))
        .Hold(UpperLeg("Left"), new(-35, 0, -8)).Hold(UpperLeg("Right"), new(-35, 0, 8))
        .Hold(LowerLeg("Left"), Rest(LowerLeg("Left")) + new Vector3(15, 0, 0)).Hold(LowerLeg("Right"), Rest(LowerLeg("Right")) + new Vector3(15, 0, 0))
        .Event(DisplayEnd, "SwitchToAttack");

    /// <summary>The right claw drawn back and raked across in front; the blow at <see cref="SwipeBlow"/>; 1 s.</summary>
    public static AnimationClip Swipe { get; } = new AnimationClip("Creature Swipe", 1f, looping: true) { Interpolation = KeyInterpolation.Smooth }
        .Rotate(UpperArm("Right"), (0f, Rest(UpperArm("Right"))), (0.3f, new(-150, 0, 40)), (0.5f, new(-70, 0, -40)), (0.75f, new(-30, 0, -20)), (1f, Rest(UpperArm("Right"))))
        .Rotate(LowerArm("Right"), (0f, Rest(LowerArm("Right"))), (0.3f, new(-70, 0, 0)), (0.5f, new(-10, 0, 0)), (1f, Rest(LowerArm("Right"))))
        .Rotate(Chest, (0f, Rest(Chest)), (0.3f, new(5, -25, 0)), (0.5f, new(30, 30, 0)), (1f, Rest(Chest)))
        .Rotate(Head, (0f, Rest(Head)), (0.3f, new(-45, 10, 0)), (0.5f, new(-25, -15, 0)), (1f, Rest(Head)))
        .Rotate(Jaw, (0f, Vector3.Zero), (0.35f, new(30, 0, 0)), (0.6f, new(5, 0, 0)), (1f, Vector3.Zero))
        .Event(0.3f, "attackSound")
        .Event(SwipeBlow, "ApplyDamage", SwipeDamage);

    /// <summary>A lunge with both claws and the jaws; the bite at <see cref="LungeBlow"/>; 1 s.</summary>
    public static AnimationClip Lunge { get; } = new AnimationClip("Creature Lunge", 1f, looping: true) { Interpolation = KeyInterpolation.Smooth }
        .Rotate(Spine, (0f, Rest(Spine)), (0.3f, new(10, 0, 0)), (0.5f, new(55, 0, 0)), (1f, Rest(Spine)))
        .Rotate(Chest, (0f, Rest(Chest)), (0.3f, new(0, 0, 0)), (0.5f, new(30, 0, 0)), (1f, Rest(Chest)))
        .Rotate(Head, (0f, Rest(Head)), (0.3f, new(-55, 0, 0)), (0.5f, new(-15, 0, 0)), (1f, Rest(Head)))
        .Rotate(Jaw, (0f, Vector3.Zero), (0.3f, new(40, 0, 0)), (0.5f, new(0, 0, 0)), (1f, Vector3.Zero))
        .Rotate(UpperArm("Left"), (0f, Rest(UpperArm("Left"))), (0.3f, new(-120, 0, -30)), (0.5f, new(-85, 0, 10)), (1f, Rest(UpperArm("Left"))))
        .Rotate(UpperArm("Right"), (0f, Rest(UpperArm("Right"))), (0.3f, new(-120, 0, 30)), (0.5f, new(-85, 0, -10)), (1f, Rest(UpperArm("Right"))))
        .Move(Hips, (0f, new(0, 0.92f, 0)), (0.3f, new(0, 0.86f, -0.1f)), (0.5f, new(0, 0.9f, 0.25f)), (1f, new(0, 0.92f, 0)))
        .Event(0.25f, "attackSound")
        .Event(LungeBlow, "ApplyDamage", LungeDamage);

    /// <summary>Jerked back by a hit; 0.4 s.</summary>
    public static AnimationClip Flinch { get; } = new AnimationClip("Creature Flinch", 0.4f) { Interpolation = KeyInterpolation.Smooth }
        .Rotate(Spine, (0f, Rest(Spine)), (0.1f, new(5, 0, 8)), (0.4f, Rest(Spine)))
        .Rotate(Chest, (0f, Rest(Chest)), (0.1f, new(-5, 10, 0)), (0.4f, Rest(Chest)))
        .Rotate(Head, (0f, Rest(Head)), (0.1f, new(-60, 0, -10)), (0.4f, Rest(Head)))
        .Rotate(Jaw, (0f, Vector3.Zero), (0.1f, new(25, 0, 0)), (0.4f, Vector3.Zero));

    /// <summary>Crouched over the body, claws holding it down, the head tearing at it; 1.2 s.</summary>
    public static AnimationClip Feeding { get; } = new AnimationClip("Creature Feeding", 1.2f, looping: true)
        .Bob(Hips, new(0, 0.55f, -0.15f), p => new(0, 0.02f * Sin(2f * p), 0))
        .Wave(Spine, new(65, 0, 0), 0f, p => new(5f * Sin(2f * p), 0, 0))
        .Wave(Chest, new(30, 0, 0), 0f, p => new(4f * Sin(2f * p), 0, 0))
        .Wave(Neck, new(10, 0, 0), 0f, p => new(8f * Sin(2f * p), 10f * Sin(p), 0))
        .Wave(Head, new(20, 0, 0), 0.1f, p => new(-15f * Lift(2f * p), 12f * Sin(p), 0))
        .Wave(Jaw, 0f, p => new(25f * Lift(4f * p), 0, 0))
        .Hold(UpperArm("Left"), new(-70, 0, -15)).Hold(UpperArm("Right"), new(-70, 0, 15))
        .Hold(LowerArm("Left"), new(-30, 0, 0)).Hold(LowerArm("Right"), new(-30, 0, 0))
        .Hold(UpperLeg("Left"), new(-80, 0, -10)).Hold(UpperLeg("Right"), new(-80, 0, 10))
        .Hold(LowerLeg("Left"), new(110, 0, 0)).Hold(LowerLeg("Right"), new(110, 0, 0))
        .Hold(Foot("Left"), new(-30, 0, 0)).Hold(Foot("Right"), new(-30, 0, 0));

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
