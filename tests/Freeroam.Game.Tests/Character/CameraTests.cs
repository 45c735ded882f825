using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class CameraTests
{
    /// <summary>
    /// The hero on the test ground with the follow camera behind it looking north (+Z), the whole
    /// ground moved by <paramref name="offset"/>, and what <paramref name="world"/> adds around it.
    /// </summary>
    private static (HeroScene s, MouseOrbitImproved orbit) Orbit(Action<Scene, Vector3>? world = null, Vector3 offset = default,
        Vector3? targetAt = null)
    {
        MouseOrbitImproved orbit = null!;
        var s = HeroScene.Build(scene =>
        {
            foreach (var name in new[] { "Ground", "Player", "Main Camera" })
                scene.Find(name)!.Transform.Position += offset;
            var camera = scene.Find("Main Camera")!;
            var target = scene.Find("Player")!.CreateChild("camTarget");
            target.Transform.LocalPosition = targetAt ?? new Vector3(0, 1.6f, 0);
            orbit = camera.AddComponent<MouseOrbitImproved>();
            orbit.PlayerCamTarget = target;
            orbit.obstructionLayers = Layers.AllBut(RagdollLayer);
            world?.Invoke(scene, offset);
        });
        // Aiming for real: the shotgun in hand and the right button held.
        s.Tap(Key.Alpha2);
        s.Seconds(0.6f);
        return (s, orbit);
    }

    /// <summary>The layer an enemy's ragdoll parts are on, which the camera passes through.</summary>
    private const int RagdollLayer = 8;

    /// <summary>The camera's heading, degrees 0..360.</summary>
    private static float Heading(HeroScene s) => s.Camera.Transform.EulerAngles.Y;

    /// <summary>The camera's pitch, degrees, negative when it looks up.</summary>
    private static float Pitch(HeroScene s)
    {
        float x = s.Camera.Transform.EulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    private static float CameraDistance(HeroScene s) =>
        Vector3.Distance(s.Camera.Transform.Position, s.Scene.Find("camTarget")!.Transform.Position);

    /// <summary>
    /// Something standing <paramref name="behind"/> metres behind the hero's back (south, -Z): a house,
    /// a wall, a trigger volume the size of the wall, a tall crate on a rigid body, or a ragdoll's
    /// torso: a body-sized box on a rigid body on the ragdoll layer.
    /// </summary>
    private static void Behind(Scene scene, Vector3 offset, string kind, float behind)
    {
        var (size, isTrigger) = kind switch
        {
            "house" => (new Vector3(7f, 4f, 5.6f), false),
            "wall" => (new Vector3(6f, 4f, 0.3f), false),
            "trigger" => (new Vector3(6f, 4f, 0.3f), true),
            "crate" => (new Vector3(1f, 2.2f, 1f), false),
            "ragdoll" => (new Vector3(0.5f, 2f, 0.5f), false),
            _ => (Vector3.Zero, false),
        };
        if (size == Vector3.Zero) return;
        var obj = scene.CreateObject(kind);
        obj.Transform.Position = offset + new Vector3(0, size.Y * 0.5f, -behind - size.Z * 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = isTrigger;
        if (kind is "crate" or "ragdoll") obj.AddComponent<RigidBody>().Mass = 20f;
        if (kind == "ragdoll") obj.Layer = RagdollLayer;
    }

    [Theory]
    [InlineData("house", 1.2f, 0f, 0f, false, 1.0f)]     // the hero's back 1.2 m from a house: the camera stays out of it
    [InlineData("house", 1.2f, 0f, 3000f, false, 1.0f)]  // ... wherever in the world the house stands
    [InlineData("house", 1.2f, 0f, 0f, true, 1.0f)]      // ... and while aiming
    [InlineData("wall", 3f, 0f, 0f, false, 2.8f)]
    [InlineData("wall", 8f, 0f, 3000f, false, 7.8f)]
    [InlineData("wall", 12f, 0f, 0f, false, 11.8f)]
    [InlineData("wall", 20f, 0f, 0f, false, 15f)]        // beyond the wanted distance
    [InlineData("crate", 4f, 0f, 0f, false, 3.8f)]       // a prop on a rigid body
    [InlineData("trigger", 3f, 0f, 0f, false, 15f)]      // a trigger volume is not met
    [InlineData("ragdoll", 3f, 0f, 0f, false, 15f)]      // nor a part on a layer the camera leaves out
    [InlineData("none", 0f, 0f, 0f, false, 15f)]
    [InlineData("none", 0f, 0f, 3000f, false, 15f)]
    [InlineData("none", 0f, 0f, 0f, true, 5f)]           // aiming: the fixed short distance
    [InlineData("none", 0f, 0.8f, 0f, false, 15f)]       // a target ahead of the hero: the cast crosses his own collider, not met
    public void The_camera_stops_just_short_of_what_stands_between_it_and_the_target(
        string kind, float behind, float targetAhead, float far, bool aiming, float expected)
    {
        var offset = new Vector3(far, 0f, far);
        var (s, orbit) = Orbit((scene, at) => Behind(scene, at, kind, behind), offset, new Vector3(0, 1.6f, targetAhead));
        using var _ = s;
        Aim(s, aiming);
        s.Seconds(3f);
        Assert.Equal(aiming, s.Hero.rifleAiming);
        Assert.Equal(expected, CameraDistance(s), 0.02f);
        Assert.Equal(expected, orbit.distance, 0.02f);
        var camera = s.Camera.Transform;
        Assert.True(Vector3.Distance(s.Scene.Find("camTarget")!.Transform.Position, camera.Position + camera.Forward * orbit.distance) < 1e-3f);
    }

    [Fact]
    public void The_camera_is_pulled_in_at_once_and_eased_back_out_when_the_way_is_clear()
    {
        var (s, orbit) = Orbit((scene, at) => Behind(scene, at, "wall", 3f));
        using var _ = s;
        var wall = s.Scene.Find("wall")!;
        s.Seconds(3f);
        Assert.Equal(2.8f, CameraDistance(s), 0.02f);

        wall.SetActive(false);
        s.Step();
        Assert.InRange(CameraDistance(s), 3.5f, 5f); // a tenth of the way out per frame at 50 fps
        s.Seconds(3f);
        Assert.Equal(15f, CameraDistance(s), 0.02f);

        wall.SetActive(true);
        s.Step();
        Assert.Equal(2.8f, CameraDistance(s), 0.02f);
    }

    /// <summary>Ground that rises behind the hero's back, 0.6 m a metre, from 2 m behind it.</summary>
    private static void Hillside(Scene scene, Vector3 offset)
    {
        var obj = scene.CreateObject("Terrain");
        obj.Transform.Position = offset + new Vector3(-50f, 0f, -50f);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Size = new Vector3(100f, 40f, 100f);
        var heights = new float[101, 101];
        for (int z = 0; z <= 100; z++)
            for (int x = 0; x <= 100; x++) heights[z, x] = MathF.Max(0f, (-2f - (z - 50f)) * 0.6f) / 40f;
        terrain.SetHeightMap(heights);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3000f)]
    public void Whatever_the_pitch_the_camera_stays_above_the_ground(float far)
    {
        var offset = new Vector3(far, 0f, far);
        var (s, orbit) = Orbit((scene, at) => Hillside(scene, at), offset);
        using var _ = s;
        var terrain = Terrain.Active(s.Scene)!;
        // From the highest pitch down to the lowest (looking up), a few degrees a frame, then held there.
        s.Controls.Axis("Mouse Y", -50f);
        s.Seconds(1f);
        s.Controls.Axis("Mouse Y", 1f);
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 80; frame++)
        {
            s.Step();
            var p = s.Camera.Transform.Position;
            float ground = terrain.Origin.Y + terrain.SampleHeight(p);
            lowest = MathF.Min(lowest, p.Y - ground);
        }
        Assert.Equal(-20f, Pitch(s), 2);
        Assert.True(lowest > 0.15f, $"camera {lowest:0.00} m above the ground at its lowest");
        Assert.True(orbit.distance > 1f); // pulled in along the slope, not onto the hero's head
    }

    private static void Aim(HeroScene s, bool on)
    {
        s.Controls.Mouse[1] = on;
    }

    [Fact]
    public void Aiming_snaps_the_distance_and_afterwards_it_eases_out_to_the_wanted_distance()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        Assert.True(s.Host.Engine.Screen.CursorLocked);
        Aim(s, true);
        orbit.distance = 12f;
        s.Step();
        Assert.True(s.Hero.rifleAiming);
        Assert.Equal(5f, orbit.distance);

        // Nothing in the way: the camera eases out to the distance cap.
        Aim(s, false);
        s.Step(2);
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
        var target = s.Scene.Find("camTarget")!.Transform.Position;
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
        Assert.Equal(0f, Heading(s), 3); // 360 would lie inside the window 320..400
        s.Step();
        Assert.Equal(320f, Heading(s), 2);
    }

    [Fact]
    public void Heading_speed_grows_with_the_distance()
    {
        var (s, orbit) = Orbit();
        using var _ = s;
        float Turn(float distance)
        {
            float before = Heading(s);
            orbit.distance = distance;
            orbit.distanceMin = distance;
            Aim(s, true);
            s.Controls.Axis("Mouse X", 1f);
            s.Step();
            s.Controls.Axis("Mouse X", 0f);
            return GameMath.DeltaAngle(before, Heading(s));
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
        Assert.Equal(limit, Pitch(s), 2);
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
