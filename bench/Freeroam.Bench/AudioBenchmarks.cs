using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content.Sounds;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench;

/// <summary>The cost of one 1024-frame block of the mix with 32 sounding sources, placed and pitched.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int Sources = 32;
    private HeadlessHost _host = null!;
    private AudioMixer _mixer = null!;
    private readonly float[] _block = new float[1024 * AudioMixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.For(scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<SoundListener>();
        });
        var library = SoundLibrary.Shared;
        var names = library.Names.ToArray();
        for (int i = 0; i < Sources; i++)
        {
            var obj = _host.Scene.CreateObject("Source " + i);
            float angle = i * MathF.Tau / Sources;
            obj.Transform.Position = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (3f + i);
            var source = obj.AddComponent<SoundSource>();
            source.Clip = library.Get(names[i % names.Length]);
            source.Loop = true;
            source.Pitch = 0.6f + 0.03f * i; // all resampled, none at the clip's own rate
            source.Play();
        }
        _host.Step();
        _mixer = new AudioMixer();
        _mixer.Submit(_host.Scene.Audio);
        _mixer.Mix(_block);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The audio thread's work for one block.</summary>
    [Benchmark(Baseline = true)]
    public void Mix32Sources() => _mixer.Mix(_block);

    /// <summary>A frame's hand-off (placing the voices and copying them under the lock) and then a block.</summary>
    [Benchmark]
    public void SubmitAndMix32Sources()
    {
        _mixer.Submit(_host.Scene.Audio);
        _mixer.Mix(_block);
    }
}
