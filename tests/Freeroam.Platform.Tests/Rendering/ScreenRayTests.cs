/*
 * Checks the directions that Camera.ScreenPointToRay gives against the camera's own axes. Each
 * case poses a camera in a headless scene, casts rays through the centre, the edge midpoints and
 * one corner of a 1280 by 720 screen, and compares their angles with trigonometry worked out in
 * the test. Pixel y grows downwards, so y = 0 is the top edge.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Rendering;

public class ScreenRayTests
{
    private static Camera MakeCamera(Scene scene, Vector3 position, Vector3 euler, float fov)
    {
        var obj = scene.CreateObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.Rotation = Rotation.Euler(euler.X, euler.Y, euler.Z);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// The clamp keeps rounding from pushing the dot product of two unit vectors just past 1, where
    /// Acos would return NaN.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * GameMath.Rad2Deg;

    [Theory]
    [InlineData(0f, 0f, 0f, 60f)]
    [InlineData(25f, 140f, 0f, 60f)]
    [InlineData(-10f, 300f, 15f, 45f)]
    public void The_centre_ray_is_forward_and_the_edges_lie_on_the_field_of_view(float pitch, float yaw, float roll, float fov)
    {
        using var host = HeadlessHost.For(_ => { });
        var camera = MakeCamera(host.Scene, new Vector3(4f, 9f, -3f), new Vector3(pitch, yaw, roll), fov);
        var screen = new Screen { Width = 1280, Height = 720 };
        var t = camera.Transform;

        var centre = camera.ScreenPointToRay(new Vector2(640f, 360f), screen);
        Assert.Equal(t.Position, centre.Origin);
        Assert.True(AngleDegrees(centre.Direction, t.Forward) < 0.01f);
        Assert.Equal(1f, centre.Direction.Length(), 4);

        // Top and bottom edges sit half the vertical field above and below, tilted towards Up.
        var top = camera.ScreenPointToRay(new Vector2(640f, 0f), screen).Direction;
        var bottom = camera.ScreenPointToRay(new Vector2(640f, 720f), screen).Direction;
        Assert.Equal(fov / 2f, AngleDegrees(top, t.Forward), 2);
        Assert.True(Vector3.Dot(top, t.Up) > 0f && Vector3.Dot(bottom, t.Up) < 0f);

        // The right edge reaches across by the aspect ratio; the corner combines both.
        float tanHalf = MathF.Tan(fov / 2f * GameMath.Deg2Rad);
        // For a 60 degree field tanHalf is 0.577; times 16/9 that is 1.026, so the right edge lies
        // about 45.7 degrees from Forward, not 60 / 2 * 16/9 = 53.3.
        float horizontal = MathF.Atan(tanHalf * 1280f / 720f) * GameMath.Rad2Deg;
        var right = camera.ScreenPointToRay(new Vector2(1280f, 360f), screen).Direction;
        Assert.Equal(horizontal, AngleDegrees(right, t.Forward), 2);
        Assert.True(Vector3.Dot(right, t.Right) > 0f);

        var corner = camera.ScreenPointToRay(new Vector2(0f, 720f), screen).Direction;
        // Undoing the camera's rotation leaves the ray in camera space, where dividing by Z gives
        // its slopes. The pixel is the bottom left one, so both slopes come out negative.
        var local = Vector3.Transform(corner, Quaternion.Inverse(t.Rotation));
        Assert.Equal(-tanHalf * 1280f / 720f, local.X / local.Z, 3);
        Assert.Equal(-tanHalf, local.Y / local.Z, 3);
    }
}
