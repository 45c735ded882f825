using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// A pane of glass and the shattered copy that replaces it. Both are built 1 m by 1 m about the
/// origin in the XY plane, so a pane scaled to its size and its broken copy given the same scale
/// cover the same opening. The level adds the pane's collider and breaking behaviour.
/// </summary>
public static class GlassAssets
{
    public const float Thickness = 0.02f;

    private static readonly Material Glass = new("Glass", 0.72f, 0.86f, 0.92f, 0.35f) { Glossiness = 0.9f };
    private static readonly Material Shard = new("Broken Glass", 0.78f, 0.9f, 0.95f, 0.5f) { Glossiness = 0.9f };

    /// <summary>A pane <paramref name="size"/> metres wide and high, its centre at <paramref name="position"/>.</summary>
    public static SceneObject BuildPane(Scene scene, string name, Vector3 position, Vector2 size, float yaw = 0f, Transform? parent = null)
    {
        var pane = Props.Piece(scene, name, MeshFactory.Box(new Vector3(1f, 1f, Thickness), "Pane"), Glass, position, new Vector3(0, yaw, 0), parent,
            new Vector3(size.X, size.Y, 1f));
        pane.GetComponent<MeshRenderer>()!.CastShadows = false;
        return pane;
    }

    /// <summary>The broken pane: jagged pieces left in the opening and a few fallen and tumbling out of it.</summary>
    public static Template BrokenGlass() => new(BuildShards());

    private static SceneObject BuildShards()
    {
        var root = SceneObject.Detached("brokenGlass");
        // Jagged pieces still held along the edges of the opening: triangles with a corner pointing in.
        Piece(root, "EdgeTop", new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.1f, 0.12f));
        Piece(root, "EdgeTopLeft", new(-0.5f, 0.5f), new(-0.5f, 0.05f), new(-0.2f, 0.3f));
        Piece(root, "EdgeLeft", new(-0.5f, 0.05f), new(-0.5f, -0.5f), new(-0.28f, -0.2f));
        Piece(root, "EdgeBottom", new(-0.5f, -0.5f), new(0.5f, -0.5f), new(-0.05f, -0.22f));
        Piece(root, "EdgeRight", new(0.5f, -0.5f), new(0.5f, 0.2f), new(0.18f, -0.1f));
        Piece(root, "EdgeTopRight", new(0.5f, 0.2f), new(0.5f, 0.5f), new(0.32f, 0.4f));
        // Loose pieces falling out of the middle.
        Piece(root, "Loose1", new(-0.12f, 0.05f), new(0.08f, 0.1f), new(-0.02f, -0.12f), new(0.03f, 0f, 0.06f), new(20, 15, 10));
        Piece(root, "Loose2", new(0.05f, -0.05f), new(0.2f, 0.02f), new(0.12f, -0.18f), new(0.02f, -0.1f, 0.12f), new(-35, 10, 25));
        Piece(root, "Loose3", new(-0.2f, -0.1f), new(-0.05f, -0.08f), new(-0.14f, -0.25f), new(0f, -0.2f, -0.1f), new(50, -20, 5));
        return root;
    }

    private static void Piece(SceneObject root, string name, Vector2 a, Vector2 b, Vector2 c, Vector3 offset = default, Vector3 euler = default)
    {
        var piece = root.CreateChild(name);
        piece.Transform.LocalPosition = offset;
        piece.Transform.LocalEulerAngles = euler;
        var mesh = new FlatMeshBuilder();
        float z = Thickness * 0.5f;
        Vector3 A(float d) => new(a.X, a.Y, d);
        Vector3 B(float d) => new(b.X, b.Y, d);
        Vector3 C(float d) => new(c.X, c.Y, d);
        // Both faces, so a shard reads from either side.
        mesh.Triangle(A(-z), B(-z), C(-z));
        mesh.Triangle(C(z), B(z), A(z));
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Build("Shard " + name);
        renderer.SharedMaterial = Shard;
        renderer.CastShadows = false;
    }
}
