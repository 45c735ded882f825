/*
 * Checks that colliders in the physics world follow their components: settings copied from a
 * template, bounds under a scaled parent, a moved object without a body, and a collider moved
 * under a rigid body. Each test changes something through the scene and then asks the world with a
 * ray aimed where only the right result is hit. Some changes are queried at once, others after a
 * few host steps.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

/// <summary>
/// Box colliders are placed so that the height or spot a ray hits tells which size, centre or
/// position the world really uses.
/// </summary>
public class ColliderTests
{
    [Fact]
    public void Template_copies_keep_collider_and_rigid_body_settings()
    {
        var template = Template.Create("crate");
        var box = template.Root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 3, 4);
        box.Center = new Vector3(0, 1.5f, 0);
        box.IsTrigger = true;
        var rb = template.Root.AddComponent<RigidBody>();
        rb.Mass = 7f;
        rb.IsKinematic = true;
        var child = template.Root.CreateChild("handle");
        var capsule = child.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.2f;
        capsule.Direction = CapsuleAxis.X;

        using var host = HeadlessHost.For(_ => { });
        // The template is filled in before the host exists; only this copy enters a scene.
        var copy = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyBox = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2, 3, 4), copyBox.Size);
        Assert.Equal(new Vector3(0, 1.5f, 0), copyBox.Center);
        Assert.True(copyBox.IsTrigger);
        Assert.Equal(7f, copy.GetComponent<RigidBody>()!.Mass);
        Assert.True(copy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(CapsuleAxis.X, copy.Transform.Find("handle")!.Object.GetComponent<CapsuleCollider>()!.Direction);
        // The copied collider has to belong to the body on its own copy, not to the template's.
        Assert.Same(copy.GetComponent<RigidBody>(), copyBox.AttachedRigidBody);
        // The copy is in the world where it was placed.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit, 20f));
        // The box is 3 m tall around a centre at 1.5, so its top is at 3. The ray finds it
        // although it is a trigger, because by default rays hit triggers too.
        Assert.Equal(3f, hit.Point.Y, 3);
    }

    [Fact]
    public void Bounds_follow_centre_size_and_lossy_scale()
    {
        using var host = HeadlessHost.For(scene =>
        {
            var parent = scene.CreateObject("parent");
            // The scale applies to both centre and size: the centre goes to (10, 2, 0) and the
            // size becomes (2, 4, 2), which gives the corners checked below.
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            parent.Transform.Position = new Vector3(10, 0, 0);
            var o = scene.CreateObject("box", parent.Transform);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 2, 1);
            box.Center = new Vector3(0, 1, 0);
        });
        var b = host.Scene.Find("box")!.GetComponent<BoxCollider>()!;
        AssertNear(new Vector3(9, 0, -1), b.Bounds.Min, 1e-4f);
        AssertNear(new Vector3(11, 4, 1), b.Bounds.Max, 1e-4f);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(4f, hit.Point.Y, 3);

        // No step runs before the next ray, so a new size has to reach the world by the time of
        // the query. Scaled to 2 m around a centre at y = 2, the top drops from 4 to 3.
        b.Size = new Vector3(1, 1, 1);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(3f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_collider_without_a_body_that_moves_is_found_where_it_went_and_sets_off_triggers()
    {
        ContactLog log = null!;
        using var host = HeadlessHost.For(scene =>
        {
            log = Box(scene, "volume", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true).Object.AddComponent<ContactLog>();
            Box(scene, "door", Vector3.Zero, Vector3.One);
        });
        var door = host.Scene.Find("door")!;
        // Steps while the two are apart show that the log is empty before the move, so the later
        // entry comes from the move alone.
        host.Step(2, 0.02f);
        Assert.Empty(log.Calls);
        door.Transform.Position = new Vector3(10, 0, 0);
        host.Step(2, 0.02f);
        // Triggers are left out because the volume encloses the door: its top at 1 would be hit
        // before the door's at 0.5.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit, 10f, hitTriggers: false));
        Assert.Equal("door", hit.Object.Name);
        // Two steps ran with the door inside, so a count of 1 also shows that entering is not
        // reported again on each step.
        Assert.Equal(1, log.Count("enter door"));
    }

    [Fact]
    public void Reparenting_a_collider_under_a_rigid_body_makes_it_part_of_that_body()
    {
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var body = scene.CreateObject("body");
            body.Transform.Position = new Vector3(0, 5, 0);
            rb = body.AddComponent<RigidBody>();
            // Without gravity the body stays at height 5, and only the velocity set below moves
            // it.
            rb.UseGravity = false;
            Box(scene, "crate", new Vector3(3, 5, 0), Vector3.One);
        });
        var crate = host.Scene.Find("crate")!;
        // True keeps the crate's world position, so it stays at (3, 5, 0), 3 m to the side of the
        // body.
        crate.Transform.SetParent(rb.Transform, true);
        host.Step(1, 0.02f);
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.AttachedRigidBody);
        rb.Velocity = new Vector3(0, 0, 5);
        // Ten steps of 0.02 s at 5 m/s carry the body 1 m along Z.
        host.Step(10, 0.02f);
        // Aimed at z = 1, the centre of the moved crate. Left behind, the crate would end at z =
        // 0.5 and the ray would miss it.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(3, 10, 1), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("crate", hit.Object.Name);
        // The hit names both: the object that holds the collider and the one that holds the body
        // it belongs to.
        Assert.Equal("body", hit.RigidBodyObject!.Name);
    }
}
