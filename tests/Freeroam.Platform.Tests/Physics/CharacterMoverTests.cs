/*
 * Tests CharacterMover, the capsule that walks, slides, climbs steps and reports ground, and the
 * capsule sweep of the physics world. Some tests give the mover a small world of infinite planes
 * whose answers can be worked out by hand; the rest use real colliders in a headless host.
 * WithMover builds the level first and the hero after it, and the caller disposes the host. Tests
 * either call Move directly or add a MoverDriver and step the host, which then moves the hero
 * every frame. Expected positions allow for the skin, a small gap the mover keeps between itself
 * and what it touches.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

/// <summary>A test world of solid half-spaces: each plane's normal points out of the solid.</summary>
internal sealed class PlaneWorld : IMoverWorld
{
    /// <summary>
    /// Each plane is a unit normal n and an offset d, with Dot(n, p) = d on the surface and less
    /// than d inside the solid.
    /// </summary>
    private readonly List<(Vector3 n, float d)> _planes = new();

    public PlaneWorld Add(Vector3 normal, Vector3 pointOnPlane)
    {
        // Gap and the queries read dot products as metres, which holds only for a unit normal.
        var n = Vector3.Normalize(normal);
        _planes.Add((n, Vector3.Dot(n, pointOnPlane)));
        return this;
    }

    /// <summary>
    /// Distance from the capsule's surface to the plane, negative when they overlap. The straight
    /// part is vertical, so it reaches toward the plane by half * |n.Y|: all of it for a floor,
    /// none for an upright wall. With the floor at 0, centre at 0.9, radius 0.4 and half 0.5, the
    /// gap is 0.
    /// </summary>
    private static float Gap(Vector3 n, float d, Vector3 centre, float radius, float half) =>
        Vector3.Dot(n, centre) - d - radius - half * MathF.Abs(n.Y);

    public bool SweepCapsule(Vector3 centre, float radius, float halfSegment, Vector3 direction, float distance, out MoverHit hit)
    {
        hit = default;
        float best = float.MaxValue;
        foreach (var (n, d) in _planes)
        {
            // How much of each metre travelled closes on the plane. Moving away or parallel gives
            // zero or less and is skipped, which also keeps the division below from blowing up.
            float approach = -Vector3.Dot(n, direction);
            if (approach <= 1e-7f) continue;
            // The gap is measured along the normal, so dividing by approach turns it into distance
            // along the path: a 1 m gap met at 45° takes 1.41 m. An overlapping capsule is clamped
            // to 0 and hits at once.
            float t = MathF.Max(0f, Gap(n, d, centre, radius, halfSegment)) / approach;
            // Only a strictly nearer hit replaces the last, so of two planes at equal distance the
            // one added first is reported.
            if (t > distance || t >= best) continue;
            best = t;
            // The capsule's point deepest against the plane: a cap's, at the end of the straight part facing it.
            var deepest = centre + direction * t - n * radius - MathF.Sign(n.Y) * halfSegment * Vector3.UnitY;
            hit = new MoverHit(t, n, deepest, null);
        }
        return best < float.MaxValue;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float distance, out MoverHit hit)
    {
        hit = default;
        float best = float.MaxValue;
        foreach (var (n, d) in _planes)
        {
            float approach = -Vector3.Dot(n, direction);
            float height = Vector3.Dot(n, origin) - d;
            // An origin inside a solid does not hit that solid's plane. One exactly on the surface
            // does, at distance 0, if the ray points inward.
            if (approach <= 1e-7f || height < 0f) continue;
            float t = height / approach;
            if (t > distance || t >= best) continue;
            best = t;
            hit = new MoverHit(t, n, origin + direction * t, null);
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// Gives the push out of the deepest overlap only. When two planes overlap the capsule, the
    /// shallower one may need another call. Feet 0.3 m below a floor at 0 give a push of (0, 0.3,
    /// 0).
    /// </summary>
    public bool Penetration(Vector3 centre, float radius, float halfSegment, out Vector3 push)
    {
        push = default;
        float deepest = 0f;
        foreach (var (n, d) in _planes)
        {
            float gap = Gap(n, d, centre, radius, halfSegment);
            if (-gap > deepest) { deepest = -gap; push = n * deepest; }
        }
        return deepest > 0f;
    }
}

/// <summary>Walks its mover at a set velocity with a fall speed that grows every frame, as the hero does.</summary>
internal sealed class MoverDriver : Behaviour
{
    /// <summary>
    /// Horizontal velocity in metres a second, set by the test and kept until changed.
    /// </summary>
    public Vector3 Walk;
    public float Gravity = 9.81f;
    /// <summary>
    /// Never reset on landing, so it grows by 9.81 m/s each second even on the ground. The mover
    /// must hold against ever longer downward moves.
    /// </summary>
    public Vector3 Fall;
    public bool Grounded;

    protected override void FrameStep()
    {
        var mover = GetComponent<CharacterMover>()!;
        float dt = Time.DeltaTime;
        // Gravity is added before the move, so even the first frame presses down and can find the
        // ground.
        Fall.Y -= Gravity * dt;
        mover.Move((Walk + Fall) * dt);
        Grounded = mover.IsGrounded;
    }
}

public class CharacterMoverTests
{
    /// <summary>
    /// Builds a host whose hero is a capsule 0.4 m in radius and 1.8 m tall. With the centre at 0.9
    /// the object's position is its feet, which is why tests read Position.Y as foot height. When
    /// world is null the mover keeps the world it has by default, the scene's physics.
    /// </summary>
    private static (HeadlessHost host, CharacterMover mover) WithMover(Action<Scene> level, Vector3 start, IMoverWorld? world = null)
    {
        CharacterMover mover = null!;
        var host = HeadlessHost.For(scene =>
        {
            level(scene);
            var hero = scene.CreateObject("hero");
            hero.Transform.Position = start;
            mover = hero.AddComponent<CharacterMover>();
            mover.Radius = 0.4f;
            mover.Height = 1.8f;
            mover.Center = new Vector3(0, 0.9f, 0);
            if (world != null) mover.World = world;
        });
        return (host, mover);
    }

    // ---- against a tiny world of planes ----

    [Fact]
    public void Lands_on_the_ground_keeping_its_skin_and_reports_ground()
    {
        // The first move goes from 3 to 2 and meets nothing. The second asks for 10 m but has to
        // stop one skin above the floor.
        var planes = new PlaneWorld().Add(Vector3.UnitY, Vector3.Zero);
        var (host, mover) = WithMover(_ => { }, new Vector3(0, 3, 0), planes);
        using (host)
        {
            Assert.Equal(MoveContacts.None, mover.Move(new Vector3(0, -1, 0)));
            Assert.False(mover.IsGrounded);
            var contacts = mover.Move(new Vector3(0, -10, 0));
            Assert.Equal(MoveContacts.Below, contacts);
            Assert.True(mover.IsGrounded);
            Assert.Equal(mover.SkinWidth, mover.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void Slides_along_a_wall_instead_of_stopping()
    {
        var planes = new PlaneWorld().Add(Vector3.UnitY, Vector3.Zero).Add(-Vector3.UnitX, new Vector3(1, 0, 0));
        var (host, mover) = WithMover(_ => { }, new Vector3(0, 0.02f, 0), planes);
        using (host)
        {
            // The wall takes away the X part only: the mover stops at 1 - 0.4 - skin, yet must
            // cover the full 3 m along Z.
            var contacts = mover.Move(new Vector3(3, 0, 3));
            Assert.True((contacts & MoveContacts.Sides) != 0);
            AssertNear(new Vector3(1 - 0.4f - mover.SkinWidth, 0.02f, 3), mover.Transform.Position, 2e-3f);
        }
    }

    [Fact]
    public void Does_not_walk_up_a_slope_steeper_than_its_limit()
    {
        // A 60° slope rising to +Z from z = 1.
        var slope = new Vector3(0, MathF.Cos(MathF.PI / 3), -MathF.Sin(MathF.PI / 3));
        // The normal is (0, 0.5, -0.866), facing back toward the walker. The plane meets the floor
        // at z = 1.
        var planes = new PlaneWorld().Add(Vector3.UnitY, Vector3.Zero).Add(slope, new Vector3(0, 0, 1));
        var (host, mover) = WithMover(_ => { }, new Vector3(0, 0.02f, 0), planes);
        using (host)
        {
            // Fifty moves ask for 5 m forward, far beyond the foot of the slope, with a downward
            // part like gravity's. Being carried up the slope would show as metres of height; only
            // 0.1 m is allowed.
            for (int i = 0; i < 50; i++) mover.Move(new Vector3(0, -0.1f, 0.1f));
            Assert.True(mover.Transform.Position.Y < 0.1f, $"climbed to {mover.Transform.Position}");
        }
    }

    [Fact]
    public void Is_pushed_out_of_what_it_starts_inside()
    {
        var planes = new PlaneWorld().Add(Vector3.UnitY, Vector3.Zero);
        // The feet start 0.3 m inside the floor. The small downward move that follows has to end
        // with them outside, not deeper.
        var (host, mover) = WithMover(_ => { }, new Vector3(0, -0.3f, 0), planes);
        using (host)
        {
            mover.Move(new Vector3(0, -0.01f, 0));
            Assert.True(mover.Transform.Position.Y >= 0f);
            Assert.True(mover.IsGrounded);
        }
    }

    // ---- on the real physics ----

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.35f, false)]
    [InlineData(0.45f, false)]
    [InlineData(0.55f, false)]
    [InlineData(0.6f, false)]
    public void Climbs_a_step_no_taller_than_its_step_offset(float stepHeight, bool climbs)
    {
        var (host, mover) = WithMover(scene =>
        {
            Ground(scene);
            // The step's front face is at z = 12 - 10 = 2 and its top is at stepHeight.
            Box(scene, "step", new Vector3(0, stepHeight / 2, 12), new Vector3(4, stepHeight, 20));
        }, Vector3.Zero);
        using (host)
        {
            // The cases on either side, 0.25 and 0.35, rest on this default, so a changed default
            // fails here first.
            Assert.Equal(0.3f, mover.StepOffset);
            var driver = mover.Object.AddComponent<MoverDriver>();
            driver.Walk = new Vector3(0, 0, 2);
            // Long after reaching the step: a rounded bottom perched on the edge must not creep up it.
            float highest = 0f;
            // 300 frames of 0.02 s at 2 m/s ask for 12 m, though the step is less than 2 m away.
            for (int i = 0; i < 300; i++)
            {
                host.Step(1, 0.02f);
                // The highest point is kept because a mover that crept up and slid back would end
                // at a normal height.
                highest = MathF.Max(highest, mover.Transform.Position.Y);
            }
            var p = mover.Transform.Position;
            if (climbs)
            {
                Assert.True(p.Z > 3f, $"stopped at {p}");
                Assert.InRange(p.Y, stepHeight, stepHeight + 0.05f);
                Assert.True(mover.IsGrounded);
            }
            else
            {
                // A blocked capsule's centre stays a radius short of the face: 2 - 0.4 = 1.6, with
                // 1 cm to spare.
                Assert.True(p.Z < 2f - 0.4f + 0.01f, $"went to {p}");
                Assert.InRange(highest, 0f, 0.05f);
            }
        }
    }

    [Fact]
    public void Walks_into_a_real_wall_and_slides_along_it()
    {
        var (host, mover) = WithMover(scene =>
        {
            Ground(scene);
            Box(scene, "wall", new Vector3(2, 1, 0), new Vector3(0.5f, 2, 20));
        }, new Vector3(0, 0.05f, 0));
        using (host)
        {
            var driver = mover.Object.AddComponent<MoverDriver>();
            driver.Walk = new Vector3(2, 0, 2);
            host.Advance(2f);
            var p = mover.Transform.Position;
            // The wall is 0.5 m thick and centred at x = 2, so its near face is at 1.75. Less
            // radius and skin, that leaves the centre at about 1.33.
            Assert.Equal(2f - 0.25f - 0.4f - mover.SkinWidth, p.X, 2);
            // Two seconds at 2 m/s is 4 m along Z, so at most half a metre may be lost to the
            // wall.
            Assert.True(p.Z > 3.5f, $"stuck at {p}");
            Assert.True(mover.IsGrounded);
        }
    }

    [Fact]
    public void Falling_at_300_metres_a_second_lands_on_a_height_field_in_one_step()
    {
        HeightFieldCollider terrain = null!;
        var (host, mover) = WithMover(scene =>
        {
            var t = scene.CreateObject("Terrain");
            t.Transform.Position = new Vector3(-20, 0, -20);
            terrain = t.AddComponent<HeightFieldCollider>();
            // 41 samples over 40 m put one on every metre. Heights are fractions of the 8 m size:
            // 0.25 to 0.75 gives 2 to 6 m.
            var h = new float[41, 41];
            for (int r = 0; r < 41; r++)
                for (int c = 0; c < 41; c++)
                    h[r, c] = 0.5f + 0.25f * MathF.Sin(r * 0.7f) * MathF.Cos(c * 0.5f);
            terrain.SetHeights(h, new Vector3(40, 8, 40));
        }, new Vector3(1.3f, 7.5f, 0.7f)); // terrain here lies between 2 and 6 m: a 6 m drop reaches it
        using (host)
        {
            // The ray finds the true surface height under the hero, the reference for the landing
            // checks. It starts just above the feet, inside the hero's own capsule, and must still
            // report the terrain.
            Assert.True(host.Scene.Physics.Raycast(new Vector3(1.3f, 7.4f, 0.7f), -Vector3.UnitY, out var below, 100f));
            Assert.Equal("Terrain", below.Object.Name);
            var contacts = mover.Move(new Vector3(0, -300f * 0.02f, 0));
            Assert.True((contacts & MoveContacts.Below) != 0);
            float feet = mover.Transform.Position.Y;
            // On a slope the round bottom touches beside the centre, not under it, so the feet may
            // rest well above the point below them; hence the wider upper limit.
            Assert.InRange(feet, below.Point.Y - 0.05f, below.Point.Y + 0.4f);
            // Keeps landing, never sinking, under a fall speed that keeps growing.
            for (int i = 1; i < 20; i++)
            {
                // The drop grows to 114 m in a single move. The X drift adds up to 0.95 m over
                // uneven ground, so the lower limit is looser than at landing.
                mover.Move(new Vector3(0.05f, -300f * 0.02f * i, 0));
                Assert.True(mover.IsGrounded);
                Assert.True(mover.Transform.Position.Y > below.Point.Y - 0.3f, $"sank to {mover.Transform.Position}");
            }
        }
    }

    [Fact]
    public void Disabled_it_ignores_moves_is_out_of_the_world_and_can_be_placed_freely()
    {
        var (host, mover) = WithMover(scene => Ground(scene), new Vector3(0, 0.05f, 0));
        using (host)
        {
            // Baseline: while enabled, the mover is itself something a ray can hit, so the ray
            // from above meets the hero before the ground.
            host.Step(2, 0.02f);
            Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal("hero", hit.Object.Name);

            mover.Enabled = false;
            Assert.Equal(MoveContacts.None, mover.Move(new Vector3(5, 0, 0)));
            Assert.Equal(0f, mover.Transform.Position.X);
            Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
            Assert.Equal("ground", hit.Object.Name);
            mover.Transform.Position = new Vector3(0, -3, 0); // into the ground: nothing stops it
            host.Step(2, 0.02f);
            Assert.Equal(-3f, mover.Transform.Position.Y);

            mover.Transform.Position = new Vector3(0, 0.05f, 0);
            mover.Enabled = true;
            // Enabling it again is enough: with no host step between, the very next move travels
            // and finds the ground.
            mover.Move(new Vector3(1, -0.1f, 0));
            Assert.Equal(1f, mover.Transform.Position.X, 3);
            Assert.True(mover.IsGrounded);
        }
    }

    [Fact]
    public void A_non_finite_move_is_refused_with_one_log_line()
    {
        var (host, mover) = WithMover(scene => Ground(scene), new Vector3(0, 0.05f, 0));
        using (host)
        {
            // The host may already have logged lines, so only those added by the move are counted.
            int before = host.Log.Lines.Count;
            Assert.Equal(MoveContacts.None, mover.Move(new Vector3(float.NaN, 0, 0)));
            // Asks for exactly one line: a silent refusal and a repeated message both fail.
            Assert.Single(host.Log.Lines.Skip(before));
            Assert.Equal(new Vector3(0, 0.05f, 0), mover.Transform.Position);
        }
    }

    [Fact]
    public void The_same_walk_gives_the_same_end_at_30_60_and_144_fps()
    {
        var ends = new List<(Vector3 p, bool grounded)>();
        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            var (host, mover) = WithMover(scene =>
            {
                Ground(scene);
                // Turned 20° about Y, the wall takes part of the walk and steers the rest, which
                // makes the result sensitive to how the motion is cut into frames.
                Box(scene, "wall", new Vector3(3, 1, 0), new Vector3(0.5f, 2, 30)).Transform.Rotation = Rotation.Euler(0, 20, 0);
                // The step is 0.2 m high, under the 0.3 m step offset, and its front edge is at z
                // = 4.5, so the mover has to climb it on the way.
                Box(scene, "step", new Vector3(0, 0.1f, 6), new Vector3(10, 0.2f, 3));
            }, new Vector3(0, 1.5f, 0));
            using (host)
            {
                var driver = mover.Object.AddComponent<MoverDriver>();
                driver.Walk = new Vector3(2, 0, 3);
                host.Advance(3f, 1f / fps);
                // A second without walking lets the mover come to rest before the end points are
                // compared.
                driver.Walk = Vector3.Zero;
                host.Advance(1f, 1f / fps);
                ends.Add((mover.Transform.Position, driver.Grounded));
            }
        }
        Assert.All(ends, e => Assert.True(e.grounded, $"not grounded at {e.p}"));
        // The 60 fps run, ends[1], is the reference for both others. Frames fall at different
        // moments, so 5 cm of difference is allowed.
        AssertNear(ends[1].p, ends[0].p, 0.05f);
        AssertNear(ends[1].p, ends[2].p, 0.05f);
        // Slid along the slanted wall: its face 0.25 m from its centre line, plus radius and skin.
        var wallNormal = new Vector3(MathF.Cos(20f * MathF.PI / 180f), 0, -MathF.Sin(20f * MathF.PI / 180f));
        // Projects the offset from the wall's centre onto its normal, giving the distance from the
        // wall's middle plane whatever the position along it. It is negative because the hero
        // stands on the side the normal points away from.
        Assert.Equal(-(0.25f + 0.4f + 0.02f), Vector3.Dot(ends[1].p - new Vector3(3, 0, 0), wallNormal), 1);
        Assert.True(ends[1].p.Z > 6f, $"stuck at {ends[1].p}");
    }

    [Fact]
    public void Walks_the_same_path_among_kinematic_bodies_pressing_into_it()
    {
        // Heads and chests of a crowd, turned every way, close in on the hero as he walks through them.
        var pressers = new List<Presser>();
        var (host, mover) = WithMover(scene =>
        {
            Ground(scene);
            for (int i = 0; i < 6; i++)
            {
                // Six places evenly spaced on a circle of 3 m around (0, 2), ahead of the hero;
                // the first is at (3, 2). Each gets a chest and a head, twelve bodies in all.
                float a = i * MathF.Tau / 6f;
                var from = new Vector3(3f * MathF.Cos(a), 0f, 2f + 3f * MathF.Sin(a));
                foreach (var (name, y, size) in new[] { ("chest", 1.1f, new Vector3(0.5f, 0.5f, 0.35f)), ("head", 1.55f, new Vector3(0.22f, 0.2f, 0.26f)) })
                {
                    var box = Box(scene, name, from + new Vector3(0, y, 0), size);
                    box.Transform.Rotation = Rotation.Euler(10f * i, 37f * i, 5f * i);
                    // Kinematic bodies go where their Presser puts them, so the mover has to give
                    // way to them.
                    box.Object.AddComponent<RigidBody>().IsKinematic = true;
                    pressers.Add(box.Object.AddComponent<Presser>());
                }
            }
        }, Vector3.Zero);
        using (host)
        {
            // Targets are set here because the level callback runs before the hero exists.
            foreach (var p in pressers) p.Target = mover.Transform;
            var driver = mover.Object.AddComponent<MoverDriver>();
            driver.Walk = new Vector3(0.4f, 0, 1.2f);
            var path = new List<Vector3>();
            for (int i = 0; i < 240; i++)
            {
                host.Step();
                // Keeps the position after frames 60, 120, 180 and 240. The first, about (0.4,
                // 1.2), is exactly one second of free walking; after that the crowd forces the
                // hero back.
                if (i % 60 == 59) path.Add(mover.Transform.Position);
            }
            // Recorded before the mover's queries were made cheaper: they must keep to the same path.
            var expected = new[]
            {
                new Vector3(0.39999977f, 0.02000022f, 1.1999995f), new Vector3(-0.76423794f, 0.020021439f, 0.6017295f),
                new Vector3(-1.3827387f, 0.02000004f, -0.767571f), new Vector3(-2.000474f, 0.019999921f, -2.1356103f),
            };
            Assert.Equal(expected.Length, path.Count);
            // A tenth of a millimetre: the test guards the exact path, so any change to how the
            // mover resolves contacts can fail it, even one that still looks right.
            for (int i = 0; i < path.Count; i++) AssertNear(expected[i], path[i], 1e-4f);
        }
    }
}

/// <summary>Moves its kinematic body toward a target each frame until it presses into the target's capsule.</summary>
internal sealed class Presser : Behaviour
{
    /// <summary>
    /// Until this is set, the body stays where it was placed.
    /// </summary>
    public Transform? Target;
    /// <summary>
    /// Slightly faster than the hero's walk of about 1.26 m/s, so the crowd can catch up with him.
    /// </summary>
    public float Speed = 1.5f;
    /// <summary>
    /// Less than the hero's 0.4 m radius, so the body's centre ends inside his capsule and keeps
    /// pressing on it.
    /// </summary>
    public float Reach = 0.3f;

    protected override void FrameStep()
    {
        if (Target == null) return;
        var to = Target.Position - Transform.Position;
        // Only the horizontal distance counts, so a head stays at head height and a chest at chest
        // height.
        to.Y = 0f;
        float gap = to.Length() - Reach;
        // Also covers standing right on the target: with zero length and a positive Reach the gap
        // is negative, so the division below is not reached.
        if (gap <= 0f) return;
        // The smaller of the gap and one frame's travel keeps it from overshooting; at 60 fps it
        // moves at most 0.025 m.
        Transform.Position += to / to.Length() * MathF.Min(gap, Speed * Time.DeltaTime);
    }
}

/// <summary>
/// Covers when a mover counts as grounded and how high above the surface it settles, on a box, a
/// height field and a terrain.
/// </summary>
public class CharacterMoverGroundTests
{
    [Theory]
    // Level moves along the ground, as root motion makes them, keep the mover grounded...
    [InlineData(2f, true)]
    // ...until they carry it off the edge of what it stands on.
    [InlineData(8f, false)]
    public void A_level_move_is_grounded_while_ground_lies_under_the_skin_gap(float along, bool grounded)
    {
        using var host = HeadlessHost.For(scene =>
        {
            // The ledge spans x from -5 to 5 with its top at 0. Walking 2 m stays on it; 8 m
            // passes the edge.
            PhysicsKit.Box(scene, "ledge", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = new Vector3(0f, 0.05f, 0f);
            walker.AddComponent<CharacterMover>();
        });
        var mover = host.Scene.Find("Walker")!.GetComponent<CharacterMover>()!;
        mover.Move(new Vector3(0f, -0.1f, 0f)); // settle onto the ground at the skin gap
        Assert.True(mover.IsGrounded);
        // These moves have no downward part, so they never run into the ground. Grounded must come
        // from finding it just below the skin.
        for (int i = 0; i < 10; i++) mover.Move(new Vector3(along / 10f, 0f, 0f));
        Assert.Equal(grounded, mover.IsGrounded);
    }

    [Theory]
    [InlineData(0f, false)]      // placed exactly on the ground
    [InlineData(-0.005f, false)] // or a little into it
    [InlineData(0f, true)]       // on a height field, at a grid line
    [InlineData(-0.005f, true)]
    public void A_mover_placed_touching_the_ground_settles_back_to_its_skin_gap(float startY, bool heightField)
    {
        using var host = HeadlessHost.For(scene =>
        {
            if (heightField)
            {
                var field = scene.CreateObject("field");
                // Nine samples over 10 m are 1.25 m apart, so the fifth lies at x = 0 and z = 0,
                // right under the walker. The surface is at -1 + 0.1 * 10 = 0.
                field.Transform.Position = new Vector3(-5f, -1f, -5f);
                field.AddComponent<HeightFieldCollider>().SetHeights(Flat(9, 0.1f), new Vector3(10f, 10f, 10f));
            }
            else PhysicsKit.Box(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = new Vector3(0f, startY, 0f);
            walker.AddComponent<CharacterMover>();
        });
        var mover = host.Scene.Find("Walker")!.GetComponent<CharacterMover>()!;
        // Every move asks to go down, yet the mover has to rise from 0 or -0.005 to its skin gap.
        for (int i = 0; i < 5; i++) mover.Move(new Vector3(0f, -0.01f, 0f));
        Assert.True(mover.IsGrounded);
        // The range is wide because only a clear gap above the ground matters here, not the exact
        // skin.
        Assert.InRange(mover.Transform.Position.Y, mover.SkinWidth * 0.25f, mover.SkinWidth * 1.5f);
        // A ray from the mover's feet now starts above the ground and finds it.
        Assert.True(host.Scene.Physics.Raycast(mover.Transform.Position, -Vector3.UnitY, 0.1f));
    }

    /// <summary>Builds a level surface whose top is at <paramref name="top"/>: a box, a bare height field or a terrain.</summary>
    internal static void Surface(Scene scene, string kind, float top)
    {
        // Each kind reaches the same top in its own way: the box by half its thickness, the height
        // field by 0.1 of its 10 m size above an origin 1 m lower. A kind not listed builds
        // nothing.
        switch (kind)
        {
            case "box":
                PhysicsKit.Box(scene, "ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(10f, 1f, 10f));
                break;
            case "height field":
                var field = scene.CreateObject("field");
                field.Transform.Position = new Vector3(-5f, top - 1f, -5f);
                field.AddComponent<HeightFieldCollider>().SetHeights(Flat(9, 0.1f), new Vector3(10f, 10f, 10f));
                break;
            case "terrain":
                // The origin is 3 m below top, so the 0.3 written to the height map has to amount
                // to 3 m.
                var t = World.WorldFixture.FlatTerrain(scene, 40f, new Vector3(-20f, top - 3f, -20f));
                var heights = new float[33, 33];
                for (int r = 0; r < 33; r++)
                    for (int c = 0; c < 33; c++) heights[r, c] = 0.3f;
                t.SetHeightMap(heights);
                break;
        }
    }

    [Theory]
    [InlineData("box", 0f, 0f)]
    [InlineData("height field", 0f, 0f)]
    [InlineData("terrain", 0f, 0f)]
    [InlineData("box", 0.4f, 0.3f)]
    [InlineData("height field", 0.4f, 0.3f)]
    [InlineData("terrain", 0.4f, 0.3f)]
    public void A_mover_placed_exactly_on_a_surface_stands_on_it_under_long_falling_moves(string kind, float alongX, float alongZ)
    {
        const float top = 1.5f;
        using var host = HeadlessHost.For(scene =>
        {
            Surface(scene, kind, top);
            var walker = scene.CreateObject("Walker");
            // Starts with the feet exactly on the surface, without the skin gap, so the first move
            // has to lift the mover while being told to go down.
            walker.Transform.Position = new Vector3(0.3f, top, 0.2f);
            walker.AddComponent<CharacterMover>();
        });
        var mover = host.Scene.Find("Walker")!.GetComponent<CharacterMover>()!;
        // The fall speed keeps growing while grounded: 20, 40, ... m/s, one 0.02 s step each.
        for (int i = 1; i <= 8; i++)
        {
            // The last move asks for 3.2 m down. Moving along as well, the walker ends near (3.5,
            // 2.6), still within the 10 m box.
            mover.Move(new Vector3(alongX, -0.4f * i, alongZ));
            var p = mover.Transform.Position;
            Assert.True(mover.IsGrounded, $"{kind}: not grounded at {p} after move {i}");
            // Within 2 mm after every move, so a mover that sinks a little each time or bounces is
            // caught, not just one that falls through.
            Assert.InRange(p.Y, top + mover.SkinWidth - 2e-3f, top + mover.SkinWidth + 2e-3f);
        }
    }

    private static float[,] Flat(int resolution, float value)
    {
        var heights = new float[resolution, resolution];
        for (int r = 0; r < resolution; r++)
            for (int c = 0; c < resolution; c++) heights[r, c] = value;
        return heights;
    }
}

/// <summary>
/// Tests the physics world's own capsule sweep, without a mover, at the moment of exact contact. A
/// mover resting on a floor depends on it: a touch must not block moves along the floor, but must
/// stop moves into it.
/// </summary>
public class CapsuleSweepTests
{
    /// <summary>
    /// Half is half the straight part, without the caps, so the capsule is 2 * (0.5 + 0.4) = 1.8 m
    /// tall.
    /// </summary>
    private const float Radius = 0.4f, Half = 0.5f;

    // A capsule whose bottom touches the top of a box exactly, with a wall 2 m ahead along +X and
    // nothing above.
    [Theory]
    [InlineData(0f, -1f, 0f, true, 0f, "ground")]   // down into what it touches: met at once
    [InlineData(1f, -1f, 0f, true, 0f, "ground")]   // down and along: also at once
    [InlineData(1f, 0f, 0f, true, 1.6f, "wall")]    // along it: the touch does not stop it, the wall does
    [InlineData(0f, 1f, 0f, false, 0f, null)]       // away from it: nothing
    public void A_sweep_that_starts_touching_reports_the_touch_only_when_it_moves_into_it(
        float dx, float dy, float dz, bool hits, float distance, string? what)
    {
        using var host = HeadlessHost.For(scene =>
        {
            PhysicsKit.Box(scene, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            // The wall's near face is at x = 2.5 - 0.5 = 2, so a capsule of radius 0.4 meets it
            // after 1.6 m.
            PhysicsKit.Box(scene, "wall", new Vector3(2.5f, 2f, 0f), new Vector3(1f, 4f, 20f));
        });
        // With the ground's top at 0, a centre at 0.9 puts the lowest point exactly on it.
        var centre = new Vector3(0f, Radius + Half, 0f);
        // Distance is measured along a unit direction, so the diagonal case has to be normalized
        // first.
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        bool hit = host.Scene.Physics.SweepCapsule(centre, Radius, Half, dir, 5f, Layers.All, null, out var h);
        Assert.Equal(hits, hit);
        // On a miss there is no collider or normal to check.
        if (!hits) return;
        Assert.Equal(what, h.Collider!.Object.Name);
        Assert.Equal(distance, h.Distance, 2);
        // The normal has to point out of what was hit, back toward the capsule: up from the
        // ground, -X from the wall.
        var normal = what == "ground" ? Vector3.UnitY : -Vector3.UnitX;
        Assert.True(Vector3.Dot(normal, h.Normal) > 0.99f, $"normal {h.Normal}");
    }
}
