/*
 * Covers doors that swing on a shared flag and the car a level spawns in place of its stand-by
 * car. CloseDoorC.open is static, so the key, the on-screen controls and the tests act on one
 * value, not on one door's. The spawn tests set LoadLevel.levelIndex, open a scene holding a
 * stand-by car, a template and a spawner, and read the spawned car after one step. The level index
 * decides whether its heading is fixed or taken from the stand-by car.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Vehicles;

public class SwingingDoorTests
{
    /// <summary>
    /// The door's local rotation starts at identity, so its angle from identity measures how far it
    /// has swung towards 90 degrees.
    /// </summary>
    private static (HeadlessHost host, CloseDoorC door) Door(bool enter = false)
    {
        CloseDoorC door = null!;
        var host = HeadlessHost.For(scene =>
        {
            door = scene.CreateObject("Car").CreateChild("Door").AddComponent<CloseDoorC>();
            (door.DoorOpenAngle_x, door.DoorOpenAngle_y, door.DoorOpenAngle_z) = (0, 90, 0);
            door.enter = enter;
        });
        return (host, door);
    }

    [Fact]
    public void A_door_swings_about_3_3_percent_of_the_remaining_angle_per_frame_at_60_fps()
    {
        var (host, door) = Door();
        using var _ = host;
        Assert.True(CloseDoorC.open);
        host.Step();
        float first = Rotation.Angle(Quaternion.Identity, door.Transform.LocalRotation);
        // A thirtieth of the gap is 90 / 30 = 3.0 degrees in the first frame and 87 / 30 = 2.9 in
        // the second, so one decimal is enough to tell this from a constant speed.
        Assert.Equal(90f / 30f, first, 1);
        host.Step();
        float second = Rotation.Angle(Quaternion.Identity, door.Transform.LocalRotation) - first;
        Assert.Equal((90f - first) / 30f, second, 1);
        // The swing only nears its target. After 300 frames at that rate 90 * (29/30)^300, about
        // 0.003 degrees, is left, hence a tolerance instead of equality.
        host.Advance(5f);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), door.Transform.LocalRotation) < 0.5f);

        CloseDoorC.open = false;
        host.Advance(5f);
        Assert.True(Rotation.Angle(Quaternion.Identity, door.Transform.LocalRotation) < 0.5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)] // without enter, F does nothing
    public void F_flips_the_flag_only_on_a_door_with_enter_set(bool enter, bool openAfter)
    {
        var (host, _) = Door(enter);
        using var __ = host;
        var keys = new TestControls();
        host.Input.Source = keys;
        host.Step();
        keys.Keys.Add(Key.F);
        host.Step();
        // The key is down for one frame only, so the flag has one press to react to.
        keys.Keys.Clear();
        host.Step();
        Assert.Equal(openAfter, CloseDoorC.open);
    }
}

public class LevelSpawnTests
{
    /// <summary>
    /// Returns the host after its first step, with the spawning done. The caller owns the host and
    /// has to dispose of it.
    /// </summary>
    private static (HeadlessHost host, LevelCarSpawner spawner) Level(int levelIndex, Quaternion standBy, bool controls = false)
    {
        LevelCarSpawner spawner = null!;
        var host = new HeadlessHost(new SceneList().Add("Level", scene =>
        {
            var o = scene.CreateObject("Stand-by");
            o.Transform.SetPositionAndRotation(new Vector3(2, 0, 2), standBy);
            o.AddComponent<CarController>().IsPlayerControllable = true;
            if (controls) DrivingControls.Build(scene.CreateCanvas());
            var template = Template.Create("Chosen");
            template.Root.AddComponent<CarController>();
            spawner = scene.CreateObject("Spawner").AddComponent<LevelCarSpawner>();
            spawner.CarTemplates = new List<Template> { template };
            spawner.SpawnPosition = new Vector3(1, 1, 1);
        }));
        // Set before the scene opens, so that the spawner finds the index in place when it runs.
        LoadLevel.levelIndex = levelIndex;
        host.Open(0);
        host.Step();
        return (host, spawner);
    }

    [Theory]
    [InlineData(3, 30f)]
    [InlineData(3, 300f)]
    public void Scene_3_always_spawns_the_car_facing_240_degrees(int levelIndex, float standByHeading)
    {
        // The pitch of 10 and roll of 5 are there to be dropped along with the heading: the result
        // must be a plain 240 degrees.
        var (host, spawner) = Level(levelIndex, Rotation.Euler(10, standByHeading, 5));
        using var _ = host;
        Assert.True(Rotation.Angle(Rotation.Euler(0, 240, 0), spawner.SpawnedCar!.Transform.Rotation) < 0.01f);
        Assert.Null(host.Scene.Find("Stand-by"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Other_levels_take_the_stand_by_cars_heading_without_pitch_or_roll(int levelIndex)
    {
        // The right-hand factor applies first, so the car is pitched 12 degrees and then turned to
        // 130. Had the pitch carried over, the forward vector's Y would be about 0.21 in size
        // instead of 0.
        var (host, spawner) = Level(levelIndex, Rotation.Euler(0, 130, 0) * Rotation.Euler(12, 0, 0));
        using var _ = host;
        var rotation = spawner.SpawnedCar!.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(0f, forward.Y, 3);
        Assert.Equal(130f, Rotation.ToEuler(rotation).Y, 0);
        Assert.Equal(new Vector3(1, 1, 1), spawner.SpawnedCar.Transform.Position);
    }

    [Theory]
    [InlineData(DrivingControls.AccelerateName)]
    [InlineData(DrivingControls.LeftName)]
    public void Pressing_an_on_screen_driving_control_shuts_the_doors(string control)
    {
        var (host, _) = Level(2, Quaternion.Identity, controls: true);
        using var __ = host;
        Assert.True(CloseDoorC.open);
        Assert.True(host.ClickUi("Canvas/DrivingControls/" + control));
        Assert.False(CloseDoorC.open);
        // Pressing again keeps them shut: it sets, it does not flip.
        Assert.True(host.ClickUi("Canvas/DrivingControls/" + control));
        Assert.False(CloseDoorC.open);
    }

    [Fact]
    public void Choosing_a_car_in_the_level_changes_nothing()
    {
        var (host, spawner) = Level(2, Quaternion.Identity);
        using var _ = host;
        // The index is static and may hold another test's value, so it is set first; 3 differs
        // from it, so a write would show.
        VehicleSpawner.selectedCarIndex = 0;
        spawner.SelectVehicle(3);
        Assert.Equal(0, VehicleSpawner.selectedCarIndex);
    }
}
