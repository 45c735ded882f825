/*
 * Runs the world demo headless and checks its forest, its walkers, the orders panel and the
 * overview camera. Each test builds its own host from WorldDemo.Build or BuildBench and disposes
 * it at the end, so no scene is shared between them. Orders go in as a player gives them, through
 * panel buttons named by UI path, a click on a pixel or held keys, and the outcome is read from
 * the components in the scene. Time moves only when a test steps or advances the host, so a check
 * sees the state right after the last of those calls.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Demos;

public class WorldDemoTests
{
    [Fact]
    public void The_world_demo_has_a_forest_and_walkers_that_keep_walking_on_the_ground()
    {
        using var host = HeadlessHost.For(WorldDemo.Build);
        var terrain = Terrain.Active(host.Scene);
        Assert.NotNull(terrain);
        Assert.True(terrain.TreeInstanceCount >= 2000, $"{terrain.TreeInstanceCount} trees");
        Assert.NotNull(NavMesh.For(host.Scene));
        Assert.NotNull(host.Scene.MainCamera);
        // GetComponent gives null for an object with no agent, and OfType drops the nulls, so the
        // list holds real walkers only.
        var walkers = host.Scene.Objects.Select(o => o.GetComponent<NavAgent>()).OfType<NavAgent>().ToList();
        Assert.Equal(WorldDemo.WalkerCount, walkers.Count);

        var start = walkers.Select(w => w.Transform.Position).ToArray();
        var travelled = new float[walkers.Count];
        var last = start.ToArray();
        // 60 * 40 is 2400 frames, the 40 s named below. Distance is summed frame by frame because
        // a walker may turn back, which would leave it close to its start after a long walk.
        for (int f = 0; f < 60 * 40; f++)
        {
            host.Step();
            for (int i = 0; i < walkers.Count; i++)
            {
                var p = walkers[i].Transform.Position;
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            var p = walkers[i].Transform.Position;
            // 40 s at 2.2 m/s with pauses: well past one 60 m trip.
            Assert.True(travelled[i] > 40f, $"walker {i} walked only {travelled[i]} m");
            Assert.InRange(p.Y - terrain.SampleHeight(p), -0.15f, 0.15f);
        }
    }

    /// <summary>
    /// A missing "Walker Orders" object throws here, while a missing component comes back as null
    /// and fails at its first use.
    /// </summary>
    private static WalkerCommander Commander(HeadlessHost host) =>
        host.Scene.Find("Walker Orders")!.GetComponent<WalkerCommander>()!;

    [Fact]
    public void The_bench_variant_plants_ten_thousand_trees_drawn_in_a_few_batches()
    {
        using var host = HeadlessHost.For(WorldDemo.BuildBench);
        var terrain = Terrain.Active(host.Scene)!;
        Assert.Equal(WorldDemo.BenchTreeCount, terrain.TreeInstanceCount);
        var batches = terrain.TreeDrawBatches;
        // Two prototypes of trunk and crown each: four instanced draws for the forest.
        Assert.Equal(4, batches.Count);
        // Each tree is counted twice, once in a trunk batch and once in a crown batch.
        Assert.Equal(2 * WorldDemo.BenchTreeCount, batches.Sum(b => b.Count));
    }

    [Fact]
    public void A_click_on_the_ground_sends_every_walker_there_and_a_click_on_the_panel_does_not()
    {
        using var host = HeadlessHost.For(WorldDemo.Build);
        host.Step();
        var commander = Commander(host);
        var screen = host.Engine.Screen;

        // Over the panel: no order.
        host.ClickUi("Canvas/Orders/Title");
        // This has to come before any ground click: once a target is set, HasTarget could no
        // longer tell whether the panel let the click through.
        Assert.False(commander.HasTarget);

        var pixel = new Vector2(900f, 430f);
        // The expected point is worked out from the same pixel with a camera ray, apart from the
        // commander, and the two must agree within a centimetre.
        var ray = host.Scene.MainCamera!.ScreenPointToRay(pixel, screen);
        Assert.True(TerrainPick.Raycast(Terrain.Active(host.Scene)!, ray, 2000f, out var ground));
        host.ClickAt(pixel);
        Assert.True(commander.HasTarget);
        Assert.True(Vector3.Distance(ground, commander.Target) < 0.01f);
        Assert.True(host.Scene.Find("Marker")!.ActiveSelf);
        foreach (var walker in commander.Walkers)
        {
            Assert.Equal(NavPathStatus.Complete, walker.PathStatus);
            // Walkers are spread around the point rather than stacked on it, so the distance is
            // held to Spread plus some slack.
            Assert.InRange(Vector3.Distance(walker.Destination, ground), 0f, commander.Spread + 0.6f);
        }

        // Waiting for orders, they get there and stay.
        host.ClickUi("Canvas/Orders/Wander");
        // The text confirms that the press took effect. Walkers still wandering could be far from
        // the point after the 30 s below.
        Assert.Equal("Walkers wait for orders", host.Scene.Ui.FindPath("Canvas/Orders/Status").GetComponent<TextLabel>()!.Text);
        host.Advance(30f);
        foreach (var walker in commander.Walkers)
            Assert.InRange(Vector3.Distance(walker.Transform.Position, ground), 0f, commander.Spread + 1f);
    }

    [Fact]
    public void Send_all_waits_for_a_first_target_and_scatter_gives_each_walker_its_own()
    {
        using var host = HeadlessHost.For(WorldDemo.Build);
        host.Step();
        var commander = Commander(host);
        var status = host.Scene.Ui.FindPath("Canvas/Orders/Status").GetComponent<TextLabel>()!;

        Assert.True(host.ClickUi("Canvas/Orders/SendAll"));
        Assert.Equal("Click the ground first", status.Text);

        var before = commander.Walkers.Select(w => w.Destination).ToArray();
        Assert.True(host.ClickUi("Canvas/Orders/Scatter"));
        var after = commander.Walkers.Select(w => w.Destination).ToArray();
        Assert.All(Enumerable.Range(0, after.Length), i => Assert.NotEqual(before[i], after[i]));
        // As many distinct destinations as walkers means that no two of them share one.
        Assert.Equal(after.Length, after.Distinct().Count());

        var centre = WorldDemo.Centre(Terrain.Active(host.Scene)!);
        // Sets a target without a click. Scatter then pulls the walkers off it, so SendAll passes
        // only if the commander still remembers the target.
        commander.SendTo(centre);
        Assert.True(host.ClickUi("Canvas/Orders/Scatter"));
        Assert.True(host.ClickUi("Canvas/Orders/SendAll"));
        Assert.All(commander.Walkers, w => Assert.InRange(Vector3.Distance(w.Destination, centre), 0f, commander.Spread + 0.6f));
    }

    [Fact]
    public void The_help_button_fades_the_help_panel_in_and_out()
    {
        using var host = HeadlessHost.For(WorldDemo.Build);
        host.Step();
        var help = host.Scene.Objects.First(o => o.Name == "Help" && o.GetComponent<AlphaGroup>() != null);
        var group = help.GetComponent<AlphaGroup>()!;
        Assert.False(help.ActiveSelf);

        Assert.True(host.ClickUi("Canvas/Orders/HelpButton"));
        Assert.True(help.ActiveSelf);
        // The click itself already starts the fade, so the panel is active and faint, neither at 0
        // nor at full strength.
        Assert.InRange(group.Alpha, 0.01f, 0.2f);
        host.Advance(0.1f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        host.Advance(0.4f);
        Assert.Equal(1f, group.Alpha);
        Assert.Contains(host.Scene.Ui.DrawList.Commands, c => c.Text == WorldDemoPanel.HelpKeys && c.Align == TextAlign.TopRight);

        // H does the same as the button: the panel fades out, then goes.
        var keys = new HeldKeys().Hold(Key.H);
        // From here the keys come from HeldKeys. One step with H down followed by a release makes
        // a single press, which cannot toggle the panel twice.
        host.Input.Source = keys;
        host.Step();
        keys.ReleaseAll();
        host.Advance(0.15f);
        // The panel must stay active while it fades, or it would vanish at once instead of fading
        // out.
        Assert.True(help.ActiveSelf);
        Assert.InRange(group.Alpha, 0.3f, 0.8f);
        host.Advance(0.3f);
        Assert.False(help.ActiveSelf);
        Assert.DoesNotContain(host.Scene.Ui.DrawList.Commands, c => c.Text == WorldDemoPanel.HelpKeys);
    }

    [Fact]
    public void The_arrow_keys_pan_and_the_camera_stays_above_the_ground()
    {
        using var host = HeadlessHost.For(WorldDemo.Build);
        host.Step();
        var view = host.Scene.MainCamera!.Object.GetComponent<OverviewCamera>()!;
        var terrain = Terrain.Active(host.Scene)!;
        var focus = view.Focus;
        // Up pans while R brings the camera in to MinDistance, so the ground check runs with the
        // camera close in over changing terrain.
        var keys = new HeldKeys().Hold(Key.Up, Key.R);
        host.Input.Source = keys;
        for (int f = 0; f < 600; f++)
        {
            host.Step();
            var eye = host.Scene.MainCamera.Transform.Position;
            // With an origin at 0, ground at 12 and a clearance of 2, the eye may not drop below
            // 13.99.
            Assert.True(eye.Y >= terrain.Origin.Y + terrain.SampleHeight(eye) + view.Clearance - 0.01f, $"camera under the ground at {eye}");
        }
        // The dot product with the view's heading counts only movement straight ahead; drift to
        // the side adds nothing and a pan backwards would be negative.
        var heading = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, view.Yaw, 0f));
        Assert.True(Vector3.Dot(view.Focus - focus, heading) > 20f, "panned ahead");
        Assert.Equal(view.MinDistance, view.Distance, 2);
    }
}
