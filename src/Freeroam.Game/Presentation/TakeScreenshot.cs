using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// F9 saves the screen as screenshot1.png, screenshot2.png, … in the working directory, skipping every name
/// that is taken: each name is claimed by creating its file exclusively, so nothing is ever overwritten.
/// </summary>
public sealed class TakeScreenshot : Behaviour
{
    /// <summary>Number of the last screenshot name tried; 0.</summary>
    public int screenshotCount;
    /// <summary>Where the files go; empty for the working directory.</summary>
    public string folder = "";

    protected override void FrameStep()
    {
        if (!Input.GetKeyDown(Key.F9)) return;
        if (NumberedFile.Claim(folder, "screenshot", ".png", ref screenshotCount, out string problem) is string path)
            Engine.Capture.CaptureInto(path);
        else
            Log.Write($"Screenshot not saved: {problem}.");
    }
}
