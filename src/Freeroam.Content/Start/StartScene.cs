/*
 * Fills a scene with a fixed village: light and fog first, then ground, buildings, plants and
 * water, and last the player's box and the camera that follows it. Build makes one Palette and
 * hands it to the helpers, so pieces that use the same field share one material object. House,
 * Tree, Paddock, Pond and Well each create a group at a ground point and hang their pieces on its
 * transform in local coordinates, so moving or turning the group carries the whole prop. The
 * layout uses no randomness, so it comes out the same on every call.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;
using static Freeroam.Content.Props;

namespace Freeroam.Content;

/// <summary>
/// A small village on a meadow: houses along a path, trees, a fenced paddock, a pond and hills
/// in the haze. The orange box is the player's; the camera follows it.
/// </summary>
public static class StartScene
{
    /// <summary>
    /// Public so that other code can look the box up without repeating the text. The tag set in
    /// Build is a separate string, and renaming one does not change the other.
    /// </summary>
    public const string PlayerName = "Player Box";

    /// <summary>
    /// Nothing is cleared beforehand, so a second call on the same scene would add a second
    /// village, player and camera.
    /// </summary>
    public static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.SkyColor = new Vector3(0.56f, 0.76f, 0.95f);
        // Kept close to the sky colour so that distant hills fade towards the sky instead of
        // standing out against it.
        env.FogColor = new Vector3(0.70f, 0.80f, 0.90f);
        env.FogDensity = 0.011f;
        env.AmbientColor = new Vector3(0.42f, 0.45f, 0.52f);
        env.SunColor = new Vector3(1.0f, 0.95f, 0.84f);
        // Normalising lets the three components be edited freely without changing the vector's
        // length; as written they already come to about 1.001.
        env.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

        var m = new Palette();
        Piece(scene, "Ground", MeshFactory.Plane(400, 400), m.Grass, Vector3.Zero);
        Piece(scene, "Path", MeshFactory.Box(new Vector3(3f, 0.04f, 44f)), m.Path, new Vector3(0, 0.02f, 14f));
        // The path ends at z = 36 and the square starts at z = 35, so they overlap by a metre. The
        // extra 0.001 in height keeps their top faces from lying in one plane and flickering.
        Piece(scene, "Square", MeshFactory.Box(new Vector3(12f, 0.04f, 10f)), m.Path, new Vector3(0, 0.021f, 40f));

        // Yaw turns the house's +Z front: 90 faces +X and suits houses west of the path, -90 suits
        // the one to the east, and 180 faces the corner house back towards the square.
        House(scene, m, "House Red", new Vector3(-8, 0, 12), 90, m.Cream, m.RoofRed);
        House(scene, m, "House Blue", new Vector3(-8, 0, 24), 90, m.PaleBlue, m.RoofSlate);
        House(scene, m, "House Yellow", new Vector3(9, 0, 30), -90, m.Butter, m.RoofRed);
        House(scene, m, "House Corner", new Vector3(-4, 0, 48), 180, m.Cream, m.RoofSlate);

        Paddock(scene, m, new Vector3(14, 0, 6), 14f, 10f);
        Pond(scene, m, new Vector3(-18, 0, -2));
        Well(scene, m, new Vector3(0, 0, 40));

        (float x, float z, float size, bool round)[] trees =
        {
            (-14, 8, 1.1f, false), (-15, 18, 1.3f, false), (-13, 30, 1.0f, true), (-20, 14, 1.4f, false),
            (6, 14, 0.9f, true), (16, 22, 1.2f, false), (20, 30, 1.0f, false), (13, 40, 1.3f, true),
            (-12, 42, 1.1f, false), (4, -8, 1.0f, true), (-6, -6, 1.2f, false), (24, -4, 1.4f, false),
            (-26, 30, 1.5f, false), (28, 18, 1.1f, true), (-30, 4, 1.3f, false), (9, 52, 1.2f, false),
        };
        foreach (var (x, z, size, round) in trees) Tree(scene, m, new Vector3(x, 0, z), size, round);

        (float x, float z, float r)[] rocks = { (3, 4, 0.6f), (-3.5f, 20, 0.4f), (22, 12, 0.8f), (-22, -8, 0.7f) };
        // The centre sits at 0.4r while the squashed half-height is 0.8r, so a quarter of the rock
        // is below ground. For r = 0.6 it reaches from -0.24 to 0.72. The yaw is taken from x just
        // to vary the look.
        foreach (var (x, z, r) in rocks)
            Piece(scene, "Rock", MeshFactory.Sphere(r, 4, 6), m.Rock, new Vector3(x, r * 0.4f, z), new Vector3(0, x * 20, 0),
                scale: new Vector3(1.3f, 0.8f, 1f));

        (float x, float z, float w, float h)[] hills = { (-70, 110, 60, 22), (10, 140, 80, 30), (90, 100, 55, 18), (-120, 40, 50, 16), (120, -20, 60, 20) };
        // A unit sphere centred at ground level, so w and h act as half-width and visible height:
        // (10, 140, 80, 30) gives a hill 160 wide, 128 deep and 30 high.
        foreach (var (x, z, w, h) in hills)
            Piece(scene, "Hill", MeshFactory.Sphere(1f, 6, 12), m.Hill, new Vector3(x, 0, z), scale: new Vector3(w, h, w * 0.8f));

        // Half a metre up puts the bottom of the one-metre cube on the ground.
        var player = Piece(scene, PlayerName, MeshFactory.Box(new Vector3(1f, 1f, 1f)), m.Player, new Vector3(0, 0.5f, 0));
        player.Tag = "Player";
        // A dark visor on the front, so the way the box faces shows.
        Piece(scene, "Visor", MeshFactory.Box(new Vector3(0.7f, 0.25f, 0.1f)), m.Visor, new Vector3(0, 0.15f, 0.5f), parent: player.Transform);
        player.AddComponent<BoxMover>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<FollowCamera>();
        // The player has to exist before this point, because the camera takes its transform as the
        // target.
        follow.Target = player.Transform;
        cameraObject.AddComponent<HelpOverlay>();
    }

    /// <summary>
    /// The point given is on the ground under the middle of the house. The walls fill 6 by 5 metres
    /// around it, with the front face at local z = 2.5.
    /// </summary>
    private static void House(Scene scene, Palette m, string name, Vector3 at, float yaw, Material walls, Material roof)
    {
        var house = Group(scene, name, at, yaw);
        var t = house.Transform;
        // Front (+Z of the house) faces the path.
        Piece(scene, "Walls", MeshFactory.Box(new Vector3(6f, 3.2f, 5f)), walls, new Vector3(0, 1.6f, 0), parent: t);
        // The quarter turn lays the 6.8 side along the 6 metre walls and the 5.8 side across the 5
        // metre depth, which leaves a 0.4 overhang all round. Its base height of 3.2 is the top of
        // the walls, so change both together.
        Piece(scene, "Roof", ContentMeshes.GableRoof(5.8f, 6.8f, 2.2f), roof, new Vector3(0, 3.2f, 0), new Vector3(0, 90, 0), parent: t);
        // Runs from 3.6 to 5.2. The foot is under the roof slope at this spot, so no gap shows.
        Piece(scene, "Chimney", MeshFactory.Box(new Vector3(0.6f, 1.6f, 0.6f)), m.Brick, new Vector3(1.8f, 4.4f, -1.2f), parent: t);
        // The centre is 0.02 beyond the wall face, so the door is sunk partly into the wall and
        // its front stands out to 2.57. The windows use the same offset to avoid sharing a plane
        // with the wall.
        Piece(scene, "Door", MeshFactory.Box(new Vector3(1.0f, 2.0f, 0.1f)), m.Wood, new Vector3(0, 1.0f, 2.52f), parent: t);
        Piece(scene, "Step", MeshFactory.Box(new Vector3(1.6f, 0.2f, 0.6f)), m.Rock, new Vector3(0, 0.1f, 2.8f), parent: t);
        foreach (float x in new[] { -1.9f, 1.9f })
            Piece(scene, "Window", MeshFactory.Box(new Vector3(1.1f, 0.9f, 0.08f)), m.Glass, new Vector3(x, 1.9f, 2.52f), parent: t);
        foreach (float z in new[] { -1.2f, 1.2f })
        {
            Piece(scene, "Window", MeshFactory.Box(new Vector3(0.08f, 0.9f, 1.0f)), m.Glass, new Vector3(3.02f, 1.9f, z), parent: t);
            Piece(scene, "Window", MeshFactory.Box(new Vector3(0.08f, 0.9f, 1.0f)), m.Glass, new Vector3(-3.02f, 1.9f, z), parent: t);
        }
    }

    private static void Tree(Scene scene, Palette m, Vector3 at, float size, bool round)
    {
        // The yaw comes from the x position, so trees differ in their turn yet stay the same on
        // each build.
        var tree = Group(scene, "Tree", at, at.X * 37f);
        // Scaling the group scales the children's offsets too, so the crown stays seated on the
        // trunk at any size.
        tree.Transform.LocalScale = new Vector3(size);
        var t = tree.Transform;
        Piece(scene, "Trunk", MeshFactory.Cylinder(0.22f, 2.2f, 7), m.Bark, new Vector3(0, 1.1f, 0), parent: t);
        if (round)
        {
            // The crown's underside is at 1.7 and the trunk's top at 2.2, so the two overlap.
            Piece(scene, "Crown", MeshFactory.Sphere(1.5f, 6, 9), m.LeavesLight, new Vector3(0, 3.2f, 0), parent: t);
            return;
        }
        Piece(scene, "Crown", MeshFactory.Frustum(1.7f, 0f, 2.6f, 8), m.Leaves, new Vector3(0, 2.8f, 0), parent: t);
        Piece(scene, "Crown", MeshFactory.Frustum(1.3f, 0f, 2.2f, 8), m.Leaves, new Vector3(0, 4.0f, 0), new Vector3(0, 22, 0), parent: t);
    }

    /// <summary>A rail fence around a rectangle centred on <paramref name="at"/>, open on its -X side.</summary>
    private static void Paddock(Scene scene, Palette m, Vector3 at, float width, float depth)
    {
        var paddock = Group(scene, "Paddock", at);
        var t = paddock.Transform;
        // One mesh serves all the posts; rails need their own for each side because their length
        // varies.
        var post = MeshFactory.Box(new Vector3(0.16f, 1.2f, 0.16f));
        const float spacing = 2f;
        float hx = width * 0.5f, hz = depth * 0.5f;
        // Builds one straight run of posts and two rails between two points local to the paddock.
        // Runs that meet at a corner both place a post there.
        void Side(Vector3 from, Vector3 to)
        {
            float length = Vector3.Distance(from, to);
            // Rounds to whole gaps, then spreads the posts evenly: 14 m gives 7 gaps of 2 m, and
            // the 3.5 m runs beside the opening give 2 gaps of 1.75 m. A run must be longer than 1
            // m, or n becomes 0 and the interpolation below divides by zero.
            int n = (int)MathF.Round(length / spacing);
            for (int i = 0; i <= n; i++)
                Piece(scene, "Post", post, m.Fence, Vector3.Lerp(from, to, i / (float)n) + new Vector3(0, 0.6f, 0), parent: t);
            Vector3 mid = (from + to) * 0.5f;
            // The rail's length lies along Z, so the angle is measured from +Z towards +X: a run
            // along +X gives 90 degrees.
            float yaw = MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;
            var rail = MeshFactory.Box(new Vector3(0.08f, 0.12f, length));
            Piece(scene, "Rail", rail, m.Fence, mid + new Vector3(0, 0.45f, 0), new Vector3(0, yaw, 0), parent: t);
            Piece(scene, "Rail", rail, m.Fence, mid + new Vector3(0, 0.95f, 0), new Vector3(0, yaw, 0), parent: t);
        }
        Side(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz));
        Side(new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz));
        Side(new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz));
        // This run and the next stop at z = 1.5 and z = -1.5, leaving a 3 m opening whatever the
        // depth. The depth must therefore exceed 5 m for these runs to hold a gap between posts.
        Side(new Vector3(-hx, 0, hz), new Vector3(-hx, 0, 1.5f));
        Side(new Vector3(-hx, 0, -1.5f), new Vector3(-hx, 0, -hz));
        Piece(scene, "Hay", MeshFactory.Cylinder(0.7f, 1.2f, 10), m.Hay, new Vector3(3, 0.6f, 1), parent: t);
        Piece(scene, "Hay", MeshFactory.Cylinder(0.7f, 1.2f, 10), m.Hay, new Vector3(4.3f, 0.6f, 2.2f), parent: t);
    }

    private static void Pond(Scene scene, Palette m, Vector3 at)
    {
        var pond = Group(scene, "Pond", at);
        var t = pond.Transform;
        // Stretching x by 1.4 makes an oval of 7 by 5 metres in half-axes. The water is smaller,
        // about 6.6 by 4.7, and lies higher, so a rim of mud shows around it.
        Piece(scene, "Pond Bed", MeshFactory.Cylinder(5f, 0.05f, 16), m.Mud, new Vector3(0, 0.02f, 0), parent: t, scale: new Vector3(1.4f, 1, 1));
        Piece(scene, "Water", MeshFactory.Cylinder(4.7f, 0.05f, 16), m.Water, new Vector3(0, 0.08f, 0), parent: t, scale: new Vector3(1.4f, 1, 1));
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f;
            // Nine stones 40 degrees apart on an oval just outside the mud's edge. Their yaw of i
            // * 40 is the same angle in degrees, so they turn with the ring. Resizing the pond
            // means changing these radii as well.
            var p = new Vector3(MathF.Sin(a) * 7.2f, 0.15f, MathF.Cos(a) * 5.2f);
            Piece(scene, "Stone", MeshFactory.Sphere(0.45f, 4, 6), m.Rock, p, new Vector3(0, i * 40, 0), parent: t, scale: new Vector3(1.2f, 0.6f, 1f));
        }
    }

    private static void Well(Scene scene, Palette m, Vector3 at)
    {
        var well = Group(scene, "Well", at);
        var t = well.Transform;
        Piece(scene, "Wall", MeshFactory.Cylinder(1.1f, 0.9f, 10), m.Rock, new Vector3(0, 0.45f, 0), parent: t);
        Piece(scene, "Water", MeshFactory.Cylinder(0.9f, 0.05f, 10), m.Water, new Vector3(0, 0.8f, 0), parent: t);
        // The pillars run from 0.4 to 2.2: their feet are inside the stone wall's radius and
        // height, and their tops meet the base of the roof.
        Piece(scene, "Pillar", MeshFactory.Box(new Vector3(0.15f, 1.8f, 0.15f)), m.Wood, new Vector3(-0.95f, 1.3f, 0), parent: t);
        Piece(scene, "Pillar", MeshFactory.Box(new Vector3(0.15f, 1.8f, 0.15f)), m.Wood, new Vector3(0.95f, 1.3f, 0), parent: t);
        Piece(scene, "Roof", ContentMeshes.GableRoof(1.6f, 2.6f, 0.8f), m.RoofRed, new Vector3(0, 2.2f, 0), new Vector3(0, 90, 0), parent: t);
    }

    /// <summary>The scene's materials, made per scene so a paint change stays in its scene.</summary>
    private sealed class Palette
    {
        public readonly Material Grass = new("Grass", 0.35f, 0.56f, 0.27f) { Glossiness = 0f };
        public readonly Material Path = new("Path", 0.76f, 0.66f, 0.48f) { Glossiness = 0f };
        public readonly Material Cream = new("Plaster Cream", 0.94f, 0.89f, 0.77f);
        public readonly Material PaleBlue = new("Plaster Blue", 0.70f, 0.80f, 0.90f);
        public readonly Material Butter = new("Plaster Yellow", 0.96f, 0.84f, 0.52f);
        public readonly Material RoofRed = new("Roof Tiles", 0.72f, 0.28f, 0.20f);
        public readonly Material RoofSlate = new("Roof Slate", 0.34f, 0.37f, 0.44f) { Glossiness = 0.4f };
        public readonly Material Brick = new("Brick", 0.60f, 0.34f, 0.26f);
        public readonly Material Wood = new("Wood", 0.46f, 0.29f, 0.16f);
        public readonly Material Glass = new("Window Glass", 0.55f, 0.72f, 0.85f) { Glossiness = 0.9f };
        public readonly Material Bark = new("Bark", 0.42f, 0.29f, 0.18f) { Glossiness = 0f };
        public readonly Material Leaves = new("Leaves", 0.20f, 0.48f, 0.24f) { Glossiness = 0.05f };
        public readonly Material LeavesLight = new("Leaves Light", 0.36f, 0.60f, 0.24f) { Glossiness = 0.05f };
        public readonly Material Fence = new("Fence Wood", 0.82f, 0.72f, 0.56f);
        public readonly Material Hay = new("Hay", 0.90f, 0.78f, 0.40f) { Glossiness = 0f };
        /// <summary>
        /// Shared by the loose rocks, house steps, pond stones and the well's wall, so a change
        /// here recolours them all.
        /// </summary>
        public readonly Material Rock = new("Rock", 0.58f, 0.58f, 0.56f);
        public readonly Material Mud = new("Mud", 0.36f, 0.30f, 0.22f) { Glossiness = 0f };
        public readonly Material Water = new("Water", 0.25f, 0.52f, 0.78f, 0.65f) { Glossiness = 0.9f };
        public readonly Material Hill = new("Hill", 0.36f, 0.56f, 0.36f) { Glossiness = 0f };
        public readonly Material Player = new("Player", 0.98f, 0.55f, 0.14f) { Glossiness = 0.5f };
        public readonly Material Visor = new("Visor", 0.12f, 0.13f, 0.18f) { Glossiness = 0.9f };
    }
}
