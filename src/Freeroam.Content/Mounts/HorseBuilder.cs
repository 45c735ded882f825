using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// A saddled horse ready to ride: the horse rig on an object named "horse" with "horseMountPoint"
/// on its left, a character mover round its body, its animation controller, hoof sounds, and the
/// riding behaviour with the back bone and saddle the rider is seated by.
/// </summary>
public static class HorseBuilder
{
    public const string Name = "horse";

    /// <summary>The capsule round the horse's body, metres: tall enough for the rider's probe to meet at chest height.</summary>
    public const float BodyRadius = 0.55f, BodyHeight = 2f;

    public static SceneObject Build(Scene scene, Vector3 at, float yaw, HorseLook? look = null)
    {
        var horse = scene.CreateObject(Name);
        horse.Transform.Position = at;
        horse.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        HorseRig.Build(horse, look);

        var mover = horse.AddComponent<CharacterMover>();
        mover.Radius = BodyRadius;
        mover.Height = BodyHeight;
        mover.Center = new Vector3(0, BodyHeight * 0.5f, 0);

        var controller = horse.AddComponent<AnimationController>();
        controller.Asset = HorseController.Asset;
        // The riding behaviour moves the horse; the gaits only pose it.
        controller.ApplyRootMotion = false;

        var source = horse.AddComponent<SoundSource>();
        source.MinDistance = 3f;
        source.MaxDistance = 60f;
        horse.AddComponent<StepSounder>().Steps = new[] { SoundLibrary.Shared.Get(SoundNames.Hooves) };

        var control = horse.AddComponent<HorseControl>();
        control.backBone = Bone(horse, HorseRig.Back);
        control.horseSaddle = Bone(horse, HorseRig.Saddle);
        return horse;
    }

    private static SceneObject Bone(SceneObject horse, string name) => ArmSolver.FindBone(horse.Transform, name)!.Object;
}
