using System.Numerics;
using System.Runtime.CompilerServices;

namespace Freeroam.Platform;

/// <summary>
/// A baked navigation mesh: a grid of cells over the walkable ground, each with a height, an area
/// and links to the neighbours an agent can step to. Queries find the nearest point on it and
/// paths across it (A* over the cells, then straightened). One layer: where surfaces stack, the
/// highest one is walked. Queries reuse their buffers and run on the main thread.
/// </summary>
public sealed class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;
    /// <summary>Index of the walkable-ground area; its mask bit is 1.</summary>
    public const int WalkableArea = 0;
    internal const byte NoArea = 255;

    private static readonly ConditionalWeakTable<Scene, Holder> ByScene = new();

    // Neighbour directions; bit k of a cell's links is set when the agent can step that way.
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, -1, 1, -1 };

    internal readonly int Width, Depth;
    internal readonly float MinX, MinZ, CellSize;
    internal readonly float[] Height;
    internal readonly byte[] Area;
    internal readonly byte[] Links;
    internal readonly int[] Region;
    private readonly int[] _offsets = new int[8];
    private readonly float[] _stepLength = new float[8];

    // A* scratch, made on the first path query.
    private float[]? _g;
    private int[]? _parent;
    private int[]? _stamp;
    private int _searchId;
    private readonly CellHeap _open = new();
    private readonly List<int> _cells = new();

    internal NavMesh(NavMeshSettings settings, float minX, float minZ, int width, int depth)
    {
        Settings = settings;
        MinX = minX; MinZ = minZ; Width = width; Depth = depth;
        CellSize = settings.CellSize;
        int n = width * depth;
        Height = new float[n];
        Area = new byte[n];
        Links = new byte[n];
        Region = new int[n];
        for (int k = 0; k < 8; k++)
        {
            _offsets[k] = Dz[k] * width + Dx[k];
            _stepLength[k] = (k < 4 ? 1f : MathF.Sqrt(2f)) * CellSize;
        }
    }

    /// <summary>The settings it was baked with (a copy).</summary>
    public NavMeshSettings Settings { get; }
    public int WalkableCellCount { get; internal set; }
    /// <summary>World bounds of the grid, at the lowest and highest walkable heights.</summary>
    public BoundingBox Bounds { get; internal set; }

    /// <summary>
    /// Bakes a mesh from the scene's enabled terrains (their trees block), the objects marked with
    /// <see cref="NavMeshSurface"/> (walked on) and <see cref="NavMeshObstacle"/> (kept clear of), and
    /// makes it the scene's mesh. May run while a scene is built, off the main thread.
    /// </summary>
    public static NavMesh Bake(Scene scene, NavMeshSettings? settings = null)
    {
        var mesh = NavMeshBuilder.Build(scene, settings ?? new NavMeshSettings());
        ByScene.GetOrCreateValue(scene).Mesh = mesh;
        return mesh;
    }

    /// <summary>The scene's baked mesh; none until <see cref="Bake"/> runs.</summary>
    public static NavMesh? For(Scene scene) => ByScene.TryGetValue(scene, out var h) ? h.Mesh : null;

    internal static Holder HolderFor(Scene scene) => ByScene.GetOrCreateValue(scene);

    internal sealed class Holder { public NavMesh? Mesh; }

    /// <summary>Mask bit of an area index.</summary>
    public static int AreaMask(int area) => 1 << area;

    // ---- cells ----

    internal int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - MinX) / CellSize), cz = (int)MathF.Floor((z - MinZ) / CellSize);
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return -1;
        return cz * Width + cx;
    }

    internal bool IsWalkable(int cell, int areaMask) =>
        cell >= 0 && Area[cell] != NoArea && (areaMask & (1 << Area[cell])) != 0;

    internal Vector3 CellCentre(int cell)
    {
        int cx = cell % Width, cz = cell / Width;
        return new Vector3(MinX + (cx + 0.5f) * CellSize, Height[cell], MinZ + (cz + 0.5f) * CellSize);
    }

    /// <summary>Height of the mesh at (x, z), smoothed across neighbouring cells of the same surface.</summary>
    internal float HeightAt(float x, float z, int cell)
    {
        float own = Height[cell];
        float gx = (x - MinX) / CellSize - 0.5f, gz = (z - MinZ) / CellSize - 0.5f;
        int ix = (int)MathF.Floor(gx), iz = (int)MathF.Floor(gz);
        float fx = gx - ix, fz = gz - iz;
        float h00 = Neighbour(ix, iz, own), h10 = Neighbour(ix + 1, iz, own);
        float h01 = Neighbour(ix, iz + 1, own), h11 = Neighbour(ix + 1, iz + 1, own);
        return GameMath.LerpUnclamped(GameMath.LerpUnclamped(h00, h10, fx), GameMath.LerpUnclamped(h01, h11, fx), fz);
    }

    private float Neighbour(int cx, int cz, float own)
    {
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return own;
        float h = Height[cz * Width + cx];
        // Across a ledge or off the ground the own height holds, so an edge does not drag the surface.
        return float.IsNaN(h) || MathF.Abs(h - own) > Settings.StepHeight ? own : h;
    }

    // ---- nearest point ----

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> (distance in 3D) within
    /// <paramref name="maxDistance"/> metres, on an area whose bit is in <paramref name="areaMask"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavMeshHit hit)
    {
        hit = new NavMeshHit { Hit = false, Position = point, Distance = float.PositiveInfinity, Area = -1 };
        if (!GameMath.IsFinite(point) || !(maxDistance >= 0f)) return false;
        if (!Nearest(point, maxDistance, areaMask, -1, out int cell, out var at, out float dist)) return false;
        at.Y = HeightAt(at.X, at.Z, cell);
        hit = new NavMeshHit { Hit = true, Position = at, Distance = Vector3.Distance(point, at), Area = Area[cell] };
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to a point within a distance, searched ring by ring outwards;
    /// region -1 takes any region.
    /// </summary>
    internal bool Nearest(Vector3 p, float maxDistance, int areaMask, int region, out int bestCell, out Vector3 bestPoint, out float bestDist)
    {
        bestCell = -1; bestPoint = p; bestDist = float.PositiveInfinity;
        float gx = (p.X - MinX) / CellSize, gz = (p.Z - MinZ) / CellSize;
        int cx = (int)MathF.Floor(gx), cz = (int)MathF.Floor(gz);
        // Rings start at the grid when the point is outside it.
        int outside = Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Depth - 1)));
        int first = Math.Max(0, outside);
        int last = Math.Max(Width, Depth) + Math.Max(0, outside);
        if (float.IsFinite(maxDistance)) last = Math.Min(last, (int)MathF.Ceiling(maxDistance / CellSize) + 1);
        float limit = maxDistance;
        for (int r = first; r <= last; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away horizontally.
            if ((r - 1) * CellSize > MathF.Min(bestDist, limit)) break;
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, Depth - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int c = z * Width + x;
                    if (!IsWalkable(c, areaMask) || (region >= 0 && Region[c] != region)) continue;
                    var q = ClampToCell(p, x, z, Height[c]);
                    float d = Vector3.Distance(p, q);
                    if (d < bestDist && d <= limit) { bestDist = d; bestCell = c; bestPoint = q; }
                }
            }
        }
        return bestCell >= 0;
    }

    private Vector3 ClampToCell(Vector3 p, int cx, int cz, float h)
    {
        // Kept a hair inside, so the point maps back to this cell.
        float e = CellSize * 1e-3f;
        float x0 = MinX + cx * CellSize, z0 = MinZ + cz * CellSize;
        return new Vector3(GameMath.Clamp(p.X, x0 + e, x0 + CellSize - e), h, GameMath.Clamp(p.Z, z0 + e, z0 + CellSize - e));
    }

    // ---- lines ----

    /// <summary>True when a straight walk from a to b over the ground (X and Z) stays on linked cells of the mask.</summary>
    internal bool LineWalkable(Vector3 a, Vector3 b, int areaMask)
    {
        float ax = (a.X - MinX) / CellSize, az = (a.Z - MinZ) / CellSize;
        float bx = (b.X - MinX) / CellSize, bz = (b.Z - MinZ) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int tx = (int)MathF.Floor(bx), tz = (int)MathF.Floor(bz);
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return false;
        int cell = z * Width + x;
        if (!IsWalkable(cell, areaMask)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = dx != 0 ? (sx > 0 ? (x + 1 - ax) : (ax - x)) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? (sz > 0 ? (z + 1 - az) : (az - z)) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 2;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            int k;
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-5f)
            {
                // Through a corner: a diagonal step.
                k = Direction(sx, sz);
                x += sx; z += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (diff < 0) { k = sx > 0 ? 0 : 1; x += sx; tMaxX += tDeltaX; }
            else { k = sz > 0 ? 2 : 3; z += sz; tMaxZ += tDeltaZ; }
            if ((Links[cell] & (1 << k)) == 0) return false;
            cell += _offsets[k];
            if ((areaMask & (1 << Area[cell])) == 0) return false;
        }
        return x == tx && z == tz;
    }

    private static int Direction(int sx, int sz) => (sx, sz) switch
    {
        (1, 1) => 4, (1, -1) => 5, (-1, 1) => 6, _ => 7,
    };

    // ---- paths ----

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> on the areas of the mask,
    /// into <paramref name="path"/>. When <paramref name="to"/> cannot be reached the path ends at the
    /// reachable point nearest to it and is <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!GameMath.IsFinite(from) || !GameMath.IsFinite(to)) return NavPathStatus.Invalid;
        // The start snaps to the mesh from up to a few cells away.
        if (!Nearest(from, 4f * CellSize + Settings.AgentRadius + Settings.StepHeight, areaMask, -1, out int start, out var startPoint, out _))
            return NavPathStatus.Invalid;
        startPoint.Y = HeightAt(startPoint.X, startPoint.Z, start);

        bool complete = true;
        Nearest(to, float.PositiveInfinity, areaMask, -1, out int goal, out var goalPoint, out _);
        if (goal < 0) return NavPathStatus.Invalid;
        if (Region[goal] != Region[start])
        {
            complete = false;
            Nearest(to, float.PositiveInfinity, areaMask, Region[start], out goal, out goalPoint, out _);
        }

        int end = Search(start, goal, areaMask);
        if (end != goal)
        {
            // Areas left out of the mask cut the way: the closest cell reached stands in.
            complete = false;
            goalPoint = CellCentre(end);
        }
        goalPoint.Y = HeightAt(goalPoint.X, goalPoint.Z, end);
        // The nearest mesh point may still lie far from the destination (inside a building, off
        // the edge, high above the ground); then the path ends short of it.
        if (!Reaches(goalPoint, to)) complete = false;
        Straighten(startPoint, goalPoint, areaMask, path);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    // Arrived is where the agent touches the destination, or stands under it: within its radius
    // and the cell the clearance rounds to across the ground, within its height above.
    private bool Reaches(Vector3 end, Vector3 to)
    {
        float across = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(to.X, to.Z));
        float above = to.Y - end.Y;
        return across <= Settings.AgentRadius + CellSize && above >= -Settings.StepHeight && above <= Settings.AgentHeight;
    }

    /// <summary>
    /// Makes the path search's scratch, a few bytes a cell (13 MB over a big level's million cells), while the mesh
    /// is baked, so the first creature to look for a way does not pay for it in a frame.
    /// </summary>
    internal void PrepareSearch()
    {
        int n = Width * Depth;
        _g ??= new float[n];
        _parent ??= new int[n];
        _stamp ??= new int[n];
    }

    /// <summary>A* from start towards goal; the cells of the way are left in _cells. Returns the cell reached.</summary>
    private int Search(int start, int goal, int areaMask)
    {
        PrepareSearch();
        // Stamps: 2*id marks a cell seen in this search, 2*id+1 one closed.
        if (_searchId >= int.MaxValue / 2 - 1) { Array.Clear(_stamp!); _searchId = 0; }
        _searchId++;
        int open = 2 * _searchId, closed = open + 1;
        var g = _g!; var parent = _parent!; var stamp = _stamp!;
        int gx = goal % Width, gz = goal / Width;

        _open.Clear();
        g[start] = 0f; parent[start] = -1; stamp[start] = open;
        _open.Push(Heuristic(start, gx, gz), start);
        int best = start;
        float bestH = float.PositiveInfinity;
        while (_open.Count > 0)
        {
            int c = _open.Pop(out float f);
            if (stamp[c] == closed) continue;
            stamp[c] = closed;
            if (c == goal) { best = c; break; }
            float hc = Heuristic(c, gx, gz);
            if (hc < bestH) { bestH = hc; best = c; }
            byte links = Links[c];
            float hgt = Height[c];
            for (int k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0) continue;
                int nb = c + _offsets[k];
                if (stamp[nb] == closed || (areaMask & (1 << Area[nb])) == 0) continue;
                float dh = Height[nb] - hgt;
                float step = _stepLength[k];
                float cost = g[c] + MathF.Sqrt(step * step + dh * dh);
                if (stamp[nb] == open && cost >= g[nb]) continue;
                stamp[nb] = open; g[nb] = cost; parent[nb] = c;
                // Leaning 5 % towards the goal cuts the cells searched on hills tenfold; the path straightened after
                // it comes out within about a percent of the shortest.
                _open.Push(cost + Heuristic(nb, gx, gz) * 1.05f, nb);
            }
        }
        _cells.Clear();
        for (int c = best; c >= 0; c = parent[c]) _cells.Add(c);
        _cells.Reverse();
        return best;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * CellSize;
    }

    /// <summary>
    /// Turns the cells of the way into few straight legs: from each corner, the farthest cell ahead
    /// in a walkable straight line becomes the next, found by galloping then halving, so a long path
    /// costs a few line tests per corner rather than one per cell.
    /// </summary>
    private void Straighten(Vector3 startPoint, Vector3 goalPoint, int areaMask, NavPath path)
    {
        path.Add(startPoint);
        int count = _cells.Count;
        Vector3 anchor = startPoint;
        int at = 0;
        while (at < count - 1)
        {
            // The next cell is a neighbour, so it is taken even if the start point cuts a corner to it.
            int lo = at + 1, hi = count;
            for (int step = 1; lo < count - 1; step *= 2)
            {
                int probe = Math.Min(lo + step, count - 1);
                if (!LineWalkable(anchor, PathPoint(probe, goalPoint), areaMask)) { hi = probe; break; }
                lo = probe;
            }
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (LineWalkable(anchor, PathPoint(mid, goalPoint), areaMask)) lo = mid; else hi = mid;
            }
            at = lo;
            anchor = PathPoint(at, goalPoint);
            path.Add(anchor);
        }
        if (path.CornerCount == 1) path.Add(goalPoint);
    }

    private Vector3 PathPoint(int index, Vector3 goalPoint) => index == _cells.Count - 1 ? goalPoint : CellCentre(_cells[index]);

    /// <summary>A binary min-heap of cells by cost; stale entries are skipped by the search.</summary>
    private sealed class CellHeap
    {
        private float[] _keys = new float[1024];
        private int[] _cells = new int[1024];
        public int Count { get; private set; }

        public void Clear() => Count = 0;

        public void Push(float key, int cell)
        {
            if (Count == _keys.Length)
            {
                Array.Resize(ref _keys, Count * 2);
                Array.Resize(ref _cells, Count * 2);
            }
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (_keys[p] <= key) break;
                _keys[i] = _keys[p]; _cells[i] = _cells[p];
                i = p;
            }
            _keys[i] = key; _cells[i] = cell;
        }

        public int Pop(out float key)
        {
            key = _keys[0];
            int top = _cells[0];
            int n = --Count;
            if (n > 0)
            {
                float k = _keys[n]; int c = _cells[n];
                int i = 0;
                while (true)
                {
                    int l = 2 * i + 1;
                    if (l >= n) break;
                    int r = l + 1;
                    int m = r < n && _keys[r] < _keys[l] ? r : l;
                    if (_keys[m] >= k) break;
                    _keys[i] = _keys[m]; _cells[i] = _cells[m];
                    i = m;
                }
                _keys[i] = k; _cells[i] = c;
            }
            return top;
        }
    }
}
