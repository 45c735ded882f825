using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Which wheels the engine drives.</summary>
public enum CarDrive { FrontWheels, RearWheels, AllWheels }

/// <summary>
/// Drives a car: turns steering, accelerator, footbrake and handbrake into wheel torques and steering
/// angles in the fixed physics step, and reports speed, gear and engine revolutions. The wheels are
/// the <see cref="WheelCollider"/>s under this object; the body is its rigid body, whose origin is
/// its centre of mass: build a car with its origin low, near the height of the wheel centres, and
/// it will not roll over in turns.
/// </summary>
/// <remarks>
/// Pedal convention (arcade): <c>accel</c> counts only from 0 to 1. <c>footbrake</c> is a pedal of
/// 0..1 whose sign is ignored, and it is ignored while <c>accel</c> is pressed; so one signed pedal
/// axis v can be passed as both (<c>Move(h, v, v, b)</c>): v &gt; 0 drives forward, v &lt; 0 brakes
/// while the car rolls forward and, held on once it has stopped (for <see cref="ReverseDelay"/>) or
/// while it rolls backward, drives it backward. Pressing <c>accel</c> while the car rolls backward
/// brakes it first. With neither pedal pressed the engine brakes the car to a stop; on the handbrake
/// at a standstill the driven wheels are held as well, as by a gearbox left in gear.
/// </remarks>
public sealed class CarController : Behaviour
{
    /// <summary>Front-wheel steering angle at full lock when slow, degrees; 30.</summary>
    public float MaxSteerAngle = 30f;
    /// <summary>Front-wheel steering angle at full lock at top speed, degrees; 10.</summary>
    public float HighSpeedSteerAngle = 10f;
    /// <summary>Drive torque at full throttle, newton metres, shared by the driven wheels; 3200.</summary>
    public float FullTorque = 3200f;
    /// <summary>Drive torque in reverse at full pedal, newton metres, shared by the driven wheels; 1800.</summary>
    public float ReverseTorque = 1800f;
    /// <summary>Footbrake torque at full pedal, newton metres per wheel; 2500.</summary>
    public float BrakeTorque = 2500f;
    /// <summary>Handbrake torque on each rear wheel at full pull, newton metres; 8000 (enough to lock them).</summary>
    public float HandbrakeTorque = 8000f;
    /// <summary>Engine braking while neither pedal is pressed, newton metres, shared by the driven wheels; 600 (a released car stops from 30 km/h in about 5 s).</summary>
    public float EngineBraking = 600f;
    /// <summary>Seconds the footbrake must be held with the car stopped before it drives backward; 0.25.</summary>
    public float ReverseDelay = 0.25f;
    /// <summary>Km/h; the engine stops pushing beyond it; 160.</summary>
    public float TopSpeed = 160f;
    /// <summary>Km/h backward; 30.</summary>
    public float ReverseTopSpeed = 30f;
    /// <summary>Gears of the gearbox the revolutions follow; 5.</summary>
    public int Gears = 5;
    /// <summary>Push down on the car while its wheels touch the ground, newtons per (m/s)²; 3.</summary>
    public float Downforce = 3f;
    /// <summary>Anti-roll bar on each axle, newtons per metre of difference in suspension travel; 25000.</summary>
    public float AntiRoll = 25000f;
    /// <summary>Air drag, newtons per (m/s)²; 0.45.</summary>
    public float Drag = 0.45f;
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
    /// <summary>Engine revolutions, 0 (idle) .. 1 (about to change up), from the driven wheels' speed through the gearbox.</summary>
    public float Revs { get; private set; }
    /// <summary>Current gear, 0 .. <see cref="Gears"/> − 1.</summary>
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

    /// <summary>One physics step of the whole car: inputs to torques, wheels, anti-roll, downforce, revolutions.</summary>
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

        float share = body.Mass / count;
        bool grounded = false;
        for (int i = 0; i < count; i++)
        {
            _wheels[i].Simulate(body, ground, share, dt);
            grounded |= _wheels[i].IsGrounded;
        }
        IsGrounded = grounded;

        ApplyAntiRoll(body, up, front: true);
        ApplyAntiRoll(body, up, front: false);
        float speedSq = velocity.LengthSquared();
        if (grounded && Downforce > 0f) body.AddForce(-up * (Downforce * speedSq));
        if (Drag > 0f && speedSq > 0f) body.AddForce(-velocity * (Drag * MathF.Sqrt(speedSq)));

