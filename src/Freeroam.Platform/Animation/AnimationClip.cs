using System.Numerics;

namespace Freeroam.Platform;

/// <summary>What a state plays: a single clip or a blend tree of clips.</summary>
public abstract class Motion
{
    protected Motion(string name) { Name = name; }

    public string Name { get; }
    /// <summary>Whether a state made from this motion loops unless told otherwise.</summary>
    public abstract bool LoopsByDefault { get; }
}

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from key to key.</summary>
    Linear,
    /// <summary>Eases out of and into each key; swings of a limb read as a pendulum.</summary>
    Smooth,
}

/// <summary>
/// Keyframed motion of named bones, a root-motion track and timed events. Built once in code,
/// shared by every controller that plays it; read-only while playing.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    /// <param name="name">Clip name, for diagnostics.</param>
    /// <param name="length">Seconds; at least 1/1000.</param>
    /// <param name="looping">Whether states playing it loop by default.</param>
    public AnimationClip(string name, float length, bool looping = false) : base(name)
    {
        if (!(length >= 0.001f)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length of at least 0.001 s.");
        Length = length;
        Looping = looping;
    }

    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Looping { get; }
    public override bool LoopsByDefault => Looping;
    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;
    /// <summary>Displacement and turn of the animated object over the clip; none when the clip stays in place.</summary>
    public RootMotionTrack? RootMotion { get; private set; }
    /// <summary>How bone tracks added from now on interpolate; linear.</summary>
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;

    /// <summary>Keys the bone's local rotation as Euler degrees at times in seconds.</summary>
    public AnimationClip Rotate(string bone, params (float time, Vector3 euler)[] keys)
    {
        var q = new (float, Quaternion)[keys.Length];
        for (int i = 0; i < keys.Length; i++) q[i] = (keys[i].time, Platform.Rotation.Euler(keys[i].euler));
        Track(bone).SetRotations(q, Length, Name);
        return this;
    }

    /// <summary>Keys the bone's local position, metres, at times in seconds.</summary>
    public AnimationClip Move(string bone, params (float time, Vector3 position)[] keys)
    {
        Track(bone).SetPositions(keys, Length, Name);
        return this;
    }

    /// <summary>
    /// Keys the root motion: position in the object's frame at the clip's start (metres) and turn
    /// about Y (degrees), both relative to the start. The first key should be at time 0 with zeros.
    /// </summary>
    public AnimationClip Root(params (float time, Vector3 position, float turn)[] keys)
    {
        RootMotion = new RootMotionTrack(keys, Length, Name);
        return this;
    }

    /// <summary>Root motion at a steady rate: the whole displacement (metres) and turn (degrees) over the clip.</summary>
    public AnimationClip Root(Vector3 displacement, float turn = 0f) =>
        Root((0f, Vector3.Zero, 0f), (Length, displacement, turn));

    /// <summary>Calls the named operation on the animated object's behaviours at <paramref name="time"/> seconds.</summary>
    public AnimationClip Event(float time, string operation) => AddEvent(new AnimationEvent(time, operation, EventArgKind.None, 0f, 0, null));
    public AnimationClip Event(float time, string operation, float arg) => AddEvent(new AnimationEvent(time, operation, EventArgKind.Float, arg, 0, null));
    public AnimationClip Event(float time, string operation, int arg) => AddEvent(new AnimationEvent(time, operation, EventArgKind.Int, 0f, arg, null));
    public AnimationClip Event(float time, string operation, string arg) => AddEvent(new AnimationEvent(time, operation, EventArgKind.String, 0f, 0, arg));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        if (e.Time < 0f || e.Time > Length) throw new ArgumentOutOfRangeException(nameof(e), $"Event '{e.Operation}' at {e.Time} s lies outside clip '{Name}' ({Length} s).");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    private BoneTrack Track(string bone)
    {
        foreach (var t in _tracks) if (t.Bone == bone) return t;
        var track = new BoneTrack(bone, Interpolation);
        _tracks.Add(track);
        return track;
    }

    public override string ToString() => Name;
}

/// <summary>The kind of argument an animation event passes.</summary>
public enum EventArgKind { None, Float, Int, String }

/// <summary>A call of a named operation at a time of a clip, seconds.</summary>
public sealed record AnimationEvent(float Time, string Operation, EventArgKind ArgKind, float FloatArg, int IntArg, string? StringArg)
{
    /// <summary>Compiles the call for the behaviours on <paramref name="target"/> ahead of the first one.</summary>
    internal void Prepare(SceneObject target) => OperationTable.Prepare(target, Operation, ArgKind switch
    {
        EventArgKind.Float => typeof(float),
        EventArgKind.Int => typeof(int),
        EventArgKind.String => typeof(string),
        _ => null,
    });

    internal void Send(SceneObject target)
    {
        switch (ArgKind)
        {
            case EventArgKind.Float: OperationTable.Send(target, Operation, FloatArg); break;
            case EventArgKind.Int: OperationTable.Send(target, Operation, IntArg); break;
            case EventArgKind.String: OperationTable.Send(target, Operation, StringArg ?? ""); break;
            default: OperationTable.Send(target, Operation); break;
        }
    }
}

/// <summary>Keys of one bone: local rotations and, where needed, local positions.</summary>
public sealed class BoneTrack
{
    private float[] _rotTimes = Array.Empty<float>();
    private Quaternion[] _rotKeys = Array.Empty<Quaternion>();
    private float[] _posTimes = Array.Empty<float>();
    private Vector3[] _posKeys = Array.Empty<Vector3>();

