using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Which wheels the engine drives.</summary>
public enum CarDrive { FrontWheels, RearWheels, AllWheels }

/// <summary>
/// Drives a car: turns steering, accelerator, footbrake and handbrake into wheel torques and steering
/// angles in the fixed physics step, through an engine with a torque curve and an automatic gearbox,
/// and reports speed, gear and engine revolutions. The wheels are the <see cref="WheelCollider"/>s
/// under this object; the body is its rigid body, whose origin is its centre of mass. A
/// <see cref="CarTune"/> sets all of it for one kind of car.
/// </summary>
/// <remarks>
/// Pedal convention (arcade): <c>accel</c> counts only from 0 to 1. <c>footbrake</c> is a pedal of
/// 0..1 whose sign is ignored, and it is ignored while <c>accel</c> is pressed; so one signed pedal
/// axis v can be passed as both (<c>Move(h, v, v, b)</c>): v &gt; 0 drives forward, v &lt; 0 brakes
/// while the car rolls forward and, held on once it has stopped (for <see cref="ReverseDelay"/>) or
/// while it rolls backward, drives it backward. Pressing <c>accel</c> while the car rolls backward
/// brakes it first. With neither pedal pressed the car rolls on against drag, rolling resistance and
/// a little engine braking, and is brought to rest once slow (<see cref="StopAssistSpeed"/>); on the handbrake
/// at a standstill the driven wheels are held as well, as by a gearbox left in gear.
/// </remarks>
public sealed class CarController : Behaviour
{
    /// <summary>Steering angle of the inner front wheel at full lock, degrees; 40. The outer wheel turns less (Ackermann).</summary>
    public float MaxSteerAngle = 40f;
    /// <summary>Least lock at any speed, degrees; 3. Faster, full lock shrinks to what the front tyres can follow.</summary>
    public float HighSpeedSteerAngle = 3f;
    /// <summary>The engine's torque curve; a small saloon's.</summary>
    public CarEngine Motor = new();
    /// <summary>The gearbox between the engine and the driven wheels; a five-speed saloon's.</summary>
    public Gearbox Gearbox = new();
    /// <summary>Footbrake torque at full pedal, newton metres per wheel; 2500. No wheel is braked past its grip (anti-lock).</summary>
    public float BrakeTorque = 2500f;
    /// <summary>Handbrake torque on each rear wheel at full pull, newton metres; 8000 (enough to lock them).</summary>
    public float HandbrakeTorque = 8000f;
    /// <summary>Braking that brings a released car to rest, newton metres shared by the driven wheels, full below <see cref="StopAssistSpeed"/> and gone at twice it; 600.</summary>
    public float StopAssistTorque = 600f;
    /// <summary>Km/h; 20.</summary>
    public float StopAssistSpeed = 20f;
    /// <summary>Seconds the footbrake must be held with the car stopped before it drives backward; 0.25.</summary>
    public float ReverseDelay = 0.25f;
    /// <summary>Km/h; the engine stops pushing beyond it (a limiter; drag usually stops the car first); 250.</summary>
    public float TopSpeed = 250f;
    /// <summary>Km/h backward; 30.</summary>
    public float ReverseTopSpeed = 30f;
    /// <summary>Push down on the car while its wheels touch the ground, newtons per (m/s)²; 0.</summary>
    public float Downforce;
    /// <summary>Anti-roll bar on each axle, newtons per metre of difference in suspension travel; 5000.</summary>
    public float AntiRoll = 5000f;
    /// <summary>Air drag, newtons per (m/s)²: half the air's density times drag coefficient times frontal area; 0.43.</summary>
    public float Drag = 0.43f;
    /// <summary>Which wheels are driven; all.</summary>
    public CarDrive Drive = CarDrive.AllWheels;
    /// <summary>The player may drive this car (the level spawner replaces such cars with the chosen one).</summary>
    public bool IsPlayerControllable;
    /// <summary>Driven by the computer; such cars are left alone by the spawner.</summary>
    public bool IsAIDriven;

    // Rolling backward faster than this the accelerator brakes and the footbrake drives backward;
    // slower than this, on the handbrake, the car counts as parked, m/s.
    private const float StopSpeed = 0.5f;
    // Slower than this the car has stopped, m/s.
    private const float RestSpeed = 0.05f;

