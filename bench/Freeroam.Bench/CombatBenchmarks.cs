using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// Shooting and chopping in Level 1. A frame with twenty creatures (the six shipped and fourteen
/// more) against the same frame with 200 bullets in flight over them: each bullet is swept by the
/// physics, guarded against tunnelling and lives its 3 s; those that expire are fired again, about
/// one a frame, as a player's shots would be. And the felling of one of the level's 900 trees:
/// the tree list written back and the terrain refreshed so its colliders are rebuilt. And a pooled
/// shot put away and fired again, as a pool's copies are.
/// </summary>
[MemoryDiagnoser]
public class CombatBenchmarks
{
    private const int Bullets = 200;
    private HeadlessHost _quiet = null!, _shooting = null!, _chopping = null!, _pooled = null!;
    private readonly SceneObject[] _pool = new SceneObject[20];
    private int _nextPooled;
    private readonly List<SceneObject> _bullets = new(Bullets);
    private readonly Vector3[] _muzzles = new Vector3[Bullets];
    private Terrain _terrain = null!;
    private TreeInstance[] _all = Array.Empty<TreeInstance>(), _felled = Array.Empty<TreeInstance>();
    private static readonly float[,] NoHeights = new float[0, 0];
    private static readonly Quaternion Upward = Rotation.Euler(-60f, 30f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        _quiet = WithTwentyCreatures();
        _shooting = WithTwentyCreatures();
        var random = new GameRandom(3);
        for (int i = 0; i < Bullets; i++)
        {
            _muzzles[i] = new Vector3(random.Range(-30f, 30f), 1.5f, random.Range(-30f, 30f));
            _bullets.Add(Fire(i));
        }
        // Under way: every bullet fired at least once again, every buffer grown.
        for (int i = 0; i < 400; i++) ShootingFrame();
        for (int i = 0; i < 200; i++) _quiet.Engine.RunFrame(1f / 60f);

        // A pool of twenty shots over open ground, one put away and fired again each frame.
        _pooled = HeadlessHost.For(scene =>
            LevelKit.Solid(scene, "Ground", new Vector3(200f, 1f, 200f), new Material("Ground", 0.5f, 0.6f, 0.4f), new Vector3(0, -0.5f, 0)));
        var bullet = CombatAssets.Bullet();
        // Made apart and put away, as a pool makes them, so they never meet one another.
        for (int i = 0; i < _pool.Length; i++)
        {
            _pool[i] = _pooled.Scene.Instantiate(bullet, new Vector3(i * 2f, 50f, 0), Upward);
            _pool[i].SetActive(false);
        }
        for (int i = 0; i < 200; i++) RefirePooled();
        if (_pool.Any(b => b.IsDestroyed)) throw new InvalidOperationException("A pooled shot was destroyed.");

        _chopping = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        _terrain = Terrain.Active(_chopping.Scene)!;
        _all = _terrain.TreeInstances;
        _felled = _all.Where((_, i) => i != _all.Length / 2).ToArray();
    }

    private static HeadlessHost WithTwentyCreatures()
    {
        var host = Soak.BulletSoak.Level1WithMoreCreatures();
        host.Step(1);
        return host;
    }

    private SceneObject Fire(int i) => _shooting.Scene.Instantiate(LevelCombat.Bullet, _muzzles[i], Upward);

    private void ShootingFrame()
    {
        // A spent bullet is fired again from where it was first fired.
        for (int i = 0; i < Bullets; i++)
            if (_bullets[i].IsDestroyed) _bullets[i] = Fire(i);
        _shooting.Engine.RunFrame(1f / 60f);
    }

    private void RefirePooled()
    {
        int slot = _nextPooled;
        var shot = _pool[slot];
        _nextPooled = (slot + 1) % _pool.Length;
        // Its life starts again, as a shooter drawing from a pool would see to.
        shot.GetComponent<BulletScript>()!._currentLife = 0f;
        shot.SetActive(false);
        shot.Transform.SetPositionAndRotation(new Vector3(slot * 2f, 1.5f, 0), Upward);
        shot.SetActive(true);
        _pooled.Engine.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _quiet.Dispose();
        _shooting.Dispose();
        _chopping.Dispose();
        _pooled.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameTwentyCreatures() => _quiet.Engine.RunFrame(1f / 60f);

    [Benchmark]
    public void FrameTwentyCreatures200Bullets() => ShootingFrame();

    /// <summary>A frame in which one of a pool's twenty shots is put away and fired again.</summary>
    [Benchmark]
    public void PooledBulletFiredAgain() => RefirePooled();

    /// <summary>A tree felled and the colliders rebuilt, then put back and rebuilt again: two rebuilds.</summary>
    [Benchmark]
    public void FellAndReplantOneTree()
    {
        _terrain.TreeInstances = _felled;
        _terrain.SetHeights(0, 0, NoHeights);
        _terrain.TreeInstances = _all;
        _terrain.SetHeights(0, 0, NoHeights);
    }
}
