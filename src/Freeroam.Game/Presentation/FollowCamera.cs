using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Keeps its camera behind and above a target, easing after it, and looking at it. Q and E, or
/// dragging with the right mouse button, swing the camera around the target.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? Target;
    /// <summary>Horizontal distance behind the target, metres; 8.</summary>
    public float Distance = 8f;
    /// <summary>Height above the target, metres; 4.</summary>
    public float Height = 4f;
    /// <summary>Heading the camera looks along, degrees; 0 looks along +Z.</summary>
    public float Yaw;
    /// <summary>Degrees per second that Q and E swing the camera; 90.</summary>
    public float SwingSpeed = 90f;
    /// <summary>Degrees per pixel of right-button mouse drag; 0.3.</summary>
    public float MouseSwing = 0.3f;
    /// <summary>How quickly the camera catches up, per second; 6.</summary>
    public float Follow = 6f;
    /// <summary>Height above the target's origin the camera looks at, metres; 1.</summary>
    public float LookHeight = 1f;

    protected override void OnStart()
    {
        if (Target != null) Transform.Position = Desired();
        Aim();
    }

    protected override void AfterFrameStep()
    {
        if (Target == null) return;
        float dt = Time.FrameTime;
        if (Input.GetKey(Key.Q)) Yaw -= SwingSpeed * dt;
        if (Input.GetKey(Key.E)) Yaw += SwingSpeed * dt;
        if (Input.GetMouseButton(1)) Yaw += Input.MouseDelta.X * MouseSwing;
        Yaw = GameMath.Repeat(Yaw, 360f);

        // Frame-rate independent easing.
        float t = 1f - MathF.Exp(-Follow * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, Desired(), t);
        Aim();
    }

    private Vector3 Desired()
    {
        Vector3 back = Vector3.Transform(-Vector3.UnitZ, Rotation.Euler(0f, Yaw, 0f)) * Distance;
        return Target!.Position + back + new Vector3(0f, Height, 0f);
    }

    private void Aim()
    {
        if (Target != null) Transform.LookAt(Target.Position + new Vector3(0f, LookHeight, 0f));
    }
}
