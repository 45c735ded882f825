using System.Numerics;

namespace Freeroam.Platform;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>What a device or a script reports for one frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with what is held at <paramref name="time"/> game seconds.</summary>
    void Poll(InputState state, double time);
}

/// <summary>Held keys and buttons, motion and analogue axes for one frame, as a source reports them.</summary>
public sealed class InputState
{
    public const int KeyCount = (int)Key.F12 + 1;
    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Mouse motion this frame, in pixels; and the pointer's position.</summary>
    public Vector2 MouseDelta, MousePosition;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseDelta = Vector2.Zero;
    }
}

/// <summary>
/// The game's input: keys and mouse buttons with this frame's edges, and named axes.
/// Read on the main thread; updated once per frame before anything else runs.
/// </summary>
public sealed class GameInput
{
    private readonly InputState _now = new();
    private readonly InputState _before = new();

    /// <summary>Where input comes from: a device back end, a script, or nothing (all released).</summary>
    public IInputSource? Source { get; set; }

    internal void BeginFrame(float dt, double time)
    {
        Array.Copy(_now.Keys, _before.Keys, InputState.KeyCount);
        Array.Copy(_now.MouseButtons, _before.MouseButtons, 3);
        _now.Clear();
        Source?.Poll(_now, time);
    }

    public bool GetKey(Key key) => _now.Keys[(int)key];
    public bool GetKeyDown(Key key) => _now.Keys[(int)key] && !_before.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && _before.Keys[(int)key];

    public bool GetMouseButton(int button) => _now.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => _now.MouseButtons[button] && !_before.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => !_now.MouseButtons[button] && _before.MouseButtons[button];

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MouseDelta;
}
