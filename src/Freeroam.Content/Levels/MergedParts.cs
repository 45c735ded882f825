using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Draws the fixed parts of a building as few meshes: each still part made of several pieces (a wall cut
/// round its door and windows) merges its pieces into one mesh per material at start. Parts that act or
/// move (doors that break open, panes that shatter) are left as they are; the parts keep their names and
/// places, and their pieces keep their colliders.
/// </summary>
public static class MergedParts
{
    /// <summary>Puts a <see cref="CombineMeshes"/> on every still child of <paramref name="building"/> with two or more drawn pieces.</summary>
    public static void Merge(SceneObject building)
    {
        foreach (var child in building.Transform.Children)
        {
            var part = child.Object;
            if (IsStill(part) && part.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count > 1)
                part.AddComponent<CombineMeshes>();
        }
    }

    // What acts or moves: a behaviour, a rigid body or an animation anywhere under the part.
    private static bool IsStill(SceneObject part) =>
        part.GetComponentInChildren<Behaviour>(includeInactive: true) == null
        && part.GetComponentInChildren<RigidBody>(includeInactive: true) == null
        && part.GetComponentInChildren<AnimationController>(includeInactive: true) == null;
}
