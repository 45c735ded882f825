/*
 * Plays the start scene without a window and checks what the player would notice: the scene's
 * pieces, walking, the edge of the area and the following camera. Each test calls Open for a fresh
 * host, holds keys through HeldKeys, lets time run with Step or Advance, then reads positions from
 * the box and camera. Expected values come from the components' own settings, such as Speed and
 * Distance, so tuning those does not by itself break a test. No state is shared between tests.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests;

public class StartSceneTests
{
    /// <summary>
    /// Gives the caller a host it must dispose, which the tests do through "using var _h". The key
    /// source is set after the scene opens and before any test steps it, so the first step already
    /// reads the held keys.
    /// </summary>
    private static (HeadlessHost host, HeldKeys keys, SceneObject box, FollowCamera camera) Open()
    {
        var host = new HeadlessHost(new SceneList().Add("Start", StartScene.Build));
        host.Open(0);
        var keys = new HeldKeys();
        host.Input.Source = keys;
        var box = host.Scene.Find(StartScene.PlayerName)!;
        var camera = host.Scene.MainCamera!.GetComponent<FollowCamera>()!;
        return (host, keys, box, camera);
    }

    [Fact]
    public void The_start_scene_has_a_camera_a_player_and_drawable_pieces()
    {
        var (host, _, box, camera) = Open();
        using var _h = host;
        host.Step(2);

        Assert.Equal("Start", host.Scene.Name);
        Assert.NotNull(box);
        Assert.Same(box, host.Scene.FindWithTag("Player"));
        Assert.Same(box.Transform, camera.Target);
        Assert.NotNull(host.Scene.Find("Ground"));

        var renderers = host.Scene.Objects.SelectMany(o => o.Components.OfType<MeshRenderer>()).ToList();
        Assert.True(renderers.Count > 100, $"only {renderers.Count} pieces");
        // A piece that is switched off, has an empty mesh or lacks a material would pass the count
        // above yet draw nothing.
        Assert.All(renderers, r =>
        {
            Assert.True(r.IsActiveAndEnabled, r.Name);
            Assert.True(r.Mesh!.TriangleCount > 0, r.Name);
            Assert.NotNull(r.SharedMaterial);
        });
        Assert.Contains(renderers, r => r.SharedMaterial!.IsTransparent);
    }

    /// <summary>
    /// dirX and dirZ are the expected world direction. At yaw 0 the camera looks along +Z, so W
    /// gives (0, 1); at yaw 90 it looks along +X, so W gives (1, 0) and D, to its right, gives (0,
    /// -1).
    /// </summary>
    [Theory]
    [InlineData(0f, Key.W, 0f, 1f)]
    [InlineData(0f, Key.S, 0f, -1f)]
    [InlineData(0f, Key.D, 1f, 0f)]
    [InlineData(0f, Key.A, -1f, 0f)]
    [InlineData(0f, Key.Up, 0f, 1f)]
    [InlineData(90f, Key.W, 1f, 0f)]
    [InlineData(90f, Key.D, 0f, -1f)]
    [InlineData(180f, Key.W, 0f, -1f)]
    public void Keys_move_the_box_relative_to_where_the_camera_looks(float cameraYaw, Key key, float dirX, float dirZ)
    {
        var (host, keys, box, camera) = Open();
        using var _h = host;
        camera.Yaw = cameraYaw;
        host.Step(60); // the camera swings round and settles
        Vector3 start = box.Transform.Position;

        keys.Hold(key);
        host.Advance(1f);

        Vector3 moved = box.Transform.Position - start;
        var mover = box.GetComponent<BoxMover>()!;
        // One second of walking covers Speed metres; the tolerance leaves room for a short
        // start-up.
        Assert.Equal(dirX * mover.Speed, moved.X, 0.15f);
        Assert.Equal(dirZ * mover.Speed, moved.Z, 0.15f);
        Assert.Equal(0f, moved.Y, 1e-4f);
        // It ends up facing the way it went.
        Vector3 facing = box.Transform.Forward;
        Assert.True(Vector3.Dot(facing, new Vector3(dirX, 0, dirZ)) > 0.99f, $"faces {facing}");
    }

    [Fact]
    public void Diagonal_keys_move_no_faster_than_one_key()
    {
        var (host, keys, box, camera) = Open();
        using var _h = host;
        keys.Hold(Key.W, Key.D);
        host.Advance(1f);
        // Measured from the origin, not from a stored start, so this relies on the box starting
        // there. Two keys added without normalising would give about 1.41 times Speed.
        var p = box.Transform.Position;
        Assert.Equal(box.GetComponent<BoxMover>()!.Speed, new Vector2(p.X, p.Z).Length(), 0.15f);
    }

    [Fact]
    public void Without_keys_the_box_stays_put()
    {
        var (host, _, box, _) = Open();
        using var _h = host;
        Vector3 start = box.Transform.Position;
        host.Advance(2f);
        Assert.Equal(start, box.Transform.Position);
    }

    [Fact]
    public void The_box_cannot_leave_the_meadow()
    {
        var (host, keys, box, _) = Open();
        using var _h = host;
        var mover = box.GetComponent<BoxMover>()!;
        keys.Hold(Key.S);
        // Long enough to reach the edge from the centre, plus three seconds of pushing against it.
        host.Advance(mover.AreaRadius / mover.Speed + 3f);
        var p = box.Transform.Position;
        Assert.Equal(mover.AreaRadius, new Vector2(p.X, p.Z).Length(), 0.01f);
    }

    [Fact]
    public void The_camera_follows_behind_the_box_and_looks_at_it()
    {
        var (host, keys, box, camera) = Open();
        using var _h = host;
        keys.Hold(Key.W);
        host.Advance(4f);
        keys.ReleaseAll();
        // Time for the camera to catch up once the box has stopped; the offsets below hold only at
        // rest.
        host.Advance(2f);

        var cam = camera.Transform;
        Vector3 toBox = box.Transform.Position + new Vector3(0, camera.LookHeight, 0) - cam.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toBox), cam.Forward) > 0.999f);
        Vector3 offset = cam.Position - box.Transform.Position;
        // The box walked along +Z, so behind it is -Z.
        Assert.Equal(-camera.Distance, offset.Z, 0.1f);
        Assert.Equal(camera.Height, offset.Y, 0.1f);
        Assert.Equal(0f, offset.X, 0.1f);
    }

    [Fact]
    public void Q_and_E_swing_the_camera_round_the_box()
    {
        var (host, keys, _, camera) = Open();
        using var _h = host;
        keys.Hold(Key.E);
        host.Advance(1f);
        Assert.Equal(camera.SwingSpeed, camera.Yaw, 0.5f);
        keys.ReleaseAll().Hold(Key.Q);
        host.Advance(2f);
        // E added one SwingSpeed, two seconds of Q take off two, and the yaw wraps into 0 to 360:
        // at 90 degrees a second, 90 - 180 = -90 reads as 270.
        Assert.Equal(360f - camera.SwingSpeed, camera.Yaw, 0.5f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Walking_and_following_come_out_the_same_at_any_frame_rate(int fps)
    {
        // Plays the same two seconds in a host of its own, so only the frame length differs: 1.5 s
        // is 45 frames at 30 fps and 216 at 144.
        Vector3 Run(int rate, out Vector3 cameraAt)
        {
            var (host, keys, box, camera) = Open();
            using var _h = host;
            keys.Hold(Key.W, Key.A);
            host.Advance(1.5f, 1f / rate);
            keys.ReleaseAll();
            host.Advance(0.5f, 1f / rate);
            cameraAt = camera.Transform.Position;
            return box.Transform.Position;
        }

        // 60 fps is the yardstick. The camera gets the wider tolerance because it trails the box
        // and adds its own error.
        Vector3 reference = Run(60, out var referenceCamera);
        Vector3 other = Run(fps, out var otherCamera);
        Assert.True(Vector3.Distance(reference, other) < 0.05f, $"{reference} vs {other}");
        Assert.True(Vector3.Distance(referenceCamera, otherCamera) < 0.1f, $"{referenceCamera} vs {otherCamera}");
    }
}
