using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Walks its object over the scene's navigation mesh to a destination: it follows the path's
/// corners, speeds up and brakes, keeps its height on the mesh, turns to face where it goes and
/// never leaves the mesh. A destination that cannot be reached takes it to the nearest reachable
/// point. Moves in its frame step; main thread only.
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

    private readonly NavPath _path = new();
    private NavMesh.Holder? _holder;
    private NavMesh? _placedOn;
    private int _corner;
    private Vector3 _velocity;
    private bool _warnedNoMesh;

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
