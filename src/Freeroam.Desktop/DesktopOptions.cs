/*
 * Turns the command-line arguments into one settings object, or refuses them with a message meant
 * for the player. Parsing runs in two passes: a loop reads the flags in order, with small helpers
 * that take and range-check each value, then a series of checks rejects combinations that cannot
 * run together. Each refusal is thrown as a CommandLineException, so a caller gets either a
 * complete options object or none. Nothing is shared between calls, and the disk is touched only
 * to see that a script file exists.
 */
using System.Globalization;

namespace Freeroam.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Inclusive limits in pixels for both --width and --height; the defaults below lie inside
    /// them.
    /// </summary>
    public const int MinSize = 160, MaxSize = 16384;

    /// <summary>Start in full screen (false: a window).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Window size in pixels; 1280 x 720.</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>--width or --height was given: the window takes that size over the player's setting.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>--windowed was given: the window starts out of full screen whatever the setting says.</summary>
    public bool Windowed { get; set; }
    /// <summary>Scene index to open; 0.</summary>
    public int Scene { get; set; }
    /// <summary>
    /// Tells an explicit "--scene 0" from no flag at all, since Scene is 0 in both cases.
    /// </summary>
    public bool SceneGiven { get; set; }
    public string? Demo { get; set; }
    public string? ScriptFile { get; set; }
    /// <summary>
    /// Parse accepts this only together with Frames, because without a window there is nothing to
    /// close that would end the run.
    /// </summary>
    public bool Headless { get; set; }
    /// <summary>Where to write a WAV recording of the mixed sound; none unless asked.</summary>
    public string? RecordAudioFile { get; set; }
    /// <summary>Frames to run before exiting; none means until the window closes.</summary>
    public int? Frames { get; set; }
    public string? ScreenshotFile { get; set; }
    public string? PreferencesFile { get; set; }
    /// <summary>Render scale for this run, over the settings file's; none unless given.</summary>
    public float? RenderScale { get; set; }
    public bool Help { get; set; }

    /// <summary>Frames advance by exactly 1/60 s, so a scripted or counted run is the same each time.</summary>
    public bool FixedStep => Headless || Frames.HasValue || ScriptFile != null;

    public const string Usage = """
        Usage: Freeroam.Desktop [flags]
          --windowed            start in a window (the default)
          --fullscreen          start in full screen
          --width N             window width in pixels (1280)
          --height N            window height in pixels (720)
          --scene N             open scene N of the game (0)
          --demo NAME           open a demo scene by name instead of the game
          --script FILE         play scripted input from FILE instead of the keyboard and mouse
          --headless            run without a window (needs --frames)
          --frames N            run N frames of 1/60 s, then exit
          --screenshot FILE     after --frames N frames, save the window as a PNG (replacing FILE) and exit
          --prefs FILE          preferences file (settings and the debug log live beside it)
          --render-scale X      draw the 3D scene at X (0.25 to 1) of the window's size, the GUI at full size
          --record-audio FILE   write the mixed sound to FILE as a WAV (also headless)
          --help                show this text
        In the game: F11 or Alt+Enter toggles full screen.
        """;
}

