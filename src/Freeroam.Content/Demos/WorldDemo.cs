using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Demo scene "world": rolling hills under a forest of a few thousand trees, walkers that wander
/// the clearing or go where the ground is clicked, a camera that pans over it all, and a panel of
/// orders with a help panel that fades in and out. "world-bench" is the same with 10,000 trees.
/// </summary>
public static class WorldDemo
{
    public const string SceneName = "world";
    public const string BenchSceneName = "world-bench";

    /// <summary>Terrain extent, metres.</summary>
    internal static readonly Vector3 TerrainSize = new(512f, 90f, 512f);
    internal const int Resolution = 257;
    internal const int TreeCount = 4000;
    internal const int BenchTreeCount = 10_000;
    internal const int WalkerCount = 6;
    /// <summary>Radius of the clearing in the middle, metres.</summary>
    internal const float ClearingRadius = 45f;

    public static void Build(Scene scene) => Build(scene, TreeCount);

    /// <summary>The demo with 10,000 trees, for measuring the window's frame rate.</summary>
    public static void BuildBench(Scene scene) => Build(scene, BenchTreeCount);

    private static void Build(Scene scene, int trees)
    {
        scene.Environment.SkyColor = new Vector3(0.55f, 0.73f, 0.93f);
        scene.Environment.FogDensity = 0.0025f;

        var terrain = CreateTerrain(scene, seed: 7);
        PlantForest(terrain, trees, seed: 11);
        NavMesh.Bake(scene, new NavMeshSettings { CellSize = 0.5f, AgentRadius = 0.4f });

        var centre = Centre(terrain);
        var random = new GameRandom(23);
        for (int i = 0; i < WalkerCount; i++)
        {
            float angle = i * MathF.Tau / WalkerCount;
            var at = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 12f;
            at.Y = terrain.SampleHeight(at);
            CreateWalker(scene, $"Walker {i + 1}", at, random.Range(0, Palette.Length));
        }

        var camera = scene.CreateObject("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.Far = 1500f;
        var view = camera.AddComponent<OverviewCamera>();
        view.Focus = centre;
        view.Yaw = 36f;
        view.Pitch = 22f;
        view.Distance = 72f;
        view.Place();

        var commander = scene.CreateObject("Walker Orders").AddComponent<WalkerCommander>();
        commander.Camera = cam;
        commander.Marker = CreateMarker(scene);
        WorldDemoPanel.Build(scene, commander);
    }

    /// <summary>A post with a pennant where the walkers were sent; hidden until the first order.</summary>
    private static SceneObject CreateMarker(Scene scene)
    {
        var marker = scene.CreateObject("Marker");
        var post = marker.CreateChild("Post");
        post.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var postRenderer = post.AddComponent<MeshRenderer>();
        postRenderer.Mesh = MeshFactory.Cylinder(0.06f, 2.4f, 6);
        postRenderer.SharedMaterial = new Material("Marker Post", 0.9f, 0.9f, 0.85f);
        var flag = marker.CreateChild("Flag");
        flag.Transform.LocalPosition = new Vector3(0.35f, 2.1f, 0f);
        var flagRenderer = flag.AddComponent<MeshRenderer>();
        flagRenderer.Mesh = MeshFactory.Box(new Vector3(0.7f, 0.45f, 0.04f));
        flagRenderer.SharedMaterial = new Material("Marker Flag", 0.95f, 0.35f, 0.1f) { Emission = new Vector3(0.25f, 0.08f, 0.02f) };
        marker.SetActive(false);
        return marker;
    }

    internal static Vector3 Centre(Terrain terrain)
    {
        var c = terrain.Origin + new Vector3(terrain.Size.X * 0.5f, 0f, terrain.Size.Z * 0.5f);
        c.Y = terrain.Origin.Y + terrain.SampleHeight(c);
        return c;
    }

    /// <summary>Hills from layered noise, a ridge along one side and a gentle bowl in the middle.</summary>
    internal static Terrain CreateTerrain(Scene scene, int seed)
    {
        var obj = scene.CreateObject("Terrain");
        var terrain = obj.AddComponent<Terrain>();
        terrain.Size = TerrainSize;
        var heights = new float[Resolution, Resolution];
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++)
            {
                float u = x / (float)(Resolution - 1), v = z / (float)(Resolution - 1);
                float hills = Noise.Fractal(u * 6f, v * 6f, seed, octaves: 5);
                float ridge = 0.35f * GameMath.Clamp01(1f - MathF.Abs(v - 0.85f) * 6f) * Noise.Fractal(u * 3f, 0.5f, seed + 1, 3);
                float fromCentre = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 512f;
                float h = 0.1f + 0.7f * hills * hills + ridge;
                // The clearing is a gentle meadow a little above the valleys, so the walkers have open ground.
                float open = GameMath.Clamp01((fromCentre - ClearingRadius) / 60f);
                h = GameMath.LerpUnclamped(0.3f + 0.06f * hills, h, open * open * (3f - 2f * open));
                heights[z, x] = GameMath.Clamp(h, 0f, 1f);
            }
        }
        terrain.SetHeightMap(heights);
        return terrain;
    }

    /// <summary>Pines and broadleaves where the ground is gentle enough and the density noise says so.</summary>
    internal static void PlantForest(Terrain terrain, int count, int seed)
    {
        terrain.TreePrototypes = new[] { Trees.Pine(), Trees.Broadleaf() };
        var random = new GameRandom(seed);
        var trees = new List<TreeInstance>(count);
        int attempts = 0;
        while (trees.Count < count && attempts++ < count * 20)
        {
            float u = random.Range(0.02f, 0.98f), v = random.Range(0.02f, 0.98f);
            float fromCentre = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * terrain.Size.X;
            if (fromCentre < ClearingRadius) continue;
            if (terrain.GetSteepness(u, v) > 28f) continue;
            float density = Noise.Fractal(u * 9f, v * 9f, seed + 5, 3);
            if (random.Value > density * 1.6f - 0.2f) continue;
            float height = terrain.SampleNormalised(u, v);
            // Pines take the higher ground.
            int kind = random.Value < 0.25f + height ? 0 : 1;
            float scale = random.Range(0.8f, 1.3f);
            trees.Add(new TreeInstance(new Vector3(u, 0f, v), kind, scale * random.Range(0.9f, 1.1f), scale, random.Range(0f, 360f)));
        }
        terrain.TreeInstances = trees.ToArray();
    }

    private static readonly Vector4[] Palette =
    {
        new(0.75f, 0.25f, 0.2f, 1f), new(0.2f, 0.45f, 0.8f, 1f), new(0.85f, 0.7f, 0.2f, 1f), new(0.55f, 0.3f, 0.7f, 1f),
    };

    private static void CreateWalker(Scene scene, string name, Vector3 at, int colour)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        var body = obj.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = MeshFactory.Capsule(0.35f, 1.8f);
        bodyRenderer.SharedMaterial = new Material("Walker " + colour, Palette[colour]);
        // A visor shows which way it faces.
        var visor = obj.CreateChild("Visor");
        visor.Transform.LocalPosition = new Vector3(0f, 1.5f, 0.3f);
        var visorRenderer = visor.AddComponent<MeshRenderer>();
        visorRenderer.Mesh = MeshFactory.Box(new Vector3(0.45f, 0.15f, 0.12f));
        visorRenderer.SharedMaterial = new Material("Visor", 0.1f, 0.1f, 0.12f) { Glossiness = 0.8f };

        var agent = obj.AddComponent<NavAgent>();
        agent.Speed = 2.2f;
        agent.AngularSpeed = 240f;
        agent.StoppingDistance = 0.3f;
        obj.AddComponent<DemoWanderer>();
    }
}
