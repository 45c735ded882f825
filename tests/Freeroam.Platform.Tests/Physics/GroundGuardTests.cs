/*
 * Checks that a dynamic body forced beneath a terrain is put back on top, with a single warning in
 * the log, while a body at rest and a trigger-only body are left alone. The test builds a headless
 * scene, lets it settle, drives a kinematic slab down through a crate, takes the slab away and
 * then reads positions and log lines. The scene callback fills the captured body variables, so
 * they can be used only once the host has been made.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

public class GroundGuardTests
{
    private const string Warning = "under the ground";

    /// <summary>Terrain 40 m square whose ground rises <paramref name="rise"/> metres from west to east, with its base at <paramref name="baseY"/>.</summary>
    private static Terrain Ground(Scene scene, float baseY, float rise)
    {
        var obj = scene.CreateObject("Terrain");
        obj.Transform.Position = new Vector3(-20f, baseY, -20f);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Resolution = 33;
        terrain.Size = new Vector3(40f, 10f, 40f);
        var h = new float[33, 33];
        // Heights are fractions of Size.Y, so the 10 m size cancels the division by 10 and column
        // x stands rise * x / 32 metres up. With rise 4, the middle column 16 gets 0.2, which is 2
        // m above the base.
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++) h[z, x] = rise / 10f * x / 32f;
        terrain.SetHeightMap(h);
        return terrain;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(2f, 4f)] // on a slope of about 6°
    public void A_crate_pressed_under_the_terrain_by_a_kinematic_body_is_put_back_on_top_once(float baseY, float rise)
    {
        Terrain terrain = null!;
        RigidBody box = null!, rest = null!, ghost = null!;
        Transform press = null!;
        using var host = HeadlessHost.For(scene =>
        {
            terrain = Ground(scene, baseY, rise);
            float top = baseY + terrain.SampleHeight(Vector3.Zero);
            box = Box(scene, "crate", new Vector3(0f, top + 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f)).Object.AddComponent<RigidBody>();
            box.Mass = 20f;
            rest = Box(scene, "resting crate", new Vector3(6f, baseY + terrain.SampleHeight(new Vector3(6f, 0f, 0f)) + 0.3f, 0f),
                new Vector3(0.6f, 0.6f, 0.6f)).Object.AddComponent<RigidBody>();
            // Only a trigger volume: the ground does not hold it up, and it is not put back.
            ghost = Box(scene, "ghost", new Vector3(-6f, top + 1f, 0f), Vector3.One, trigger: true).Object.AddComponent<RigidBody>();
            // The slab is 4 m tall with its centre 3 m up, so its underside starts 1 m above the
            // ground, clear of the crate's top at 0.6 m.
            var slab = Box(scene, "press", new Vector3(0f, top + 3f, 0f), new Vector3(3f, 4f, 3f));
            slab.Object.AddComponent<RigidBody>().IsKinematic = true;
            press = slab.Transform;
        });
        host.Step(25, FrameClock.FixedStep);
        var restedAt = rest.Position;

        // The press comes down through the ground at 8 m/s, stays a moment and goes.
        float ground = baseY + terrain.SampleHeight(Vector3.Zero);
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++)
        {
            // The clamp stops the slab's centre 1 m under the surface, with its underside 3 m down
            // and its top still 1 m above ground.
            press.Position = new Vector3(0f, MathF.Max(ground - 1f, press.Position.Y - 8f * FrameClock.FixedStep), 0f);
            host.Step(1, FrameClock.FixedStep);
            lowest = MathF.Min(lowest, box.Position.Y - ground);
        }
        // Z 30 lies past the terrain's edge at z 20, so the slab is out of the crate's way while
        // it settles.
        press.Position = new Vector3(0f, ground + 30f, 30f);
        host.Step(250, FrameClock.FixedStep);

        float above = box.Position.Y - (baseY + terrain.SampleHeight(box.Position));
        // A 0.6 m crate lying flat has its centre 0.3 m up; the band leaves room for the slope.
        Assert.True(above > 0.2f && above < 0.5f, $"the crate ended {above:0.00} m above the ground (it went {lowest:0.00} m down)");
        Assert.True(box.Velocity.Length() < 0.5f, $"still moving at {box.Velocity}, at {box.Position}");
        // The opening quote in 'crate' keeps a line about 'resting crate' from being counted here.
        Assert.Single(host.Log.Lines, l => l.Contains(Warning, StringComparison.Ordinal) && l.Contains("'crate'", StringComparison.Ordinal));
        // A body resting on the ground is left where it lies.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(Warning, StringComparison.Ordinal) && l.Contains("resting", StringComparison.Ordinal));
        AssertNear(restedAt, rest.Position, 0.01f);
        Assert.True(ghost.Position.Y < ground - 10f, $"the trigger-only body is at {ghost.Position}");
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("'ghost'", StringComparison.Ordinal));
    }
}
