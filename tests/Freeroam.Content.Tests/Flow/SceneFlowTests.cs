/*
 * Checks the way from the showroom through the loading scene into a level and back, with the
 * interstitial on the way in and Escape on the way out. Each test opens a WholeGame at a chosen
 * scene, clicks or presses keys, and uses ReachScene to step until the expected scene is current.
 * The chosen level and car travel between scenes in the static fields LoadLevel.levelIndex and
 * VehicleSpawner.selectedCarIndex. These outlive a single game, so a test that depends on a
 * starting value sets it itself.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Flow;

public class SceneFlowTests
{
    [Fact]
    public void The_list_has_the_six_scenes_in_order()
    {
        var list = GameScenes.Create();
        // The position in this list is the scene index used everywhere else: Showroom is 0,
        // Loading 1 and "Level 1" 2, which is why the button "Level 1" hands over 2 below.
        Assert.Equal(new[] { "Showroom", "Loading", "Level 1", "Red Canyon", "Lakeside Farm", "Timber Peak" },
            Enumerable.Range(0, list.Count).Select(list.NameOf));
    }

    [Fact]
    public void The_loading_scene_entered_with_no_level_asks_for_no_ad_and_opens_the_showroom()
    {
        using var game = new WholeGame(GameScenes.Loading);
        game.ReachScene(GameScenes.Showroom);
        // Created holds banners as well as interstitials, so this is stricter than checking
        // Interstitials alone.
        Assert.Empty(game.Ads.Created);
    }

    [Theory]
    [InlineData("Level 1", 2)]
    [InlineData("Level 2", 3)]
    [InlineData("Level 3", 4)]
    [InlineData("Level 4", 5)]
    public void Each_showroom_level_button_hands_over_the_level_and_the_car_and_opens_the_loading_scene(string button, int level)
    {
        using var game = new WholeGame(GameScenes.Showroom);
        // A value other than 0 is planted first, so the 0 found after the click must have been
        // written by the showroom.
        VehicleSpawner.selectedCarIndex = 3;
        game.Host.Step();
        game.OpenLevels();
        Assert.True(game.Host.ClickUi("Canvas/Levels/" + button));
        Assert.Equal(level, LoadLevel.levelIndex);
        Assert.Equal(0, VehicleSpawner.selectedCarIndex);
        game.ReachScene(GameScenes.Loading);
        Assert.Single(game.Ads.Interstitials);
    }

    [Fact]
    public void Two_level_choices_in_a_row_each_show_an_interstitial_and_Escape_comes_back_without_one()
    {
        using var game = new WholeGame(GameScenes.Showroom);
        game.Host.Step();
        game.OpenLevels();
        Assert.True(game.Host.ClickUi("Canvas/Levels/Level 1"));
        game.ReachScene(GameScenes.Loading);
        var first = Assert.Single(game.Ads.Interstitials);
        first.Send(AdEvent.Loaded);
        game.ReachScene(GameScenes.Level1);
        // The level opens after Loaded alone; this test never reports the ad as opened or closed.
        Assert.Equal(1, first.ShowCount);
        game.Host.Step(10);
        Assert.Equal(GameScenes.Level1, LoadLevel.levelIndex);
        // Noted before Escape, so that the way back can be shown to build the loading scene once
        // more and to leave the car choice alone.
        int car = VehicleSpawner.selectedCarIndex, builds = game.LoadingBuilds;

        game.Keys.Hold(Key.Escape);
        game.Host.Step();
        game.Keys.ReleaseAll();
        // 0 is the showroom's own index, and the loading scene then leads there instead of to a
        // level.
        Assert.Equal(0, LoadLevel.levelIndex);
        game.ReachScene(GameScenes.Showroom);
        Assert.Equal(builds + 1, game.LoadingBuilds);
        Assert.Equal(car, VehicleSpawner.selectedCarIndex);
        Assert.Single(game.Ads.Interstitials); // the way back asked for no ad

        game.Host.Step();
        Assert.False(game.Host.Engine.Screen.CursorLocked); // the level's camera had locked it
        game.OpenLevels();
        Assert.True(game.Host.ClickUi("Canvas/Levels/Level 2"));
        game.ReachScene(GameScenes.Loading);
        Assert.Equal(2, game.Ads.Interstitials.Count());
        // The list keeps the first ad too, so the new one is the last.
        var second = game.Ads.Interstitials.Last();
        second.Send(AdEvent.Loaded);
        game.ReachScene(GameScenes.Level2);
        Assert.Equal(1, second.ShowCount);
        Assert.Equal(GameScenes.Level2, LoadLevel.levelIndex);
    }

    [Fact]
    public void Escape_in_a_level_is_answered_once_by_the_paint_and_not_while_the_pause_menu_is_up()
    {
        using var game = new WholeGame(GameScenes.Level1);
        // Opening a level directly skips the showroom, so the index that a normal entry leaves
        // behind is set by hand.
        LoadLevel.levelIndex = GameScenes.Level1;
        game.Host.Step(10);
        // The second step runs with the key up, so that the next Press counts as a new one.
        void Press(Key key)
        {
            game.Keys.Hold(key);
            game.Host.Step();
            game.Keys.ReleaseAll();
            game.Host.Step();
        }
        // The 30 frames give an unwanted scene change time to show. No loading scene has been
        // built at this point because the game started in the level.
        void StaysInTheLevel()
        {
            game.Host.Step(30);
            Assert.Equal(GameScenes.Level1, game.Current);
            Assert.Equal(GameScenes.Level1, LoadLevel.levelIndex);
            Assert.Equal(0, game.LoadingBuilds);
        }

        var pause = game.Host.Scene.FindComponent<PauseMenu>()!;
        Press(Key.P);
        Assert.True(pause.IsOpen);
        Press(Key.Escape);
        Assert.False(pause.IsOpen);
        StaysInTheLevel();

        // With the paint off, nothing else in the level answers the key.
        var paint = game.Host.Scene.FindComponent<ColorCar>()!;
        paint.Enabled = false;
        Press(Key.Escape);
        StaysInTheLevel();

        paint.Enabled = true;
        Press(Key.Escape);
        Assert.Equal(0, LoadLevel.levelIndex);
        game.ReachScene(GameScenes.Showroom);
        // One build means the key press started one trip back, not two.
        Assert.Equal(1, game.LoadingBuilds);
        Assert.Empty(game.Ads.Interstitials);
    }

    [Theory]
    [InlineData(GameScenes.Level2)]
    [InlineData(GameScenes.Level3)]
    [InlineData(GameScenes.Level4)]
    public void Each_stand_in_level_has_the_hero_on_its_own_ground(int index)
    {
        using var game = new WholeGame(index);
        var hero = game.Host.Scene.FindWithTag("Player")!;
        var terrain = game.Host.Scene.FindComponent<Terrain>()!;
        Assert.NotNull(game.Host.Scene.FindComponent<ColorCar>());
        game.Host.Advance(1.5f);
        // SampleHeight is relative to the terrain's origin. With an origin at -2 and a sample of 5
        // the ground lies at 3, and the hero may stand between 2.9 and 3.3.
        float ground = terrain.Origin.Y + terrain.SampleHeight(hero.Transform.Position);
        Assert.InRange(hero.Transform.Position.Y - ground, -0.1f, 0.3f);

    }

    [Fact]
    public void The_stand_in_levels_look_different_from_each_other_and_from_level_1()
    {
        var looks = new[] { GameScenes.Level1, GameScenes.Level2, GameScenes.Level3, GameScenes.Level4 }.Select(index =>
        {
            // ToList runs the lambda one index at a time, so each game is disposed before the next
            // is built.
            using var game = new WholeGame(index);
            var terrain = game.Host.Scene.FindComponent<Terrain>()!;
            return (ground: terrain.Material.Color, sky: game.Host.Scene.Environment.SkyColor, trees: terrain.TreeInstances.Length);
        }).ToList();
        // Each property is compared by itself, so two levels that share only a sky colour already
        // fail.
        Assert.Equal(4, looks.Select(l => l.ground).Distinct().Count());
        Assert.Equal(4, looks.Select(l => l.sky).Distinct().Count());
        Assert.Equal(4, looks.Select(l => l.trees).Distinct().Count());
    }
}
