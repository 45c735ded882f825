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
    /// <summary>Where round the car it looks from, degrees from behind, positive to the car's right; 0. It swings there at <see cref="TurnRate"/>.</summary>
    public float ViewAngle;
    /// <summary>Metres it pulls back further at <see cref="PullBackSpeed"/> and above, for a sense of speed; 1.5.</summary>
    public float SpeedPullBack = 1.5f;
    /// <summary>Speed of the full pull-back, metres per second; 45 (about 160 km/h).</summary>
    public float PullBackSpeed = 45f;
    /// <summary>Most it may trail beyond its distance while it eases after the car, metres; 0.5.</summary>
    public float MaxLag = 0.5f;

    private float _heading;
    private bool _placed;
    private Vector3 _lastCar;
    private float _speed;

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
        // The pose the car is drawn at, so the view moves with it on every frame.
        Vector3 car = carTransform.DrawnPosition;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, carTransform.DrawnRotation);
        // Only the heading counts, so the view stays level when the car pitches or rolls.
        float carHeading = MathF.Atan2(forward.X, forward.Z) * GameMath.Rad2Deg - ViewAngle;
        float dt = Time.FrameTime;
        if (!_placed)
        {
            _heading = carHeading;
            _speed = 0f;
        }
        else
        {
            _heading = GameMath.LerpAngle(_heading, carHeading, 1f - MathF.Exp(-TurnRate * dt));
            Vector3 moved = (car - _lastCar) with { Y = 0f };
            if (dt > 0f) _speed = GameMath.Lerp(_speed, moved.Length() / dt, 1f - MathF.Exp(-2f * dt));
        }
        _lastCar = car;
        float distance = Distance + SpeedPullBack * GameMath.Clamp01(_speed / MathF.Max(PullBackSpeed, 0.1f));
        Vector3 behind = Vector3.Transform(-Vector3.UnitZ, Rotation.Euler(0f, _heading, 0f));
        Vector3 wanted = car + behind * distance + Vector3.UnitY * Height;
        Vector3 position = _placed ? Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-FollowRate * dt)) : wanted;
        // Easing alone would trail a fast car by its speed over the follow rate: keep it close.
        Vector3 flat = (position - car) with { Y = 0f };
        float reach = distance + MathF.Max(0f, MaxLag);
        if (flat.LengthSquared() > reach * reach)
        {
            Vector3 kept = Vector3.Normalize(flat) * reach;
            position = new Vector3(car.X + kept.X, position.Y, car.Z + kept.Z);
        }
        Transform.Position = position;
        Transform.LookAt(car + Vector3.UnitY * LookHeight);
        _placed = true;
    }
}
