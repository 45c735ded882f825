using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Places drawn pieces in a scene: a mesh with a material at a pose.</summary>
public static class Props
{
    /// <summary>A new object named <paramref name="name"/> drawing <paramref name="mesh"/>; <paramref name="euler"/> in degrees.</summary>
    public static SceneObject Piece(Scene scene, string name, Mesh mesh, Material material, Vector3 position,
        Vector3 euler = default, Transform? parent = null, Vector3? scale = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        if (scale.HasValue) obj.Transform.LocalScale = scale.Value;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>An empty object to group pieces under.</summary>
    public static SceneObject Group(Scene scene, string name, Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return obj;
    }
}

/// <summary>Shapes the primitives lack, built flat-shaded like them.</summary>
public static class ContentMeshes
{
    /// <summary>
    /// A gable roof: a prism of the given width (X), depth (Z) and ridge height, its eaves at y = 0
    /// and its ridge along Z.
    /// </summary>
    public static Mesh GableRoof(float width, float depth, float height, string name = "Roof")
    {
        var b = new FlatMeshBuilder();
        float x = width * 0.5f, z = depth * 0.5f;
        Vector3 lb = new(-x, 0, -z), rb = new(x, 0, -z), lf = new(-x, 0, z), rf = new(x, 0, z);
        Vector3 tb = new(0, height, -z), tf = new(0, height, z);
        b.Quad(lb, lf, tf, tb);     // left slope
        b.Quad(rb, tb, tf, rf);     // right slope
        b.Triangle(lb, tb, rb);     // back gable
        b.Triangle(rf, tf, lf);     // front gable
        b.Quad(lf, lb, rb, rf);     // underside
        return b.Build(name);
    }
}
