/*
 * Follows a car choice from the showroom to level 1 and back, then checks that the hero can drive
 * the chosen car. The first test runs the whole game through WholeGame: it picks and paints, goes
 * through the loading scene and its ad, inspects the spawned car, then leaves with Escape and
 * reads the saved preferences. Part of the choice is held in static members,
 * VehicleSpawner.selectedCarIndex and CloseDoorC.open, which outlive a scene change. The second
 * test opens the level directly through LevelFixture.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>The whole way round: pick and paint a car in the showroom, drive it in level 1, and come back.</summary>
public class ChosenCarTests
{
    [Fact]
    public void The_car_painted_in_the_showroom_waits_in_level_1_in_its_colours_with_its_doors_as_left_and_Escape_comes_back()
    {
        using var game = new WholeGame(GameScenes.Showroom);
        var (host, keys, ads) = (game.Host, game.Keys, game.Ads);
        host.Step();
        var manager = host.Scene.FindComponent<Manager>()!;
        // The names are copied out now because they are compared after the showroom has given way
        // to level 1.
        var onShow = manager.objects.Select(o => o.Name).ToArray();
        manager.Next();
        manager.carColor(3);
        manager.carRimColor(7);
        manager.toggleDoors();
        // The toggle leaves the doors shut, which is the state the door angles are checked against
        // in the level.
        Assert.False(CloseDoorC.open);
        game.OpenLevels();
        Assert.True(host.ClickUi("Canvas/Levels/Level 1"));
        Assert.Equal(1, VehicleSpawner.selectedCarIndex);
        game.ReachScene(GameScenes.Loading);
        // Single also proves that exactly one ad was asked for. Answering it with a failure shows
        // that the level is still reached when no ad can be shown.
        ads.Interstitials.Single().Send(AdEvent.FailedToLoad, "No fill.");
        game.ReachScene(GameScenes.Level1);
        // Gives the car time to settle on its wheels before its position and grounding are read.
        host.Advance(2f);

        var scene = host.Scene;
        var spawner = scene.FindComponent<LevelCarSpawner>()!;
        Assert.Equal(onShow, spawner.CarTemplates.Select(t => t.Name)); // the index means the same car in both
        var car = spawner.SpawnedCar!;
        Assert.Equal("MuscleMotor", car.Name);
        Assert.Null(scene.Find(ChosenCar.StandByName));
        foreach (var parked in new[] { "Saloon", "Sports Car", "Truck" }) Assert.NotNull(scene.Find(parked));
        // Height is dropped, so only the place on the ground plane is compared with the spawn
        // point.
        var flat = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        Assert.True(Vector2.Distance(new Vector2(Level1.ChosenCarSpawn.X, Level1.ChosenCarSpawn.Z), flat) < 0.3f, $"the car stands at {car.Transform.Position}");
        // Adding 5 before wrapping accepts a yaw within 5 degrees of zero on either side: 358
        // becomes 363, wraps to 3 and passes.
        Assert.InRange(GameMath.WrapAngle(car.Transform.EulerAngles.Y + 5f), 0f, 10f);
        Assert.True(car.GetComponent<CarController>()!.IsGrounded);
        var hero = scene.FindWithTag("Player")!.GetComponent<CharacterControl>()!;
        Assert.Same(hero, car.GetComponent<CarUserControl>()!.CharCtrlScript);

        var paint = spawner.GetComponent<ColorCar>()!;
        var body = car.Transform.Find("Chassis")!.Object.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Same asks for the very material object held by the spawner's ColorCar, so an
        // equal-looking copy would fail.
        Assert.Same(paint.car_materials[2], body);
        Assert.True(Vector4.Distance(CarPaint.BodyPalette[3], body.Color) < 0.2f, $"the body is {body.Color}");
        var rim = car.Transform.Find("FL")!.Find("FL Wheel")!.Find("Rim")!.Object.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(paint.car_rims_materials[2], rim);
        Assert.Equal(CarPaint.RimPalette[7], rim.Color);
        foreach (var door in car.GetComponentsInChildren<CloseDoorC>())
            Assert.True(Rotation.Angle(Quaternion.Identity, door.Transform.LocalRotation) < 1f, $"{door.Name} stands open");

        // Escape is held for a single step and then released, so the showroom does not open with
        // the key still down.
        keys.Hold(Key.Escape);
        host.Step();
        keys.ReleaseAll();
        Assert.Equal(0, LoadLevel.levelIndex);
        game.ReachScene(GameScenes.Showroom);
        host.Step();
        Assert.Equal(1, host.Engine.Preferences.GetInt("car"));
        Assert.Equal(2, host.Engine.Preferences.GetInt("rim"));
        Assert.Single(ads.Interstitials);   // the way back asked for no ad
    }

    [Fact]
    public void The_hero_boards_and_drives_the_chosen_car()
    {
        using var f = new LevelFixture();
        var car = f.Scene.FindComponent<LevelCarSpawner>()!.SpawnedCar!;
        Assert.Equal(ShowroomCars.All[0].name, car.Name);
        var sitPoint = car.Transform.Find("sitPoint")!;
        // The hero stands on the door point and takes its heading, which puts him in place for E
        // to board.
        f.Place(sitPoint.Position, sitPoint.EulerAngles.Y);
        f.Tap(Key.E);
        Assert.True(car.GetComponent<CarControl>()!.openDoor);
        f.Seconds(CharacterControl.BoardCarSeconds + 0.5f);
        Assert.True(f.Hero.driving);
        var start = car.Transform.Position;
        f.Controls.Keys.Add(Key.W);
        f.Seconds(3f);
        f.Controls.Keys.Remove(Key.W);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 3f, "the car drove off");
    }
}
