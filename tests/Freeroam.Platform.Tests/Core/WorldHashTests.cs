/*
 * Checks that the world hash is repeatable and sensitive. Two separately built but identical
 * worlds are stepped 30 frames and must hash alike; then one detail of the second is changed and
 * the hashes must differ.
 */
using System.Numerics;

namespace Freeroam.Platform.Tests.Core;

public class WorldHashTests
{
    private sealed class Fighter : Behaviour
    {
        public float health = 100f;
        public bool alive = true;
    }

    /// <summary>
    /// Builds a new world per call, with physics, an animator and a behaviour with plain fields, so
    /// there is state of different kinds to hash.
    /// </summary>
    private static HeadlessHost World() => HeadlessHost.For(s =>
    {
        s.CreateObject("ground").AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var crate = s.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        var hero = s.CreateObject("hero");
        hero.AddComponent<Fighter>();
        var asset = new AnimationControllerAsset("Hero").AddFloat("Speed");
        asset.AddLayer("Base Layer").AddState("Idle", new AnimationClip("idle", 1f, true));
        hero.AddComponent<AnimationController>().Asset = asset;
    });

    /// <summary>
    /// The names select cases in the switch below. A name without a case would change nothing, and
    /// the final check would fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "pose", "velocity", "animator", "field", "active" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Two_worlds_stepped_alike_hash_alike_and_any_one_change_shows(string change)
    {
        using var a = World();
        using var b = World();
        a.Step(30);
        b.Step(30);
        // Equality before the change ensures that the later difference comes from that change
        // alone.
        Assert.Equal(WorldHash.Of(a.Scene), WorldHash.Of(b.Scene));

        var hero = b.Scene.Find("hero")!;
        switch (change)
        {
            case "pose": hero.Transform.Position += new Vector3(0, 0, 1e-4f); break;
            case "velocity": b.Scene.Find("crate")!.GetComponent<RigidBody>()!.Velocity += new Vector3(1e-3f, 0, 0); break;
            // The only state has no transition that uses Speed and no frame follows, so the
            // parameter itself must enter the hash.
            case "animator": hero.GetComponent<AnimationController>()!.SetFloat("Speed", 0.5f); break;
            case "field": hero.GetComponent<Fighter>()!.health = 99f; break;
            case "active": b.Scene.Find("crate")!.SetActive(false); break;
        }
        Assert.NotEqual(WorldHash.Of(a.Scene), WorldHash.Of(b.Scene));
    }
}
