using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Freeroam.Platform;

/// <summary>
/// Keeps fast bodies from passing through what lies on their path. Before each Jitter2 substep,
/// a dynamic body that would travel further than its own size (or, flagged for continuous
/// collision, a good part of it) sweeps its shapes along that travel. At the first surface met it
/// is placed just short of it, the part of its velocity that drives into the surface is taken out
/// (or turned back, by restitution; a dynamic body it meets takes the impulse), and the contact
/// goes to the reports of that step with the point and normal where it met.
/// </summary>
internal sealed class FastBodySweep
{
    /// <summary>How far short of the surface a swept body is placed; metres.</summary>
    public const float Gap = 0.001f;
    /// <summary>A body flagged for continuous collision sweeps once a substep takes it this share of its size.</summary>
    private const float FlaggedShare = 0.25f;
    /// <summary>Sweeps per body and substep: a body turned by one surface may head into another.</summary>
    private const int MaxSweeps = 3;

    private struct Hit
    {
        public Collider Self, Other;
        public Vector3 Point, Normal;
        public float Distance;
    }

    private struct Deferred
    {
        public PhysicsBody Body;
        public Vector3 Impulse;
    }

    private readonly PhysicsWorld _world;
    private readonly List<PhysicsBody> _bodies;
    private readonly ContactReports _reports;
    private readonly DynamicTree _tree;
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly DynamicTree.SweepCastFilterPost _post;
    private readonly List<Deferred> _deferred = new();
    private Collider? _self;
    private JVector _direction;

    public FastBodySweep(PhysicsWorld world, List<PhysicsBody> bodies, ContactReports reports, DynamicTree tree)
    {
        _world = world;
        _bodies = bodies;
        _reports = reports;
        _tree = tree;
        _pre = Accepts;
        _post = r => r.Lambda > 0f && JVector.Dot(r.Normal, _direction) > 1e-4f;
    }

    /// <summary>Sweeps every body that needs it over the coming substep of <paramref name="dt"/> seconds.</summary>
    public void BeforeSubstep(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Kind != BodyKind.Dynamic || b.SweepSize <= 0f || !b.Body.IsActive) continue;
            // A runaway body would sweep so far the cast overflows into NaN; the step's end stops it.
            if (PhysicsWorld.Runaway(b.Body)) continue;
            float travel = b.Body.Data.Velocity.ToV().Length() * dt;
            float limit = b.RigidBody!.ContinuousCollision ? b.SweepSize * FlaggedShare : b.SweepSize;
            if (travel > limit) Sweep(b, dt);
        }
    }

    /// <summary>Impulses owed to dynamic bodies that slept when hit: waking them must wait for the step's end.</summary>
    public void AfterStep()
    {
        for (int i = 0; i < _deferred.Count; i++)
        {
            var d = _deferred[i];
            if (d.Body.Index < 0) continue;
            var impulse = d.Impulse.ToJ();
            d.Body.Body.ApplyImpulse(in impulse, true);
        }
        _deferred.Clear();
    }

    public void Clear() => _deferred.Clear();

    private void Sweep(PhysicsBody b, float dt)
    {
        ref RigidBodyData data = ref b.Body.Data;
        for (int i = 0; i < MaxSweeps; i++)
        {
            Vector3 v = data.Velocity.ToV();
            float speed = v.Length();
            if (speed * dt < 1e-6f) return;
            Vector3 dir = v / speed;
            if (!FirstHit(b, dir, speed * dt, out var hit)) return;
            data.Position += (dir * MathF.Max(0f, hit.Distance - Gap)).ToJ();
            if (!Respond(b, ref data, in hit)) return;
        }
        // Still heading into something after several surfaces (a corner): it stops there.
        data.Velocity = JVector.Zero;
    }

    private bool FirstHit(PhysicsBody b, Vector3 dir, float distance, out Hit hit)
    {
        hit = default;
        hit.Distance = float.MaxValue;
        _direction = dir.ToJ();
        JQuaternion orientation = b.Body.Orientation;
        JVector position = b.Body.Position;
        var colliders = b.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (collider.IsTrigger) continue;
            var shapes = collider.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s] is TriangleColliderShape || shapes[s] is not Jitter2.Collision.Shapes.RigidBodyShape shape) continue;
                _self = collider;
                if (!_tree.SweepCast(in shape, in orientation, in position, in _direction, distance, _pre, _post,
                        out var proxy, out _, out var pointB, out var normal, out float lambda))
                    continue;
                if (lambda >= hit.Distance) continue;
                hit.Self = collider;
                hit.Other = PhysicsWorld.ShapeCollider(proxy)!;
                hit.Point = pointB.ToV();
                hit.Normal = -Vector3.Normalize(normal.ToV());
                hit.Distance = lambda;
            }
        }
        _self = null;
        return hit.Other != null;
    }

    /// <summary>Takes the velocity into the surface out of the swept body and tells the reports; false if it was not closing.</summary>
    private bool Respond(PhysicsBody b, ref RigidBodyData data, in Hit hit)
    {
        var other = hit.Other.Body!;
        var ob = other.Body;
        Vector3 v = data.Velocity.ToV();
        Vector3 otherVelocity = Vector3.Zero;
        if (other.Kind != BodyKind.Static)
            otherVelocity = ob.Velocity.ToV() + Vector3.Cross(ob.AngularVelocity.ToV(), hit.Point - ob.Position.ToV());
        Vector3 relative = v - otherVelocity;
        float closing = Vector3.Dot(relative, hit.Normal);
        if (closing >= 0f) return false;

        // A plain impulse through the centres: the solver takes over once the bodies touch.
        float restitution = MathF.Max(b.Body.Restitution, ob.Restitution);
        float inverseSelf = 1f / b.Body.Mass;
        bool otherMoves = other.Kind == BodyKind.Dynamic;
        float inverseOther = otherMoves ? 1f / ob.Mass : 0f;
        float j = -(1f + restitution) * closing / (inverseSelf + inverseOther);
        data.Velocity = (v + hit.Normal * (j * inverseSelf)).ToJ();
        if (otherMoves)
        {
            Vector3 impulse = -hit.Normal * j;
            if (ob.IsActive) ob.Data.Velocity += (impulse * inverseOther).ToJ();
            else _deferred.Add(new Deferred { Body = other, Impulse = impulse });
        }
        _reports.SweptContact(hit.Self, hit.Other, hit.Point, hit.Normal, relative);
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = PhysicsWorld.ShapeCollider(proxy);
        return c?.Body != null && _self != null && c.Body != _self.Body && _world.Collides(_self, c);
    }
}
