using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The hero's animation controller. Layer 0, "Base Layer", moves the whole body by root motion:
/// locomotion on "Strafe" and "Speed", crouching, stops, jumps, the slide into cover
/// ("SprintSlideToCower"), cover, vault, climb, door kick, tree chop, boarding and death.
/// Layer 1, "Rifle", the upper body with the shotgun: held low, aimed, pumped on "SGSReload",
/// tipped by "AimHeight". It starts at full weight, since the game raises it only after scripted
/// moves and boarding, never on a plain draw; its "Unarmed" state has no clip, so while
/// "UsingRifle" is false the layer passes the pose below through untouched. Layer 2, "Arms", draws the weapons
/// and carries the shotgun low while it is in hand and not aimed.
/// </summary>
public static class HeroController
{
    public const string BaseLayer = "Base Layer", RifleLayer = "Rifle", ArmsLayer = "Arms";
    /// <summary>The slide into cover, by the name the game hashes.</summary>
    public const string SlideState = "SprintSlideToCower";

    /// <summary>The animator parameters in the order the hero feeds them, with their kinds.</summary>
    public static IReadOnlyList<(string name, ParameterKind kind)> Parameters { get; } = new[]
    {
        ("OnHorse", ParameterKind.Bool), ("Speed", ParameterKind.Float), ("Strafe", ParameterKind.Float),
        ("Stop", ParameterKind.Bool), ("Jump", ParameterKind.Bool), ("KickDoor", ParameterKind.Bool),
        ("JumpOverObstcle", ParameterKind.Bool), ("JumpUpHigh", ParameterKind.Bool), ("AimHeight", ParameterKind.Float),
        ("StopBack", ParameterKind.Bool), ("Aiming", ParameterKind.Bool), ("Run", ParameterKind.Bool),
        ("ChoppingTree", ParameterKind.Bool), ("GetInCar", ParameterKind.Bool), ("GetInLowCar", ParameterKind.Bool),
        ("Crouch", ParameterKind.Bool), ("UsingRifle", ParameterKind.Bool), ("AtThewall", ParameterKind.Bool),
        ("SlideToCover", ParameterKind.Bool), ("Glider", ParameterKind.Bool), ("Grounded", ParameterKind.Bool),
        ("SwapAxe", ParameterKind.Bool), ("SwapShotGun", ParameterKind.Bool), ("Die", ParameterKind.Trigger),
        ("SGSReload", ParameterKind.Trigger), ("ReloadPistol", ParameterKind.Bool),
    };

    /// <summary>A new controller asset; build it once and share it between heroes.</summary>
    public static AnimationControllerAsset Create()
    {
        var asset = new AnimationControllerAsset("Hero");
        foreach (var (name, kind) in Parameters)
        {
            switch (kind)
            {
                case ParameterKind.Float: asset.AddFloat(name); break;
                case ParameterKind.Trigger: asset.AddTrigger(name); break;
                // Standing on the ground until the game says otherwise.
                default: asset.AddBool(name, initial: name == "Grounded"); break;
            }
        }
        BuildBaseLayer(asset.AddLayer(BaseLayer));
        BuildRifleLayer(asset.AddLayer(RifleLayer, weight: 1f, mask: BoneMask.Below(HumanoidRig.Spine)));
        BuildArmsLayer(asset.AddLayer(ArmsLayer, weight: 1f, mask: BoneMask.Below(HumanoidRig.Spine)));
        return asset;
    }

    private static BlendTree Locomotion() => BlendTree.TwoD("Locomotion", "Strafe", "Speed",
        (new Vector2(0, 0), HumanoidMotions.Idle),
        (new Vector2(0, 1), HeroGaits.Walk), (new Vector2(0, 2), HeroGaits.Run),
        (new Vector2(0, -1), HeroGaits.WalkBack), (new Vector2(0, -2), HeroGaits.RunBack),
        (new Vector2(1, 0), HeroGaits.StrafeRight), (new Vector2(2, 0), HeroGaits.RunRight),
        (new Vector2(-1, 0), HeroGaits.StrafeLeft), (new Vector2(-2, 0), HeroGaits.RunLeft));

