/*
 * Times navigation work on a terrain and forest built from fixed seeds, so repeated runs meet the
 * same layout. Setup runs ahead of the timing for each cell size: it builds the scene, bakes the
 * mesh, samples the two path ends on it, then gathers the agents and ticks them 120 times, two
 * simulated seconds. The path and agent benchmarks reuse that state, while the bake benchmark
 * builds a mesh on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// The navigation mesh on the demo's 512 m × 512 m hilly, forested terrain: baking it, a path
/// corner to corner, and fifty agents walking for one frame.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    private HeadlessHost _host = null!;
    private Scene _scene = null!;
    private NavMesh _mesh = null!;
    private readonly NavPath _path = new();
    private readonly List<NavAgent> _agents = new();
    private Vector3 _from, _to;
    private GameRandom _random = null!;

    /// <summary>Grid cell size, metres.</summary>
    [Params(0.5f, 1f)]
    public float CellSize;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.For(scene =>
        {
            var terrain = WorldDemo.CreateTerrain(scene, seed: 7);
            WorldDemo.PlantForest(terrain, WorldDemo.TreeCount, seed: 11);
            for (int i = 0; i < 50; i++)
            {
                var obj = scene.CreateObject("Agent " + i);
                // Ten columns by five rows, 12 m apart: agent 37 takes column 7 and row 3, so x is
                // 284 and z is 236.
                obj.Transform.Position = new Vector3(200f + (i % 10) * 12f, 0f, 200f + (i / 10) * 12f);
                obj.AddComponent<NavAgent>();
            }
        });
        _scene = _host.Scene;
        _mesh = NavMesh.Bake(_scene, new NavMeshSettings { CellSize = CellSize });
        // The ends sit 8 m in from opposite corners, since 504 is 512 less 8.
        _mesh.SamplePosition(new Vector3(8f, 40f, 8f), 50f, NavMesh.AllAreas, out var a);
        _mesh.SamplePosition(new Vector3(504f, 40f, 504f), 50f, NavMesh.AllAreas, out var b);
        _from = a.Position; _to = b.Position;
        _random = new GameRandom(5);
        _scene.Objects.Select(o => o.GetComponent<NavAgent>()).OfType<NavAgent>().ToList().ForEach(_agents.Add);
        foreach (var agent in _agents) SendSomewhere(agent);
        // Walk a while so the agents are under way, with their buffers grown.
        for (int f = 0; f < 120; f++) FiftyAgentsOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public NavMesh BakeTerrain512() => NavMesh.Bake(_scene, new NavMeshSettings { CellSize = CellSize });

    [Benchmark]
    public int PathCornerToCorner()
    {
        _mesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public void FiftyAgentsOneFrame()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            agent.Tick(1f / 60f);
            // An agent left without a path gets a new goal at once, which keeps the load from
            // fading over a long run.
            if (!agent.HasPath) SendSomewhere(agent);
        }
    }

    private void SendSomewhere(NavAgent agent)
    {
        // Long walks: a point 60..120 m away.
        var p = agent.Transform.Position;
        // Angle is drawn before distance; swapping them would change the walks the seed produces.
        // Angle 0 heads along +Z, a quarter turn along +X.
        float angle = _random.Range(0f, MathF.Tau), distance = _random.Range(60f, 120f);
        agent.SetDestination(p + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * distance);
    }
}
