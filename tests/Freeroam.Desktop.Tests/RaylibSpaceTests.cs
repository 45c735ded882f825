/*
 * Checks the conversion between the game's frame and Raylib's, where Z changes sign, for points,
 * directions, model matrices and triangle corners. Project carries a world point through camera
 * and projection to the screen, and the camera and winding tests both build on it. The matrix test
 * compares two routes to the same converted point. The last tests cover the input side: key and
 * pad maps without gaps or doubles, and the range of a trigger.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>
/// The renderer draws in Raylib's right-handed frame through a right-handed look-at camera and
/// a GL projection. These tests stand in for that pipeline with the same maths.
/// </summary>
public class RaylibSpaceTests
{
    /// <summary>Normalised device coordinates (x right, y up) of a world point seen by a camera pose in the game's frame.</summary>
    private static Vector2 Project(Vector3 cameraPosition, Quaternion cameraRotation, Vector3 worldPoint)
    {
        // The camera looks along its own +Z in the game. Position, forward and up are each
        // converted before the view is built, because CreateLookAt expects all three in one frame.
        Vector3 eye = RaylibSpace.Point(cameraPosition);
        Vector3 forward = RaylibSpace.Direction(Vector3.Transform(Vector3.UnitZ, cameraRotation));
        Vector3 up = RaylibSpace.Direction(Vector3.Transform(Vector3.UnitY, cameraRotation));
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 1000f);
        var clip = Vector4.Transform(new Vector4(RaylibSpace.Point(worldPoint), 1f), view * projection);
        // W is the depth ahead of the eye. Behind the camera it is negative, and the division
        // would mirror the point onto the screen as if it were visible.
        Assert.True(clip.W > 0f, "the point is in front of the camera");
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    public static TheoryData<float, float, float> CameraPoses => new()
    {
        { 0f, 0f, 0f }, { 0f, 90f, 0f }, { 0f, 240f, 0f }, { 20f, 135f, 0f }, { -30f, 300f, 10f },
    };

    [Theory]
    [MemberData(nameof(CameraPoses))]
    public void What_is_to_the_cameras_right_and_above_it_is_drawn_right_and_up(float pitch, float yaw, float roll)
    {
        var rotation = Rotation.Euler(pitch, yaw, roll);
        var position = new Vector3(3f, 2f, -7f);
        Vector3 ahead = position + Vector3.Transform(Vector3.UnitZ, rotation) * 10f;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);

        Vector2 centre = Project(position, rotation, ahead);
        Assert.Equal(0f, centre.X, 1e-4f);
        Assert.Equal(0f, centre.Y, 1e-4f);
        // One unit sideways at 10 ahead lands at 1 / (10 * tan 30° * 16/9), about 0.097, and one
        // unit up at about 0.173, so 0.05 leaves room while still catching a flipped sign.
        Assert.True(Project(position, rotation, ahead + right).X > 0.05f);
        Assert.True(Project(position, rotation, ahead - right).X < -0.05f);
        Assert.True(Project(position, rotation, ahead + up).Y > 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f)]
    [InlineData(30f, 240f, -15f, 1f)]
    [InlineData(10f, 45f, 80f, 2.5f)]
    public void The_model_matrix_puts_converted_vertices_where_the_game_puts_them(float x, float y, float z, float scale)
    {
        // System.Numerics multiplies row vectors, so this scales, then rotates, then translates.
        // The uneven scale makes a wrong order show up.
        var world = Matrix4x4.CreateScale(scale, 1f, 0.5f) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(x, y, z)) *
                    Matrix4x4.CreateTranslation(4f, -1f, 9f);
        // Raylib's layout is column-vector: transpose back to apply it here.
        var model = Matrix4x4.Transpose(RaylibSpace.Model(world));
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(-1f, 2f, 3f) })
        {
            // One route moves the point in the game and then converts it; the other converts first
            // and then applies the model matrix. Both must end at the same place.
            Vector3 expected = RaylibSpace.Point(Vector3.Transform(local, world));
            Vector3 actual = Vector3.Transform(RaylibSpace.Point(local), model);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{local}: {actual} vs {expected}");
        }
    }

    [Fact]
    public void Faces_that_point_at_the_camera_stay_counter_clockwise_on_screen_after_conversion()
    {
        // Every face of a box, seen from outside along its normal: each must be front-facing to GL.
        var box = MeshFactory.Box(new Vector3(1f, 2f, 3f));
        Span<Vector2> screen = stackalloc Vector2[3];
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            Vector3 normal = box.Normals[box.Indices[t]];
            Vector3 eye = normal * 10f;
            // The up vector must not lie along the view direction, so the top and bottom faces,
            // whose normals are along Y, use Z instead.
            var look = Rotation.LookRotation(-normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            for (int k = 0; k < 3; k++)
                screen[k] = Project(eye, look, box.Vertices[box.Indices[t + RaylibSpace.CornerOrder[k]]]);
            // Twice the triangle's signed area, with y up: corners (0,0), (1,0), (0,1) give +1,
            // which is counter-clockwise. Mirroring Z reverses the winding, which is why the
            // corners are read through CornerOrder.
            float signedArea = (screen[1].X - screen[0].X) * (screen[2].Y - screen[0].Y) -
                               (screen[2].X - screen[0].X) * (screen[1].Y - screen[0].Y);
            Assert.True(signedArea > 0f, $"triangle {t / 3} (normal {normal}) is wound clockwise");
        }
    }

    [Fact]
    public void Every_game_key_and_pad_button_has_its_own_window_counterpart()
    {
        var map = RaylibInput.BuildMap();
        // The map is indexed by the key's numeric value; None is left out because it needs no
        // counterpart.
        var mapped = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => map[(int)k]).ToList();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, map[(int)Key.W]);
        Assert.Equal(Raylib_cs.KeyboardKey.One, map[(int)Key.Alpha1]);
        Assert.Equal(Raylib_cs.KeyboardKey.F11, map[(int)Key.F11]);
        Assert.Equal(Raylib_cs.KeyboardKey.Escape, map[(int)Key.Escape]);

        var pad = RaylibInput.BuildPadMap();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, pad);
        Assert.Equal(pad.Length, pad.Distinct().Count());
    }

    /// <summary>
    /// The window's -1 to 1 becomes 0 to 1 by (window + 1) / 2, so 0 gives 0.5. The last row would
    /// give 1.1 and must be held at 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]      // at rest
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]       // pulled fully
    [InlineData(1.2f, 1f)]
    public void A_trigger_reads_from_0_at_rest_to_1_pulled(float window, float game) =>
        Assert.Equal(game, RaylibInput.Trigger(window), 4);
}
