/*
 * Checks that screenshots are queued by path and written later, when WritePending is handed a way
 * to export the frame. The export here saves a small CPU-made image, so no window is needed. Each
 * test works in its own temporary folder and compares both the files left there and the log lines.
 */
using Freeroam.Platform;
using Raylib_cs;

namespace Freeroam.Desktop.Tests;

/// <summary>
/// xUnit builds a new instance for each test, so the folder and image are made and released around
/// every one.
/// </summary>
public sealed class WindowCaptureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "freeroam-capture-" + Guid.NewGuid().ToString("N"));
    // Made on the CPU: the frame's picture, without a window.
    private readonly Image _frame = Raylib.GenImageColor(8, 8, Color.Blue);

    public WindowCaptureTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        // The image's pixels are native memory, which the garbage collector does not free.
        Raylib.UnloadImage(_frame);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Captures_asked_for_in_a_frame_are_written_from_it_as_png_and_never_over_a_file()
    {
        using var log = new DebugLog(echoToConsole: false);
        var capture = new WindowCapture(log);
        string fresh = Path.Combine(_dir, "screenshot2.png");
        string taken = Path.Combine(_dir, "screenshot1.png");
        File.WriteAllText(taken, "the player's own");
        Assert.False(capture.HasPending);

        capture.Capture(taken);
        capture.Capture(fresh);
        Assert.True(capture.HasPending);
        capture.WritePending(path => Raylib.ExportImage(_frame, path));

        // The refused request leaves the queue too, and the log keeps the order of asking: taken
        // first, then fresh.
        Assert.False(capture.HasPending);
        Assert.Equal("the player's own", File.ReadAllText(taken));
        // These four bytes open every PNG file, so the format is checked by content and not by
        // extension.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(fresh)[..4]);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        Assert.Equal(new[]
        {
            $"Screenshot not saved: '{taken}' already exists and is kept.",
            $"Screenshot saved to '{fresh}'.",
        }, log.Lines);
    }
    [Fact]
    public void A_claimed_name_is_filled_with_the_frame_as_png()
    {
        using var log = new DebugLog(echoToConsole: false);
        var capture = new WindowCapture(log);
        int count = 0;
        string claimed = NumberedFile.Claim(_dir, "screenshot", ".png", ref count, out _)!;
        // The name is already claimed, so this request must fill that very file; the single file
        // left shows that no second name was used.
        capture.CaptureInto(claimed);
        capture.WritePending(path => Raylib.ExportImage(_frame, path));

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(claimed)[..4]);
        Assert.Equal(new[] { claimed }, Directory.GetFiles(_dir));
        Assert.Equal(new[] { $"Screenshot saved to '{claimed}'." }, log.Lines);
    }
}
