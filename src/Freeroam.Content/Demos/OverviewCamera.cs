using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// A camera looking down at a point on the ground from a distance: W A S D or the arrow keys pan
/// the point across the terrain, Q and E turn around it, R and F zoom in and out. The camera never
/// dips below the ground.
/// </summary>
public sealed class OverviewCamera : Behaviour
{
    /// <summary>The ground point looked at, world metres (Y follows the ground).</summary>
    public Vector3 Focus;
    /// <summary>Heading the camera looks along, degrees; 0 looks along +Z.</summary>
    public float Yaw;
    /// <summary>How far the camera looks down, degrees; 28.</summary>
    public float Pitch = 28f;
    /// <summary>Distance from the focus, metres; 70.</summary>
    public float Distance = 70f;
    /// <summary>Closest and farthest zoom, metres; 12 and 260.</summary>
    public float MinDistance = 12f, MaxDistance = 260f;
    /// <summary>Pan speed at 100 m distance, metres per second (nearer pans slower); 60.</summary>
    public float PanSpeed = 60f;
    /// <summary>Degrees per second that Q and E turn; 70.</summary>
    public float TurnSpeed = 70f;
    /// <summary>Zoom rate: the distance changes by this fraction per second; 1.2.</summary>
    public float ZoomRate = 1.2f;
    /// <summary>Least height of the camera over the ground, metres; 2.</summary>
    public float Clearance = 2f;

    protected override void OnStart() => Place();

    protected override void AfterFrameStep()
    {
        float dt = Time.FrameTime;
        float across = Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left);
        float ahead = Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down);
        var heading = Rotation.Euler(0f, Yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        Focus += (right * across + forward * ahead) * (PanSpeed * Distance / 100f * dt);

        Yaw = GameMath.Repeat(Yaw + (Axis(Key.E) - Axis(Key.Q)) * TurnSpeed * dt, 360f);
        float zoom = Axis(Key.F) - Axis(Key.R);
        Distance = GameMath.Clamp(Distance * MathF.Exp(zoom * ZoomRate * dt), MinDistance, MaxDistance);
        Place();
    }

    /// <summary>Puts the camera where the focus, heading, pitch and distance say.</summary>
    public void Place()
    {
        var terrain = Terrain.Active(Scene);
        if (terrain != null)
        {
            var min = terrain.Origin;
            var max = min + terrain.Size;
            Focus.X = GameMath.Clamp(Focus.X, min.X, max.X);
            Focus.Z = GameMath.Clamp(Focus.Z, min.Z, max.Z);
            Focus.Y = min.Y + terrain.SampleHeight(Focus);
        }
        var look = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(Pitch, Yaw, 0f));
        var eye = Focus - look * Distance;
        if (terrain != null) eye.Y = MathF.Max(eye.Y, terrain.Origin.Y + terrain.SampleHeight(eye) + Clearance);
        Transform.Position = eye;
        Transform.LookAt(Focus);
    }

    private float Axis(Key key, Key other = Key.None) => Input.GetKey(key) || (other != Key.None && Input.GetKey(other)) ? 1f : 0f;
}
