namespace Freeroam.Platform.Backend;

/// <summary>
/// The audio back end's mixer: renders the sounding voices of a scene into interleaved stereo float blocks at 44100 Hz:
/// resampled by linear interpolation, looped, with the gains the audio system worked out, then
/// softly clipped. No allocation while mixing.
/// <para>
/// Hand-off between threads: once per frame the main thread calls <see cref="Submit(AudioSystem)"/>,
/// which copies the frame's voices into a preallocated array under a lock. <see cref="Mix"/>, called
/// by the audio thread (or by the main thread when there is no device), takes that copy under the same
/// lock at the start of a block and works on its own state from then on. Each side holds the lock
/// only for the copy. Only one thread at a time may call <see cref="Mix"/>.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;
    /// <summary>Output channels, interleaved left then right.</summary>
    public const int Channels = 2;
    /// <summary>Voices heard at once unless set otherwise; further voices of a frame are left out.</summary>
    public const int DefaultMaxVoices = 64;
    /// <summary>Output level where the soft clipping begins to bend the signal.</summary>
    public const float SoftClipKnee = 0.8f;

    private enum VoiceState : byte { Free, Playing, Finished, Releasing }

    private struct MixVoice
    {
        public VoiceState State;
        public bool Seen;
        public int Id;
        public float[] Data;
        public int Channels, Frames;
        public bool Loop;
        public double Position;
        public float Rate;
        public float GainLeft, GainRight, TargetLeft, TargetRight;
    }

    private readonly Lock _gate = new();
    private readonly VoiceParams[] _published;
    private int _publishedCount;
    private int _publishedVersion;

    // Mixing thread only from here down.
    private readonly VoiceParams[] _incoming;
    private int _incomingCount;
    private int _seenVersion;
    private readonly MixVoice[] _voices;
    private float _masterVolume = 1f;

    /// <param name="maxVoices">Voices heard at once; 64.</param>
    public AudioMixer(int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        MaxVoices = maxVoices;
        _published = new VoiceParams[maxVoices];
        _incoming = new VoiceParams[maxVoices];
        _voices = new MixVoice[maxVoices];
    }

    /// <summary>Voices heard at once; further voices of a frame are left out.</summary>
    public int MaxVoices { get; }

    /// <summary>Gain on the whole mix before the soft clipping, 0..1; 1. Any thread.</summary>
    public float MasterVolume
    {
        get => Volatile.Read(ref _masterVolume);
        set => Volatile.Write(ref _masterVolume, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>While set, blocks are silent and every voice holds its place, to go on from there. Any thread.</summary>
    public bool Paused
    {
        get => Volatile.Read(ref _paused);
        set => Volatile.Write(ref _paused, value);
    }
    private bool _paused;

    /// <summary>Voices the latest block rendered, including ones fading out. Mixing thread.</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>Hands the scene's current voices to the mixer. Main thread, once per frame after it has run.</summary>
    public void Submit(AudioSystem audio) => Submit(audio.Voices);

    internal void Submit(ReadOnlySpan<VoiceParams> voices)
    {
        int n = Math.Min(voices.Length, MaxVoices);
        lock (_gate)
        {
            voices[..n].CopyTo(_published);
            // Drop stale clip references so a finished scene's clips can be collected.
            if (n < _publishedCount) Array.Clear(_published, n, _publishedCount - n);
            _publishedCount = n;
            _publishedVersion++;
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo, an even length) with the next block of the
    /// mix. One thread at a time.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if ((output.Length & 1) != 0) throw new ArgumentException("A stereo block needs an even number of samples.", nameof(output));
        output.Clear();
        if (Paused) return;
        TakeSubmitted();
        int frames = output.Length / 2;
        if (frames == 0) return;
        int active = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.State == VoiceState.Free) continue;
            active++;
            if (v.State != VoiceState.Finished) Render(ref v, output, frames);
            if (v.State == VoiceState.Releasing) Free(ref v);
        }
        ActiveVoices = active;
        SoftClip(output, MasterVolume);
    }

    private void TakeSubmitted()
    {
        lock (_gate)
        {
            if (_publishedVersion == _seenVersion) return;
            _seenVersion = _publishedVersion;
            Array.Copy(_published, _incoming, _publishedCount);
            if (_publishedCount < _incomingCount) Array.Clear(_incoming, _publishedCount, _incomingCount - _publishedCount);
            _incomingCount = _publishedCount;
        }

        for (int i = 0; i < _voices.Length; i++) _voices[i].Seen = false;
        for (int k = 0; k < _incomingCount; k++)
        {
            ref readonly var p = ref _incoming[k];
            int slot = FindVoice(p.Id);
            if (slot < 0)
            {
                slot = FindFree();
                if (slot < 0) continue;
                Start(ref _voices[slot], in p);
            }
            ref var v = ref _voices[slot];
            v.Seen = true;
            v.TargetLeft = p.GainLeft;
            v.TargetRight = p.GainRight;
            v.Rate = p.Rate;
            v.Loop = p.Loop;
        }
        // Voices the game no longer plays fade out over the next block instead of clicking off.
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.State == VoiceState.Free || v.Seen) continue;
            if (v.State == VoiceState.Finished) { Free(ref v); continue; }
            v.State = VoiceState.Releasing;
            v.TargetLeft = v.TargetRight = 0f;
        }
    }

    private static void Start(ref MixVoice v, in VoiceParams p)
    {
        var clip = p.Clip;
        v.State = VoiceState.Playing;
        v.Id = p.Id;
        v.Data = clip.RawData;
        v.Channels = clip.Channels;
        v.Frames = clip.Samples;
        v.Position = Math.Clamp(p.StartTime * clip.Frequency, 0, Math.Max(0, clip.Samples - 1));
        // Start at full gain: a fade-in would blunt the attack of a shot or a step.
        v.GainLeft = p.GainLeft;
        v.GainRight = p.GainRight;
        if (v.Frames == 0) v.State = VoiceState.Finished;
    }

    private static void Free(ref MixVoice v) => v = default;

    private int FindVoice(int id)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].State != VoiceState.Free && _voices[i].Id == id) return i;
        return -1;
    }

    private int FindFree()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].State == VoiceState.Free) return i;
        return -1;
    }

    private static void Render(ref MixVoice v, Span<float> output, int frames)
    {
        float gl = v.GainLeft, gr = v.GainRight;
        float dl = (v.TargetLeft - gl) / frames, dr = (v.TargetRight - gr) / frames;
        v.GainLeft = v.TargetLeft;
        v.GainRight = v.TargetRight;
        double rate = v.Rate;
        if (rate <= 0 || (gl == 0f && gr == 0f && dl == 0f && dr == 0f && v.State == VoiceState.Releasing)) return;

        float[] data = v.Data;
        int count = v.Frames;
        int last = count - 1;
        bool loop = v.Loop;
        double pos = v.Position;
        if (v.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                float s0 = data[i0];
                float s1 = i0 < last ? data[i0 + 1] : loop ? data[0] : 0f;
                float s = s0 + (s1 - s0) * frac;
                output[2 * i] += s * gl;
                output[2 * i + 1] += s * gr;
                gl += dl;
                gr += dr;
                pos += rate;
                if (pos >= count)
                {
                    if (!loop) { v.State = VoiceState.Finished; break; }
                    pos %= count;
                }
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)pos;
                float frac = (float)(pos - i0);
                int j0 = 2 * i0;
                int j1 = i0 < last ? j0 + 2 : loop ? 0 : -1;
                float l0 = data[j0], r0 = data[j0 + 1];
                float l1 = j1 >= 0 ? data[j1] : 0f, r1 = j1 >= 0 ? data[j1 + 1] : 0f;
                output[2 * i] += (l0 + (l1 - l0) * frac) * gl;
                output[2 * i + 1] += (r0 + (r1 - r0) * frac) * gr;
                gl += dl;
                gr += dr;
                pos += rate;
                if (pos >= count)
                {
                    if (!loop) { v.State = VoiceState.Finished; break; }
                    pos %= count;
                }
            }
        }
        v.Position = pos;
    }

    /// <summary>Scales by <paramref name="gain"/>; above the knee, bends smoothly towards ±1 instead of clipping hard.</summary>
    internal static void SoftClip(Span<float> samples, float gain)
    {
        const float knee = SoftClipKnee;
        const float room = 1f - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i] * gain;
            float a = MathF.Abs(x);
            if (a > knee) x = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x);
            else if (!float.IsFinite(x)) x = 0f;
            samples[i] = x;
        }
    }
}
