/*
 * Fires a ball at a turned, scaled pane of glass and follows the pane from impact to removal. The
 * pane must lose its collider and renderer, gain one broken copy as a child, play one sound, and
 * be destroyed with that copy about ten seconds later.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class GlassTests
{
    [Fact]
    public void A_pane_hit_by_a_body_shatters_once_in_place_and_is_gone_ten_seconds_later()
    {
        SceneObject pane = null!;
        var shard = Template.Create("Broken");
        shard.Root.CreateChild("Shard").AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(0.3f, 0.3f, 0.01f));
        using var host = HeadlessHost.For(scene =>
        {
            pane = scene.CreateObject("Pane");
            pane.Transform.Position = new Vector3(0, 2, 0);
            pane.Transform.EulerAngles = new Vector3(0, 30, 0);
            pane.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1f);
            pane.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(Vector3.One);
            pane.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.05f);
            var glass = pane.AddComponent<glassBreaker>();
            glass.brokenGlass = shard;
            glass.breakSounds = new[] { HeroScene.Clip("glass1", 1f), HeroScene.Clip("glass2", 1f) };

            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0.1f, 2.1f, -3.1f);
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = ball.AddComponent<RigidBody>();
            body.ContinuousCollision = true;
            body.Velocity = new Vector3(0, 0, 15);
        });

        // The disabled collider marks the moment of impact, and the later times are counted from
        // here.
        Assert.True(host.StepUntil(() => !pane.GetComponent<Collider>()!.Enabled, 120, 0.02f));
        // Ten more steps give a second break the chance to show itself: it would add another child
        // or sound source and fail the two Single checks.
        host.Step(10, 0.02f);
        Assert.False(pane.GetComponent<MeshRenderer>()!.Enabled);
        var broken = pane.Transform.Find("Broken");
        Assert.NotNull(broken);
        Assert.Single(pane.Transform.Children);
        Assert.True(Vector3.Distance(pane.Transform.Position, broken.Position) < 1e-4f);
        Assert.Equal(new Vector3(1.5f, 1.2f, 1f), broken.LossyScale);
        var sources = new List<SoundSource>();
        pane.GetComponents(sources);
        Assert.Single(sources);
        Assert.True(sources[0].IsPlaying);

        // With the ten steps above (0.2 s) this makes 9.7 s since the impact; the next 0.6 s
        // brings it to 10.3 s, so the removal has to fall between.
        host.Advance(9.5f, 0.02f);
        Assert.False(pane.IsDestroyed);
        host.Advance(0.6f, 0.02f);
        Assert.True(pane.IsDestroyed);
        Assert.True(broken.Object.IsDestroyed);
    }
}
