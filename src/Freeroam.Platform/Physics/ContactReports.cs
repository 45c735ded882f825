using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Freeroam.Platform;

/// <summary>
/// Finds which collider pairs touch after each step (contacts from Jitter2, trigger overlaps by
/// its narrow phase) and turns the changes into enter, stay and exit calls on behaviours.
/// </summary>
internal sealed class ContactReports
{
    private enum Kind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit, Withdrawn }

    private struct Pair
    {
        public Collider A, B;
        public bool Trigger;
    }

    private struct Report
    {
        public Kind Kind;
        public Collider Self, Other;
        public SceneObject? SelfBodyObject;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private struct Swept
    {
        public Collider Self, Other;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private readonly PhysicsWorld _world;
    // Sized for a busy level (a fight, 100 shots, creatures' sight spheres round the hero) from the
    // start, so a new record count of touching pairs in the middle of play grows nothing.
    private const int ManyPairs = 1024;
    private readonly Dictionary<long, Pair> _live = new(ManyPairs);
    private readonly HashSet<long> _seen = new(ManyPairs);
    private readonly List<long> _ended = new(ManyPairs / 4);
    private readonly List<Report> _reports = new(ManyPairs);
    private readonly List<IDynamicTreeProxy> _candidates = new(ManyPairs / 4);
    private readonly Collision _collision = new();
    private readonly HashSet<(ulong, ulong)> _touchedEarlier = new(ManyPairs);
    private readonly List<Swept> _swept = new(ManyPairs / 4);
    private readonly HashSet<long> _unannounced = new(ManyPairs / 4);
    /// <summary>The next report <see cref="Dispatch"/> hands out.</summary>
    private int _next;
    private int _substep;
    private int _query;

    public ContactReports(PhysicsWorld world) { _world = world; }

    /// <summary>Starts a step: no pair has been seen touching yet.</summary>
    public void BeginStep()
    {
        _seen.Clear();
        _touchedEarlier.Clear();
        _swept.Clear();
        _substep = 0;
    }

    /// <summary>A fast body's sweep met <paramref name="other"/> in this step; <paramref name="normal"/> points toward <paramref name="self"/>.</summary>
    public void SweptContact(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        _swept.Add(new Swept { Self = self, Other = other, Point = point, Normal = normal, RelativeVelocity = relativeVelocity });

    /// <summary>
    /// After each substep but the last: a body stopped dead within the step is pushed on only in
    /// the substep of the impact, so those contacts are noted here and count at the step's end.
    /// </summary>
    public void AfterSubstep(World jitter)
    {
        if (++_substep >= jitter.SubstepCount) return;
        var active = jitter.RawData.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            ref ContactData cd = ref active[i];
            if (Touching(ref cd, out _, out _)) _touchedEarlier.Add((cd.Key.Key1, cd.Key.Key2));
        }
    }

    /// <summary>Compares this step's touching pairs with the last step's.</summary>
    public void Gather(World jitter)
    {
        // Sweeps first: they know where a fast body met the surface, which its contact may not.
        GatherSwept();
        GatherContacts(jitter);
        GatherTriggers(jitter);
        _ended.Clear();
        foreach (var entry in _live)
            if (!_seen.Contains(entry.Key) && (entry.Value.Trigger || !StillTouching(jitter, entry.Value))) _ended.Add(entry.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _live[_ended[i]];
            _live.Remove(_ended[i]);
            QueueBoth(pair.Trigger ? Kind.TriggerExit : Kind.CollisionExit, pair.A, pair.B, default, default, default);
        }
    }

    private void GatherSwept()
    {
        for (int i = 0; i < _swept.Count; i++)
        {
            var s = _swept[i];
            if (s.Self.Body == null || s.Other.Body == null) continue;
            long key = Key(s.Self, s.Other);
            if (!_seen.Add(key) || _live.ContainsKey(key)) continue;
            _live[key] = new Pair { A = s.Self, B = s.Other };
            QueueBoth(Kind.CollisionEnter, s.Self, s.Other, s.Point, s.Normal, s.RelativeVelocity);
        }
    }

    private void GatherContacts(World jitter)
    {
        var active = jitter.RawData.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            ref ContactData cd = ref active[i];
            if (!Touching(ref cd, out var relative1, out var normal) && !TouchedEarlier(ref cd, out relative1, out normal)) continue;
            var a = _world.ColliderOf(cd.Key.Key1);
            var b = _world.ColliderOf(cd.Key.Key2);
            if (a?.Body == null || b?.Body == null) continue;
            long key = Key(a, b);
            if (!_seen.Add(key) || _live.ContainsKey(key)) continue;
            _live[key] = new Pair { A = a, B = b };
            Vector3 point = a.Body.Body.Position.ToV() + relative1;
            Vector3 relativeVelocity = a.Body.StepVelocity - b.Body.StepVelocity;
            QueueBoth(Kind.CollisionEnter, a, b, point, normal, relativeVelocity);
        }
        // Pairs that went to sleep together still touch.
        var resting = jitter.RawData.InactiveContacts;
        for (int i = 0; i < resting.Length; i++)
        {
            ref ContactData cd = ref resting[i];
            var a = _world.ColliderOf(cd.Key.Key1);
            var b = _world.ColliderOf(cd.Key.Key2);
            if (a == null || b == null) continue;
            long key = Key(a, b);
            if (_live.ContainsKey(key)) _seen.Add(key);
        }
    }

    /// <summary>
    /// A pair touches while Jitter2 keeps a contact point for it, whether or not the solver had to
    /// push on it this step: a resting or sliding contact often needs no impulse. Bits 0..3 of the
    /// usage mask mark points still valid, bits 4..7 points used by the last solve (a point can be
    /// used and then break as the bodies part within the step).
    /// </summary>
    private static bool Touching(ref ContactData cd, out Vector3 relative1, out Vector3 normal)
    {
        uint used = cd.UsageMask | (cd.UsageMask >> 4);
        if ((used & ContactData.MaskContact0) != 0) return Point(ref cd.Contact0, out relative1, out normal);
        if ((used & ContactData.MaskContact1) != 0) return Point(ref cd.Contact1, out relative1, out normal);
        if ((used & ContactData.MaskContact2) != 0) return Point(ref cd.Contact2, out relative1, out normal);
        if ((used & ContactData.MaskContact3) != 0) return Point(ref cd.Contact3, out relative1, out normal);
        relative1 = normal = default;
        return false;
    }

    /// <summary>Where a contact point lies from the first body, and the normal toward that body.</summary>
    private static bool Point(ref ContactData.Contact c, out Vector3 relative1, out Vector3 normal)
    {
        relative1 = c.RelativePosition1.ToV();
        // The solver pushes the second body along the normal and the first against it.
        normal = -c.Normal.ToV();
        return true;
    }

    private bool TouchedEarlier(ref ContactData cd, out Vector3 relative1, out Vector3 normal)
    {
        relative1 = normal = default;
        if (_touchedEarlier.Count == 0 || !_touchedEarlier.Contains((cd.Key.Key1, cd.Key.Key2))) return false;
        return Point(ref cd.Contact0, out relative1, out normal);
    }

    /// <summary>
    /// Jitter2 drops a pair's contact record once its points drift or part by a hair (a rolling
    /// ball, a box grazing a wall) and makes a new one the next step. The pair still touches if
    /// its shapes are within <see cref="TouchMargin"/> of each other.
    /// </summary>
    private bool StillTouching(World jitter, in Pair pair)
    {
        var a = pair.A;
        var b = pair.B;
        if (a.Body == null || b.Body == null) return false;
        // Search round the side with fewer shapes: a terrain has thousands, a limb resting on it one.
        if (b.Shapes.Count < a.Shapes.Count) (a, b) = (b, a);
        var shapes = a.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = shape.WorldBoundingBox;
            var margin = new JVector(TouchMargin);
            box = new JBoundingBox(box.Min - margin, box.Max + margin);
            _candidates.Clear();
            jitter.DynamicTree.Query(_candidates, in box);
            for (int c = 0; c < _candidates.Count; c++)
            {
                if (PhysicsWorld.ShapeCollider(_candidates[c]) != b) continue;
                if (Within(shape, a.Body, (RigidBodyShape)_candidates[c], b.Body, TouchMargin)) return true;
            }
        }
        return false;
    }

    /// <summary>How far apart two shapes may be and still count as touching; metres.</summary>
    private const float TouchMargin = 0.005f;

    private static bool Within(RigidBodyShape a, PhysicsBody ba, RigidBodyShape b, PhysicsBody bb, float margin)
    {
        JQuaternion qa = ba.Body.Orientation, qb = bb.Body.Orientation;
        JVector pa = ba.Body.Position, pb = bb.Body.Position;
        if (!NarrowPhase.Distance(in a, in b, in qa, in qb, in pa, in pb, out _, out _, out _, out float distance)) return true;
        return distance <= margin;
    }

    private void GatherTriggers(World jitter)
    {
        var triggers = _world.Triggers;
        var tree = jitter.DynamicTree;
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var tb = trigger.Body;
            if (tb == null) continue;
            var shapes = trigger.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                // A sight sphere's box holds hundreds of the ground's triangles: once the pair is
                // settled for one of them, the rest of that collider is passed over on a mark.
                int query = ++_query;
                for (int c = 0; c < _candidates.Count; c++)
                {
                    var other = PhysicsWorld.ShapeCollider(_candidates[c]);
                    if (other == null || other.SettledInQuery == query) continue;
                    if (other.Body == null || other == trigger || other.Object == trigger.Object || other.Body == tb ||
                        (tb.Kind == BodyKind.Static && other.Body.Kind == BodyKind.Static))
                    {
                        other.SettledInQuery = query;
                        continue;
                    }
                    long key = Key(trigger, other);
                    if (_seen.Contains(key)) { other.SettledInQuery = query; continue; }
                    if (!Overlaps(shape, tb, (RigidBodyShape)_candidates[c], other.Body)) continue;
                    other.SettledInQuery = query;
                    _seen.Add(key);
                    if (_live.ContainsKey(key))
                    {
                        QueueBoth(Kind.TriggerStay, trigger, other, default, default, default);
                    }
                    else
                    {
                        _live[key] = new Pair { A = trigger, B = other, Trigger = true };
                        QueueBoth(Kind.TriggerEnter, trigger, other, default, default, default);
                    }
                }
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, PhysicsBody ba, RigidBodyShape b, PhysicsBody bb)
    {
        var ab = a.WorldBoundingBox;
        var bbox = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in ab, in bbox)) return false;
        JQuaternion qa = ba.Body.Orientation, qb = bb.Body.Orientation;
        JVector pa = ba.Body.Position, pb = bb.Body.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>
    /// A collider leaves the world: the pairs it was in end now. One that leaves because its object
    /// is destroyed hears nothing more, and what was still to be told about it is withdrawn: its
    /// partners hear of its exit only if they had heard of its enter.
    /// </summary>
    public void ColliderLeft(Collider c, bool destroyed = false)
    {
        _unannounced.Clear();
        if (destroyed)
        {
            for (int i = _next; i < _reports.Count; i++)
            {
                var r = _reports[i];
                if (r.Self != c && r.Other != c) continue;
                if (r.Self != c && r.Kind is Kind.TriggerEnter or Kind.CollisionEnter) _unannounced.Add(Key(r.Self, r.Other));
                r.Kind = Kind.Withdrawn;
                _reports[i] = r;
            }
        }
        _ended.Clear();
        foreach (var entry in _live)
            if (entry.Value.A == c || entry.Value.B == c) _ended.Add(entry.Key);
        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _live[_ended[i]];
            _live.Remove(_ended[i]);
            var kind = pair.Trigger ? Kind.TriggerExit : Kind.CollisionExit;
            if (!destroyed) QueueBoth(kind, pair.A, pair.B, default, default, default);
            else if (!_unannounced.Contains(_ended[i])) QueueOne(kind, pair.A == c ? pair.B : pair.A, c);
        }
    }

    private void QueueOne(Kind kind, Collider self, Collider other) =>
        _reports.Add(new Report { Kind = kind, Self = self, Other = other, SelfBodyObject = self.Body?.RigidBody?.Object });

    /// <summary>Tells both sides; <paramref name="normal"/> and <paramref name="relativeVelocity"/> are as <paramref name="a"/> sees them.</summary>
    private void QueueBoth(Kind kind, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        _reports.Add(new Report { Kind = kind, Self = a, Other = b, SelfBodyObject = a.Body?.RigidBody?.Object, Point = point, Normal = normal, RelativeVelocity = relativeVelocity });
        _reports.Add(new Report { Kind = kind, Self = b, Other = a, SelfBodyObject = b.Body?.RigidBody?.Object, Point = point, Normal = -normal, RelativeVelocity = -relativeVelocity });
    }

    public void Dispatch()
    {
        // Callbacks may disable colliders, which queues more reports; those go out in this pass too.
        for (_next = 0; _next < _reports.Count;)
        {
            var r = _reports[_next++];
            if (r.Kind == Kind.Withdrawn) continue;
            DeliverTo(r.Self.Object, in r);
            if (r.SelfBodyObject != null && r.SelfBodyObject != r.Self.Object) DeliverTo(r.SelfBodyObject, in r);
        }
        _reports.Clear();
        _next = 0;
    }

    private void DeliverTo(SceneObject obj, in Report r)
    {
        if (obj.DestroyPendingInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Created || b.IsDestroyed || !b.Enabled) continue;
            switch (r.Kind)
            {
                case Kind.TriggerEnter: b.InvokeTriggerEntered(r.Other); break;
                case Kind.TriggerStay: b.InvokeTriggerStay(r.Other); break;
                case Kind.TriggerExit: b.InvokeTriggerExited(r.Other); break;
                case Kind.CollisionEnter:
                case Kind.CollisionExit:
                    _collision.Collider = r.Other;
                    _collision.ContactPoint = r.Point;
                    _collision.Normal = r.Normal;
                    _collision.RelativeVelocity = r.RelativeVelocity;
                    if (r.Kind == Kind.CollisionEnter) b.InvokeCollisionEntered(_collision);
                    else b.InvokeCollisionExited(_collision);
                    break;
            }
        }
    }

    public void Clear()
    {
        _live.Clear();
        _seen.Clear();
        _reports.Clear();
        _next = 0;
        _swept.Clear();
    }

    private static long Key(Collider a, Collider b) => PhysicsWorld.PairKey(a.Id, b.Id);
}
