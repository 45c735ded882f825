namespace Freeroam.Platform;

/// <summary>The drawing surface's size in pixels; the window sets it, headless runs keep 1280 x 720.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Cursor held in the window and hidden, for mouse look.</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;
}
