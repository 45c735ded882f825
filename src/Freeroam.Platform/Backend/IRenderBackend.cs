namespace Freeroam.Platform.Backend;

/// <summary>What draws a frame; the desktop window provides one, headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>
    /// Draws <paramref name="scene"/> as it stands after the after-frame steps, before the
    /// immediate-mode GUI pass. Called once per frame on the main thread.
    /// </summary>
    void Render(Scene scene);
}
