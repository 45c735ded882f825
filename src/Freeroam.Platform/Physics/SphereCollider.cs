/*
 * Turns a radius and the object's scale into one Jitter2 sphere; the setter stores a finite,
 * changed radius before calling ShapeChanged, and BuildShapes reads the stored value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Freeroam.Platform;

/// <summary>A sphere collider; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's space, metres; 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            if (!float.IsFinite(value)) { RefuseNonFinite("sphere radius"); return; }
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override BoundingBox LocalBounds => new(Center - new Vector3(_radius), Center + new Vector3(_radius));

    internal override bool ShapesReusable => true;

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        // A sphere shape has one radius, so the largest absolute axis scales it: radius 0.5 under
        // scale (1, -3, 2) gives 1.5, and MinSize is the floor when either is zero.
        float s = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        AddConvex(new SphereShape(MathF.Max(MinSize, MathF.Abs(_radius) * s)), offset, rotation, scale, output);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        // Sets the field directly, so the copy skips the setter's ShapeChanged call.
        _radius = ((SphereCollider)source)._radius;
    }
}
