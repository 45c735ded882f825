using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Freeroam.Platform;

/// <summary>The convex hull of a set of points, for rocks, car bodies and other solid shapes that move.</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    /// <summary>Hull points in the object's space, metres, around <see cref="Collider.Center"/>; none.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Replaces the hull points (copied). Needs at least four points that span a volume.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        foreach (var p in points)
            if (!GameMath.IsFinite(p)) { RefuseNonFinite("hull point"); return; }
        _points = points.ToArray();
        ShapeChanged();
    }

    private protected override BoundingBox LocalBounds =>
        Shifted(BoundingBox.Of(_points), Center);

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        if (_points.Length < 4) return;
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = (_points[i] * scale).ToJ();
        RigidBodyShape hull;
        try
        {
            hull = new PointCloudShape(scaled);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            RefuseNonFinite("hull (its points span no volume)");
            return;
        }
        AddConvex(hull, offset, rotation, scale, output);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _points = ((ConvexCollider)source)._points;
    }
}
