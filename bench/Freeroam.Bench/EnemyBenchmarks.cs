using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench;

/// <summary>
/// One 1/60 s frame of Level 1 with the hero walking circles in the village: with its creatures
/// put away, as shipped (six patrolling), and with twenty: ten patrolling the woods and the
/// village's edge, ten hunting the hero down and striking at it (state machines, senses, agents,
/// animation and the ragdoll's kinematic bodies). The hero is kept alive so the hunt goes on.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private HeadlessHost _none = null!, _shipped = null!, _twenty = null!;
    private CharacterControl[] _heroes = Array.Empty<CharacterControl>();

    private sealed class WalkInCircles : IInputSource
    {
        public void Poll(InputState state, double time)
        {
            state.Keys[(int)Key.W] = true;
            state.MouseDelta = new Vector2(1f, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _none = Open();
        foreach (var o in _none.Scene.Objects.ToList())
            if (o.GetComponent<Enemy>() != null) o.SetActive(false);
        _shipped = Open();
        _twenty = Open();
        var scene = _twenty.Scene;
        var terrain = Terrain.Active(scene)!;
        var hero = scene.FindWithTag("Player")!.Transform.Position;
        var random = new GameRandom(7);
        for (int i = 0; i < 14; i++)
        {
            bool hunter = i < 10;
            // Hunters start in a ring 12 to 20 m round the hero; patrollers out at the plateau's rim.
            float angle = random.Range(0f, MathF.Tau), distance = hunter ? random.Range(12f, 20f) : random.Range(26f, 34f);
            var at = (hunter ? hero : Vector3.Zero) + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * distance;
            at = LevelTerrain.OnGround(terrain, at.X, at.Z);
            var creature = CreatureBuilder.Build(scene, at, random.Range(0f, 360f), hunter ? "Hunter " + i : "Prowler " + i);
            if (hunter) _hunters.Add(creature.Enemy);
        }
        _heroes = new[] { _none, _shipped, _twenty }.Select(h => h.Scene.FindWithTag("Player")!.GetComponent<CharacterControl>()!).ToArray();
        _twenty.Step(1);
        foreach (var e in _hunters) e.state = Enemy.State.Attack;
        foreach (var host in new[] { _none, _shipped, _twenty })
        {
            host.Input.Source = new WalkInCircles();
            // Under way, with every buffer grown, the hunters at the hero and every clip seen.
            for (int i = 0; i < 900; i++) { KeepAlive(); host.Step(1); }
        }
    }

    private readonly List<Enemy> _hunters = new();

    private static HeadlessHost Open() => new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);

    private void KeepAlive()
    {
        foreach (var h in _heroes) h.health = 100f;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _none.Dispose();
        _shipped.Dispose();
        _twenty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void LevelFrameWithoutCreatures() { KeepAlive(); _none.Engine.RunFrame(1f / 60f); }

    [Benchmark]
    public void LevelFrameSixCreatures() { KeepAlive(); _shipped.Engine.RunFrame(1f / 60f); }

    [Benchmark]
    public void LevelFrameTwentyCreatures() { KeepAlive(); _twenty.Engine.RunFrame(1f / 60f); }
}
