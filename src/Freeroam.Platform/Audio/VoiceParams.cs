namespace Freeroam.Platform;

/// <summary>
/// One sounding clip as the mixer should render it, written once per frame on the main thread.
/// A new <see cref="Id"/> means a new start (play, restart or seek).
/// </summary>
internal readonly struct VoiceParams
{
    public VoiceParams(int id, SoundClip clip, double startTime, bool loop, float gainLeft, float gainRight, float rate)
    {
        Id = id;
        Clip = clip;
        StartTime = startTime;
        Loop = loop;
        GainLeft = gainLeft;
        GainRight = gainRight;
        Rate = rate;
    }

    public readonly int Id;
    public readonly SoundClip Clip;
    /// <summary>Seconds into the clip where this voice began.</summary>
    public readonly double StartTime;
    public readonly bool Loop;
    public readonly float GainLeft, GainRight;
    /// <summary>Clip frames to step per output frame: clip frequency × pitch × Doppler ÷ output rate.</summary>
    public readonly float Rate;
}

/// <summary>A reusable list of voices; grows only when a frame has more voices than ever before.</summary>
internal struct VoiceList
{
    private VoiceParams[] _items;
    private int _count;

    public VoiceList(int capacity) { _items = new VoiceParams[capacity]; _count = 0; }

    public readonly int Count => _count;
    public readonly ReadOnlySpan<VoiceParams> Span => _items.AsSpan(0, _count);

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public void Add(in VoiceParams voice)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = voice;
    }
}
