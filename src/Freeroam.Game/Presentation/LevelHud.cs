using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The level's HUD: health, the shotgun's shells while it is in hand, speed and gear while driving,
/// what the hero is doing, and a prompt for each thing a key would do right now, read from the
/// hero's own tests. A short hint line shows for the first minute; F1 shows every key at any time.
/// It brings the pause menu with it, sets the pad's meaning for the hero's situation, and gives the
/// level's camera the player's field of view.
/// </summary>
public sealed class LevelHud : Behaviour
{
    /// <summary>Seconds of play the hint line shows for; 60.</summary>
    public float HintSeconds = 60f;

    /// <summary>The status line for each situation, in the order of <see cref="CharacterSituation"/>.</summary>
    internal static readonly string[] SituationLines =
    {
        "On foot",
        "In cover",
        "Moving",
        "Getting in",
        "Driving",
        "Riding",
        "Getting off",
        "Gliding",
        "Dead",
    };

    /// <summary>Each prompt: the action, the control it needs (a control code of the bindings) and what it does.</summary>
    internal static readonly (HeroAction Action, int Code, string Does)[] Prompts =
    {
        (HeroAction.GetIn, (int)Key.E, "get in"),
        (HeroAction.GetOut, (int)Key.E, "get out"),
        (HeroAction.Mount, (int)Key.E, "mount"),
        (HeroAction.Glide, (int)Key.E, "take the glider"),
        (HeroAction.TakeCover, (int)Key.E, "take cover"),
        (HeroAction.SlideToCover, (int)Key.E, "slide into cover"),
        (HeroAction.Kick, (int)Key.E, "kick"),
        (HeroAction.Chop, (int)Key.E, "chop"),
        (HeroAction.Vault, (int)Key.Space, "vault"),
        (HeroAction.Climb, (int)Key.Space, "climb"),
        (HeroAction.LeaveCover, (int)Key.H, "leave cover"),
        (HeroAction.GetOff, (int)Key.F, "get off"),
    };

    private CharacterControl? _hero;
    private treeChop? _chopper;
    private double _startTime;
    private bool _keyList;

    // Text is made again only when what it shows changes, so a steady frame makes no string.
    private readonly string[] _promptText = new string[Prompts.Length];
    private int _textVersion = -1;
    private string _hint = "", _keys = "";
    private int _shownMagazine = -1, _shownReserve = -1, _shownHealth = int.MinValue, _shownSpeed = -1, _shownGear = int.MinValue;
    private string _shells = "", _health = "", _speed = "";
    // Each reading's text made once: health and speed go up and down over the same few values all game.
    private readonly Dictionary<long, string> _healthTexts = new(), _shellTexts = new(), _speedTexts = new();
    private const int MostTexts = 1024;

    private static string Kept(Dictionary<long, string> texts, long key, string text)
    {
        if (texts.Count < MostTexts) texts[key] = text;
        return text;
    }

    /// <summary>The prompts showing this frame, as drawn.</summary>
    public IReadOnlyList<string> ShownPrompts => _shownPrompts;
    private readonly List<string> _shownPrompts = new(Prompts.Length);

