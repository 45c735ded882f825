using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Freeroam.Platform;

/// <summary>
/// Puts a dynamic body whose centre has been pushed under the terrain (a kinematic body shoving it,
/// a contact solved the wrong way, anything) back on top of the ground, stopped, with one warning
/// per body. Costs one height look-up per awake body a step.
/// </summary>
internal sealed class GroundGuard
{
    /// <summary>How far under the ground a centre may dip before the body is put back; metres.</summary>
    public const float Tolerance = 0.02f;
    /// <summary>How far above the ground a put-back body's lowest point is placed; metres.</summary>
    private const float Lift = 0.01f;

    private readonly Scene _scene;
    private IReadOnlyList<Terrain> _terrains = Array.Empty<Terrain>();

    public GroundGuard(Scene scene) { _scene = scene; }

    /// <summary>Takes the scene's terrains as they stand for this step.</summary>
    public void BeginStep() => _terrains = Terrain.AllActive(_scene);

    /// <summary>Lifts <paramref name="b"/> out of the ground if its centre <paramref name="p"/> is under it; true if it did.</summary>
    public bool PutBack(PhysicsBody b, ref Vector3 p, DebugLog log)
    {
        if (!GroundUnder(p, out float ground) || p.Y >= ground - Tolerance || !Solid(b)) return false;
        var jb = b.Body;
        if (!b.WarnedUnderGround)
            log.Warning($"Physics: '{b.Owner.Name}' was pushed {ground - p.Y:0.00} m under the ground; it is put back on top.");
        b.WarnedUnderGround = true;
        p.Y = ground + (p.Y - LowestPoint(jb, p.Y)) + Lift;
        jb.Position = p.ToJ();
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        return true;
    }

    private bool GroundUnder(Vector3 p, out float ground)
    {
        for (int i = 0; i < _terrains.Count; i++)
        {
            if (_terrains[i].TryGroundHeight(p, out ground)) return true;
        }
        ground = 0f;
        return false;
    }

    /// <summary>Whether it has a collider that meets the ground: a body of trigger volumes alone may pass through it.</summary>
    private static bool Solid(PhysicsBody b)
    {
        var colliders = b.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsTrigger) return true;
        return false;
    }

    /// <summary>The bottom of the body's shapes as the step left them; its centre if it has none.</summary>
    private static float LowestPoint(JBody jb, float centre)
    {
        float lowest = centre;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++) lowest = MathF.Min(lowest, shapes[i].WorldBoundingBox.Min.Y);
        return lowest;
    }
}
