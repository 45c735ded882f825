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

    /// <summary>
    /// Saves the frame being drawn into <paramref name="claimedPath"/>, the empty file the caller created to hold
    /// the name (<see cref="NumberedFile.Claim"/>). A claim that is no longer empty is kept; a picture that cannot
    /// be written removes the empty claim; either way with a log line. Main thread; written at the end of the frame.
    /// </summary>
    void CaptureInto(string claimedPath);
}

/// <summary>
/// A capture with no screen: it remembers the paths asked for and writes nothing. With no picture to put in
/// a claimed file, the empty claim is removed, so a headless run leaves no empty screenshots behind.
/// </summary>
public sealed class HeadlessCapture : IScreenCapture
{
    private readonly List<string> _requested = new();

    /// <summary>Every path asked for, claimed ones included, in order.</summary>
    public IReadOnlyList<string> Requested => _requested;

    public void Capture(string path) => _requested.Add(path);

    public void CaptureInto(string claimedPath)
    {
        _requested.Add(claimedPath);
        try
        {
            var claim = new FileInfo(claimedPath);
            if (claim.Exists && claim.Length == 0) claim.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