    protected override void OnStart()
    {
        _hero = FindWithTag("Player")?.GetComponent<CharacterControl>();
        _chopper = Scene.FindComponent<treeChop>();
        _startTime = Time.GameTime;
        if (GetComponent<PauseMenu>() == null) Object.AddComponent<PauseMenu>();
    }

    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.F1)) _keyList = !_keyList;
        if (Input.PadContext != PadContext.Menu)
            Input.PadContext = IsLive(_hero) && _hero.driving ? PadContext.Vehicle : PadContext.OnFoot;
    }

    protected override void AfterFrameStep()
    {
        if (Scene.MainCamera is { } camera) camera.FieldOfView = Engine.Screen.FieldOfView;
    }

    /// <summary>What each key would do now: the hero's own tests, and the tree chopper's for the axe.</summary>
    public HeroAction Ready()
    {
        if (!IsLive(_hero)) return HeroAction.None;
        var ready = _hero.ReadyActions();
        if (_hero.alive && _chopper != null && !_chopper.Object.IsDestroyed && _chopper.ChopReady) ready |= HeroAction.Chop;
        return ready;
    }

    protected override void GuiPass(ImmediateGui gui)
    {
        RefreshText();
        var screen = Engine.Screen;
        _shownPrompts.Clear();
        // A paused world shows its menu, not what the keys would do in it.
        if (Engine.Paused) return;
        if (_keyList) gui.Box(new RectangleF(12, 12, 620, 24 + 21 * InputBindings.Actions.Count), _keys);
        else if (Time.GameTime - _startTime < HintSeconds) gui.Box(new RectangleF(12, 12, 820, 30), _hint);

        if (!IsLive(_hero)) return;
        var hero = _hero;
        gui.Box(new RectangleF(12, screen.Height - 46, 170, 34), Health(hero.health));
        if (hero.usingRifle) gui.Box(new RectangleF(190, screen.Height - 46, 190, 34), Shells(hero.currentWeapon));
        gui.Box(new RectangleF(screen.Width - 182, 12, 170, 30), SituationLines[(int)hero.Situation]);
        if (hero.driving && hero.currCar?.GetComponent<CarController>() is { } car)
            gui.Box(new RectangleF(screen.Width - 262, screen.Height - 46, 250, 34), Speedometer(car));

        var ready = Ready();
        for (int i = 0; i < Prompts.Length; i++)
            if ((ready & Prompts[i].Action) != 0) _shownPrompts.Add(_promptText[i]);
        float top = screen.Height * 0.78f;
        for (int i = 0; i < _shownPrompts.Count; i++)
            gui.Box(new RectangleF(screen.Width * 0.5f - 130, top + i * 38, 260, 32), _shownPrompts[i], GuiStyle.Selected);
    }

    private void RefreshText()
    {
        var b = Input.Bindings;
        if (b.Version == _textVersion) return;
        _textVersion = b.Version;
        for (int i = 0; i < Prompts.Length; i++) _promptText[i] = b.NameFor(Prompts[i].Code) + "   " + Prompts[i].Does;
        _hint = $"{b.NameFor((int)Key.W)}{b.NameFor((int)Key.A)}{b.NameFor((int)Key.S)}{b.NameFor((int)Key.D)} move   mouse look   " +
                $"{b.NameFor((int)Key.E)} act   {b.NameFor((int)Key.Space)} jump   {b.NameFor((int)Key.P)} pause   {b.NameFor((int)Key.F1)} all keys";
        var keys = new System.Text.StringBuilder();
        foreach (var a in InputBindings.Actions)
            keys.Append(b.NameFor(a.Code)).Append("  -  ").Append(a.Label).Append('\n');
        keys.Append("Escape  -  Back to the showroom");
        _keys = keys.ToString();
    }

    private string Health(float health)
    {
        int shown = (int)MathF.Ceiling(MathF.Max(0f, health));
        if (shown != _shownHealth)
        {
            _shownHealth = shown;
            _health = _healthTexts.TryGetValue(shown, out var kept) ? kept : Kept(_healthTexts, shown, $"Health {shown}");
        }
        return _health;
    }

    /// <summary>"Shells 6 / 16": rounds in the magazine and carried besides.</summary>
    private string Shells(WeaponInfo gun)
    {
        if (gun.magazine != _shownMagazine || gun.totalAmmo != _shownReserve)
        {
            _shownMagazine = gun.magazine;
            _shownReserve = gun.totalAmmo;
            long key = ((long)gun.magazine << 32) | (uint)gun.totalAmmo;
            _shells = _shellTexts.TryGetValue(key, out var kept) ? kept : Kept(_shellTexts, key, $"Shells {gun.magazine} / {gun.totalAmmo}");
        }
        return _shells;
    }

    /// <summary>"57 km/h   gear 2"; R in reverse.</summary>
    private string Speedometer(CarController car)
    {
        int speed = (int)MathF.Round(car.CurrentSpeed);
        if (speed != _shownSpeed || car.Gear != _shownGear)
        {
            _shownSpeed = speed;
            _shownGear = car.Gear;
            long key = ((long)speed << 32) | (uint)car.Gear;
            _speed = _speedTexts.TryGetValue(key, out var kept) ? kept
                : Kept(_speedTexts, key, car.Gear < 0 ? $"{speed} km/h   gear R" : $"{speed} km/h   gear {car.Gear + 1}");
        }
        return _speed;
    }

    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] CharacterControl? hero) => hero != null && !hero.Object.IsDestroyed;
}
