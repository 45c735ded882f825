using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Walks its object over flat ground on the "Horizontal" and "Vertical" axes (W A S D, the arrow
/// keys, the left stick), relative to where the main camera looks, and turns it to face the way it goes.
/// </summary>
public sealed class BoxMover : Behaviour
{
    /// <summary>Metres per second; 5.</summary>
    public float Speed = 5f;
    /// <summary>Degrees per second the object turns toward its heading; 540.</summary>
    public float TurnSpeed = 540f;
    /// <summary>Distance from the world origin the object may go, metres; 60.</summary>
    public float AreaRadius = 60f;

    protected override void FrameStep()
    {
        var stick = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
        float amount = MathF.Min(stick.Length(), 1f);
        if (amount < 1e-3f) return;

        Vector3 forward = FlatForward();
        // Right of a forward on the ground, in our left-handed frame.
        Vector3 right = new(forward.Z, 0f, -forward.X);
        Vector3 heading = Vector3.Normalize(right * stick.X + forward * stick.Y);

        Vector3 p = Transform.Position + heading * (Speed * amount * Time.FrameTime);
        var flat = new Vector2(p.X, p.Z);
        if (flat.Length() > AreaRadius)
        {
            flat = Vector2.Normalize(flat) * AreaRadius;
            p = new Vector3(flat.X, p.Y, flat.Y);
        }
        Transform.Position = p;
        Transform.Rotation = Rotation.RotateTowards(Transform.Rotation, Rotation.LookRotation(heading), TurnSpeed * Time.FrameTime);
    }

    /// <summary>
    /// The camera's heading on the ground. A following camera's own heading, not its look, so that
    /// stepping sideways goes straight instead of circling the camera as it turns to keep up.
    /// </summary>
    private Vector3 FlatForward()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return Vector3.UnitZ;
        var follow = camera.GetComponent<FollowCamera>();
        if (follow != null) return Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, follow.Yaw, 0f));
        Vector3 f = camera.Transform.Forward;
        f.Y = 0f;
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
