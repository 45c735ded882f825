using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.HumanoidRig;

namespace Freeroam.Content;

/// <summary>
/// The hero's upper-body motions with weapons: drawing from the back, the shotgun held low,
/// shouldered and aimed up or down, its pump, and the axe in both hands. Hand placements are
/// solved against the weapon models' grips, so the weapon sits in both hands.
/// </summary>
public static class HeroArms
{
    // In the gun's space: the left palm under the fore-end; fingers across it, palm up.
    private static readonly Vector3 ForeEndHold = Weapons.ForeEndRest + new Vector3(0f, -0.035f, -0.04f);
    private static readonly Quaternion PalmUnder = ArmSolver.Basis(Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
    private static readonly Vector3 RightElbow = new(1f, -1f, -0.3f), LeftElbow = new(-1f, -1.2f, 0f);

    /// <summary>Both arms on the shotgun whose grip is at <paramref name="grip"/> (chest space), the fore-end pulled back by <paramref name="pump"/> metres.</summary>
    private static Pose GunInBothHands(Vector3 grip, Quaternion gun, float pump = 0f)
    {
        var right = ArmSolver.Reach("Right", grip, gun * Weapons.HandGrip, RightElbow);
        var palm = grip + Vector3.Transform(ForeEndHold - new Vector3(0, 0, pump), gun);
        var left = ArmSolver.Reach("Left", palm, gun * PalmUnder, LeftElbow);
        return new Pose().Arm("Right", right).Arm("Left", left);
    }

    /// <summary>Both hands on the axe handle: the right at the grip, the left 0.15 m nearer the knob.</summary>
    internal static Pose AxeInBothHands(Vector3 grip, Quaternion axe)
    {
        var right = ArmSolver.Reach("Right", grip, axe * Weapons.HandGrip, RightElbow);
        var left = ArmSolver.Reach("Left", grip + Vector3.Transform(new Vector3(0, 0, -0.15f), axe), axe, LeftElbow);
        return new Pose().Arm("Right", right).Arm("Left", left);
    }

    // Low ready: the gun at the right hip, muzzle 20 degrees down. Shouldered: stock at the right
    // shoulder, barrel level under the eye.
    private static readonly Vector3 LowGrip = new(0.06f, 0.02f, 0.2f), ShoulderGrip = new(0.1f, 0.2f, 0.22f);
    private static readonly Quaternion LowTilt = Rotation.Euler(20f, 0f, 0f);

    private static Pose Low(float aimHeight) => GunInBothHands(LowGrip, LowTilt).Set(Chest, -20f * aimHeight, 0, 0);
    private static Pose Shouldered(float aimHeight, float pump = 0f) =>
        GunInBothHands(ShoulderGrip, Quaternion.Identity, pump).Set(Chest, -30f * aimHeight, 0, 0).Set(Head, 6, 6, 0);

    private static AnimationClip Still(string name, Pose pose) => new AnimationClip(name, 1f, looping: true).Poses((0f, pose), (1f, pose));

    /// <summary>The shotgun held low, tipped up or down with "AimHeight" −1..1.</summary>
    public static AnimationClip HoldDown { get; } = Still("Hero Shotgun Low Down", Low(-1f));
    public static AnimationClip HoldLevel { get; } = Still("Hero Shotgun Low", Low(0f));
    public static AnimationClip HoldUp { get; } = Still("Hero Shotgun Low Up", Low(1f));

    /// <summary>The shotgun shouldered, pointed down, level or up.</summary>
    public static AnimationClip AimDown { get; } = Still("Hero Aim Down", Shouldered(-1f));
    public static AnimationClip AimLevel { get; } = Still("Hero Aim", Shouldered(0f));
    public static AnimationClip AimUp { get; } = Still("Hero Aim Up", Shouldered(1f));

    /// <summary>The left hand racks the fore-end back and forward, the chest taking the recoil; 0.55 s like the gun's own pump.</summary>
    public static AnimationClip Pump { get; } = new AnimationClip("Hero Pump", 0.55f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, Shouldered(0f)),
            (0.1f, Shouldered(0f).Set(Chest, -5, 0, 0)),
            (0.25f, Shouldered(0f, Weapons.PumpTravel)),
            (0.4f, Shouldered(0f)),
            (0.55f, Shouldered(0f)));

    // Over a wall the gun rides higher, the barrel at the cheek, so it clears the top when risen.
    private static readonly Vector3 CoverShoulderGrip = ShoulderGrip + new Vector3(0f, 0.12f, -0.03f);
    // Crouched at a wall: muzzle up past the left shoulder, clear of the wall face.
    private static readonly Vector3 PortGrip = new(0.08f, -0.04f, 0.14f);
    private static readonly Quaternion PortTilt = Rotation.Euler(-80f, -20f, 0f);

    /// <summary>Shouldered high to fire over cover.</summary>
    public static AnimationClip CoverAim { get; } = Still("Hero Cover Aim",
        GunInBothHands(CoverShoulderGrip, Quaternion.Identity).Set(Chest, -5, 0, 0).Set(Head, 4, 10, 0));

    /// <summary>Held upright and close while crouched in cover, on the arms layer.</summary>
    public static AnimationClip CoverCarry { get; } = Still("Hero Cover Carry", GunInBothHands(PortGrip, PortTilt));

    /// <summary>Carrying the shotgun low while not aiming, on the arms layer.</summary>
    public static AnimationClip CarryShotgun { get; } = Still("Hero Carry Shotgun", Low(0f));

    private static Pose RightArmDown => new Pose().Arm("Right", 0, 6, -8);

    /// <summary>The right hand reaches over the right shoulder for the axe and brings it forward; the hand is at the holster at 0.5 s.</summary>
    public static AnimationClip DrawAxe { get; } = new AnimationClip("Hero Draw Axe", 0.8f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, RightArmDown), (0.3f, new Pose().Arm("Right", -165, 25, -95, 20)), (0.5f, new Pose().Arm("Right", -160, 25, -100, 20)),
            (0.8f, new Pose().Arm("Right", -25, 8, -35)));

    /// <summary>The right hand reaches behind the head for the slung shotgun and brings it round; 0.8 s.</summary>
    public static AnimationClip DrawShotgun { get; } = new AnimationClip("Hero Draw Shotgun", 0.8f) { Interpolation = KeyInterpolation.Smooth }
        .Poses((0f, RightArmDown), (0.3f, new Pose().Arm("Right", -150, -10, -105, 10)), (0.5f, new Pose().Arm("Right", -145, -10, -105, 10)),
            (0.8f, new Pose().Arm("Right", -30, 10, -60)));
}
