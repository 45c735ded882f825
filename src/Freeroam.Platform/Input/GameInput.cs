using System.Numerics;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// The game's input: keys and mouse buttons with this frame's edges, and named axes
/// ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Jump") fed by the keyboard, the mouse,
/// a gamepad, a script and on-screen controls, all through <see cref="Bindings"/>. Read on the main thread; updated once per frame
/// before anything else runs. Cursor lock and visibility live on <see cref="Screen"/>.
/// </summary>
public sealed class GameInput
{
    private enum Motion { None, MouseX, MouseY }
    private enum Stick { None, LeftX, LeftY, RightX, RightY }

    /// <summary>One named axis: its keys (as bound), motion source and smoothing rates (per second).</summary>
    private sealed record AxisSetup(
        string Name, Key Positive, Key AltPositive, Key Negative, Key AltNegative,
        Motion Motion, Stick Stick, float Sensitivity, float Gravity);

    // Key axes ease in and out; "Jump" is a button, so it jumps straight to 1 and back.
    private static readonly AxisSetup[] Setups =
    {
        new("Horizontal", Key.D, Key.Right, Key.A, Key.Left, Motion.None, Stick.LeftX, 3f, 3f),
        new("Vertical", Key.W, Key.Up, Key.S, Key.Down, Motion.None, Stick.LeftY, 3f, 3f),
        new("Mouse X", Key.None, Key.None, Key.None, Key.None, Motion.MouseX, Stick.RightX, 0f, 0f),
        new("Mouse Y", Key.None, Key.None, Key.None, Key.None, Motion.MouseY, Stick.RightY, 0f, 0f),
        new("Jump", Key.Space, Key.None, Key.None, Key.None, Motion.None, Stick.None, 1000f, 1000f),
    };
    private const int VerticalAxis = 1, MouseYAxis = 3;

    internal static readonly int AxisCount = Setups.Length;
    private static readonly Dictionary<string, int> IndexByName = BuildIndex();
    private static readonly string KnownNames = string.Join(", ", Setups.Select(s => "\"" + s.Name + "\""));

    /// <summary>The axis and button names <see cref="GetAxis"/> and <see cref="GetButton"/> accept.</summary>
    public static IReadOnlyList<string> AxisNames { get; } = Setups.Select(s => s.Name).ToArray();

    private readonly InputState _device = new();
    private readonly InputState _deviceBefore = new();
    private readonly InputState _now = new();
    private readonly InputState _before = new();
    private readonly float[] _smoothed = new float[AxisCount];
    private readonly float[] _raw = new float[AxisCount];
    private readonly float[] _analog = new float[AxisCount];
    private readonly bool[] _buttonBefore = new bool[AxisCount];

    /// <summary>Where input comes from: a device back end, a script, or nothing (all released).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Axes and buttons set by on-screen controls.</summary>
    public VirtualAxes Virtual { get; } = new();

    /// <summary>Mouse axis units per pixel of motion; 0.1.</summary>
    public float MouseUnitsPerPixel { get; set; } = 0.1f;

    /// <summary>Mouse axis units per second with the right stick fully over; 15.</summary>
    public float StickLookSpeed { get; set; } = 15f;

    /// <summary>Stick deflection (0..1) that reads as 0, so a resting pad leaves axes at exactly 0; 0.2.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>Pushing the mouse or the right stick away looks down instead of up; false.</summary>
    public bool InvertY { get; set; }

    /// <summary>Which physical controls press the keys and buttons the game reads.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>What the pad's triggers and buttons mean this frame; the game sets it, taking effect from the next frame.</summary>
    public PadContext PadContext { get; set; }

    /// <summary>Whether a gamepad is plugged in this frame.</summary>
    public bool GamepadConnected => _device.GamepadConnected;

    internal void BeginFrame(float dt, double time)
    {
        // Button edges compare against what was held at the end of the last frame, virtual presses included.
        for (int i = 0; i < AxisCount; i++) _buttonBefore[i] = GetButton(i);
        Array.Copy(_now.Keys, _before.Keys, InputState.KeyCount);
        Array.Copy(_now.MouseButtons, _before.MouseButtons, InputState.MouseButtonCount);
        Array.Copy(_device.Keys, _deviceBefore.Keys, InputState.KeyCount);
        Array.Copy(_device.MouseButtons, _deviceBefore.MouseButtons, InputState.MouseButtonCount);
        Array.Copy(_device.GamepadButtons, _deviceBefore.GamepadButtons, InputState.GamepadButtonCount);
        _device.Clear();
        Source?.Poll(_device, time);
        Bindings.Apply(_device, _now, PadContext);

        for (int i = 0; i < AxisCount; i++)
        {
            var s = Setups[i];
            float stick = StickValue(s.Stick);
            if (s.Motion != Motion.None)
            {
                float pixels = s.Motion == Motion.MouseX ? _now.MouseDelta.X : -_now.MouseDelta.Y;
                float look = pixels * MouseUnitsPerPixel + stick * StickLookSpeed * dt;
                _raw[i] = _smoothed[i] = InvertY && i == MouseYAxis ? -look : look;
                _analog[i] = _now.Axes[i];
            }
            else
            {
                float target = DeviceTarget(s);
                _raw[i] = target;
                _smoothed[i] = Smooth(_smoothed[i], target, s.Sensitivity, s.Gravity, dt);
                _analog[i] = Larger(stick, _now.Axes[i]);
                if (i == VerticalAxis && PadContext == PadContext.Vehicle)
                    _analog[i] = Larger(_analog[i], _now.RightTrigger - _now.LeftTrigger);
            }
        }
    }

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => _now.Keys[(int)key];
    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _now.Keys[(int)key] && !_before.Keys[(int)key];
    /// <summary>Whether the key came up this frame.</summary>
    public bool GetKeyUp(Key key) => !_now.Keys[(int)key] && _before.Keys[(int)key];

