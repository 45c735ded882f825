using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Freeroam.Desktop;

/// <summary>The stages a window frame's wall-clock time is split into.</summary>
internal enum FramePhase { Simulation, Scene, Gui, Present }

/// <summary>
/// Wall-clock time of each frame of a counted run, split by <see cref="FramePhase"/>, into buffers
/// sized up front so recording allocates nothing. The summary leaves out the warm-up frames
/// (uploads, first paths) and gives mean, 99th percentile and worst for the whole frame and each phase.
/// </summary>
internal sealed class FrameTiming
{
    public const int WarmUpFrames = 60;
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly double[][] _phaseMs;
    private readonly double[] _totalMs;
    private readonly double[] _current;
    private long _frameStart;
    private int _frames;

    /// <param name="capacity">Most frames recorded; later ones are counted but not kept.</param>
    public FrameTiming(int capacity)
    {
        _totalMs = new double[capacity];
        _phaseMs = new double[PhaseCount][];
        for (int p = 0; p < PhaseCount; p++) _phaseMs[p] = new double[capacity];
        _current = new double[PhaseCount];
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Frames finished so far.</summary>
    public int Frames => _frames;

    /// <summary>Milliseconds from the process's start to the end of the first frame; NaN before it.</summary>
    public double FirstFrameMs { get; private set; } = double.NaN;

    /// <summary>Adds time to a phase of the frame under way.</summary>
    public void Add(FramePhase phase, double ms) => _current[(int)phase] += ms;

    /// <summary>Closes the frame: what no phase claimed counts as simulation.</summary>
    public void FrameDone()
    {
        long now = Stopwatch.GetTimestamp();
        double total = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        _frameStart = now;
        if (_frames == 0) FirstFrameMs = SinceProcessStartMs();
        double claimed = 0;
        for (int p = 1; p < PhaseCount; p++) claimed += _current[p];
        _current[(int)FramePhase.Simulation] = Math.Max(0, total - claimed);
        if (_frames < _totalMs.Length)
        {
            _totalMs[_frames] = total;
            for (int p = 0; p < PhaseCount; p++) _phaseMs[p][_frames] = _current[p];
        }
        Array.Clear(_current);
        _frames++;
    }

    /// <summary>The lines printed at the end of a counted run.</summary>
    public string Summary(int width, int height)
    {
        int kept = Math.Min(_frames, _totalMs.Length);
        int from = kept > WarmUpFrames ? WarmUpFrames : 0;
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var frame = Stats.Of(_totalMs.AsSpan(from, kept - from));
        sb.Append(inv, $"Drew {_frames} frames at {width}x{height}");
        sb.Append(from > 0 ? $"; after the first {from}" : "");
        sb.Append(inv, $": mean {frame.Mean:0.00} ms ({1000.0 / frame.Mean:0.0} fps), 99th percentile {frame.P99:0.00} ms, worst {frame.Worst:0.00} ms.");
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            var s = Stats.Of(_phaseMs[(int)phase].AsSpan(from, kept - from));
            sb.Append('\n').Append(inv, $"  {Name(phase),-10} mean {s.Mean,6:0.00} ms, 99th percentile {s.P99,6:0.00} ms, worst {s.Worst,6:0.00} ms");
        }
        sb.Append('\n').Append(inv, $"First frame {FirstFrameMs:0} ms after the process started.");
        return sb.ToString();
    }

    private static string Name(FramePhase phase) => phase switch
    {
        FramePhase.Simulation => "simulation",
        FramePhase.Scene => "scene",
        FramePhase.Gui => "GUI",
        _ => "present",
    };

    private static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Mean, 99th percentile (nearest rank) and worst of a run of frame times.</summary>
    internal readonly record struct Stats(double Mean, double P99, double Worst)
    {
        public static Stats Of(ReadOnlySpan<double> ms)
        {
            if (ms.IsEmpty) return new Stats(0, 0, 0);
            var sorted = ms.ToArray();
            Array.Sort(sorted);
            double sum = 0;
            foreach (double v in sorted) sum += v;
            int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
            return new Stats(sum / sorted.Length, sorted[Math.Clamp(rank, 0, sorted.Length - 1)], sorted[^1]);
        }
    }
}
