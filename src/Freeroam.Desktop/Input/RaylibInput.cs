/*
 * Copies the window library's current keyboard, mouse and gamepad readings into the game's own
 * input state. Two tables, built once when the type is initialised, are indexed by the game's key
 * and button numbers and hold the library's codes; Poll walks them and writes each answer at the
 * same index. Keyboard and mouse are always read, while the gamepad part runs only if a slot
 * reports a pad. The triggers and sticks are then converted to the game's ranges and directions.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;
using PadButton = Freeroam.Platform.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Freeroam.Desktop;

/// <summary>
/// The keyboard, mouse and first gamepad plugged in, read once per frame. The pads are looked for
/// every frame, so one plugged in or pulled out mid-game is picked up or let go at once.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Slots 0 to 3 are searched; a pad that the library puts in a higher slot is not seen.
    /// </summary>
    private const int PadSlots = 4;
    // A trigger pulled past this reads as its button.
    private const float TriggerPressed = 0.5f;
    /// <summary>
    /// Static, so the tables are shared and polling each frame allocates no new ones.
    /// </summary>
    private static readonly KeyboardKey[] Map = BuildMap();
    private static readonly RlPadButton[] PadMap = BuildPadMap();

    public void Poll(InputState state, double time)
    {
        // Index 0 is skipped, so that entry of the state is left as it came in. A key with no
        // mapping asks about Null, which reads as not down.
        for (int i = 1; i < Map.Length; i++) state.Keys[i] = Raylib.IsKeyDown(Map[i]);
        state.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.MouseDelta = Raylib.GetMouseDelta();
        state.MousePosition = Raylib.GetMousePosition();
        int pad = FirstPad();
        // Without a pad, the gamepad fields are not written at all, not even GamepadConnected, so
        // a pulled-out pad reads as gone only if the state arrives with them cleared.
        if (pad < 0) return;
        state.GamepadConnected = true;
        for (int i = 0; i < PadMap.Length; i++) state.GamepadButtons[i] = Raylib.IsGamepadButtonDown(pad, PadMap[i]);
        state.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        state.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        // Must follow the button loop, which assigns these entries and would wipe the result. The
        // OR keeps a press reported as a button even when the axis is low. The comparison is
        // strict: an axis of 0 becomes 0.5 and does not count, while 0.2 becomes 0.6 and does.
        state.GamepadButtons[(int)PadButton.LeftTrigger] |= state.LeftTrigger > TriggerPressed;
        state.GamepadButtons[(int)PadButton.RightTrigger] |= state.RightTrigger > TriggerPressed;
        // The window's stick Y grows when pulled back; ours grows when pushed away.
        state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
    }

    private static int FirstPad()
    {
        // The lowest occupied slot wins, so with pads in slots 1 and 3 the one in slot 1 is used.
        for (int i = 0; i < PadSlots; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    // The window reports a trigger from -1 at rest to 1 pulled; ours reads 0 to 1.
    internal static float Trigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    internal static RlPadButton[] BuildPadMap()
    {
        // Sized by the game's button count, because Poll uses the same index for this table and
        // the state's button array.
        var map = new RlPadButton[InputState.GamepadButtonCount];
        map[(int)PadButton.South] = RlPadButton.RightFaceDown;
        map[(int)PadButton.East] = RlPadButton.RightFaceRight;
        map[(int)PadButton.West] = RlPadButton.RightFaceLeft;
        map[(int)PadButton.North] = RlPadButton.RightFaceUp;
        // The library calls the shoulder buttons Trigger1 and the analog triggers below them
        // Trigger2, so the similar names on the two sides do not match up.
        map[(int)PadButton.LeftShoulder] = RlPadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = RlPadButton.RightTrigger1;
        map[(int)PadButton.Back] = RlPadButton.MiddleLeft;
        map[(int)PadButton.Start] = RlPadButton.MiddleRight;
        map[(int)PadButton.LeftStickPress] = RlPadButton.LeftThumb;
        map[(int)PadButton.RightStickPress] = RlPadButton.RightThumb;
        map[(int)PadButton.DpadUp] = RlPadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = RlPadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = RlPadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = RlPadButton.LeftFaceRight;
        map[(int)PadButton.LeftTrigger] = RlPadButton.LeftTrigger2;
        map[(int)PadButton.RightTrigger] = RlPadButton.RightTrigger2;
        return map;
    }

    /// <summary>The window key for each of the game's keys; <see cref="KeyboardKey.Null"/> for none.</summary>
    internal static KeyboardKey[] BuildMap()
    {
        // Entries not filled below stay at zero, which is KeyboardKey.Null.
        var map = new KeyboardKey[InputState.KeyCount];
        // These three loops map by offset, so they need both enums to run consecutively in the
        // same order: Key.C is 2 past Key.A and gives KeyboardKey.A + 2, which is C.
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
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.CapsLock] = KeyboardKey.CapsLock;
        return map;
    }
}
