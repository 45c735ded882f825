using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.Props;

namespace Freeroam.Content;

/// <summary>
/// Windmills on the hills round a level: landmarks seen from far off, each drawn in three levels of detail
/// by the camera's distance. Close to, a round tower with a door, windows, a cap and turning latticed sails;
/// further, the same shapes plainer; far off, a tower and a cap of a few faces. The collider stays whatever
/// is drawn.
/// </summary>
public static class Windmills
{
    /// <summary>Where detail changes, metres from the camera: full detail within the first, the plainest beyond the second.</summary>
    public static readonly float[] DetailRanges = { 60f, 140f };

    /// <summary>Level 1's windmills, metres from the square's centre on the ground: on the hills beyond the woods' edge, each turned to face the village.</summary>
    public static readonly Vector2[] Level1 =
    {
        new(-72f, 58f), new(84f, -36f), new(28f, 92f), new(-88f, -64f), new(60f, 70f),
    };

    private const float TowerHeight = 9f, TowerFoot = 2.4f, TowerTop = 1.5f;

    /// <summary>Builds a windmill at each of <paramref name="spots"/> (world X and Z, on the ground), its detail watched from <paramref name="camera"/>.</summary>
    public static void Place(Scene scene, Terrain terrain, SceneObject camera, Vector2[] spots)
    {
        var look = new Look();
        var eye = camera.GetComponent<Camera>()!;
        ClearTrees(terrain, spots);
        for (int i = 0; i < spots.Length; i++)
        {
            var at = LevelTerrain.OnGround(terrain, spots[i].X, spots[i].Y);
            // Sails toward the middle of the map.
            float yaw = MathF.Atan2(-spots[i].X, -spots[i].Y) * 180f / MathF.PI;
            Build(scene, $"Windmill {i + 1}", at, yaw, eye, look);
        }
    }

    // The drawn mill stands a little lower than its place, so its foot sits on sloping ground.
    private static readonly Vector3 Sunk = new(0, -0.4f, 0);

    /// <summary>Trees planted before the mills came stand back from each, clear of its tower and sails.</summary>
    private static void ClearTrees(Terrain terrain, Vector2[] spots)
    {
        const float clear = 6f;
        var kept = terrain.TreeInstances.Where(tree =>
        {
            var at = terrain.TreeWorldPosition(tree);
            return spots.All(s => Vector2.Distance(s, new Vector2(at.X, at.Z)) > clear);
        }).ToArray();
        if (kept.Length != terrain.TreeInstanceCount) terrain.TreeInstances = kept;
    }

    /// <summary>One windmill whose sails face -Z in its own frame.</summary>
    public static SceneObject Build(Scene scene, string name, Vector3 at, float yaw, Camera camera, Look look)
    {
        var mill = Group(scene, name, at, yaw);
        var t = mill.Transform;
        var body = mill.AddComponent<BoxCollider>();
        body.Size = new Vector3(TowerFoot * 1.6f, TowerHeight, TowerFoot * 1.6f);
        body.Center = new Vector3(0, TowerHeight * 0.5f, 0);
        var obstacle = mill.AddComponent<NavMeshObstacle>();
        obstacle.Size = body.Size;
        obstacle.Center = body.Center;

        var lod = mill.AddComponent<LODcontrol>();
        lod.distRanges = DetailRanges;
        lod.lodModels = new[] { Near(scene, t, look), Middle(scene, t, look), Far(scene, t, look) };
        lod.playerCam = camera;
        return mill;
    }

    private static SceneObject Near(Scene scene, Transform mill, Look look)
    {
        var near = Group(scene, "Near", Sunk, 0, mill);
        var t = near.Transform;
        Piece(scene, "Tower", MeshFactory.Frustum(TowerFoot, TowerTop, TowerHeight, 20), look.Walls, Vector3.Zero, parent: t);
        Piece(scene, "Plinth", MeshFactory.Frustum(TowerFoot + 0.25f, TowerFoot + 0.1f, 0.6f, 20), look.Stone, Vector3.Zero, parent: t);
        Piece(scene, "Cap", MeshFactory.Frustum(TowerTop + 0.35f, 0.2f, 2.2f, 20), look.Roof, new Vector3(0, TowerHeight, 0), parent: t);
        Piece(scene, "Door", MeshFactory.Box(new Vector3(1f, 1.9f, 0.2f)), look.Wood, new Vector3(0, 0.95f, -TowerFoot + 0.12f), new Vector3(-6f, 0, 0), parent: t);
        foreach (var (y, side) in new[] { (3.6f, -1f), (5.8f, 1f), (7.4f, -1f) })
        {
            float r = TowerFoot + (TowerTop - TowerFoot) * (y / TowerHeight);
            Piece(scene, "Window", MeshFactory.Box(new Vector3(0.6f, 0.8f, 0.2f)), look.Wood,
                new Vector3(side * r * 0.5f, y, -r * 0.87f + 0.05f), new Vector3(0, -side * 30f, 0), parent: t);
        }
        Sails(scene, t, look, latticed: true);
        return near;
    }

