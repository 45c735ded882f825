using Freeroam.Platform;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// Carries the screen's render scale, frame-rate cap and vsync to the window, telling the window
/// only when one changes, so the game can change them at any frame. A counted run is a
/// measurement or a scripted check: no cap or vsync holds it back.
/// </summary>
internal sealed class FramePacing(bool counted)
{
    private int _cap = -1;
    private bool? _vsync;

    public void Apply(Screen screen, RaylibRenderer renderer)
    {
        renderer.RenderScale = screen.RenderScale;
        int cap = counted ? 0 : Math.Max(0, screen.FrameRateCap);
        if (cap != _cap)
        {
            _cap = cap;
            Raylib.SetTargetFPS(cap);
        }
        bool vsync = !counted && screen.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
