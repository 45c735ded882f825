using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The mechanics behind the rig descriptions: bones as child objects, each drawn as one low-poly
/// segment hung from its joint. Segment meshes are shared between rigs of the same shape.
/// </summary>
internal static class RigBuilder
{
    private static readonly Dictionary<(string, Vector3, Vector3), Mesh> Meshes = new();

    /// <summary>A bone under <paramref name="parent"/> at a local position (metres) and rotation (Euler degrees).</summary>
    public static SceneObject Bone(SceneObject parent, string name, Vector3 position, Vector3 euler = default)
    {
        var bone = parent.CreateChild(name);
        bone.Transform.LocalPosition = position;
        bone.Transform.LocalRotation = Rotation.Euler(euler);
        return bone;
    }

    /// <summary>A box segment of <paramref name="size"/> whose centre sits at <paramref name="offset"/> from the joint.</summary>
    public static SceneObject Box(this SceneObject bone, Vector3 size, Vector3 offset, Material material) =>
        Draw(bone, Shared("box", size, offset, () => MeshFactory.Box(size)), material);

    /// <summary>A capsule segment along the bone's Y axis, <paramref name="length"/> metres from the joint downwards (negative) or upwards.</summary>
    public static SceneObject Limb(this SceneObject bone, float radius, float length, Material material)
    {
        var size = new Vector3(radius, MathF.Abs(length), 0f);
        var offset = new Vector3(0f, length * 0.5f, 0f);
        return Draw(bone, Shared("capsule", size, offset, () => MeshFactory.Capsule(radius, MathF.Abs(length), 6, 8)), material);
    }

    /// <summary>A second shape on a bone, as a child object that is not a bone itself.</summary>
    public static SceneObject Extra(this SceneObject bone, string name, Vector3 size, Vector3 offset, Material material, Vector3 euler = default)
    {
        var part = Bone(bone, name, offset, euler);
        return Box(part, size, Vector3.Zero, material);
    }

    private static SceneObject Draw(SceneObject bone, Mesh mesh, Material material)
    {
        var renderer = bone.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = new[] { material };
        return bone;
    }

    private static Mesh Shared(string kind, Vector3 size, Vector3 offset, Func<Mesh> make)
    {
        lock (Meshes)
        {
            if (Meshes.TryGetValue((kind, size, offset), out var mesh)) return mesh;
            var m = make();
            var moved = new Vector3[m.Vertices.Length];
            for (int i = 0; i < moved.Length; i++) moved[i] = m.Vertices[i] + offset;
            mesh = new Mesh($"{kind} {size} at {offset}", moved, m.Normals, m.Indices, m.Colors);
            Meshes[(kind, size, offset)] = mesh;
            return mesh;
        }
    }
}
