using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.LevelKit;

namespace Freeroam.Content;

/// <summary>A post-and-rail paddock with a gate gap in the middle of its east side, so a horse can be ridden out.</summary>
public static class Paddock
{
    /// <summary>Rail height and the gap left for the gate, metres.</summary>
    public const float RailHeight = 1.15f, GateWidth = 3.5f;

    public static SceneObject Build(Scene scene, string name, Vector3 at, float width, float depth, Material wood)
    {
        var paddock = Props.Group(scene, name, at);
        var t = paddock.Transform;
        float hw = width * 0.5f, hd = depth * 0.5f;
        Side(scene, t, wood, new(-hw, -hd), new(hw, -hd));
        Side(scene, t, wood, new(-hw, hd), new(hw, hd));
        Side(scene, t, wood, new(-hw, -hd), new(-hw, hd));
        float gate = GateWidth * 0.5f;
        Side(scene, t, wood, new(hw, -hd), new(hw, -gate));
        Side(scene, t, wood, new(hw, gate), new(hw, hd));
        // Posts and rails never move: drawn as one mesh.
        paddock.AddComponent<CombineMeshes>();
        return paddock;
    }

    /// <summary>One straight run of fence from <paramref name="a"/> to <paramref name="b"/> (X, Z): posts every 2.5 m and two solid rails.</summary>
    private static void Side(Scene scene, Transform parent, Material wood, Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        Vector2 mid = (a + b) * 0.5f;
        float yaw = MathF.Atan2(b.X - a.X, b.Y - a.Y) * 180f / MathF.PI - 90f;
        int posts = Math.Max(1, (int)MathF.Ceiling(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, i / (float)posts);
            Solid(scene, "Fence Post", new Vector3(0.14f, RailHeight + 0.15f, 0.14f), wood, new Vector3(p.X, (RailHeight + 0.15f) * 0.5f, p.Y), parent: parent);
        }
        foreach (float y in new[] { RailHeight * 0.55f, RailHeight })
            Solid(scene, "Fence Rail", new Vector3(length, 0.1f, 0.06f), wood, new Vector3(mid.X, y, mid.Y), yaw, parent);
    }
}
