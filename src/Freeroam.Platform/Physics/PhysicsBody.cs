using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Freeroam.Platform;

/// <summary>How a body moves: never, after its transform, or under the simulation.</summary>
internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// One Jitter2 body and the colliders it carries: a rigid body's compound, a lone collider, or a
/// character mover's capsule.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, JBody body, SceneObject owner, RigidBody? rigidBody, bool isMover, int id)
    {
        World = world;
        Body = body;
        Owner = owner;
        RigidBody = rigidBody;
        IsMover = isMover;
        Id = id;
    }

    public readonly PhysicsWorld World;
    public readonly JBody Body;
    public readonly SceneObject Owner;
    public readonly RigidBody? RigidBody;
    public readonly bool IsMover;
    public readonly int Id;
    public readonly List<Collider> Colliders = new();
    public BodyKind Kind;
    /// <summary>Position in the world's body list.</summary>
    public int Index;
    /// <summary>The owner's transform version the body last matched.</summary>
    public int SyncedVersion;
    /// <summary>The owner's transform version after the latest step wrote it, to tell a teleport from a step.</summary>
    public int DrawnVersion = -1;
    /// <summary>Velocity at the start of the latest step, m/s, for contact reports.</summary>
    public Vector3 StepVelocity;
    /// <summary>Half the thinnest extent of its largest solid shape, metres; 0 with no convex shape. Fast-body sweeps go by it.</summary>
    public float SweepSize;
    /// <summary>The drawn pose it had when last switched off, used again when it comes back.</summary>
    public DrawnPose? KeptDrawn;
    /// <summary>Has been stopped for running away; told once.</summary>
    public bool RanAway;
    /// <summary>Set once it has been put back out of the ground, so that is told once.</summary>
    public bool WarnedUnderGround;
    public Vector3 LastGoodPosition;
    public Quaternion LastGoodRotation = Quaternion.Identity;

    /// <summary>Where the owner's transform says the body should be.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Owner.Transform;
        position = t.Position;
        rotation = IsMover ? Quaternion.Identity : t.Rotation;
    }

    /// <summary>Pushes kind, gravity, rotation lock and continuous collision to Jitter2.</summary>
    public void ApplySettings()
    {
        var rb = RigidBody;
        BodyKind kind = rb == null ? (Kind == BodyKind.Dynamic ? BodyKind.Kinematic : Kind)
            : rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        if (kind != Kind || Body.MotionType != ToMotion(kind))
        {
            Kind = kind;
            Body.MotionType = ToMotion(kind);
            if (kind == BodyKind.Dynamic) UpdateMass();
        }
        if (rb != null)
        {
            Body.AffectedByGravity = rb.UseGravity;
            var motion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
            if (Body.AllowedMotion != motion) Body.AllowedMotion = motion;
        }
        else
        {
            Body.AffectedByGravity = false;
        }
        Wake();
    }

    /// <summary>Works out <see cref="SweepSize"/> after the shapes changed.</summary>
    public void MeasureSize()
    {
        float size = 0f;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        for (int c = 0; c < Colliders.Count; c++)
        {
            if (Colliders[c].IsTrigger) continue;
            var shapes = Colliders[c].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s] is TriangleColliderShape || shapes[s] is not Jitter2.Collision.Shapes.RigidBodyShape shape) continue;
                shape.CalculateBoundingBox(in identity, in origin, out var box);
                var extent = box.Max - box.Min;
                size = MathF.Max(size, 0.5f * MathF.Min(extent.X, MathF.Min(extent.Y, extent.Z)));
            }
        }
        SweepSize = size;
    }

    /// <summary>Sets the mass from the rigid body, with the inertia of the colliders' shapes.</summary>
    public void UpdateMass()
    {
        if (RigidBody == null || Kind != BodyKind.Dynamic) return;
        float mass = RigidBody.Mass;
        try
        {
            Body.SetMassInertia(mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Only flat shapes (triangles): give it the inertia of a unit box of that mass.
            var inertia = JSymmetricMatrix.Multiply(in JSymmetricMatrixIdentity, mass / 6f);
            Body.SetMassInertia(in inertia, mass);
        }
    }

    private static JSymmetricMatrix JSymmetricMatrixIdentity = JSymmetricMatrix.Identity;

    public void Wake()
    {
        if (Kind != BodyKind.Static && !Body.IsActive) Body.SetActivationState(true);
    }

    /// <summary>Places the body at its transform's pose now, keeping its velocity.</summary>
    public void TeleportToTransform()
    {
        TargetPose(out var p, out var q);
        if (!GameMath.IsFinite(p) || !GameMath.IsFinite(q)) return;
        Body.Position = p.ToJ();
        Body.Orientation = q.ToJ();
        SyncedVersion = Owner.Transform.Version;
        LastGoodPosition = p;
        LastGoodRotation = q;
        Wake();
    }

    public static MotionType ToMotion(BodyKind kind) => kind switch
    {
        BodyKind.Static => MotionType.Static,
        BodyKind.Kinematic => MotionType.Kinematic,
        _ => MotionType.Dynamic,
    };
}
