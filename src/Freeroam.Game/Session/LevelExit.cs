using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A level's way back to the showroom: no level chosen, then the loading scene, which with no level goes straight
/// on to the showroom with no advertisement. Escape (through the level's paint) and the pause menu both leave by it.
/// </summary>
public static class LevelExit
{
    /// <summary>Scene index of the loading scene; 1.</summary>
    public const int LoadingScene = 1;

    public static void BackToShowroom(Engine engine)
    {
        LoadLevel.levelIndex = 0;
        engine.Loader.LoadInBackground(LoadingScene);
    }
}
