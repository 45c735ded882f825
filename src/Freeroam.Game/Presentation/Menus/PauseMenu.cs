using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// P (or the pad's Start) in a level stops the world and frees the cursor, and offers Resume,
/// Settings, Back to showroom and Quit; P, Start, Escape or B again resumes where the world stopped.
/// Runs in the GUI pass, which goes on while the world is paused.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    private static readonly string[] Rows = { "Resume", "Settings", "Back to showroom", "Quit" };
    private readonly GuiMenu _menu = new() { Width = 360f };
    private SettingsMenu _settings = null!;
    private bool _open, _cursorWasLocked, _cursorWasVisible;
    private int _openedFrame = -1;

    /// <summary>Whether the pause menu is up (and the world stopped).</summary>
    public bool IsOpen => _open;

    protected override void OnStart() => _settings = GetComponent<SettingsMenu>() ?? Object.AddComponent<SettingsMenu>();

    protected override void GuiPass(ImmediateGui gui)
    {
        if (!_open)
        {
            if (Input.GetKeyDown(Key.P)) Open();
            return;
        }
        // The settings menu has the keys while it is up, and in the frame it closes.
        if (_settings.IsOpen || _settings.ClosedFrame == Time.FrameCount) return;
        if (Time.FrameCount != _openedFrame)
        {
            if (Input.GetKeyDown(Key.P) || Input.GetPadButtonDown(GamepadButton.Start)) { Resume(); return; }
            var c = _menu.Read(Input, Engine.Screen, Rows.Length);
            if (c.Back) { Resume(); return; }
            if (c.Chosen) Choose(c.Row);
        }
        if (_open && !_settings.IsOpen) _menu.Draw(gui, Engine.Screen, "Paused", Rows);
    }

    public void Open()
    {
        _open = true;
        _openedFrame = Time.FrameCount;
        _menu.Selected = 0;
        Engine.Paused = true;
        var screen = Engine.Screen;
        _cursorWasLocked = screen.CursorLocked;
        _cursorWasVisible = screen.CursorVisible;
        screen.CursorLocked = false;
        screen.CursorVisible = true;
        Input.PadContext = PadContext.Menu;
    }

    public void Resume()
    {
        _open = false;
        _settings.Close();
        Engine.Paused = false;
        Engine.Screen.CursorLocked = _cursorWasLocked;
        Engine.Screen.CursorVisible = _cursorWasVisible;
        Input.PadContext = PadContext.OnFoot;
    }

    private void Choose(int row)
    {
        switch (row)
        {
            case 0: Resume(); break;
            case 1: _settings.Open(); break;
            case 2:
                Resume();
                LevelExit.BackToShowroom(Engine);
                break;
            case 3: Engine.Quit(); break;
        }
    }
}
