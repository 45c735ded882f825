using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Scenes that show one part of the engine on its own, opened by name with --demo.</summary>
public static class Demos
{
    private static readonly Dictionary<string, Action<Scene>> All = new(StringComparer.OrdinalIgnoreCase)
    {
        ["start"] = StartScene.Build,
        ["orientation"] = OrientationDemo.Build,
        ["rigs"] = RigsDemo.Build,
        ["world"] = WorldDemo.Build,
        ["hero"] = HeroDemo.Build,
        ["physics"] = PhysicsDemo.Build,
        ["world-bench"] = WorldDemo.BuildBench,
        ["creatures"] = CreaturesDemo.Build,
        ["turn"] = TurnDemo.Build,
    };

    /// <summary>Demo builders by name; names match without regard to case.</summary>
    public static IReadOnlyDictionary<string, Action<Scene>> Catalogue => All;
}
