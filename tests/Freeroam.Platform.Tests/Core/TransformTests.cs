/*
 * Pins down the conventions for rotations, transforms and angle arithmetic: X is right, Y up, Z
 * forward, and angles are in degrees. The rotation tests fix the sign and order of Euler angles.
 * The transform tests use detached objects without a scene to check parenting, conversion between
 * local and world space, and turning. The last tests cover scalar helpers that wrap, bounce and
 * interpolate.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance, so the tolerance applies to the whole vector and not to its components
    /// one by one.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static Transform Free(string name = "t") => SceneObject.Detached(name).Transform;

    [Fact]
    public void Yaw_turns_forward_into_right_pitch_lowers_the_nose_and_roll_raises_the_right_side()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        var pitched = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30, 0, 0));
        // Pitching by 30 degrees lowers forward by sin 30 = 0.5 and leaves cos 30 = √3/2 along Z.
        Near(new Vector3(0, -0.5f, MathF.Sqrt(3) / 2), pitched);
        // A roll of 20 degrees lifts the right axis by sin 20, about 0.34.
        Assert.True(Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 20)).Y > 0.3f);
    }

    /// <summary>
    /// The angles are stored as a rotation and read back, so whole turns vanish and negative angles
    /// come back as their positive equivalents: -30 becomes 330 and 720 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 240, 0, 0, 240, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(20, 135, -10, 20, 135, 350)]
    [InlineData(0, 720, 0, 0, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = Free();
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void Euler_order_is_roll_then_pitch_then_yaw()
    {
        var q = Rotation.Euler(30, 60, 45);
        // A quaternion product applies its right-hand factor first, so roll stands last in the
        // expression. Swapping factors would give a different pose.
        var expected = Rotation.AngleAxis(60, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(45, Vector3.UnitZ);
        Assert.True(Rotation.Angle(q, expected) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Parenting_keeps_the_world_pose_only_when_asked(bool keep)
    {
        var parent = Free("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = Free("child");
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 10, 0);

        child.SetParent(parent, keep);

        if (keep)
        {
            Near(new Vector3(1, 2, 3), child.Position);
            Assert.Equal(10f, child.EulerAngles.Y, 2);
            // The parent is scaled by 2, so keeping a world scale of 1 means the child's local
            // scale has to be halved.
            Near(Vector3.One, child.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.LocalPosition);
            // Local (1,2,3) under a parent turned right by 90 and scaled 2: x ← z, z ← -x.
            Near(new Vector3(10 + 6, 4, -2), child.Position);
            // Both turns are about Y, so they simply add: 90 from the parent and 10 from the
            // child.
            Assert.Equal(100f, child.EulerAngles.Y, 2);
        }

        // Detaching must clear both sides of the link, the child's parent and the parent's list of
        // children.
        child.SetParent(null, true);
        Assert.Null(child.Parent);
        Assert.DoesNotContain(child, parent.Children);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_point_transforms_round_trip()
    {
        var parent = Free("p");
        var child = Free("c");
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The parent's yaw turns the local offset (0,0,2) into (2,0,0), and its position adds 5 on
        // X.
        Near(new Vector3(7, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(-Vector3.UnitZ, child.Right);

        var p = new Vector3(1.5f, -2, 0.25f);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
        // The matrices must agree with the point methods, so code may use either form.
        Near(child.TransformPoint(p), Vector3.Transform(p, child.LocalToWorld));
        Near(p, Vector3.Transform(child.TransformPoint(p), child.WorldToLocal));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var t = Free();
        t.Position = new Vector3(1, 1, 1);
        // The target lies 10 units straight behind, along -Z. With up held at +Y this is a half
        // turn, so right ends up at -X.
        t.LookAt(new Vector3(1, 1, -9), Vector3.UnitY);
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitX, t.Right);
    }

    [Fact]
    public void Rotate_turns_about_own_or_world_axes()
    {
        var own = Free();
        own.EulerAngles = new Vector3(0, 90, 0);
        own.Rotate(new Vector3(30, 0, 0));          // own X now points along world -Z
        var world = Free();
        world.EulerAngles = new Vector3(0, 90, 0);
        world.Rotate(new Vector3(30, 0, 0), true);  // world X

        // Pitching 30 degrees about its own right axis brings the forward Y to -sin 30 = -0.5.
        Assert.True(own.Forward.Y < -0.4f);      // nose down along its heading
        Assert.True(world.Forward.Y > -0.01f);   // world X is its own forward axis: heading tilts, nose stays level
    }

    /// <summary>
    /// The value repeats every two lengths and runs back down in the second half: for length 2, 2.5
    /// gives 4 - 2.5 = 1.5, and 5 wraps to 1. Negative input mirrors around zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(2.5f, 2f, 1.5f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, GameMath.PingPong(t, length), 4);

    /// <summary>
    /// The difference is reduced to at most half a turn: 10 to 350 is 340 the long way and -20 the
    /// short way. An exact half turn from 0 to 180 stays positive.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void Delta_angle_takes_the_short_way(float from, float to, float expected) =>
        Assert.Equal(expected, GameMath.DeltaAngle(from, to), 3);

    [Fact]
    public void Interpolations_clamp_their_factor()
    {
        Assert.Equal(10f, GameMath.Lerp(0, 10, 3f));
        Assert.Equal(0f, GameMath.Lerp(0, 10, -1f));
        var a = Rotation.Euler(0, 0, 0);
        var b = Rotation.Euler(0, 90, 0);
        // A factor of 2 stops at the end rotation instead of turning on to 180 degrees.
        Assert.True(Rotation.Angle(b, Rotation.Slerp(a, b, 2f)) < 0.01f);
        Assert.Equal(45f, Rotation.ToEuler(Rotation.Slerp(a, b, 0.5f)).Y, 2);
        // The short way from 10 to 330 is -40, half of it is -20, and 10 - 20 = -10 wraps to 350.
        Assert.Equal(350f, GameMath.WrapAngle(GameMath.LerpAngle(10f, 330f, 0.5f)), 3);
    }
}
