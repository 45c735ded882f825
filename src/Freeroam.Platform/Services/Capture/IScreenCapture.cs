namespace Freeroam.Platform;

/// <summary>Saves what the screen shows to a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Saves the frame being drawn, as it is shown once complete, to <paramref name="path"/> (relative names are in
    /// the working directory). An existing file is never replaced: the capture is then dropped with a log line.
    /// Main thread; the file is written at the end of the frame.
    /// </summary>
    void Capture(string path);
}

/// <summary>A capture with no screen: it remembers the paths asked for and writes nothing.</summary>
public sealed class HeadlessCapture : IScreenCapture
{
    private readonly List<string> _requested = new();

    public IReadOnlyList<string> Requested => _requested;

    public void Capture(string path) => _requested.Add(path);
}
