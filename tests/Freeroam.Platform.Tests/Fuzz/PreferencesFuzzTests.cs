using System.Text;
using CsCheck;
using Freeroam.Platform.Tests.Services;

namespace Freeroam.Platform.Tests.Fuzz;

/// <summary>
/// Whatever the preferences file holds, opening it never fails, and nothing is lost: a file the store takes
/// gives back every value it holds, and one it does not take stays where it was or is moved aside whole.
/// </summary>
public class PreferencesFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const string Header = "# freeroam preferences v1";

    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.String[Gen.Char.AlphaNumeric, 1, 10],
        FuzzText.Word,
        Gen.OneOf("car", "rim", "gdpr", " car", "car ", "a b", "ключ", "\u2028", "\u0085x", "\uFEFFk", "\0", "\ud800", "a\udc00b", "\udbff\udfff"));

    private static readonly Gen<string> Line = Gen.OneOf(
        Gen.Select(Key, Gen.Int, (k, v) => k + "=" + v.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Select(Key, FuzzText.Number, (k, v) => k + "=" + v),
        Gen.Select(Key, Gen.OneOf("#", "", "=", "==", " ", "\t"), (k, v) => v + k),
        Gen.Const(Header),
        FuzzText.Noise);

    /// <summary>Files that start like the game's, and files that do not.</summary>
    private static readonly Gen<string> File = Gen.Frequency(
        (4, Gen.Select(FuzzText.Lines(Line), text => Header + "\n" + text)),
        (1, FuzzText.Lines(Line)));

    [Fact]
    public void Any_file_opens_and_loses_nothing() => File.Sample(Check, output.WriteLine, print: Show);

    [Fact]
    public void Any_set_of_keys_and_values_written_reads_back_the_same() =>
        Gen.Dictionary(Key, Gen.Int)[0, 12].Sample(values =>
        {
            using var dir = new TempFolder();
            string path = dir.File("preferences.txt");
            var log = new DebugLog(echoToConsole: false);
            var prefs = Preferences.Open(path, log);
            var kept = new Dictionary<string, int>();
            foreach (var (key, value) in values)
            {
                try
                {
                    prefs.SetInt(key, value);
                    kept[key] = value;
                }
                catch (ArgumentException) { } // a key that cannot be stored is refused, and says so
            }
            Assert.False(prefs.HasUnsavedChanges);
            var again = Preferences.Open(path, log);
            foreach (var (key, value) in kept)
                Assert.True(again.HasKey(key) && again.GetInt(key) == value, $"'{Escape(key)}' = {value} did not come back");
        }, output.WriteLine);

    // Found by the fuzzer: half a surrogate pair was written as a replacement character and came back as another key.
    [Fact]
    public void A_key_the_file_cannot_hold_is_refused_and_a_whole_pair_is_kept()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        var prefs = Preferences.Open(path, new DebugLog(echoToConsole: false));
        foreach (string key in new[] { "a\udc00b", "\ud800", "x\ud83d" })
            Assert.Throws<ArgumentException>(() => prefs.SetInt(key, 1));
        prefs.SetInt("\ud83d\ude97", 2);
        Assert.Equal(2, Preferences.Open(path, new DebugLog(echoToConsole: false)).GetInt("\ud83d\ude97"));
    }

    [Fact]
    public void Every_kept_case_opens_and_loses_nothing()
    {
        foreach (var (_, bytes) in FuzzText.Cases("prefs-")) CheckBytes(bytes);
    }

    private static void Check(string text) => CheckBytes(Encoding.UTF8.GetBytes(text));

    private static void CheckBytes(byte[] bytes)
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        System.IO.File.WriteAllBytes(path, bytes);
        var prefs = Preferences.Open(path, new DebugLog(echoToConsole: false));

        string[] aside = Directory.GetFiles(dir.Path, "preferences.txt.corrupt-*");
        if (prefs.Unusable != null)
        {
            Assert.Equal(bytes, System.IO.File.ReadAllBytes(path)); // not ours: left exactly as it was
            return;
        }
        if (aside.Length > 0)
        {
            Assert.Equal(bytes, System.IO.File.ReadAllBytes(Assert.Single(aside))); // unreadable: kept whole beside it
            Assert.False(System.IO.File.Exists(path));
            return;
        }
        // Taken: every key=integer line reads back, the last of each key winning.
        var text = Encoding.UTF8.GetString(bytes);
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string line in FuzzText.StoredLines(text).Skip(1))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.LastIndexOf('=');
            Assert.True(eq > 0, $"a line the store took is not key=value: '{Escape(line)}'");
            string key = line[..eq];
            int value = int.Parse(line.AsSpan(eq + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
            expected[key] = value;
        }
        foreach (var (key, value) in expected)
            Assert.True(prefs.HasKey(key) && prefs.GetInt(key) == value, $"'{Escape(key)}' = {value} was in the file but not in the store");
        // And the store still saves over it.
        prefs.SetInt("fuzz", 7);
        Assert.Equal(7, Preferences.Open(path, new DebugLog(echoToConsole: false)).GetInt("fuzz"));
    }

    private static string Show(string text) => "\"" + Escape(text) + "\"";

    internal static string Escape(string s)
    {
        var sb = new StringBuilder();
        foreach (char c in s) sb.Append(c is >= ' ' and < '\u007f' ? c.ToString() : $"\\u{(int)c:x4}");
        return sb.ToString();
    }
}
