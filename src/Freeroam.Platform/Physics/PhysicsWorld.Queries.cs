using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Freeroam.Platform;

// Ray, line, sphere and overlap queries. A cast that starts inside a collider does not hit that
// collider: it finds what lies beyond, as a probe from inside a trigger volume should.
public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryIgnore;
    private Transform? _queryIgnoreUnder;
    private bool _queryMovableOnly;
    private List<RaycastHit>? _allHits;
    private Vector3 _allOrigin, _allDirection;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayPostAll = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPre _movablePre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    // Room for a crowd from the start: a mover pressed among more shapes than ever before would grow it mid-game.
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new(64);
    private DynamicTree.SweepCastFilterPost _capsulePost = null!;
    private DynamicTree.SweepCastFilterPre _capsulePre = null!;
    private DynamicTree.SweepCastFilterPre _capsuleFilter = null!;
    private CapsuleSweep _capsule;
    // The box the sweep passes through, and the latest touch its filter took, so the hit need not look again.
    private JBoundingBox _capsuleReach;
    private IDynamicTreeProxy? _touchProxy;
    private Vector3 _touchNormal, _touchPoint;
    private readonly CapsuleOverlapMemo _touchDepths = new();

    /// <summary>The capsule sweep under way, for its filter.</summary>
    private struct CapsuleSweep
    {
        public float Radius, HalfSegment;
        public Vector3 Centre, Direction;
    }

    private void InitQueries()
    {
        _rayPre = AcceptsProxy;
        _rayPost = r => r.Lambda > 0f;
        _rayPostAll = CollectHit;
        _sweepPre = AcceptsProxy;
        // The body's motion first: the ground's many triangles are passed over without a look-up.
        _movablePre = p => p is RigidBodyShape { RigidBody.MotionType: MotionType.Dynamic } && AcceptsProxy(p);
        _sweepPost = r => r.Lambda > 0f;
        _capsulePost = r => r.Lambda > 0f || TakesTouch(r.Entity!);
        _capsulePre = p => InReach(p, in _capsuleReach) && _capsuleFilter(p);
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/> metres
    /// on the layers of <paramref name="layerMask"/> (by default all but <see cref="Layers.IgnoreRaycasts"/>); trigger
    /// volumes count unless <paramref name="hitTriggers"/> is false.
    /// A ray that starts inside a collider does not hit that collider. Kinematic bodies and movers are
    /// found where the latest physics step left them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultCasts, bool hitTriggers = true)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, hitTriggers, null);
        if (!_jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), Limit(maxDistance), _rayPre, _rayPost,
                out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, ShapeCollider(proxy)!);
        return true;
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>, without the hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultCasts, bool hitTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Every collider the ray meets, nearest first, written into <paramref name="results"/> (cleared first;
    /// give it room and it never allocates). A mesh hit on several triangles is listed once per triangle.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultCasts, bool hitTriggers = true)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return 0;
        BeginQuery(layerMask, hitTriggers, null);
        _allHits = results;
        _allOrigin = origin;
        _allDirection = dir;
        _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), Limit(maxDistance), _rayPre, _rayPostAll, out _, out _, out _);
        _allHits = null;
        // Insertion sort: lists are short and this keeps the call free of allocation.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>Whether anything lies on the line from <paramref name="start"/> to <paramref name="end"/>; the hit is the one nearest the start.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultCasts, bool hitTriggers = true)
    {
        Vector3 d = end - start;
        float length = d.Length();
        hit = default;
        if (length <= 0f || !float.IsFinite(length)) return false;
        return Raycast(start, d, out hit, length, layerMask, hitTriggers);
    }

    /// <summary>As <see cref="Linecast(Vector3, Vector3, out RaycastHit, int, bool)"/>, without the hit.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultCasts, bool hitTriggers = true) =>
        Linecast(start, end, out _, layerMask, hitTriggers);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> metres; the hit's distance is how far the centre
    /// travelled before touching, and its point lies on the collider met. <paramref name="ignore"/>,
    /// if given, is passed through (a caster's own collider), and so is every collider on
    /// <paramref name="ignoreUnder"/> or below it (what the caster rides).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultCasts, bool hitTriggers = true, Collider? ignore = null, Transform? ignoreUnder = null)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius <= 0f) return false;
        if (!PrepareRay(origin, direction, maxDistance, out var dir)) return false;
        BeginQuery(layerMask, hitTriggers, ignore);
        _queryIgnoreUnder = ignoreUnder;
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!_jitter.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(pointB.ToV(), -normal.ToV(), lambda, ShapeCollider(proxy)!);
        return true;
    }

    /// <summary>
    /// The colliders that overlap a sphere, written into <paramref name="results"/> (cleared first), each once.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true)
    {
        results.Clear();
        if (!GameMath.IsFinite(centre) || !float.IsFinite(radius) || radius < 0f) { Refuse("query", "OverlapSphere"); return 0; }
        BeginQuery(layerMask, hitTriggers, null);
        var box = new JBoundingBox((centre - new Vector3(radius)).ToJ(), (centre + new Vector3(radius)).ToJ());
        _overlapCandidates.Clear();
        _jitter.DynamicTree.Query(_overlapCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        var position = centre.ToJ();
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            var proxy = _overlapCandidates[i];
            if (!AcceptsProxy(proxy)) continue;
            var c = ShapeCollider(proxy)!;
            if (results.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in position, in p)) results.Add(c);
        }
        return results.Count;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!GameMath.IsFinite(origin) || !GameMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Refuse("query", "ray cast");
            return false;
        }
        float length = direction.Length();
        if (length < 1e-9f || maxDistance <= 0f) return false;
        dir = direction / length;
        return true;
    }

    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    private void BeginQuery(int mask, bool triggers, Collider? ignore)
    {
        _queryMask = mask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
        _queryIgnoreUnder = null;
        _queryMovableOnly = false;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        var c = ShapeCollider(proxy);
        return c != null && c != _queryIgnore && (_queryTriggers || !c.IsTrigger) && (_queryMask & (1 << (c.Object.Layer & 31))) != 0
            && (_queryIgnoreUnder == null || !c.Object.Transform.IsSelfOrChildOf(_queryIgnoreUnder))
            && (!_queryMovableOnly || c.Body?.Kind == BodyKind.Dynamic);
    }

    private bool CollectHit(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f)
            _allHits!.Add(new RaycastHit(_allOrigin + _allDirection * r.Lambda, r.Normal.ToV(), r.Lambda, ShapeCollider(r.Entity)!));
        // Refuse every hit so the tree keeps looking for more.
        return false;
    }

    // ---- the character mover's view of the world ----

    /// <summary>A ray that skips triggers and <paramref name="ignore"/>.</summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 direction, float distance, int mask, Collider ignore, out RaycastHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, distance, out var dir)) return false;
        BeginQuery(mask, false, ignore);
        if (!_jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), distance, _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToV(), lambda, ShapeCollider(proxy)!);
        return true;
    }

    /// <summary>
    /// Sweeps an upright capsule, ignoring triggers and <paramref name="ignore"/>. A capsule that starts
    /// touching or overlapping something it moves into meets it at distance 0, with the normal it
    /// meets; what it starts touching but moves along or away from does not stop it.
    /// </summary>
    internal bool SweepCapsule(Vector3 centre, float radius, float halfSegment, Vector3 direction, float distance, int mask,
        Collider? ignore, out MoverHit hit)
    {
        BeginQuery(mask, false, ignore);
        return CastCapsule(centre, radius, halfSegment, direction, distance, _sweepPre, out hit);
    }

    /// <summary>
    /// As <see cref="SweepCapsule"/>, meeting only bodies the simulation moves (cars, horses, crates)
    /// and passing through everything on or under <paramref name="ignoreUnder"/> (the caster itself).
    /// </summary>
    internal bool SweepMovable(Vector3 centre, float radius, float halfSegment, Vector3 direction, float distance,
        Transform ignoreUnder, out MoverHit hit)
    {
        BeginQuery(Layers.All, false, null);
        _queryIgnoreUnder = ignoreUnder;
        _queryMovableOnly = true;
        return CastCapsule(centre, radius, halfSegment, direction, distance, _movablePre, out hit);
    }

    private bool CastCapsule(Vector3 centre, float radius, float halfSegment, Vector3 direction, float distance,
        DynamicTree.SweepCastFilterPre pre, out MoverHit hit)
    {
        hit = default;
        _capsule = new CapsuleSweep { Radius = radius, HalfSegment = halfSegment, Centre = centre, Direction = direction };
        _capsuleFilter = pre;
        _touchProxy = null;
        var ext = new Vector3(radius, radius + halfSegment, radius);
        Vector3 end = centre + direction * distance;
        _capsuleReach = new JBoundingBox((Vector3.Min(centre, end) - ext).ToJ(), (Vector3.Max(centre, end) + ext).ToJ());
        var q = JQuaternion.Identity;
        var p = centre.ToJ();
        var d = direction.ToJ();
        if (!_jitter.DynamicTree.SweepCastCapsule(radius, halfSegment, in q, in p, in d, distance, _capsulePre, _capsulePost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        var c = ShapeCollider(proxy)!;
        Vector3 n = -normal.ToV();
        Vector3 point = pointB.ToV();
        if (lambda <= 0f || n.LengthSquared() < 0.5f)
        {
            // Jitter2 gives no normal for a start in contact; find the one the move meets.
            if (proxy == _touchProxy) { n = _touchNormal; point = _touchPoint; }
            else if (!TouchNormal(proxy!, out n, out point)) return false;
            lambda = 0f;
        }
        hit = new MoverHit(lambda, n, point, c);
        return true;
    }

    /// <summary>How far back along the move a touch is looked for from, metres.</summary>
    private const float TouchBackOff = 0.05f;

    /// <summary>A little over the narrow phase's own tolerance: a shape this near still gets its exact test.</summary>
    private const float ReachMargin = 1e-3f;

    /// <summary>
    /// Whether a shape's own bounds come near <paramref name="reach"/>. The tree's boxes are fattened
    /// for moving bodies, so a crowd close by passes them; a shape whose bounds miss cannot be met,
    /// and its exact test, the dear part of a query, is spared.
    /// </summary>
    private static bool InReach(IDynamicTreeProxy proxy, in JBoundingBox reach)
    {
        if (proxy is not RigidBodyShape shape) return true;
        var b = shape.WorldBoundingBox;
        return b.Min.X <= reach.Max.X + ReachMargin && b.Max.X >= reach.Min.X - ReachMargin
            && b.Min.Y <= reach.Max.Y + ReachMargin && b.Max.Y >= reach.Min.Y - ReachMargin
            && b.Min.Z <= reach.Max.Z + ReachMargin && b.Max.Z >= reach.Min.Z - ReachMargin;
    }

    /// <summary>The sweep's filter for a start in contact: whether the move goes into it, kept for the hit.</summary>
    private bool TakesTouch(IDynamicTreeProxy proxy)
    {
        if (!TouchNormal(proxy, out var normal, out var point)) return false;
        _touchProxy = proxy;
        _touchNormal = normal;
        _touchPoint = point;
        return true;
    }

    /// <summary>
    /// For a capsule sweep that starts in contact with <paramref name="proxy"/>: whether the move goes
    /// into it, and the normal it meets there. The sweep is run again against that shape from a little
    /// way back, which finds the contact a start in contact hides; a capsule still inside it from there
    /// takes the way out of the overlap.
    /// </summary>
    private bool TouchNormal(IDynamicTreeProxy proxy, out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = _capsule.Centre;
        if (proxy is not RigidBodyShape shape) return false;
        var capsule = SupportPrimitives.CreateCapsule(_capsule.Radius, _capsule.HalfSegment);
        var identity = JQuaternion.Identity;
        var from = (_capsule.Centre - _capsule.Direction * TouchBackOff).ToJ();
        var dir = _capsule.Direction.ToJ();
        if (shape.Sweep(in capsule, in identity, in from, in dir, out _, out var pointB, out var n, out float lambda) &&
            lambda > 0f && n.LengthSquared() > 0.5f)
        {
            normal = Vector3.Normalize(-n.ToV());
            point = pointB.ToV();
        }
        else
        {
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            var position = _capsule.Centre.ToJ();
            if (!_touchDepths.TryGet(proxy, _capsule.Centre, _capsule.Radius, _capsule.HalfSegment, in p, in q,
                    out bool overlaps, out var onShape, out var into, out float depth))
            {
                overlaps = NarrowPhase.MprEpa(in capsule, in shape, in identity, in q, in position, in p,
                    out _, out onShape, out into, out depth);
                _touchDepths.Add(proxy, _capsule.Centre, _capsule.Radius, _capsule.HalfSegment, in p, in q, overlaps, in onShape, in into, depth);
            }
            if (!overlaps || depth <= 0f)
                return false;
            normal = Vector3.Normalize(-into.ToV());
            point = onShape.ToV();
        }
        // A contact counts only when the move presses into it.
        return Vector3.Dot(normal, _capsule.Direction) < -1e-3f;
    }

    /// <summary>How far and which way an upright capsule must move to leave what it overlaps most.</summary>
    internal bool Penetration(Vector3 centre, float radius, float halfSegment, int mask, Collider? ignore, out Vector3 push, out Collider? other)
    {
        push = default;
        other = null;
        BeginQuery(mask, false, ignore);
        var ext = new Vector3(radius, radius + halfSegment, radius);
        var box = new JBoundingBox((centre - ext).ToJ(), (centre + ext).ToJ());
        _overlapCandidates.Clear();
        _jitter.DynamicTree.Query(_overlapCandidates, in box);
        var capsule = SupportPrimitives.CreateCapsule(radius, halfSegment);
        var identity = JQuaternion.Identity;
        var position = centre.ToJ();
        float deepest = 0f;
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            var proxy = _overlapCandidates[i];
            if (!InReach(proxy, in box) || !AcceptsProxy(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            JQuaternion q = body.Orientation;
            JVector p = body.Position;
            if (!NarrowPhase.MprEpa(in capsule, in shape, in identity, in q, in position, in p,
                    out _, out _, out var normal, out float depth))
                continue;
            if (depth <= deepest) continue;
            deepest = depth;
            // The normal points from the capsule into the other shape; the capsule leaves the other way.
            push = -normal.ToV() * depth;
            other = ShapeCollider(proxy);
        }
        return deepest > 0f;
    }
}
