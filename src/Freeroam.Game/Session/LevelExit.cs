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
        LoadLevel.levelIndex = 0;
        Engine.Loader.LoadInBackground(LoadingScene);
    }
}
