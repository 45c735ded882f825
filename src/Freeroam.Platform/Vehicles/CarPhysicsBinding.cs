using System.Numerics;

namespace Freeroam.Platform;

/// <summary>A car's rigid body as its wheels push it.</summary>
internal sealed class RigidBodyWheelBody : IWheelBody
{
    private readonly RigidBody _body;

    public RigidBodyWheelBody(RigidBody body) { _body = body; }

    public float Mass => _body.Mass;
    // The rigid body's origin is its centre of mass.
    public Vector3 WorldCenterOfMass => _body.Position;
    public Vector3 Velocity => _body.Velocity;
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        _body.Velocity + Vector3.Cross(_body.AngularVelocity, worldPoint - _body.Position);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => _body.AddForceAtPosition(force, worldPoint);
    public void AddForce(Vector3 force) => _body.AddForce(force);
}

/// <summary>The scene's physics as a wheel sees it: the nearest solid collider along the cast that is not the car's own.</summary>
internal sealed class PhysicsWheelGround : IWheelGround
{
    private readonly PhysicsWorld _world;
    private readonly RigidBody? _own;
    private readonly List<RaycastHit> _hits = new(16);

    public PhysicsWheelGround(PhysicsWorld world, RigidBody? own)
    {
        _world = world;
        _own = own;
    }

    /// <summary>Layers the wheels stand on; all.</summary>
    public int LayerMask = Layers.All;

    public bool Cast(Vector3 origin, Vector3 direction, float length, out WheelGroundHit hit)
    {
        hit = default;
        int n = _world.RaycastAll(origin, direction, _hits, length, LayerMask, hitTriggers: false);
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (_own != null && h.RigidBody == _own) continue;
            hit = new WheelGroundHit { Distance = h.Distance, Point = h.Point, Normal = h.Normal, Collider = h.Collider };
            return true;
        }
        return false;
    }
}
