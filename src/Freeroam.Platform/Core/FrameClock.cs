namespace Freeroam.Platform;

/// <summary>The engine's clocks. Read on the main thread only.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds per physics step; 0.02.</summary>
    public const float FixedStep = 0.02f;
    /// <summary>Most game time one frame may catch up; 0.333 s.</summary>
    public const float MaxCatchUp = 0.333f;

    internal bool InPhysicsStep;

    /// <summary>Seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameTime;
    /// <summary>Seconds of the current rendered frame.</summary>
    public float FrameTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    /// <summary>Seconds of game time since the scene list started.</summary>
    public double GameTime { get; internal set; }
    /// <summary>Seconds of frames run since the scene list started, paused ones included; input is timed by it.</summary>
    public double RealTime { get; internal set; }
    /// <summary>Game time at the latest physics step.</summary>
    public double FixedTime { get; internal set; }
    public float Now => (float)GameTime;
    /// <summary>Frames run so far; the first frame is 1 while it runs.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>Physics steps run so far.</summary>
    public long PhysicsStepCount { get; internal set; }
    /// <summary>Game time owed to physics steps not yet run.</summary>
    internal double Accumulator;
}
