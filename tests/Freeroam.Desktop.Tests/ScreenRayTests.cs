/*
 * Projects known world points to pixels with the drawing maths, then asks the camera for the ray
 * through each pixel and checks that it leads back to the point. DrawnAt is written out separately
 * from ScreenPointToRay, so an error in one is not hidden by the same error in the other.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>A click goes back along the same projection the window draws with.</summary>
public class ScreenRayTests
{
    /// <summary>The pixel a world point is drawn at: the renderer's mirrored look-at camera and a GL perspective.</summary>
    private static Vector2 DrawnAt(Platform.Camera camera, Screen screen, Vector3 world)
    {
        var t = camera.Transform;
        Vector3 eye = RaylibSpace.Point(t.Position);
        var view = Matrix4x4.CreateLookAt(eye, eye + RaylibSpace.Direction(t.Forward), RaylibSpace.Direction(t.Up));
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * GameMath.Deg2Rad,
            screen.Width / (float)screen.Height, camera.Near, camera.Far);
        var clip = Vector4.Transform(new Vector4(RaylibSpace.Point(world), 1f), view * projection);
        // Maps -1..1 to pixels, with y flipped because rows count downwards: the centre (0, 0)
        // becomes (640, 360) at 1280x720.
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * screen.Width, (1f - clip.Y / clip.W) * 0.5f * screen.Height);
    }

    [Theory]
    [InlineData(0f, 0f, 60f, 1280, 720)]
    [InlineData(20f, 215f, 60f, 1280, 720)]
    [InlineData(-5f, 80f, 40f, 800, 600)]
    public void The_ray_through_the_pixel_a_point_is_drawn_at_passes_through_that_point(float pitch, float yaw, float fov, int width, int height)
    {
        using var host = HeadlessHost.For(_ => { });
        var obj = host.Scene.CreateObject("Camera");
        obj.Transform.Position = new Vector3(10f, 20f, -30f);
        obj.Transform.Rotation = Rotation.Euler(pitch, yaw, 0f);
        var camera = obj.AddComponent<Platform.Camera>();
        camera.FieldOfView = fov;
        var screen = new Screen { Width = width, Height = height };

        var t = obj.Transform;
        // Opposite quadrants and unequal offsets expose a flipped or swapped axis. The second
        // point only just fits the 40° view, whose half-height at 20 ahead is about 7.28.
        Vector3[] points =
        {
            t.Position + t.Forward * 50f + t.Right * 12f + t.Up * 6f,
            t.Position + t.Forward * 20f - t.Right * 9f - t.Up * 7f,
        };
        foreach (var p in points)
        {
            var pixel = DrawnAt(camera, screen, p);
            var ray = camera.ScreenPointToRay(pixel, screen);
            var toPoint = Vector3.Normalize(p - ray.Origin);
            // A cosine of 0.99999 allows about a quarter of a degree.
            Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0.99999f, $"pixel {pixel}: ray {ray.Direction}, point lies along {toPoint}");
        }
    }
}
