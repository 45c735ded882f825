/*
 * Drives the pause menu, the settings menu and the key rebinding screen through key presses in a
 * hero scene, and reads the result from the boxes the GUI drew. Level builds the scene and hands
 * out both menus, Press sends one key, and Texts and Selected turn the drawn boxes into text to
 * compare. Rows are reached by counting Down presses from the top, so the tests depend on the
 * order of the rows as well as on their wording.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>The pause menu, the settings menu and the rebinding screen, driven by keys as a player would.</summary>
public class MenuTests
{
    /// <summary>
    /// Only LevelHud is added here; both menus are looked up on its object after the first frame,
    /// so they have to be there by then.
    /// </summary>
    private static (HeroScene s, PauseMenu pause, SettingsMenu settings) Level()
    {
        var s = HeroScene.Build(scene => scene.CreateObject("HUD").AddComponent<LevelHud>());
        s.Step();
        var hud = s.Scene.Find("HUD")!;
        return (s, hud.GetComponent<PauseMenu>()!, hud.GetComponent<SettingsMenu>()!);
    }

    /// <summary>A key pressed for a frame and let go for one, so the next press is a press of its own.</summary>
    private static void Press(HeroScene s, Key key)
    {
        s.Tap(key);
        s.Step();
    }

    private static IEnumerable<string> Texts(HeroScene s) => s.Host.Engine.Gui.Boxes.Select(b => b.text);

    /// <summary>
    /// Boxes and Styles run in parallel, one style for each box index. Single throws when no row or
    /// more than one row is selected, so each call also checks that there is exactly one selection.
    /// </summary>
    private static string Selected(HeroScene s)
    {
        var gui = s.Host.Engine.Gui;
        return gui.Boxes[Enumerable.Range(0, gui.Boxes.Count).Single(i => gui.Styles[i] == GuiStyle.Selected)].text;
    }

    [Fact]
    public void P_stops_the_world_and_frees_the_cursor_and_Escape_resumes_it_as_it_was()
    {
        var (s, pause, _) = Level();
        using var _s = s;
        var screen = s.Host.Engine.Screen;
        // The cursor starts locked and hidden, the reverse of what the pause sets, so the checks
        // after Escape prove that the earlier state came back.
        screen.CursorLocked = true;
        screen.CursorVisible = false;
        Press(s, Key.P);
        // The time is read once the pause has taken hold; the 30 frames that follow must leave it
        // exactly equal, not just close.
        double time = s.Host.Time.GameTime;
        Assert.True(pause.IsOpen);
        Assert.True(s.Host.Engine.Paused);
        Assert.False(screen.CursorLocked);
        Assert.True(screen.CursorVisible);
        s.Step(30);
        Assert.Equal(time, s.Host.Time.GameTime);
        // SkipWhile drops the HUD's boxes drawn ahead of the title. Everything after it is
        // compared, so the menu must also be the last thing drawn.
        Assert.Equal(new[] { "Paused", "Resume", "Settings", "Back to showroom", "Quit" }, Texts(s).SkipWhile(t => t != "Paused"));
        Assert.Equal(PadContext.Menu, s.Host.Input.PadContext);

        Press(s, Key.Escape);
        Assert.False(pause.IsOpen);
        Assert.False(s.Host.Engine.Paused);
        Assert.True(screen.CursorLocked);
        Assert.False(screen.CursorVisible);
        s.Step();
        Assert.True(s.Host.Time.GameTime > time);
    }

    [Fact]
    public void Quit_asks_the_host_to_close()
    {
        var (s, _, _) = Level();
        using var _s = s;
        Press(s, Key.P);
        Press(s, Key.Up);                       // wraps round to the last row
        Assert.Equal("Quit", Selected(s));
        Press(s, Key.Enter);
        Assert.True(s.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Settings_change_at_once_and_Escape_goes_back_to_the_pause_menu_then_to_play()
    {
        var (s, pause, settings) = Level();
        using var _s = s;
        Press(s, Key.P);
        Press(s, Key.Down);
        Press(s, Key.Enter);
        Assert.True(settings.IsOpen);
        Assert.Equal("Master volume:  100%", Selected(s));
        Press(s, Key.Left);
        Press(s, Key.Left);
        // Each Left takes off a tenth, from 1 to 0.9 to 0.8. Four decimals are compared because
        // repeated float steps need not land exactly on 0.8.
        Assert.Equal(0.8f, s.Host.Engine.AudioLevels.Master, 4);
        Assert.Equal("Master volume:  80%", Selected(s));

        Press(s, Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(pause.IsOpen);             // the same Escape does not also leave the pause menu
        Assert.Contains("Paused", Texts(s));
        Press(s, Key.Escape);
        Assert.False(s.Host.Engine.Paused);
    }

    [Fact]
    public void A_key_pressed_on_the_rebinding_screen_becomes_the_action_s_key_and_a_clash_is_shown()
    {
        var (s, _, settings) = Level();
        using var _s = s;
        Press(s, Key.P);
        Press(s, Key.Down);
        Press(s, Key.Enter);
        // The row for keys comes right after one row per option, so as many Down presses as there
        // are options lead from the first row to it.
        for (int i = 0; i < PlayerSettings.Options.Count; i++) Press(s, Key.Down);
        Assert.Equal("Keys and buttons...", Selected(s));
        Press(s, Key.Enter);
        Assert.True(settings.ShowingBindings);

        // The action is found by its default key code, and its index is used as the number of Down
        // presses, so the rows must keep the order of InputBindings.Actions.
        int act = InputBindings.Actions.ToList().FindIndex(a => a.Code == (int)Key.E);
        for (int i = 0; i < act; i++) Press(s, Key.Down);
        Press(s, Key.Enter);
        Press(s, Key.R);                           // Reload's key
        var bindings = s.Host.Input.Bindings;
        // The action keeps its default key E as its identity; only the physical key behind it
        // changes to R.
        Assert.Equal((int)Key.R, bindings.PhysicalFor((int)Key.E));
        Assert.Equal("Act: cover, kick, chop, board, mount:   R  /  pad West   (same key as: Reload)", Selected(s));
        var gui = s.Host.Engine.Gui;
        // The clash shows on both rows: the selected one says it in its text, while the Reload row
        // is marked by the Warning style.
        Assert.Contains(Enumerable.Range(0, gui.Boxes.Count), i => gui.Styles[i] == GuiStyle.Warning && gui.Boxes[i].text.StartsWith("Reload:", StringComparison.Ordinal));

        // Escape while it waits keeps the key it has.
        Press(s, Key.Enter);
        Press(s, Key.Escape);
        Assert.Equal((int)Key.R, bindings.PhysicalFor((int)Key.E));
        Assert.True(settings.ShowingBindings);

        // Resetting puts E back.
        while (Selected(s) != "Reset keys and buttons to defaults") Press(s, Key.Down);
        Press(s, Key.Enter);
        Assert.Equal((int)Key.E, bindings.PhysicalFor((int)Key.E));
        Assert.DoesNotContain(Enumerable.Range(0, gui.Boxes.Count), i => gui.Styles[i] == GuiStyle.Warning);
    }
}