    private static BlendTree Crouching() => BlendTree.TwoD("Crouch", "Strafe", "Speed",
        (new Vector2(0, 0), HumanoidMotions.Crouch),
        (new Vector2(0, 1), HeroGaits.CrouchWalk), (new Vector2(0, -1), HeroGaits.CrouchBack),
        (new Vector2(1, 0), HeroGaits.CrouchRight), (new Vector2(-1, 0), HeroGaits.CrouchLeft));

    private static void BuildBaseLayer(AnimationLayer layer)
    {
        var locomotion = layer.AddState("Locomotion", Locomotion());
        var crouch = layer.AddState("Crouch", Crouching());
        var stop = layer.AddState("Stop", HeroMoves.Stop);
        var stopBack = layer.AddState("StopBack", HeroMoves.StopBack);
        var jump = layer.AddState("Jump", BlendTree.OneD("Jump", "Speed",
            (-2f, HeroMoves.JumpBack), (0f, HeroMoves.JumpInPlace), (2f, HeroMoves.JumpRunning)), loop: false);
        var fall = layer.AddState("Fall", HeroMoves.Fall);
        var land = layer.AddState("Land", HeroMoves.Land);
        var slide = layer.AddState(SlideState, HeroMoves.SprintSlide);
        var cover = layer.AddState("Cover", BlendTree.OneD("Cover", "Strafe",
            (-1f, HeroGaits.CoverLeft), (0f, HeroGaits.CoverIdle), (1f, HeroGaits.CoverRight)));
        var coverAim = layer.AddState("CoverAim", HeroGaits.CoverAim);
        var vault = layer.AddState("JumpOverObstacle", HeroMoves.Vault);
        var climb = layer.AddState("JumpUpHigh", HeroMoves.Climb);
        var kick = layer.AddState("KickDoor", HeroMoves.Kick);
        var chop = layer.AddState("ChopTree", HeroMoves.Chop);
        var getInCar = layer.AddState("GetInCar", HeroMoves.GetInCar);
        var driving = layer.AddState("Driving", HeroMoves.Driving);
        var getOutCar = layer.AddState("GetOutCar", HeroMoves.GetOutCar);
        var getInLowCar = layer.AddState("GetInLowCar", HeroMoves.GetInLowCar);
        var drivingLow = layer.AddState("DrivingLow", HeroMoves.DrivingLow);
        var getOutLowCar = layer.AddState("GetOutLowCar", HeroMoves.GetOutLowCar);
        var mount = layer.AddState("MountHorse", HeroMoves.MountHorse);
        var riding = layer.AddState("Riding", HeroMoves.RidingHorse);
        var dismount = layer.AddState("DismountHorse", HeroMoves.DismountHorse);
        var hang = layer.AddState("Glider", HeroMoves.Hang);
        var die = layer.AddState("Die", HeroMoves.Die);
        layer.DefaultState = locomotion;

        // What the hero can start on foot, first match wins: boarding, then the scripted moves
        // (a vault before a plain jump, since both see "Jump" held), cover, and the jump.
        foreach (var onFoot in new[] { locomotion, crouch })
        {
            onFoot.AddTransition(getInCar).WhenTrue("GetInCar").Duration(0.3f);
            onFoot.AddTransition(getInLowCar).WhenTrue("GetInLowCar").Duration(0.3f);
            onFoot.AddTransition(mount).WhenTrue("OnHorse").Duration(0.2f);
            onFoot.AddTransition(hang).WhenTrue("Glider").Duration(0.25f);
            onFoot.AddTransition(vault).WhenTrue("JumpOverObstcle").Duration(0.1f);
            onFoot.AddTransition(climb).WhenTrue("JumpUpHigh").Duration(0.1f);
            onFoot.AddTransition(slide).WhenTrue("SlideToCover").Duration(0.15f);
            onFoot.AddTransition(cover).WhenTrue("AtThewall").Duration(0.25f);
            onFoot.AddTransition(kick).WhenTrue("KickDoor").Duration(0.1f);
            onFoot.AddTransition(chop).WhenTrue("ChoppingTree").Duration(0.2f);
            onFoot.AddTransition(jump).WhenTrue("Jump").Duration(0.1f);
        }
        locomotion.AddTransition(crouch).WhenTrue("Crouch").Duration(0.25f);
        crouch.AddTransition(locomotion).WhenFalse("Crouch").Duration(0.25f);
        locomotion.AddTransition(stop).WhenTrue("Stop").Duration(0.1f);
        locomotion.AddTransition(stopBack).WhenTrue("StopBack").Duration(0.1f);
        stop.AddTransition(locomotion).AtExitTime(1f).Duration(0.2f);
        stopBack.AddTransition(locomotion).AtExitTime(1f).Duration(0.2f);

        jump.AddTransition(locomotion).AtExitTime(1f).WhenTrue("Grounded").Duration(0.15f);
        jump.AddTransition(fall).AtExitTime(1f).WhenFalse("Grounded").Duration(0.2f);
        fall.AddTransition(land).WhenTrue("Grounded").Duration(0.05f);
        land.AddTransition(locomotion).AtExitTime(1f).Duration(0.15f);

        // The slide plays nearly out before cover takes over, so the last of its root motion
        // (stretched by the game to the middle of the wall's volume) carries the hero into it.
        slide.AddTransition(cover).AtExitTime(0.9f).WhenTrue("AtThewall").Duration(0.2f);
        slide.AddTransition(locomotion).AtExitTime(1f).Duration(0.3f);
        cover.AddTransition(locomotion).WhenFalse("AtThewall").Duration(0.25f);
        // Aiming in cover rises over the wall; the game only aims there with the shotgun in hand.
        cover.AddTransition(coverAim).WhenTrue("Aiming").Duration(0.2f);
        coverAim.AddTransition(locomotion).WhenFalse("AtThewall").Duration(0.25f);
        coverAim.AddTransition(cover).WhenFalse("Aiming").Duration(0.25f);

        // Back to locomotion only once the move is over; the blend outlasts a physics step, so
        // the request cleared by "TurnOnCollider" is seen before locomotion looks again.
        foreach (var move in new[] { vault, climb, kick, chop })
            move.AddTransition(locomotion).AtExitTime(1f).Duration(0.2f);

        getInCar.AddTransition(driving).AtExitTime(1f).Duration(0.1f);
        driving.AddTransition(getOutCar).WhenFalse("GetInCar").Duration(0.1f);
        getOutCar.AddTransition(locomotion).AtExitTime(1f).Duration(0.2f);
        getInLowCar.AddTransition(drivingLow).AtExitTime(1f).Duration(0.1f);
        drivingLow.AddTransition(getOutLowCar).WhenFalse("GetInLowCar").Duration(0.1f);
        getOutLowCar.AddTransition(locomotion).AtExitTime(1f).Duration(0.2f);
        mount.AddTransition(riding).AtExitTime(1f).Duration(0.1f);
        riding.AddTransition(dismount).WhenFalse("OnHorse").Duration(0.1f);
        dismount.AddTransition(locomotion).AtExitTime(1f).Duration(0.2f);
        hang.AddTransition(locomotion).WhenFalse("Glider").Duration(0.25f);

        // The game fires "Die" at every physics step once dead: never into itself, so it plays once.
        layer.AddAnyStateTransition(die).WhenTriggered("Die").Duration(0.15f);
    }

