namespace Freeroam.Platform;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    internal enum Kind { Frame, Seconds, Until }

    internal readonly Kind What;
    internal readonly float Seconds;
    internal readonly Func<bool>? Condition;

    private Wait(Kind what, float seconds, Func<bool>? condition)
    {
        What = what; Seconds = seconds; Condition = condition;
    }

    /// <summary>Resume at the next frame.</summary>
    public static Wait Frame => default;
    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Seconds, seconds, null);
    /// <summary>Resume at the first frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);
}

/// <summary>A running timed sequence; it ends when its routine does or its object is destroyed.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> routine) { Owner = owner; Routine = routine; }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Routine;
    internal Wait Waiting;
    internal double ResumeAt;
    internal int StartedFrame;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Resumes timed sequences and runs delayed calls between frames, in the order they were started.</summary>
internal sealed class Scheduler
{
    private readonly FrameClock _time;
    private readonly List<Sequence> _sequences = new();
    private readonly List<DelayedCall> _calls = new();
    private bool _anyEnded;

    private struct DelayedCall
    {
        public Behaviour Target;
        public string Operation;
        public double At;
    }

    internal Scheduler(FrameClock time) { _time = time; }

    public int RunningCount => _sequences.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine) { StartedFrame = _time.FrameCount };
        _sequences.Add(s);
        Advance(s);
        return s;
    }

    internal void CallLater(Behaviour target, string operation, float delay) =>
        _calls.Add(new DelayedCall { Target = target, Operation = operation, At = _time.GameTime + delay });

    /// <summary>Resumes each sequence whose wait is over, then runs the delayed calls that are due.</summary>
    internal void Resume()
    {
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning || !IsDue(s)) continue;
            Advance(s);
        }
        if (_anyEnded)
        {
            _sequences.RemoveAll(s => !s.IsRunning);
            _anyEnded = false;
        }

        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.At > _time.GameTime) continue;
            _calls.RemoveAt(i--);
            if (!c.Target.Destroyed) OperationTable.Invoke(c.Target, c.Operation);
        }
    }

    private bool IsDue(Sequence s)
    {
        switch (s.Waiting.What)
        {
            case Wait.Kind.Frame: return s.StartedFrame != _time.FrameCount;
            // Frame times are floats: allow for their rounding as they add up.
            case Wait.Kind.Seconds: return _time.GameTime >= s.ResumeAt - 1e-6;
            default: return s.Waiting.Condition!();
        }
    }

    private void Advance(Sequence s)
    {
        if (s.Owner.Destroyed || !s.Routine.MoveNext()) { End(s); return; }
        s.Waiting = s.Routine.Current;
        s.StartedFrame = _time.FrameCount;
        s.ResumeAt = s.Waiting.What == Wait.Kind.Seconds ? _time.GameTime + s.Waiting.Seconds : _time.GameTime;
    }

    private void End(Sequence s)
    {
        s.IsRunning = false;
        _anyEnded = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var s in _sequences) if (s.Owner == owner && s.IsRunning) End(s);
        // Loops, not a predicate: a capturing lambda would allocate for every behaviour destroyed.
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].Target == owner) _calls.RemoveAt(i);
    }

    internal void StopAll(SceneObject obj)
    {
        foreach (var s in _sequences) if (s.Owner.Object == obj && s.IsRunning) End(s);
        for (int i = _calls.Count - 1; i >= 0; i--)
            if (_calls[i].Target.Object == obj) _calls.RemoveAt(i);
    }
}
