/*
 * Writes random or kept bytes to a temporary settings file, loads it with Settings.Load and
 * compares the result with a small reference parser inside Check. A change to the settings format
 * has to be made in that parser too.
 */
using System.Text;
using CsCheck;
using Freeroam.Platform.Tests.Services;

namespace Freeroam.Platform.Tests.Fuzz;

/// <summary>Whatever the settings file holds, reading it never fails and every key=value line it holds is read.</summary>
public class SettingsFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.OneOf("interstitialId", "bannerId", "consentUrl", "locale", "renderScale", " locale ", "a b"),
        FuzzText.Word);

    private static readonly Gen<string> Line = Gen.OneOf(
        Gen.Select(Key, FuzzText.Word, (k, v) => k + "=" + v),
        Gen.Select(Key, FuzzText.Noise, (k, v) => k + " = " + v),
        Gen.Select(Key, Gen.OneOf("#", "", "=", " ", "\t"), (k, v) => v + k),
        FuzzText.Noise);

    [Fact]
    public void Any_file_reads_and_keeps_every_line_it_can_read() => FuzzText.Lines(Line).Sample(text => Check(Encoding.UTF8.GetBytes(text)), output.WriteLine);

    [Fact]
    public void Every_kept_case_reads()
    {
        foreach (var (_, bytes) in FuzzText.Cases("settings-")) Check(bytes);
    }

    private static void Check(byte[] bytes)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        File.WriteAllBytes(path, bytes);
        var log = new DebugLog(echoToConsole: false);
        var settings = Settings.Load(path, log);

        var expected = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in FuzzText.StoredLines(Encoding.UTF8.GetString(bytes)))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // The first equals sign splits the line, so "a=b=c" is key "a" with value "b=c". No
            // sign, or one at the start, leaves no key and the line is passed over.
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            // A later line replaces an earlier one with the same trimmed key: "locale=x" then
            // "locale = y" expects "y".
            expected[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        // The fallback is not an empty string, so a lost key cannot pass for a key with an empty
        // value.
        foreach (var (key, value) in expected)
            Assert.True(settings.Get(key, "\0missing") == value,
                $"'{PreferencesFuzzTests.Escape(key)}' should read '{PreferencesFuzzTests.Escape(value)}', reads '{PreferencesFuzzTests.Escape(settings.Get(key, "(missing)"))}'");
    }
}
