using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// One wheel of a car: a cast down along the suspension, a spring and damper, and a tyre that grips
/// the ground along a slip curve within a friction ellipse and pushes the car where it touches the
/// ground. The object's position is the wheel's centre with the suspension fully compressed; the wheel hangs up to <see cref="SuspensionDistance"/> below it.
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
    /// <summary>Peak grip along the wheel, as a friction coefficient of the load on asphalt; 1.0.</summary>
    public float ForwardFriction = 1.0f;
    /// <summary>Peak grip across the wheel, as a friction coefficient of the load on asphalt; 0.95.</summary>
    public float SidewaysFriction = 0.95f;
    /// <summary>Slip angle at which the tyre grips hardest sideways, degrees; 8.</summary>
    public float PeakSlipAngle = 8f;
    /// <summary>Share of the peak grip left to a tyre sliding well past its peak (and to a locked wheel), 0..1; 0.75.</summary>
    public float SlideGrip = 0.75f;
    /// <summary>Rolling resistance, as a share of the load; 0.015.</summary>
    public float RollingResistance = 0.015f;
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
    // Share of this step's sideways slide of the wheel's share of the car that its tyre may take out.
    private const float LateralCatch = 0.8f;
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
    /// <summary>The anti-roll bar's push on this wheel for the next step, newtons; set by the car controller.</summary>
    internal float AntiRollPush;
    /// <summary>Push of the suspension (springs, dampers and anti-roll bar) on the car in the latest step, newtons: the wheel's load.</summary>
    public float SuspensionForce { get; private set; }
    /// <summary>Most the tyre could pull along the wheel in the latest step, newtons: its grip times the load.</summary>
    public float GripLimit { get; private set; }
    /// <summary>Force along the wheel in the latest step, newtons; positive pushes forward.</summary>
    public float LongitudinalForce { get; private set; }
    /// <summary>Force across the wheel in the latest step, newtons; positive pushes to the wheel's right.</summary>
    public float LateralForce { get; private set; }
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
        SuspensionForce = MathF.Max(0f, push + AntiRollPush);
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
        float surface = SurfaceGrip(hit.Collider);
        float maxLong = ForwardFriction * surface * load;
        float maxLat = SidewaysFriction * surface * load;
        GripLimit = maxLong;

        float fLong, fLat;
        bool locked;
        bool braked = BrakeTorque > 0f && MotorTorque == 0f;
        // Rolling resistance fades in over the first few centimetres a second, so it never rocks a car at rest.
        float rolling = RollingResistance * load * GameMath.Clamp(vLong / HoldSpeed, -1f, 1f);
        float drive = MotorTorque / Radius - rolling;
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
                // A braked wheel takes out its share's speed in one step, so the car stops where it is
                // rather than being pulled back to where the hold began.
                float brakeLimit = BrakeTorque / Radius, reach = brakeLimit / stiffness;
                locked = MathF.Abs(offLong) <= reach;
                // Slipping, the brake drags the spot along with the wheel; it holds where the car stops.
                if (!locked) offLong = 0f;
                fLong = GameMath.Clamp(-stiffness * offLong - massShare / dt * vLong, -brakeLimit, brakeLimit);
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
            float brakeLimit = BrakeTorque / Radius;
            float brake = GameMath.Clamp(stop, -brakeLimit, brakeLimit);
            // A brake stronger than the tyre's grip locks the wheel, and a locked wheel slides.
            locked = BrakeTorque > 0f && MathF.Abs(brake) < MathF.Abs(stop) && brakeLimit > maxLong;
            // Most of the sideways slide one step can take out: more would swing the tyre past straight.
            float cancelLat = MathF.Abs(vLat) * massShare / dt * LateralCatch;
            if (locked)
            {
                float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);
                float slide = SlideGrip * maxLong;
                fLong = -vLong / speed * slide;
                fLat = -vLat / speed * MathF.Min(SlideGrip * maxLat, cancelLat);
            }
            else
            {
                // The engine and the brakes pull no harder than the tyre grips (traction and brake aids).
                fLong = GameMath.Clamp(drive - brake, -maxLong, maxLong);
                float slipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Abs(vLong)) * GameMath.Rad2Deg;
                float grip = maxLat * SlipCurve.Grip(slipAngle / MathF.Max(PeakSlipAngle, 0.1f), SlideGrip);
                fLat = -MathF.Sign(vLat) * MathF.Min(grip, cancelLat);
            }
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

        // The tyre pushes where it touches the ground, below the centre of mass, so braking dips the
        // nose and cornering leans the body outward.
        LongitudinalForce = fLong;
        LateralForce = fLat;
        body.AddForceAtPosition(forward * fLong + side * fLat, hit.Point);

        AngularVelocity = locked ? 0f : vLong / Radius;
        ForwardSlip = AngularVelocity * Radius - vLong;
        SidewaysSlip = vLat;
        Spin(dt);
    }

    private Collider? _surfaceCollider;
    private float _surfaceGrip = 1f;

    // The grip of what the wheel stands on, remembered for the collider it last touched.
    private float SurfaceGrip(Collider? collider)
    {
        if (collider == null) return 1f;
        if (collider != _surfaceCollider)
        {
            _surfaceCollider = collider;
            _surfaceGrip = collider.GetComponent<GroundSurface>()?.Grip ?? 1f;
        }
        return _surfaceGrip;
    }

    private void Airborne(Vector3 top, Vector3 up, float travel, float dt)
    {
        IsGrounded = false;
        Hit = default;
        _holding = false;
        Compression = 0f;
        SuspensionForce = 0f;
        ForwardSlip = SidewaysSlip = 0f;
        GripLimit = LongitudinalForce = LateralForce = 0f;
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
