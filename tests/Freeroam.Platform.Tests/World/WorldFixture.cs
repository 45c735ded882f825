/*
 * Builds the scene objects that terrain and navigation tests start from, and measures the distance
 * between points on the ground. The scene builders create an object in the caller's scene, place
 * it, then add and set up the component they return, so a test can adjust it further. The tree
 * builder takes no scene and only makes a template wrapped in a prototype.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.World;

/// <summary>Small worlds for the terrain and navigation tests.</summary>
internal static class WorldFixture
{
    /// <summary>A level terrain named "Terrain" of size × size metres at <paramref name="origin"/>.</summary>
    public static Terrain FlatTerrain(Scene scene, float size = 40f, Vector3 origin = default, int resolution = 33)
    {
        var obj = scene.CreateObject("Terrain");
        obj.Transform.Position = origin;
        var t = obj.AddComponent<Terrain>();
        t.Resolution = resolution;
        t.Size = new Vector3(size, 10f, size);
        return t;
    }

    /// <summary>A tree prototype whose template has a trunk (at the root) and a crown 4 m up.</summary>
    public static TreePrototype TreePrototype(string name = "Tree", float radius = 0.4f)
    {
        var template = Template.Create(name);
        var trunk = template.Root.AddComponent<MeshRenderer>();
        // The same radius goes to the prototype below, so the drawn trunk and the prototype's own
        // radius agree.
        trunk.Mesh = MeshFactory.Cylinder(radius, 4f);
        trunk.SharedMaterial = new Material("Bark", 0.4f, 0.3f, 0.2f);
        var crown = template.Root.CreateChild("Crown");
        crown.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var leaves = crown.AddComponent<MeshRenderer>();
        leaves.Mesh = MeshFactory.Sphere(1.5f);
        leaves.SharedMaterial = new Material("Leaves", 0.2f, 0.5f, 0.2f);
        return new TreePrototype(template, radius, 6f);
    }

    public static NavMeshObstacle Wall(Scene scene, Vector3 centre, Vector3 size, string name = "Wall")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = centre;
        var ob = obj.AddComponent<NavMeshObstacle>();
        ob.Size = size;
        return ob;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent already stands at its start
    /// point when it is attached.
    /// </summary>
    public static NavAgent Agent(Scene scene, Vector3 at, string name = "Walker")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Drops Y, so height differences don't count: (0, 5, 0) to (3, 0, 4) gives 5.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
