namespace Freeroam.Platform;

/// <summary>The drawing surface's size in pixels; the window sets it, headless runs keep 1280 x 720.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Cursor held in the window and hidden, for mouse look.</summary>
    public bool CursorLocked { get; set; }
    public bool CursorVisible { get; set; } = true;

    /// <summary>Smallest <see cref="RenderScale"/>; 0.25.</summary>
    public const float MinRenderScale = 0.25f;
    /// <summary>
    /// <see cref="RenderScale"/> unless set; 0.9. Drawn full size the window smooths edges with four
    /// samples a pixel, which a software renderer pays for in full; slightly smaller, the scaling
    /// up smooths them instead, looks all but the same and keeps 60 frames a second there.
    /// </summary>
    public const float DefaultRenderScale = 0.9f;
    private float _renderScale = DefaultRenderScale;

    /// <summary>
    /// Share of the window's width and height the 3D scene is drawn at before it is scaled up to
    /// fill the window; the GUI is always drawn at full size. 0.25 to 1 (kept inside); <see cref="DefaultRenderScale"/>.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? DefaultRenderScale : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>Most frames per second the window draws; 0 for no limit. 60.</summary>
    public int FrameRateCap { get; set; } = 60;

    /// <summary>Vertical field of view of the player's view, degrees; the level's cameras take it. 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The window fills the display, borderless; the window follows when it changes. False.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Size the window is asked to take outside full screen, pixels; the window follows when it changes. 1280 x 720.</summary>
    public int WindowWidth { get; set; } = 1280;
    /// <summary>See <see cref="WindowWidth"/>; 720.</summary>
    public int WindowHeight { get; set; } = 720;

    /// <summary>Frames wait for the display's refresh before they show, so no frame tears; true.</summary>
    public bool VSync { get; set; } = true;
}
