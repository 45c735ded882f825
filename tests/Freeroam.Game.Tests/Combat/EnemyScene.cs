using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>
/// The test ground with the hero at the origin facing north, walkable for a navigation mesh baked
/// at load, and one real creature (rig, ragdoll, controller, senses) standing where the test says.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public HeroScene S = null!;
    public CreatureParts Creature = null!;

    public Enemy Enemy => Creature.Enemy;
    public EnemySences Senses => Creature.Senses;
    public NavAgent Agent => Creature.Root.GetComponent<NavAgent>()!;
    public AnimationController Animator => Creature.Root.GetComponent<AnimationController>()!;
    public Transform Body => Creature.Root.Transform;
    public CharacterControl Hero => S.Hero;
    public Scene Scene => S.Scene;

    /// <param name="at">Where the creature stands.</param>
    /// <param name="yaw">Its heading, degrees (0 north, 180 towards the hero from the north).</param>
    /// <param name="extra">More of the scene, built before the mesh is baked.</param>
    /// <param name="heroAt">Where the hero starts; the origin by default.</param>
    /// <param name="walkableGround">Whether the ground is on the mesh; without it only what <paramref name="extra"/> marks is.</param>
    public static EnemyScene Build(Vector3 at, float yaw, Action<Scene>? extra = null, Vector3? heroAt = null, bool walkableGround = true)
    {
        var e = new EnemyScene();
        e.S = HeroScene.Build(scene =>
        {
            scene.Find("Player")!.Transform.Position = heroAt ?? Vector3.Zero;
            if (walkableGround) scene.Find("Ground")!.AddComponent<NavMeshSurface>().Mesh = MeshFactory.Box(new Vector3(200, 1, 200));
            extra?.Invoke(scene);
            e.Creature = CreatureBuilder.Build(scene, at, yaw);
            NavMesh.Bake(scene);
        });
        return e;
    }

    /// <summary>A solid wall across the X axis, 4 m wide and 3 m high, centred at <paramref name="at"/> on the ground.</summary>
    public static SceneObject Wall(Scene scene, Vector3 at)
    {
        var wall = scene.CreateObject("Sight Wall");
        wall.Transform.Position = at + new Vector3(0, 1.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 0.3f);
        return wall;
    }

    /// <summary>Puts the hero at <paramref name="at"/> on the ground.</summary>
    public void PlaceHero(Vector3 at) => S.Player.Transform.Position = at;

    public float DistanceToHero => Vector3.Distance(S.Player.Transform.Position, Body.Position);

    public void Step(int frames = 1) => S.Step(frames);
    public void Seconds(float seconds) => S.Seconds(seconds);

    public void Dispose() => S.Dispose();
}
