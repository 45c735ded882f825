using System.Numerics;

namespace Freeroam.Desktop;

/// <summary>
/// Converts from the game's left-handed frame (X right, Y up, Z forward) to Raylib's right-handed
/// one by mirroring Z. Mirroring flips triangle winding, so uploads swap two corners of each triangle.
/// Matrices come back in Raylib's column-vector layout, ready for its draw calls.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Which source corner each uploaded corner of a triangle takes: a, c, b.</summary>
    public static ReadOnlySpan<int> CornerOrder => [0, 2, 1];

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Directions and normals convert the same way as points.</summary>
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A world box in Raylib's frame: Z runs the other way, so its ends swap.</summary>
    public static Platform.BoundingBox Box(Platform.BoundingBox box) =>
        new(new Vector3(box.Min.X, box.Min.Y, -box.Max.Z), new Vector3(box.Max.X, box.Max.Y, -box.Min.Z));

    /// <summary>An object's local-to-world matrix (row-vector layout) as a Raylib model matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror(localToWorld));

    /// <summary>The same transform acting in Raylib's frame, still in row-vector layout (as GL reads a column-major matrix).</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 localToWorld) => FlipZ * localToWorld * FlipZ;
}
