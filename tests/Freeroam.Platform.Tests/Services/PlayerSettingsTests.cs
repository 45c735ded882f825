/*
 * Runs a whole Engine against a settings.txt to check the player's options and key bindings from
 * change to restart. Setting or stepping an option, or binding a key, takes effect on audio, input
 * and screen at once and also saves the file, with no separate save call. A save writes a
 * temporary file and renames it over the old one, so a failure in between leaves the old file
 * whole. Restarts are played by loading the same path into a second engine, and problems are read
 * from the log or from LastSaveFailed.
 */
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Platform.Tests.Services;

/// <summary>The player's options and bindings: applied at once, kept in settings.txt, and safe against damage and crashes.</summary>
public class PlayerSettingsTests
{
    /// <summary>
    /// Reads the file afresh on each call, so calling it again with the same path acts as a
    /// restart: nothing carries over but what was saved.
    /// </summary>
    private static Engine Start(string path, DebugLog log) =>
        new(new SceneList(), new EngineOptions { Settings = Settings.Load(path, log), Log = log });

    [Fact]
    public void Options_and_bindings_apply_at_once_and_come_back_after_a_restart()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        // A key that is not a player option; the end of the test checks that the saves kept it.
        File.WriteAllLines(path, new[] { "bannerId=abc/123" });
        var log = new DebugLog(echoToConsole: false);
        var engine = Start(path, log);
        var p = engine.Player;

        p.Set(p.IndexOf(PlayerSettings.MasterVolume), 0.5f);
        // 0.33 is rounded to 0.3, which is why the level expected below is 0.5 * 0.3 = 0.15.
        p.Set(p.IndexOf(PlayerSettings.EngineVolume), 0.33f);             // kept on its 0.1 steps
        p.Step(p.IndexOf(PlayerSettings.InvertY), 1);
        p.Set(p.IndexOf(PlayerSettings.MouseSensitivity), 2f);
        p.Set(p.IndexOf(PlayerSettings.FieldOfView), 75f);
        // Step moves to the next offered choice from the default, here to 1600 by 900, and the
        // step after it brings the frame cap to 120.
        p.Step(p.IndexOf(PlayerSettings.WindowSize), 1);
        p.Step(p.IndexOf(PlayerSettings.FrameRateCap), 1);
        p.Set(p.IndexOf(PlayerSettings.PadDeadZone), 0.35f);
        // The first key is the one the game asks for, the second the one the player presses:
        // PhysicalFor(E) now gives G.
        engine.Input.Bindings.Bind((int)Key.E, (int)Key.G);
        engine.Input.Bindings.BindPad((int)Key.R, GamepadButton.DpadDown);

        // Applied at once, to what they drive.
        Assert.Equal(0.5f * 0.3f, engine.AudioLevels.For(SoundGroup.Engine), 4);
        Assert.True(engine.Input.InvertY);
        Assert.Equal(0.2f, engine.Input.MouseUnitsPerPixel, 4);
        Assert.Equal(75f, engine.Screen.FieldOfView);
        Assert.Equal((1600, 900), (engine.Screen.WindowWidth, engine.Screen.WindowHeight));
        Assert.Equal(120, engine.Screen.FrameRateCap);
        Assert.Equal(0.35f, engine.Input.StickDeadZone, 4);

        var again = Start(path, log);
        // Compares the options by index, including those this test never changed, so a default
        // that does not survive the trip through the file would show too.
        for (int i = 0; i < PlayerSettings.Options.Count; i++) Assert.Equal(p.Get(i), again.Player.Get(i), 4);
        Assert.Equal((int)Key.G, again.Input.Bindings.PhysicalFor((int)Key.E));
        Assert.Equal(GamepadButton.DpadDown, again.Input.Bindings.PadFor((int)Key.R));
        Assert.Equal(0.15f, again.AudioLevels.For(SoundGroup.Engine), 4);
        // What else the file held is still there, and nothing was written beside it.
        Assert.Equal("abc/123", Settings.Load(path, log).Get("bannerId", ""));
        // A single entry shows that the saves left no temporary file.
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
        // An empty log also means that the values written were read back without a complaint.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_damaged_file_gives_defaults_for_what_is_damaged_and_keeps_the_rest()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        // Good lines stand between a word where a number belongs, control characters, a number out
        // of range and unknown key or button names, so each line has to be judged by itself.
        File.WriteAllText(path, "masterVolume=0.4\neffectsVolume=loud\n\u0001\u00ff\u0000garbage\nfieldOfView=400\ninvertY=on\nbind.E=Q\nbind.R=NoSuchKey\npad.E=Nope\nframeRateCap=75\n");
        var log = new DebugLog(echoToConsole: false);
        var engine = Start(path, log);
        var p = engine.Player;

