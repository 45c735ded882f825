using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Draws the fixed parts of a building as a few meshes: its walls, floor and roof go under one "Shell"
/// whose meshes are merged by material at start. Parts that act (doors that break open, panes that
/// shatter) or move stay apart, drawn on their own.
/// </summary>
public static class MergedShell
{
    public const string ShellName = "Shell";

    /// <summary>Moves every still child of <paramref name="building"/> under a new merging "Shell"; returns it.</summary>
    public static SceneObject Gather(Scene scene, SceneObject building)
    {
        var still = new List<Transform>();
        foreach (var child in building.Transform.Children)
            if (IsStill(child.Object)) still.Add(child);

        var shell = scene.CreateObject(ShellName, building.Transform);
        foreach (var part in still) part.SetParent(shell.Transform, keepWorldPose: true);
        shell.AddComponent<CombineMeshes>();
        return shell;
    }

    // What acts or moves: a behaviour, a rigid body or an animation anywhere under the part.
    private static bool IsStill(SceneObject part) =>
        part.GetComponentInChildren<Behaviour>(includeInactive: true) == null
        && part.GetComponentInChildren<RigidBody>(includeInactive: true) == null
        && part.GetComponentInChildren<AnimationController>(includeInactive: true) == null;
}
