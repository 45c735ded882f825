using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Low-poly tree templates for terrain tree prototypes, base at the template's origin.</summary>
internal static class Trees
{
    private static readonly Material Bark = new("Bark", 0.36f, 0.26f, 0.18f) { Glossiness = 0.05f };
    private static readonly Material Needles = new("Needles", 0.16f, 0.34f, 0.18f) { Glossiness = 0.05f };
    private static readonly Material Leaves = new("Leaves", 0.28f, 0.48f, 0.19f) { Glossiness = 0.05f };

    /// <summary>A pine: a tall trunk under three stacked cones.</summary>
    public static TreePrototype Pine()
    {
        var t = Template.Create("Pine");
        PineModel(t.Root);
        return new TreePrototype(t, colliderRadius: 0.35f, colliderHeight: 8f);
    }

    /// <summary>Gives <paramref name="root"/> a pine's trunk and crown, base at its origin.</summary>
    public static void PineModel(SceneObject root)
    {
        Part(root, "Trunk", PineTrunk.Value, Bark, new Vector3(0f, 2f, 0f));
        Part(root, "Crown", PineCrown.Value, Needles, Vector3.Zero);
    }

    private static readonly Lazy<Mesh> PineTrunk = new(() => MeshFactory.Frustum(0.32f, 0.16f, 4f, 7, "PineTrunk"));
    private static readonly Lazy<Mesh> PineCrown = new(Crown);

    /// <summary>A broadleaf: a stout trunk under a round, slightly flattened crown.</summary>
    public static TreePrototype Broadleaf()
    {
        var t = Template.Create("Broadleaf");
        Part(t.Root, "Trunk", MeshFactory.Frustum(0.38f, 0.24f, 3.4f, 7, "BroadleafTrunk"), Bark, new Vector3(0f, 1.7f, 0f));
        var crown = Part(t.Root, "Crown", MeshFactory.Sphere(2.4f, 6, 9, "BroadleafCrown"), Leaves, new Vector3(0f, 4.6f, 0f));
        crown.Transform.LocalScale = new Vector3(1f, 0.8f, 1f);
        return new TreePrototype(t, colliderRadius: 0.4f, colliderHeight: 6.5f);
    }

    private static Mesh Crown()
    {
        var b = new FlatMeshBuilder();
        // Three cones, widest at the bottom, as one mesh so each tree is one draw of it.
        (float radius, float height, float y)[] layers = { (2.2f, 3.2f, 2.4f), (1.7f, 2.8f, 4.2f), (1.1f, 2.4f, 5.8f) };
        const int sides = 8;
        foreach (var (r, h, y) in layers)
        {
            var tip = new Vector3(0f, y + h, 0f);
            for (int i = 0; i < sides; i++)
            {
                float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
                var p0 = new Vector3(MathF.Sin(a0) * r, y, MathF.Cos(a0) * r);
                var p1 = new Vector3(MathF.Sin(a1) * r, y, MathF.Cos(a1) * r);
                b.Triangle(p0, p1, tip);
                b.Triangle(new Vector3(0f, y, 0f), p1, p0);
            }
        }
        return b.Build("PineCrown");
    }

    private static SceneObject Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = root.CreateChild(name);
        part.Transform.LocalPosition = at;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return part;
    }
}
