using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Walks its object over the scene's navigation mesh to a destination: it follows the path's
/// corners, speeds up and brakes, keeps its height on the mesh, turns to face where it goes and
/// never leaves the mesh. A destination that cannot be reached takes it to the nearest reachable
/// point. Bodies the physics moves (cars, horses, crates) are not in the mesh: it probes ahead for
/// them and steers along their side, or waits when both sides are blocked. Moves in its frame
/// step; main thread only.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed along the path, m/s; 3.5.</summary>
    public float Speed = 3.5f;
    /// <summary>Turning speed towards the direction of travel, degrees per second; 120.</summary>
    public float AngularSpeed = 120f;
    /// <summary>Speeding up and braking, m/s²; 8.</summary>
    public float Acceleration = 8f;
    /// <summary>How far from the destination it stops, metres; 0.</summary>
    public float StoppingDistance;
    /// <summary>Brakes on the way in so it stops at the destination rather than overshooting; true.</summary>
    public bool AutoBraking = true;
    /// <summary>Areas it walks on, a bitmask of area indices; all.</summary>
    public int AreaMask = NavMesh.AllAreas;
    /// <summary>Height of the object's origin above the mesh, metres; 0.</summary>
    public float BaseOffset;
    /// <summary>Turns the object to face the direction of travel; true.</summary>
    public bool UpdateRotation = true;
    /// <summary>Steers round bodies the physics moves rather than walking into them; true.</summary>
    public bool AvoidMovable = true;
    /// <summary>Radius of its body, for steering round movable bodies, metres; 0.4.</summary>
    public float Radius = 0.4f;
    /// <summary>Height of its body above the mesh, for the same, metres; 1.8.</summary>
    public float Height = 1.8f;

    /// <summary>How far ahead it looks for movable bodies, in seconds at its current pace.</summary>
    private const float LookAhead = 0.5f;
    /// <summary>Bodies lower than this it steps over or kicks aside, metres.</summary>
    private const float StepHeight = 0.3f;
    /// <summary>Closer than this to a body's side it also steers away from it, metres.</summary>
    private const float Clearance = 0.3f;
    /// <summary>Clear of bodies this long, it forgets which way round it was going, seconds.</summary>
    private const float SideMemory = 1f;

    private readonly NavPath _path = new();
    private NavMesh.Holder? _holder;
    private NavMesh? _placedOn;
    private int _corner;
    private Vector3 _velocity;
    private bool _warnedNoMesh;
    // Which way round the body met last it goes: +1 to its left, −1 to its right, 0 none yet.
    private int _side;
    private float _clearFor;

    /// <summary>The destination last asked for (before it was brought onto the mesh).</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>True while it has a path it has not finished.</summary>
    public bool HasPath { get; private set; }
    /// <summary>Whether the path reaches the destination; <see cref="NavPathStatus.Invalid"/> before any.</summary>
    public NavPathStatus PathStatus => _path.Status;
    /// <summary>Metres left along the path; what was left when it arrived, and 0 before any path.</summary>
    public float RemainingDistance { get; private set; }
    /// <summary>Current velocity over the ground, m/s.</summary>
    public Vector3 Velocity => _velocity;
    /// <summary>The corner it is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path[_corner] : Transform.Position;
    /// <summary>The path's corners, the first where it started.</summary>
    public NavPath Path => _path;

    /// <summary>A stopped agent brakes to a halt and keeps its path; it goes on when resumed. False at start.</summary>
    public bool IsStopped { get; set; }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>True when it stands on a baked mesh.</summary>
    public bool IsOnNavMesh => Mesh != null && _placedOn == Mesh;

    private NavMesh? Mesh => (_holder ??= NavMesh.HolderFor(Scene)).Mesh;

    /// <summary>
    /// Plans a path to <paramref name="target"/> from where it stands. False (and the old path kept)
    /// when there is no mesh or the target is not a finite point. Asking again for the same point
    /// keeps the current path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!GameMath.IsFinite(target)) return false;
        var mesh = Mesh;
        if (mesh == null) { WarnNoMesh(); return false; }
        if (HasPath && target == Destination) return true;
        if (!PlaceOnMesh(mesh)) return false;
        Destination = target;
        var status = mesh.CalculatePath(GroundPosition, target, AreaMask, _path);
        if (status == NavPathStatus.Invalid) { HasPath = false; return false; }
        _corner = 1;
        HasPath = true;
        RemainingDistance = _path.Length;
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        HasPath = false;
        RemainingDistance = 0f;
    }

    /// <summary>Moves the agent at once to the mesh point nearest to <paramref name="position"/>; false if there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = Mesh;
        if (mesh == null || !mesh.SamplePosition(position, float.PositiveInfinity, AreaMask, out var hit)) return false;
        Transform.Position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        _placedOn = mesh;
        _velocity = Vector3.Zero;
        ResetPath();
        return true;
    }

    protected override void FrameStep() => Tick(Time.FrameTime);

    /// <summary>One movement step of <paramref name="dt"/> seconds.</summary>
    internal void Tick(float dt)
    {
        var mesh = Mesh;
        if (mesh == null) { WarnNoMesh(); return; }
        if (!PlaceOnMesh(mesh) || dt <= 0f) return;

        var pos = GroundPosition;
        Vector3 desired = Vector3.Zero;
        if (HasPath)
        {
            float remaining = Advance(pos);
            RemainingDistance = remaining;
            if (remaining <= StoppingDistance + 1e-3f)
            {
                HasPath = false;
                _velocity = Vector3.Zero;
            }
            else if (!IsStopped)
            {
                var toCorner = Flat(_path[_corner] - pos);
                float len = toCorner.Length();
                float speed = Speed;
                if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * (remaining - StoppingDistance)));
                if (len > 1e-6f) desired = toCorner / len * speed;
                if (AvoidMovable && desired != Vector3.Zero) desired = Avoid(pos, desired, remaining - StoppingDistance, dt);
            }
        }
        _velocity = GameMath.MoveTowards(_velocity, desired, Acceleration * dt);
        if (_velocity.LengthSquared() < 1e-10f) { _velocity = Vector3.Zero; return; }

        var step = _velocity * dt;
        if (HasPath && !IsStopped)
        {
            // Never past the point where it is to stop.
            float room = RemainingDistance - StoppingDistance;
            float len = step.Length();
            if (len > room && room > 0f) step *= room / len;
        }
        var next = pos + step;
        int cell;
        if (!mesh.LineWalkable(pos, next, AreaMask))
        {
            // Slide along the edge on one axis, else stand.
            var alongX = new Vector3(next.X, pos.Y, pos.Z);
            var alongZ = new Vector3(pos.X, pos.Y, next.Z);
            if (Math.Abs(step.X) > 1e-6f && mesh.LineWalkable(pos, alongX, AreaMask)) next = alongX;
            else if (Math.Abs(step.Z) > 1e-6f && mesh.LineWalkable(pos, alongZ, AreaMask)) next = alongZ;
            else { _velocity = Vector3.Zero; return; }
            _velocity = (next - pos) / dt;
        }
        cell = mesh.CellAt(next.X, next.Z);
        next.Y = mesh.HeightAt(next.X, next.Z, cell);
        Transform.Position = next + new Vector3(0f, BaseOffset, 0f);
        if (UpdateRotation) Turn(dt);
    }

    /// <summary>
    /// The velocity that keeps it off movable bodies ahead: <paramref name="desired"/> when the way is
    /// clear, along the side of the body met when not, zero when both sides are blocked. It looks no
    /// further than <paramref name="room"/>, where it is to stop, so a destination beside a body is
    /// still reached.
    /// </summary>
    private Vector3 Avoid(Vector3 pos, Vector3 desired, float room, float dt)
    {
        float speed = desired.Length();
        var dir = desired / speed;
        float look = MathF.Min(Radius + MathF.Max(speed, _velocity.Length()) * LookAhead, room);
        if (look <= 0f || !Probe(pos, dir, look, out var hit))
        {
            _clearFor += dt;
            if (_clearFor > SideMemory) _side = 0;
            return desired;
        }
        _clearFor = 0f;
        var away = Flat(hit.Normal);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -dir;
        var left = new Vector3(away.Z, 0f, -away.X);
        if (_side == 0) _side = Vector3.Dot(dir, left) >= 0f ? 1 : -1;
        float push = GameMath.Clamp(1f - hit.Distance / Clearance, 0f, 1f);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var steer = Vector3.Normalize(left * _side + away * push);
            if (!Probe(pos, steer, Radius, out _)) return steer * speed;
            _side = -_side;
        }
        return Vector3.Zero;
    }

    /// <summary>Sweeps its body along <paramref name="dir"/> against movable bodies.</summary>
    private bool Probe(Vector3 pos, Vector3 dir, float distance, out MoverHit hit)
    {
        float bottom = StepHeight, top = MathF.Max(Height, bottom + 2f * Radius);
        var centre = new Vector3(pos.X, pos.Y + 0.5f * (bottom + top), pos.Z);
        float halfSegment = MathF.Max(0f, 0.5f * (top - bottom) - Radius);
        return Scene.Physics.SweepMovable(centre, Radius, halfSegment, dir, distance, Transform, out hit);
    }

    /// <summary>Skips corners it has reached; returns the distance left along the path.</summary>
    private float Advance(Vector3 pos)
    {
        int last = _path.CornerCount - 1;
        float reach = MathF.Max(0.05f, _velocity.Length() * 0.05f);
        while (_corner < last && Flat(_path[_corner] - pos).Length() <= reach) _corner++;
        float remaining = Flat(_path[_corner] - pos).Length();
        for (int i = _corner; i < last; i++) remaining += Vector3.Distance(_path[i], _path[i + 1]);
        return remaining;
    }

    private void Turn(float dt)
    {
        var dir = Flat(_velocity);
        if (dir.LengthSquared() < 1e-4f) return;
        var want = Platform.Rotation.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = Platform.Rotation.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    private Vector3 GroundPosition => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    /// <summary>Brings an agent that is not yet on this mesh onto its nearest point.</summary>
    private bool PlaceOnMesh(NavMesh mesh)
    {
        if (_placedOn == mesh) return true;
        if (!mesh.SamplePosition(GroundPosition, float.PositiveInfinity, AreaMask, out var hit)) return false;
        Transform.Position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        _placedOn = mesh;
        HasPath = false;
        return true;
    }

    private void WarnNoMesh()
    {
        if (_warnedNoMesh) return;
        _warnedNoMesh = true;
        Log.Warning($"NavAgent on '{Name}' has no navigation mesh to walk on; bake one for the scene.");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        IsStopped = ((NavAgent)source).IsStopped;
    }
}
