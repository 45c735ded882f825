using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>While the hero aims, bends one bone (the spine) so the upper body points where the camera looks.</summary>
public sealed class lookAt : Behaviour
{
    public SceneObject boneToRotate = null!;
    /// <summary>Correction angles applied after the bone is turned, degrees.</summary>
    public float OffsetX, OffsetY, OffsetZ;
    private SceneObject objPlayer = null!;
    private CharacterControl ptrCharContrlScript = null!;
    public bool thisIsSpine;

    protected override void OnStart()
    {
        objPlayer = FindWithTag("Player")!;
        ptrCharContrlScript = objPlayer.GetComponent<CharacterControl>()!;
    }

    protected override void AfterFrameStep()
    {
        if (!ptrCharContrlScript.rifleAiming) return;
        var camera = Scene.MainCamera!.Transform;
        Vector3 aimPoint = camera.Position + camera.Forward * 10f;
        var bone = boneToRotate.Transform;
        bone.LookAt(aimPoint, Vector3.UnitY);
        // The quaternion's components, not Euler angles, are added to the offsets.
        Quaternion q = bone.Rotation;
        bone.Rotate(new Vector3(q.X + OffsetX, q.Y + OffsetY, q.Z + OffsetZ));
    }
}