    private readonly List<WheelCollider> _wheels = new();
    private readonly List<bool> _front = new();
    private readonly List<bool> _left = new();
    // Metres between the axles and between the front wheels, measured from the wheels.
    private float _wheelbase = 2.6f, _track = 1.5f;
    private long _lastMoveStep = -10, _lastSimulatedStep = -10;
    // Seconds the footbrake has been held with the car stopped.
    private float _stoppedOnBrake;

    /// <summary>The body the wheels push; bound at start to this object's rigid body.</summary>
    internal IWheelBody? Body { get; set; }
    /// <summary>What the wheels stand on; bound at start to the scene's physics.</summary>
    internal IWheelGround? Ground { get; set; }

    /// <summary>Latest steering input, -1..1; positive turns right.</summary>
    public float Steering { get; private set; }
    /// <summary>Latest accelerator input, 0..1.</summary>
    public float AccelInput { get; private set; }
    /// <summary>Latest footbrake pedal, 0..1.</summary>
    public float FootbrakeInput { get; private set; }
    /// <summary>Latest handbrake input, 0..1.</summary>
    public float HandbrakeInput { get; private set; }
    /// <summary>Engine revolutions, 0 (idle) .. 1 (redline), from the driven wheels' speed through the gearbox.</summary>
    public float Revs { get; private set; }
    /// <summary>Engine revolutions per minute.</summary>
    public float EngineRpm { get; private set; }
    /// <summary>Current gear: 0 .. gears − 1 forward, −1 in reverse.</summary>
    public int Gear { get; private set; }
    /// <summary>Speed along the car's heading, m/s; negative going backward.</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>Speed in any direction, km/h.</summary>
    public float CurrentSpeed { get; private set; }
    /// <summary>At least one wheel touches the ground.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>The car's wheels, in hierarchy order.</summary>
    public IReadOnlyList<WheelCollider> Wheels
    {
        get { if (_wheels.Count == 0) CollectWheels(); return _wheels; }
    }

    /// <summary>
    /// Sets the four driver inputs (see the pedal convention on the class). Called in a physics step,
    /// they apply in that step; called elsewhere, from the next one. They hold until the next call.
    /// </summary>
    public void Move(float steering, float accel, float footbrake, float handbrake)
    {
        Steering = GameMath.Clamp(float.IsFinite(steering) ? steering : 0f, -1f, 1f);
        AccelInput = GameMath.Clamp01(float.IsFinite(accel) ? accel : 0f);
        FootbrakeInput = AccelInput > 0f ? 0f : GameMath.Clamp01(float.IsFinite(footbrake) ? MathF.Abs(footbrake) : 0f);
        HandbrakeInput = GameMath.Clamp01(float.IsFinite(handbrake) ? handbrake : 0f);
        if (!Started || !Time.InPhysicsStep) return;
        long step = Time.PhysicsStepCount;
        _lastMoveStep = step;
        if (_lastSimulatedStep != step) RunStep(step);
    }

    protected override void OnStart()
    {
        CollectWheels();
        BindPhysics();
    }

    protected override void PhysicsStep()
    {
        // A driver that moved the car in the previous step moves it again in this one, whatever
        // the order of the two behaviours; without one the car still stands on its wheels.
        long step = Time.PhysicsStepCount;
        if (_lastMoveStep >= step - 1) return;
        RunStep(step);
    }

    private void RunStep(long step)
    {
        _lastSimulatedStep = step;
        SimulatedSteps++;
        Simulate(FrameClock.FixedStep);
    }

    /// <summary>Physics steps this car has run; each step runs once, whoever moved the car.</summary>
    internal long SimulatedSteps { get; private set; }

