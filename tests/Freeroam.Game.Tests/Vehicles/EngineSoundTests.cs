/*
 * Traces the sequence of start and stop clips in CarControl as a tuple of two flags, whether the
 * source is playing and which clip it holds. Drive sets who is driving, a step lets the car react,
 * and State is compared as a whole. Both clips share one source, so starting one replaces the
 * other and a stop on that source silences whichever is playing. The flags tell which sequence
 * began last, not whether it can still be heard.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>
/// The engine's start and stop clips, with the hero's two fields written directly and the hero kept
/// away from the cars, so its probe does not pick a car of its own.
/// </summary>
public class EngineSoundTests
{
    /// <summary>
    /// The callback runs after the scene has placed the hero at car A's door, so this position
    /// wins.
    /// </summary>
    private static CarScene Aside() => CarScene.Build(extra: (_, c) =>
        c.Hero.Transform.SetPositionAndRotation(new Vector3(-20, 0, 0), Rotation.Euler(0, 270, 0)));

    private static void Drive(CarScene s, SceneObject? car, bool driving)
    {
        s.Hero.currCar = car;
        s.Hero.driving = driving;
    }

    /// <summary>
    /// The source keeps its clip after playback: (true, false, false, engineStart) is a running
    /// engine whose start clip has ended, while a null clip means that nothing has played yet.
    /// </summary>
    private static (bool started, bool stopped, bool playing, SoundClip? clip) State(SceneObject car)
    {
        var c = CarScene.Control(car);
        return (c.engineStarted, c.engineStopped, c.startStopEng.IsPlaying, c.startStopEng.Clip);
    }

    [Fact]
    public void Off_starting_running_stopping_stopped_and_only_the_car_being_driven_starts()
    {
        using var s = Aside();
        var a = CarScene.Control(s.CarA);
        Assert.Equal((false, false, false, null), State(s.CarA));

        Drive(s, s.CarA, true);
        s.Step();
        Assert.Equal((true, false, true, a.engineStart), State(s.CarA));
        Assert.Equal((false, false, false, null), State(s.CarB));

        s.Seconds(a.engineStart.Length + 0.05f);
        Assert.Equal((true, false, false, a.engineStart), State(s.CarA));
        Assert.Equal((false, false, false, null), State(s.CarB));

        // The car stays the hero's current one; clearing driving alone is enough to stop the
        // engine.
        Drive(s, s.CarA, false);
        s.Step();
        Assert.Equal((false, true, true, a.engineStop), State(s.CarA));
        s.Seconds(a.engineStop.Length + 0.05f);
        Assert.Equal((false, true, false, a.engineStop), State(s.CarA));
        Assert.Equal((false, false, false, null), State(s.CarB));
    }

    [Fact]
    public void Getting_back_in_during_the_stop_clip_starts_once_the_stop_clip_has_gone_quiet()
    {
        using var s = Aside();
        var a = CarScene.Control(s.CarA);
        Drive(s, s.CarA, true);
        s.Seconds(a.engineStart.Length + 0.1f);
        Drive(s, s.CarA, false);
        s.Step();
        s.Seconds(0.4f);
        Drive(s, s.CarA, true);
        // The hero is driving again, yet nothing may change while the stop clip sounds, so the
        // state is checked frame by frame until it goes quiet.
        while (a.startStopEng.IsPlaying)
        {
            Assert.Equal((false, true, true, a.engineStop), State(s.CarA));
            s.Step();
        }
        // The start does not come in the frame that finds the source silent but in the next one.
        s.Step();
        Assert.Equal((true, false, true, a.engineStart), State(s.CarA));
    }

    [Fact]
    public void Leaving_during_the_start_clip_plays_the_stop_clip_at_once_and_the_start_clips_end_cuts_it()
    {
        using var s = Aside();
        var a = CarScene.Control(s.CarA);
        Drive(s, s.CarA, true);
        s.Step();
        double started = s.Host.Time.GameTime;
        s.Seconds(1.5f);
        // The start clip is still playing at 1.5 s, so the stop clip takes over its source before
        // the start sequence has finished.
        Drive(s, s.CarA, false);
        s.Step();
        Assert.Equal((false, true, true, a.engineStop), State(s.CarA));
        // The stop clip would run 1.4 s from here; the start sequence's last step silences it first.
        s.Host.StepUntil(() => !a.startStopEng.IsPlaying, dt: s.Dt);
        double silencedAfter = s.Host.Time.GameTime - started;
        // The time runs from the start, not from leaving: a stop clip left to finish would end
        // near 1.5 + 1.4 = 2.9 s, but the silence comes at the start clip's length.
        Assert.InRange(silencedAfter, a.engineStart.Length - 0.05f, a.engineStart.Length + 0.05f);
    }

    [Fact]
    public void EngineStopped_set_from_outside_while_running_silences_both_clips_for_good()
    {
        using var s = Aside();
        var a = CarScene.Control(s.CarA);
        Drive(s, s.CarA, true);
        s.Seconds(a.engineStart.Length + 0.1f);
        // The engine is running, so both flags are now set. In that state leaving plays no stop
        // clip and getting back in plays no start clip; the last clip held remains engineStart.
        a.engineStopped = true;
        Drive(s, s.CarA, false);
        s.Seconds(0.5f);
        Assert.Equal((true, true, false, a.engineStart), State(s.CarA));
        Drive(s, s.CarA, true);
        s.Seconds(1f);
        Assert.Equal((true, true, false, a.engineStart), State(s.CarA));
    }

    [Fact]
    public void The_door_follows_openDoor_within_one_physics_step()
    {
        using var s = Aside();
        var a = CarScene.Control(s.CarA);
        var animator = s.CarA.GetComponent<AnimationController>()!;
        a.openDoor = true;
        // One step is allowed in each direction, so the animator's flag has to follow both the
        // setting and the clearing of openDoor.
        s.Step();
        Assert.True(animator.GetBool("Open"));
        a.openDoor = false;
        s.Step();
        Assert.False(animator.GetBool("Open"));
    }
}
