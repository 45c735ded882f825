namespace Freeroam.Platform;

/// <summary>
/// Root of a UI tree drawn over the 3D view. Its children are laid out in reference pixels, scaled
/// to the window so a layout made for 1280 x 720 looks the same in any window.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width the layout was made for, in pixels; 1280.</summary>
    public float ReferenceWidth = 1280f;
    /// <summary>Height the layout was made for, in pixels; 720.</summary>
    public float ReferenceHeight = 720f;
    /// <summary>0 scales with the window's width, 1 with its height, between blends the two; 1.</summary>
    public float MatchWidthOrHeight = 1f;
    /// <summary>Canvases draw in ascending order, later ones on top and first to take clicks; read when the canvas is enabled; 0.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per reference pixel for a window of this size.</summary>
    public float ScaleFor(Screen screen)
    {
        // Blended in log space, so a window twice as wide and half as tall keeps the scale at 1 with 0.5.
        float w = MathF.Log(Math.Max(1, screen.Width) / ReferenceWidth);
        float h = MathF.Log(Math.Max(1, screen.Height) / ReferenceHeight);
        float m = GameMath.Clamp01(MatchWidthOrHeight);
        return MathF.Exp(w + (h - w) * m);
    }

    protected override void OnEnabled() => Scene.Ui.Register(this);
    protected override void OnDisabled() => Scene.Ui.Unregister(this);
}
