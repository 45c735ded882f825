using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>
/// Screen capture from the window: paths asked for during a frame are written from that frame's finished
/// picture, just before it is shown. A file that exists is kept and the capture dropped, with a log line.
/// </summary>
internal sealed class WindowCapture(DebugLog log) : IScreenCapture
{
    private readonly Queue<string> _pending = new();

    public void Capture(string path) => _pending.Enqueue(path);

    /// <summary>Whether this frame has captures to write.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>Writes every capture asked for with <paramref name="writePng"/>, which saves the frame to the path it is given.</summary>
    public void WritePending(Func<string, bool> writePng)
    {
        while (_pending.TryDequeue(out var path))
        {
            string? problem = NewFile.Place(path, writePng);
            log.Write(problem == null ? $"Screenshot saved to '{Path.GetFullPath(path)}'." : $"Screenshot not saved: {problem}.");
        }
    }
}
