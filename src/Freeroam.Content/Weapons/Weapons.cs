using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The hero's two weapons, built low-poly in code. Each model's origin is where the right palm
/// grips it and its axes are the grip's: +Z along the handle or barrel (head, muzzle forward), +Y
/// up (the axe's edge faces -Y). So a model whose pose equals a hand point's sits in the hand, and
/// <see cref="FitHolsters"/> turns the rig's holster points so the same models lie across the back.
/// </summary>
public static class Weapons
{
    public const string AxeName = "axe", ShotgunName = "remmington", MuzzleName = "muzzle", ForeEndName = "ForeEnd";

    private static readonly Material Wood = new("Wood", 0.46f, 0.29f, 0.15f) { Glossiness = 0.1f };
    private static readonly Material DarkSteel = new("Gun Steel", 0.16f, 0.17f, 0.19f) { Glossiness = 0.6f };
    private static readonly Material Blade = new("Blade", 0.62f, 0.64f, 0.68f) { Glossiness = 0.7f };

    /// <summary>Where the fore-end rests along the barrel, in the gun's space; metres.</summary>
    public static readonly Vector3 ForeEndRest = new(0f, 0.015f, 0.28f);
    /// <summary>How far the pump pulls the fore-end back; metres, 0.08.</summary>
    public const float PumpTravel = 0.08f;

    /// <summary>Local rotation of a hand point that holds a model as authored: none, the grips are built in.</summary>
    public static Quaternion HandGrip => Quaternion.Identity;

    /// <summary>Chest-space rotation of "axeHolster": handle up across the back, head over the right shoulder, blade flat.</summary>
    public static Quaternion AxeHolsterRotation { get; } = ArmSolver.Frame(new Vector3(0.45f, 1f, 0f), new Vector3(-1f, 0.45f, 0f));

    /// <summary>Chest-space rotation of "shotgunHolster": slung the other way, muzzle over the left shoulder, side to the back.</summary>
    public static Quaternion ShotgunHolsterRotation { get; } = ArmSolver.Frame(new Vector3(-0.55f, 1f, 0f), new Vector3(1f, 0.55f, 0f));

    /// <summary>Chest-space positions of the holsters, so the models sit on the back clear of the body; metres.</summary>
    public static readonly Vector3 AxeHolsterPosition = new(0.02f, 0.02f, -0.15f);
    public static readonly Vector3 ShotgunHolsterPosition = new(0.08f, -0.06f, -0.19f);

    /// <summary>Turns and places the rig's holster points for these models; hand points are left as built.</summary>
    public static void FitHolsters(SceneObject rigRoot)
    {
        var axe = ArmSolver.FindBone(rigRoot.Transform, HumanoidRig.AxeHolster)!;
        axe.LocalPosition = AxeHolsterPosition;
        axe.LocalRotation = AxeHolsterRotation;
        var gun = ArmSolver.FindBone(rigRoot.Transform, HumanoidRig.ShotgunHolster)!;
        gun.LocalPosition = ShotgunHolsterPosition;
        gun.LocalRotation = ShotgunHolsterRotation;
    }

    /// <summary>
    /// An axe named "axe": a 0.75 m handle from 0.2 m behind the grip to a steel head 0.5 m ahead,
    /// its edge facing -Y. Made under <paramref name="parent"/> at the parent's origin when one is given.
    /// </summary>
    public static SceneObject BuildAxe(Scene scene, Transform? parent = null)
    {
        var axe = scene.CreateObject(AxeName, parent);
        Props.Piece(scene, "AxeHandle", MeshFactory.Box(new Vector3(0.032f, 0.038f, 0.75f)), Wood, new Vector3(0, 0, 0.175f), parent: axe.Transform);
        Props.Piece(scene, "AxeKnob", MeshFactory.Box(new Vector3(0.045f, 0.05f, 0.04f)), Wood, new Vector3(0, 0, -0.2f), parent: axe.Transform);
        Props.Piece(scene, "AxeEye", MeshFactory.Box(new Vector3(0.05f, 0.07f, 0.07f)), DarkSteel, new Vector3(0, 0.005f, 0.5f), parent: axe.Transform);
        Props.Piece(scene, "AxeCheek", MeshFactory.Box(new Vector3(0.028f, 0.12f, 0.085f)), DarkSteel, new Vector3(0, -0.085f, 0.5f), parent: axe.Transform);
        Props.Piece(scene, "AxeEdge", MeshFactory.Box(new Vector3(0.012f, 0.045f, 0.12f)), Blade, new Vector3(0, -0.165f, 0.5f), parent: axe.Transform);
        return axe;
    }

