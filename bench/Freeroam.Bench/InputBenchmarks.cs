using BenchmarkDotNet.Attributes;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>One frame of input: poll a script, update edges and smoothing, read every axis and button.</summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private const float Dt = 1f / 60f;
    private GameInput _input = null!;
    private ScriptedInput _script = null!;
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        // A long walk with steering, jumping and mouse look, so every frame has work to do.
        _script = new ScriptedInput();
        for (int i = 0; i < 10_000; i++)
        {
            double t = i * 0.5;
            _script.Hold(i % 2 == 0 ? Key.D : Key.A, t, t + 0.4)
                .Hold(Key.W, t, t + 0.3)
                .Hold(Key.Space, t + 0.1, t + 0.15)
                .MouseMove(t + 0.2, 12, -4);
        }
        _input = new GameInput { Source = _script };
        _input.Virtual.SetAxis("Vertical", 0.25f);
    }

    [Benchmark]
    public float FrameAndReadAllAxes()
    {
        _time += Dt;
        if (_script.Finished) { _script.Rewind(); _time = 0; }
        _input.BeginFrame(Dt, _time);
        float sum = 0;
        var names = GameInput.AxisNames;
        for (int i = 0; i < names.Count; i++)
        {
            string name = names[i];
            sum += _input.GetAxis(name) + _input.GetAxisRaw(name);
            if (_input.GetButtonDown(name)) sum += 1;
        }
        return sum;
    }
}