/// <summary>A command line that cannot be run, with the message to show.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the flags; anything it does not understand is an error with a plain message.</summary>
public static class CommandLine
{
    /// <summary>
    /// Flags are case-sensitive and may come in any order. A repeated value flag keeps its last
    /// value, so "--width 800 --width 1024" gives 1024.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // These record that a flag was present, which the values cannot show: "--width 1280"
        // leaves Width equal to its default.
        bool windowed = false, widthGiven = false, heightGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            switch (flag)
            {
                case "--windowed": windowed = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                // Value moves i onto the number, so the loop's own i++ then lands on the next
                // flag.
                case "--width": o.Width = Size(flag, Value(args, ref i)); widthGiven = true; break;
                case "--height": o.Height = Size(flag, Value(args, ref i)); heightGiven = true; break;
                case "--scene":
                    o.Scene = Number(flag, Value(args, ref i), 0, int.MaxValue);
                    o.SceneGiven = true;
                    break;
                case "--demo": o.Demo = Value(args, ref i); break;
                case "--script": o.ScriptFile = Value(args, ref i); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Number(flag, Value(args, ref i), 1, int.MaxValue); break;
                case "--screenshot": o.ScreenshotFile = Value(args, ref i); break;
                case "--prefs": o.PreferencesFile = Value(args, ref i); break;
                case "--render-scale": o.RenderScale = Scale(flag, Value(args, ref i)); break;
                case "--record-audio": o.RecordAudioFile = Value(args, ref i); break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    // Only the wording depends on the dash: "--widht" is called an unknown flag, a
                    // stray "800" an unexpected argument.
                    throw new CommandLineException(flag.StartsWith('-')
                        ? $"Unknown flag '{flag}'. Run with --help to see the flags."
                        : $"Unexpected argument '{flag}'. Run with --help to see the flags.");
            }
        }

        // One dimension is enough, and the other keeps its default: "--width 1600" alone asks for
        // 1600 x 720.
        o.SizeGiven = widthGiven || heightGiven;
        o.Windowed = windowed;
        // Combinations are checked after the loop so that the order of the flags does not matter.
        if (windowed && o.Fullscreen) throw new CommandLineException("--windowed and --fullscreen cannot both be given.");
        if (o.SceneGiven && o.Demo != null) throw new CommandLineException("--scene and --demo cannot both be given.");
        if (o.Headless && o.Frames == null) throw new CommandLineException("--headless needs --frames N.");
        if (o.Headless && o.ScreenshotFile != null) throw new CommandLineException("--screenshot needs a window; drop --headless.");
        // Tests whether the flags were given, not their values, so even "--headless --width 1280"
        // is refused.
        if (o.Headless && (o.Fullscreen || windowed || widthGiven || heightGiven || o.RenderScale.HasValue))
            throw new CommandLineException("Window flags (--windowed, --fullscreen, --width, --height, --render-scale) do not apply with --headless.");
        if (o.ScreenshotFile != null)
        {
            if (o.Frames == null) throw new CommandLineException("--screenshot needs --frames N.");
            if (!o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new CommandLineException($"--screenshot writes a PNG; give a file ending in .png (got '{o.ScreenshotFile}').");
        }
        // A relative path is looked up from the current directory, and a directory of that name
        // counts as not found.
        if (o.ScriptFile != null && !File.Exists(o.ScriptFile))
            throw new CommandLineException($"Script file '{o.ScriptFile}' was not found.");
        return o;
    }

    /// <summary>
    /// Expects i at the flag and leaves it at the value. On failure it throws before moving i.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string flag = args[i];
        // A following "--" word is taken as the next flag, so "--demo --headless" reports a
        // missing value instead of a demo called "--headless". A single dash passes: "--scene -1"
        // gets through here and is refused by Number.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            throw new CommandLineException($"{flag} needs a value.");
        return args[++i];
    }

    private static float Scale(string flag, string text)
    {
        // The range test is written as a negated "inside" because "NaN" parses as a float and
        // fails every comparison; "s < min || s > 1" would let it through. The invariant culture
        // keeps "0.5" readable where the decimal sign is a comma.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= Platform.Screen.MinRenderScale && s <= 1f))
            throw new CommandLineException($"{flag} needs a number from 0.25 to 1 (got '{text}').");
        return s;
    }

    private static int Size(string flag, string text) => Number(flag, text, DesktopOptions.MinSize, DesktopOptions.MaxSize);

    private static int Number(string flag, string text, int min, int max)
    {
        // NumberStyles.None takes digits only, so signs, spaces and separators fail, as does a
        // number too big for an int. An upper limit of int.MaxValue means "no limit" and selects
        // the shorter message.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new CommandLineException(max == int.MaxValue
                ? $"{flag} needs a whole number of at least {min} (got '{text}')."
                : $"{flag} needs a whole number from {min} to {max} (got '{text}').");
        return n;
    }
}
