using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// Drawing bodies between their physics steps: the drawn matrix of each part of 256 moving bodies
/// (four parts each, as a car's body, cabin and lamps) against the plain world matrix the renderer
/// read before; per part. Neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class DrawnPoseBenchmarks
{
    private const int Bodies = 256, PartsEach = 4;
    private HeadlessHost _host = null!;
    private readonly List<Transform> _parts = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.For(scene =>
        {
            for (int i = 0; i < Bodies; i++)
            {
                var o = scene.CreateObject("Body " + i);
                o.Transform.Position = new Vector3(i % 16 * 4f, 10f, i / 16 * 4f);
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                var rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                rb.Velocity = new Vector3(0, 0, 5f);
                rb.AngularVelocity = new Vector3(0, 0.5f, 0);
                for (int p = 0; p < PartsEach; p++)
                {
                    var part = o.CreateChild("Part " + p).Transform;
                    part.LocalPosition = new Vector3(0, p * 0.3f, p * 0.5f);
                    _parts.Add(part);
                }
            }
        });
        // Part-way between two steps, as on most frames at 144 fps.
        _host.Step(11, 1f / 144f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Bodies * PartsEach)]
    public float SteppedMatrixPerPart()
    {
        float sum = 0f;
        for (int i = 0; i < _parts.Count; i++) sum += _parts[i].LocalToWorld.M41;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Bodies * PartsEach)]
    public float DrawnMatrixPerPart()
    {
        float sum = 0f;
        for (int i = 0; i < _parts.Count; i++) sum += _parts[i].DrawnLocalToWorld.M41;
        return sum;
    }
}
