/*
 * Checks what reaches a car's controller and its engine loop as the hero gets in, drives and
 * leaves. The hero's currCar and driving fields decide which car takes the axes; the others are
 * held on the handbrake. The loop is a sound source that exists only while the car is driven near
 * enough to the camera, so tests look for its presence as well as its pitch, volume and Doppler
 * level. Most board with E first, while the distance test writes the hero's two fields itself.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class DriverTests
{
    private static (float steer, float accel, float foot, float hand) Inputs(SceneObject car)
    {
        var c = CarScene.Controller(car);
        return (c.Steering, c.AccelInput, c.FootbrakeInput, c.HandbrakeInput);
    }

    /// <summary>
    /// In the order of Inputs: no steering, no throttle, no footbrake, full handbrake.
    /// </summary>
    private static readonly (float, float, float, float) Handbrake = (0f, 0f, 0f, 1f);

    [Fact]
    public void The_car_being_driven_takes_the_axes_and_every_other_car_is_held_on_its_handbrake_every_step()
    {
        using var s = CarScene.Build();
        var virtualAxes = s.Host.Input.Virtual;
        // The axes are set before E, so the throttle is already full during the climb in and the
        // held car is shown to ignore it.
        virtualAxes.SetAxis("Horizontal", 0.5f);
        virtualAxes.SetAxis("Vertical", 1f);
        s.Tap(Key.E);
        // Still getting in: the car is held and silent.
        for (int i = 0; i < (int)(CharacterControl.BoardCarSeconds / s.Dt) - 5; i++)
        {
            Assert.Equal(Handbrake, Inputs(s.CarA));
            Assert.Null(CarScene.Audio(s.CarA).EngineLoop);
            s.Step();
        }
        s.Seconds(0.2f);
        Assert.True(s.Hero.driving);
        for (int i = 0; i < 100; i++)
        {
            s.Step();
            // A vertical axis of 1 goes wholly to the throttle, and the handbrake that held the
            // car is released.
            Assert.Equal((0.5f, 1f, 0f, 0f), Inputs(s.CarA));
            Assert.Equal(Handbrake, Inputs(s.CarB));
        }
        Assert.True(CarScene.Controller(s.CarA).ForwardSpeed > 2f, "car A drove off");
        Assert.True(Vector3.Distance(new Vector3(8, 0, 5), new Vector3(s.CarB.Transform.Position.X, 0, s.CarB.Transform.Position.Z)) < 0.05f);
        Assert.NotNull(CarScene.Audio(s.CarA).EngineLoop);
        Assert.Null(CarScene.Audio(s.CarB).EngineLoop);
    }

    [Fact]
    public void Leaving_destroys_the_loop_in_the_next_frame_and_puts_the_car_on_its_handbrake_in_the_next_step()
    {
        using var s = CarScene.Build();
        s.BoardA();
        s.Host.Input.Virtual.SetAxis("Vertical", 1f);
        s.Seconds(0.5f);
        var loop = CarScene.Audio(s.CarA).EngineLoop;
        Assert.NotNull(loop);
        Assert.Same(loop, s.CarA.GetComponent<SoundSource>());
        Assert.True(loop.IsPlaying && loop.Loop);

        // The tap's frame clears driving; the loop and the inputs are read after the one that
        // follows.
        s.Tap(Key.E);
        s.Step();
        Assert.Null(CarScene.Audio(s.CarA).EngineLoop);
        Assert.Null(s.CarA.GetComponent<SoundSource>());
        Assert.Equal(Handbrake, Inputs(s.CarA));
        // The start and stop source on the child is untouched.
        Assert.NotNull(CarScene.Control(s.CarA).startStopEng.Object.GetComponent<SoundSource>());
    }

    [Theory]
    [InlineData(400f, true)]
    [InlineData(499f, true)]
    [InlineData(600f, false)]
    public void A_car_starts_its_loop_only_within_500_units_of_the_camera(float distance, bool starts)
    {
        SceneObject far = null!;
        using var s = CarScene.Build(extra: (scene, c) =>
        {
            far = Freeroam.Content.CarModels.Build(scene, Freeroam.Content.CarModel.Truck, "Far", new Vector3(0, 0, distance), 0f, c.Hero);
            // Puts the hero west of the cars and facing away, so that the fields written below are
            // not replaced by a car found at its door.
            c.Hero.Transform.SetPositionAndRotation(new Vector3(-20, 0, 0), Rotation.Euler(0, 270, 0));
        });
        // Driving the far car without sitting in it: the camera has no car point and stays put near the origin.
        s.Hero.currCar = far;
        s.Hero.driving = true;
        s.Seconds(1f);
        // Confirms that the camera has not followed the far car, as the distance under test would
        // otherwise shrink to a few metres.
        Assert.InRange(Vector3.Distance(s.Camera.Transform.Position, far.Transform.Position), distance - 12f, distance + 12f);
        Assert.Equal(starts, CarScene.Audio(far).EngineLoop != null);
    }

    [Fact]
    public void The_simple_style_pitches_the_loop_from_0_25_at_idle_to_1_5_at_full_revolutions()
    {
        using var s = CarScene.Build();
        s.BoardA();
        s.Step();
        var audio = CarScene.Audio(s.CarA);
        var car = CarScene.Controller(s.CarA);
        Assert.Equal(0f, car.Revs);
        Assert.Equal(0.25f, audio.EngineLoop!.Pitch, 4);
        Assert.Equal(1f, audio.EngineLoop.Volume);
        Assert.Equal(1f, audio.EngineLoop.DopplerLevel);

        s.Host.Input.Virtual.SetAxis("Vertical", 1f);
        // Revolutions build up over many frames, so the test waits for the value, with 1500 frames
        // as the limit.
        Assert.True(s.Host.StepUntil(() => car.Revs >= 1f, maxFrames: 1500, dt: s.Dt), "the engine reaches its redline");
        s.Step();
        Assert.Equal(1f, car.Revs);
        Assert.Equal(1.5f, audio.EngineLoop.Pitch, 4);
    }

    /// <summary>
    /// The level 0.7 differs from the 1 an unaltered car gives, so the first row shows that the
    /// field is used. The last two rows give 0 whatever the level.
    /// </summary>
    [Theory]
    [InlineData(true, 0.7f, 0.7f)]
    [InlineData(false, 0.7f, 0f)]
    [InlineData(false, 1f, 0f)]
    public void Doppler_applies_only_when_asked_for(bool useDoppler, float level, float expected)
    {
        using var s = CarScene.Build(extra: (_, c) =>
        {
            // Changed while the scene is being built, before boarding creates the loop that takes
            // these settings.
            var audio = CarScene.Audio(c.CarA);
            audio.useDoppler = useDoppler;
            audio.dopplerLevel = level;
        });
        s.BoardA();
        s.Step();
        Assert.Equal(expected, CarScene.Audio(s.CarA).EngineLoop!.DopplerLevel);
    }

    [Fact]
    public void The_four_channel_style_starts_the_loop_but_never_voices_it()
    {
        using var s = CarScene.Build(extra: (_, c) => CarScene.Audio(c.CarA).engineSoundStyle = EngineAudioOptions.FourChannel);
        s.BoardA();
        s.Host.Input.Virtual.SetAxis("Vertical", 1f);
        s.Seconds(1f);
        var loop = CarScene.Audio(s.CarA).EngineLoop!;
        Assert.True(loop.IsPlaying);
        // IsPlaying is true, so the volume of 0 is what keeps it silent. The pitch stays at 1 even
        // under full throttle.
        Assert.Equal((0f, 1f, 0f), (loop.Volume, loop.Pitch, loop.DopplerLevel));
    }
}
