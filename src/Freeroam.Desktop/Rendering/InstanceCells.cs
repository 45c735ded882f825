using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>
/// Sorts a batch's instances into square cells across the terrain, so a frame draws only the
/// cells in view: one range of the instance buffer per run of visible cells. The matrices come out
/// mirrored into Raylib's frame, cell by cell; the cell boxes are in Raylib's frame too.
/// </summary>
internal sealed class InstanceCells
{
    /// <summary>Cell side, metres; 32.</summary>
    public const float CellSize = 32f;
    /// <summary>Most cells along a side; 32.</summary>
    public const int MaxCellsPerSide = 32;

    private int[] _start = Array.Empty<int>();
    private int[] _count = Array.Empty<int>();
    private Vector3[] _min = Array.Empty<Vector3>();
    private Vector3[] _max = Array.Empty<Vector3>();
    private int[] _cellOf = Array.Empty<int>();

    public int CellCount { get; private set; }
    public int Start(int cell) => _start[cell];
    public int Count(int cell) => _count[cell];
    public Vector3 Min(int cell) => _min[cell];
    public Vector3 Max(int cell) => _max[cell];

    /// <summary>
    /// Fills <paramref name="sorted"/> (at least as long as <paramref name="matrices"/>) with the
    /// mirrored matrices in cell order, over a ground starting at <paramref name="origin"/> and
    /// spanning <paramref name="size"/>; <paramref name="meshBounds"/> is the mesh's own box.
    /// </summary>
    public void Build(ReadOnlySpan<Matrix4x4> matrices, BoundingBox meshBounds, Vector3 origin, Vector3 size, Matrix4x4[] sorted)
    {
        int nx = Math.Clamp((int)MathF.Ceiling(size.X / CellSize), 1, MaxCellsPerSide);
        int nz = Math.Clamp((int)MathF.Ceiling(size.Z / CellSize), 1, MaxCellsPerSide);
        int cells = nx * nz;
        if (_start.Length < cells)
        {
            _start = new int[cells]; _count = new int[cells];
            _min = new Vector3[cells]; _max = new Vector3[cells];
        }
        if (_cellOf.Length < matrices.Length) _cellOf = new int[Math.Max(matrices.Length, _cellOf.Length * 2)];
        CellCount = cells;
        Array.Clear(_count, 0, cells);
        Array.Fill(_min, new Vector3(float.MaxValue), 0, cells);
        Array.Fill(_max, new Vector3(float.MinValue), 0, cells);

        for (int i = 0; i < matrices.Length; i++)
        {
            var at = matrices[i].Translation;
            int cx = Math.Clamp((int)((at.X - origin.X) / size.X * nx), 0, nx - 1);
            int cz = Math.Clamp((int)((at.Z - origin.Z) / size.Z * nz), 0, nz - 1);
            int cell = cz * nx + cx;
            _cellOf[i] = cell;
            _count[cell]++;
            var box = meshBounds.Transformed(matrices[i]);
            // Mirrored: Z runs the other way, so its ends swap.
            var min = new Vector3(box.Min.X, box.Min.Y, -box.Max.Z);
            var max = new Vector3(box.Max.X, box.Max.Y, -box.Min.Z);
            _min[cell] = Vector3.Min(_min[cell], min);
            _max[cell] = Vector3.Max(_max[cell], max);
        }
        int next = 0;
        for (int c = 0; c < cells; c++)
        {
            _start[c] = next;
            next += _count[c];
        }
        // Placed in order, so within a cell instances keep their batch order.
        Span<int> fill = cells <= 1024 ? stackalloc int[cells] : new int[cells];
        for (int c = 0; c < cells; c++) fill[c] = _start[c];
        for (int i = 0; i < matrices.Length; i++)
            sorted[fill[_cellOf[i]]++] = RaylibSpace.Mirror(matrices[i]);
    }
}
