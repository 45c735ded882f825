namespace Freeroam.Platform;

/// <summary>
/// A sound in memory: interleaved PCM float samples in -1..1. Immutable once made, so the mixer may
/// read it from the audio thread while the game hands it around on the main thread.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] _data;

    /// <summary>Makes a clip from interleaved samples; the array is copied.</summary>
    /// <param name="name">Name the content and the log use.</param>
    /// <param name="samples">Interleaved samples, <paramref name="channels"/> per frame.</param>
    /// <param name="frequency">Frames per second, e.g. 44100.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    public SoundClip(string name, ReadOnlySpan<float> samples, int frequency, int channels = 1)
        : this(name, samples.ToArray(), frequency, channels, owned: true) { }

    private SoundClip(string name, float[] data, int frequency, int channels, bool owned)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's frequency must be positive.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (data.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {data.Length} samples do not fill whole frames of {channels} channels.", nameof(data));
        Name = name;
        _data = data;
        Frequency = frequency;
        Channels = channels;
    }

    /// <summary>Takes ownership of <paramref name="samples"/> without copying; the caller must not change it afterwards.</summary>
    public static SoundClip Wrap(string name, float[] samples, int frequency, int channels = 1) =>
        new(name, samples, frequency, channels, owned: true);

    public string Name { get; }
    /// <summary>Frames per second; 44100 for the game's own sounds.</summary>
    public int Frequency { get; }
    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }
    /// <summary>Sample frames per channel.</summary>
    public int Samples => _data.Length / Channels;
    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;
    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float[] RawData => _data;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
