using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Flies the camera it sits on: W and S along its view, A and D to its side (Left Shift for speed), and
/// with the right mouse button held the mouse turns it. Writes the local pose, in the parent's space.
/// </summary>
public sealed class FreeflightCamera : Behaviour
{
    /// <summary>Flying speed, units per second per unit of axis input; 10.</summary>
    public float speedNormal = 10f;
    /// <summary>Flying speed while Left Shift is held, same unit; 50.</summary>
    public float speedFast = 50f;
    /// <summary>Yaw per unit of "Mouse X", degrees; 5.</summary>
    public float mouseSensitivityX = 5f;
    /// <summary>Pitch per unit of "Mouse Y", degrees; 5.</summary>
    public float mouseSensitivityY = 5f;
    /// <summary>Accumulated pitch, degrees, kept within -89.5..89.5; up is positive. 0.</summary>
    public float rotY;

    /// <summary>Pitch limit either way, degrees; short of straight up or down, where yaw would flip.</summary>
    public const float PitchLimit = 89.5f;

    protected override void OnStart()
    {
        if (GetComponent<RigidBody>() is { } body) body.FreezeRotation = true;
    }

    protected override void FrameStep()
    {
        var t = Transform;
        if (Input.GetMouseButton(1))
        {
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -PitchLimit, PitchLimit);
            float yaw = t.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            // A positive pitch lowers the view, so looking up is the negative of rotY.
            t.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }

        float v = Input.GetAxis("Vertical");
        float h = Input.GetAxis("Horizontal");
        float dt = Time.FrameTime;
        if (v != 0f) t.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, v * Speed() * dt), t.LocalRotation);
        if (h != 0f) t.LocalPosition += Vector3.Transform(new Vector3(h * Speed() * dt, 0f, 0f), t.LocalRotation);
    }

    private float Speed() => Input.GetKey(Key.LeftShift) ? speedFast : speedNormal;
}
