/*
 * Checks the three parked cars of level 1, first at rest and then through one full ride. The first
 * test reads the tag, child objects and behaviours that boarding relies on. The second takes the
 * saloon through its cycle in order: stand at the door point, press E, wait out the boarding time,
 * drive with W, let the car roll, press E again and wait for the hero's mover to return. Both work
 * on a fresh LevelFixture, whose simulated time passes only when the test steps it.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>The cars parked in level 1: what the hero boards them by, and a drive down the road.</summary>
public class Level1CarTests
{
    private static List<SceneObject> Cars(LevelFixture f)
    {
        var cars = new List<SceneObject>();
        // The order matters: the low-door check compares its flags with this list position by
        // position.
        foreach (var name in new[] { "Saloon", "Sports Car", "Truck" })
            cars.Add(f.Scene.Find(name)!);
        return cars;
    }

    [Fact]
    public void Parked_cars_carry_the_tag_children_and_behaviours_the_hero_boards_by_and_stand_still_on_their_wheels()
    {
        using var f = new LevelFixture();
        // The cars need time to settle on their wheels before grounding and speed are read.
        f.Seconds(2f);
        var cars = Cars(f);
        foreach (var car in cars)
        {
            Assert.Equal("carDoor", car.Tag);
            foreach (var child in new[] { "sitPoint", "seat", "carCamPoint", "DriverDoor", "FL", "FR", "RL", "RR" })
                Assert.True(car.Transform.Find(child) != null, $"{car.Name} lacks \"{child}\"");
            Assert.Same(f.Hero, car.GetComponent<CarUserControl>()!.CharCtrlScript);
            Assert.Same(f.Hero, car.GetComponent<CarAudio>()!.CharCtrlScript);
            var control = car.GetComponent<CarControl>()!;
            // The engine loop must be the car's first sound source, so the start/stop source is elsewhere.
            Assert.Null(car.GetComponent<SoundSource>());
            Assert.NotSame(car, control.startStopEng.Object);
            var controller = car.GetComponent<CarController>()!;
            Assert.True(controller.IsGrounded, $"{car.Name} stands on its wheels");
            Assert.True(car.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f, $"{car.Name} is parked");
            // On the road, a few metres from the village path's centre line.
            Assert.InRange(MathF.Abs(car.Transform.Position.X), 2f, 5f);
        }
        // Only the second car, the sports car, is expected to have low doors.
        Assert.Equal(new[] { false, true, false }, cars.Select(c => c.GetComponent<CarControl>()!.lowDoors));
    }

    [Fact]
    public void E_at_the_saloon_boards_it_the_camera_follows_its_camera_point_W_drives_it_and_E_leaves_it()
    {
        using var f = new LevelFixture();
        var car = f.Scene.Find("Saloon")!;
        var sitPoint = car.Transform.Find("sitPoint")!;
        f.Place(sitPoint.Position, sitPoint.EulerAngles.Y);
        f.Tap(Key.E);
        Assert.True(car.GetComponent<CarControl>()!.openDoor);
        // The extra 0.2 s carries the clock past the end of boarding, since driving is expected
        // only then.
        f.Seconds(CharacterControl.BoardCarSeconds + 0.2f);
        Assert.True(f.Hero.driving);
        Assert.Same(car.Transform.Find("seat"), f.Player.Transform.Parent);

        f.Seconds(1f);
        var camPoint = car.Transform.Find("carCamPoint")!.Position;
        var camera = f.Scene.MainCamera!.Transform.Position;
        Assert.InRange(Vector3.Distance(camera, camPoint), Level1.CameraDistance - 0.5f, Level1.CameraDistance + 0.1f);
        // Counts the solid colliders within 10 cm of the camera; zero means it is not buried in
        // the car or the scenery. Triggers are left out because they do not block the view.
        Assert.Equal(0, f.Scene.Physics.OverlapSphere(camera, 0.1f, new List<Collider>(), hitTriggers: false));

        var start = car.Transform.Position;
        f.Controls.Keys.Add(Key.W);
        f.Seconds(3f);
        f.Controls.Keys.Remove(Key.W);
        // Straight-line distance between start and end, so driving in a circle would not count as
        // progress.
        float driven = Vector3.Distance(start, car.Transform.Position);
        Assert.True(driven > 5f, $"the saloon moved {driven:0.0} m");
        Assert.NotNull(car.GetComponent<CarAudio>()!.EngineLoop);
        Assert.True(Vector3.Distance(f.Player.Transform.Position, car.Transform.Find("seat")!.Position) < 1e-3f, "the hero rides in the seat");

        // With W released the car rolls for two seconds before the hero gets out.
        f.Seconds(2f);
        f.Tap(Key.E);
        Assert.False(f.Hero.driving);
        Assert.Null(f.Player.Transform.Parent);
        // The hero stops driving at once on E, but his mover is checked only after the time
        // allowed for getting out.
        f.Seconds(2.5f);
        Assert.True(f.Mover.Enabled);
        Assert.Null(car.GetComponent<CarAudio>()!.EngineLoop);
    }
}
