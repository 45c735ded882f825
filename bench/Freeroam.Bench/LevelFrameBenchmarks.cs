using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// One 1/60 s frame of each level, headless, with everything in it active (creatures, cars, mounts,
/// trees, ambient beds) and the hero walking in circles, after 600 frames to settle; and the build
/// of each level's scene on its own, as the loading scene runs it in the background.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(GameScenes.Level1, GameScenes.Level2, GameScenes.Level3, GameScenes.Level4)]
    public int Scene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScenes.Create()).Open(Scene);
        _host.Input.Source = new LevelLoads.WalkInCircles();
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelFrame() => _host.Engine.RunFrame(1f / 60f);
}
