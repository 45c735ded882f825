using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The creature's life on one field, seen from above the hero's shoulder: one patrols in the
/// distance, one has seen the hero and rears in its display, one falls as a ragdoll after two
/// seconds, and one hunts the hero down and feeds on the body.
/// </summary>
public static class CreaturesDemo
{
    public static void Build(Scene scene)
    {
        scene.Environment.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.4f));
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var grass = new Material("Grass", 0.36f, 0.52f, 0.27f) { Glossiness = 0f };
        var slab = MeshFactory.Box(new Vector3(80, 1, 80));
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = slab;
        renderer.Materials = new[] { grass };
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        ground.AddComponent<NavMeshSurface>();

        LevelKit.Hero(scene, Vector3.Zero, 0f);
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<SoundListener>();
        camera.Transform.Position = new Vector3(-4.5f, 3.2f, -6.5f);
        camera.Transform.LookAt(new Vector3(0.5f, 0.6f, 3.5f));

        CreatureBuilder.Build(scene, new Vector3(14f, 0, 30f), 90f, "Patrolling Creature");
        CreatureBuilder.Build(scene, new Vector3(-2.5f, 0, 6f), 160f, "Watching Creature");
        var falling = CreatureBuilder.Build(scene, new Vector3(3.5f, 0, 5f), 270f, "Falling Creature");
        var hunter = CreatureBuilder.Build(scene, new Vector3(1.8f, 0, -0.6f), 290f, "Hunting Creature");
        scene.CreateObject("Director").AddComponent<CreaturesDirector>().Set(falling.Enemy, hunter.Enemy);
        NavMesh.Bake(scene);
    }
}

/// <summary>Runs the demo's story: a creature's health gone at 2 s, another set on the hero from the start.</summary>
public sealed class CreaturesDirector : Behaviour
{
    private Enemy _falling = null!, _hunter = null!;

    public void Set(Enemy falling, Enemy hunter) { _falling = falling; _hunter = hunter; }

    protected override void OnStart() => StartSequence(Story());

    private IEnumerator<Wait> Story()
    {
        yield return Wait.Frame;
        _hunter.state = Enemy.State.Attack;
        yield return Wait.ForSeconds(2f);
        _falling.health = 0f;
    }
}
