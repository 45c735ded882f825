using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Freeroam.Platform;

/// <summary>
/// The scene's physics: one Jitter2 world, stepped at the fixed rate by the frame loop, kept in
/// step with the scene's colliders, rigid bodies and joints. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Longest Jitter2 substep, seconds; the fixed step is cut into enough substeps to stay at or below it.</summary>
    public const float MaxSubstep = 1f / 60f;
    /// <summary>A kinematic body that jumps further than this in one step is placed, not swept; metres.</summary>
    public const float TeleportDistance = 2f;
    /// <summary>
    /// A simulated body faster than this has run away (a joint chain gone unstable): it is put back
    /// at its last pose and stopped, before its speed overflows the queries into NaN; m/s.
    /// </summary>
    public const float RunawaySpeed = 1000f;

    private readonly World _jitter;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly Dictionary<ulong, Collider> _shapeColliders = new();
    private readonly HashSet<long> _unjoinedPairs = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();

    /// <summary>Bytes the physics library's own steps have allocated on this thread, to tell its garbage from ours.</summary>
    internal long LibraryBytes { get; private set; }
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<RigidBody> _rigidBodyBuffer = new();
    // Static colliders put in while the scene was still being built, checked once it goes live.
    private readonly List<Collider> _ahead = new();
    // Drawn poses of destroyed bodies, handed to new ones: shots come and go every second.
    private readonly Stack<DrawnPose> _spareDrawn = new();
    // Jitter2 bodies of destroyed ones, kept shapeless and static for new ones: a fresh body's
    // contact sets are grown at its first touch, in the step.
    private readonly Stack<JBody> _spareBodies = new();
    private const int MaxSpareBodies = 128;
    private readonly ContactReports _reports;
    private readonly FastBodySweep _sweep;
    private readonly GroundGuard _ground;
    private int _nextColliderId = 1;
    private int _nextBodyId = 1;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        _jitter = new World
        {
            SubstepCount = (int)MathF.Ceiling(FrameClock.FixedStep / MaxSubstep - 1e-4f),
            Gravity = new JVector(0f, -9.81f, 0f),
            // Jitter2's pair set hashes with the process's random seed, so the regular solver meets
            // new contacts in an order that changes from one run of the game to the next.
            SolveMode = SolveMode.Deterministic,
        };
        _jitter.BroadPhaseFilter = new PairFilter(this);
        _reports = new ContactReports(this);
        _sweep = new FastBodySweep(this, _bodies, _reports, _jitter.DynamicTree);
        _ground = new GroundGuard(scene);
        _jitter.PreSubStep += _ => _sweep.BeforeSubstep(FrameClock.FixedStep / _jitter.SubstepCount);
        _jitter.PostSubStep += _ => _reports.AfterSubstep(_jitter);
        InitQueries();
    }

    public Scene Scene { get; }

    /// <summary>Gravity, m/s²; (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity.ToV();
        set
        {
            if (!GameMath.IsFinite(value)) { Refuse("gravity", "world"); return; }
            _jitter.Gravity = value.ToJ();
        }
    }

    /// <summary>Jitter2 substeps in each 0.02 s step (each at most <see cref="MaxSubstep"/>).</summary>
    public int Substeps => _jitter.SubstepCount;

    /// <summary>Steps on Jitter2's worker threads; off by default so runs repeat exactly.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>The Jitter2 world underneath, for benchmarks and tests.</summary>
    internal World Jitter => _jitter;
    internal int BodyCount => _bodies.Count;
    internal IReadOnlyList<Collider> Triggers => _triggers;
    internal DebugLog Log => Scene.Engine.Log;

    // ---- the fixed step ----

    /// <summary>Moves the world on by <paramref name="dt"/> seconds (the fixed step) and gathers the contact reports.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        BuildPendingJoints();
        for (int i = 0; i < _bodies.Count; i++) SyncBeforeStep(_bodies[i], dt);
        _reports.BeginStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _jitter.Step(dt, MultiThreaded);
        LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _sweep.AfterStep();
        _ground.BeginStep();
        for (int i = 0; i < _bodies.Count; i++) SyncAfterStep(_bodies[i]);
        _reports.Gather(_jitter);
    }

    /// <summary>Tells behaviours what the latest step found: trigger and collision enters, stays and exits.</summary>
    internal void DispatchCallbacks()
    {
        if (_disposed) return;
        _reports.Dispatch();
    }

    private void SyncBeforeStep(PhysicsBody b, float dt)
    {
        var t = b.Owner.Transform;
        bool moved = t.Version != b.SyncedVersion;
        if (moved || b.Kind != BodyKind.Static) CheckColliders(b);
        if (b.Colliders.Count == 0 && b.RigidBody == null) return;

        switch (b.Kind)
        {
            case BodyKind.Static:
                if (!moved) { b.StepVelocity = Vector3.Zero; return; }
                // A static collider that moves becomes kinematic, so what it meets is pushed, not overlapped.
                b.Kind = BodyKind.Kinematic;
                b.Body.MotionType = MotionType.Kinematic;
                goto case BodyKind.Kinematic;

            case BodyKind.Kinematic:
                FollowTransform(b, dt);
                break;

            case BodyKind.Dynamic:
                if (moved) TeleportChecked(b);
                ApplyPendingMotion(b, dt);
                b.StepVelocity = b.Body.Velocity.ToV();
                break;
        }
    }

    /// <summary>Gives a kinematic body the velocity that takes it to its transform's pose within this step.</summary>
    private void FollowTransform(PhysicsBody b, float dt)
    {
        b.TargetPose(out var target, out var targetRot);
        if (!GameMath.IsFinite(target) || !GameMath.IsFinite(targetRot))
        {
            Refuse("position", b.Owner.Name);
            b.SyncedVersion = b.Owner.Transform.Version;
            b.Body.Velocity = JVector.Zero;
            b.Body.AngularVelocity = JVector.Zero;
            return;
        }
        b.SyncedVersion = b.Owner.Transform.Version;
        var jb = b.Body;
        Vector3 current = jb.Position.ToV();
        Vector3 delta = target - current;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            jb.Position = target.ToJ();
            jb.Orientation = targetRot.ToJ();
            SetIfChanged(jb, Vector3.Zero, Vector3.Zero);
            b.StepVelocity = Vector3.Zero;
            return;
        }
        Vector3 velocity = delta / dt;
        Vector3 angular = AngularVelocityBetween(jb.Orientation.ToQ(), targetRot, dt);
        SetIfChanged(jb, velocity, angular);
        b.StepVelocity = velocity;
    }

    private static void SetIfChanged(JBody jb, Vector3 velocity, Vector3 angular)
    {
        if (jb.Velocity.ToV() != velocity) jb.Velocity = velocity.ToJ();
        if (jb.AngularVelocity.ToV() != angular) jb.AngularVelocity = angular.ToJ();
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Conjugate(from);
        if (d.W < 0f) d = -d;
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) * (angle / (s * dt));
    }

    private void TeleportChecked(PhysicsBody b)
    {
        b.TargetPose(out var p, out var q);
        if (!GameMath.IsFinite(p) || !GameMath.IsFinite(q))
        {
            Refuse("position", b.Owner.Name);
            // Put the transform back where the body is, so the bad value goes no further.
            b.Owner.Transform.SetPositionAndRotation(b.Body.Position.ToV(), b.Body.Orientation.ToQ());
            b.SyncedVersion = b.Owner.Transform.Version;
            return;
        }
        b.TeleportToTransform();
    }

    /// <summary>Adds the forces and velocity changes given since the last step, then drag.</summary>
    private static void ApplyPendingMotion(PhysicsBody b, float dt)
    {
        var rb = b.RigidBody!;
        var jb = b.Body;
        bool pending = rb.PendingVelocity != Vector3.Zero || rb.PendingAngularVelocity != Vector3.Zero ||
                       rb.PendingAngularImpulse != Vector3.Zero;
        if (!pending && (!jb.IsActive || (rb.Drag == 0f && rb.AngularDrag == 0f))) return;

        Vector3 v = jb.Velocity.ToV() + rb.PendingVelocity;
        Vector3 w = jb.AngularVelocity.ToV() + rb.PendingAngularVelocity;
        if (rb.PendingAngularImpulse != Vector3.Zero)
        {
            var impulse = rb.PendingAngularImpulse.ToJ();
            w += JVector.Transform(in impulse, in jb.Data.InverseInertiaWorld).ToV();
        }
        rb.PendingVelocity = rb.PendingAngularVelocity = rb.PendingAngularImpulse = Vector3.Zero;
        v *= 1f / (1f + rb.Drag * dt);
        w *= 1f / (1f + rb.AngularDrag * dt);
        if (rb.FreezeRotation) w = Vector3.Zero;
        jb.Velocity = v.ToJ();
        jb.AngularVelocity = w.ToJ();
        if (pending) b.Wake();
    }

    /// <summary>How far the clock has run from the latest physics step to the next, 0..1; bodies are drawn that far between their last two poses.</summary>
    internal float DrawAlpha = 1f;

    private void SyncAfterStep(PhysicsBody b)
    {
        var t = b.Owner.Transform;
        if (b.Kind != BodyKind.Dynamic)
        {
            // No longer moved by the world: drawn where it is.
            t.Drawn?.Advance(t, fromHere: true);
            return;
        }
        var jb = b.Body;
        // Moved since the step before by game code (a teleport): drawn from there, not swept across.
        bool placed = t.Version != b.DrawnVersion;
        t.Drawn ??= b.KeptDrawn ?? TakeDrawn();
        if (!jb.IsActive && b.SyncedVersion == t.Version)
        {
            t.Drawn.Advance(t, fromHere: true);
            b.DrawnVersion = t.Version;
            return;
        }
        Vector3 p = jb.Position.ToV();
        Quaternion q = jb.Orientation.ToQ();
        if (!GameMath.IsFinite(p) || !GameMath.IsFinite(q) || !GameMath.IsFinite(jb.Velocity.ToV()) ||
            !GameMath.IsFinite(jb.AngularVelocity.ToV()) || Runaway(jb))
        {
            // Once per body: an unstable joint chain can do this every step.
            if (!b.RanAway) Log.Warning($"Physics: '{b.Owner.Name}' ran away or went non-finite; it is stopped at its last valid pose.");
            b.RanAway = true;
            jb.Position = b.LastGoodPosition.ToJ();
            jb.Orientation = b.LastGoodRotation.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            p = b.LastGoodPosition;
            q = b.LastGoodRotation;
        }
        _ground.PutBack(b, ref p, Log);
        b.LastGoodPosition = p;
        b.LastGoodRotation = q;
        t.SetPositionAndRotation(p, q);
        b.SyncedVersion = t.Version;
        t.Drawn.Advance(t, fromHere: placed);
        b.DrawnVersion = t.Version;
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++) colliders[i].SyncedVersion = colliders[i].Transform.Version;
    }

    /// <summary>Rebuilds colliders of the body whose pose within it or scale changed, and rehomes reparented ones.</summary>
    private void CheckColliders(PhysicsBody b)
    {
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            if (t.Parent != c.SyncedParent)
            {
                // Reparented: it may now belong to another body.
                Detach(c);
                AddCollider(c);
                i--;
                continue;
            }
            RelativePose(b, c, out var offset, out var rotation, out var scale);
            if (!Near(offset, c.BuiltOffset) || !Near(scale, c.BuiltScale) || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.99999f)
                RebuildCollider(c);
        }
        if (b.Colliders.Count == 0 && b.RigidBody == null) DestroyBody(b);
    }

    /// <summary>Faster than <see cref="RunawaySpeed"/>, or spinning so fast its surface would be.</summary>
    internal static bool Runaway(JBody jb) =>
        !(jb.Velocity.LengthSquared() <= RunawaySpeed * RunawaySpeed) ||
        !(jb.AngularVelocity.LengthSquared() <= RunawaySpin * RunawaySpin);

    /// <summary>Spin treated as runaway, radians per second: a 0.1 m limb's tip at <see cref="RunawaySpeed"/>.</summary>
    private const float RunawaySpin = RunawaySpeed / 0.1f;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Body != null || !c.IsActiveAndEnabled || c.Object.DestroyPendingInHierarchy) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        // Switched on with its object before the rigid body on it: that body first, so the
        // collider is not first put on a static body of its own and then moved.
        if (c is not CharacterMover)
        {
            var own = c.Object.GetComponent<RigidBody>();
            if (own != null && own.Body == null && own.IsActiveAndEnabled && !own.IsKinematic) AddRigidBody(own);
            if (c.Body != null) return;
        }
        PhysicsBody body;
        if (c is CharacterMover)
        {
            body = CreateBody(c.Object, null, isMover: true, BodyKind.Kinematic);
        }
        else
        {
            var rb = FindRigidBody(c.Object);
            body = rb != null ? rb.Body! : CreateBody(c.Object, null, isMover: false, BodyKind.Static);
        }
        Attach(c, body);
    }

    /// <summary>
    /// Puts a static collider of a scene that is still being built into the world now, on the building thread,
    /// so that the frame that swaps the scene in does not pay for its shapes. When the scene goes live the
    /// collider's own switching on finds it there; <see cref="SettleAhead"/> undoes what did not come live.
    /// </summary>
    internal void AttachAhead(Collider c)
    {
        if (_disposed || Scene.IsLive || c.Body != null || c.Destroyed || !c.Enabled) return;
        if (!c.Object.ActiveInHierarchy || c.Object.IsDestroyed || c is CharacterMover) return;
        // Only what stands still: a collider under a rigid body belongs to that body, made when it goes live.
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.Object.GetComponent<RigidBody>() != null) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        Attach(c, CreateBody(c.Object, null, isMover: false, BodyKind.Static));
        _ahead.Add(c);
    }

    /// <summary>
    /// Once the scene's components are created: a collider put in ahead that did not come live with them
    /// (switched off, destroyed) leaves, and one moved or reparented meanwhile is put in afresh where it is.
    /// </summary>
    internal void SettleAhead()
    {
        for (int i = 0; i < _ahead.Count; i++)
        {
            var c = _ahead[i];
            if (c.Body == null) continue;
            if (!c.IsActiveAndEnabled || c.Object.DestroyPendingInHierarchy) RemoveCollider(c);
            else if (c.Transform.Version != c.SyncedVersion || c.Transform.Parent != c.SyncedParent)
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }
        _ahead.Clear();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Body == null) return;
        if (_disposed) { c.Body = null; c.Shapes.Clear(); return; }
        _reports.ColliderLeft(c, c.Object.DestroyPendingInHierarchy);
        var body = c.Body;
        Detach(c);
        if (body.RigidBody == null && body.Colliders.Count == 0) DestroyBody(body);
    }

    internal void RebuildCollider(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        Detach(c);
        // Built anew: what changed may be a setting the kept shapes were made with.
        c.KeptShapes.Clear();
        Attach(c, body);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (_disposed || rb.Body != null || !rb.IsActiveAndEnabled || rb.Object.DestroyPendingInHierarchy) return;
        var kind = rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        var body = rb.Parked != null ? Unpark(rb, kind) : CreateBody(rb.Object, rb, isMover: false, kind);
        rb.Body = body;
        body.ApplySettings();
        // Colliders below it that were static or on an outer body now move with it.
        _colliderBuffer.Clear();
        rb.Object.GetComponentsInChildren(_colliderBuffer);
        for (int i = 0; i < _colliderBuffer.Count; i++)
        {
            var c = _colliderBuffer[i];
            if (c.Body == null || c.Body == body || c is CharacterMover || FindRigidBody(c.Object) != rb) continue;
            var old = c.Body;
            Detach(c);
            if (old.RigidBody == null && old.Colliders.Count == 0) DestroyBody(old);
            Attach(c, body);
        }
        PrepareSwitchedOff(body, rb);
        body.UpdateMass();
        if (!rb.IsKinematic)
        {
            body.Body.Velocity = rb.StoredVelocity.ToJ();
            body.Body.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        MarkJointsDirty(body);
    }

    /// <summary>
    /// Colliders switched off under a new rigid body (a ragdoll's limbs, on when it falls) get their shapes and
    /// their room in the body's lists now, so switching them on in the middle of a fight makes no garbage.
    /// Reads <see cref="_colliderBuffer"/> as <see cref="AddRigidBody"/> left it.
    /// </summary>
    private void PrepareSwitchedOff(PhysicsBody body, RigidBody rb)
    {
        for (int i = 0; i < _colliderBuffer.Count; i++)
        {
            var c = _colliderBuffer[i];
            if (c.Body != null || c.Enabled || !c.ShapesReusable || c is CharacterMover || FindRigidBody(c.Object) != rb) continue;
            // In and out once, between steps, so nothing meets it: it keeps its shapes, and every list keeps the room.
            Attach(c, body);
            Detach(c);
        }
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            if (rb.Parked != null && rb.Object.DestroyPendingInHierarchy) DropParked(rb);
            return;
        }
        if (_disposed) { rb.Body = null; return; }
        if (!rb.IsKinematic)
        {
            rb.Velocity = body.Body.Velocity.ToV();
            rb.AngularVelocity = body.Body.AngularVelocity.ToV();
        }
        rb.Body = null;
        body.KeptDrawn = body.Owner.Transform.Drawn;
        body.Owner.Transform.Drawn = null;
        _colliderBuffer.Clear();
        _colliderBuffer.AddRange(body.Colliders);
        foreach (var c in _colliderBuffer) Detach(c);
        if (CanPark(rb, body)) Park(rb, body);
        else DestroyBody(body);
        // Its colliders fall back to an outer rigid body, or stand still.
        foreach (var c in _colliderBuffer) AddCollider(c);
        MarkJointsDirty(body);
    }

    /// <summary>Takes an object being destroyed, and all below it, out of the world at once.</summary>
    internal void Leave(SceneObject obj)
    {
        if (_disposed) return;
        _colliderBuffer.Clear();
        obj.GetComponentsInChildren(_colliderBuffer);
        for (int i = 0; i < _colliderBuffer.Count; i++) RemoveCollider(_colliderBuffer[i]);
        _rigidBodyBuffer.Clear();
        obj.GetComponentsInChildren(_rigidBodyBuffer);
        for (int i = 0; i < _rigidBodyBuffer.Count; i++) RemoveRigidBody(_rigidBodyBuffer[i]);
    }

    private static RigidBody? FindRigidBody(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<RigidBody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    private PhysicsBody CreateBody(SceneObject owner, RigidBody? rb, bool isMover, BodyKind kind)
    {
        var jb = TakeJitterBody();
        var body = new PhysicsBody(this, jb, owner, rb, isMover, _nextBodyId++) { Kind = kind };
        jb.Tag = body;
        // Made now, not when it first moves under the world: a ragdoll let go mid-fight makes no garbage.
        if (rb != null) body.KeptDrawn = TakeDrawn();
        jb.Damping = (0f, 0f);
        jb.MotionType = PhysicsBody.ToMotion(kind);
        jb.AffectedByGravity = false;
        Place(body);
        return body;
    }

    /// <summary>
    /// A rigid body switched off, not destroyed (a pooled copy put away), keeps its Jitter2 body:
    /// without shapes and static it meets nothing and costs nothing, and coming back makes no new one.
    /// One held by joints or contacts is removed as usual.
    /// </summary>
    private static bool CanPark(RigidBody rb, PhysicsBody body) =>
        !rb.Object.DestroyPendingInHierarchy && !rb.Destroyed && body.Body.IsValid &&
        body.Body.Shapes.Count == 0 && body.Body.Constraints.Count == 0 && body.Body.Contacts.Count == 0;

    private void Park(RigidBody rb, PhysicsBody body)
    {
        TakeOutOfList(body);
        var jb = body.Body;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = MotionType.Static;
        body.Kind = BodyKind.Static;
        rb.Parked = body;
        MarkJointsDirty(body);
    }

    private PhysicsBody Unpark(RigidBody rb, BodyKind kind)
    {
        var body = rb.Parked!;
        rb.Parked = null;
        body.Kind = kind;
        var motion = PhysicsBody.ToMotion(kind);
        if (body.Body.MotionType != motion) body.Body.MotionType = motion;
        Place(body);
        return body;
    }

    /// <summary>A switched-off rigid body goes for good: its kept Jitter2 body leaves the world.</summary>
    internal void DropParked(RigidBody rb)
    {
        var body = rb.Parked;
        if (body == null || _disposed) return;
        rb.Parked = null;
        if (body.Body.IsValid) GiveBackJitterBody(body.Body);
        GiveBackDrawn(body);
    }

    /// <summary>Puts a body where its owner's transform is, as it comes into the world.</summary>
    private void Place(PhysicsBody body)
    {
        var jb = body.Body;
        var owner = body.Owner;
        body.TargetPose(out var p, out var q);
        if (!GameMath.IsFinite(p) || !GameMath.IsFinite(q))
        {
            Refuse("position", owner.Name);
            p = Vector3.Zero;
            q = Quaternion.Identity;
        }
        jb.Position = p.ToJ();
        jb.Orientation = q.ToJ();
        body.LastGoodPosition = p;
        body.LastGoodRotation = q;
        body.SyncedVersion = owner.Transform.Version;
        body.DrawnVersion = -1;
        body.StepVelocity = Vector3.Zero;
        body.RanAway = false;
        body.Index = _bodies.Count;
        _bodies.Add(body);
    }

    private void TakeOutOfList(PhysicsBody body)
    {
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Index] = moved;
        moved.Index = body.Index;
        _bodies.RemoveAt(last);
        body.Index = -1;
    }

    private void DestroyBody(PhysicsBody body)
    {
        if (body.Index < 0) return;
        while (body.Colliders.Count > 0) Detach(body.Colliders[^1]);
        TakeOutOfList(body);
        GiveBackJitterBody(body.Body);
        GiveBackDrawn(body);
        MarkJointsDirty(body);
    }

    private JBody TakeJitterBody()
    {
        if (!_spareBodies.TryPop(out var jb)) return _jitter.CreateRigidBody();
        // As a new one comes: unit mass, free to turn, awake.
        jb.SetMassInertia(in SpareInertia, 1f);
        if (jb.AllowedMotion != MotionAxes.All) jb.AllowedMotion = MotionAxes.All;
        jb.SetActivationState(true);
        return jb;
    }

    private static JSymmetricMatrix SpareInertia = JSymmetricMatrix.Identity;

    private void GiveBackJitterBody(JBody jb)
    {
        if (_spareBodies.Count >= MaxSpareBodies || !jb.IsValid || jb.Shapes.Count > 0 || jb.Constraints.Count > 0 || jb.Contacts.Count > 0)
        {
            _jitter.Remove(jb);
            return;
        }
        jb.Tag = null;
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        _spareBodies.Push(jb);
    }

    private DrawnPose TakeDrawn() => _spareDrawn.TryPop(out var pose) ? pose : new DrawnPose(this);

    private void GiveBackDrawn(PhysicsBody body)
    {
        var pose = body.KeptDrawn;
        if (pose == null) return;
        body.KeptDrawn = null;
        if (body.Owner.Transform.Drawn == pose) return;
        pose.Reset();
        _spareDrawn.Push(pose);
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        RelativePose(body, c, out var offset, out var rotation, out var scale);
        bool onRigidBody = body.RigidBody != null;
        _shapeBuffer.Clear();
        if (c.CanReuse(offset, rotation, scale, onRigidBody)) _shapeBuffer.AddRange(c.KeptShapes);
        c.KeptShapes.Clear();
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.BuiltScale = scale;
        c.KeptOnRigidBody = onRigidBody;
        c.SyncedVersion = c.Transform.Version;
        c.SyncedParent = c.Transform.Parent;
        c.Body = body;
        body.Colliders.Add(c);
        if (_shapeBuffer.Count == 0) c.BuildShapes(offset, rotation, scale, _shapeBuffer);
        for (int i = 0; i < _shapeBuffer.Count; i++)
        {
            var shape = _shapeBuffer[i];
            c.Shapes.Add(shape);
            _shapeColliders[shape.ShapeId] = c;
        }
        // One at a time, as on removal: the batch call takes an enumerable and allocates for it.
        for (int i = 0; i < c.Shapes.Count; i++) body.Body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        // A static body's shapes would be refitted every substep until it has been still for a second, and the
        // terrain's hundred thousand triangles cost 13 ms a step for that second: they start as they end, asleep.
        if (body.Kind == BodyKind.Static)
            for (int i = 0; i < c.Shapes.Count; i++)
                if (_jitter.DynamicTree.IsActive(c.Shapes[i])) _jitter.DynamicTree.DeactivateProxy(c.Shapes[i]);
        if (c.IsTrigger) _triggers.Add(c);
        body.UpdateMass();
        body.MeasureSize();
        body.Wake();
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        if (c.Shapes.Count > 0)
        {
            // One at a time: the batch call takes an enumerable and allocates for each collider removed.
            if (body.Body.IsValid)
                for (int i = 0; i < c.Shapes.Count; i++) body.Body.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < c.Shapes.Count; i++) _shapeColliders.Remove(c.Shapes[i].ShapeId);
            c.KeptShapes.Clear();
            if (c.ShapesReusable && body.Body.IsValid) c.KeptShapes.AddRange(c.Shapes);
            c.Shapes.Clear();
        }
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        body.Colliders.Remove(c);
        c.Body = null;
        body.MeasureSize();
        if (body.Body.IsValid) body.UpdateMass();
    }

    private static void RelativePose(PhysicsBody body, Collider c, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        if (c.Object == body.Owner)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var owner = body.Owner.Transform;
        var inv = Quaternion.Conjugate(owner.Rotation);
        offset = Vector3.Transform(t.Position - owner.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    internal Collider? ColliderOf(ulong shapeId) => _shapeColliders.TryGetValue(shapeId, out var c) ? c : null;

    // ---- joints ----

    internal void AddJoint(PhysicsJoint joint)
    {
        if (_disposed || _joints.Contains(joint)) return;
        _joints.Add(joint);
        joint.Dirty = true;
    }

    internal void RemoveJoint(PhysicsJoint joint)
    {
        if (!_joints.Remove(joint)) return;
        joint.Release(_jitter);
        RefreshUnjoinedPairs();
    }

    /// <summary>
    /// Joints built on <paramref name="body"/>, and those still waiting for a body, are built again
    /// before the next step; the rest stay as they are, so a bullet coming and going costs no rebuild.
    /// </summary>
    private void MarkJointsDirty(PhysicsBody body)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.BuiltA == null || j.BuiltA == body || j.BuiltB == body) j.Dirty = true;
        }
    }

    private void BuildPendingJoints()
    {
        bool changed = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.Dirty) continue;
            j.Dirty = false;
            j.Release(_jitter);
            j.Build(_jitter);
            changed = true;
        }
        if (changed) RefreshUnjoinedPairs();
    }

    private void RefreshUnjoinedPairs()
    {
        _unjoinedPairs.Clear();
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.EnableCollision || j.BuiltA == null || j.BuiltB == null) continue;
            _unjoinedPairs.Add(PairKey(j.BuiltA.Id, j.BuiltB.Id));
        }
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Keeps triggers out of the solver and joined limbs from colliding with each other.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _world;
        public PairFilter(PhysicsWorld world) { _world = world; }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeCollider(proxyA);
            var b = ShapeCollider(proxyB);
            return a == null || b == null || _world.Collides(a, b);
        }
    }

    /// <summary>Whether the two colliders block each other: neither a trigger, not on one object, not joined without collision.</summary>
    internal bool Collides(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.Object == b.Object) return false;
        var set = _unjoinedPairs;
        if (set.Count > 0 && a.Body != null && b.Body != null && set.Contains(PairKey(a.Body.Id, b.Body.Id))) return false;
        return true;
    }

    /// <summary>The collider behind a tree proxy; none for proxies that are not ours.</summary>
    internal static Collider? ShapeCollider(IDynamicTreeProxy? proxy) => proxy switch
    {
        ConvexColliderShape s => s.Collider,
        TriangleColliderShape t => t.Collider,
        IColliderShape c => c.Collider,
        _ => null,
    };

    private void Refuse(string what, string name) =>
        Log.Warning($"Physics: refused a non-finite {what} for '{name}'; it keeps its last valid state.");

    internal void RefuseMove(string name) => Refuse("move", name);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _reports.Clear();
        _sweep.Clear();
        _jitter.Dispose();
        _bodies.Clear();
        _triggers.Clear();
        _joints.Clear();
        _shapeColliders.Clear();
        _touchDepths.Clear();
        _touchProxy = null;
    }
}
