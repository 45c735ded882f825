using System.Numerics;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// Feeds the pointer through the real input path in headless runs: the scripted position and mouse
/// button 0 replace what the wrapped source reports; keys and axes pass through.
/// </summary>
internal sealed class PointerOverride : IInputSource
{
    public PointerOverride(IInputSource? inner) { Inner = inner; }

    public IInputSource? Inner { get; }
    /// <summary>Pointer position, pixels from the top left.</summary>
    public Vector2 Position;
    /// <summary>Mouse button 0 held.</summary>
    public bool Held;

    public void Poll(InputState state, double time)
    {
        Inner?.Poll(state, time);
        state.MousePosition = Position;
        state.MouseButtons[0] = Held;
    }
}

/// <summary>Clicks UI objects in headless runs the way a player would: press one frame, release the next.</summary>
internal static class HeadlessPointer
{
    /// <summary>
    /// Presses and releases mouse button 0 at the centre of the object at <paramref name="path"/>
    /// over two frames of <paramref name="dt"/>. True when that object's control took the click.
    /// </summary>
    public static bool ClickUi(this HeadlessHost host, string path, float dt = 1f / 60f)
    {
        var ui = host.Scene.Ui;
        var obj = ui.FindPath(path);
        var at = UiSystem.Centre(ui.ScreenRectOf(obj, host.Engine.Screen));
        int before = ui.ClickCount;
        host.ClickAt(at, dt);
        return ui.ClickCount > before && ui.LastClicked?.Object == obj;
    }

    /// <summary>Presses mouse button 0 at a screen point for one frame and releases it the next.</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 point, float dt = 1f / 60f)
    {
        var input = host.Input;
        var previous = input.Source;
        var pointer = new PointerOverride(previous) { Position = point, Held = true };
        input.Source = pointer;
        try
        {
            host.Step(1, dt);
            pointer.Held = false;
            host.Step(1, dt);
        }
        finally
        {
            input.Source = previous;
        }
    }
}