    private static void BuildRifleLayer(AnimationLayer layer)
    {
        var unarmed = layer.AddState("Unarmed", null);
        var hold = layer.AddState("Hold", BlendTree.OneD("Hold", "AimHeight",
            (-1f, HeroArms.HoldDown), (0f, HeroArms.HoldLevel), (1f, HeroArms.HoldUp)));
        var aim = layer.AddState("Aim", BlendTree.OneD("Aim", "AimHeight",
            (-1f, HeroArms.AimDown), (0f, HeroArms.AimLevel), (1f, HeroArms.AimUp)));
        var coverAim = layer.AddState("CoverAim", HeroArms.CoverAim);
        var pump = layer.AddState("Pump", HeroArms.Pump);

        unarmed.AddTransition(hold).WhenTrue("UsingRifle").Duration(0.2f);
        hold.AddTransition(unarmed).WhenFalse("UsingRifle").Duration(0.2f);
        hold.AddTransition(coverAim).WhenTrue("Aiming").WhenTrue("AtThewall").Duration(0.15f);
        hold.AddTransition(aim).WhenTrue("Aiming").Duration(0.15f);
        aim.AddTransition(hold).WhenFalse("Aiming").Duration(0.2f);
        aim.AddTransition(coverAim).WhenTrue("AtThewall").Duration(0.2f);
        coverAim.AddTransition(hold).WhenFalse("Aiming").Duration(0.2f);
        coverAim.AddTransition(aim).WhenFalse("AtThewall").Duration(0.2f);
        layer.AddAnyStateTransition(pump).WhenTriggered("SGSReload").Duration(0.05f);
        pump.AddTransition(coverAim).AtExitTime(1f).WhenTrue("Aiming").WhenTrue("AtThewall").Duration(0.1f);
        pump.AddTransition(aim).AtExitTime(1f).WhenTrue("Aiming").Duration(0.1f);
        pump.AddTransition(hold).AtExitTime(1f).WhenFalse("Aiming").Duration(0.15f);
    }