    /// <summary>
    /// A pump shotgun named "remmington": stock behind the grip, barrel 0.65 m ahead, a "ForeEnd"
    /// that its own controller slides back and forth on the trigger "reload", and a "muzzle" at
    /// the barrel's end facing along it.
    /// </summary>
    public static SceneObject BuildShotgun(Scene scene, Transform? parent = null)
    {
        var gun = scene.CreateObject(ShotgunName, parent);
        var t = gun.Transform;
        Props.Piece(scene, "Stock", MeshFactory.Box(new Vector3(0.04f, 0.08f, 0.3f)), Wood, new Vector3(0, -0.03f, -0.18f), new Vector3(-8, 0, 0), t);
        Props.Piece(scene, "Butt", MeshFactory.Box(new Vector3(0.045f, 0.12f, 0.03f)), DarkSteel, new Vector3(0, -0.06f, -0.33f), new Vector3(-8, 0, 0), t);
        Props.Piece(scene, "Receiver", MeshFactory.Box(new Vector3(0.05f, 0.07f, 0.19f)), DarkSteel, new Vector3(0, 0.025f, 0.06f), parent: t);
        Props.Piece(scene, "TriggerGuard", MeshFactory.Box(new Vector3(0.015f, 0.035f, 0.06f)), DarkSteel, new Vector3(0, -0.02f, 0.03f), parent: t);
        Props.Piece(scene, "Barrel", MeshFactory.Cylinder(0.012f, 0.5f, 8), DarkSteel, new Vector3(0, 0.045f, 0.4f), new Vector3(90, 0, 0), t);
        Props.Piece(scene, "MagazineTube", MeshFactory.Cylinder(0.011f, 0.4f, 8), DarkSteel, new Vector3(0, 0.015f, 0.35f), new Vector3(90, 0, 0), t);
        Props.Piece(scene, ForeEndName, MeshFactory.Box(new Vector3(0.042f, 0.04f, 0.14f)), Wood, ForeEndRest, parent: t);
        var muzzle = scene.CreateObject(MuzzleName, t);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.045f, 0.66f);

        var controller = gun.AddComponent<AnimationController>();
        controller.Asset = ShotgunController;
        controller.ApplyRootMotion = false;
        return gun;
    }

    /// <summary>The gun's own controller: "Idle", and "Pump" once on the trigger "reload".</summary>
    public static AnimationControllerAsset ShotgunController { get; } = BuildShotgunController();

    private static AnimationControllerAsset BuildShotgunController()
    {
        Vector3 back = ForeEndRest - new Vector3(0, 0, PumpTravel);
        var pump = new AnimationClip("Shotgun Pump", 0.55f) { Interpolation = KeyInterpolation.Smooth }
            .Move(ForeEndName, (0f, ForeEndRest), (0.1f, ForeEndRest), (0.25f, back), (0.4f, ForeEndRest), (0.55f, ForeEndRest));
        var asset = new AnimationControllerAsset("Shotgun").AddTrigger("reload");
        var layer = asset.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", null);
        var pumping = layer.AddState("Pump", pump);
        idle.AddTransition(pumping).WhenTriggered("reload").Duration(0f);
        pumping.AddTransition(idle).AtExitTime(1f).Duration(0f);
        return asset;
    }
}