        Assert.Equal(0.4f, p.Get(PlayerSettings.MasterVolume), 4);
        Assert.Equal(1f, p.Get(PlayerSettings.EffectsVolume));        // default
        Assert.Equal(60f, p.Get(PlayerSettings.FieldOfView));         // out of range: default
        Assert.Equal(1f, p.Get(PlayerSettings.InvertY));
        Assert.Equal(75f, p.Get(PlayerSettings.FrameRateCap));        // any cap the window can keep
        // The good binding for E is used, while the bad one leaves R on its own key and the bad
        // pad line leaves E on its default button, West.
        Assert.Equal((int)Key.Q, engine.Input.Bindings.PhysicalFor((int)Key.E));
        Assert.Equal((int)Key.R, engine.Input.Bindings.PhysicalFor((int)Key.R));
        Assert.Equal(GamepadButton.West, engine.Input.Bindings.PadFor((int)Key.E));
        // The message names the bad value, the accepted range and the value used instead, so the
        // player can mend the line.
        Assert.Contains(log.Lines, l => l.StartsWith("Setting effectsVolume=loud is not a number from 0 to 1; using 1", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("Setting fieldOfView=400 is not", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("Setting bind.R=NoSuchKey is not a key", StringComparison.Ordinal));

        // The next save writes a clean file that still holds the player's good values.
        p.Step(p.IndexOf(PlayerSettings.VSync), 1);
        var again = Start(path, new DebugLog(echoToConsole: false));
        Assert.Equal(0.4f, again.Player.Get(PlayerSettings.MasterVolume), 4);
        Assert.Equal(0f, again.Player.Get(PlayerSettings.VSync));
        Assert.Equal((int)Key.Q, again.Input.Bindings.PhysicalFor((int)Key.E));
    }

    [Fact]
    public void A_save_changes_only_the_values_and_keeps_the_player_s_comments_notes_and_unreadable_lines()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        // Holds a comment, a foreign key, a line without an equals sign, a blank line and
        // masterVolume twice, the second time with spaces.
        string[] before = { "# my ad units", "bannerId=abc/123", "remember: louder at night", "masterVolume=0.3", "", "masterVolume = 0.5" };
        File.WriteAllLines(path, before);
        var engine = Start(path, new DebugLog(echoToConsole: false));
        Assert.Equal(0.5f, engine.AudioLevels.Master, 4);              // the last line of a key wins

        engine.Player.Set(engine.Player.IndexOf(PlayerSettings.MasterVolume), 0.8f);
        string[] after = File.ReadAllLines(path);
        // The first five lines stay as they were, the earlier masterVolume=0.3 included. The last
        // duplicate is the one rewritten, since it is the one that counts on loading; changing the
        // first instead would let the old 0.5 win again.
        Assert.Equal(before[..5].Append("masterVolume=0.8"), after);
        engine.Player.Step(engine.Player.IndexOf(PlayerSettings.InvertY), 1);
        after = File.ReadAllLines(path);
        // A key the file did not have yet is added at the end.
        Assert.Equal(before[..5].Append("masterVolume=0.8").Append("invertY=on"), after);
        engine.Player.Set(engine.Player.IndexOf(PlayerSettings.MasterVolume), 0.6f);
        // Saving a key that is already there rewrites its line, so the file stays at seven lines
        // and does not grow with each change.
        Assert.Equal(after.Length, File.ReadAllLines(path).Length);
        Assert.Equal(0.6f, Start(path, new DebugLog(echoToConsole: false)).AudioLevels.Master, 4);
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_whole_and_the_next_start_reads_it()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        var log = new DebugLog(echoToConsole: false);
        var engine = Start(path, log);
        engine.Player.Set(engine.Player.IndexOf(PlayerSettings.MasterVolume), 0.7f);
        string old = File.ReadAllText(path);

        // The process dies with the new file written beside the old one, but not yet renamed.
        engine.Settings.BeforeReplace = tmp =>
        {
            // Called between writing and renaming: the new content is already under the temporary
            // name while the old file is untouched.
            Assert.True(File.Exists(tmp));
            Assert.Equal(old, File.ReadAllText(path));
            // The exception plays the kill, but the engine lives on, so the test can also see that
            // the save is reported as failed and the new volume still applies.
            throw new IOException("killed");
        };
        engine.Player.Set(engine.Player.IndexOf(PlayerSettings.MasterVolume), 0.2f);
        Assert.True(engine.Player.LastSaveFailed);
        Assert.Equal(old, File.ReadAllText(path));
        Assert.Equal(0.2f, engine.AudioLevels.Master, 4);              // still applied for this run

        // A half-written temporary file left by a kill does not get in the way of the next start or save.
        File.WriteAllText(path + ".tmp", "masterVol");
        var next = Start(path, log);
        // The value is the last one saved in full; neither the failed 0.2 nor the cut-off
        // temporary file is picked up.
        Assert.Equal(0.7f, next.Player.Get(PlayerSettings.MasterVolume), 4);
        next.Player.Set(next.Player.IndexOf(PlayerSettings.MasterVolume), 0.9f);
        Assert.False(next.Player.LastSaveFailed);
        Assert.Equal(0.9f, Start(path, log).Player.Get(PlayerSettings.MasterVolume), 4);
        // The successful save reused the temporary name and renamed it away, which cleared the
        // leftover too.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_is_left_alone_and_changes_last_for_the_run()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        // With a folder at the path there is no file to read and none can be put there, so the
        // engine has to start on defaults and run without saving.
        Directory.CreateDirectory(path);
        var log = new DebugLog(echoToConsole: false);
        var engine = Start(path, log);
        engine.Player.Set(engine.Player.IndexOf(PlayerSettings.MasterVolume), 0.3f);
        Assert.True(engine.Player.LastSaveFailed);
        // A save that cleared the way for its rename would have removed the player's folder.
        Assert.True(Directory.Exists(path));
        Assert.Equal(0.3f, engine.AudioLevels.Master, 4);
        Assert.Contains(log.Lines, l => l.StartsWith($"Settings are not saved to '{path}'", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_caps_step_through_the_offered_ones_and_a_cap_from_the_file_steps_to_its_neighbour()
    {
        var settings = new Settings();
        // 75 is allowed but is not among the offered caps; it lies between 60 and 120.
        settings.Set(PlayerSettings.FrameRateCap, "75");
        var engine = new Engine(new SceneList(), new EngineOptions { Settings = settings, Log = new DebugLog(echoToConsole: false) });
        int cap = engine.Player.IndexOf(PlayerSettings.FrameRateCap);
        // From 75 a step up goes to the next higher offered cap, 120. The steps down then follow
        // the offered list, 60 and 30, and do not return to 75.
        engine.Player.Step(cap, 1);
        Assert.Equal(120, engine.Screen.FrameRateCap);
        engine.Player.Step(cap, -1);
        Assert.Equal(60, engine.Screen.FrameRateCap);
        engine.Player.Step(cap, -1);
        Assert.Equal(30, engine.Screen.FrameRateCap);
        engine.Player.Step(cap, -1);
        Assert.Equal(0, engine.Screen.FrameRateCap);                   // wraps round to "no limit"
        // Shown gives the text for the player, where a cap of 0 reads as words and not as a
        // number.
        Assert.Equal("no limit", engine.Player.Shown(cap));
    }
}
