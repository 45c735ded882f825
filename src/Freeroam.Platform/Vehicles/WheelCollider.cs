using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// One wheel of a car: a cast down along the suspension, a spring and damper, and a tyre that grips
/// the ground within a friction ellipse. The object's position is the wheel's centre with the
/// suspension fully compressed; the wheel hangs up to <see cref="SuspensionDistance"/> below it.
/// The car's <see cref="CarController"/> steps its wheels in each physics step. Main thread only.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Metres; 0.35.</summary>
    public float Radius = 0.35f;
    /// <summary>Suspension travel, metres; 0.2. May be changed while running (the showroom lifts cars this way); below 0 counts as 0.</summary>
    public float SuspensionDistance = 0.2f;
    /// <summary>Spring rate, newtons per metre; 70000.</summary>
    public float Spring = 70000f;
    /// <summary>Damper rate, newtons per metre per second; 5000.</summary>
    public float Damper = 5000f;
    /// <summary>Where along the travel the spring pushes nothing, from fully extended (0) to fully compressed (1); 0.5.</summary>
    public float TargetPosition = 0.5f;
    /// <summary>Wheel mass, kilograms, for its spin when off the ground; 20.</summary>
    public float Mass = 20f;
    /// <summary>Grip along the wheel, as a friction coefficient times the load; 1.2.</summary>
    public float ForwardFriction = 1.2f;
    /// <summary>Grip across the wheel, as a friction coefficient times the load; 1.1.</summary>
    public float SidewaysFriction = 1.1f;
    /// <summary>Share of the sideways sliding the tyre takes out in one physics step, 0..1; 0.6.</summary>
    public float SidewaysStiffness = 0.6f;
    /// <summary>Resistance to rolling, newtons per metre per second of speed; 20.</summary>
    public float RollingResistance = 20f;
    /// <summary>Drive torque, newton metres; positive drives forward. Set by the car controller.</summary>
    public float MotorTorque;
    /// <summary>Brake torque, newton metres, 0 or more. Set by the car controller.</summary>
    public float BrakeTorque;
    /// <summary>Steering angle about the car's up axis, degrees; positive turns right.</summary>
    public float SteerAngle;
    /// <summary>The visible wheel, moved with the suspension and turned by steering and spin; the first child when none is set.</summary>
    public SceneObject? Visual;

    // Below this ground speed the tyre grips its spot rather than sliding, m/s.
    private const float HoldSpeed = 0.3f;
    // Static grip spring on the held spot, newtons per metre and per metre per second, per kilogram carried.
    private const float HoldStiffness = 160f, HoldDamping = 20f;
    private const float MaxSpin = 400f;
    private const float BumpStopFactor = 5f;

    private Vector3 _visualRest;
    private bool _visualRestKnown;
    private bool _holding;
    private Vector3 _anchor;
    private float _spinDegrees;

    /// <summary>The wheel touched the ground in the latest physics step.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>The latest contact; meaningful while <see cref="IsGrounded"/>.</summary>
    public WheelGroundHit Hit { get; private set; }
    public Vector3 ContactPoint => Hit.Point;
    public Vector3 ContactNormal => Hit.Normal;
    public Collider? ContactCollider => Hit.Collider;
    /// <summary>How far the suspension is pushed in, metres, 0..<see cref="SuspensionDistance"/>.</summary>
    public float Compression { get; private set; }
    /// <summary>Push of the suspension on the car in the latest step, newtons.</summary>
    public float SuspensionForce { get; private set; }
    /// <summary>Wheel surface speed minus ground speed along the wheel, m/s (a locked wheel skidding forward reads negative).</summary>
    public float ForwardSlip { get; private set; }
    /// <summary>Sideways sliding speed of the contact, m/s; positive slides to the wheel's right.</summary>
    public float SidewaysSlip { get; private set; }
    /// <summary>Spin, radians per second; positive rolls forward.</summary>
    public float AngularVelocity { get; private set; }
    /// <summary>Spin, revolutions per minute.</summary>
    public float Rpm => AngularVelocity * (60f / (2f * MathF.PI));
    /// <summary>World position of the wheel's centre at its current suspension travel.</summary>
    public Vector3 WheelCenter { get; private set; }

    private float Travel => MathF.Max(0f, SuspensionDistance);

    protected override void OnCreated()
    {
        if (Visual == null && Transform.ChildCount > 0) Visual = Transform.GetChild(0).Object;
        RememberVisualRest();
    }

    private void RememberVisualRest()
    {
        if (Visual == null || _visualRestKnown) return;
        _visualRest = Visual.Transform.LocalPosition;
        _visualRestKnown = true;
    }

    /// <summary>
    /// One physics step of this wheel: cast, suspension and tyre forces on <paramref name="body"/>.
    /// <paramref name="massShare"/> is the part of the car's mass this wheel carries, kilograms.
    /// </summary>
    internal void Simulate(IWheelBody body, IWheelGround ground, float massShare, float dt)
    {
        Vector3 top = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float travel = Travel;

        if (!ground.Cast(top, -up, travel + Radius, out var hit))
        {
            Airborne(top, up, travel, dt);
            return;
        }

        IsGrounded = true;
        Hit = hit;
        float extension = GameMath.Clamp(hit.Distance - Radius, 0f, travel);
        Compression = travel - extension;
        WheelCenter = top - up * extension;

        // Suspension: a spring about the target point and a damper on the body's speed along the axis.
        Vector3 contactVelocity = body.GetPointVelocity(hit.Point);
        float compressionSpeed = -Vector3.Dot(contactVelocity, up);
        float push = Spring * (Compression - TargetPosition * travel) + Damper * compressionSpeed;
        // Past full compression a stiff bump stop carries the car, so even no travel at all holds it up.
        float bottomedBy = Radius - hit.Distance;
        if (bottomedBy > 0f) push += BumpStopFactor * Spring * bottomedBy;
        SuspensionForce = MathF.Max(0f, push);
        body.AddForceAtPosition(up * SuspensionForce, hit.Point);

        // Tyre axes on the ground plane.
        Vector3 n = hit.Normal;
        Vector3 heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(SteerAngle, Vector3.UnitY)), rotation);
        Vector3 forward = heading - n * Vector3.Dot(heading, n);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), n);
        forward = Vector3.Normalize(forward);
        Vector3 side = Vector3.Cross(n, forward);

        float vLong = Vector3.Dot(contactVelocity, forward);
        float vLat = Vector3.Dot(contactVelocity, side);
        float load = SuspensionForce;
        float maxLong = ForwardFriction * load;
        float maxLat = SidewaysFriction * load;

        float fLong, fLat;
        bool locked;
        bool braked = BrakeTorque > 0f && MotorTorque == 0f;
        float drive = MotorTorque / Radius - RollingResistance * vLong;
        if (MathF.Abs(vLong) < HoldSpeed && MathF.Abs(vLat) < HoldSpeed)
        {
            // Static grip: the tyre holds its contact spot with a stiff spring, across the wheel always
            // and along it when braked, so a slope cannot creep the car away. A rolling wheel's spot
            // rolls on with it.
            if (!_holding) { _anchor = hit.Point; _holding = true; }
            Vector3 offset = hit.Point - _anchor;
            float offLong = Vector3.Dot(offset, forward), offLat = Vector3.Dot(offset, side);
            float stiffness = massShare * HoldStiffness, damping = massShare * HoldDamping;
            fLat = -stiffness * offLat - damping * vLat;
            locked = false;
            if (braked)
            {
                // Only as much as the brake can hold; past that the brake slips and the wheel turns.
                float brakeLimit = BrakeTorque / Radius, reach = brakeLimit / stiffness;
                locked = MathF.Abs(offLong) <= reach;
                offLong = GameMath.Clamp(offLong, -reach, reach);
                fLong = GameMath.Clamp(-stiffness * offLong - damping * vLong, -brakeLimit, brakeLimit);
            }
            else
            {
                offLong = 0f;
                fLong = drive;
            }
            _anchor = hit.Point - forward * offLong - side * offLat;
        }
        else
        {
            _holding = false;
            // A brake takes out at most the speed this wheel's share of the car has, so it never pushes back.
            float stop = vLong * massShare / dt;
            float brake = GameMath.Clamp(stop, -BrakeTorque / Radius, BrakeTorque / Radius);
            locked = BrakeTorque > 0f && MathF.Abs(brake) < MathF.Abs(stop) && BrakeTorque / Radius > maxLong;
            fLong = drive - brake;
            fLat = -vLat * massShare / dt * SidewaysStiffness;
        }

        // Friction ellipse: the tyre cannot give more than its grip in any direction.
        if (maxLong > 0f && maxLat > 0f)
        {
            float a = fLong / maxLong, b = fLat / maxLat;
            float r = MathF.Sqrt(a * a + b * b);
            if (r > 1f)
            {
                fLong /= r;
                fLat /= r;
                // Slid: the held spot comes along just far enough that the spring pulls with the grip there is.
                if (_holding) _anchor = hit.Point - (hit.Point - _anchor) / r;
            }
        }
        else
        {
            fLong = fLat = 0f;
            _holding = false;
        }

        body.AddForceAtPosition(forward * fLong + side * fLat, WheelCenter);

        AngularVelocity = locked ? 0f : vLong / Radius;
        ForwardSlip = AngularVelocity * Radius - vLong;
        SidewaysSlip = vLat;
        Spin(dt);
    }

    private void Airborne(Vector3 top, Vector3 up, float travel, float dt)
    {
        IsGrounded = false;
        Hit = default;
        _holding = false;
        Compression = 0f;
        SuspensionForce = 0f;
        ForwardSlip = SidewaysSlip = 0f;
        WheelCenter = top - up * travel;
        // Free spin: driven by the motor, stopped by the brake.
        float inertia = 0.5f * MathF.Max(Mass, 0.1f) * Radius * Radius;
        float w = AngularVelocity + MotorTorque / inertia * dt;
        float brake = BrakeTorque / inertia * dt;
        w = MathF.Abs(w) <= brake ? 0f : w - MathF.Sign(w) * brake;
        AngularVelocity = GameMath.Clamp(w, -MaxSpin, MaxSpin);
        Spin(dt);
    }

    private void Spin(float dt) =>
        _spinDegrees = GameMath.WrapAngle(_spinDegrees + AngularVelocity * GameMath.Rad2Deg * dt);

    /// <summary>Places the visible wheel at the current travel, steering and spin.</summary>
    internal void UpdateVisual()
    {
        if (Visual == null) return;
        RememberVisualRest();
        float extension = Travel - Compression;
        var t = Visual.Transform;
        t.LocalPosition = _visualRest - Vector3.UnitY * extension;
        t.LocalRotation = Rotation.Euler(_spinDegrees, SteerAngle, 0f);
    }
}
