using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// The animation stage of one frame for a crowd: 50 humanoids (21 bones each) with a walk-run
/// blend on the base layer and a reach on an upper-body layer, root motion on.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Rigs = 50;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var asset = new AnimationControllerAsset("Crowd").AddFloat("Speed", 1.4f);
        asset.AddLayer("Base Layer").AddState("Locomotion", BlendTree.OneD("Locomotion", "Speed",
            (0f, HumanoidMotions.Idle), (1f, HumanoidMotions.Walk), (2f, HumanoidMotions.Run)));
        asset.AddLayer("Upper Body", 1f, LayerBlend.Override, BoneMask.Below(HumanoidRig.Spine))
            .AddState("Reach", HumanoidMotions.Reach, loop: true);

        _host = HeadlessHost.For(scene =>
        {
            for (int i = 0; i < Rigs; i++)
            {
                var root = HumanoidRig.Build(scene.CreateObject("Walker " + i));
                root.Transform.Position = new System.Numerics.Vector3(i * 2f, 0, 0);
                root.AddComponent<AnimationController>().Asset = asset;
            }
        });
        // Bind and warm every path before measuring.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "50 rigs x 21 bones, two layers, one frame")]
    public void AnimateCrowd() => _host.Scene.Animation.Update(1f / 60f);
}
