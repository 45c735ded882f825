using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Holds the player's level choice across scene loads.</summary>
[ProcessWideState]
public sealed class LoadLevel : Behaviour
{
    /// <summary>
    /// Scene index of the level the loading scene opens; 0 sends it back to the showroom. Lives for the
    /// process, is never saved, and still holds the level's index while that level runs.
    /// </summary>
    public static int levelIndex;

    internal static void ResetStatics() => levelIndex = 0;
}
