/*
 * Builds small headless scenes of lamps, gathers them into SceneLights and reads back its parallel
 * arrays, where one index describes one lamp in every array. The tests cover which lamps are let
 * in, how their values are converted and where gathering stops.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

public class SceneLightsTests
{
    private static Light Lamp(Scene scene, string name, Vector3 at, LightKind kind = LightKind.Point)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        var light = obj.AddComponent<Light>();
        light.Kind = kind;
        return light;
    }

    [Fact]
    public void Only_active_enabled_lamps_with_reach_are_gathered_in_scene_order_and_converted()
    {
        Light spot = null!, off = null!, hidden = null!, dark = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Lamp(scene, "Point", new Vector3(1, 2, 3)).Intensity = 2f;
            off = Lamp(scene, "Off", Vector3.Zero);
            hidden = Lamp(scene, "Hidden", Vector3.Zero);
            dark = Lamp(scene, "Dark", Vector3.Zero);
            spot = Lamp(scene, "Spot", new Vector3(0, 5, 0), LightKind.Spot);
            spot.SpotAngle = 60f;
            spot.Transform.LookAt(new Vector3(0, 5, 10));
        });
        // Three separate ways for a lamp to drop out: its component disabled, its object inactive,
        // or no range. Each lamp has just one of them, so each condition is tested alone.
        off.Enabled = false;
        hidden.Object.SetActive(false);
        dark.Range = 0f;

        var lights = new SceneLights();
        lights.Gather(host.Scene);

        Assert.Equal(2, lights.Count);
        Assert.Equal(new Vector3(1, 2, -3), lights.Positions[0]);
        // Intensity is multiplied into the colour: 2 times the default white.
        Assert.Equal(new Vector3(2, 2, 2), lights.Colors[0]);
        Assert.Equal(SceneLights.PointCone, lights.Cones[0]);
        // The cone is stored as the cosine of half the spot angle: 60° gives cos 30°, about 0.866.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), lights.Cones[1], 1e-5f);
        // Looking along +Z in the game is -Z in the window's frame.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), lights.Directions[1]) < 1e-5f);
    }

    [Fact]
    public void No_more_than_the_shader_holds_are_gathered()
    {
        using var host = HeadlessHost.For(scene =>
        {
            for (int i = 0; i < SceneLights.Max + 3; i++) Lamp(scene, "Lamp " + i, new Vector3(i, 0, 0));
        });
        var lights = new SceneLights();
        lights.Gather(host.Scene);
        Assert.Equal(SceneLights.Max, lights.Count);
        // Each lamp stands at x equal to its index, so this shows that the first Max lamps were
        // kept and the later ones dropped.
        Assert.Equal(SceneLights.Max - 1, lights.Positions[SceneLights.Max - 1].X);
    }
}
