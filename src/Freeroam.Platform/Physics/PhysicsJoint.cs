using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Freeroam.Platform;

/// <summary>
/// Base of the joints that tie this object's rigid body to <see cref="ConnectedBody"/> (or to the
/// world when none), for ragdolls and swinging parts. Joined bodies do not collide with each other
/// unless <see cref="EnableCollision"/> is set. The joint is made at the next physics step.
/// </summary>
public abstract class PhysicsJoint : Component
{
    private readonly List<Constraint> _constraints = new();
    private RigidBody? _connected;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitY;
    private bool _enableCollision;

    internal bool Dirty;
    internal PhysicsBody? BuiltA, BuiltB;

    /// <summary>The rigid body at the other end; none ties this body to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connected;
        set { _connected = value; Changed(); }
    }

    /// <summary>The pivot in this object's space, metres; (0, 0, 0).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { if (!GameMath.IsFinite(value)) return; _anchor = value; Changed(); }
    }

    /// <summary>The joint axis in this object's space (twist axis or hinge axis); (0, 1, 0).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { if (!GameMath.IsFinite(value) || value.LengthSquared() < 1e-12f) return; _axis = Vector3.Normalize(value); Changed(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other; false.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Changed(); }
    }

    private protected void Changed() => Dirty = true;

    internal void Build(World world)
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null) return;
        PhysicsBody? other = null;
        if (_connected != null)
        {
            if (_connected.Body == null) return;
            other = _connected.Body;
        }
        JBody a = own.Body.Body;
        JBody b = other?.Body ?? world.NullBody;
        if (a == b) return;
        Vector3 anchor = Transform.TransformPoint(_anchor);
        Vector3 axis = Vector3.Normalize(Transform.TransformDirection(_axis));
        CreateConstraints(world, a, b, anchor, axis, _constraints);
        BuiltA = own.Body;
        BuiltB = other;
    }

    internal void Release(World world)
    {
        for (int i = 0; i < _constraints.Count; i++)
            if (_constraints[i].IsValid) world.Remove(_constraints[i]);
        _constraints.Clear();
        BuiltA = BuiltB = null;
    }

    /// <summary>True once the joint holds in the world.</summary>
    public bool IsBuilt => _constraints.Count > 0 && _constraints[0].IsValid;

    private protected abstract void CreateConstraints(World world, JBody a, JBody b, Vector3 anchor, Vector3 axis, List<Constraint> output);

    protected override void OnEnabled() => Scene.Physics.AddJoint(this);

    protected override void OnDisabled() => Scene.Physics.RemoveJoint(this);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (PhysicsJoint)source;
        _connected = map.Remap(s._connected);
        _anchor = s._anchor;
        _axis = s._axis;
        _enableCollision = s._enableCollision;
    }
}

/// <summary>A ball-and-socket joint (shoulders, hips, neck) with a swing cone and a twist range about <see cref="PhysicsJoint.Axis"/>.</summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    private float _swing = 45f;
    private float _twistMin = -30f;
    private float _twistMax = 30f;

    /// <summary>Largest swing of the axis away from its rest direction, degrees; 45.</summary>
    public float SwingLimit
    {
        get => _swing;
        set { if (!float.IsFinite(value)) return; _swing = Math.Clamp(value, 0f, 180f); Changed(); }
    }

    /// <summary>Twist range about the axis, degrees; −30.</summary>
    public float TwistMin
    {
        get => _twistMin;
        set { if (!float.IsFinite(value)) return; _twistMin = value; Changed(); }
    }

    /// <summary>Twist range about the axis, degrees; 30.</summary>
    public float TwistMax
    {
        get => _twistMax;
        set { if (!float.IsFinite(value)) return; _twistMax = value; Changed(); }
    }

    private protected override void CreateConstraints(World world, JBody a, JBody b, Vector3 anchor, Vector3 axis, List<Constraint> output)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor.ToJ());
        output.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(axis.ToJ(), AngularLimit.FromDegree(0f, _swing));
        output.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(axis.ToJ(), axis.ToJ(), AngularLimit.FromDegree(MathF.Min(_twistMin, _twistMax), MathF.Max(_twistMin, _twistMax)));
        output.Add(twist);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (BallSocketJoint)source;
        _swing = s._swing;
        _twistMin = s._twistMin;
        _twistMax = s._twistMax;
    }
}

/// <summary>A hinge (knees, elbows, doors) turning about <see cref="PhysicsJoint.Axis"/> within an angle range.</summary>
public sealed class HingeJoint : PhysicsJoint
{
    private float _min = -90f;
    private float _max = 90f;

    /// <summary>Lowest hinge angle from the pose it was made in, degrees; −90.</summary>
    public float MinAngle
    {
        get => _min;
        set { if (!float.IsFinite(value)) return; _min = value; Changed(); }
    }

    /// <summary>Highest hinge angle, degrees; 90.</summary>
    public float MaxAngle
    {
        get => _max;
        set { if (!float.IsFinite(value)) return; _max = value; Changed(); }
    }

    private protected override void CreateConstraints(World world, JBody a, JBody b, Vector3 anchor, Vector3 axis, List<Constraint> output)
    {
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, anchor.ToJ(), axis.ToJ(),
            AngularLimit.FromDegree(MathF.Min(_min, _max), MathF.Max(_min, _max)));
        foreach (var c in hinge.Constraints) output.Add(c);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (HingeJoint)source;
        _min = s._min;
        _max = s._max;
    }
}
