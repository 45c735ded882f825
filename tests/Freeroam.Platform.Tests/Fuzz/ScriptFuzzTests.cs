/*
 * Builds random input scripts, passes them through the UTF-8 round trip of stored text and hands
 * the lines to ScriptedInput.Parse. Check accepts two outcomes: a FormatException whose message
 * starts with the file name and line, or a script that can be polled through its end. Kept case
 * files go through the same Check. A static counter records how many scripts parsed, so the random
 * test cannot pass on rejections alone.
 */
using CsCheck;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.Fuzz;

/// <summary>
/// Whatever an input script holds, reading it either gives a script or a <see cref="FormatException"/> naming
/// the line, and a script that reads plays to its end without failing.
/// </summary>
public class ScriptFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Gen<string> Name = Gen.OneOf(
        Gen.OneOf("W", "w", "Space", "LeftShift", "Alpha1", "F12", "Escape", "Mouse0", "mouse2", "Mouse3", "None", "7", "W,A", "Horizontal", "Mouse X", "Vertical"),
        FuzzText.Word);

    private static readonly Gen<string> Verb = Gen.OneOf(Gen.OneOf("down", "up", "hold", "mouse", "pointer", "axis", "DOWN", "Hold", "press"), FuzzText.Word);

    /// <summary>
    /// Kept as text that parses back to the same double, because the hold lines read it again to
    /// place their end after their start: time 2 with a drawn length of 0 ends at 2.01.
    /// </summary>
    private static readonly Gen<string> Time = Gen.Double[0, 100].Select(t => t.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    private static readonly Gen<string> Key = Gen.OneOf("W", "a", "Space", "LeftShift", "Alpha1", "F12", "Mouse0", "mouse1");

    /// <summary>Lines that should read, so whole scripts get through to be played.</summary>
    private static readonly Gen<string> Valid = Gen.OneOf(
        Gen.Select(Time, Gen.OneOf("down", "up"), Key, (t, v, k) => $"{t} {v} {k}"),
        Gen.Select(Time, Key, Gen.Double[0, 5], (t, k, d) => $"{t} hold {k} {(double.Parse(t, System.Globalization.CultureInfo.InvariantCulture) + d + 0.01).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}"),
        Gen.Select(Time, Gen.Float, Gen.Float, (t, x, y) => $"{t} mouse {x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} {y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}"),
        Gen.Select(Time, Gen.Float[-2000, 2000], (t, x) => $"{t} pointer {x} {x}"),
        Gen.Select(Time, Gen.OneOf("Horizontal", "Vertical", "Mouse X", "Mouse Y"), Gen.Float[-1, 1], (t, a, x) => $"{t}\taxis {a}  {x}"));

    /// <summary>
    /// An empty or blank time from Number shifts the fields, so the verb becomes the first word on
    /// the line.
    /// </summary>
    private static readonly Gen<string> Noisy = Gen.OneOf(
        Gen.Select(FuzzText.Number, Verb, Name, (t, v, n) => $"{t} {v} {n}"),
        Gen.Select(FuzzText.Number, Verb, Name, FuzzText.Number, (t, v, n, x) => $"{t} {v} {n} {x}"),
        Gen.Select(FuzzText.Number, Verb, FuzzText.Number, FuzzText.Number, (t, v, x, y) => $"{t} {v} {x} {y}"),
        Gen.Select(FuzzText.Number, Name, Name, FuzzText.Number, (t, a, b, x) => $"{t} axis {a} {b} {x}"),
        Gen.Select(FuzzText.Noise, text => "# " + text),
        FuzzText.Noise);

    /// <summary>
    /// One bad line rejects a whole script, so noise is kept rare: 15 lines have about a 48%
    /// chance, (20/21)^15, of drawing only from Valid.
    /// </summary>
    private static readonly Gen<string> Line = Gen.Frequency((20, Valid), (1, Noisy));

    /// <summary>
    /// Raised with Interlocked because Sample runs its checks on several threads.
    /// </summary>
    private static int s_parsed;

    [Fact]
    public void Any_script_reads_or_names_its_bad_line_and_plays_to_its_end()
    {
        FuzzText.Lines(Line).Sample(text => Check(FuzzText.StoredLines(text)), output.WriteLine);
        Assert.True(s_parsed > 0, "no script read at all: the fuzzing never got past the reader");
    }

    [Fact]
    public void Every_kept_case_reads_or_names_its_bad_line()
    {
        foreach (var (name, bytes) in FuzzText.Cases("script-"))
            Check(FuzzText.StoredLines(System.Text.Encoding.UTF8.GetString(bytes)));
    }

    private static void Check(string[] lines)
    {
        ScriptedInput script;
        try
        {
            script = ScriptedInput.Parse(lines, "fuzz.txt");
        }
        catch (FormatException e)
        {
            // Any other exception type escapes the catch and fails the test.
            Assert.StartsWith("Input script 'fuzz.txt', line ", e.Message);
            return;
        }
        var state = new InputState();
        Interlocked.Increment(ref s_parsed);
        double end = script.EndTime;
        Assert.True(double.IsFinite(end) && end >= 0);
        // Times only go forward. When the end is 0, the first three polls all fall on time 0.
        foreach (double t in new[] { 0, end * 0.5, end, end + 1 })
        {
            state.Clear();
            script.Poll(state, t);
            // Huge moves may add up past the float range, but never to a value that is not a number.
            Assert.False(float.IsNaN(state.MouseDelta.X) || float.IsNaN(state.MouseDelta.Y) || float.IsNaN(state.MousePosition.X));
        }
        // Holds only because the last poll lies one second past the end.
        Assert.True(script.Finished);
    }
}
