/*
 * Checks that bodies crossing many times their own size in one step still hit thin walls, boards
 * and mesh ground, and that extreme sweeps keep finite poses. Range sets up the shared shot of a
 * small ball at a wall, and AboveNearFace measures how far a point is in front of that wall as it
 * stands at that moment. Other tests build their own scenes. Most advance by FrameClock.FixedStep,
 * so one frame is one physics step and hits can be tied to a step number.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

public class FastBodyTests
{
    /// <summary>
    /// Static means the wall has no RigidBody at all; the other two give it one, which differs in
    /// IsKinematic.
    /// </summary>
    public enum WallKind { Static, Kinematic, Dynamic }

    private const float Radius = 0.01f;     // a 2 cm ball
    private const float Thickness = 0.05f;  // a 5 cm wall
    private const float WallZ = 10f;

    /// <summary>
    /// Combines every kind, angle and speed: 3 x 2 x 2 = 12 cases. At 0.02 s a step the ball moves
    /// 2 m or 6 m, which is 40 or 120 times the wall's thickness.
    /// </summary>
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
        // The scene callback cannot capture out parameters, so it fills locals that are copied out
        // afterwards.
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
        // The wall's local -Z side faces the ball, and turning it with the wall gives the face
        // normal. For an unturned wall the origin measures 10 − 0.025 = 9.975 m.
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
        // The slant stretches the gap along Z by 1 / cos: 0.035 m becomes about 0.040 m at 30
        // degrees, giving a reach of 9.965 m or about 9.960 m.
        float reach = WallZ - (Thickness / 2f + Radius) / cos;
        // Whole steps finished before the face, plus the one that reaches it. At 100 m/s, 9.965 /
        // 2 gives 4 and so step 5; at 300 m/s, 9.965 / 6 gives 1 and so step 2.
        long expectedStep = (long)MathF.Floor(reach / (speed * FrameClock.FixedStep)) + 1;

        // Each starts at a value that cannot pass for a measurement: the first distance replaces
        // MaxValue, and a NaN left by a missing hit would fail the range check.
        float lowest = float.MaxValue, pointFromFace = float.NaN;
        for (int i = 0; i < 30; i++)
        {
            // One step per call, so the lowest distance is sampled after each step and the hit can
            // be measured in the very step it happens.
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
        // A dot product above 0.99 allows about 8 degrees between the reported normal and the true
        // one.
        Assert.True(Vector3.Dot(log.LastNormal, faceNormal) > 0.99f, $"normal {log.LastNormal}");
        Assert.InRange(log.LastPoint.X, -0.03f, 0.03f);
        // Never past the face: the centre stays a radius (less a few mm) on the near side.
        Assert.True(lowest > Radius - 0.005f, $"ball reached {lowest} m from the near face");
        if (kind == WallKind.Dynamic)
        {
            // Speed away from the ball. Momentum of 1 or 3 kg·m/s shared with 20 kg suggests
            // roughly 0.05 to 0.15 m/s, well inside the range.
            var push = Vector3.Dot(wall.Object.GetComponent<RigidBody>()!.Velocity, -faceNormal);
            Assert.InRange(push, 0.01f, 1f); // 3 kg·m/s of bullet into 20 kg of wall
        }
    }

    [Fact]
    public void A_fast_ball_not_flagged_for_it_is_swept_too()
    {
        using var host = Range(WallKind.Static, 0f, 300f, out var log, out var ball, out var wall);
        // Range turns the flag on, so it is cleared here before the first step. The ball covers 6
        // m a step and would be about 60 m away after 0.2 s if the wall did not stop it.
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
        // The board has to be asleep before the shot, or the test would not show that the hit
        // wakes it. The wait ends with a failure after 600 steps.
        Assert.True(host.StepUntil(() => board.IsSleeping, 600), "the board never slept");
        ball.IsKinematic = false;
        ball.Velocity = new Vector3(0, 0, 300);
        host.Advance(0.1f, FrameClock.FixedStep);
        Assert.Equal(1, log.Count("hit board"));
        // The board's near face is at z = 10 − 0.05 = 9.95, and the reported point may be 3 cm to
        // either side of it.
        Assert.InRange(log.LastPoint.Z, 9.92f, 9.98f);
        Assert.True(ball.Position.Z < 9.95f, $"ball at {ball.Position}");
        // Either sign of the push is enough, since the board may have moved and slowed down again
        // by the time it is checked.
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
            // At x = 0.3 and z = 0.2 the ball is about 7 cm from the diagonal x = z that the
            // triangles share. With a 1 cm radius it meets just one of them.
            var sphere = Ball(scene, "bullet", new Vector3(0.3f, 5f, 0.2f), Radius, 0.01f);
            log = sphere.Object.AddComponent<ContactLog>();
            ball = sphere.GetComponent<RigidBody>()!;
            ball.Velocity = new Vector3(0, -300, 0);
        });
        host.Advance(0.5f, FrameClock.FixedStep);
        Assert.Equal(1, log.Count("hit ground"));
        // The first step covers at least 6 m and the ground is 5 m below, so the hit must come in
        // step 1. The mesh has no thickness, so a missed crossing would leave no overlap to find
        // later.
        Assert.Equal(1, log.LastHitStep);
        AssertNear(new Vector3(0.3f, 0, 0.2f), log.LastPoint, 0.03f);
        AssertNear(Vector3.UnitY, log.LastNormal, 0.01f);
        Assert.InRange(ball.Position.Y, 0f, 0.05f);
    }

    public enum Degenerate { StartsTouching, AlongTheFace, IntoACorner, Runaway, RunawaySpin }

    /// <summary>
    /// A thin capsule, like a creature's forearm, swept in the cases that can trip a cast: started
    /// touching a wall, sliding fast along the ground's face, driven into a corner, and moving or
    /// spinning far faster than anything should (a joint chain gone unstable once did this).
    /// </summary>
    [Theory]
    [InlineData(Degenerate.StartsTouching)]
    [InlineData(Degenerate.AlongTheFace)]
    [InlineData(Degenerate.IntoACorner)]
    [InlineData(Degenerate.Runaway)]
    [InlineData(Degenerate.RunawaySpin)]
    public void A_thin_capsule_swept_in_a_degenerate_case_stays_finite(Degenerate kind)
    {
        RigidBody arm = null!;
        // Lower for the slide so that the capsule begins at the ground. The runaway cases also
        // compare the final position with this value.
        Vector3 start = kind == Degenerate.AlongTheFace ? new Vector3(0, 0.06f, 0) : new Vector3(0, 1f, 0);
        using var host = HeadlessHost.For(scene =>
        {
            Ground(scene);
            Box(scene, "wall", new Vector3(0, 1f, 0.3f), new Vector3(4, 2, 0.05f));
            Box(scene, "side wall", new Vector3(0.3f, 1f, 0), new Vector3(0.05f, 2, 4));
            var o = scene.CreateObject("forearm");
            o.Transform.Position = start;
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.06f;
            capsule.Height = 0.5f;
            arm = o.AddComponent<RigidBody>();
            arm.Mass = 2f;
            arm.ContinuousCollision = true;
            // Gravity is wanted just for the slide, to hold the capsule against the ground.
            // Elsewhere it would pull the arm down, and a runaway arm could not stay within 1 mm
            // of its start.
            arm.UseGravity = kind == Degenerate.AlongTheFace;
            arm.Velocity = kind switch
            {
                Degenerate.StartsTouching => new Vector3(0, 0, 200f),
                Degenerate.AlongTheFace => new Vector3(-150f, 0, 0),
                Degenerate.IntoACorner => new Vector3(200f, 0, 200f),
                Degenerate.Runaway => new Vector3(3e11f, -2e11f, 6e11f),
                _ => Vector3.Zero,
            };
            // Upright, its side against the wall's face.
            if (kind == Degenerate.StartsTouching) o.Transform.SetPositionAndRotation(new Vector3(0, 1f, 0.275f - 0.06f), Quaternion.Identity);
            // The switch above leaves this case without linear velocity, so the spin alone has to
            // trigger the stop.
            if (kind == Degenerate.RunawaySpin) arm.AngularVelocity = new Vector3(4e9f, 1e9f, 0);
        });
        // Lines logged while the scene was built are skipped below, so the warnings counted come
        // from the 30 steps.
        int before = host.Log.Lines.Count;
        host.Step(30, FrameClock.FixedStep);

        Assert.True(GameMath.IsFinite(arm.Position) && GameMath.IsFinite(arm.Rotation), $"{arm.Position} {arm.Rotation}");
        Assert.True(GameMath.IsFinite(arm.Velocity) && GameMath.IsFinite(arm.AngularVelocity));
        // Matches the wording of the log message. If that text changes, the runaway cases fail,
        // but the check for no warnings in the other cases would pass without testing anything.
        var warnings = host.Log.Lines.Skip(before).Where(l => l.Contains("ran away", StringComparison.Ordinal)).ToList();
        if (kind is Degenerate.Runaway or Degenerate.RunawaySpin)
        {
            // Stopped where it last was sane, and said once.
            AssertNear(start, arm.Position, 1e-3f);
            Assert.True(arm.Velocity.Length() < 1f && arm.AngularVelocity.Length() < 1f);
            Assert.Single(warnings);
        }
        else
        {
            Assert.Empty(warnings);
            // Never through the walls it was driven at.
            if (kind != Degenerate.AlongTheFace) Assert.True(arm.Position.Z < 0.3f && arm.Position.X < 0.3f, $"{arm.Position}");
            else Assert.True(arm.Position.Y > -0.05f, $"{arm.Position}");
        }
    }
}
