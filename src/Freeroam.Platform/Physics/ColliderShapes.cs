using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Freeroam.Platform;

/// <summary>A Jitter2 shape that knows which collider it belongs to.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>Builds the shapes colliders hand to Jitter2.</summary>
internal static class ColliderShapes
{
    /// <summary>
    /// <paramref name="shape"/> placed in its body's space. A box, sphere or capsule of the static
    /// world at its body's own origin and orientation (most scenery) is made bare, so ray tests
    /// skip the transform wrapper that everything else goes through. Moving bodies keep the wrapper:
    /// their contacts settle as they always have.
    /// </summary>
    public static RigidBodyShape Place(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    {
        if (collider.AttachedRigidBody == null && translation.LengthSquared() == 0f && rotation == JMatrix.Identity)
        {
            switch (shape)
            {
                case BoxShape box: return new ColliderBoxShape(collider, box.Size);
                case SphereShape sphere: return new ColliderSphereShape(collider, sphere.Radius);
                case CapsuleShape capsule: return new ColliderCapsuleShape(collider, capsule.Radius, capsule.Length);
            }
        }
        return new ConvexColliderShape(collider, shape, translation, rotation);
    }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A convex collider's shape, placed in its body's space.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, in translation, in rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

/// <summary>One triangle of a mesh or height-field collider.</summary>
internal sealed class TriangleColliderShape : TriangleShape, IColliderShape
{
    /// <summary>How far outside its edges a ray still counts as on the triangle, metres.</summary>
    private const float EdgeTolerance = 1e-5f;

    public TriangleColliderShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>
    /// Front faces only, as Jitter2's own test, but a ray exactly on an edge that two triangles
    /// share hits both: a strict test lets it fall through the gap between them.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        JVector a = Mesh.Vertices[tri.IndexA], b = Mesh.Vertices[tri.IndexB], c = Mesh.Vertices[tri.IndexC];
        JVector n = JVector.Cross(b - a, c - a);
        float length = n.Length();
        if (length < 1e-12f) return false;
        n *= 1f / length;
        float facing = JVector.Dot(direction, n);
        if (facing >= 0f) return false;
        float t = JVector.Dot(a - origin, n) / facing;
        if (t < 0f) return false;
        JVector p = origin + t * direction;
        if (!Inside(a, b, p, n) || !Inside(b, c, p, n) || !Inside(c, a, p, n)) return false;
        normal = n;
        lambda = t;
        return true;
    }

    private static bool Inside(in JVector from, in JVector to, in JVector p, in JVector n)
    {
        JVector edge = to - from;
        return JVector.Dot(JVector.Cross(edge, p - from), n) >= -EdgeTolerance * edge.Length();
    }
}
