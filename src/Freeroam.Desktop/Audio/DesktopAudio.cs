using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// The game's sound on the desktop: a stereo 44100 Hz float stream on the sound device, filled by
/// the mixer from the device's own thread, and on request a WAV recording of the mix. With no
/// device (none present, or a headless run) the game is silent; a recording then mixes by the game
/// clock instead, so a headless run still records what a player would hear.
/// </summary>
/// <remarks>
/// Threads: <see cref="TryStart"/>, <see cref="Update"/> and <see cref="Dispose"/> on the main
/// thread. The device thread calls back into the mixer; the only state it shares with the main
/// thread is the mixer's submitted voices (handed over under the mixer's lock) and the ring that
/// carries its blocks to the recorder.
/// </remarks>
public sealed unsafe class DesktopAudio : IDisposable
{
    private static DesktopAudio? s_live;

    private readonly Engine _engine;
    private readonly AudioMixer _mixer = new();
    private AudioRecorder? _recorder;
    private SampleRing? _tap;
    private readonly float[] _drain = new float[8192];
    private AudioStream _stream;
    private string? _recordPath;
    private bool _dropsReported;
    private string? _callbackFault;
    private bool _faultReported;
    private bool _disposed;

    private DesktopAudio(Engine engine) { _engine = engine; }

    /// <summary>True while the sound device plays the mix.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>True while the mix is written to a file.</summary>
    public bool IsRecording => _recorder != null;

    /// <summary>The mixer, for its master volume.</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>
    /// Opens the sound device (unless <paramref name="openDevice"/> is false) and starts a recording
    /// to <paramref name="recordPath"/> when one is given. Never throws for a missing device or an
    /// unwritable file: each is one log line, and the game goes on without it.
    /// </summary>
    /// <param name="recordPath">WAV file to record the mix to (16-bit stereo, 44100 Hz); replaced if it exists. None: no recording.</param>
    public static DesktopAudio TryStart(Engine engine, string? recordPath = null, bool openDevice = true)
    {
        var audio = new DesktopAudio(engine);
        if (openDevice) audio.OpenDevice();
        if (!string.IsNullOrWhiteSpace(recordPath)) audio.StartRecording(recordPath);
        return audio;
    }

    /// <summary>Hands this frame's sounds to the mixer and moves the recording on. Main thread, once per frame after <see cref="Engine.RunFrame"/>.</summary>
    public void Update()
    {
        if (_disposed) return;
        _mixer.Paused = _engine.Paused;
        _mixer.Submit(_engine.Scene.Audio);
        if (_recorder != null)
        {
            if (HasDevice) DrainTap();
            else _recorder.Advance(_engine.Time.FrameTime);
        }
        ReportTroubles();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (HasDevice)
        {
            Volatile.Write(ref s_live, null);
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
            HasDevice = false;
            DrainTap();
        }
        if (_recorder != null)
        {
            double seconds = _recorder.FramesWritten / (double)AudioMixer.SampleRate;
            double lost = (_tap?.Dropped ?? 0) / (double)(AudioMixer.SampleRate * AudioMixer.Channels);
            _recorder.Dispose();
            _recorder = null;
            _engine.Log.Write(lost > 0
                ? $"Audio: recorded {seconds:0.0} s to '{_recordPath}' ({lost:0.0} s lost)."
                : $"Audio: recorded {seconds:0.0} s to '{_recordPath}'.");
        }
        ReportTroubles();
    }

    private void OpenDevice()
    {
        try
        {
            bool ready, valid = false;
            // Each failure below is the game's own line; the libraries' dozens of lines say no more.
            using (new QuietDeviceStart())
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
                if (ready)
                {
                    _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
                    valid = Raylib.IsAudioStreamValid(_stream);
                }
            }
            if (!ready)
            {
                _engine.Log.Write("Audio: no sound device could be opened; playing silent.");
                return;
            }
            if (!valid)
            {
                Raylib.CloseAudioDevice();
                _engine.Log.Write("Audio: the sound device would not take a stereo float stream; playing silent.");
                return;
            }
            // Only one device stream exists; its callback finds the mixer here.
            Volatile.Write(ref s_live, this);
            Raylib.SetAudioStreamCallback(_stream, &FillFromMixer);
            Raylib.PlayAudioStream(_stream);
            HasDevice = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _engine.Log.Write($"Audio: the sound library could not be loaded ({e.Message}); playing silent.");
        }
    }

    private void StartRecording(string path)
    {
        try
        {
            _recorder = new AudioRecorder(_mixer, WavWriter.Create(path));
            _recordPath = Path.GetFullPath(path);
            // Device blocks wait here, about two seconds' worth, until the main thread writes them.
            if (HasDevice) _tap = new SampleRing(2 * AudioMixer.SampleRate * AudioMixer.Channels);
            _engine.Log.Write($"Audio: recording the mix to '{_recordPath}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _engine.Log.Write($"Audio: cannot record to '{path}' ({e.Message}); not recording.");
        }
    }

    private void DrainTap()
    {
        if (_tap == null || _recorder == null) return;
        int n;
        while ((n = _tap.Read(_drain)) > 0) _recorder.Append(_drain.AsSpan(0, n));
    }

    private void ReportTroubles()
    {
        if (_callbackFault != null && !_faultReported)
        {
            _faultReported = true;
            _engine.Log.Write($"Audio: mixing failed on the sound thread ({_callbackFault}); those blocks were silent.");
        }
        // Once: a device that outruns the game would otherwise log every frame.
        if (!_dropsReported && (_tap?.Dropped ?? 0) > 0)
        {
            _dropsReported = true;
            _engine.Log.Write("Audio: the recording fell behind the sound device and lost some of the mix.");
        }
    }

    /// <summary>The device thread asks for <paramref name="frames"/> stereo frames.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void FillFromMixer(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        var live = Volatile.Read(ref s_live);
        if (live == null) { block.Clear(); return; }
        try
        {
            live._mixer.Mix(block);
            live._tap?.Write(block);
        }
        catch (Exception e)
        {
            // Nothing may escape into native code; the main thread logs it.
            block.Clear();
            live._callbackFault ??= e.Message;
        }
    }
}
