using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The game's six scenes by index: 0 the showroom, 1 the loading scene, 2 to 5 the four levels.</summary>
public static class GameScenes
{
    public const int Showroom = 0, Loading = 1, Level1 = 2, Level2 = 3, Level3 = 4, Level4 = 5;

    /// <summary>The four levels in scene order, from scene 2.</summary>
    public static IReadOnlyList<LevelDescription> Levels { get; } = new[]
    {
        Content.Level1.Description, Content.Level2.Description, Content.Level3.Description, Content.Level4.Description,
    };

    /// <summary>The game's scenes; each level's description passed through <paramref name="adjust"/> first when given (tests build lighter levels).</summary>
    public static SceneList Create(Func<LevelDescription, LevelDescription>? adjust = null)
    {
        var list = new SceneList()
            .Add(ShowroomScene.SceneName, ShowroomScene.Build)
            .Add(LoadingScene.SceneName, LoadingScene.Build);
        foreach (var described in Levels)
        {
            var level = adjust?.Invoke(described) ?? described;
            list.Add(level.SceneName, scene => LevelBuilder.Build(scene, level));
        }
        return list.AddToEvery(ScenePresentation.Add);
    }
}
