using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Freeroam.Platform;

/// <summary>Which sides a character move touched.</summary>
[Flags]
public enum MoveContacts { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved by sweeps against the world: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> and never passes through
/// what it sweeps against, however far one move goes. Other bodies see it as a kinematic capsule,
/// and it sets off trigger volumes. Disabled, it ignores moves and its collider is off.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-5f;

    private float _height = 2f;
    private float _radius = 0.5f;
    private IMoverWorld? _world;

    public CharacterMover()
    {
        Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>Capsule height including both caps, metres; 2.</summary>
    public float Height
    {
        get => _height;
        set { if (_height == value) return; if (!float.IsFinite(value)) { RefuseNonFinite("mover height"); return; } _height = value; ShapeChanged(); }
    }

    /// <summary>Capsule radius, metres; 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; if (!float.IsFinite(value)) { RefuseNonFinite("mover radius"); return; } _radius = value; ShapeChanged(); }
    }

    /// <summary>Steepest walkable slope, degrees; 45. Steeper ground blocks like a wall.</summary>
    public float SlopeLimit = 45f;
    /// <summary>Tallest step climbed without a jump, metres; 0.3.</summary>
    public float StepOffset = 0.3f;
    /// <summary>Gap kept from surfaces, metres; 0.02.</summary>
    public float SkinWidth = 0.02f;
    /// <summary>Layers the mover collides with; all.</summary>
    public int CollisionMask = Layers.All;

    /// <summary>The world the mover sweeps in; the scene's physics unless a test sets its own.</summary>
    public IMoverWorld World
    {
        get => _world ??= new PhysicsMoverWorld(this);
        set => _world = value;
    }

    /// <summary>True when the latest move touched ground below.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>Sides touched by the latest move.</summary>
    public MoveContacts Contacts { get; private set; }
    /// <summary>Velocity of the latest move, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>World centre of the capsule, metres.</summary>
    public Vector3 WorldCenter => Transform.Position + Center * Transform.LossyScale;

    public override BoundingBox Bounds
    {
        get
        {
            Dimensions(out float r, out float half);
            var e = new Vector3(r, r + half, r);
            var c = WorldCenter;
            return new BoundingBox(c - e, c + e);
        }
    }

    private protected override BoundingBox LocalBounds
    {
        get
        {
            float half = MathF.Max(_height * 0.5f, _radius);
            var e = new Vector3(_radius, half, _radius);
            return new BoundingBox(Center - e, Center + e);
        }
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> output)
    {
        Dimensions(out float r, out float half);
        // The body never turns, so the capsule stays upright whatever the object's rotation.
        output.Add(new ConvexColliderShape(this, new CapsuleShape(r, 2f * half), (offset + Center * scale).ToJ(), Jitter2.LinearMath.JMatrix.Identity));
    }

    private void Dimensions(out float radius, out float halfSegment)
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        radius = MathF.Max(MinSize, MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        float height = MathF.Abs(_height) * s.Y;
        halfSegment = MathF.Max(0f, height * 0.5f - radius);
    }

    /// <summary>
    /// Moves by <paramref name="delta"/> metres: sideways first (sliding along walls, stepping up
    /// what is low enough), then up or down, stopping on walkable ground. Returns the sides touched.
    /// </summary>
    public MoveContacts Move(Vector3 delta)
    {
        if (!IsActiveAndEnabled) return MoveContacts.None;
        if (!GameMath.IsFinite(delta))
        {
            Scene.Physics.RefuseMove(Object.Name);
            return MoveContacts.None;
        }

        var world = World;
        Dimensions(out float r, out float half);
        Vector3 start = WorldCenter;
        Vector3 pos = start;
        Depenetrate(world, ref pos, r, half);

        var contacts = MoveContacts.None;
        var horizontal = new Vector3(delta.X, 0f, delta.Z);
        var vertical = new Vector3(0f, delta.Y, 0f);

        if (horizontal.LengthSquared() > MinMove * MinMove)
        {
            Vector3 plain = pos;
            var plainContacts = Slide(world, ref plain, horizontal, r, half, sideways: true);
            if ((plainContacts & MoveContacts.Sides) != 0 && StepOffset > 0f && delta.Y <= 0f &&
                TryStep(world, pos, horizontal, r, half, out var stepped, out var steppedContacts) &&
                Flat(stepped - pos).LengthSquared() > Flat(plain - pos).LengthSquared() + 1e-6f)
            {
                pos = stepped;
                contacts |= steppedContacts;
            }
            else
            {
                pos = plain;
                contacts |= plainContacts;
            }
        }
        if (vertical.LengthSquared() > 0f)
            contacts |= Slide(world, ref pos, vertical, r, half, sideways: false);
        // A level move (root motion) along the ground still stands on it: grounded means ground
        // within the skin gap below, not only ground met by this move's own fall.
        else if ((contacts & MoveContacts.Below) == 0 &&
                 world.SweepCapsule(pos, r, half, -Vector3.UnitY, 2f * SkinWidth, out var ground) && Walkable(ground.Normal))
            contacts |= MoveContacts.Below;

        Transform.Position += pos - start;
        Contacts = contacts;
        IsGrounded = (contacts & MoveContacts.Below) != 0;
        float dt = Scene.Engine.Time.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return contacts;
    }

