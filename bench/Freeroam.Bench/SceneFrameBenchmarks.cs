using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// One steady 1/60 s frame of each game scene and demo, headless, after 600 frames to settle: the
/// allocated column must read 0 (or "-") for every row.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params("scene 0", "scene 2", "scene 3", "scene 4", "scene 5", "physics", "rigs", "world", "world-bench", "hero", "orientation", "turn")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = Scene.StartsWith("scene ", StringComparison.Ordinal)
            ? new HeadlessHost(GameScenes.Create()).Open(int.Parse(Scene.AsSpan(6)))
            : HeadlessHost.For(Demos.Catalogue[Scene]);
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Engine.RunFrame(1f / 60f);
}