    private static SceneObject Middle(Scene scene, Transform mill, Look look)
    {
        var middle = Group(scene, "Middle", Sunk, 0, mill);
        var t = middle.Transform;
        Piece(scene, "Tower", MeshFactory.Frustum(TowerFoot, TowerTop, TowerHeight, 8), look.Walls, Vector3.Zero, parent: t);
        Piece(scene, "Cap", MeshFactory.Frustum(TowerTop + 0.35f, 0.2f, 2.2f, 8), look.Roof, new Vector3(0, TowerHeight, 0), parent: t);
        Sails(scene, t, look, latticed: false);
        return middle;
    }

    private static SceneObject Far(Scene scene, Transform mill, Look look)
    {
        var far = Group(scene, "Far", Sunk, 0, mill);
        var t = far.Transform;
        Piece(scene, "Tower", MeshFactory.Frustum(TowerFoot, TowerTop, TowerHeight, 5), look.Walls, Vector3.Zero, parent: t);
        Piece(scene, "Cap", MeshFactory.Frustum(TowerTop + 0.35f, 0.2f, 2.2f, 5), look.Roof, new Vector3(0, TowerHeight, 0), parent: t);
        // Still sails: at this distance a turn cannot be seen.
        Piece(scene, "Sails", MeshFactory.Box(new Vector3(0.5f, 13f, 0.1f)), look.Sailcloth, new Vector3(0, TowerHeight - 0.4f, -TowerTop - 0.7f), new Vector3(0, 0, 45f), parent: t);
        Piece(scene, "Sails", MeshFactory.Box(new Vector3(0.5f, 13f, 0.1f)), look.Sailcloth, new Vector3(0, TowerHeight - 0.4f, -TowerTop - 0.7f), new Vector3(0, 0, -45f), parent: t);
        return far;
    }

    /// <summary>Four sails on a hub before the cap, turning slowly about the mill's forward axis.</summary>
    private static void Sails(Scene scene, Transform model, Look look, bool latticed)
    {
        var hub = Group(scene, "Hub", new Vector3(0, TowerHeight - 0.4f, -TowerTop - 0.5f), 0, model);
        var h = hub.Transform;
        // A roll about Z alone, so the angle read back each frame is the one written.
        hub.AddComponent<SI_Spinner>().m_spin = new Vector3(0, 0, 24f);
        Piece(scene, "Axle", MeshFactory.Cylinder(0.35f, 0.6f, latticed ? 12 : 6), look.Wood, new Vector3(0, 0, -0.3f), new Vector3(90, 0, 0), parent: h);
        for (int i = 0; i < 4; i++)
        {
            var arm = scene.CreateObject("Sail", h);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, i * 90f);
            var a = arm.Transform;
            Piece(scene, "Stock", MeshFactory.Box(new Vector3(0.18f, 6.4f, 0.18f)), look.Wood, new Vector3(0, 3.3f, -0.2f), parent: a);
            Piece(scene, "Cloth", MeshFactory.Box(new Vector3(1.3f, 4.8f, 0.05f)), look.Sailcloth, new Vector3(0.75f, 3.9f, -0.25f), parent: a);
            if (!latticed) continue;
            for (int bar = 0; bar < 4; bar++)
                Piece(scene, "Bar", MeshFactory.Box(new Vector3(1.4f, 0.08f, 0.08f)), look.Wood, new Vector3(0.75f, 1.9f + bar * 1.3f, -0.3f), parent: a);
        }
    }

    /// <summary>The windmills' materials, made per level so a change stays in its scene.</summary>
    public sealed class Look
    {
        public readonly Material Walls = new("Mill Plaster", 0.90f, 0.87f, 0.80f);
        public readonly Material Stone = new("Mill Stone", 0.55f, 0.53f, 0.50f);
        public readonly Material Roof = new("Mill Cap", 0.30f, 0.24f, 0.20f);
        public readonly Material Wood = new("Mill Wood", 0.45f, 0.32f, 0.22f);
        public readonly Material Sailcloth = new("Sailcloth", 0.93f, 0.90f, 0.84f) { Glossiness = 0f };
    }
}
