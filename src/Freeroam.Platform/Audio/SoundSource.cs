using System.Numerics;

namespace Freeroam.Platform;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum RollOff
{
    /// <summary>Gain = min distance ÷ distance, which stops falling at the maximum distance.</summary>
    Logarithmic,
    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear,
}

/// <summary>
/// Plays sound clips at its object's position: one main clip (<see cref="Clip"/>, with
/// <see cref="Play"/>, <see cref="Stop"/> and a play position) and any number of one-shots over it.
/// Time is kept by the scene's <see cref="AudioSystem"/> in the frame's animation stage, so a headless
/// run sees a clip end when a player would hear it end. Main thread only.
/// </summary>
public sealed class SoundSource : Component
{
    /// <summary>One-shots a source sounds at once; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    private struct OneShot
    {
        public int VoiceId;
        public SoundClip Clip;
        public float VolumeScale;
        public double Time;
    }

    private SoundClip? _clip;
    private bool _playing;
    private double _time;
    private int _voiceId;
    private double _voiceStart;
    private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private int _oneShotCount;

    // Tracked by the audio system from the position change per frame, for Doppler.
    internal Vector3 LastPosition;
    internal bool HasLastPosition;
    internal Vector3 TrackedVelocity;

    /// <summary>Loudness factor 0..1; 1.</summary>
    public float Volume = 1f;
    /// <summary>Which of the player's volume settings this source follows; effects.</summary>
    public SoundGroup Group = SoundGroup.Effects;
    /// <summary>Playback speed factor: 2 plays an octave up in half the time; 1. At 0 or below the position holds.</summary>
    public float Pitch = 1f;
    /// <summary>Main clip starts again at its end instead of stopping; false.</summary>
    public bool Loop;
    /// <summary>Plays the main clip each time the source becomes active and enabled; false.</summary>
    public bool PlayOnStart;
    /// <summary>0 plays flat in both ears at full volume, 1 is fully placed in the world; 1.</summary>
    public float SpatialBlend = 1f;
    /// <summary>Metres within which the sound is at full volume; 5.</summary>
    public float MinDistance = 5f;
    /// <summary>Metres where the roll-off ends (silent for <see cref="RollOff.Linear"/>); 500.</summary>
    public float MaxDistance = 500f;
    /// <summary>Roll-off curve between the two distances; logarithmic.</summary>
    public RollOff RollOff = RollOff.Logarithmic;
    /// <summary>Scale of the pitch shift from relative motion along the line of sight; 0 turns it off; 1.</summary>
    public float DopplerLevel = 1f;

    /// <summary>The main clip. Changing it stops the main clip and rewinds to 0; one-shots go on.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _playing = false;
            _time = 0;
        }
    }

    /// <summary>Play position of the main clip, seconds; 0 after it stops or ends. Set while stopped, the next <see cref="Play"/> starts there.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            float length = _clip?.Length ?? 0f;
            _time = length <= 0f ? 0 : Math.Clamp(value, 0f, MathF.BitDecrement(length));
            // A jump is a new voice for the mixer, which then starts it at the new position.
            if (_playing) StartVoice();
        }
    }

    /// <summary>True while the main clip or any one-shot sounds.</summary>
    public bool IsPlaying => _playing || _oneShotCount > 0;

    /// <summary>True while the main clip (not a one-shot) plays.</summary>
    public bool IsPlayingClip => _playing;

    /// <summary>One-shots sounding now.</summary>
    public int OneShotCount => _oneShotCount;

    /// <summary>
    /// Plays the main clip: from the start when it is already playing, else from <see cref="Time"/>.
    /// Does nothing without a clip or while the source is not active and enabled.
    /// </summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        if (_playing || _time >= _clip.Length) _time = 0;
        _playing = true;
        StartVoice();
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source is playing, with this source's
    /// pitch, volume and placement; <see cref="Clip"/> is left as it was.
    /// </summary>
    /// <param name="volumeScale">Factor on <see cref="Volume"/> for this shot; 1.</param>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Samples == 0 || !IsActiveAndEnabled) return;
        if (_oneShotCount == MaxOneShots) RemoveOneShot(0);
        _oneShots[_oneShotCount++] = new OneShot
        {
            VoiceId = AudioSystem.NextVoiceId(),
            Clip = clip,
            VolumeScale = volumeScale,
            Time = 0,
        };
    }

    /// <summary>Stops the main clip and every one-shot; the play position goes back to 0.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0;
        for (int i = 0; i < _oneShotCount; i++) _oneShots[i] = default;
        _oneShotCount = 0;
    }

    private void StartVoice()
    {
        _voiceId = AudioSystem.NextVoiceId();
        _voiceStart = _time;
    }

    private void RemoveOneShot(int index)
    {
        for (int i = index; i < _oneShotCount - 1; i++) _oneShots[i] = _oneShots[i + 1];
        _oneShots[--_oneShotCount] = default;
    }

    /// <summary>Moves the play positions on by <paramref name="dt"/> seconds scaled by the pitch.</summary>
    internal void Advance(float dt)
    {
        if (Pitch <= 0f || dt <= 0f) return;
        double step = (double)dt * Pitch;
        if (_playing && _clip != null)
        {
            double length = _clip.Length;
            _time += step;
            if (_time >= length)
            {
                if (Loop && length > 0) _time %= length;
                else { _playing = false; _time = 0; }
            }
        }
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            shot.Time += step;
            if (shot.Time >= shot.Clip.Length) RemoveOneShot(i--);
        }
    }

    /// <summary>Writes this source's sounding voices with the given placement.</summary>
    internal void WriteVoices(ref VoiceList voices, float gainLeft, float gainRight, float rateFactor)
    {
        float volume = Math.Clamp(Volume, 0f, 1f);
        if (_playing && _clip != null)
            voices.Add(new VoiceParams(_voiceId, _clip, _voiceStart, Loop, volume * gainLeft, volume * gainRight, rateFactor * _clip.Frequency));
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            float v = volume * Math.Max(0f, shot.VolumeScale);
            voices.Add(new VoiceParams(shot.VoiceId, shot.Clip, 0, false, v * gainLeft, v * gainRight, rateFactor * shot.Clip.Frequency));
        }
    }

    protected override void OnEnabled()
    {
        HasLastPosition = false;
        TrackedVelocity = Vector3.Zero;
        Scene.Audio.Add(this);
        if (PlayOnStart) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        Scene.Audio.Remove(this);
    }

    protected override void CopyFrom(Component source, CloneMap map)
    {
        var s = (SoundSource)source;
        _clip = s._clip;
        Volume = s.Volume;
        Pitch = s.Pitch;
        Loop = s.Loop;
        PlayOnStart = s.PlayOnStart;
        SpatialBlend = s.SpatialBlend;
        MinDistance = s.MinDistance;
        MaxDistance = s.MaxDistance;
        RollOff = s.RollOff;
        DopplerLevel = s.DopplerLevel;
    }
}