    internal BoneTrack(string bone, KeyInterpolation interpolation)
    {
        Bone = bone;
        Interpolation = interpolation;
    }

    /// <summary>Name of the bone object this track poses.</summary>
    public string Bone { get; }
    public KeyInterpolation Interpolation { get; }
    public bool HasRotation => _rotKeys.Length > 0;
    public bool HasPosition => _posKeys.Length > 0;
    /// <summary>Pose at time 0: the reference an additive layer measures from.</summary>
    internal Quaternion FirstRotation => _rotKeys.Length > 0 ? _rotKeys[0] : Quaternion.Identity;
    internal Vector3 FirstPosition => _posKeys.Length > 0 ? _posKeys[0] : Vector3.Zero;

    internal void SetRotations((float time, Quaternion value)[] keys, float length, string clip)
    {
        CheckTimes(keys.Length, i => keys[i].time, length, clip);
        _rotTimes = new float[keys.Length];
        _rotKeys = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            _rotTimes[i] = keys[i].time;
            var q = Quaternion.Normalize(keys[i].value);
            // Keep neighbours in one hemisphere so interpolation takes the short way.
            if (i > 0 && Quaternion.Dot(_rotKeys[i - 1], q) < 0f) q = -q;
            _rotKeys[i] = q;
        }
    }

    internal void SetPositions((float time, Vector3 value)[] keys, float length, string clip)
    {
        CheckTimes(keys.Length, i => keys[i].time, length, clip);
        _posTimes = new float[keys.Length];
        _posKeys = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) { _posTimes[i] = keys[i].time; _posKeys[i] = keys[i].value; }
    }

    private void CheckTimes(int count, Func<int, float> time, float length, string clip)
    {
        if (count == 0) throw new ArgumentException($"Track '{Bone}' of clip '{clip}' needs at least one key.");
        for (int i = 0; i < count; i++)
        {
            float t = time(i);
            if (t < 0f || t > length + 1e-4f) throw new ArgumentOutOfRangeException(nameof(time), $"Key at {t} s of track '{Bone}' lies outside clip '{clip}' ({length} s).");
            if (i > 0 && t <= time(i - 1)) throw new ArgumentException($"Keys of track '{Bone}' in clip '{clip}' must be in increasing time.");
        }
    }

    internal Quaternion SampleRotation(float t)
    {
        int i = KeyCurve.Segment(_rotTimes, t, out float u);
        if (u <= 0f) return _rotKeys[i];
        return Quaternion.Slerp(_rotKeys[i], _rotKeys[i + 1], KeyCurve.Shape(u, Interpolation));
    }

    internal Vector3 SamplePosition(float t)
    {
        int i = KeyCurve.Segment(_posTimes, t, out float u);
        if (u <= 0f) return _posKeys[i];
        return Vector3.Lerp(_posKeys[i], _posKeys[i + 1], KeyCurve.Shape(u, Interpolation));
    }
}

/// <summary>
/// Where the animated object goes over a clip: position in the frame it had at the clip's start,
/// and turn about Y, both keyed relative to the start.
/// </summary>
public sealed class RootMotionTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _positions;
    private readonly float[] _turns;

    internal RootMotionTrack((float time, Vector3 position, float turn)[] keys, float length, string clip)
    {
        if (keys.Length == 0) throw new ArgumentException($"Root motion of clip '{clip}' needs at least one key.");
        _times = new float[keys.Length];
        _positions = new Vector3[keys.Length];
        _turns = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].time <= keys[i - 1].time) throw new ArgumentException($"Root keys of clip '{clip}' must be in increasing time.");
            if (keys[i].time < 0f || keys[i].time > length + 1e-4f) throw new ArgumentOutOfRangeException(nameof(keys), $"Root key at {keys[i].time} s lies outside clip '{clip}'.");
            _times[i] = keys[i].time;
            _positions[i] = keys[i].position;
            _turns[i] = keys[i].turn;
        }
    }

    internal Vector3 Position(float t)
    {
        int i = KeyCurve.Segment(_times, t, out float u);
        return u <= 0f ? _positions[i] : Vector3.Lerp(_positions[i], _positions[i + 1], u);
    }

    internal float Turn(float t)
    {
        int i = KeyCurve.Segment(_times, t, out float u);
        return u <= 0f ? _turns[i] : _turns[i] + (_turns[i + 1] - _turns[i]) * u;
    }

    /// <summary>Move from clip time <paramref name="a"/> to <paramref name="b"/> seconds, in the object's frame at <paramref name="a"/>.</summary>
    internal void Delta(float a, float b, out Vector3 move, out float turn)
    {
        float turnA = Turn(a);
        turn = Turn(b) - turnA;
        move = RootMath.TurnY(Position(b) - Position(a), -turnA);
    }
}

internal static class KeyCurve
{
    /// <summary>Index of the key at or before <paramref name="t"/> and the fraction towards the next; 0 past either end.</summary>
    public static int Segment(float[] times, float t, out float u)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) { u = 0f; return 0; }
        if (t >= times[n - 1]) { u = 0f; return n - 1; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        u = (t - times[lo]) / (times[hi] - times[lo]);
        return lo;
    }

    public static float Shape(float u, KeyInterpolation interpolation) =>
        interpolation == KeyInterpolation.Smooth ? u * u * (3f - 2f * u) : u;
}

internal static class RootMath
{
    public static Vector3 TurnY(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * GameMath.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // +Y turns right: forward (Z) goes towards +X.
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }
}
