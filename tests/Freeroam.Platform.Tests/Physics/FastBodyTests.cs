using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

public class FastBodyTests
{
    public enum WallKind { Static, Kinematic, Dynamic }

    private const float Radius = 0.01f;     // a 2 cm ball
    private const float Thickness = 0.05f;  // a 5 cm wall
    private const float WallZ = 10f;

    public static TheoryData<WallKind, float, float> Walls()
    {
        var data = new TheoryData<WallKind, float, float>();
        foreach (var kind in new[] { WallKind.Static, WallKind.Kinematic, WallKind.Dynamic })
            foreach (float angle in new[] { 0f, 30f })
                foreach (float speed in new[] { 100f, 300f })
                    data.Add(kind, angle, speed);
        return data;
    }

    /// <summary>A ball flying along +Z from the origin at a wall turned <paramref name="angle"/> degrees about Y.</summary>
    private static HeadlessHost Range(WallKind kind, float angle, float speed, out ContactLog log, out RigidBody ball, out Transform wall)
    {
        ContactLog l = null!;
        RigidBody b = null!;
        Transform w = null!;
        var host = HeadlessHost.For(scene =>
        {
            var box = Box(scene, "wall", new Vector3(0, 0, WallZ), new Vector3(4, 4, Thickness));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(angle * MathF.PI / 180f, 0, 0);
            if (kind != WallKind.Static)
            {
                var rb = box.Object.AddComponent<RigidBody>();
                rb.IsKinematic = kind == WallKind.Kinematic;
                rb.Mass = 20f;
                rb.UseGravity = false;
            }
            w = box.Transform;
            var sphere = Ball(scene, "bullet", Vector3.Zero, Radius, 0.01f);
            l = sphere.Object.AddComponent<ContactLog>();
            b = sphere.GetComponent<RigidBody>()!;
            b.UseGravity = false;
            b.ContinuousCollision = true;
            b.Velocity = new Vector3(0, 0, speed);
        });
        log = l;
        ball = b;
        wall = w;
        return host;
    }

    /// <summary>Signed distance from the wall's near face, positive on the side the ball comes from.</summary>
    private static float AboveNearFace(Transform wall, Vector3 p)
    {
        Vector3 n = -Vector3.Transform(Vector3.UnitZ, wall.Rotation);
        return Vector3.Dot(p - wall.Position, n) - Thickness / 2f;
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_fast_ball_stops_at_the_near_face_and_is_told_in_the_step_it_gets_there(WallKind kind, float angle, float speed)
    {
        using var host = Range(kind, angle, speed, out var log, out var ball, out var wall);
        // Along +Z the ball's centre meets the face, less its radius along the face normal, at this distance.
        float cos = MathF.Cos(angle * MathF.PI / 180f);
        float reach = WallZ - (Thickness / 2f + Radius) / cos;
        long expectedStep = (long)MathF.Floor(reach / (speed * FrameClock.FixedStep)) + 1;

        float lowest = float.MaxValue, pointFromFace = float.NaN;
        for (int i = 0; i < 30; i++)
        {
            host.Step(1, FrameClock.FixedStep);
            lowest = MathF.Min(lowest, AboveNearFace(wall, ball.Position));
            // Measured in the step of the hit: a dynamic wall is knocked back afterwards.
            if (log.LastHitStep == host.Time.PhysicsStepCount) pointFromFace = AboveNearFace(wall, log.LastPoint);
        }

        Assert.Equal(1, log.Count("hit wall"));
        Assert.Equal(expectedStep, log.LastHitStep);
        Assert.InRange(pointFromFace, -0.03f, 0.03f);
        // The wall's face normal, turned toward the ball.
        Vector3 faceNormal = -Vector3.Transform(Vector3.UnitZ, wall.Rotation);
        Assert.True(Vector3.Dot(log.LastNormal, faceNormal) > 0.99f, $"normal {log.LastNormal}");
        Assert.InRange(log.LastPoint.X, -0.03f, 0.03f);
        // Never past the face: the centre stays a radius (less a few mm) on the near side.
        Assert.True(lowest > Radius - 0.005f, $"ball reached {lowest} m from the near face");
        if (kind == WallKind.Dynamic)
        {
            var push = Vector3.Dot(wall.Object.GetComponent<RigidBody>()!.Velocity, -faceNormal);
            Assert.InRange(push, 0.01f, 1f); // 3 kg·m/s of bullet into 20 kg of wall
        }
    }

    [Fact]
    public void A_fast_ball_not_flagged_for_it_is_swept_too()
    {
        using var host = Range(WallKind.Static, 0f, 300f, out var log, out var ball, out var wall);
        ball.ContinuousCollision = false;
        host.Advance(0.2f, FrameClock.FixedStep);
        Assert.Equal(1, log.Count("hit wall"));
        Assert.True(AboveNearFace(wall, ball.Position) > 0f, $"ball at {ball.Position}");
    }

    [Fact]
    public void A_ball_shot_at_a_sleeping_board_stops_at_it_and_wakes_it()
    {
        ContactLog log = null!;
        RigidBody board = null!, ball = null!;
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            var box = Box(scene, "board", new Vector3(0, 0.5f, 10), new Vector3(2, 1, 0.1f));
            board = box.Object.AddComponent<RigidBody>();
            board.Mass = 5f;
            var sphere = Ball(scene, "bullet", new Vector3(0, 0.5f, 0), Radius, 0.01f);
            log = sphere.Object.AddComponent<ContactLog>();
            ball = sphere.GetComponent<RigidBody>()!;
            ball.UseGravity = false;
            ball.IsKinematic = true; // held until the board sleeps
        });
        Assert.True(host.StepUntil(() => board.IsSleeping, 600), "the board never slept");
        ball.IsKinematic = false;
        ball.Velocity = new Vector3(0, 0, 300);
        host.Advance(0.1f, FrameClock.FixedStep);
        Assert.Equal(1, log.Count("hit board"));
        Assert.InRange(log.LastPoint.Z, 9.92f, 9.98f);
        Assert.True(ball.Position.Z < 9.95f, $"ball at {ball.Position}");
        Assert.True(board.Velocity.Z > 0.1f || board.Position.Z > 10.001f, $"board at {board.Position}, {board.Velocity}");
    }

    [Fact]
    public void A_ball_falling_fast_onto_a_mesh_ground_lands_on_it()
    {
        ContactLog log = null!;
        RigidBody ball = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent<MeshCollider>().SetTriangles(
                new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10) },
                new[] { 0, 1, 2, 0, 2, 3 });
            var sphere = Ball(scene, "bullet", new Vector3(0.3f, 5f, 0.2f), Radius, 0.01f);
            log = sphere.Object.AddComponent<ContactLog>();
            ball = sphere.GetComponent<RigidBody>()!;
            ball.Velocity = new Vector3(0, -300, 0);
        });
        host.Advance(0.5f, FrameClock.FixedStep);
        Assert.Equal(1, log.Count("hit ground"));
        Assert.Equal(1, log.LastHitStep);
        AssertNear(new Vector3(0.3f, 0, 0.2f), log.LastPoint, 0.03f);
        AssertNear(Vector3.UnitY, log.LastNormal, 0.01f);
        Assert.InRange(ball.Position.Y, 0f, 0.05f);
    }
}
