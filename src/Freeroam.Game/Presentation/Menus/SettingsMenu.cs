using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The settings menu, drawn over the scene in the GUI pass: the player's options, each applied and
/// saved as it changes, and the bindings screen, where a row is chosen and the next key, mouse
/// button or pad button pressed becomes its control. Opened by the pause menu and the showroom.
/// </summary>
public sealed class SettingsMenu : Behaviour
{
    private enum Page { Closed, Options, Bindings, Capturing }

    private static readonly IReadOnlyList<PlayerOption> Options = PlayerSettings.Options;
    private static readonly IReadOnlyList<BindableAction> Actions = InputBindings.Actions;
    private const string BindingsRow = "Keys and buttons...", ResetOptionsRow = "Reset options to defaults",
        ResetBindingsRow = "Reset keys and buttons to defaults", BackRow = "Back";

    private readonly GuiMenu _options = new() { Width = 520f, RowHeight = 30f, RowGap = 4f };
    private readonly GuiMenu _bindings = new() { Width = 900f, RowHeight = 27f, RowGap = 3f };
    private readonly string[] _optionRows = new string[Options.Count + 3];
    private readonly string[] _bindingRows = new string[Actions.Count + 2];
    private readonly bool[] _conflicts = new bool[Actions.Count + 2];
    private Page _page;
    private int _openedFrame = -1, _bindingsVersion = -1;
    private string _captureTitle = "";

    /// <summary>Whether the menu is showing.</summary>
    public bool IsOpen => _page != Page.Closed;

    /// <summary>The frame the menu last closed in, so the menu under it ignores that frame's keys.</summary>
    public int ClosedFrame { get; private set; } = -1;

    /// <summary>Whether the bindings screen is showing (also while it waits for a key).</summary>
    public bool ShowingBindings => _page is Page.Bindings or Page.Capturing;

    /// <summary>Shows the options page. The keys of this frame are left to whoever opened it.</summary>
    public void Open()
    {
        _page = Page.Options;
        _openedFrame = Time.FrameCount;
        _options.Selected = 0;
        RefreshOptions();
    }

    /// <summary>Shows the bindings page straight away.</summary>
    public void OpenBindings()
    {
        Open();
        _page = Page.Bindings;
        _bindings.Selected = 0;
    }

    public void Close()
    {
        _page = Page.Closed;
        ClosedFrame = Time.FrameCount;
    }

    protected override void GuiPass(ImmediateGui gui)
    {
        if (_page == Page.Closed) return;
        var screen = Engine.Screen;
        bool fresh = Time.FrameCount == _openedFrame;
        switch (_page)
        {
            case Page.Options:
                if (!fresh) OptionsInput(_options.Read(Input, screen, _optionRows.Length));
                if (_page == Page.Options) _options.Draw(gui, screen, Engine.Player.LastSaveFailed ? "Settings (could not be saved: see the log)" : "Settings", _optionRows);
                break;
            case Page.Bindings:
                RefreshBindings();
                if (!fresh) BindingsInput(_bindings.Read(Input, screen, _bindingRows.Length));
                if (_page == Page.Bindings) _bindings.Draw(gui, screen, "Keys and buttons: choose one, then press its new key or button", _bindingRows, _conflicts);
                break;
            case Page.Capturing:
                if (!fresh) Capture();
                RefreshBindings();
                _bindings.Draw(gui, screen, _captureTitle, _bindingRows, _conflicts);
                break;
        }
    }

    private void OptionsInput(MenuCommand c)
    {
        if (c.Back) { Close(); return; }
        if (c.Row < 0 || (c.Step == 0 && !c.Chosen)) return;
        var player = Engine.Player;
        if (c.Row < Options.Count)
        {
            player.Step(c.Row, c.Step);
            RefreshOptions();
            return;
        }
        if (!c.Chosen) return;
        switch (_optionRows[c.Row])
        {
            case BindingsRow:
                _page = Page.Bindings;
                _openedFrame = Time.FrameCount;
                _bindings.Selected = 0;
                break;
            case ResetOptionsRow:
                player.ResetOptions();
                RefreshOptions();
                break;
            default: Close(); break;
        }
    }

    private void BindingsInput(MenuCommand c)
    {
        if (c.Back) { BackToOptions(); return; }
        if (c.Row < 0 || !c.Chosen) return;
        if (c.Row < Actions.Count)
        {
            _page = Page.Capturing;
            _openedFrame = Time.FrameCount;
            _captureTitle = "Press the new key, mouse button or pad button for: " + Actions[c.Row].Label + "   (Escape keeps it)";
            return;
        }
        if (_bindingRows[c.Row] == ResetBindingsRow) Input.Bindings.ResetToDefaults();
        else BackToOptions();
    }

    private void BackToOptions()
    {
        _page = Page.Options;
        _openedFrame = Time.FrameCount;
        RefreshOptions();
    }

    // The first key or button down after the row was chosen becomes its control; Escape keeps the old one.
    private void Capture()
    {
        var action = Actions[_bindings.Selected];
        if (Input.GetPhysicalDown((int)Key.Escape))
        {
            _page = Page.Bindings;
            _openedFrame = Time.FrameCount;
            return;
        }
        int physical = Input.FirstPhysicalDown();
        if (physical > 0)
        {
            Input.Bindings.Bind(action.Code, physical);
            _page = Page.Bindings;
            _openedFrame = Time.FrameCount;
            return;
        }
        if (Input.FirstPadButtonDown() is { } pad)
        {
            Input.Bindings.BindPad(action.Code, pad);
            _page = Page.Bindings;
            _openedFrame = Time.FrameCount;
        }
    }

    private void RefreshOptions()
    {
        var player = Engine.Player;
        for (int i = 0; i < Options.Count; i++) _optionRows[i] = Options[i].Label + ":  " + player.Shown(i);
        _optionRows[Options.Count] = BindingsRow;
        _optionRows[Options.Count + 1] = ResetOptionsRow;
        _optionRows[Options.Count + 2] = BackRow;
    }

    private static readonly System.Buffers.SearchValues<char> LabelEnds = System.Buffers.SearchValues.Create(":,");

    // "Act: cover, kick..." reads as "Act" in a clash note.
    private static string ShortLabel(string label)
    {
        int cut = label.IndexOfAny(LabelEnds);
        return cut > 0 ? label[..cut] : label;
    }

    // Rebuilt only when a binding changes, so a menu left open makes no strings.
    private void RefreshBindings()
    {
        var bindings = Input.Bindings;
        if (bindings.Version == _bindingsVersion) return;
        _bindingsVersion = bindings.Version;
        for (int i = 0; i < Actions.Count; i++)
        {
            var a = Actions[i];
            string clash = "";
            foreach (var other in bindings.KeyConflicts(a.Code)) clash += (clash.Length == 0 ? "   (same key as: " : ", ") + ShortLabel(other.Label);
            if (clash.Length > 0) clash += ")";
            _conflicts[i] = clash.Length > 0;
            _bindingRows[i] = $"{a.Label}:   {bindings.NameFor(a.Code)}  /  pad {bindings.PadNameFor(a.Code)}{clash}";
        }
        _bindingRows[Actions.Count] = ResetBindingsRow;
        _bindingRows[Actions.Count + 1] = BackRow;
    }
}
