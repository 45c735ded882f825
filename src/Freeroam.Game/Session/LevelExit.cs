using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Escape in a level: back to the showroom through the loading scene, with no advertisement on the way.</summary>
public sealed class LevelExit : Behaviour
{
    /// <summary>Scene index of the loading scene; 1.</summary>
    public const int LoadingScene = 1;

    protected override void FrameStep()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        BackToShowroom(Engine);
    }

    /// <summary>Back to the showroom through the loading scene; also the pause menu's way out.</summary>
    public static void BackToShowroom(Engine engine)
    {
        LoadLevel.levelIndex = 0;
        engine.Loader.LoadInBackground(LoadingScene);
    }
}
