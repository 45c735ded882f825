using System.Globalization;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform;

/// <summary>What the gamepad's triggers and buttons mean right now: on foot, at a wheel, or in a menu.</summary>
public enum PadContext
{
    /// <summary>Triggers aim and fire; buttons act as the keys they are bound to.</summary>
    OnFoot,
    /// <summary>Right trigger accelerates and left trigger brakes, on "Vertical"; buttons act as on foot.</summary>
    Vehicle,
    /// <summary>The pad reaches the game only as itself (D-pad, A/B); no key is pressed for it.</summary>
    Menu,
}

/// <summary>One control the player can rebind: the key the game reads, what it does, and its default pad button.</summary>
public sealed record BindableAction(int Code, string Label, GamepadButton? DefaultPad);

/// <summary>
/// Which physical key, mouse button or pad button stands for each control the game reads. The game
/// names its controls by their default key (<c>Input.GetKey(Key.E)</c>); a binding says which
/// physical control presses it now, so rebinding changes nothing in the game's code. A control
/// code is a <see cref="Key"/> or, from <see cref="MouseBase"/> on, a mouse button. Main thread only.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Control code of mouse button 0; buttons 1 and 2 follow.</summary>
    public const int MouseBase = InputState.KeyCount;
    /// <summary>Number of control codes: every key, then the three mouse buttons.</summary>
    public const int CodeCount = InputState.KeyCount + InputState.MouseButtonCount;

    /// <summary>Everything the hero, the car, the horse and the glider are driven with, in menu order.</summary>
    public static IReadOnlyList<BindableAction> Actions { get; } = new BindableAction[]
    {
        new((int)Key.W, "Forward, accelerate, glide faster", null),
        new((int)Key.S, "Back, brake and reverse, glide slower", null),
        new((int)Key.A, "Left, steer left, bank left", null),
        new((int)Key.D, "Right, steer right, bank right", null),
        new((int)Key.LeftShift, "Run, gallop", GamepadButton.LeftStickPress),
        new((int)Key.LeftControl, "Crouch", GamepadButton.RightStickPress),
        new((int)Key.Space, "Jump, vault, climb, handbrake", GamepadButton.South),
        new((int)Key.E, "Act: cover, kick, chop, board, mount", GamepadButton.West),
        new((int)Key.H, "Leave cover", GamepadButton.East),
        new((int)Key.F, "Get off the horse", GamepadButton.East),
        new((int)Key.Alpha1, "Axe", GamepadButton.LeftShoulder),
        new((int)Key.Alpha2, "Shotgun", GamepadButton.RightShoulder),
        new((int)Key.R, "Reload", GamepadButton.North),
        new(MouseBase + 1, "Aim", GamepadButton.LeftTrigger),
        new(MouseBase + 0, "Fire", GamepadButton.RightTrigger),
        new((int)Key.P, "Pause", GamepadButton.Start),
        new((int)Key.F1, "Key list", GamepadButton.Back),
    };

    private const int Unbound = -1;
    private readonly int[] _physical = new int[CodeCount];
    private readonly int[] _pad = new int[CodeCount];

    public InputBindings() => ResetToDefaults();

    /// <summary>Raised after any binding changes, so the settings can be written.</summary>
    public event Action? Changed;

    /// <summary>Goes up by one at each change, so text made from the bindings knows when to be made again.</summary>
    public int Version { get; private set; }

    private void OnChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    /// <summary>What the player calls the physical control that presses <paramref name="code"/> now: "E", "1", "Right mouse".</summary>
    public string NameFor(int code) => DisplayName(PhysicalFor(code));

    /// <summary>A control code as the player knows it: "E", "1", "Left Shift", "Right mouse".</summary>
    public static string DisplayName(int code)
    {
        if (Check(code) >= MouseBase) return MouseNames[code - MouseBase];
        var key = (Key)code;
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return ((char)('0' + (key - Key.Alpha0))).ToString();
        return key switch
        {
            Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
            Key.PageUp => "Page Up", Key.PageDown => "Page Down", Key.CapsLock => "Caps Lock",
            Key.LeftBracket => "[", Key.RightBracket => "]", Key.Minus => "-", Key.Equal => "=", Key.Comma => ",",
            Key.Period => ".", Key.Slash => "/", Key.Backslash => "\\", Key.Semicolon => ";", Key.Apostrophe => "'", Key.Grave => "`",
            _ => key.ToString(),
        };
    }

    private static readonly string[] MouseNames = { "Left mouse", "Right mouse", "Middle mouse" };

    /// <summary>The name of the pad button that presses <paramref name="code"/>, or "-".</summary>
    public string PadNameFor(int code) => PadFor(code)?.ToString() ?? "-";

    /// <summary>Every control back on its own key and its default pad button.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < CodeCount; i++) { _physical[i] = i; _pad[i] = Unbound; }
        foreach (var a in Actions) _pad[a.Code] = a.DefaultPad is { } p ? (int)p : Unbound;
        OnChanged();
    }

    /// <summary>The physical key or mouse button that presses control <paramref name="code"/>.</summary>
    public int PhysicalFor(int code) => _physical[Check(code)];

    /// <summary>The pad button that presses control <paramref name="code"/>, or none.</summary>
    public GamepadButton? PadFor(int code) => _pad[Check(code)] is int p and >= 0 ? (GamepadButton)p : null;

    /// <summary>Control <paramref name="code"/> is pressed by <paramref name="physical"/> from now on, and no longer by its old key.</summary>
    public void Bind(int code, int physical)
    {
        _physical[Check(code)] = Check(physical);
        OnChanged();
    }

    /// <summary>Control <paramref name="code"/> is pressed by <paramref name="button"/>, or by no pad button.</summary>
    public void BindPad(int code, GamepadButton? button)
    {
        _pad[Check(code)] = button is { } b ? (int)b : Unbound;
        OnChanged();
    }

    /// <summary>The other actions bound to the same physical key as <paramref name="code"/>, for the menu to show.</summary>
    public IEnumerable<BindableAction> KeyConflicts(int code)
    {
        int physical = PhysicalFor(code);
        foreach (var a in Actions)
            if (a.Code != code && _physical[a.Code] == physical) yield return a;
    }

    /// <summary>
    /// The game's view of the devices: each control held when its bound key or pad button is held.
    /// Keys no action owns keep their own key. Motion, sticks and the pointer are copied as they are.
    /// </summary>
    internal void Apply(InputState device, InputState game, PadContext context)
    {
        for (int c = 0; c < CodeCount; c++)
        {
            bool held = Held(device, _physical[c]);
            int pad = _pad[c];
            if (pad >= 0 && context != PadContext.Menu && device.GamepadButtons[pad])
                // At the wheel the triggers are the pedals, not aim and fire.
                held |= context != PadContext.Vehicle || pad is not ((int)GamepadButton.LeftTrigger or (int)GamepadButton.RightTrigger);
            if (c < MouseBase) game.Keys[c] = held;
            else game.MouseButtons[c - MouseBase] = held;
        }
        Array.Copy(device.GamepadButtons, game.GamepadButtons, InputState.GamepadButtonCount);
        game.MouseDelta = device.MouseDelta;
        game.MousePosition = device.MousePosition;
        game.LeftStick = device.LeftStick;
        game.RightStick = device.RightStick;
        game.LeftTrigger = device.LeftTrigger;
        game.RightTrigger = device.RightTrigger;
        game.GamepadConnected = device.GamepadConnected;
        Array.Copy(device.Axes, game.Axes, device.Axes.Length);
    }

    internal static bool Held(InputState s, int physical) =>
        physical < MouseBase ? s.Keys[physical] : s.MouseButtons[physical - MouseBase];

    /// <summary>"E", "Space", "Mouse0": the name a control code has in the settings file and the menu.</summary>
    public static string CodeName(int code) =>
        Check(code) < MouseBase ? ((Key)code).ToString() : "Mouse" + (code - MouseBase).ToString(CultureInfo.InvariantCulture);

    /// <summary>The control code of a name written by <see cref="CodeName"/>; false for anything else.</summary>
    public static bool TryParseCode(string name, out int code)
    {
        code = 0;
        if (name.Length == 6 && name.StartsWith("Mouse", StringComparison.Ordinal) && name[5] is >= '0' and <= '2')
        {
            code = MouseBase + (name[5] - '0');
            return true;
        }
        // Plain names only: the enum parser would also take "7" or "W,A".
        if (name.Length == 0 || !char.IsLetter(name[0]) || !name.All(char.IsLetterOrDigit)) return false;
        if (!Enum.TryParse(name, ignoreCase: false, out Key k) || k == Key.None || !Enum.IsDefined(k)) return false;
        code = (int)k;
        return true;
    }

    /// <summary>Setting key of a control's key binding: "bind.E".</summary>
    public static string KeySetting(int code) => "bind." + CodeName(code);
    /// <summary>Setting key of a control's pad binding: "pad.E".</summary>
    public static string PadSetting(int code) => "pad." + CodeName(code);

    /// <summary>Writes every action's bindings into <paramref name="settings"/>; "none" for no pad button.</summary>
    public void WriteTo(Settings settings)
    {
        foreach (var a in Actions)
        {
            settings.Set(KeySetting(a.Code), CodeName(_physical[a.Code]));
            settings.Set(PadSetting(a.Code), PadFor(a.Code)?.ToString() ?? "none");
        }
    }

    /// <summary>Reads the bindings in <paramref name="settings"/>; a value that is not a control keeps that action's default and is logged.</summary>
    public void ReadFrom(Settings settings, DebugLog log)
    {
        foreach (var a in Actions)
        {
            string key = settings.Get(KeySetting(a.Code), "");
            if (key.Length > 0)
            {
                if (TryParseCode(key, out int physical)) _physical[a.Code] = physical;
                else log.Write($"Setting {KeySetting(a.Code)}={key} is not a key or mouse button; using {CodeName(a.Code)}.");
            }
            string pad = settings.Get(PadSetting(a.Code), "");
            if (pad.Length > 0)
            {
                if (pad == "none") _pad[a.Code] = Unbound;
                else if (pad.All(char.IsLetter) && Enum.TryParse(pad, ignoreCase: false, out GamepadButton b) && Enum.IsDefined(b)) _pad[a.Code] = (int)b;
                else log.Write($"Setting {PadSetting(a.Code)}={pad} is not a gamepad button; using {a.DefaultPad?.ToString() ?? "none"}.");
            }
        }
        OnChanged();
    }

    private static int Check(int code)
    {
        if ((uint)code >= CodeCount) throw new ArgumentOutOfRangeException(nameof(code), $"Control code {code} is not a key or mouse button.");
        return code;
    }
}
