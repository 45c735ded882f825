using System.Numerics;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// The scene's sound sources and listener. Each frame (in the animation stage) it moves every
/// source's play position on by the frame time scaled by its pitch, ends clips at their end and
/// tracks velocities for Doppler; a mixer then takes the sounding voices. Main thread only.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Position jumps faster than this (metres per second) count as teleports, not motion.</summary>
    internal const float TeleportSpeed = 340f;

    private static int s_nextVoiceId;

    private readonly List<SoundSource> _sources = new();
    private readonly List<SoundListener> _listeners = new();
    private VoiceList _voices = new(64);
    private Transform? _trackedListener;
    private Vector3 _listenerLast;
    private bool _warnedListeners;

    internal AudioSystem(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    /// <summary>The player's volumes, shared by every scene of the engine.</summary>
    private AudioLevels Levels => Scene.Engine.AudioLevels;

    /// <summary>Enabled sources on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<SoundSource> Sources => _sources;

    /// <summary>The listener in use: the first enabled one; none when the main camera stands in.</summary>
    public SoundListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Where the scene is heard from: the listener, else the main camera, else the origin.</summary>
    public Vector3 ListenerPosition => ListenerTransform?.Position ?? Vector3.Zero;

    /// <summary>The listener's velocity from its position change over the last frame, metres per second.</summary>
    public Vector3 ListenerVelocity { get; private set; }

    internal Transform? ListenerTransform => Listener?.Transform ?? Scene.MainCamera?.Transform;

    /// <summary>
    /// The sounding voices as of now, placed from the current poses and the velocities of the latest
    /// update. Built on each call, so read it once per frame, after the frame has run.
    /// </summary>
    internal ReadOnlySpan<VoiceParams> Voices
    {
        get
        {
            WriteVoices();
            return _voices.Span;
        }
    }

    internal static int NextVoiceId() => Interlocked.Increment(ref s_nextVoiceId);

    internal void Add(SoundSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(SoundSource source) => _sources.Remove(source);

    internal void AddListener(SoundListener listener)
    {
        if (_listeners.Contains(listener)) return;
        _listeners.Add(listener);
        if (_listeners.Count > 1 && !_warnedListeners)
        {
            _warnedListeners = true;
            Scene.Engine.Log.Warning($"{_listeners.Count} sound listeners are enabled; the one on '{_listeners[0].Name}' is used.");
        }
    }

    internal void RemoveListener(SoundListener listener) => _listeners.Remove(listener);

    internal void Update(float dt)
    {
        TrackListener(dt);
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            source.Advance(dt);
            Track(source, dt);
        }
    }

    /// <summary>Silences every source; the scene is going away.</summary>
    internal void StopAll()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].Stop();
        _sources.Clear();
        _listeners.Clear();
        _voices.Clear();
    }

    private void TrackListener(float dt)
    {
        var t = ListenerTransform;
        if (t == null) { _trackedListener = null; ListenerVelocity = Vector3.Zero; return; }
        Vector3 p = t.Position;
        ListenerVelocity = _trackedListener == t && dt > 0f ? Velocity(p - _listenerLast, dt) : Vector3.Zero;
        _trackedListener = t;
        _listenerLast = p;
    }

    private static void Track(SoundSource source, float dt)
    {
        Vector3 p = source.Transform.Position;
        if (source.HasLastPosition && dt > 0f) source.TrackedVelocity = Velocity(p - source.LastPosition, dt);
        source.LastPosition = p;
        source.HasLastPosition = true;
    }

    private static Vector3 Velocity(Vector3 moved, float dt)
    {
        Vector3 v = moved / dt;
        return v.LengthSquared() > TeleportSpeed * TeleportSpeed ? Vector3.Zero : v;
    }

    private void WriteVoices()
    {
        _voices.Clear();
        var lt = ListenerTransform;
        Vector3 listener = lt?.Position ?? Vector3.Zero;
        Vector3 right = lt?.Right ?? Vector3.UnitX;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.IsPlaying) continue;
            float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
            Vector3 toSource = s.Transform.Position - listener;
            float distanceGain = SpatialAudio.Attenuation(toSource.Length(), s.MinDistance, s.MaxDistance, s.RollOff);
            float gain = (1f + (distanceGain - 1f) * blend) * Levels.For(s.Group);
            SpatialAudio.PanGains(SpatialAudio.Pan(toSource, right) * blend, out float left, out float rightGain);
            float doppler = SpatialAudio.DopplerFactor(toSource, s.TrackedVelocity, ListenerVelocity, s.DopplerLevel * blend);
            float pitch = Math.Max(0f, s.Pitch);
            s.WriteVoices(ref _voices, gain * left, gain * rightGain, pitch * doppler / AudioMixer.SampleRate);
        }
    }
}
