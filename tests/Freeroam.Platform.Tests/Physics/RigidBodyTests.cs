/*
 * Checks how rigid bodies answer to forces, torque, drag, gravity, kinematic moves, teleports, bad
 * input and being switched off and on. Floating makes a weightless ball whose Pusher gives it one
 * push in its first physics step, so speeds can be compared with exact figures; the other tests
 * build their own scenes from the shared builders. The last test also looks into the Jitter world
 * beneath, to see that bodies are reused and given up.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>Gives its rigid body one push in its first physics step.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Push;
        public ForceMode Mode;
        public bool Torque;
        private bool _done;

        /// <summary>
        /// The push is made from inside the step, so it works over exactly one step's length; _done
        /// keeps later steps from adding to it.
        /// </summary>
        protected override void PhysicsStep()
        {
            if (_done) return;
            _done = true;
            var rb = GetComponent<RigidBody>()!;
            if (Torque) rb.AddTorque(Push, Mode);
            else rb.AddForce(Push, Mode);
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Gravity and angular drag are off, so
    /// they cannot blur the figures being checked.
    /// </summary>
    private static (HeadlessHost host, RigidBody rb) Floating(float mass, Vector3 push, ForceMode mode, bool torque = false)
    {
        RigidBody rb = null!;
        var host = HeadlessHost.For(scene =>
        {
            var ball = Ball(scene, "ball", new Vector3(0, 10, 0), 0.5f, mass);
            rb = ball.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
            var p = ball.Object.AddComponent<Pusher>();
            p.Push = push;
            p.Mode = mode;
            p.Torque = torque;
        });
        return (host, rb);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]           // 100 N × 0.02 s ÷ 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]    // 100 m/s² × 0.02 s
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // 10 N·s ÷ 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]
    public void Force_modes_change_velocity_by_the_documented_amount(ForceMode mode, float mass, float push, float expectedSpeed)
    {
        var (host, rb) = Floating(mass, new Vector3(push, 0, 0), mode);
        using (host)
        {
            host.Step(1, 0.02f);
            Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
            // The position is taken after the push is over; five further steps of 0.02 s then
            // cover 0.1 s at constant speed, so 5 m/s must give 0.5 m.
            float x0 = rb.Position.X;
            host.Step(5, 0.02f);
            Assert.Equal(expectedSpeed * 0.1f, rb.Position.X - x0, 2);
        }
    }

    [Fact]
    public void Torque_as_velocity_change_spins_the_body_and_freeze_rotation_stops_it()
    {
        var (host, rb) = Floating(1f, new Vector3(0, 2, 0), ForceMode.VelocityChange, torque: true);
        using (host)
        {
            host.Step(1, 0.02f);
            // A velocity change skips the body's inertia, so the 2 passed in becomes 2 rad/s about
            // Y directly.
            Assert.Equal(2f, rb.AngularVelocity.Y, 3);
            host.Step(10, 0.02f);
            Assert.NotEqual(Quaternion.Identity, rb.Transform.Rotation);
            // Set while the ball is still spinning, so the freeze has to remove existing spin and
            // not just block new torque.
            rb.FreezeRotation = true;
            host.Step(2, 0.02f);
            Assert.Equal(0f, rb.AngularVelocity.Length(), 3);
        }
    }

    [Fact]
    public void A_dropped_ball_comes_to_rest_on_the_ground()
    {
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            rb = Ball(scene, "ball", new Vector3(0, 3, 0), 0.5f).GetComponent<RigidBody>()!;
        });
        host.Advance(3f);
        // A precision of 1 compares values rounded to one decimal, which leaves room for slight
        // sinking into the ground; the centre rests one radius up.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Drag_slows_a_body_as_documented()
    {
        var (host, rb) = Floating(1f, new Vector3(10, 0, 0), ForceMode.VelocityChange);
        using (host)
        {
            // Set before the first step, so the push and the drag act in the same step.
            rb.Drag = 5f;
            host.Step(1, 0.02f);
            // Speed is divided by 1 + drag * dt = 1 + 5 * 0.02 = 1.1, giving about 9.09.
            // Multiplying by 1 - 0.1 would give 9 and fail.
            Assert.Equal(10f / 1.1f, rb.Velocity.X, 3);
        }
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_switches_to_dynamic_at_run_time()
    {
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            rb = Ball(scene, "ball", new Vector3(0, 5, 0), 0.5f).GetComponent<RigidBody>()!;
            rb.IsKinematic = true;
        });
        host.Step(10, 0.02f);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);
        // This would throw a dynamic 1 kg ball upwards at 1000 m/s; a kinematic body must ignore
        // it.
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        host.Step(1, 0.02f);
        Assert.Equal(5f, rb.Transform.Position.Y, 4);

        rb.MovePosition(new Vector3(1, 5, 0));
        host.Step(1, 0.02f);
        AssertNear(new Vector3(1, 5, 0), rb.Position, 1e-3f);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(1, 10, 0), -Vector3.UnitY, out var hit, 20f));
        // The ray comes down on top of the ball, 5 + 0.5, at its new x, which shows that the
        // collider moved along with the body.
        Assert.Equal(5.5f, hit.Point.Y, 3);

        rb.IsKinematic = false;
        host.Step(10, 0.02f);
        // Ten steps are 0.2 s of free fall, about 0.2 m and 2 m/s downwards. It also shows that
        // the impulse given while kinematic was not saved up for later.
        Assert.True(rb.Transform.Position.Y < 4.9f);
        Assert.True(rb.Velocity.Y < -1f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_places_it_there()
    {
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene => rb = Ball(scene, "ball", new Vector3(0, 5, 0), 0.5f).GetComponent<RigidBody>()!);
        host.Step(5, 0.02f);
        rb.Transform.Position = new Vector3(20, 30, 0);
        host.Step(1, 0.02f);
        Assert.Equal(20f, rb.Position.X, 3);
        // One step of gravity takes it only a few millimetres below 30, so the body is at the new
        // place and still falling, neither snapped back nor frozen there.
        Assert.True(rb.Position.Y is < 30f and > 29.9f);
    }

    [Fact]
    public void Colliders_of_children_move_with_the_parents_body()
    {
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            var body = scene.CreateObject("body");
            body.Transform.Position = new Vector3(0, 5, 0);
            rb = body.AddComponent<RigidBody>();
            var foot = scene.CreateObject("foot", body.Transform);
            foot.Transform.LocalPosition = new Vector3(0, -1, 0);
            foot.AddComponent<SphereCollider>().Radius = 0.25f;
        });
        host.Advance(3f);
        // The child's sphere rests on the ground, so the body's pivot stands 1.25 m up.
        Assert.Equal(1.25f, rb.Transform.Position.Y, 1);
        // Apart from the ground there must be just one body: the child's collider joins its
        // parent's and makes none of its own.
        Assert.Equal(1, host.Scene.Physics.BodyCount - 1);
    }

    [Fact]
    public void Non_finite_input_is_refused_with_one_log_line_and_the_body_keeps_its_state()
    {
        RigidBody rb = null!;
        using var host = HeadlessHost.For(scene =>
        {
            rb = Ball(scene, "ball", new Vector3(0, 5, 0), 0.5f).GetComponent<RigidBody>()!;
            rb.UseGravity = false;
        });
        // A real speed is set first, so that keeping the old state can be told apart from being
        // reset to zero.
        rb.Velocity = new Vector3(1, 0, 0);
        host.Step(1, 0.02f);
        // Lines logged up to here are skipped below, so only those caused by the bad values are
        // counted.
        int before = host.Log.Lines.Count;

        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        rb.AddTorque(new Vector3(0, float.NaN, 0));
        rb.Transform.Position = new Vector3(float.NaN, 0, 0);
        host.Step(3, 0.02f);

        var lines = host.Log.Lines.Skip(before).ToList();
        // Four refused values make four lines, and the three steps in between add no repeats.
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Contains("'ball'", l));
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.True(GameMath.IsFinite(rb.Transform.Position));
        Assert.True(GameMath.IsFinite(rb.Position));
        // A ray down at the body's x still meets the ball, so its collider also stayed at a usable
        // position.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(rb.Position.X, 10, 0), -Vector3.UnitY, 20f));
    }

    /// <summary>
    /// A body switched off and on again, as a pooled copy is, is the same body as a new one: it
    /// starts where its object now is, falls, lands and is told so; while off it meets
    /// nothing; and destroyed while off it leaves the world.
    /// </summary>
    [Fact]
    public void A_body_switched_off_and_on_again_comes_back_where_it_is_put_and_collides_as_before()
    {
        SphereCollider ball = null!;
        ContactLog log = null!;
        BoxCollider crate = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            ball = Ball(scene, "ball", new Vector3(0, 0.5f, 0), 0.25f);
            log = ball.Object.AddComponent<ContactLog>();
            crate = Box(scene, "crate", new Vector3(5, 3, 0), new Vector3(1, 1, 1));
            crate.Object.AddComponent<RigidBody>();
        });
        host.Step(30, FrameClock.FixedStep);
        var jitter = host.Scene.Physics.Jitter;
        int jitterBodies = jitter.RigidBodies.Count;
        // Jitter's list also holds spare bodies, which carry no Tag, so those in use are counted
        // apart from the total.
        int InUse() => jitter.RigidBodies.Count(b => b.Tag != null);
        int inUse = InUse();

        // Several rounds are run so that a body left behind by one switch would add up and show in
        // the total count.
        for (int round = 0; round < 3; round++)
        {
            ball.Object.SetActive(false);
            // The crate falls through where the ball was; the ball is not there to meet it.
            crate.Transform.Position = new Vector3(0, 2f, 0);
            host.Step(40, FrameClock.FixedStep);
            // The unit crate lies on the ground with its centre at 0.5. Had the ball, 0.5 m
            // across, still been there, the crate would have come to rest near 1 m on top of it.
            Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
            // Moves the crate aside so that the ball has only the ground to land on.
            crate.Transform.Position = new Vector3(5, 0.5f, 0);

            // Cleared while the ball is off, so the "hit ground" looked for below must come from
            // this round's landing.
            log.Calls.Clear();
            ball.Transform.Position = new Vector3(0, 3f, 0);
            ball.Object.SetActive(true);
            host.Step(1, FrameClock.FixedStep);
            // One step of falling stays within the 1 cm tolerance, while a body woken at its old
            // resting place near 0.25 m would be far off.
            AssertNear(new Vector3(0, 3f, 0), ball.Transform.Position, 0.01f);
            host.Step(60, FrameClock.FixedStep);
            Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
            Assert.Contains("hit ground", log.Calls);
            Assert.Equal(jitterBodies, jitter.RigidBodies.Count);
        }

        ball.Object.SetActive(false);
        // Fetched before the destroy, since the switched-off body is reached through a component
        // that goes away with its object.
        var kept = ball.Object.GetComponent<RigidBody>()!.Parked!.Body;
        host.Scene.Destroy(ball.Object);
        host.Step(1, FrameClock.FixedStep);
        // Its Jitter2 body is kept as a spare for the next new one: shapeless, still and nobody's.
        Assert.Equal(inUse - 1, InUse());
        Assert.Null(kept.Tag);
        Assert.Empty(kept.Shapes);
        Assert.Equal(Jitter2.Dynamics.MotionType.Static, kept.MotionType);
        // No body in the world may still lead back to the destroyed object, or contacts could be
        // reported to it.
        Assert.DoesNotContain(jitter.RigidBodies, b => b.Tag is PhysicsBody pb && pb.Owner == ball.Object);
    }
}
