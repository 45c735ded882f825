namespace Freeroam.Platform.Backend;

/// <summary>
/// Records the mix to a WAV writer. Without a sound device it also drives the mixer by the game
/// clock (<see cref="Advance"/>), so a headless run produces the same sound a player would hear.
/// Main thread only.
/// </summary>
public sealed class AudioRecorder : IDisposable
{
    /// <summary>Frames mixed per block when the recorder drives the mixer.</summary>
    public const int BlockFrames = 1024;

    private readonly AudioMixer _mixer;
    private readonly WavWriter _writer;
    private readonly float[] _block = new float[BlockFrames * AudioMixer.Channels];
    private double _owedFrames;
    private double _sinceFlush;

    /// <summary>Records what <paramref name="mixer"/> mixes into <paramref name="writer"/>, which must be 44100 Hz stereo.</summary>
    public AudioRecorder(AudioMixer mixer, WavWriter writer)
    {
        if (writer.SampleRate != AudioMixer.SampleRate || writer.ChannelCount != AudioMixer.Channels)
            throw new ArgumentException("The recording must be 44100 Hz stereo, as the mix is.", nameof(writer));
        _mixer = mixer;
        _writer = writer;
    }

    /// <summary>Frames recorded so far.</summary>
    public long FramesWritten => _writer.FramesWritten;

    /// <summary>Mixes and records <paramref name="dt"/> seconds of sound.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        _owedFrames += (double)dt * AudioMixer.SampleRate;
        while (_owedFrames >= 1)
        {
            int frames = (int)Math.Min(_owedFrames, BlockFrames);
            var block = _block.AsSpan(0, frames * AudioMixer.Channels);
            _mixer.Mix(block);
            Append(block);
            _owedFrames -= frames;
        }
    }

    /// <summary>Records a block that someone else mixed (the device's own blocks).</summary>
    public void Append(ReadOnlySpan<float> block)
    {
        _writer.Write(block);
        _sinceFlush += block.Length / (double)(AudioMixer.SampleRate * AudioMixer.Channels);
        // Keep the header current about once a second, so a killed run leaves a readable file.
        if (_sinceFlush >= 1.0) { _writer.Flush(); _sinceFlush = 0; }
    }

    /// <summary>Finishes the file: its header then holds the final length.</summary>
    public void Dispose() => _writer.Dispose();
}
