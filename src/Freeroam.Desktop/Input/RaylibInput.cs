using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;
using PadButton = Freeroam.Platform.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Freeroam.Desktop;

/// <summary>The keyboard, mouse and first gamepad of the window, read once per frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    private const int Pad = 0;
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly RlPadButton[] PadMap = BuildPadMap();

    public void Poll(InputState state, double time)
    {
        for (int i = 1; i < Map.Length; i++) state.Keys[i] = Raylib.IsKeyDown(Map[i]);
        state.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.MouseDelta = Raylib.GetMouseDelta();
        state.MousePosition = Raylib.GetMousePosition();
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        for (int i = 0; i < PadMap.Length; i++) state.GamepadButtons[i] = Raylib.IsGamepadButtonDown(Pad, PadMap[i]);
        // The window's stick Y grows when pulled back; ours grows when pushed away.
        state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        state.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
    }

    internal static RlPadButton[] BuildPadMap()
    {
        var map = new RlPadButton[InputState.GamepadButtonCount];
        map[(int)PadButton.South] = RlPadButton.RightFaceDown;
        map[(int)PadButton.East] = RlPadButton.RightFaceRight;
        map[(int)PadButton.West] = RlPadButton.RightFaceLeft;
        map[(int)PadButton.North] = RlPadButton.RightFaceUp;
        map[(int)PadButton.LeftShoulder] = RlPadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = RlPadButton.RightTrigger1;
        map[(int)PadButton.Back] = RlPadButton.MiddleLeft;
        map[(int)PadButton.Start] = RlPadButton.MiddleRight;
        map[(int)PadButton.LeftStickPress] = RlPadButton.LeftThumb;
        map[(int)PadButton.RightStickPress] = RlPadButton.RightThumb;
        return map;
    }

    /// <summary>The window key for each of the game's keys; <see cref="KeyboardKey.Null"/> for none.</summary>
    internal static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        for (Key k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (Key k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (Key k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        return map;
    }
}