    private static void BuildArmsLayer(AnimationLayer layer)
    {
        var free = layer.AddState("Free", null);
        var drawAxe = layer.AddState("DrawAxe", HeroArms.DrawAxe);
        var drawShotgun = layer.AddState("DrawShotgun", HeroArms.DrawShotgun);
        var carry = layer.AddState("CarryShotgun", HeroArms.CarryShotgun);
        var coverCarry = layer.AddState("CoverCarryShotgun", HeroArms.CoverCarry);
        // Once dead the arms go limp with the body; nothing leaves this state.
        var limp = layer.AddState("Limp", null);

        free.AddTransition(drawAxe).WhenTrue("SwapAxe").Duration(0.1f);
        free.AddTransition(drawShotgun).WhenTrue("SwapShotGun").Duration(0.1f);
        free.AddTransition(coverCarry).WhenTrue("UsingRifle").WhenFalse("Aiming").WhenTrue("AtThewall").Duration(0.2f);
        free.AddTransition(carry).WhenTrue("UsingRifle").WhenFalse("Aiming").Duration(0.2f);
        drawAxe.AddTransition(free).AtExitTime(1f).Duration(0.2f);
        drawShotgun.AddTransition(free).AtExitTime(1f).Duration(0.2f);
        carry.AddTransition(drawAxe).WhenTrue("SwapAxe").Duration(0.1f);
        carry.AddTransition(free).WhenTrue("Aiming").Duration(0.15f);
        carry.AddTransition(free).WhenFalse("UsingRifle").Duration(0.2f);
        // At a wall the low carry would push the barrel through it: held upright instead.
        carry.AddTransition(coverCarry).WhenTrue("AtThewall").Duration(0.25f);
        coverCarry.AddTransition(drawAxe).WhenTrue("SwapAxe").Duration(0.1f);
        coverCarry.AddTransition(free).WhenTrue("Aiming").Duration(0.15f);
        coverCarry.AddTransition(free).WhenFalse("UsingRifle").Duration(0.2f);
        coverCarry.AddTransition(carry).WhenFalse("AtThewall").Duration(0.25f);
        layer.AddAnyStateTransition(limp).WhenTriggered("Die").Duration(0.15f);
    }
}
