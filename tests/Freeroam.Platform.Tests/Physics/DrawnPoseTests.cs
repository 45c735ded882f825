using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

/// <summary>Bodies moved by physics are drawn between their last two steps; game logic still reads the stepped pose.</summary>
public class DrawnPoseTests
{
    private static (HeadlessHost host, RigidBody rb, Transform part) Gliding(Vector3 velocity, Vector3 spin)
    {
        RigidBody rb = null!;
        Transform part = null!;
        var host = HeadlessHost.For(scene =>
        {
            var ball = Ball(scene, "ball", new Vector3(0, 10, 0), 0.5f);
            rb = ball.GetComponent<RigidBody>()!;
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
            rb.Velocity = velocity;
            rb.AngularVelocity = spin;
            // A part of it that is drawn, off its centre.
            part = ball.Object.CreateChild("Part").Transform;
            part.LocalPosition = new Vector3(0, 0, 1);
        });
        return (host, rb, part);
    }

    [Fact]
    public void At_144_fps_the_drawn_pose_advances_every_frame_while_the_stepped_pose_waits_for_steps()
    {
        var (host, rb, part) = Gliding(new Vector3(10, 0, 0), Vector3.Zero);
        using (host)
        {
            const float dt = 1f / 144f;
            host.Step(10, dt);
            float lastDrawn = part.DrawnPosition.X, lastStepped = rb.Transform.Position.X;
            int still = 0;
            for (int i = 0; i < 144; i++)
            {
                host.Step(1, dt);
                float drawn = part.DrawnPosition.X;
                // Each frame moves it by the frame's share of the speed, not a step's worth or nothing.
                Assert.InRange(drawn - lastDrawn, 10f * dt * 0.9f, 10f * dt * 1.1f);
                if (rb.Transform.Position.X == lastStepped) still++;
                lastDrawn = drawn;
                lastStepped = rb.Transform.Position.X;
            }
            Assert.InRange(still, 60, 100); // the stepped pose stands still on most frames at this rate
            // Drawn at most one step behind what the game reads.
            Assert.InRange(rb.Transform.Position.X - part.DrawnPosition.X, 0f, 10f * FrameClock.FixedStep + 1e-3f);
        }
    }

    [Fact]
    public void A_spinning_body_is_drawn_turned_between_its_steps_with_its_parts_around_it()
    {
        var (host, rb, part) = Gliding(Vector3.Zero, new Vector3(0, 2f, 0));
        using (host)
        {
            host.Step(7, 1f / 144f);
            Quaternion drawn = rb.Transform.DrawnRotation;
            float behind = Rotation.Angle(drawn, rb.Transform.Rotation);
            Assert.InRange(behind, 0.01f, 2f * FrameClock.FixedStep * GameMath.Rad2Deg + 0.1f);
            // The part sits where the drawn body would carry it.
            Vector3 expected = rb.Transform.DrawnPosition + Vector3.Transform(new Vector3(0, 0, 1), drawn);
            Assert.True(Vector3.Distance(expected, part.DrawnPosition) < 1e-4f);
        }
    }

    [Fact]
    public void A_teleported_body_is_drawn_where_it_was_put_not_swept_across()
    {
        var (host, rb, part) = Gliding(new Vector3(10, 0, 0), Vector3.Zero);
        using (host)
        {
            host.Step(10, 1f / 144f);
            rb.Position = new Vector3(100, 10, 0);
            Assert.Equal(rb.Transform.Position, rb.Transform.DrawnPosition); // before the next step
            host.Step(4, 1f / 144f);
            Assert.True(rb.Transform.DrawnPosition.X > 99.9f, $"drawn at {rb.Transform.DrawnPosition}");
        }
    }

    [Fact]
    public void A_body_at_rest_and_an_object_without_a_body_are_drawn_where_they_are()
    {
        var (host, rb, part) = Gliding(Vector3.Zero, Vector3.Zero);
        using (host)
        {
            var plain = host.Scene.CreateObject("plain").Transform;
            plain.Position = new Vector3(3, 4, 5);
            host.Step(9, 1f / 144f);
            Assert.Equal(rb.Transform.LocalToWorld, rb.Transform.DrawnLocalToWorld);
            Assert.Equal(plain.LocalToWorld, plain.DrawnLocalToWorld);
            rb.IsKinematic = true;
            rb.Transform.Position += Vector3.UnitX;
            host.Step(9, 1f / 144f);
            Assert.Equal(rb.Transform.Position, rb.Transform.DrawnPosition);
        }
    }
}
