using System.Globalization;
using System.Numerics;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>
/// Input played from a timeline of events at game times, for tests and demo runs. It goes through
/// the same path as the devices: set it as <see cref="GameInput.Source"/>. Build it in code
/// (<c>new ScriptedInput().Hold(Key.W, 0.5, 2.0).MouseMove(1.0, 40, 0)</c>) or load a text file:
/// <code>
/// # time  event
/// 0.5 down W          key or mouse button (Mouse0, Mouse1, Mouse2) goes down
/// 2.0 up W            ... and comes up
/// 1.0 hold Space 1.5  held from 1.0 until 1.5
/// 1.0 mouse 40 0      mouse motion in pixels (x right, y down)
/// 0.2 pointer 640 360 pointer placed at a pixel position
/// 3.0 axis Horizontal 1   axis value from then on (read like a stick)
/// </code>
/// An event happens in the first frame whose game time has reached it. A press and release
/// inside one frame still reads as held for that frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Kind { KeyDown, KeyUp, ButtonDown, ButtonUp, MouseMove, Pointer, Axis }

    private readonly record struct Event(double Time, Kind Kind, int Index, Vector2 Value);

    // Frames can land a hair early when dt does not add up exactly in binary.
    private const double TimeTolerance = 1e-6;

    private readonly List<Event> _events = new();
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly bool[] _keysUpNext = new bool[InputState.KeyCount];
    private readonly bool[] _keysPressedNow = new bool[InputState.KeyCount];
    private readonly bool[] _buttons = new bool[InputState.MouseButtonCount];
    private readonly bool[] _buttonsUpNext = new bool[InputState.MouseButtonCount];
    private readonly bool[] _buttonsPressedNow = new bool[InputState.MouseButtonCount];
    private readonly float[] _axes = new float[GameInput.AxisCount];
    private Vector2 _pointer;
    private int _next;

    /// <summary>Game time of the last event; 0 for an empty script.</summary>
    public double EndTime => _events.Count == 0 ? 0 : _events[^1].Time;

    /// <summary>Whether every event has been played.</summary>
    public bool Finished => _next >= _events.Count;

    public ScriptedInput KeyDown(double time, Key key) => Add(time, Kind.KeyDown, CheckKey(key));
    public ScriptedInput KeyUp(double time, Key key) => Add(time, Kind.KeyUp, CheckKey(key));

    /// <summary>Holds <paramref name="key"/> from <paramref name="from"/> until <paramref name="until"/> seconds.</summary>
    public ScriptedInput Hold(Key key, double from, double until)
    {
        CheckSpan(from, until);
        return KeyDown(from, key).KeyUp(until, key);
    }

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) goes down.</summary>
    public ScriptedInput MouseDown(double time, int button) => Add(time, Kind.ButtonDown, CheckButton(button));
    public ScriptedInput MouseUp(double time, int button) => Add(time, Kind.ButtonUp, CheckButton(button));

    public ScriptedInput HoldMouse(int button, double from, double until)
    {
        CheckSpan(from, until);
        return MouseDown(from, button).MouseUp(until, button);
    }

    /// <summary>Mouse motion in pixels (x right, y down), reported in the frame that reaches <paramref name="time"/>.</summary>
    public ScriptedInput MouseMove(double time, float dx, float dy) => Add(time, Kind.MouseMove, 0, new Vector2(dx, dy));

    /// <summary>Places the pointer at a pixel position from the top-left corner.</summary>
    public ScriptedInput PointerAt(double time, float x, float y) => Add(time, Kind.Pointer, 0, new Vector2(x, y));

    /// <summary>Sets the named axis to <paramref name="value"/> from <paramref name="time"/> on; 0 lets go.</summary>
    public ScriptedInput Axis(double time, string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"Axis \"{name}\" cannot be set to {value}.", nameof(value));
        return Add(time, Kind.Axis, GameInput.AxisIndex(name), new Vector2(value, 0));
    }

    /// <summary>Longest script file read, in bytes; some hours of dense input. 16 MB.</summary>
    public const int MaxFileBytes = 16 << 20;
    // A bad line is quoted in its message up to this many characters.
    private const int QuotedLineChars = 120;

    /// <summary>
    /// Reads a script file. One that cannot be used (missing, not a regular file, larger than
    /// <see cref="MaxFileBytes"/>, unreadable) throws <see cref="IOException"/> saying why; a bad line throws
    /// <see cref="FormatException"/> naming the file and line.
    /// </summary>
    public static ScriptedInput Load(string path)
    {
        var read = BoundedFile.ReadLines(path, MaxFileBytes);
        if (read.Status != FileReadStatus.Read) throw new IOException($"Input script '{path}' cannot be used ({read.Problem}).");
        return Parse(read.Lines, path);
    }

    /// <summary>Reads script lines; <paramref name="source"/> names them in error messages.</summary>
    public static ScriptedInput Parse(IEnumerable<string> lines, string source)
    {
        var script = new ScriptedInput();
        int number = 0;
        foreach (string raw in lines)
        {
            number++;
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            try
            {
                script.ParseLine(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                throw new FormatException($"Input script '{source}', line {number}: {Shorten(e.Message)} (line: \"{Shorten(line)}\")", e);
            }
        }
        return script;
    }

    private static string Shorten(string text) => text.Length <= QuotedLineChars ? text : text[..QuotedLineChars] + "...";

    /// <summary>Plays the script again from the start.</summary>
    public void Rewind()
    {
        _next = 0;
        Array.Clear(_keys);
        Array.Clear(_keysUpNext);
        Array.Clear(_buttons);
        Array.Clear(_buttonsUpNext);
        Array.Clear(_keysPressedNow);
        Array.Clear(_buttonsPressedNow);
        Array.Clear(_axes);
        _pointer = Vector2.Zero;
    }

    public void Poll(InputState state, double time)
    {
        // Releases held over from a press and release inside one frame.
        Release(_keys, _keysUpNext, _keysPressedNow);
        Release(_buttons, _buttonsUpNext, _buttonsPressedNow);

        for (; _next < _events.Count && _events[_next].Time <= time + TimeTolerance; _next++)
        {
            var e = _events[_next];
            switch (e.Kind)
            {
                case Kind.KeyDown: Press(_keys, _keysUpNext, _keysPressedNow, e.Index); break;
                case Kind.KeyUp: Lift(_keys, _keysUpNext, _keysPressedNow, e.Index); break;
                case Kind.ButtonDown: Press(_buttons, _buttonsUpNext, _buttonsPressedNow, e.Index); break;
                case Kind.ButtonUp: Lift(_buttons, _buttonsUpNext, _buttonsPressedNow, e.Index); break;
                case Kind.MouseMove:
                    state.MouseDelta += e.Value;
                    _pointer += e.Value;
                    break;
                case Kind.Pointer: _pointer = e.Value; break;
                case Kind.Axis: _axes[e.Index] = e.Value.X; break;
            }
        }

        for (int i = 0; i < _keys.Length; i++) state.Keys[i] |= _keys[i];
        for (int i = 0; i < _buttons.Length; i++) state.MouseButtons[i] |= _buttons[i];
        for (int i = 0; i < _axes.Length; i++) if (_axes[i] != 0f) state.Axes[i] = _axes[i];
        state.MousePosition = _pointer;
    }

    private static void Press(bool[] held, bool[] upNext, bool[] pressedNow, int i)
    {
        held[i] = true;
        pressedNow[i] = true;
        upNext[i] = false;
    }

    // A release in the same frame as its press waits one frame, so the press is seen.
    private static void Lift(bool[] held, bool[] upNext, bool[] pressedNow, int i)
    {
        if (pressedNow[i]) upNext[i] = true;
        else held[i] = false;
    }

    private static void Release(bool[] held, bool[] upNext, bool[] pressedNow)
    {
        Array.Clear(pressedNow);
        for (int i = 0; i < held.Length; i++)
            if (upNext[i]) { held[i] = false; upNext[i] = false; }
    }

    private ScriptedInput Add(double time, Kind kind, int index, Vector2 value = default)
    {
        if (!double.IsFinite(time) || time < 0) throw new ArgumentException($"Event time {time} must be 0 or more seconds.", nameof(time));
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentException("Event values must be numbers.", nameof(value));
        // Kept in time order; events at the same time stay in the order given.
        int at = _events.Count;
        while (at > _next && _events[at - 1].Time > time) at--;
        _events.Insert(at, new Event(time, kind, index, value));
        return this;
    }

    private void ParseLine(string[] t)
    {
        if (t.Length < 2) throw new FormatException("expected a time and an event");
        double time = Number(t[0], "time");
        string verb = t[1].ToLowerInvariant();
        switch (verb)
        {
            case "down" or "up":
                Expect(t, 3, verb + " KEY");
                if (MouseButtonName(t[2]) is int b) { if (verb == "down") MouseDown(time, b); else MouseUp(time, b); }
                else { var k = KeyName(t[2]); if (verb == "down") KeyDown(time, k); else KeyUp(time, k); }
                break;
            case "hold":
                Expect(t, 4, "hold KEY UNTIL");
                double until = Number(t[3], "end time");
                if (MouseButtonName(t[2]) is int hb) HoldMouse(hb, time, until);
                else Hold(KeyName(t[2]), time, until);
                break;
            case "mouse":
                Expect(t, 4, "mouse DX DY");
                MouseMove(time, (float)Number(t[2], "dx"), (float)Number(t[3], "dy"));
                break;
            case "pointer":
                Expect(t, 4, "pointer X Y");
                PointerAt(time, (float)Number(t[2], "x"), (float)Number(t[3], "y"));
                break;
            case "axis":
                // Axis names may hold spaces ("Mouse X"): the value is the last word.
                if (t.Length < 4) throw new FormatException("expected axis NAME VALUE");
                Axis(time, string.Join(' ', t[2..^1]), (float)Number(t[^1], "axis value"));
                break;
            default:
                throw new FormatException($"unknown event '{t[1]}'; expected down, up, hold, mouse, pointer or axis");
        }
    }

    private static void Expect(string[] t, int count, string form)
    {
        if (t.Length != count) throw new FormatException($"expected {form}");
    }

    private static double Number(string s, string what)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
            throw new FormatException($"{what} '{s}' is not a number");
        return v;
    }

    private static Key KeyName(string s)
    {
        // Plain names only: the enum parser would also take "7" or "W,A" as a key.
        if (s.Length > 0 && char.IsLetter(s[0]) && s.All(char.IsLetterOrDigit)
            && Enum.TryParse(s, ignoreCase: true, out Key k) && k != Key.None && Enum.IsDefined(k))
            return k;
        throw new FormatException($"unknown key '{s}' (keys are named like W, Space, LeftShift, Up, Alpha1, F5; mouse buttons Mouse0, Mouse1, Mouse2)");
    }

    private static int? MouseButtonName(string s) => s.ToLowerInvariant() switch
    {
        "mouse0" => 0,
        "mouse1" => 1,
        "mouse2" => 2,
        _ => null,
    };

    private static int CheckKey(Key key)
    {
        if (key == Key.None || !Enum.IsDefined(key)) throw new ArgumentException($"Key {key} cannot be scripted.", nameof(key));
        return (int)key;
    }

    private static int CheckButton(int button)
    {
        if ((uint)button >= InputState.MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), $"Mouse button {button} does not exist; use 0 (left), 1 (right) or 2 (middle).");
        return button;
    }

    private static void CheckSpan(double from, double until)
    {
        if (!(until > from)) throw new ArgumentException($"A hold must end after it starts ({from} to {until} s).");
    }
}