        UpdateRevs();
        for (int i = 0; i < count; i++) _wheels[i].UpdateVisual();
    }

    private void ApplyInputs(float speedKmh, float dt)
    {
        float lockFraction = TopSpeed > 0f ? GameMath.Clamp01(speedKmh / TopSpeed) : 0f;
        float steer = Steering * GameMath.LerpUnclamped(MaxSteerAngle, HighSpeedSteerAngle, lockFraction);

        int driven = 0;
        for (int i = 0; i < _wheels.Count; i++) if (IsDriven(i)) driven++;

        float motor = 0f, brake = 0f, engineBrake = 0f;
        bool parked = false;
        if (FootbrakeInput > 0f && MathF.Abs(ForwardSpeed) < RestSpeed) _stoppedOnBrake += dt;
        else if (FootbrakeInput == 0f) _stoppedOnBrake = 0f;
        if (AccelInput > 0f)
        {
            if (ForwardSpeed < -StopSpeed) brake = AccelInput * BrakeTorque;
            else if (speedKmh < TopSpeed) motor = AccelInput * FullTorque;
        }
        else if (FootbrakeInput > 0f)
        {
            // The pedal that brought the car to a stop reverses it only once held on at a standstill,
            // so a driver can brake to rest.
            bool reverse = _stoppedOnBrake >= ReverseDelay || ForwardSpeed < -StopSpeed;
            if (!reverse) brake = FootbrakeInput * BrakeTorque;
            else if (-ForwardSpeed * 3.6f < ReverseTopSpeed) motor = -FootbrakeInput * ReverseTorque;
        }
        else
        {
            engineBrake = driven > 0 ? EngineBraking / driven : 0f;
            parked = HandbrakeInput > 0f && speedKmh < StopSpeed * 3.6f;
        }

        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            bool front = _front[i];
            w.SteerAngle = front ? steer : 0f;
            bool isDriven = IsDriven(i);
            w.MotorTorque = isDriven && driven > 0 ? motor / driven : 0f;
            w.BrakeTorque = isDriven ? MathF.Max(brake, engineBrake) : brake;
            // Parked, the gearbox holds the driven wheels as the handbrake holds the rear ones.
            if (parked && isDriven) w.BrakeTorque = MathF.Max(w.BrakeTorque, HandbrakeInput * HandbrakeTorque);
            if (!front && HandbrakeInput > 0f)
            {
                // The handbrake locks the rear wheels: no drive through them while it is on.
                w.MotorTorque = 0f;
                w.BrakeTorque = MathF.Max(brake, HandbrakeInput * HandbrakeTorque);
            }
        }
    }

    private bool IsDriven(int i) => Drive switch
    {
        CarDrive.FrontWheels => _front[i],
        CarDrive.RearWheels => !_front[i],
        _ => true,
    };

    private void ApplyAntiRoll(IWheelBody body, Vector3 up, bool front)
    {
        WheelCollider? left = null, right = null;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (_front[i] != front) continue;
            if (_left[i]) left ??= _wheels[i];
            else right ??= _wheels[i];
        }
        if (left == null || right == null || AntiRoll <= 0f) return;
        // The more compressed side is lifted and the other pulled down, so the body stays level in turns.
        float force = (left.Compression - right.Compression) * AntiRoll;
        if (left.IsGrounded) body.AddForceAtPosition(up * force, left.ContactPoint);
        if (right.IsGrounded) body.AddForceAtPosition(-up * force, right.ContactPoint);
    }

    private void UpdateRevs()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (!IsDriven(i)) continue;
            sum += MathF.Abs(_wheels[i].AngularVelocity) * _wheels[i].Radius;
            n++;
        }
        int gears = Math.Max(1, Gears);
        float fraction = n == 0 || TopSpeed <= 0f ? 0f : GameMath.Clamp01(sum / n * 3.6f / TopSpeed);
        float scaled = fraction * gears;
        Gear = Math.Min((int)scaled, gears - 1);
        float inGear = GameMath.Clamp01(scaled - Gear);
        // First gear starts from idle; higher gears start part-way up the range after a change.
        float low = Gear == 0 ? 0f : 0.35f;
        Revs = GameMath.Clamp01(GameMath.LerpUnclamped(low, 1f, inGear));
    }
}
