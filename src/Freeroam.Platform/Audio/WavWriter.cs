using System.Buffers.Binary;

namespace Freeroam.Platform.Backend;

/// <summary>
/// Writes float samples as a 16-bit PCM WAV stream. The header's sizes are filled in on
/// <see cref="Flush"/> and <see cref="Dispose"/>, so a file stays readable while it grows.
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly byte[] _buffer = new byte[4096 * 2];
    private long _dataBytes;
    private bool _disposed;

    /// <param name="stream">A writable stream; seekable for the sizes to be filled in.</param>
    public WavWriter(Stream stream, int sampleRate, int channels, bool ownsStream = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        _stream = stream;
        _ownsStream = ownsStream;
        SampleRate = sampleRate;
        ChannelCount = channels;
        WriteHeader();
    }

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>.</summary>
    public static WavWriter Create(string path, int sampleRate = AudioMixer.SampleRate, int channels = AudioMixer.Channels) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate, channels);

    /// <summary>Writes a whole clip to a file.</summary>
    public static void Save(string path, SoundClip clip)
    {
        using var writer = Create(path, clip.Frequency, clip.Channels);
        writer.Write(clip.Data);
    }

    /// <summary>Frames per second written in the header.</summary>
    public int SampleRate { get; }
    /// <summary>Interleaved channels per frame.</summary>
    public int ChannelCount { get; }
    /// <summary>Frames written so far.</summary>
    public long FramesWritten => _dataBytes / 2 / ChannelCount;

    /// <summary>Appends interleaved samples, clamped to -1..1.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float s = samples[i];
                s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(2 * i), (short)MathF.Round(s * short.MaxValue));
            }
            _stream.Write(_buffer, 0, 2 * n);
            _dataBytes += 2 * n;
            samples = samples[n..];
        }
    }

    /// <summary>Fills in the header's sizes and flushes the stream.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_stream.CanSeek)
        {
            long end = _stream.Position;
            _stream.Position = 0;
            WriteHeader();
            _stream.Position = end;
        }
        _stream.Flush();
    }

    /// <summary>Brings the header up to date and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        if (_ownsStream) _stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)ChannelCount);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * ChannelCount * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(ChannelCount * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _stream.Write(h);
    }
}
