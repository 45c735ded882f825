/*
 * Pins down the command line's contract with fixed examples: the defaults, the options each flag
 * sets, and the message for each kind of mistake. Every test goes through Parse, which splits a
 * plain line into arguments for CommandLine.Parse.
 */
namespace Freeroam.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Splits on spaces and drops empty parts, so "" means no arguments at all. Quotes are not
    /// understood, so no value here can contain a space.
    /// </summary>
    private static DesktopOptions Parse(string line) =>
        CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Frames stays null when there is no limit, which differs from any number the flag accepts.
    /// </summary>
    [Fact]
    public void No_flags_open_scene_zero_in_a_1280_by_720_window_in_real_time()
    {
        var o = Parse("");
        Assert.False(o.Fullscreen);
        Assert.False(o.Headless);
        Assert.Equal((1280, 720, 0), (o.Width, o.Height, o.Scene));
        Assert.Null(o.Frames);
        Assert.False(o.FixedStep);
    }

    [Fact]
    public void Flags_are_read_into_the_options()
    {
        var o = Parse("--fullscreen --width 1920 --height 1080 --scene 3 --prefs /tmp/p.txt --frames 90 --screenshot out/shot.png");
        Assert.True(o.Fullscreen);
        Assert.Equal((1920, 1080, 3, (int?)90), (o.Width, o.Height, o.Scene, o.Frames));
        Assert.Equal("/tmp/p.txt", o.PreferencesFile);
        Assert.Equal("out/shot.png", o.ScreenshotFile);
        // No flag names FixedStep; the parser turns it on as a result of the others.
        Assert.True(o.FixedStep);

        var h = Parse("--headless --frames 5 --demo physics");
        Assert.True(h.Headless);
        Assert.Equal("physics", h.Demo);
        Assert.Equal(5, h.Frames);
        Assert.True(Parse("--help").Help);
        Assert.Equal(0.75f, Parse("--render-scale 0.75").RenderScale);
        // An absent scale stays null and is not filled in with 1, so "not given" can still be told
        // from a chosen value.
        Assert.Null(Parse("--scene 2").RenderScale);
    }

    /// <summary>
    /// Each line is paired with a fragment of its message. In "--width --height 600" the second
    /// flag must not be swallowed as the width. The later cases hold well-formed flags that are
    /// wrong only together, such as --scene with --demo.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown flag '--bogus'")]
    [InlineData("scene", "Unexpected argument 'scene'")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width --height 600", "--width needs a value")]
    [InlineData("--width wide", "--width needs a whole number from 160 to 16384 (got 'wide')")]
    [InlineData("--height 20", "--height needs a whole number from 160")]
    [InlineData("--width 99999", "--width needs a whole number")]
    [InlineData("--scene -1", "--scene needs")]
    [InlineData("--scene 1.5", "--scene needs a whole number of at least 0")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--windowed --fullscreen", "cannot both be given")]
    [InlineData("--scene 1 --demo start", "--scene and --demo cannot both be given")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --frames 3 --width 800", "do not apply with --headless")]
    [InlineData("--render-scale 0.2", "--render-scale needs a number from 0.25 to 1 (got '0.2')")]
    [InlineData("--render-scale 1.5", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--render-scale NaN", "--render-scale needs a number from 0.25 to 1")]
    [InlineData("--headless --frames 3 --render-scale 0.5", "do not apply with --headless")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--frames 3 --screenshot a.jpg", "give a file ending in .png")]
    [InlineData("--script /no/such/script.txt", "Script file '/no/such/script.txt' was not found")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        // Assert.Throws wants exactly this type, so a derived exception would fail too.
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }
}
