using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Bakes a navigation grid: ground heights from terrains and marked surfaces, slope and obstacle
/// blocking, clearance for the agent's radius, links between neighbours, then connected regions.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>Most cells a bake may make; past this the cell size is too fine for the ground.</summary>
    public const int MaxCells = 16 * 1024 * 1024;

    public static NavMesh Build(Scene scene, NavMeshSettings settings)
    {
        settings.Validate();
        var s = settings.Copy();
        var terrains = new List<Terrain>();
        var surfaces = new List<NavMeshSurface>();
        var obstacles = new List<NavMeshObstacle>();
        foreach (var o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is Terrain t) terrains.Add(t);
                else if (c is NavMeshSurface sf) surfaces.Add(sf);
                else if (c is NavMeshObstacle ob) obstacles.Add(ob);
            }
        }

        // The grid covers every terrain and surface.
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var t in terrains)
        {
            var o = t.Origin;
            minX = MathF.Min(minX, o.X); minZ = MathF.Min(minZ, o.Z);
            maxX = MathF.Max(maxX, o.X + t.Size.X); maxZ = MathF.Max(maxZ, o.Z + t.Size.Z);
        }
        var surfaceTriangles = new List<(Vector3 a, Vector3 b, Vector3 c, int area)>();
        foreach (var sf in surfaces) sf.CollectTriangles(surfaceTriangles);
        foreach (var (a, b, c, _) in surfaceTriangles)
        {
            minX = MathF.Min(minX, MathF.Min(a.X, MathF.Min(b.X, c.X)));
            minZ = MathF.Min(minZ, MathF.Min(a.Z, MathF.Min(b.Z, c.Z)));
            maxX = MathF.Max(maxX, MathF.Max(a.X, MathF.Max(b.X, c.X)));
            maxZ = MathF.Max(maxZ, MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
        }
        float cs = s.CellSize;
        if (!(maxX > minX && maxZ > minZ)) { minX = minZ = 0f; maxX = maxZ = cs; }
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs - 1e-4f));
        if ((long)width * depth > MaxCells)
            throw new ArgumentException($"A navigation mesh of {width} × {depth} cells is too fine; use a larger cell size than {cs} m.");

        var mesh = new NavMesh(s, minX, minZ, width, depth);
        int n = width * depth;
        var height = mesh.Height;
        var area = mesh.Area;
        Array.Fill(height, float.NaN);
        Array.Fill(area, NavMesh.NoArea);
        var walk = new bool[n];
        float cosSlope = MathF.Cos(s.WalkableSlope * GameMath.Deg2Rad);

        foreach (var t in terrains) RasterizeTerrain(mesh, t, walk, cosSlope);
        foreach (var (a, b, c, ar) in surfaceTriangles) RasterizeTriangle(mesh, a, b, c, ar, walk, cosSlope);
        for (int i = 0; i < n; i++)
            if (!walk[i]) area[i] = NavMesh.NoArea;
        foreach (var t in terrains) BlockTrees(mesh, t, walk);
        foreach (var ob in obstacles) BlockObstacle(mesh, ob, walk, s);
        Erode(mesh, walk, s);
        Link(mesh, walk, s);
        FindRegions(mesh);

        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (area[i] == NavMesh.NoArea) continue;
            count++;
            lo = MathF.Min(lo, height[i]); hi = MathF.Max(hi, height[i]);
        }
        mesh.WalkableCellCount = count;
        if (count == 0) lo = hi = 0f;
        mesh.Bounds = new BoundingBox(new Vector3(minX, lo, minZ), new Vector3(minX + width * cs, hi, minZ + depth * cs));
        mesh.PrepareSearch();
        return mesh;
    }

    private static void RasterizeTerrain(NavMesh mesh, Terrain t, bool[] walk, float cosSlope)
    {
        var o = t.Origin;
        var size = t.Size;
        float cs = mesh.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((o.X - mesh.MinX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((o.Z - mesh.MinZ) / cs));
        int x1 = Math.Min(mesh.Width - 1, (int)MathF.Ceiling((o.X + size.X - mesh.MinX) / cs));
        int z1 = Math.Min(mesh.Depth - 1, (int)MathF.Ceiling((o.Z + size.Z - mesh.MinZ) / cs));
        // Rows are independent, and five height samples a cell over a million cells is most of a big bake.
        Rows(z0, z1 + 1, z =>
        {
            float wz = mesh.MinZ + (z + 0.5f) * cs;
            float v = (wz - o.Z) / size.Z;
            if (v < 0f || v > 1f) return;
            for (int x = x0; x <= x1; x++)
            {
                float wx = mesh.MinX + (x + 0.5f) * cs;
                float u = (wx - o.X) / size.X;
                if (u < 0f || u > 1f) continue;
                float h = o.Y + t.SampleNormalised(u, v) * size.Y;
                int i = z * mesh.Width + x;
                if (!float.IsNaN(mesh.Height[i]) && mesh.Height[i] >= h) continue;
                mesh.Height[i] = h;
                walk[i] = t.GetNormal(u, v).Y >= cosSlope;
                mesh.Area[i] = NavMesh.WalkableArea;
            }
        });
    }

    /// <summary>
    /// Runs <paramref name="row"/> for rows from..to-1, split over the cores when the grid is big. Only for passes
    /// where each row writes its own cells and reads what no row writes, so the result is the same either way.
    /// </summary>
    private static void Rows(int from, int to, Action<int> row)
    {
        if (to - from < 64) { for (int z = from; z < to; z++) row(z); return; }
        Parallel.For(from, to, row);
    }

    /// <summary>Cells whose centre lies under the triangle take its height when it is the highest ground there.</summary>
    private static void RasterizeTriangle(NavMesh mesh, Vector3 a, Vector3 b, Vector3 c, int ar, bool[] walk, float cosSlope)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        if (normal.Y <= 1e-4f) return; // faces that look down or sideways are not ground
        bool walkable = normal.Y >= cosSlope;
        float cs = mesh.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - mesh.MinX) / cs));
        int x1 = Math.Min(mesh.Width - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - mesh.MinX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - mesh.MinZ) / cs));
        int z1 = Math.Min(mesh.Depth - 1, (int)MathF.Floor((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - mesh.MinZ) / cs));
        for (int z = z0; z <= z1; z++)
        {
            float pz = mesh.MinZ + (z + 0.5f) * cs;
            for (int x = x0; x <= x1; x++)
            {
                float px = mesh.MinX + (x + 0.5f) * cs;
                if (!InTriangle(px, pz, a, b, c)) continue;
                float h = a.Y - (normal.X * (px - a.X) + normal.Z * (pz - a.Z)) / normal.Y;
                int i = z * mesh.Width + x;
                if (!float.IsNaN(mesh.Height[i]) && mesh.Height[i] >= h) continue;
                mesh.Height[i] = h;
                walk[i] = walkable;
                mesh.Area[i] = (byte)ar;
            }
        }
    }

    private static bool InTriangle(float px, float pz, Vector3 a, Vector3 b, Vector3 c)
    {
        float d1 = Edge(px, pz, a, b), d2 = Edge(px, pz, b, c), d3 = Edge(px, pz, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Edge(float px, float pz, Vector3 a, Vector3 b) => (b.X - a.X) * (pz - a.Z) - (b.Z - a.Z) * (px - a.X);

    private static void BlockTrees(NavMesh mesh, Terrain t, bool[] walk)
    {
        var trees = t.TreeInstances;
        foreach (var tree in trees)
        {
            var p = t.TreeWorldPosition(tree);
            float r = t.Prototype(tree.PrototypeIndex).ColliderRadius * tree.WidthScale;
            BlockDisc(mesh, walk, p.X, p.Z, r);
        }
    }

    /// <summary>Blocks every cell the disc overlaps (cell centres within the radius plus half a cell).</summary>
    private static void BlockDisc(NavMesh mesh, bool[] walk, float cx, float cz, float r)
    {
        float cs = mesh.CellSize;
        float reach = r + cs * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor((cx - reach - mesh.MinX) / cs));
        int x1 = Math.Min(mesh.Width - 1, (int)MathF.Floor((cx + reach - mesh.MinX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((cz - reach - mesh.MinZ) / cs));
        int z1 = Math.Min(mesh.Depth - 1, (int)MathF.Floor((cz + reach - mesh.MinZ) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = mesh.MinX + (x + 0.5f) * cs - cx, dz = mesh.MinZ + (z + 0.5f) * cs - cz;
                if (dx * dx + dz * dz <= reach * reach) walk[z * mesh.Width + x] = false;
            }
    }

    private static void BlockObstacle(NavMesh mesh, NavMeshObstacle ob, bool[] walk, NavMeshSettings s)
    {
        Span<Vector2> hull = stackalloc Vector2[9];
        int hullCount = ob.Footprint(hull, out float bottom, out float top);
        if (hullCount < 3) return;
        float cs = mesh.CellSize;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < hullCount; i++)
        {
            minX = MathF.Min(minX, hull[i].X); maxX = MathF.Max(maxX, hull[i].X);
            minZ = MathF.Min(minZ, hull[i].Y); maxZ = MathF.Max(maxZ, hull[i].Y);
        }
        float half = cs * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor((minX - half - mesh.MinX) / cs));
        int x1 = Math.Min(mesh.Width - 1, (int)MathF.Floor((maxX + half - mesh.MinX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - half - mesh.MinZ) / cs));
        int z1 = Math.Min(mesh.Depth - 1, (int)MathF.Floor((maxZ + half - mesh.MinZ) / cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * mesh.Width + x;
                float h = mesh.Height[i];
                if (float.IsNaN(h)) continue;
                // Only what stands in the agent's way: above a step and below its head.
                if (top <= h + s.StepHeight || bottom >= h + s.AgentHeight) continue;
                var p = new Vector2(mesh.MinX + (x + 0.5f) * cs, mesh.MinZ + (z + 0.5f) * cs);
                if (HullDistance(hull[..hullCount], p) <= half) walk[i] = false;
            }
    }

    /// <summary>0 inside the convex hull (counter-clockwise in X, Z), else the distance to its edge.</summary>
    private static float HullDistance(ReadOnlySpan<Vector2> hull, Vector2 p)
    {
        bool inside = true;
        float best = float.PositiveInfinity;
        for (int i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var e = b - a;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0) inside = false;
            float t = GameMath.Clamp01(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-12f));
            best = MathF.Min(best, Vector2.Distance(p, a + e * t));
        }
        return inside ? 0f : best;
    }

    /// <summary>
    /// Clearance for the agent: cells nearer than its radius to anything it cannot stand on (blocked
    /// cells, ledges, the edge of the grid) are taken out, by the chamfer distance in cells (1 along a
    /// row, 1.414 across a corner). Only distances under the radius matter, so each cell looks at the
    /// few cells round it rather than the whole grid being swept twice.
    /// </summary>
    private static void Erode(NavMesh mesh, bool[] walk, NavMeshSettings s)
    {
        int w = mesh.Width, d = mesh.Depth;
        const float Diagonal = 1.41421356f;
        float maxRise = MaxRise(mesh.CellSize, s);
        // A blocked cell's edge lies half a cell from its centre.
        float keep = (s.AgentRadius + mesh.CellSize * 0.5f) / mesh.CellSize - 1e-4f;
        int reach = Math.Max(1, (int)MathF.Ceiling(keep));
        var open = new bool[w * d];
        Rows(0, d, z =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                open[i] = walk[i] && !IsLedge(mesh, walk, x, z, maxRise);
            }
        });
        // Reads only the cells settled above and writes only its own, so rows run side by side.
        Rows(0, d, z =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                walk[i] = open[i] && !TooClose(open, w, d, x, z, reach, keep);
                if (!walk[i]) mesh.Area[i] = NavMesh.NoArea;
            }
        });

        // Whether a blocked cell lies within keep of (x, z); beyond the grid counts as blocked one cell out.
        static bool TooClose(bool[] open, int w, int d, int x, int z, int reach, float keep)
        {
            for (int dz = -reach; dz <= reach; dz++)
            {
                int nz = z + dz;
                for (int dx = -reach; dx <= reach; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx;
                    int ax = Math.Abs(dx), az = Math.Abs(dz);
                    float gap = Math.Max(ax, az) + (Diagonal - 1f) * Math.Min(ax, az);
                    if ((uint)nx >= (uint)w || (uint)nz >= (uint)d)
                    {
                        // Off the grid: the edge cell next to it stands one cell from the blocked outside.
                        int ex = Math.Clamp(nx, 0, w - 1), ez = Math.Clamp(nz, 0, d - 1);
                        int bx = Math.Abs(ex - x), bz = Math.Abs(ez - z);
                        if (1f + Math.Max(bx, bz) + (Diagonal - 1f) * Math.Min(bx, bz) < keep) return true;
                        continue;
                    }
                    if (gap < keep && !open[nz * w + nx]) return true;
                }
            }
            return false;
        }
    }

    private static bool IsLedge(NavMesh mesh, bool[] walk, int x, int z, float maxRise)
    {
        int i = z * mesh.Width + x;
        for (int k = 0; k < 4; k++)
        {
            int nx = x + NavMesh.Dx[k], nz = z + NavMesh.Dz[k];
            if ((uint)nx >= (uint)mesh.Width || (uint)nz >= (uint)mesh.Depth) continue;
            int j = nz * mesh.Width + nx;
            if (walk[j] && !Steppable(mesh, i, j, maxRise)) return true;
        }
        return false;
    }

    private static bool Steppable(NavMesh mesh, int a, int b, float maxRise) =>
        MathF.Abs(mesh.Height[a] - mesh.Height[b]) <= maxRise;

    /// <summary>The rise allowed between cell centres a run apart: ground as steep as the slope limit, or a step.</summary>
    private static float MaxRise(float run, NavMeshSettings s) =>
        MathF.Max(s.StepHeight, run * MathF.Tan(MathF.Min(s.WalkableSlope, 80f) * GameMath.Deg2Rad) * 1.2f);

    private static void Link(NavMesh mesh, bool[] walk, NavMeshSettings s)
    {
        int w = mesh.Width, d = mesh.Depth;
        float straightRise = MaxRise(mesh.CellSize, s), diagonalRise = MaxRise(mesh.CellSize * 1.41421356f, s);
        Rows(0, d, z =>
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (!walk[i]) continue;
                byte links = 0;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + NavMesh.Dx[k], nz = z + NavMesh.Dz[k];
                    if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                    int j = nz * w + nx;
                    if (walk[j] && Steppable(mesh, i, j, straightRise)) links |= (byte)(1 << k);
                }
                for (int k = 4; k < 8; k++)
                {
                    int dx = NavMesh.Dx[k], dz = NavMesh.Dz[k];
                    int nx = x + dx, nz = z + dz;
                    if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                    int j = nz * w + nx;
                    // A diagonal step needs both cells beside it open, so it never cuts a blocked corner.
                    int kx = dx > 0 ? 0 : 1, kz = dz > 0 ? 2 : 3;
                    if ((links & (1 << kx)) == 0 || (links & (1 << kz)) == 0) continue;
                    if (walk[j] && Steppable(mesh, i, j, diagonalRise)) links |= (byte)(1 << k);
                }
                mesh.Links[i] = links;
            }
        });
    }

    private static void FindRegions(NavMesh mesh)
    {
        int n = mesh.Width * mesh.Depth;
        var region = mesh.Region;
        var area = mesh.Area;
        var allLinks = mesh.Links;
        Array.Fill(region, -1);
        // A plain array for the flood's stack: a million pushes through a Stack<int> cost twice as much.
        var stack = new int[1024];
        int next = 0;
        Span<int> offsets = stackalloc int[8];
        for (int k = 0; k < 8; k++) offsets[k] = NavMesh.Dz[k] * mesh.Width + NavMesh.Dx[k];
        for (int i = 0; i < n; i++)
        {
            if (area[i] == NavMesh.NoArea || region[i] >= 0) continue;
            int id = next++;
            region[i] = id;
            int top = 0;
            stack[top++] = i;
            while (top > 0)
            {
                int c = stack[--top];
                byte links = allLinks[c];
                for (int k = 0; k < 8; k++)
                {
                    if ((links & (1 << k)) == 0) continue;
                    int j = c + offsets[k];
                    if (region[j] >= 0) continue;
                    region[j] = id;
                    if (top == stack.Length) Array.Resize(ref stack, top * 2);
                    stack[top++] = j;
                }
            }
        }
    }
}
