using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>The soft shadows under characters, horses and cars, found on the real scenes and physics.</summary>
public class BlobShadowTests
{
    private static (Vector3 centre, float alpha, float width)[] Shadows(Scene scene)
    {
        var shadows = new BlobShadows();
        shadows.Find(scene);
        var found = new (Vector3, float, float)[shadows.Count];
        for (int i = 0; i < shadows.Count; i++)
        {
            var m = shadows[i].Model;
            found[i] = (m.Translation, shadows[i].Alpha, new Vector3(m.M11, m.M12, m.M13).Length());
        }
        return found;
    }

    [Theory]
    [InlineData("level 1", 15)]    // the hero, nine creatures, the horse, three parked cars and the chosen one
    [InlineData("physics", 1)]     // the car (its walker is put away while it drives)
    [InlineData("rigs", 3)]        // the three rigs
    public void Every_character_horse_and_car_has_one_shadow_on_the_ground(string scene, int casters)
    {
        using var host = scene == "level 1"
            ? new HeadlessHost(GameScenes.Create()).Open(2)
            : HeadlessHost.For(Demos.Catalogue[scene]);
        host.Step(30);
        var shadows = Shadows(host.Scene);
        Assert.Equal(casters, shadows.Length);
        foreach (var (centre, alpha, width) in shadows)
        {
            Assert.InRange(alpha, 0.3f, BlobShadows.Darkness);
            Assert.InRange(width, 0.4f, 6f);
            // On what lies under it, a few centimetres up (the rigs walk on a ground without a collider, at 0;
            // a creature's agent carries its feet a little over the terrain, and the shadow goes to its feet).
            float ground = host.Scene.Physics.Raycast(centre + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var hit, 0.5f, hitTriggers: false)
                ? hit.Point.Y : 0f;
            Assert.InRange(centre.Y - ground, 0f, 0.1f);
        }
    }

    [Fact]
    public void A_shadow_fades_as_its_caster_rises_and_is_gone_high_up()
    {
        SceneObject walker = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            walker = scene.CreateObject("Walker");
            walker.AddComponent<CharacterMover>();
            var body = scene.CreateObject("Body", walker.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
            var r = body.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box(new Vector3(0.6f, 1.8f, 0.4f));
        });
        host.Step();
        float previous = float.MaxValue;
        foreach (float height in new[] { 0f, 1f, 2f, 3f })
        {
            walker.Transform.Position = new Vector3(2f, height, 3f);
            var shadows = Shadows(host.Scene);
            Assert.Single(shadows);
            var (centre, alpha, width) = shadows[0];
            Assert.Equal(2f, centre.X, 3);
            Assert.Equal(3f, centre.Z, 3);
            Assert.InRange(centre.Y, 0.01f, 0.05f);
            Assert.True(alpha < previous, $"at {height} m the shadow is no lighter than below");
            Assert.True(width > 0.6f, "wider than the footprint");
            previous = alpha;
        }
        walker.Transform.Position = new Vector3(2f, 4.5f, 3f);
        Assert.Empty(Shadows(host.Scene));
    }
}
