using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.World;

/// <summary>
/// A terrain's ground and trunks go into the physics world while its scene is built, so the frame that swaps the
/// scene in does not pay for them; what the scene's own start changes about the terrain must still hold.
/// </summary>
public class TerrainBuildAheadTests
{
    private static readonly Vector3 Origin = new(-20f, 2f, -20f);

    private static void Grove(Scene scene)
    {
        var t = WorldFixture.FlatTerrain(scene, 40f, Origin);
        t.TreePrototypes = new[] { WorldFixture.TreePrototype() };
        t.TreeInstances = new[] { new TreeInstance(new Vector3(0.25f, 0f, 0.5f), 0), new TreeInstance(new Vector3(0.75f, 0f, 0.5f), 0) };
    }

    private static bool GroundBelow(Scene scene, float x, float z, out RaycastHit hit) =>
        scene.Physics.Raycast(new Vector3(x, 40f, z), -Vector3.UnitY, out hit, 80f) && hit.Collider is HeightFieldCollider;

    private static bool TrunkAcross(Scene scene, float x) =>
        scene.Physics.Raycast(new Vector3(x, Origin.Y + 1f, -15f), Vector3.UnitZ, out var hit, 30f) && hit.Collider is CapsuleCollider;

    [Fact]
    public void A_built_terrain_is_in_the_physics_world_before_its_scene_goes_live_and_once_only_after()
    {
        using var host = new HeadlessHost(new SceneList().Add("Grove", Grove));
        var scene = host.Engine.Scenes.Build(host.Engine, 0);
        var terrain = scene.Objects.Single(o => o.Name == "Terrain");

        Assert.False(scene.IsLive);
        Assert.True(terrain.GetComponent<HeightFieldCollider>()!.InWorld);
        Assert.True(GroundBelow(scene, 0.3f, 0.7f, out var hit));
        Assert.Equal(Origin.Y, hit.Point.Y, 3);
        Assert.True(TrunkAcross(scene, -10f));
        int bodies = scene.Physics.BodyCount;

        host.Engine.SwapScene(scene);
        host.Step(3);

        // Switched on with the scene, each collider finds itself already there: no second body.
        Assert.Equal(bodies, scene.Physics.BodyCount);
        Assert.True(GroundBelow(scene, 0.3f, 0.7f, out _));
        Assert.True(TrunkAcross(scene, 10f));
        // A ball dropped on the ground rests on it.
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(3f, Origin.Y + 3f, 3f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        host.Step(120);
        Assert.Equal(Origin.Y + 0.5f, ball.Transform.Position.Y, 1);
    }

    public enum Start { SwitchOff, Raise, FellTrees }

    /// <summary>Made before the terrain in scene order, so its creation runs before the terrain's colliders come live.</summary>
    private sealed class ChangesTheTerrain : Behaviour
    {
        public Start What;
        protected override void OnCreated()
        {
            var terrain = Scene.Objects.Single(o => o.Name == "Terrain");
            switch (What)
            {
                case Start.SwitchOff: terrain.SetActive(false); break;
                case Start.Raise: terrain.Transform.Position = Origin + new Vector3(0f, 5f, 0f); break;
                case Start.FellTrees: terrain.GetComponent<Terrain>()!.TreeInstances = Array.Empty<TreeInstance>(); break;
            }
        }
    }

    [Theory]
    [InlineData(Start.SwitchOff)]
    [InlineData(Start.Raise)]
    [InlineData(Start.FellTrees)]
    public void What_the_scene_changes_as_it_goes_live_wins_over_what_was_built_ahead(Start what)
    {
        using var host = HeadlessHost.For(scene =>
        {
            scene.CreateObject("Changer").AddComponent<ChangesTheTerrain>().What = what;
            Grove(scene);
        });
        host.Step(2);
        var scene = host.Scene;

        bool ground = GroundBelow(scene, 0.3f, 0.7f, out var hit);
        Assert.Equal(what != Start.SwitchOff, ground);
        if (what == Start.Raise) Assert.Equal(Origin.Y + 5f, hit.Point.Y, 3);
        if (what == Start.FellTrees) Assert.False(TrunkAcross(scene, -10f));
        if (what == Start.SwitchOff)
        {
            var colliders = new List<Collider>();
            scene.Objects.Single(o => o.Name == "Terrain").GetComponents(colliders);
            Assert.NotEmpty(colliders);
            Assert.All(colliders, c => Assert.False(c.InWorld));
        }
    }

    [Fact]
    public void A_static_box_moved_in_its_first_frames_is_met_where_it_went()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var box = scene.CreateObject("Box");
            box.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        });
        var box = host.Scene.Find("Box")!;
        host.Step();
        // Static shapes start asleep in the broad phase; a moving one must wake and be found at its new place.
        for (int i = 0; i < 10; i++)
        {
            box.Transform.Position += new Vector3(0.5f, 0f, 0f);
            host.Step();
        }
        Assert.True(host.Scene.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(box, hit.Object);
        Assert.False(host.Scene.Physics.Raycast(new Vector3(-0.5f, 10f, 0f), -Vector3.UnitY, 20f));
    }
}