    /// <summary>Whether mouse button 0 (left, primary), 1 (right) or 2 (middle) is held this frame.</summary>
    public bool GetMouseButton(int button) => _now.MouseButtons[CheckButton(button)];
    /// <summary>Whether the mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => _now.MouseButtons[CheckButton(button)] && !_before.MouseButtons[button];
    /// <summary>Whether the mouse button came up this frame.</summary>
    public bool GetMouseButtonUp(int button) => !_now.MouseButtons[CheckButton(button)] && _before.MouseButtons[button];

    /// <summary>Whether the physical key or mouse button (a control code of <see cref="InputBindings"/>) went down this frame, whatever it is bound to; for menus and rebinding.</summary>
    public bool GetPhysicalDown(int code) => InputBindings.Held(_device, code) && !InputBindings.Held(_deviceBefore, code);
    /// <summary>Whether the physical key or mouse button came up this frame, whatever it is bound to.</summary>
    public bool GetPhysicalUp(int code) => !InputBindings.Held(_device, code) && InputBindings.Held(_deviceBefore, code);

    /// <summary>The first physical key or mouse button that went down this frame, or -1; for rebinding.</summary>
    public int FirstPhysicalDown()
    {
        for (int c = 1; c < InputBindings.CodeCount; c++) if (GetPhysicalDown(c)) return c;
        return -1;
    }

    /// <summary>Whether the pad button is held, whatever it is bound to.</summary>
    public bool GetPadButton(GamepadButton button) => _device.GamepadButtons[(int)button];
    /// <summary>Whether the pad button went down this frame.</summary>
    public bool GetPadButtonDown(GamepadButton button) => _device.GamepadButtons[(int)button] && !_deviceBefore.GamepadButtons[(int)button];

    /// <summary>The first pad button that went down this frame, or none; for rebinding.</summary>
    public GamepadButton? FirstPadButtonDown()
    {
        for (int b = 0; b < InputState.GamepadButtonCount; b++) if (GetPadButtonDown((GamepadButton)b)) return (GamepadButton)b;
        return null;
    }

    /// <summary>The pointer's position in pixels from the top-left corner.</summary>
    public Vector2 MousePosition => _now.MousePosition;
    /// <summary>Mouse motion this frame in pixels, screen axes (Y grows downwards).</summary>
    public Vector2 MouseDelta => _now.MouseDelta;

    /// <summary>
    /// The named axis, smoothed: key axes move toward the keys' value at their sensitivity
    /// (3 per second), fall back to 0 at their gravity (3 per second) and snap through 0 on reversal;
    /// mouse axes are this frame's motion (0.1 per pixel, up and right positive). A stick, a script
    /// or an on-screen control on the same axis counts as is; the largest magnitude wins.
    /// Throws <see cref="ArgumentException"/> for an unknown name.
    /// </summary>
    public float GetAxis(string name) => Combine(AxisIndex(name), _smoothed);

    /// <summary>The named axis without smoothing: keys read -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => Combine(AxisIndex(name), _raw);

    /// <summary>Whether the named button (the axis's positive key, pad button or virtual button) is held.</summary>
    public bool GetButton(string name) => GetButton(AxisIndex(name));
    /// <summary>Whether the named button went down this frame.</summary>
    public bool GetButtonDown(string name) { int i = AxisIndex(name); return GetButton(i) && !_buttonBefore[i]; }
    /// <summary>Whether the named button came up this frame.</summary>
    public bool GetButtonUp(string name) { int i = AxisIndex(name); return !GetButton(i) && _buttonBefore[i]; }

    internal static int AxisIndex(string name)
    {
        if (name != null && IndexByName.TryGetValue(name, out int i)) return i;
        throw new ArgumentException($"There is no input axis named \"{name}\"; the axes are {KnownNames}.", nameof(name));
    }

    private float Combine(int i, float[] deviceKeys)
    {
        float v = Larger(deviceKeys[i], _analog[i]);
        v = Larger(v, Virtual.Axes[i]);
        return Virtual.Buttons[i] ? Larger(v, 1f) : v;
    }

    private bool GetButton(int i)
    {
        var s = Setups[i];
        return Held(s.Positive) || Held(s.AltPositive) || Virtual.Buttons[i];
    }

    private float DeviceTarget(AxisSetup s)
    {
        float v = 0f;
        if (Held(s.Positive) || Held(s.AltPositive)) v += 1f;
        if (Held(s.Negative) || Held(s.AltNegative)) v -= 1f;
        return v;
    }

    private bool Held(Key key) => key != Key.None && _now.Keys[(int)key];

    private float StickValue(Stick stick) => stick switch
    {
        Stick.LeftX => DeadZone(_now.LeftStick.X),
        Stick.LeftY => DeadZone(_now.LeftStick.Y),
        Stick.RightX => DeadZone(_now.RightStick.X),
        Stick.RightY => DeadZone(_now.RightStick.Y),
        _ => 0f,
    };

    // Rescaled past the dead zone so a full push still reads 1.
    private float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    internal static float Smooth(float value, float target, float sensitivity, float gravity, float dt)
    {
        if (target == 0f) return MoveTowards(value, 0f, gravity * dt);
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target)) value = 0f;
        return MoveTowards(value, target, sensitivity * dt);
    }

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    private static float Larger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static int CheckButton(int button)
    {
        if ((uint)button >= InputState.MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), $"Mouse button {button} does not exist; use 0 (left), 1 (right) or 2 (middle).");
        return button;
    }

    private static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Setups.Length; i++) d[Setups[i].Name] = i;
        return d;
    }
}
