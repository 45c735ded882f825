using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The pieces of a built hero that a level wires up: the hero, its weapons, the spine that aiming bends, the camera target.</summary>
public sealed record HeroParts(SceneObject Hero, SceneObject Axe, SceneObject Shotgun, SceneObject ShotgunMuzzle, SceneObject Spine, SceneObject CameraTarget);

/// <summary>
/// Makes the hero as a level needs it: an object named and tagged "Player" with the humanoid rig,
/// its animation controller, the axe and shotgun hung on their holsters and a "camTarget" at head
/// height. The level adds the character mover, the sound source and the hero's behaviours.
/// </summary>
public static class HeroBuilder
{
    public const string Name = "Player", Tag = "Player", CameraTargetName = "camTarget";
    /// <summary>Height of "camTarget" above the hero's feet, metres; 1.65.</summary>
    public const float CameraTargetHeight = 1.65f;

    private static readonly Lazy<AnimationControllerAsset> SharedController = new(HeroController.Create);

    /// <summary>The hero's controller, built once and shared by every hero.</summary>
    public static AnimationControllerAsset Controller => SharedController.Value;

    /// <summary>Builds the hero standing at <paramref name="position"/>, facing +Z.</summary>
    public static HeroParts Build(Scene scene, Vector3 position)
    {
        var hero = scene.CreateObject(Name);
        hero.Tag = Tag;
        hero.Transform.Position = position;
        HumanoidRig.Build(hero);
        Weapons.FitHolsters(hero);

        var axe = Weapons.BuildAxe(scene, Bone(hero, HumanoidRig.AxeHolster));
        var shotgun = Weapons.BuildShotgun(scene, Bone(hero, HumanoidRig.ShotgunHolster));

        var camTarget = scene.CreateObject(CameraTargetName, hero.Transform);
        camTarget.Transform.LocalPosition = new Vector3(0f, CameraTargetHeight, 0f);

        var controller = hero.AddComponent<AnimationController>();
        controller.Asset = Controller;
        return new HeroParts(hero, axe, shotgun, shotgun.Transform.Find(Weapons.MuzzleName)!.Object,
            Bone(hero, HumanoidRig.Spine).Object, camTarget);
    }

    private static Transform Bone(SceneObject hero, string name) => ArmSolver.FindBone(hero.Transform, name)!;
}
