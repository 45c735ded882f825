/*
 * Checks the scene's physics queries: rays, line casts, sphere casts and overlaps, with their
 * masks, trigger switches and ignore options. Many tests share Row, three unit boxes along +Z
 * whose faces lie at known distances, so an expected distance is the face's z minus the start.
 * Others build a small scene of their own for compound bodies, scaled colliders, the cast-ignoring
 * layer or a height field. Most query straight after the host is made, without running a step.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

public class RaycastTests
{
    // A row of boxes along +Z: "near" at z 5 (layer 0), "trigger" at z 8 (layer 0, trigger), "far" at z 12 (layer 3).
    private static HeadlessHost Row() => HeadlessHost.For(scene =>
    {
        // Unit boxes reach 0.5 m either side of their centres, so a ray going +Z meets the faces
        // at 4.5, 7.5 and 11.5.
        Box(scene, "near", new Vector3(0, 0, 5), Vector3.One);
        Box(scene, "trigger", new Vector3(0, 0, 8), Vector3.One, trigger: true);
        Box(scene, "far", new Vector3(0, 0, 12), Vector3.One, layer: 3);
    });

    [Theory]
    [InlineData(0f, Layers.All, true, "near", 4.5f)]            // nearest of several
    [InlineData(0f, ~1, true, "far", 11.5f)]                    // layer 0 masked out: near and trigger skipped
    [InlineData(6f, Layers.All, true, "trigger", 1.5f)]         // triggers are hit by default
    [InlineData(6f, Layers.All, false, "far", 5.5f)]            // ... and skipped on request
    [InlineData(5f, Layers.All, true, "trigger", 2.5f)]         // origin inside "near": it is not hit, what lies beyond is
    [InlineData(13f, Layers.All, true, null, 0f)]               // past everything
    public void Ray_along_the_row(float startZ, int mask, bool hitTriggers, string? expected, float distance)
    {
        using var host = Row();
        // A mask holds one bit per layer: ~1 clears bit 0 alone, which drops "near" and "trigger"
        // and leaves "far" on layer 3.
        bool hit = host.Scene.Physics.Raycast(new Vector3(0, 0, startZ), Vector3.UnitZ, out var h, 100f, mask, hitTriggers);
        Assert.Equal(expected != null, hit);
        // After a miss there is no hit to describe, so the checks on h apply only to rows that
        // expect one.
        if (expected == null) return;
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        AssertNear(new Vector3(0, 0, startZ + distance), h.Point, 1e-3f);
        // The normal points back against the ray, out of the face that was met.
        AssertNear(-Vector3.UnitZ, h.Normal, 1e-3f);
    }

    /// <summary>
    /// The face of "near" is 4.5 m from the origin, so the two distances end 0.1 m before it and
    /// 0.1 m inside the box.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Max_distance_is_respected(float maxDistance, bool expectHit)
    {
        using var host = Row();
        Assert.Equal(expectHit, host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance));
    }

    [Fact]
    public void Nothing_in_range_and_a_zero_direction_hit_nothing()
    {
        using var host = Row();
        // The row lies wholly at positive z, so a ray going the other way has nothing to meet.
        Assert.False(host.Scene.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f));
        // A zero direction has no line to follow; the query must answer false instead of failing
        // or reporting the nearest box.
        Assert.False(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_into_the_callers_list()
    {
        using var host = Row();
        var hits = new List<RaycastHit>(8);
        // From z -1 the three faces are 5.5, 8.5 and 12.5 m away, all within the 100 m limit.
        int n = host.Scene.Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, hits, 100f);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "near", "trigger", "far" }, hits.Select(h => h.Object.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);

        n = host.Scene.Physics.RaycastAll(new Vector3(0, 0, -1), Vector3.UnitZ, hits, 100f, hitTriggers: false);
        // The same list is passed again and must hold just these two names, so a call replaces the
        // earlier results instead of adding to them.
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        using var host = Row();
        var physics = host.Scene.Physics;
        // The two end points fall 0.1 m either side of the face at 4.5, so a segment that ran on
        // past its end would fail the first check.
        Assert.False(physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.4f)));
        Assert.True(physics.Linecast(Vector3.Zero, new Vector3(0, 0, 4.6f), out var hit));
        Assert.Equal("near", hit.Object.Name);
    }

    [Fact]
    public void Hit_names_the_rigid_body_object_of_a_compound_child()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var car = scene.CreateObject("car");
            car.Transform.Position = new Vector3(0, 0, 10);
            var rb = car.AddComponent<RigidBody>();
            rb.UseGravity = false;
            var door = scene.CreateObject("door", car.Transform);
            // The door has a collider but no body of its own. Its centre is at z 10 - 1 = 9, and
            // half its 0.2 m depth brings the face to 8.9.
            door.Transform.LocalPosition = new Vector3(0, 0, -1);
            door.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        });
        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        // Object names what carries the collider, RigidBodyObject what carries the body that moves
        // it; for a compound these differ.
        Assert.Equal("door", hit.Object.Name);
        Assert.Equal("car", hit.RigidBodyObject!.Name);
        Assert.Equal(8.9f, hit.Distance, 3);
    }

    [Fact]
    public void Rotated_and_scaled_colliders_are_hit_where_they_are_drawn()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var wall = Box(scene, "wall", new Vector3(0, 0, 10), new Vector3(1, 1, 1));
            // 4 m wide along its own X; turned 90° about Y it spans Z 8..12.
            wall.Transform.LocalScale = new Vector3(4, 1, 1);
            wall.Transform.Rotation = Rotation.Euler(0, 90, 0);
        });
        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        // Scale without rotation would put the face at 9.5, as would rotation without scale; 8
        // needs both to reach the collider.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, Layers.All, true, null, "near", 4.3f)]       // the centre stops a radius short of the face
    [InlineData(0f, ~1, true, null, "far", 11.3f)]              // layer 0 masked out
    [InlineData(6f, Layers.All, true, null, "trigger", 1.3f)]   // triggers are met by default
    [InlineData(6f, Layers.All, false, null, "far", 5.3f)]      // ... and passed on request
    [InlineData(0f, Layers.All, false, "near", "far", 11.3f)]   // the collider it is told to ignore is passed
    [InlineData(-5f, Layers.All, true, "far", "near", 9.3f)]    // ignoring another changes nothing
    [InlineData(13f, Layers.All, true, null, null, 0f)]         // past everything
    public void Sphere_along_the_row(float startZ, int mask, bool hitTriggers, string? ignore, string? expected, float distance)
    {
        using var host = Row();
        // A null collider means nothing is ignored.
        var skip = ignore == null ? null : host.Scene.Find(ignore)!.GetComponent<BoxCollider>();
        bool hit = host.Scene.Physics.SphereCast(new Vector3(0, 0, startZ), 0.2f, Vector3.UnitZ, out var h, 100f, mask, hitTriggers, skip);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Object.Name);
        // Distance is how far the sphere's centre travels: 4.5 - 0.2 = 4.3 for "near" from the
        // origin.
        Assert.Equal(distance, h.Distance, 2);
        // The contact point lies one radius ahead of the stopped centre. From z 6 that is 6 + 1.3
        // + 0.2 = 7.5, the face of "trigger".
        Assert.Equal(startZ + distance + 0.2f, h.Point.Z, 2);
    }

    // "near" carries "trigger" as its child; the cast passes every collider from the named object down.
    [Theory]
    [InlineData("near", "far", 11.3f)]       // the object and the collider of its child
    [InlineData("trigger", "near", 4.3f)]    // a child leaves its parent where it is
    [InlineData("far", "near", 4.3f)]
    public void Sphere_past_an_object_and_what_it_carries(string ignoreUnder, string expected, float distance)
    {
        using var host = Row();
        var scene = host.Scene;
        scene.Find("trigger")!.Transform.SetParent(scene.Find("near")!.Transform, true);
        // The child is made solid, so in the "near" case it is passed because of its ignored
        // parent and not because of any trigger rule.
        scene.Find("trigger")!.GetComponent<BoxCollider>()!.IsTrigger = false;
        host.Step(1);
        Assert.True(scene.Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out var h, 100f, Layers.All,
            ignoreUnder: scene.Find(ignoreUnder)!.Transform));
        // Ignoring works downwards only: naming "near" also drops its child and leaves "far" at
        // 11.5 - 0.2 = 11.3, while naming the child still lets "near" stop the sphere at 4.3.
        Assert.Equal(expected, h.Object.Name);
        Assert.Equal(distance, h.Distance, 2);
    }

    // A wide trigger on the cast-ignoring layer round the origin, a wall beyond it at z 5.
    [Theory]
    [InlineData("ray", Layers.DefaultCasts, "wall")]
    [InlineData("ray", Layers.All, "volume")]        // a mask that names the layer meets it
    [InlineData("all", Layers.DefaultCasts, "wall")]
    [InlineData("all", Layers.All, "volume")]
    [InlineData("line", Layers.DefaultCasts, "wall")]
    [InlineData("line", Layers.All, "volume")]
    [InlineData("sphere", Layers.DefaultCasts, "wall")]
    [InlineData("sphere", Layers.All, "volume")]
    public void Casts_pass_the_ignoring_layer_unless_their_mask_names_it(string cast, int mask, string first)
    {
        using var host = HeadlessHost.For(scene =>
        {
            // The volume spans 30 m across and z 1.5 to 2.5, so each cast towards the wall must go
            // through it; whichever is reported first shows whether its layer was counted.
            Box(scene, "volume", new Vector3(0, 0, 2), new Vector3(30, 30, 1), Layers.IgnoreRaycasts, trigger: true);
            Box(scene, "wall", new Vector3(0, 0, 5), Vector3.One);
        });
        var physics = host.Scene.Physics;
        var hits = new List<RaycastHit>();
        // For the default mask the calls below leave the argument out, so it is the methods' own
        // default that is tested and not a mask handed in.
        bool defaulted = mask == Layers.DefaultCasts;
        // Needs a value up front because the "all" branch fills the list and leaves h unassigned.
        RaycastHit h = default;
        bool hit = cast switch
        {
            "ray" => defaulted ? physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 10f) : physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h, 10f, mask),
            "all" => (defaulted ? physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 10f) : physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 10f, mask)) > 0,
            "line" => defaulted ? physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out h) : physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out h, mask),
            _ => defaulted ? physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out h, 10f) : physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out h, 10f, mask),
        };
        // The list is ordered nearest first, so its first entry is comparable with the single hit
        // of the other casts.
        if (cast == "all") h = hits[0];
        Assert.True(hit);
        Assert.Equal(first, h.Object.Name);
        // Overlaps are not casts: they find the volume as they find any trigger.
        var found = new List<Collider>();
        // The sphere sits at the volume's centre and ends at z 2.5, well short of the wall's face
        // at 4.5, so one collider is the full answer. No mask is given, in contrast to the casts
        // that pass this layer by default.
        Assert.Equal(1, physics.OverlapSphere(new Vector3(0, 0, 2), 0.5f, found));
        Assert.Equal("volume", found[0].Name);
    }

    [Fact]
    public void Overlap_sphere_finds_each_collider_once_within_the_mask()
    {
        using var host = Row();
        var found = new List<Collider>();
        // The sphere covers z 5.3 to 7.7, which reaches 0.2 m into "near" (ending at 5.5) and 0.2
        // m into "trigger" (starting at 7.5).
        Assert.Equal(2, host.Scene.Physics.OverlapSphere(new Vector3(0, 0, 6.5f), 1.2f, found));
        // The names are sorted first, so the test does not depend on the order in which an overlap
        // lists its results.
        Assert.Equal(new[] { "near", "trigger" }, found.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(1, host.Scene.Physics.OverlapSphere(new Vector3(0, 0, 6.5f), 1.2f, found, hitTriggers: false));
        // The sphere is centred on "far", the only box within reach, and the mask leaves out that
        // box's layer 3.
        Assert.Equal(0, host.Scene.Physics.OverlapSphere(new Vector3(0, 0, 12), 1f, found, layerMask: Layers.AllBut(3)));
    }

    [Fact]
    public void Disabled_and_inactive_colliders_are_out_of_the_world()
    {
        using var host = Row();
        var near = host.Scene.Find("near")!;
        near.GetComponent<BoxCollider>()!.Enabled = false;
        // No step is run after the switch, so the query itself must already see the collider gone.
        Assert.True(host.Scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("trigger", hit.Object.Name);

        near.GetComponent<BoxCollider>()!.Enabled = true;
        host.Scene.Find("trigger")!.SetActive(false);
        // Starting at z 6, beyond the re-enabled "near", the ray would meet "trigger" first if its
        // object were still active.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 0, 6), Vector3.UnitZ, out hit, 100f));
        Assert.Equal("far", hit.Object.Name);
    }

    [Theory]
    // Straight down on a column line, a row line, a cell diagonal and a grid corner of 1.25 m cells,
    // where neighbouring triangles share the edge the ray meets.
    [InlineData(2.5f, 3.1f)]
    [InlineData(3.1f, 2.5f)]
    [InlineData(3.125f, 3.125f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(3.3f, 3.7f)]
    public void A_ray_down_onto_a_height_field_hits_even_on_the_edges_its_triangles_share(float x, float z)
    {
        using var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("ground");
            var heights = new float[9, 9];
            // The pattern takes the values 0 to 4, and neighbours along a row or column differ, so
            // no cell is flat. Sample [2, 2] gives 20 % 5 = 0, a height of 0.1 * 10 = 1 m, which
            // is what the ray at (2.5, 2.5) comes down on.
            for (int r = 0; r < 9; r++)
                for (int c = 0; c < 9; c++) heights[r, c] = 0.1f + 0.02f * ((r * 7 + c * 3) % 5);
            ground.AddComponent<HeightFieldCollider>().SetHeights(heights, new Vector3(10f, 10f, 10f));
        });
        Assert.True(host.Scene.Physics.Raycast(new Vector3(x, 20f, z), -Vector3.UnitY, out var hit, 50f));
        Assert.InRange(hit.Point.Y, 0.99f, 1.81f); // heights 1 to 1.8 m
    }
}
