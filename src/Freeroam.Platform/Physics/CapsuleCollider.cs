/*
 * Turns a radius, a whole height and an axis into one Jitter2 capsule. An accepted change to a
 * setting goes through ShapeChanged, which drops the kept shapes and asks for a rebuild while in
 * the world. BuildShapes then applies the scale and turns the shape, which Jitter2 builds along Y,
 * onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Freeroam.Platform;

/// <summary>The object axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule collider: a cylinder with half-spheres on its ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Radius in the object's space, metres; 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; if (!float.IsFinite(value)) { RefuseNonFinite("capsule radius"); return; } _radius = value; ShapeChanged(); }
    }

    /// <summary>Whole length including both caps, in the object's space, metres; 2.</summary>
    public float Height
    {
        get => _height;
        set { if (_height == value) return; if (!float.IsFinite(value)) { RefuseNonFinite("capsule height"); return; } _height = value; ShapeChanged(); }
    }

    /// <summary>Axis the length runs along; Y.</summary>
    public CapsuleAxis Direction
    {
        get => _axis;
        set { if (_axis == value) return; _axis = value; ShapeChanged(); }
    }

    private protected override BoundingBox LocalBounds
    {
        get
        {
            // A height below the diameter still leaves a sphere, so the radius is the floor:
            // height 0.6 with radius 0.5 gives 0.5, not 0.3.
            float half = MathF.Max(_height * 0.5f, _radius);
            Vector3 e = _axis switch
            {
                CapsuleAxis.X => new Vector3(half, _radius, _radius),
                CapsuleAxis.Z => new Vector3(_radius, _radius, half),
                _ => new Vector3(_radius, half, _radius),
            };
            return new BoundingBox(Center - e, Center + e);
        }
    }

    internal override bool ShapesReusable => true;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        // Length follows the scale of its own axis; the radius takes the larger of the other two,
        // as the cross-section stays round: (2, 1, 3) along Y gives 1 and 3.
        Vector3 a = Vector3.Abs(scale);
        (float along, float across, Quaternion turn) = _axis switch
        {
            CapsuleAxis.X => (a.X, MathF.Max(a.Y, a.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            CapsuleAxis.Z => (a.Z, MathF.Max(a.X, a.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (a.Y, MathF.Max(a.X, a.Z), Quaternion.Identity),
        };
        float r = MathF.Max(MinSize, MathF.Abs(_radius) * across);
        // Jitter2's length leaves out the caps, so the diameter comes off: height 2 and radius 0.5
        // unscaled leave 1. With 3 across, the radius is 1.5 and the length stops at 0, a sphere.
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        AddConvex(new CapsuleShape(r, length), offset, rotation, scale, turn, output);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CapsuleCollider)source;
        _radius = s._radius;
        _height = s._height;
        _axis = s._axis;
    }
}