    /// <summary>Finds the wheels again, after wheels were added or removed.</summary>
    public void CollectWheels()
    {
        _wheels.Clear();
        _front.Clear();
        _left.Clear();
        Object.GetComponentsInChildren(_wheels, includeInactive: false);
        float meanZ = 0f;
        foreach (var w in _wheels) meanZ += Transform.InverseTransformPoint(w.Transform.Position).Z;
        if (_wheels.Count > 0) meanZ /= _wheels.Count;
        foreach (var w in _wheels)
        {
            Vector3 local = Transform.InverseTransformPoint(w.Transform.Position);
            _front.Add(local.Z > meanZ);
            _left.Add(local.X < 0f);
        }
        float frontZ = 0f, rearZ = 0f, width = 0f;
        int fronts = 0, rears = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            Vector3 local = Transform.InverseTransformPoint(_wheels[i].Transform.Position);
            if (_front[i]) { frontZ += local.Z; width += MathF.Abs(local.X); fronts++; }
            else { rearZ += local.Z; rears++; }
        }
        if (fronts > 0 && rears > 0) _wheelbase = MathF.Max(0.5f, frontZ / fronts - rearZ / rears);
        if (fronts > 1) _track = MathF.Max(0.2f, 2f * width / fronts);
    }

    private void BindPhysics()
    {
        // Bodies and grounds set beforehand (test worlds) are kept.
        var rigidBody = GetComponent<RigidBody>();
        if (Body == null && rigidBody != null) Body = new RigidBodyWheelBody(rigidBody);
        Ground ??= new PhysicsWheelGround(Scene.Physics, rigidBody);
        if (rigidBody == null && Body == null)
            Log.Warning($"CarController '{Name}': no rigid body on the car, so it cannot move.");
    }

    /// <summary>One physics step of the whole car: inputs to engine, gearbox and brakes, steering, anti-roll, wheels, downforce, drag.</summary>
    internal void Simulate(float dt)
    {
        var body = Body;
        var ground = Ground;
        if (body == null || ground == null) return;
        if (_wheels.Count == 0) CollectWheels();
        int count = _wheels.Count;
        if (count == 0) return;

        Quaternion rotation = Transform.Rotation;
        Vector3 forwardDir = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forwardDir);
        float speedKmh = velocity.Length() * 3.6f;
        CurrentSpeed = speedKmh;

        ApplyInputs(speedKmh, dt);

        SetAntiRoll(front: true);
        SetAntiRoll(front: false);
        float share = body.Mass / count;
        bool grounded = false;
        for (int i = 0; i < count; i++)
        {
            _wheels[i].Simulate(body, ground, share, dt);
            grounded |= _wheels[i].IsGrounded;
        }
        IsGrounded = grounded;

        float speedSq = velocity.LengthSquared();
        if (grounded && Downforce > 0f) body.AddForce(-up * (Downforce * speedSq));
        if (Drag > 0f && speedSq > 0f) body.AddForce(-velocity * (Drag * MathF.Sqrt(speedSq)));

        for (int i = 0; i < count; i++) _wheels[i].UpdateVisual();
    }

    private void ApplyInputs(float speedKmh, float dt)
    {
        ApplySteering(speedKmh / 3.6f);

        int driven = 0;
        float wheelSpin = 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (!IsDriven(i)) continue;
            driven++;
            wheelSpin += _wheels[i].AngularVelocity;
        }
        float wheelRpm = driven > 0 ? wheelSpin / driven * (60f / (2f * MathF.PI)) : 0f;

        float throttle = 0f, brake = 0f;
        bool coasting = false, parked = false;
        if (FootbrakeInput > 0f && MathF.Abs(ForwardSpeed) < RestSpeed) _stoppedOnBrake += dt;
        else if (FootbrakeInput == 0f) _stoppedOnBrake = 0f;
        if (AccelInput > 0f)
        {
            if (ForwardSpeed < -StopSpeed) brake = AccelInput * BrakeTorque;
            else if (speedKmh < TopSpeed) throttle = AccelInput;
        }
        else if (FootbrakeInput > 0f)
        {
            // The pedal that brought the car to a stop reverses it only once held on at a standstill,
            // so a driver can brake to rest.
            bool reverse = _stoppedOnBrake >= ReverseDelay || ForwardSpeed < -StopSpeed;
            if (!reverse) brake = FootbrakeInput * BrakeTorque;
            else if (-ForwardSpeed * 3.6f < ReverseTopSpeed) throttle = -FootbrakeInput;
        }
        else
        {
            coasting = true;
            parked = HandbrakeInput > 0f && speedKmh < StopSpeed * 3.6f;
        }

        float ratio = ChooseGear(throttle, wheelRpm);
        float rpm = MathF.Abs(wheelRpm) * ratio;
        var engine = Motor;
        // Pulling away, the clutch slips and lets the engine rev up to where it pulls.
        if (throttle != 0f && Gear <= 0) rpm = MathF.Max(rpm, engine.IdleRpm + MathF.Abs(throttle) * (engine.LaunchRpm - engine.IdleRpm));
        rpm = MathF.Max(rpm, engine.IdleRpm);
        EngineRpm = rpm;
        Revs = GameMath.Clamp01((rpm - engine.IdleRpm) / MathF.Max(engine.RedlineRpm - engine.IdleRpm, 1f));
        float motor = throttle * engine.TorqueAt(rpm) * ratio * Gearbox.Efficiency;

        float engineBrake = 0f;
        if (coasting && driven > 0)
        {
            float assist = StopAssistTorque * GameMath.Clamp01(2f - speedKmh / MathF.Max(StopAssistSpeed, 0.1f));
            engineBrake = (engine.FrictionTorque * ratio + assist) / driven;
        }

        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            bool front = _front[i];
            bool isDriven = IsDriven(i);
            w.MotorTorque = isDriven && driven > 0 ? motor / driven : 0f;
            // Anti-lock: a moving wheel is braked no harder than its tyre grips, so the car steers while it stops.
            float wheelBrake = brake;
            if (brake > 0f && w.IsGrounded && speedKmh > StopSpeed * 3.6f) wheelBrake = MathF.Min(brake, AntiLockShare * w.GripLimit * w.Radius);
            w.BrakeTorque = isDriven ? MathF.Max(wheelBrake, engineBrake) : wheelBrake;
            // Parked, the gearbox holds the driven wheels as the handbrake holds the rear ones.
            if (parked && isDriven) w.BrakeTorque = MathF.Max(w.BrakeTorque, HandbrakeInput * HandbrakeTorque);
            if (!front && HandbrakeInput > 0f)
            {
                // The handbrake locks the rear wheels: no drive through them while it is on.
                w.MotorTorque = 0f;
                w.BrakeTorque = MathF.Max(wheelBrake, HandbrakeInput * HandbrakeTorque);
            }
        }
    }

    // Share of a wheel's grip the anti-lock brakes use: the load changes from step to step.
    private const float AntiLockShare = 0.95f;

    /// <summary>Picks the gear for this step and returns its ratio through the final drive.</summary>
    private float ChooseGear(float throttle, float wheelRpm)
    {
        var box = Gearbox;
        if (throttle < 0f) Gear = -1;
        else if (Gear < 0 && (throttle > 0f || ForwardSpeed > -StopSpeed)) Gear = 0;
        else if (Gear >= 0) Gear = box.Choose(Gear, MathF.Max(wheelRpm, 0f));
        return Gear < 0 ? box.ReverseRatio * box.FinalDrive : box.Overall(Gear);
    }

    /// <summary>
    /// Front-wheel angles: the inner wheel turns more than the outer so both roll round one centre;
    /// full lock while slow, shrinking with speed to the angle at which the front tyres grip hardest.
    /// </summary>
    private void ApplySteering(float speed)
    {
        float frontGrip = 1f, peakSlip = 8f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (!_front[i]) continue;
            frontGrip = _wheels[i].SidewaysFriction;
            peakSlip = _wheels[i].PeakSlipAngle;
            break;
        }
        float fullLock = MathF.Max(0f, MaxSteerAngle);
        if (speed > 1f)
        {
            float atLimit = MathF.Atan(_wheelbase * frontGrip * 9.81f / (speed * speed)) * GameMath.Rad2Deg + peakSlip;
            fullLock = MathF.Min(fullLock, MathF.Max(atLimit, HighSpeedSteerAngle));
        }
        float inner = MathF.Abs(Steering) * fullLock;
        float outer = 0f;
        if (inner > 0.01f)
        {
            // From the inner rear wheel to the centre of the turn, then the outer wheel's angle to it.
            float radius = _wheelbase / MathF.Tan(inner * GameMath.Deg2Rad);
            outer = MathF.Atan(_wheelbase / (radius + _track)) * GameMath.Rad2Deg;
        }
        bool right = Steering > 0f;
        float sign = MathF.Sign(Steering);
        for (int i = 0; i < _wheels.Count; i++)
        {
            bool isInner = _left[i] != right;
            _wheels[i].SteerAngle = _front[i] ? sign * (isInner ? inner : outer) : 0f;
        }
    }

    private bool IsDriven(int i) => Drive switch
    {
        CarDrive.FrontWheels => _front[i],
        CarDrive.RearWheels => !_front[i],
        _ => true,
    };

    private void SetAntiRoll(bool front)
    {
        WheelCollider? left = null, right = null;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (_front[i] != front) continue;
            if (_left[i]) left ??= _wheels[i];
            else right ??= _wheels[i];
        }
        if (left == null || right == null) return;
        // The more compressed side is pushed up and the other pulled down, so the body leans less;
        // it moves load between the wheels, which changes their grip.
        float force = AntiRoll > 0f ? (left.Compression - right.Compression) * AntiRoll : 0f;
        left.AntiRollPush = force;
        right.AntiRollPush = -force;
    }
}
