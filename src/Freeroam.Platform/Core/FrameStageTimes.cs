using System.Diagnostics;

namespace Freeroam.Platform;

/// <summary>
/// Where one frame's time went, stage by stage, kept by the engine while set as <see cref="Engine.StageTimes"/>
/// (the frame-budget bench sets it; the game does not): Stopwatch ticks and allocated bytes of the latest frame. Main thread.
/// </summary>
public sealed class FrameStageTimes
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "input and pointer", "fixed steps", "physics step", "contact callbacks", "frame steps", "sequences and delayed calls",
        "animation", "audio", "after-frame steps", "ui and gui", "end of frame",
    };

    internal const int Input = 0, FixedSteps = 1, Physics = 2, Contacts = 3, FrameSteps = 4, Sequences = 5,
        Animation = 6, Audio = 7, AfterFrame = 8, Gui = 9, EndOfFrame = 10;

    private long _mark, _allocatedMark;

    /// <summary>Ticks spent in each stage of <see cref="Names"/> in the latest frame.</summary>
    public long[] Ticks { get; } = new long[Names.Count];
    /// <summary>Bytes the main thread allocated in each stage in the latest frame.</summary>
    public long[] Allocated { get; } = new long[Names.Count];

    internal void Start()
    {
        Array.Clear(Ticks);
        Array.Clear(Allocated);
        _allocatedMark = GC.GetAllocatedBytesForCurrentThread();
        _mark = Stopwatch.GetTimestamp();
    }

    internal void Lap(int stage)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Ticks[stage] += now - _mark;
        Allocated[stage] += allocated - _allocatedMark;
        _allocatedMark = allocated;
        _mark = Stopwatch.GetTimestamp();
    }
}