    /// <summary>
    /// Up by the step height, across, then back down onto ground that can be stood on, no higher than
    /// the step height above where it started.
    /// </summary>
    private bool TryStep(IMoverWorld world, Vector3 from, Vector3 horizontal, float r, float half, out Vector3 pos, out MoveContacts contacts)
    {
        pos = from;
        contacts = MoveContacts.None;
        float up = StepOffset;
        if (world.SweepCapsule(pos, r, half, Vector3.UnitY, up + SkinWidth, out var ceiling))
            up = MathF.Max(0f, ceiling.Distance - SkinWidth);
        if (up <= MinMove) return false;
        pos.Y += up;
        contacts = Slide(world, ref pos, horizontal, r, half, sideways: true);
        float down = up + SkinWidth;
        if (!world.SweepCapsule(pos, r, half, -Vector3.UnitY, down + SkinWidth, out var ground) || !StandsOn(world, ground))
            return false;
        // What it would stand on may lie no higher than the step offset above the ground it left (its
        // feet are a skin above that). A rounded bottom that slid up a taller edge would perch on it.
        float feet = from.Y - half - r;
        if (ground.Point.Y - (feet - SkinWidth) > StepOffset + 1e-4f) return false;
        pos.Y -= ground.Distance - SkinWidth;
        contacts |= MoveContacts.Below;
        return true;
    }

    /// <summary>Moves along <paramref name="move"/>, sliding along what it meets, up to a few times.</summary>
    private MoveContacts Slide(IMoverWorld world, ref Vector3 pos, Vector3 move, float r, float half, bool sideways)
    {
        var contacts = MoveContacts.None;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = move.Length();
            if (distance < MinMove) break;
            Vector3 dir = move / distance;
            if (!world.SweepCapsule(pos, r, half, dir, distance + SkinWidth, out var hit))
            {
                pos += move;
                break;
            }
            Vector3 n = hit.Normal;
            // Keep the skin measured along the normal, not along the move.
            float facing = MathF.Max(-Vector3.Dot(dir, n), 0f);
            float approach = MathF.Max(facing, 0.05f);
            float travel = Math.Clamp(hit.Distance - SkinWidth / approach, 0f, distance);
            pos += dir * travel;
            // Met closer than the skin (it started in contact): back off to the skin gap, or the
            // next sweep would start touching again.
            float gap = (hit.Distance - travel) * facing;
            if (gap < SkinWidth) pos += n * (SkinWidth - gap);
            bool walkable = sideways ? Walkable(n) : StandsOn(world, hit);
            contacts |= walkable ? MoveContacts.Below : n.Y < -0.5f ? MoveContacts.Above : MoveContacts.Sides;
            Vector3 rest = dir * (distance - travel);
            if (!sideways && walkable && dir.Y < 0f) break;
            if (sideways && !walkable)
            {
                // A wall or a too-steep slope: slide along it level, never up it.
                var flat = Flat(n);
                n = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : n;
            }
            move = rest - n * Vector3.Dot(rest, n);
            if (Vector3.Dot(move, dir) < 0f) move = Vector3.Zero;
        }
        return contacts;
    }

    private void Depenetrate(IMoverWorld world, ref Vector3 pos, float r, float half)
    {
        for (int i = 0; i < MaxSlides; i++)
        {
            if (!world.Penetration(pos, r, half, out var push)) return;
            float depth = push.Length();
            if (depth < 1e-6f) return;
            pos += push * ((depth + SkinWidth * 0.5f) / depth);
        }
    }

    /// <summary>
    /// Whether the capsule can stand where it touched: on walkable ground, or on the edge of it (the
    /// rounded bottom meets a step's edge with a slanted normal; the face beyond the edge decides).
    /// </summary>
    private bool StandsOn(IMoverWorld world, in MoverHit hit)
    {
        if (Walkable(hit.Normal)) return true;
        Vector3 flat = Flat(hit.Normal);
        if (hit.Normal.Y <= 0.01f || flat.LengthSquared() < 1e-8f) return false;
        Vector3 into = -Vector3.Normalize(flat);
        Vector3 origin = hit.Point + into * EdgeProbe + Vector3.UnitY * EdgeProbe;
        return world.Raycast(origin, -Vector3.UnitY, 3f * EdgeProbe, out var face) && Walkable(face.Normal);
    }

    /// <summary>How far past an edge, and from how high, the mover looks for the face it would stand on; metres.</summary>
    private const float EdgeProbe = 0.03f;

    private bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(SlopeLimit * (MathF.PI / 180f)) - 1e-4f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (CharacterMover)source;
        _height = s._height;
        _radius = s._radius;
    }
}
