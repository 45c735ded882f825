using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The game's six scenes by index: 0 the showroom, 1 the loading scene, 2 to 5 the four levels.</summary>
public static class GameScenes
{
    public const int Showroom = 0, Loading = 1, Level1 = 2, Level2 = 3, Level3 = 4, Level4 = 5;

    public static SceneList Create() => new SceneList()
        .Add(ShowroomScene.SceneName, ShowroomScene.Build)
        .Add(LoadingScene.SceneName, LoadingScene.Build)
        .Add(Content.Level1.SceneName, scene =>
        {
            Content.Level1.Build(scene);
            StandInLevels.AddExit(scene);
        })
        .Add(StandInLevels.PineRidge.Name, scene => StandInLevels.Build(scene, StandInLevels.PineRidge))
        .Add(StandInLevels.DustBowl.Name, scene => StandInLevels.Build(scene, StandInLevels.DustBowl))
        .Add(StandInLevels.Highlands.Name, scene => StandInLevels.Build(scene, StandInLevels.Highlands))
        .AddToEvery(ScenePresentation.Add);
}
