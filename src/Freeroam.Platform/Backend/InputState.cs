using System.Numerics;

namespace Freeroam.Platform.Backend;

/// <summary>
/// The input back end: what a device or a script reports for one frame. The desktop window's
/// devices and a scripted run each provide one; the engine polls it at the start of the frame.
/// </summary>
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
    /// <summary>Length of <see cref="Keys"/>.</summary>
    public const int KeyCount = (int)Key.CapsLock + 1;
    /// <summary>Length of <see cref="MouseButtons"/>.</summary>
    public const int MouseButtonCount = 3;
    /// <summary>Length of <see cref="GamepadButtons"/>.</summary>
    public const int GamepadButtonCount = (int)GamepadButton.RightTrigger + 1;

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
    /// <summary>Gamepad triggers, 0 released to 1 pulled fully.</summary>
    public float LeftTrigger, RightTrigger;
    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool GamepadConnected;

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
        LeftTrigger = RightTrigger = 0f;
        GamepadConnected = false;
    }
}
