using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The game's scenes by index: 0 the start scene, 1 the loading scene, 2 the first level.</summary>
public static class GameScenes
{
    public const int Start = 0, Loading = 1, Level1 = 2;

    public static SceneList Create() => new SceneList()
        .Add("Start", StartScene.Build)
        .Add(LoadingScene.SceneName, LoadingScene.Build)
        .Add(Content.Level1.SceneName, Content.Level1.Build);
}
