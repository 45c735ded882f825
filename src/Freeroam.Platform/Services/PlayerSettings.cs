using System.Globalization;

namespace Freeroam.Platform;

/// <summary>How an option is shown and stepped in the settings menu.</summary>
public enum OptionKind { Slider, Toggle, WindowSize, FrameCap }

/// <summary>One option of the settings menu: its key in settings.txt, its label, range, step and default.</summary>
public sealed record PlayerOption(string Key, string Label, OptionKind Kind, float Min, float Max, float Step, float Default);

/// <summary>
/// The player's options (volumes, mouse, field of view, window, pad) and key bindings, kept in the
/// settings file. Each change applies at once and is saved; a value in the file that cannot be used
/// falls back to its own default, with a log line, and leaves every other value as the player set it.
/// Main thread only.
/// </summary>
public sealed class PlayerSettings
{
    /// <summary>Window sizes offered, in pixels.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
        { (1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    /// <summary>Frame-rate caps the menu steps through; 0 for no limit. The file may hold any cap up to <see cref="MaxFrameRateCap"/>.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };
    /// <summary>Highest frame-rate cap the file may ask for, frames per second; 1000.</summary>
    public const int MaxFrameRateCap = 1000;

    public const string MasterVolume = "masterVolume", EffectsVolume = "effectsVolume", EngineVolume = "engineVolume",
        MouseSensitivity = "mouseSensitivity", InvertY = "invertY", FieldOfView = "fieldOfView",
        FullScreen = "fullScreen", WindowSize = "windowSize", VSync = "vsync", FrameRateCap = "frameRateCap",
        PadSensitivity = "padSensitivity", PadDeadZone = "padDeadZone";

    /// <summary>The options in menu order. A window size is an index into <see cref="WindowSizes"/>; a frame cap is frames per second.</summary>
    public static IReadOnlyList<PlayerOption> Options { get; } = new PlayerOption[]
    {
        new(MasterVolume, "Master volume", OptionKind.Slider, 0f, 1f, 0.1f, 1f),
        new(EffectsVolume, "Effects volume", OptionKind.Slider, 0f, 1f, 0.1f, 1f),
        new(EngineVolume, "Engine volume", OptionKind.Slider, 0f, 1f, 0.1f, 1f),
        new(MouseSensitivity, "Mouse sensitivity", OptionKind.Slider, 0.2f, 3f, 0.1f, 1f),
        new(InvertY, "Invert Y", OptionKind.Toggle, 0f, 1f, 1f, 0f),
        new(FieldOfView, "Field of view", OptionKind.Slider, 50f, 100f, 5f, 60f),
        new(FullScreen, "Full screen", OptionKind.Toggle, 0f, 1f, 1f, 0f),
        new(WindowSize, "Window size", OptionKind.WindowSize, 0f, WindowSizes.Length - 1, 1f, 1f),
        new(VSync, "Vsync", OptionKind.Toggle, 0f, 1f, 1f, 1f),
        new(FrameRateCap, "Frame-rate cap", OptionKind.FrameCap, 0f, MaxFrameRateCap, 1f, 60f),
        new(PadSensitivity, "Gamepad sensitivity", OptionKind.Slider, 0.2f, 3f, 0.1f, 1f),
        new(PadDeadZone, "Gamepad dead zone", OptionKind.Slider, 0f, 0.6f, 0.05f, 0.2f),
    };

    // Base rates the sensitivities scale: mouse axis units per pixel, stick look units per second.
    private const float MouseBase = 0.1f, StickBase = 15f;

    private readonly Engine _engine;
    private readonly Settings _file;
    private readonly float[] _values = new float[Options.Count];
    private bool _loading;

    internal PlayerSettings(Engine engine, Settings file)
    {
        _engine = engine;
        _file = file;
        for (int i = 0; i < _values.Length; i++) _values[i] = Options[i].Default;
        _loading = true;
        for (int i = 0; i < _values.Length; i++) Read(i);
        engine.Input.Bindings.ReadFrom(file, engine.Log);
        _loading = false;
        engine.Input.Bindings.Changed += SaveBindings;
        ApplyAll();
    }

    /// <summary>Whether the latest change could not be written and lasts only until the game closes.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>The value of option <paramref name="index"/> of <see cref="Options"/>.</summary>
    public float Get(int index) => _values[index];

    /// <summary>The value of the option with that key.</summary>
    public float Get(string key) => _values[Index(key)];

    /// <summary>Sets option <paramref name="index"/>, kept in its range and on its steps, applies it and saves.</summary>
    public void Set(int index, float value)
    {
        var o = Options[index];
        _values[index] = Snap(o, value);
        Apply(index);
        _file.Set(o.Key, Format(index));
        LastSaveFailed = !_file.Save();
    }

    /// <summary>Moves option <paramref name="index"/> one step up (+1) or down (-1); a toggle flips.</summary>
    public void Step(int index, int direction)
    {
        var o = Options[index];
        if (o.Kind == OptionKind.Toggle) Set(index, _values[index] > 0.5f ? 0f : 1f);
        else if (o.Kind == OptionKind.FrameCap) Set(index, NextCap((int)_values[index], direction));
        else Set(index, _values[index] + direction * o.Step);
    }

    /// <summary>Every option back to its default, saved.</summary>
    public void ResetOptions()
    {
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = Options[i].Default;
            _file.Set(Options[i].Key, Format(i));
        }
        ApplyAll();
        LastSaveFailed = !_file.Save();
    }

    // The next preset cap after the current one, wrapping; a cap from the file between presets steps to its neighbour.
    private static int NextCap(int current, int direction)
    {
        int at = Array.IndexOf(FrameCaps, current);
        if (at < 0) at = Array.FindIndex(FrameCaps, c => c != 0 && c > current) - (direction > 0 ? 1 : 0);
        int n = FrameCaps.Length;
        return FrameCaps[((at + direction) % n + n) % n];
    }

    /// <summary>The option's value as the menu shows it: "70%", "on", "1280 x 720", "no limit".</summary>
    public string Shown(int index)
    {
        var o = Options[index];
        float v = _values[index];
        return o.Kind switch
        {
            OptionKind.Toggle => v > 0.5f ? "on" : "off",
            OptionKind.WindowSize => $"{WindowSizes[(int)v].Width} x {WindowSizes[(int)v].Height}",
            OptionKind.FrameCap => v == 0f ? "no limit" : v.ToString("0", CultureInfo.InvariantCulture) + " fps",
            _ when o.Max <= 1f => Math.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + "%",
            _ when o.Key == FieldOfView => v.ToString("0", CultureInfo.InvariantCulture) + " deg",
            _ => v.ToString("0.0", CultureInfo.InvariantCulture) + "x",
        };
    }

    /// <summary>The value as written in the file: numbers, "on"/"off", "1280x720", a frame cap in fps.</summary>
    private string Format(int index)
    {
        var o = Options[index];
        float v = _values[index];
        return o.Kind switch
        {
            OptionKind.Toggle => v > 0.5f ? "on" : "off",
            OptionKind.WindowSize => $"{WindowSizes[(int)v].Width}x{WindowSizes[(int)v].Height}",
            OptionKind.FrameCap => v.ToString("0", CultureInfo.InvariantCulture),
            _ => v.ToString("0.###", CultureInfo.InvariantCulture),
        };
    }

    private void Read(int index)
    {
        var o = Options[index];
        string text = _file.Get(o.Key, "");
        if (text.Length == 0) return;
        if (TryParse(o, text, out float v)) _values[index] = v;
        else _engine.Log.Write($"Setting {o.Key}={text} is not {Wanted(o)}; using {Format(index)}.");
    }

    private static bool TryParse(PlayerOption o, string text, out float value)
    {
        value = o.Default;
        switch (o.Kind)
        {
            case OptionKind.Toggle:
                if (text is not ("on" or "off")) return false;
                value = text == "on" ? 1f : 0f;
                return true;
            case OptionKind.WindowSize:
                int size = Array.FindIndex(WindowSizes, s => $"{s.Width}x{s.Height}" == text);
                value = size;
                return size >= 0;
            case OptionKind.FrameCap:
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) || cap > MaxFrameRateCap) return false;
                value = cap;
                return true;
            default:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < o.Min || f > o.Max) return false;
                value = f;
                return true;
        }
    }

    private static string Wanted(PlayerOption o) => o.Kind switch
    {
        OptionKind.Toggle => "on or off",
        OptionKind.WindowSize => "one of " + string.Join(", ", WindowSizes.Select(s => $"{s.Width}x{s.Height}")),
        OptionKind.FrameCap => $"a whole number from 0 (no limit) to {MaxFrameRateCap}",
        _ => $"a number from {o.Min.ToString(CultureInfo.InvariantCulture)} to {o.Max.ToString(CultureInfo.InvariantCulture)}",
    };

    private static float Snap(PlayerOption o, float v)
    {
        if (!float.IsFinite(v)) return o.Default;
        v = Math.Clamp(v, o.Min, o.Max);
        float steps = MathF.Round((v - o.Min) / o.Step);
        return Math.Clamp(o.Min + steps * o.Step, o.Min, o.Max);
    }

    private void SaveBindings()
    {
        if (_loading) return;
        _engine.Input.Bindings.WriteTo(_file);
        LastSaveFailed = !_file.Save();
    }

    private void ApplyAll()
    {
        for (int i = 0; i < _values.Length; i++) Apply(i);
    }

    private void Apply(int index)
    {
        float v = _values[index];
        var input = _engine.Input;
        var screen = _engine.Screen;
        switch (Options[index].Key)
        {
            case MasterVolume: _engine.AudioLevels.Master = v; break;
            case EffectsVolume: _engine.AudioLevels.Effects = v; break;
            case EngineVolume: _engine.AudioLevels.Engine = v; break;
            case MouseSensitivity: input.MouseUnitsPerPixel = MouseBase * v; break;
            case InvertY: input.InvertY = v > 0.5f; break;
            case FieldOfView: screen.FieldOfView = v; break;
            case FullScreen: screen.FullScreen = v > 0.5f; break;
            case WindowSize: (screen.WindowWidth, screen.WindowHeight) = WindowSizes[(int)v]; break;
            case VSync: screen.VSync = v > 0.5f; break;
            case FrameRateCap: screen.FrameRateCap = (int)v; break;
            case PadSensitivity: input.StickLookSpeed = StickBase * v; break;
            case PadDeadZone: input.StickDeadZone = v; break;
        }
    }

    /// <summary>The index in <see cref="Options"/> of the option with that key; throws <see cref="ArgumentException"/> for an unknown key.</summary>
    public int IndexOf(string key) => Index(key);

    private static int Index(string key)
    {
        for (int i = 0; i < Options.Count; i++) if (Options[i].Key == key) return i;
        throw new ArgumentException($"There is no option '{key}'.", nameof(key));
    }
}
