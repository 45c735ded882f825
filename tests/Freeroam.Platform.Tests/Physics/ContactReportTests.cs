/*
 * Exercises what objects are told when colliders overlap or collide: trigger enters, stays and
 * exits, and collision hits and leaves. A test builds its scene in the callback given to
 * HeadlessHost.For, steps the host for a set time, then reads the text entries that ContactLog or
 * SelfDestruct gathered on the objects. An entry is a verb plus the other object's name, such as
 * "enter wall" or "hit ground", so names given in the scene setup must match the strings asserted
 * later. Counts run from the start of the scene and are not reset between the stages of a test.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

/// <summary>
/// Covers trigger volumes, which report an overlap without blocking it. An overlap should give one
/// enter, a stay for each further step, and one exit, whether it ends by movement, disabling,
/// destruction or deactivation.
/// </summary>
public class TriggerTests
{
    // A trigger volume 2 m wide at the origin and a kinematic box that walks through it along X.
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Metres per second along X. With 0.02 s steps the default moves the object 0.1 m a step;
        /// a test sets it to 0 to park the walker inside the volume.
        /// </summary>
        public float Speed = 5f;
        protected override void PhysicsStep() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    /// <summary>A flat mesh ground of 2 x 10 x 10 triangles, 20 m across, centred on the origin.</summary>
    private static void GridGround(Scene scene)
    {
        // 11 x 11 corners, stored row by row along X, make the 10 x 10 cells. The corner at column
        // x and row z therefore has index z * 11 + x, and the last one, 120, lies at (10, 0, 10).
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z <= 10; z++)
            for (int x = 0; x <= 10; x++) vertices.Add(new Vector3(x * 2f - 10f, 0f, z * 2f - 10f));
        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 10; x++)
            {
                int i = z * 11 + x;
                // Adding 11 goes one row up in Z and adding 1 goes one column up in X. Both
                // triangles share the diagonal from i to i + 12 and have the same winding, with
                // their edge cross product along +Y; cell 0 gives 0, 11, 12 and 0, 12, 1.
                indices.AddRange(new[] { i, i + 11, i + 12, i, i + 12, i + 1 });
            }
        scene.CreateObject("ground").AddComponent<MeshCollider>().SetTriangles(vertices.ToArray(), indices.ToArray());
    }

    [Fact]
    public void A_moving_sphere_over_a_ground_of_many_triangles_hears_of_the_ground_once_a_step_and_of_what_else_is_inside()
    {
        ContactLog log = null!;
        SceneObject sight = null!;
        using var host = HeadlessHost.For(scene =>
        {
            GridGround(scene);
            // Low over the ground: its box takes in triangles its sphere never reaches, some before the ones it does.
            sight = scene.CreateObject("sight");
            // With its centre 2.6 m up and a radius of 3 m, the sphere cuts the ground in a circle
            // of about √(9 − 6.76) ≈ 1.5 m radius, while its bounding box covers 6 x 6 m of
            // triangles.
            sight.Transform.Position = new Vector3(3f, 2.6f, 3f);
            var sphere = sight.AddComponent<SphereCollider>();
            sphere.Radius = 3f;
            sphere.IsTrigger = true;
            // The body is what lets the sphere hear of the ground: a trigger without one ignores
            // static colliders, as A_static_trigger_ignores_static_colliders_and_blocks_nothing
            // checks.
            sight.AddComponent<RigidBody>().IsKinematic = true;
            log = sight.AddComponent<ContactLog>();
            Box(scene, "crate", new Vector3(4f, 0.5f, 3f), Vector3.One).Object.AddComponent<RigidBody>();
        });
        host.Step(10, FrameClock.FixedStep);
        // Ten steps are one enter and nine stays. Several triangles lie inside the sphere at once,
        // so reporting per triangle instead of per collider would push these counts higher.
        Assert.Equal(1, log.Count("enter ground"));
        Assert.Equal(9, log.Count("stay ground"));
        Assert.Equal(1, log.Count("enter crate"));
        Assert.Equal(9, log.Count("stay crate"));

        // Lifted clear of the ground but still round the crate's top.
        sight.Transform.Position = new Vector3(3f, 3.4f, 3f);
        // At 3.4 m the sphere's lowest point is 0.4 m above the ground. The crate's nearest top
        // edge, at (3.5, 1, 3), is √(0.25 + 5.76) ≈ 2.45 m from the centre, still within the 3 m
        // radius.
        host.Step(2, FrameClock.FixedStep);
        Assert.Equal(1, log.Count("exit ground"));
        Assert.Equal(0, log.Count("exit crate"));
    }

    /// <summary>
    /// Builds the shared trigger scene: a volume from x = -1 to 1 and a hero walking from x = -3.
    /// The hero is either a CharacterMover or a kinematic box, both 0.25 m from centre to side, so
    /// both reach and leave the volume at the same x.
    /// </summary>
    private static HeadlessHost Corridor(out ContactLog volumeLog, out ContactLog walkerLog, out Walker walker, bool mover = false)
    {
        // A lambda cannot capture out parameters, so the scene callback fills these locals and
        // they are copied out once the host exists.
        ContactLog vl = null!, wl = null!;
        Walker w = null!;
        var host = HeadlessHost.For(scene =>
        {
            var volume = Box(scene, "wall", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            vl = volume.Object.AddComponent<ContactLog>();
            var o = scene.CreateObject("hero");
            o.Transform.Position = new Vector3(-3, 0, 0);
            if (mover)
            {
                var m = o.AddComponent<CharacterMover>();
                m.Center = Vector3.Zero;
                m.Height = 1f;
                m.Radius = 0.25f;
            }
            else
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                o.AddComponent<RigidBody>().IsKinematic = true;
            }
            wl = o.AddComponent<ContactLog>();
            w = o.AddComponent<Walker>();
        });
        volumeLog = vl;
        walkerLog = wl;
        walker = w;
        return host;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_once_stay_each_step_exit_on_leaving_both_sides_told(bool mover)
    {
        using var host = Corridor(out var volume, out var hero, out _, mover);
        // The hero overlaps from x = -1.25 to 1.25, that is from about 0.35 s to 0.85 s, and ends
        // near x = 7.
        host.Advance(2f, 0.02f); // 10 m at 5 m/s: well through the volume
        foreach (var (log, other) in new[] { (volume, "hero"), (hero, "wall") })
        {
            Assert.Equal(1, log.Count("enter " + other));
            Assert.Equal(1, log.Count("exit " + other));
            // The counts above have already shown that both entries exist, so neither index can be
            // -1 here.
            int enter = log.Calls.IndexOf("enter " + other), exit = log.Calls.IndexOf("exit " + other);
            Assert.True(enter < exit);
            // Inside for about (2 m + the walker's width) ÷ 5 m/s ≈ 0.5 s ≈ 25 steps, all of them stays.
            Assert.InRange(log.Count("stay " + other), 20, 30);
            // Takes just the entries strictly between enter and exit; a repeated enter or an early
            // exit among them would fail here.
            Assert.All(log.Calls.Skip(enter + 1).Take(exit - enter - 1), c => Assert.Equal("stay " + other, c));
        }
    }

    [Fact]
    public void Disabling_the_trigger_sends_the_exits_and_enabling_it_enters_again()
    {
        using var host = Corridor(out var volume, out var hero, out var walker);
        // 0.6 s at 5 m/s is 3 m, which brings the hero from x = -3 to the middle of the volume.
        host.Advance(0.6f, 0.02f);
        // Parked inside, the hero cannot cause an exit by walking out, so any exit that follows
        // comes from disabling the collider.
        walker.Speed = 0f;
        Assert.Equal(1, hero.Count("enter wall"));
        volume.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(2, 0.02f);
        Assert.Equal(1, hero.Count("exit wall"));
        Assert.Equal(1, volume.Count("exit hero"));
        // Taken after the exit, so that the next three steps show a disabled trigger sends no more
        // stays, although the hero is still within its bounds.
        int stays = hero.Count("stay wall");
        host.Step(3, 0.02f);
        Assert.Equal(stays, hero.Count("stay wall"));

        volume.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step(2, 0.02f);
        // The count includes the first enter, so 2 means exactly one new enter after the collider
        // was enabled again.
        Assert.Equal(2, hero.Count("enter wall"));
    }

    [Fact]
    public void Destroying_the_walker_tells_the_trigger_it_left()
    {
        using var host = Corridor(out var volume, out var hero, out var walker);
        host.Advance(0.6f, 0.02f);
        Assert.Equal(1, volume.Count("enter hero"));
        // The log reference outlives the object in this test, which is how its entries can still
        // be read after the destruction.
        host.Scene.Destroy(hero.Object);
        host.Step(2, 0.02f);
        Assert.Equal(1, volume.Count("exit hero"));
        Assert.Equal(0, hero.Count("exit wall")); // its behaviours went with it
    }

    [Fact]
    public void Deactivating_the_walker_tells_both_sides()
    {
        using var host = Corridor(out var volume, out var hero, out var walker);
        host.Advance(0.6f, 0.02f);
        // Unlike destruction, deactivation keeps the behaviours, so the hero's own log is expected
        // to receive its exit as well.
        hero.Object.SetActive(false);
        host.Step(1, 0.02f);
        Assert.Equal(1, volume.Count("exit hero"));
        Assert.Equal(1, hero.Count("exit wall"));
    }

    [Fact]
    public void A_static_trigger_ignores_static_colliders_and_blocks_nothing()
    {
        ContactLog log = null!;
        RigidBody ball = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            // The volume spans y = 0 to 2, so it touches the ground's surface and encloses the
            // crate. Neither of those has a body, and neither may be reported.
            log = Box(scene, "volume", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).Object.AddComponent<ContactLog>();
            Box(scene, "crate", new Vector3(1, 1, 1), Vector3.One);
            // Dropped at x = z = 0 with a radius of 0.25 m, the ball passes beside the crate,
            // which starts at 0.5 m on both axes, and meets just the volume and the ground.
            ball = Ball(scene, "ball", new Vector3(0, 5, 0), 0.25f).GetComponent<RigidBody>()!;
        });
        host.Advance(2f, 0.02f);
        Assert.Equal(0, log.Count("enter crate"));
        Assert.Equal(0, log.Count("enter ground"));
        Assert.Equal(1, log.Count("enter ball"));
        Assert.Equal(0.25f, ball.Transform.Position.Y, 1); // fell through the volume onto the ground
    }
}

/// <summary>
/// Covers solid contacts: one hit when two objects meet, no repeats while they stay together, and
/// one leave when they part. Unlike the trigger tests, these have no entry for the steps in
/// between.
/// </summary>
public class CollisionTests
{
    [Fact]
    public void Collision_enter_reaches_both_objects_with_point_and_relative_velocity_then_exit()
    {
        ContactLog groundLog = null!, ballLog = null!;
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            groundLog = Ground(scene).Object.AddComponent<ContactLog>();
            var ball = Ball(scene, "ball", new Vector3(2, 2, 3), 0.5f);
            ballLog = ball.Object.AddComponent<ContactLog>();
            rb = ball.GetComponent<RigidBody>()!;
        });
        host.Advance(1.5f, 0.02f);
        Assert.Equal(1, ballLog.Count("hit ground"));
        Assert.Equal(1, groundLog.Count("hit ball"));
        AssertNear(new Vector3(2, 0, 3), ballLog.LastPoint, 0.1f);
        // The normal points from the other object toward the one being told, so the two sides
        // receive opposite directions.
        AssertNear(Vector3.UnitY, ballLog.LastNormal, 0.01f);
        AssertNear(-Vector3.UnitY, groundLog.LastNormal, 0.01f);
        // Fell 1.5 m: about 5.4 m/s downward when it met the ground.
        Assert.InRange(ballLog.LastRelativeVelocity.Y, -6.5f, -4.5f);
        // Relative velocity is the listener's own minus the other's: the ball reads about 0 − 5.4
        // against the ground, and the ground reads the same speed with the sign turned.
        Assert.InRange(groundLog.LastRelativeVelocity.Y, 4.5f, 6.5f);

        rb.Velocity = new Vector3(0, 8, 0);
        // At 8 m/s upward the ball is still rising after 0.3 s, so it cannot land again and add a
        // second hit.
        host.Advance(0.3f, 0.02f);
        Assert.Equal(1, ballLog.Count("left ground"));
        Assert.Equal(1, groundLog.Count("left ball"));
    }

    [Fact]
    public void Behaviours_on_the_rigid_body_object_hear_about_a_childs_collider()
    {
        ContactLog bodyLog = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            var body = scene.CreateObject("body");
            body.Transform.Position = new Vector3(0, 2, 0);
            body.AddComponent<RigidBody>();
            bodyLog = body.AddComponent<ContactLog>();
            // The collider sits on the child, while the body and the log are on the parent. The
            // hit has to be passed up to the object that owns the body.
            var wheel = scene.CreateObject("wheel", body.Transform);
            wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        });
        host.Advance(1.5f, 0.02f);
        Assert.Equal(1, bodyLog.Count("hit ground"));
    }

    /// <summary>
    /// In a 0.02 s step these speeds cover 1 m and 2 m, against a wall 0.2 m thick. Testing for
    /// overlap just at the end of each step could miss the wall altogether.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(100f)]
    public void A_fast_small_body_does_not_pass_through_a_thin_wall(float speed)
    {
        ContactLog log = null!;
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Box(scene, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f));
            var bullet = Ball(scene, "bullet", Vector3.Zero, 0.05f, 0.05f);
            log = bullet.Object.AddComponent<ContactLog>();
            rb = bullet.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            rb.ContinuousCollision = true;
            rb.Velocity = new Vector3(0, 0, speed);
        });
        host.Advance(0.5f, 0.02f);
        Assert.Equal(1, log.Count("hit wall"));
        // The wall is centred on z = 10 and its near face is at 9.9. Half a second would take an
        // unstopped bullet to 25 m or 50 m.
        Assert.True(rb.Position.Z < 9.9f, $"bullet at {rb.Position}");
    }

    public enum Resting { Box, SlidingBox, RollingBall, StackedBox, AlongWall }

    /// <summary>
    /// Applies its force again in every physics step, so the box keeps being driven along the wall
    /// instead of getting a single push.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        protected override void PhysicsStep() => GetComponent<RigidBody>()!.AddForce(Force);
    }

    /// <summary>Something that stays on the ground for seconds: it touches from its landing to the end.</summary>
    private static HeadlessHost Touching(Resting kind, out ContactLog log, out ContactLog groundLog, out RigidBody body)
    {
        ContactLog l = null!, g = null!;
        RigidBody b = null!;
        var host = HeadlessHost.For(scene =>
        {
            g = Ground(scene).Object.AddComponent<ContactLog>();
            if (kind == Resting.StackedBox)
            {
                var under = Box(scene, "under", new Vector3(0, 0.5f, 0), Vector3.One);
                under.Object.AddComponent<RigidBody>().Mass = 5f;
            }
            // A wall the box's side just touches, face at z = 0.5.
            if (kind == Resting.AlongWall) Box(scene, "wall", new Vector3(0, 1, 1f), new Vector3(100, 2, 1f));
            // The thing's half height is 0.5 m, so it starts just touching its support: the ground
            // at 0, or the top of the lower box at 1.
            float y = kind == Resting.StackedBox ? 1.5f : 0.5f;
            var o = scene.CreateObject("thing");
            // The long wall runs from x = -50 to 50. Starting at -40 and pushed along +X, the box
            // has 90 m of wall ahead, so it should not run off the end and cause a true leave.
            o.Transform.Position = new Vector3(kind == Resting.AlongWall ? -40 : 0, y, 0);
            if (kind == Resting.RollingBall) o.AddComponent<SphereCollider>().Radius = 0.5f;
            else o.AddComponent<BoxCollider>();
            b = o.AddComponent<RigidBody>();
            l = o.AddComponent<ContactLog>();
            if (kind == Resting.SlidingBox) b.Velocity = new Vector3(6, 0, 0);
            if (kind == Resting.RollingBall) b.Velocity = new Vector3(4, 0, 0);
            if (kind == Resting.AlongWall) o.AddComponent<Pusher>().Force = new Vector3(4, 0, 0);
        });
        log = l;
        groundLog = g;
        body = b;
        return host;
    }

    [Theory]
    [InlineData(Resting.Box, "ground")]
    [InlineData(Resting.SlidingBox, "ground")]
    [InlineData(Resting.RollingBall, "ground")]
    [InlineData(Resting.StackedBox, "under")]
    [InlineData(Resting.AlongWall, "wall")]
    [InlineData(Resting.AlongWall, "ground")]
    public void A_body_that_stays_in_contact_is_told_once_and_never_told_it_left(Resting kind, string support)
    {
        using var host = Touching(kind, out var log, out _, out _);
        // Frames of 1/60 s do not line up with the fixed step, so some frames run no step at all.
        // Neither that nor small changes in the contact may show up as a leave followed by a new
        // hit.
        host.Advance(5f, 1f / 60f);
        Assert.Equal(1, log.Count("hit " + support));
        Assert.Equal(0, log.Count("left " + support));
    }

    [Fact]
    public void Lifting_a_resting_box_away_ends_its_contact_once()
    {
        using var host = Touching(Resting.Box, out var log, out var groundLog, out var body);
        host.Advance(2f, 1f / 60f);
        // Without gravity the box keeps rising instead of falling back. Near 2 m/s for one second
        // it goes from y = 0.5 to about 2.5, above the 2 m checked below.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 2, 0);
        host.Advance(1f, 1f / 60f);
        Assert.Equal(1, log.Count("hit ground"));
        Assert.Equal(1, log.Count("left ground"));
        Assert.Equal(1, groundLog.Count("left thing"));
        Assert.True(body.Position.Y > 2f, $"box at {body.Position}");
    }

    [Fact]
    public void A_body_stopped_dead_within_a_step_still_reports_its_hit()
    {
        // No gravity: once the impact is absorbed nothing pushes on the contact any more.
        ContactLog log = null!, wallLog = null!;
        using var host = HeadlessHost.For(scene =>
        {
            wallLog = Box(scene, "wall", new Vector3(0, 2, 0), new Vector3(1, 1, 1)).Object.AddComponent<ContactLog>();
            var ball = Ball(scene, "ball", new Vector3(0, 2, -3), 0.2f);
            log = ball.Object.AddComponent<ContactLog>();
            var rb = ball.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            // The ball covers 0.3 m a step and meets the near face, at z = -0.5, after about 0.15
            // s. The contact may exist for a very short time, yet both sides must hear of it.
            rb.Velocity = new Vector3(0, 0, 15);
        });
        host.Advance(0.5f, 0.02f);
        Assert.Equal(1, log.Count("hit wall"));
        Assert.Equal(1, wallLog.Count("hit ball"));
    }
}

/// <summary>
/// Checks that destroying an object inside its own callback takes effect at once: it hears nothing
/// more, and objects it would have met later in the frame or step never hear of it.
/// </summary>
public class DestroyInCallbackTests
{
    /// <summary>Writes down what it is told and destroys its object at the first enter.</summary>
    private sealed class SelfDestruct : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The entry is written before the destruction, so the call that ends the object is itself
        /// on record.
        /// </summary>
        protected override void TriggerEntered(Collider other) { Calls.Add("enter " + other.Name); Destroy(Object); }
        protected override void TriggerStay(Collider other) => Calls.Add("stay " + other.Name);
        protected override void TriggerExited(Collider other) => Calls.Add("exit " + other.Name);
        protected override void CollisionEntered(Collision collision) { Calls.Add("hit " + collision.Object.Name); Destroy(Object); }
        protected override void CollisionExited(Collision collision) => Calls.Add("left " + collision.Object.Name);
    }

    [Fact]
    public void A_ball_destroyed_in_its_trigger_enter_goes_no_further_in_that_frame()
    {
        ContactLog first = null!, second = null!;
        SelfDestruct ball = null!;
        using var host = HeadlessHost.For(scene =>
        {
            first = Box(scene, "first", new Vector3(0, 0, 0.6f), new Vector3(1, 1, 0.5f), trigger: true).Object.AddComponent<ContactLog>();
            second = Box(scene, "second", new Vector3(0, 0, 1.2f), new Vector3(1, 1, 0.5f), trigger: true).Object.AddComponent<ContactLog>();
            var sphere = Ball(scene, "ball", Vector3.Zero, 0.1f);
            ball = sphere.Object.AddComponent<SelfDestruct>();
            var rb = sphere.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            // 0.2 m a step. The first volume starts at z = 0.35 and the second at 0.95; with its
            // 0.1 m radius the ball overlaps them from z = 0.25 and 0.85, reached in steps two
            // (0.4) and five (1.0).
            rb.Velocity = new Vector3(0, 0, 10);
        });
        // One long frame of ten steps: the ball meets the first volume in the second and would reach the other by the fifth.
        host.Step(1, 0.2f);
        Assert.Equal(new[] { "enter first" }, ball.Calls);
        // The surviving side still gets its exit, and no stay comes between because the ball is
        // gone before the next step.
        Assert.Equal(new[] { "enter ball", "exit ball" }, first.Calls);
        Assert.Empty(second.Calls);
        // Having stopped at the second step leaves the ball at about 0.4; carrying on through the
        // whole frame would put it near 2.
        Assert.InRange(ball.Transform.Position.Z, 0.2f, 0.45f);
    }

    [Fact]
    public void A_ball_destroyed_at_its_first_hit_is_told_of_no_other_and_no_other_is_told_of_it()
    {
        ContactLog left = null!, right = null!;
        SelfDestruct ball = null!;
        using var host = HeadlessHost.For(scene =>
        {
            // Two blocks side by side; the ball lands on the seam and meets both in the same step.
            left = Box(scene, "left", new Vector3(-0.5f, -0.5f, 0), Vector3.One).Object.AddComponent<ContactLog>();
            right = Box(scene, "right", new Vector3(0.5f, -0.5f, 0), Vector3.One).Object.AddComponent<ContactLog>();
            var sphere = Ball(scene, "ball", new Vector3(0, 1, 0), 0.2f);
            ball = sphere.Object.AddComponent<SelfDestruct>();
        });
        host.Advance(1f, 1f / 60f);
        Assert.Single(ball.Calls);
        // Which block is reported first is left open. The test takes it from the ball's single
        // entry and holds the other block to silence.
        string met = ball.Calls[0] == "hit left" ? "left" : "right";
        var metLog = met == "left" ? left : right;
        var otherLog = met == "left" ? right : left;
        Assert.Equal(new[] { "hit ball", "left ball" }, metLog.Calls);
        Assert.Empty(otherLog.Calls);
    }
}
