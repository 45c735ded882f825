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

/// <summary>Gamepad buttons by position, whatever the pad prints on them.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Back, Start,
    LeftStickPress, RightStickPress,
}

/// <summary>What a device or a script reports for one frame.</summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="state"/> (already cleared) with what is held at <paramref name="time"/> game seconds.
    /// Called once per frame on the main thread.
    /// </summary>
    void Poll(InputState state, double time);
}

/// <summary>Held keys and buttons, motion and analogue values for one frame, as a source reports them.</summary>
public sealed class InputState
{
    public const int KeyCount = (int)Key.F12 + 1;
    public const int MouseButtonCount = 3;
    public const int GamepadButtonCount = (int)GamepadButton.RightStickPress + 1;

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Held mouse buttons: 0 left (primary), 1 right, 2 middle.</summary>
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    /// <summary>Held gamepad buttons, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];

    /// <summary>Mouse motion this frame, in pixels, screen axes (Y grows downwards).</summary>
    public Vector2 MouseDelta;
    /// <summary>The pointer's position in pixels from the top-left corner; kept between frames.</summary>
    public Vector2 MousePosition;
    /// <summary>Gamepad sticks, each axis -1..1; X positive right, Y positive pushed away from the player.</summary>
    public Vector2 LeftStick, RightStick;

    /// <summary>Analogue values reported straight onto named axes (a script's "axis" events), indexed like <see cref="GameInput.AxisNames"/>.</summary>
    internal readonly float[] Axes = new float[GameInput.AxisCount];

    /// <summary>Reports a value straight onto a named axis for this frame; throws <see cref="ArgumentException"/> for an unknown name.</summary>
    public void SetAxis(string name, float value) => Axes[GameInput.AxisIndex(name)] = value;

    /// <summary>Releases everything and zeroes motion; the pointer position stays where it was.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(Axes);
        MouseDelta = Vector2.Zero;
        LeftStick = RightStick = Vector2.Zero;
    }
}
