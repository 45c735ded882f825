/*
 * Checks who has the camera and the keys when F8 is pressed in a level: the free flight, the hero
 * on foot or the car. Two tests tap and hold keys on a LevelFixture, then read the switch, the
 * orbit and the positions after stepping. The last opens scenes from the game's list and looks
 * only at which components they hold.
 */
using System.Numerics;
using Freeroam.Content.Tests.Levels;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Presentation;

public class FreeFlightInLevelTests
{
    [Fact]
    public void F8_flies_the_camera_while_the_hero_stands_and_F8_again_gives_the_hero_back()
    {
        using var level = new LevelFixture();
        var camera = level.Scene.MainCamera!.Transform;
        var switcher = level.Scene.FindComponent<FreeflightSwitch>()!;

        level.Tap(Key.F8);
        Assert.True(switcher.flying);
        Assert.False(level.Orbit.Enabled);
        Vector3 heroAt = level.Position, cameraAt = camera.Position;
        Vector3 view = camera.Forward;
        level.Controls.Keys.Add(Key.W);
        level.Seconds(2f);
        level.Controls.Keys.Remove(Key.W);
        // Two seconds at about 10 m/s make some 20 m; this further second with W up lets the
        // motion die away before it is measured.
        level.Seconds(1f);

        Assert.True(Vector3.Distance(heroAt, level.Position) < 0.05f, $"the hero moved {Vector3.Distance(heroAt, level.Position):0.00} m");
        // About 10 m/s along the view, less the ease in and out of the key axis.
        var flown = camera.Position - cameraAt;
        // The dot product counts only metres along the view taken before the flight, so sideways
        // drift adds nothing.
        Assert.InRange(Vector3.Dot(flown, view), 15f, 25f);

        level.Tap(Key.F8);
        Assert.False(switcher.flying);
        Assert.True(level.Orbit.Enabled);
        Assert.True(level.Hero.Enabled);
        level.Controls.Keys.Add(Key.W);
        level.Seconds(1.5f);
        Assert.True(Vector3.Distance(heroAt, level.Position) > 0.5f, "the hero walks again");
    }

    [Fact]
    public void F8_in_a_car_leaves_the_camera_to_the_car_since_the_same_keys_drive_it()
    {
        using var level = new LevelFixture();
        var sitPoint = level.Scene.Find("Saloon")!.Transform.Find("sitPoint")!;
        level.Place(sitPoint.Position, sitPoint.EulerAngles.Y);
        level.Tap(Key.E);
        // Boarding takes time, so the wait runs 0.2 s, ten frames, past BoardCarSeconds before
        // driving is read.
        level.Seconds(CharacterControl.BoardCarSeconds + 0.2f);
        Assert.True(level.Hero.driving);

        level.Tap(Key.F8);
        Assert.False(level.Scene.FindComponent<FreeflightSwitch>()!.flying);
        Assert.True(level.Orbit.Enabled);
        Assert.Null(level.Scene.MainCamera!.GetComponent<FreeflightCamera>());
    }

    [Fact]
    public void Every_scene_of_the_game_takes_screenshots_and_only_levels_fly()
    {
        var list = GameScenes.Create();
        for (int i = 0; i < list.Count; i++)
        {
            // Only the showroom, the loading scene and a stand-in level are built here: level 1 is built above.
            if (i == GameScenes.Level1) continue;
            using var host = new HeadlessHost(list).Open(i);
            Assert.NotNull(host.Scene.FindComponent<TakeScreenshot>());
            // Level 1 is scene 2, so the switch must be missing from scenes 0 and 1 and present in
            // the later ones.
            Assert.Equal(i >= GameScenes.Level1, host.Scene.FindComponent<FreeflightSwitch>() != null);
        }
    }
}
