using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class CameraTests
{
    private static (HeroScene s, MouseOrbitImproved orbit) Orbit()
    {
        MouseOrbitImproved orbit = null;
        var s = HeroScene.Build(scene =>
        {
            var camera = scene.Find("Main Camera");
            var target = scene.Find("Player").CreateChild("camTarget");
            target.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            orbit = camera.AddComponent<MouseOrbitImproved>();
            orbit.PlayerCamTarget = target;
            orbit.camOrigin = target;
        });
        // Aiming for real: the shotgun in hand and the right button held.
        s.Tap(Key.Alpha2);
        s.Seconds(0.6f);
        return (s, orbit);
    }

    private static void Aim(HeroScene s, bool on)
    {
        s.Controls.Mouse[1] = on;
    }

    [Fact]
    public void Aiming_snaps_the_distance_and_afterwards_it_eases_toward_the_obstruction_distance()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        Assert.True(s.Host.Engine.Screen.CursorLocked);
        Aim(s, true);
        orbit.distance = 12f;
        s.Step();
        Assert.True(s.Hero.rifleAiming);
        Assert.Equal(5f, orbit.distance);

        // Nothing ever met: the obstruction point stays at the world origin, so the camera eases
        // toward its own distance from there, capped at 15 m.
        Aim(s, false);
        s.Player.GetComponent<CharacterMover>().Enabled = false;
        s.Player.Transform.Position = new Vector3(0, 0, 100);
        s.Step(2); // the second frame measures from where the first put the camera
        Assert.Equal(15f, orbit.tempDist, 3);
        Assert.InRange(orbit.distance, 5.1f, 14.9f); // eased, not snapped
        s.Seconds(3f);
        Assert.Equal(15f, orbit.distance, 1);
    }

    [Fact]
    public void The_camera_sits_behind_the_target_along_its_heading_and_pitch()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        Aim(s, true); // fixes the distance at 5 m
        s.Step();
        var camera = s.Camera.Transform;
        var target = s.Scene.Find("camTarget").Transform.Position;
        Assert.Equal(5f, Vector3.Distance(camera.Position, target), 3);
        Assert.True(Vector3.Distance(target, camera.Position + camera.Forward * 5f) < 1e-3f);
    }

    [Fact]
    public void In_cover_the_heading_window_is_not_wrapped()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        s.Hero.atWall = true;
        s.Hero.currentWall = s.Player;
        s.Hero.currentWallAngleY = 350f;
        Peek.Set(orbit, "x", 10f);
        s.Step();
        Assert.Equal(320f, Peek.Get<float>(orbit, "x"), 3);
    }

    [Fact]
    public void Heading_speed_grows_with_the_distance()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        float Turn(float distance)
        {
            Peek.Set(orbit, "x", 0f);
            orbit.distance = distance;
            orbit.distanceMin = distance;
            Aim(s, true);
            s.Controls.Axis("Mouse X", 1f);
            s.Step();
            s.Controls.Axis("Mouse X", 0f);
            return Peek.Get<float>(orbit, "x");
        }
        Assert.Equal(3f * Turn(5f), Turn(15f), 3);
    }

    [Theory]
    [InlineData(-1500f, -800f, 800f, -780f)]
    [InlineData(-1500f, -2000f, 0f, -780f)]
    [InlineData(1000f, -2000f, 2000f, 280f)]
    [InlineData(400f, 320f, 400f, 400f)]
    [InlineData(10f, 320f, 400f, 320f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    public void ClampAngle_shifts_once_by_720_then_clamps(float angle, float min, float max, float expected)
    {
        var orbit = new MouseOrbitImproved();
        Assert.Equal(expected, orbit.ClampAngle(angle, min, max));
    }

    [Theory]
    [InlineData(-50f, 80f)]  // mouse pushed up: pitch rises to its limit
    [InlineData(50f, -20f)]  // and down
    public void Pitch_is_held_within_its_limits_under_the_mouse(float mouseY, float limit)
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        s.Controls.Axis("Mouse Y", mouseY);
        s.Seconds(1f);
        Assert.Equal(limit, Peek.Get<float>(orbit, "y"), 3);
    }

    [Fact]
    public void While_driving_the_camera_orbits_the_cars_camera_point()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        var point = s.Scene.CreateObject("carCamPoint");
        point.Transform.Position = new Vector3(20, 1, 20);
        s.Hero.carCamPoint = point;
        s.Hero.driving = true;
        Aim(s, false);
        orbit.distance = 5f;
        s.Step();
        Assert.Same(point, Peek.Get<SceneObject>(orbit, "target"));
        var camera = s.Camera.Transform;
        Assert.True(Vector3.Distance(point.Transform.Position, camera.Position + camera.Forward * orbit.distance) < 1e-3f);
    }

    [Fact]
    public void While_aiming_the_spine_turns_toward_where_the_camera_looks_and_is_left_alone_otherwise()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        var spine = s.Player.CreateChild("Spine");
        spine.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var bend = s.Player.AddComponent<lookAt>();
        bend.boneToRotate = spine;
        s.Step();

        Aim(s, false);
        s.Step(2);
        Assert.Equal(Quaternion.Identity, spine.Transform.LocalRotation);

        Aim(s, true);
        s.Step();
        var camera = s.Camera.Transform;
        Vector3 aimPoint = camera.Position + camera.Forward * 10f;
        // The offsets add the quaternion's parts as degrees after the look-at: a small extra turn.
        float angle = GameMath.Angle(spine.Transform.Forward, aimPoint - spine.Transform.Position);
        Assert.InRange(angle, 0f, 3f);
    }
}
