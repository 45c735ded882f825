using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Follows the player's car from behind and above, easing after it so bumps and turns do not shake
/// the view. Moves its own object in the after-frame step; put it on the camera's object.
/// </summary>
public sealed class CarCamera : Behaviour
{
    /// <summary>The followed car; set with <see cref="SetTarget(SceneObject?)"/>.</summary>
    public SceneObject? Target;
    /// <summary>Distance behind the car, metres; 6.5.</summary>
    public float Distance = 6.5f;
    /// <summary>Height above the car's origin, metres; 2.4.</summary>
    public float Height = 2.4f;
    /// <summary>Height above the car's origin that the camera looks at, metres; 1.</summary>
    public float LookHeight = 1f;
    /// <summary>How quickly the camera catches up with its place behind the car, per second; 4.</summary>
    public float FollowRate = 4f;
    /// <summary>How quickly it swings round behind a turning car, per second; 3.</summary>
    public float TurnRate = 3f;

    private float _heading;
    private bool _placed;

    /// <summary>Follows <paramref name="car"/> from the next frame on, jumping straight behind it; none stops following.</summary>
    public void SetTarget(SceneObject? car)
    {
        Target = car;
        _placed = false;
    }

    public void SetTarget(CarController? car) => SetTarget(car?.Object);

    protected override void AfterFrameStep()
    {
        var target = Target;
        if (target == null || target.IsDestroyed) return;
        var carTransform = target.Transform;
        Vector3 forward = carTransform.TransformDirection(Vector3.UnitZ);
        // Only the heading counts, so the view stays level when the car pitches or rolls.
        float carHeading = MathF.Atan2(forward.X, forward.Z) * GameMath.Rad2Deg;
        float dt = Time.FrameTime;
        if (!_placed)
        {
            _heading = carHeading;
        }
        else
        {
            _heading = GameMath.LerpAngle(_heading, carHeading, 1f - MathF.Exp(-TurnRate * dt));
        }
        Vector3 behind = Vector3.Transform(-Vector3.UnitZ, Rotation.Euler(0f, _heading, 0f));
        Vector3 car = carTransform.Position;
        Vector3 wanted = car + behind * Distance + Vector3.UnitY * Height;
        Transform.Position = _placed ? Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-FollowRate * dt)) : wanted;
        Transform.LookAt(car + Vector3.UnitY * LookHeight);
        _placed = true;
    }
}
