/*
 * Holds an edge-length setting and turns it into one Jitter2 box; an accepted change drops the
 * kept shapes through ShapeChanged and, while in the world, asks for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Freeroam.Platform;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's space, metres; (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            if (!GameMath.IsFinite(value)) { RefuseNonFinite("box size"); return; }
            _size = value;
            ShapeChanged();
        }
    }

    private protected override BoundingBox LocalBounds => new(Center - _size * 0.5f, Center + _size * 0.5f);

    internal override bool ShapesReusable => true;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        // Absolute value and floor act per axis, so mirrored or flat scales still give a solid
        // box: size (2, 1, 1) at scale (-1, 0, 1) becomes (2, 0.001, 1).
        Vector3 s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinSize));
        AddConvex(new BoxShape(s.X, s.Y, s.Z), offset, rotation, scale, output);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _size = ((BoxCollider)source)._size;
    }
}
