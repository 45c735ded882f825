namespace Freeroam.Desktop;

/// <summary>
/// A fixed ring of float samples from one writer thread to one reader thread, without locks or
/// allocation. When the reader falls behind, new samples are dropped and counted.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] _buffer;
    private readonly int _mask;
    private long _written;
    private long _read;
    private long _dropped;

    /// <param name="capacity">Samples held; rounded up to a power of two.</param>
    public SampleRing(int capacity)
    {
        int size = 1;
        while (size < capacity) size <<= 1;
        _buffer = new float[size];
        _mask = size - 1;
    }

    /// <summary>Samples lost because the reader fell behind.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Writer thread only.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        long w = _written;
        long free = _buffer.Length - (w - Volatile.Read(ref _read));
        if (samples.Length > free)
        {
            Interlocked.Add(ref _dropped, samples.Length);
            return;
        }
        for (int i = 0; i < samples.Length; i++) _buffer[(int)((w + i) & _mask)] = samples[i];
        Volatile.Write(ref _written, w + samples.Length);
    }

    /// <summary>Reader thread only: copies out up to <paramref name="into"/>'s length and returns how many.</summary>
    public int Read(Span<float> into)
    {
        long r = _read;
        int n = (int)Math.Min(into.Length, Volatile.Read(ref _written) - r);
        for (int i = 0; i < n; i++) into[i] = _buffer[(int)((r + i) & _mask)];
        Volatile.Write(ref _read, r + n);
        return n;
    }
}
