using BenchmarkDotNet.Attributes;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>The frame loop's own cost: behaviour callbacks, allocation per frame, running sequences.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private HeadlessHost _behaviours = null!;
    private HeadlessHost _sequences = null!;
    private HeadlessHost _posts = null!;
    private Action _posted = null!;
    private int _postedRuns;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void FrameStep() => Angle += Time.DeltaTime;
    }

    private sealed class Looper : Behaviour
    {
        public int Ticks;
        protected override void OnStart() => StartSequence(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.Frame;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _behaviours = HeadlessHost.For(scene =>
        {
            for (int i = 0; i < 10_000; i++) scene.CreateObject("b" + i).AddComponent<Spinner>();
        });
        _sequences = HeadlessHost.For(scene =>
        {
            for (int i = 0; i < 1_000; i++) scene.CreateObject("s" + i).AddComponent<Looper>();
        });
        _posts = HeadlessHost.For(_ => { });
        _posted = () => _postedRuns++;
        _behaviours.Step(10);
        _sequences.Step(10);
        FrameWith1000PostedActions();
    }

    /// <summary>A frame of 10,000 behaviours with no physics step: the time per behaviour is this ÷ 10,000.</summary>
    [Benchmark(OperationsPerInvoke = 10_000)]
    public void FrameOf10000Behaviours() => _behaviours.Engine.RunFrame(0.01f);

    /// <summary>A frame with 1,000 sequences resuming every frame.</summary>
    [Benchmark]
    public void FrameWith1000Sequences() => _sequences.Engine.RunFrame(0.01f);

    /// <summary>1,000 posts of one cached action and the frame that runs them: what posting costs beyond the action itself.</summary>
    [Benchmark]
    public void FrameWith1000PostedActions()
    {
        var engine = _posts.Engine;
        for (int i = 0; i < 1_000; i++) engine.Post(_posted);
        engine.RunFrame(0.01f);
    }
}
