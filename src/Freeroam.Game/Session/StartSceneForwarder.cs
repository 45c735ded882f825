using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Replaces its scene with scene 0 on its first frame; it belongs in any scene but scene 0.</summary>
[ProcessWideState]
public sealed class StartSceneForwarder : Behaviour
{
    /// <summary>The scene it opens; nothing writes it, so it stays 0.</summary>
    public static int levelIndex;

    internal static void ResetStatics() => levelIndex = 0;

    protected override void OnStart() => LoadGame(Engine);

    /// <summary>Immediate load of scene <see cref="levelIndex"/>. Main thread.</summary>
    public static void LoadGame(Engine engine) => engine.Loader.Load(levelIndex);
}
