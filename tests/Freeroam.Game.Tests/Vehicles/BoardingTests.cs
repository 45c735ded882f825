/*
 * Follows the hero into and out of a car. E hangs the hero on the car's sitPoint with its mover
 * off and the door opening; after BoardCarSeconds it moves to the seat and driving is set, and a
 * second E puts it back at the door. Tests build a CarScene, where the hero already stands at car
 * A's door, then tap keys and step by seconds. The state is spread over the hero's fields, its
 * mover and animator and the car's openDoor, so a change to boarding has to keep them in step.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class BoardingTests
{
    /// <summary>
    /// The angle is local to the car, so the car's own heading does not enter into it.
    /// </summary>
    private static float DoorAngle(SceneObject car) => CarScene.Child(car, "DriverDoor").LocalEulerAngles.Y;

    [Fact]
    public void E_at_a_car_opens_its_door_for_the_climb_in_and_seats_the_hero_after_4_5_s()
    {
        using var s = CarScene.Build();
        var control = CarScene.Control(s.CarA);
        s.Tap(Key.E);
        Assert.Same(s.CarA, s.Hero.currCar);
        Assert.True(control.openDoor);
        Assert.False(s.Mover.Enabled);
        Assert.Same(CarScene.Child(s.CarA, "sitPoint"), s.Hero.Transform.Parent);
        Assert.Same(CarScene.Child(s.CarA, "carCamPoint").Object, s.Hero.carCamPoint);
        // The tap runs a single frame; the animator flag is read only after one more.
        s.Step();
        Assert.True(s.HeroAnimator.GetBool("GetInCar"));

        s.Seconds(1.5f);
        Assert.InRange(DoorAngle(s.CarA), 50f, 70f);
        Assert.False(s.Hero.driving);

        // With 4.5 s of boarding this waits 2.9 s and stops at about 4.4 s, still unseated; the
        // next 0.2 s crosses the mark.
        s.Seconds(CharacterControl.BoardCarSeconds - 1.5f - 0.1f);
        Assert.False(s.Hero.driving);
        s.Seconds(0.2f);
        Assert.True(s.Hero.driving);
        Assert.False(control.openDoor);
        var seat = CarScene.Child(s.CarA, "seat");
        Assert.Same(seat, s.Hero.Transform.Parent);
        Assert.True(Vector3.Distance(seat.Position, s.Hero.Transform.Position) < 1e-3f);
        // Seating only clears openDoor; the door then needs its swing time to come back to 0.
        s.Seconds(Freeroam.Content.CarModels.DoorSwingSeconds + 0.2f);
        Assert.InRange(DoorAngle(s.CarA), -1f, 1f);
    }

    [Fact]
    public void Getting_in_stows_the_shotgun_and_the_clips_sound_the_door_opening_and_shutting_in_and_out()
    {
        using var s = CarScene.Build();
        var voice = s.Hero.Object.GetComponent<SoundSource>()!;
        s.Tap(Key.Alpha2);
        s.Seconds(1f);
        Assert.True(s.Hero.usingRifle);
        s.Tap(Key.E);
        Assert.False(s.Hero.usingRifle);
        Assert.False(s.Hero.usingAxe);
        s.Seconds(0.6f);
        Assert.Same(s.Hero.openCarDoor, voice.Clip);
        // Waits 3.4 s, to about 4.0 s after E, where the opening clip must still be the current
        // one; half a second later the shutting clip has replaced it.
        s.Seconds(CharacterControl.BoardCarSeconds - 0.6f - 0.5f);
        Assert.Same(s.Hero.openCarDoor, voice.Clip);
        s.Seconds(0.5f);
        Assert.Same(s.Hero.closeCarDoor, voice.Clip);

        // The hero is driving by now, so this E gets out, and the same two clips follow within 2
        // s.
        s.Tap(Key.E);
        s.Seconds(0.5f);
        Assert.Same(s.Hero.openCarDoor, voice.Clip);
        s.Seconds(1.5f);
        Assert.Same(s.Hero.closeCarDoor, voice.Clip);
    }

    [Theory]
    [InlineData(Freeroam.Content.CarModel.Saloon)]
    [InlineData(Freeroam.Content.CarModel.SportsCar)]
    [InlineData(Freeroam.Content.CarModel.Truck)]
    public void Every_models_driver_door_swings_open_on_openDoor_and_shut_when_it_clears(Freeroam.Content.CarModel model)
    {
        SceneObject car = null!;
        // The car stands 10 m west of the hero's start and openDoor is written directly, so the
        // swing is tested without any boarding.
        using var s = CarScene.Build(extra: (scene, c) =>
            car = Freeroam.Content.CarModels.Build(scene, model, "Model", new Vector3(-10, 0, 5), 0f, c.Hero));
        var control = CarScene.Control(car);
        var door = CarScene.Child(car, "DriverDoor");
        var panel = door.Find("Door Panel")!;
        // The car faces north, so its left is towards negative X. The angle alone would not show
        // that the panel moves outwards; a falling X does.
        float shutX = panel.Position.X;
        control.openDoor = true;
        s.Seconds(1.2f);
        Assert.InRange(DoorAngle(car), 60f, 70f);
        Assert.True(panel.Position.X < shutX - 0.2f, "the door swings out to the car's left");
        control.openDoor = false;
        s.Seconds(1.2f);
        Assert.InRange(DoorAngle(car), -1f, 1f);
    }

    [Fact]
    public void A_low_car_asks_for_the_low_get_in()
    {
        // The callback runs after the scene has put the hero at car A, so this move to car B's
        // door is the one that holds.
        using var s = CarScene.Build(extra: (_, c) =>
        {
            var sitPoint = CarScene.Child(c.CarB, "sitPoint");
            c.Hero.Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
        });
        s.Tap(Key.E);
        s.Step();
        Assert.Same(s.CarB, s.Hero.currCar);
        Assert.True(s.HeroAnimator.GetBool("GetInLowCar"));
        Assert.False(s.HeroAnimator.GetBool("GetInCar"));
        Assert.True(CarScene.Control(s.CarB).openDoor);
    }

    [Fact]
    public void E_while_the_mover_is_off_sets_the_flag_but_does_not_board_and_the_flag_stays()
    {
        using var s = CarScene.Build();
        s.Mover.Enabled = false; // as during a scripted move
        s.Tap(Key.E);
        // Waits past the full boarding time, so a boarding that merely started late would be
        // caught as well.
        s.Seconds(CharacterControl.BoardCarSeconds + 0.5f);
        Assert.True(s.HeroAnimator.GetBool("GetInCar"));
        Assert.False(s.Hero.driving);
        Assert.False(CarScene.Control(s.CarA).openDoor);
        Assert.Null(s.Hero.Transform.Parent);
    }

    [Fact]
    public void E_during_the_4_5_s_does_not_restart_the_boarding()
    {
        using var s = CarScene.Build();
        s.Tap(Key.E);
        s.Seconds(2f);
        s.Tap(Key.E);
        // Seated on the first E's clock, not the second's, and not thrown out by the second.
        s.Seconds(CharacterControl.BoardCarSeconds - 2f);
        Assert.True(s.Hero.driving);
        // Reaches about 7 s after the first E, past the 6.5 s at which a boarding restarted by the
        // second would end.
        s.Seconds(2.5f);
        Assert.True(s.Hero.driving);
        Assert.Same(CarScene.Child(s.CarA, "seat"), s.Hero.Transform.Parent);
    }

    [Fact]
    public void E_while_driving_leaves_at_once_at_the_door_and_the_exit_clip_gives_the_mover_back()
    {
        using var s = CarScene.Build();
        s.BoardA();
        s.Tap(Key.E);
        var sitPoint = CarScene.Child(s.CarA, "sitPoint");
        // Checked straight after the tap's single frame: getting out has no delay like the one for
        // getting in.
        Assert.False(s.Hero.driving);
        Assert.Null(s.Hero.Transform.Parent);
        Assert.True(Vector3.Distance(sitPoint.Position, s.Hero.Transform.Position) < 0.05f);
        Assert.False(s.Mover.Enabled);
        Assert.False(CarScene.Control(s.CarA).openDoor); // the key exit does not open the door
        Assert.Same(CarScene.Child(s.CarA, "carCamPoint").Object, s.Hero.carCamPoint);
        s.Step();
        Assert.False(s.HeroAnimator.GetBool("GetInCar"));

        s.Seconds(2.2f); // the exit clip, 1.6 s, ends with TurnOnCollider
        Assert.True(s.Mover.Enabled);
        Assert.False(s.Hero.driving);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_boarding_at_any_frame_rate_ends_on_the_same_seat(int fps)
    {
        // Times are rounded to whole frames: the 4.6 s wait in BoardA is 138 frames at 30 a second
        // and 662 at 144.
        using var s = CarScene.Build(1f / fps);
        s.BoardA();
        var seat = CarScene.Child(s.CarA, "seat");
        Assert.True(s.Hero.driving);
        Assert.Same(seat, s.Hero.Transform.Parent);
        Assert.True(Vector3.Distance(seat.Position, s.Hero.Transform.Position) < 1e-3f);
        // The dot product is the cosine of half the angle between the two rotations, so 0.9999
        // allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(seat.Rotation, s.Hero.Transform.Rotation) > 0.9999f);
        // Height is set to 0 on both sides, so only movement across the ground counts.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), new Vector3(s.CarA.Transform.Position.X, 0, s.CarA.Transform.Position.Z)) < 0.05f,
            "the parked car stays where it stood while the hero gets in");
    }
}
