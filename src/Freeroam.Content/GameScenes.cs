using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The game's scenes by index.</summary>
public static class GameScenes
{
    public static SceneList Create() => new SceneList()
        .Add("Start", StartScene.Build);
}
