using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Makes its object move under physics. The colliders on the object and on its children that
/// have no rigid body of their own become one compound body, whose origin is the object's pivot
/// (also its centre of mass). Forces given during a step act within that 0.02 s step.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private bool _continuous;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body;
    /// <summary>Velocity change owed to the next step, m/s.</summary>
    internal Vector3 PendingVelocity;
    /// <summary>Angular velocity change owed to the next step, rad/s, already through the inertia.</summary>
    internal Vector3 PendingAngularVelocity;
    /// <summary>Angular impulse owed to the next step, N·m·s, still to go through the inertia.</summary>
    internal Vector3 PendingAngularImpulse;

    /// <summary>Mass, kilograms; 1.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse("mass", value.ToString()); return; }
            if (_mass == value) return;
            _mass = value;
            Body?.UpdateMass();
        }
    }

    /// <summary>Linear drag, per second: velocity shrinks by 1 ÷ (1 + drag × step) each step; 0.</summary>
    public float Drag
    {
        get => _drag;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("drag", value.ToString()); return; } _drag = value; }
    }

    /// <summary>Angular drag, per second, as <see cref="Drag"/>; 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("angular drag", value.ToString()); return; } _angularDrag = value; }
    }

    /// <summary>Whether the world's gravity pulls on it; true.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; Body?.ApplySettings(); }
    }

    /// <summary>
    /// Kinematic: moved only by its transform (or <see cref="MovePosition"/>), pushing dynamic bodies
    /// out of its way, and deaf to forces. Can be switched at any time; false.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (value) { PendingVelocity = PendingAngularVelocity = PendingAngularImpulse = Vector3.Zero; }
            Body?.ApplySettings();
        }
    }

    /// <summary>Stops all turning from contacts, torques and joints; false.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Body?.ApplySettings(); }
    }

    /// <summary>
    /// Continuous collision for fast bodies (bullets, cars): the body sweeps its path once a substep
    /// takes it a quarter of its size, so it cannot pass through thin walls. Any body sweeps once a
    /// substep takes it further than its size; false.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; Body?.ApplySettings(); }
    }

    /// <summary>World velocity, m/s.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity.ToV() : _velocity;
        set
        {
            if (!GameMath.IsFinite(value)) { Refuse("velocity", value.ToString()); return; }
            _velocity = value;
            if (Body != null && !_isKinematic) { Body.Body.Velocity = value.ToJ(); Body.Wake(); }
        }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!GameMath.IsFinite(value)) { Refuse("angular velocity", value.ToString()); return; }
            _angularVelocity = value;
            if (Body != null && !_isKinematic && !_freezeRotation) { Body.Body.AngularVelocity = value.ToJ(); Body.Wake(); }
        }
    }

    /// <summary>World position of the body (its object's pivot), metres. Setting it moves the body there at once.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.Body.Position.ToV() : Transform.Position;
        set
        {
            if (!GameMath.IsFinite(value)) { Refuse("position", value.ToString()); return; }
            Transform.Position = value;
            Body?.TeleportToTransform();
        }
    }

    /// <summary>World rotation of the body. Setting it turns the body at once.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? Body.Body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            if (!GameMath.IsFinite(value)) { Refuse("rotation", value.ToString()); return; }
            Transform.Rotation = value;
            Body?.TeleportToTransform();
        }
    }

    /// <summary>True while the body rests and the world skips it.</summary>
    public bool IsSleeping => Body != null && !Body.Body.IsActive;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next step: a kinematic body sweeps
    /// there and pushes what is in the way; a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!GameMath.IsFinite(position)) { Refuse("position", position.ToString()); return; }
        Transform.Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next step, as <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!GameMath.IsFinite(rotation)) { Refuse("rotation", rotation.ToString()); return; }
        Transform.Rotation = rotation;
    }

    /// <summary>Adds a force through the centre of mass; see <see cref="ForceMode"/> for units.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!GameMath.IsFinite(force)) { Refuse("force", force.ToString()); return; }
        if (_isKinematic) return;
        PendingVelocity += VelocityChange(force, mode);
        Body?.Wake();
    }

    /// <summary>Adds a force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!GameMath.IsFinite(force) || !GameMath.IsFinite(position)) { Refuse("force", force.ToString()); return; }
        if (_isKinematic) return;
        PendingVelocity += VelocityChange(force, mode);
        Vector3 torque = Vector3.Cross(position - Position, force);
        AddTorqueUnchecked(torque, mode);
        Body?.Wake();
    }

    /// <summary>Adds a torque about world axes: N·m for Force, rad/s² for Acceleration, N·m·s for Impulse, rad/s for VelocityChange.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!GameMath.IsFinite(torque)) { Refuse("torque", torque.ToString()); return; }
        if (_isKinematic) return;
        AddTorqueUnchecked(torque, mode);
        Body?.Wake();
    }

    /// <summary>Adds a torque about the object's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.Wake();

    private void AddTorqueUnchecked(Vector3 torque, ForceMode mode)
    {
        const float dt = FrameClock.FixedStep;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocity += torque * dt; break;
            default: PendingAngularVelocity += torque; break;
        }
    }

    private Vector3 VelocityChange(Vector3 force, ForceMode mode)
    {
        const float dt = FrameClock.FixedStep;
        return mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    private void Refuse(string what, string value) =>
        Object?.Scene?.Engine.Log.Warning($"Physics: refused {what} {value} for '{Object.Name}'; the body keeps its last valid state.");

    /// <summary>Its body while switched off, kept for its return.</summary>
    internal PhysicsBody? Parked;

    protected override void OnEnabled() => Scene.Physics.AddRigidBody(this);

    protected override void OnDisabled() => Scene.Physics.RemoveRigidBody(this);

    protected override void OnDestroyed() => Scene?.Physics.DropParked(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (RigidBody)source;
        _mass = s._mass;
        _drag = s._drag;
        _angularDrag = s._angularDrag;
        _useGravity = s._useGravity;
        _isKinematic = s._isKinematic;
        _freezeRotation = s._freezeRotation;
        _continuous = s._continuous;
        _velocity = s._velocity;
        _angularVelocity = s._angularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;
}
