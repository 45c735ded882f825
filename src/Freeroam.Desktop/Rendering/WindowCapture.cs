using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>
/// Screen capture from the window: paths asked for during a frame are written from that frame's finished
/// picture, just before it is shown. A file that exists is kept and the capture dropped, with a log line.
/// </summary>
internal sealed class WindowCapture(DebugLog log) : IScreenCapture
{
    private readonly Queue<(string path, bool claimed)> _pending = new();

    public void Capture(string path) => _pending.Enqueue((path, false));

    public void CaptureInto(string claimedPath) => _pending.Enqueue((claimedPath, true));

    /// <summary>Whether this frame has captures to write.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>Writes every capture asked for with <paramref name="writePng"/>, which saves the frame to the path it is given.</summary>
    public void WritePending(Func<string, bool> writePng)
    {
        while (_pending.TryDequeue(out var capture))
        {
            string? problem = capture.claimed ? NewFile.Fill(capture.path, writePng) : NewFile.Place(capture.path, writePng);
            log.Write(problem == null ? $"Screenshot saved to '{Path.GetFullPath(capture.path)}'." : $"Screenshot not saved: {problem}.");
        }
    }
}
