using System.Numerics;

namespace Freeroam.Platform;

/// <summary>How a navigation mesh is baked: who walks it, on what ground, at what grain.</summary>
public sealed class NavMeshSettings
{
    /// <summary>Steepest walkable ground, degrees from level; 45.</summary>
    public float WalkableSlope = 45f;
    /// <summary>Clearance kept from walls, obstacles and edges, metres; 0.5.</summary>
    public float AgentRadius = 0.5f;
    /// <summary>Agent height, metres; 2. Obstacles that start above it do not block.</summary>
    public float AgentHeight = 2f;
    /// <summary>Tallest ledge walked up or down between neighbouring cells, metres; 0.4.</summary>
    public float StepHeight = 0.4f;
    /// <summary>Size of one grid cell, metres; 0.5. Smaller is finer and slower to bake and search.</summary>
    public float CellSize = 0.5f;

    internal void Validate()
    {
        if (!(WalkableSlope > 0f && WalkableSlope < 90f))
            throw new ArgumentException($"Walkable slope must lie between 0 and 90 degrees (got {WalkableSlope}).");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
            throw new ArgumentException($"Agent radius must be 0 or more metres (got {AgentRadius}).");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
            throw new ArgumentException($"Agent height must be positive (got {AgentHeight}).");
        if (!(StepHeight >= 0f) || !float.IsFinite(StepHeight))
            throw new ArgumentException($"Step height must be 0 or more metres (got {StepHeight}).");
        if (!(CellSize >= 0.05f) || !float.IsFinite(CellSize))
            throw new ArgumentException($"Cell size must be at least 0.05 m (got {CellSize}).");
    }

    internal NavMeshSettings Copy() => (NavMeshSettings)MemberwiseClone();
}

/// <summary>Where a navigation query met the mesh.</summary>
public struct NavMeshHit
{
    /// <summary>True when a point was found.</summary>
    public bool Hit;
    /// <summary>The point on the mesh; the query point when nothing was found.</summary>
    public Vector3 Position;
    /// <summary>Metres from the query point; infinity when nothing was found.</summary>
    public float Distance;
    /// <summary>Area index of the mesh at <see cref="Position"/>; -1 when nothing was found.</summary>
    public int Area;
}

/// <summary>Whether a path reaches its destination.</summary>
public enum NavPathStatus
{
    /// <summary>
    /// The path ends at the destination: within the agent's radius and a cell of it across the
    /// ground, or under it within the agent's height.
    /// </summary>
    Complete,
    /// <summary>The destination cannot be reached (cut off, inside an obstacle, off the mesh); the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: no mesh, or the start is off it.</summary>
    Invalid,
}

/// <summary>A path over the navigation mesh as corners in world space, first the start. Reusable.</summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;
    public int CornerCount { get; private set; }
    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal Vector3 this[int index] => _corners[index];
}
