/*
 * Throws random and hand-picked command lines at CommandLine.Parse. One path draws arbitrary
 * arguments from Arg and passes them to Check, which accepts valid options or a
 * CommandLineException; the fixed cases use the same Check. The other path draws only valid flag
 * and value pairs from Good and compares each value with what was read.
 */
using System.Globalization;
using CsCheck;

namespace Freeroam.Desktop.Tests;

/// <summary>
/// Whatever the command line holds, it gives options or a <see cref="CommandLineException"/> with a message,
/// and any set of good flags in any order is read as given. CsCheck_Iter=N or CsCheck_Time=SECONDS runs longer.
/// </summary>
public class CommandLineFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Drawn on their own, so a flag often lacks its value or meets one it conflicts with.
    /// </summary>
    private static readonly string[] Flags =
    {
        "--windowed", "--fullscreen", "--width", "--height", "--scene", "--demo", "--script", "--headless", "--frames",
        "--screenshot", "--prefs", "--render-scale", "--record-audio", "--help", "-h",
    };

    /// <summary>
    /// The weights add up to 12: half flags, a quarter edge values, a sixth whole numbers, the rest
    /// random text. The edge values sit on or just past a limit: 16384 is the largest size and
    /// 16385 too big, while 2147483648 is one more than an int holds.
    /// </summary>
    private static readonly Gen<string> Arg = Gen.Frequency(
        (6, Gen.OneOf(Flags)),
        (3, Gen.OneOf("0", "1", "160", "720", "16384", "16385", "-1", "+5", "2147483648", "0.25", "1", "NaN", "1e3", "٣", "", " ", "--", "-", "x.png", "a.PNG", "/dev/null", "/nonexistent/file")),
        (2, Gen.Int.Select(n => n.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.String[Gen.Char, 0, 20]));

    [Fact]
    public void Any_command_line_gives_options_or_a_plain_message() =>
        Arg.Array[0, 12].Sample(Check, output.WriteLine, print: args => string.Join(" | ", args));

    // Lines at the edges of what is accepted.
    [Theory]
    [InlineData("--width")]
    [InlineData("--width --height 5")]
    [InlineData("--render-scale NaN")]
    [InlineData("--frames 0")]
    [InlineData("--scene 2147483648")]
    [InlineData("--screenshot a.PNG")]
    [InlineData("--headless --frames 1 --screenshot x.png")]
    [InlineData("--script /nonexistent/file")]
    [InlineData("-")]
    public void Every_kept_case_gives_options_or_a_plain_message(string line) => Check(line.Split(' '));

    /// <summary>
    /// Any other exception escapes and fails the test, including those of the asserts inside the
    /// try.
    /// </summary>
    private static void Check(string[] args)
    {
        try
        {
            var o = CommandLine.Parse(args);
            Assert.InRange(o.Width, DesktopOptions.MinSize, DesktopOptions.MaxSize);
            Assert.InRange(o.Height, DesktopOptions.MinSize, DesktopOptions.MaxSize);
            // Frames is null when not given, which counts as 1 here.
            Assert.True(o.Scene >= 0 && (o.Frames ?? 1) >= 1);
            // NaN fails both comparisons, so it would be caught if the parser let it through.
            Assert.True(o.RenderScale is null or (>= 0.25f and <= 1f));
        }
        catch (CommandLineException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }

    /// <summary>
    /// Only flags that can be combined freely. --headless and --screenshot are left out because
    /// they need --frames or exclude other flags. "R" writes a float so that it reads back to the
    /// same value.
    /// </summary>
    private static readonly Gen<(string flag, string value)> Good = Gen.OneOf(
        Gen.Int[DesktopOptions.MinSize, DesktopOptions.MaxSize].Select(n => ("--width", n.ToString(CultureInfo.InvariantCulture))),
        Gen.Int[DesktopOptions.MinSize, DesktopOptions.MaxSize].Select(n => ("--height", n.ToString(CultureInfo.InvariantCulture))),
        Gen.Int[0, int.MaxValue].Select(n => ("--scene", n.ToString(CultureInfo.InvariantCulture))),
        Gen.Int[1, int.MaxValue].Select(n => ("--frames", n.ToString(CultureInfo.InvariantCulture))),
        Gen.Float[0.25f, 1f].Select(x => ("--render-scale", x.ToString("R", CultureInfo.InvariantCulture))),
        Gen.String[Gen.Char.AlphaNumeric, 1, 10].Select(s => ("--prefs", s + "/preferences.txt")));

    [Fact]
    public void Good_flags_in_any_order_are_read_as_given() =>
        Good.Array[0, 6].Sample(flags =>
        {
            var o = CommandLine.Parse(flags.SelectMany(f => new[] { f.flag, f.value }).ToArray());
            // The last of a flag given twice wins.
            foreach (var (flag, value) in flags.GroupBy(f => f.flag).Select(g => g.Last()))
            {
                // Values are compared as text, the form they were given in. The last arm is
                // --prefs, the one flag of Good not named above it.
                string read = flag switch
                {
                    "--width" => o.Width.ToString(CultureInfo.InvariantCulture),
                    "--height" => o.Height.ToString(CultureInfo.InvariantCulture),
                    "--scene" => o.Scene.ToString(CultureInfo.InvariantCulture),
                    "--frames" => o.Frames!.Value.ToString(CultureInfo.InvariantCulture),
                    "--render-scale" => o.RenderScale!.Value.ToString("R", CultureInfo.InvariantCulture),
                    _ => o.PreferencesFile!,
                };
                Assert.Equal(value, read);
            }
        }, output.WriteLine, print: flags => string.Join(" ", flags.Select(f => f.flag + " " + f.value)));
}
