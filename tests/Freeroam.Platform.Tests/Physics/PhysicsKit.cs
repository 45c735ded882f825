/*
 * Builds common test bodies and records contact events for the physics tests. The static builders
 * add an object to the given scene and hand back its collider, from which callers reach the object
 * or its other components; ContactLog is attached to an object and gathers its callbacks in Calls,
 * in the order they arrive, for a test to search or clear.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// No rigid body is added, so the box is fixed scenery unless the caller adds one through the
    /// returned collider's Object.
    /// </summary>
    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Ball(Scene scene, string name, Vector3 position, float radius, float mass = 1f)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return s;
    }

    /// <summary>
    /// The slab is 1 m thick, so its centre goes half a metre below the wanted surface height.
    /// </summary>
    public static BoxCollider Ground(Scene scene, float top = 0f) =>
        Box(scene, "ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(200f, 1f, 200f));

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}

/// <summary>Writes down every trigger and collision call its object gets.</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Calls = new();
    public Vector3 LastPoint;
    public Vector3 LastRelativeVelocity;
    public Vector3 LastNormal;
    /// <summary>The physics step (counted from 1) of the latest collision enter.</summary>
    public long LastHitStep;

    protected override void TriggerEntered(Collider other) => Calls.Add("enter " + other.Name);
    protected override void TriggerStay(Collider other) => Calls.Add("stay " + other.Name);
    protected override void TriggerExited(Collider other) => Calls.Add("exit " + other.Name);

    /// <summary>
    /// Collisions are written as "hit" and "left", triggers as "enter", "stay" and "exit", so the
    /// two kinds cannot be confused in Calls. The Last fields are overwritten by each new hit and
    /// keep their default values until the first.
    /// </summary>
    protected override void CollisionEntered(Collision collision)
    {
        Calls.Add("hit " + collision.Object.Name);
        LastPoint = collision.ContactPoint;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastNormal = collision.Normal;
        LastHitStep = Time.PhysicsStepCount;
    }

    protected override void CollisionExited(Collision collision) => Calls.Add("left " + collision.Object.Name);

    /// <summary>
    /// Compares whole entries, so the verb is needed too, as in "hit ground".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}
