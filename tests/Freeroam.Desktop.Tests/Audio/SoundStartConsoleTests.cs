using System.Runtime.InteropServices;
using Freeroam.Platform;
using Raylib_cs;

namespace Freeroam.Desktop.Tests.Audio;

[CollectionDefinition(nameof(NativeConsole), DisableParallelization = true)]
public sealed class NativeConsole;

/// <summary>Runs alone: it reads the process's own standard output and error.</summary>
[Collection(nameof(NativeConsole))]
public sealed class SoundStartConsoleTests
{
    private const string NoDevice = "Audio: no sound device could be opened; playing silent.";

    [Fact]
    public void Opening_the_sound_device_prints_only_the_games_own_line_and_later_library_warnings_still_show()
    {
        var log = new DebugLog();
        var engine = new Engine(new SceneList(), new EngineOptions { Log = log });
        // The level the window runs at.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Held loaded, so the ALSA seen afterwards is the one the start spoke to.
        bool hasAlsa = NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa);

        bool device = false;
        string printed = NativeOutput.Capture(() =>
        {
            using var audio = DesktopAudio.TryStart(engine);
            device = audio.HasDevice;
        });

        string[] lines = printed.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(device ? [] : [NoDevice], lines);

        // Faults after the start are still shown, Raylib's and ALSA's.
        string missing = Path.Combine(Path.GetTempPath(), "freeroam-no-such-" + Guid.NewGuid().ToString("N") + ".png");
        string later = NativeOutput.Capture(() => Raylib.UnloadImage(Raylib.LoadImage(missing)));
        Assert.Contains("Failed to open file", later);
        if (hasAlsa)
        {
            later = NativeOutput.Capture(() => Assert.NotEqual(0, snd_pcm_open(out _, "freeroam-no-such-device", 0, 0)));
            Assert.Contains("freeroam-no-such-device", later);
            NativeLibrary.Free(alsa);
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_pcm_open(out IntPtr pcm, string name, int stream, int mode);
}
