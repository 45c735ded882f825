/*
 * Checks that Settings.Load turns a key=value text file into lookups with a fallback, and that it
 * copes with bad input by logging instead of throwing. Each test loads one path with its own
 * DebugLog, then reads values through Get and counts the log lines.
 */
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Platform.Tests.Services;

public class SettingsTests
{
    [Fact]
    public void File_values_replace_defaults_and_a_bad_line_is_logged_and_skipped()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        // The spaces around the first '=' and at the end are trimmed, giving "abc/123". The third
        // line has no '=', so it alone is reported, counted from 1 with the comment included.
        File.WriteAllLines(path, new[] { "# ad units", "bannerId = abc/123 ", "not a setting", "consentUrl=https://example.test/x?a=b" });
        var log = new DebugLog(echoToConsole: false);

        var s = Settings.Load(path, log);

        Assert.Equal("abc/123", s.Get("bannerId", "default"));
        Assert.Equal("https://example.test/x?a=b", s.Get("consentUrl", "default"));   // only the first '=' splits
        Assert.Equal("default", s.Get("locale", "default"));
        Assert.Equal($"Settings file '{path}' line 3 is not key=value; ignored.", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        var log = new DebugLog(echoToConsole: false);
        var s = Settings.Load(Path.Combine(Path.GetTempPath(), "freeroam-none-" + Guid.NewGuid().ToString("N")), log);
        Assert.Equal("x", s.Get("bannerId", "x"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [MemberData(nameof(HostileFile.All), MemberType = typeof(HostileFile))]
    public void A_device_a_pipe_a_folder_a_huge_file_or_notes_give_the_defaults_with_one_log_line(string kind)
    {
        using var file = new HostileFile(kind, "settings.txt");
        var log = new DebugLog(echoToConsole: false);

        var s = file.Within(() => Settings.Load(file.Path, log));

        Assert.Equal("default", s.Get("bannerId", "default"));
        Assert.StartsWith($"Settings file '{file.Path}' ", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData(10 << 20, "default", "could not be read (larger than 1048576 bytes); using defaults.")]
    [InlineData(500_000, "abc", "lines that are not key=value (the first is line 2); they are ignored.")]
    public void A_file_of_garbage_writes_one_log_line_not_one_per_line(int bytes, string bannerId, string ending)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
        File.WriteAllText(path, "bannerId=abc\n" + HostileFile.Garbage(bytes));
        // KeepLines is raised so that a cap on stored lines cannot hide a flood of messages from
        // Assert.Single.
        var log = new DebugLog(echoToConsole: false) { KeepLines = int.MaxValue };

        var s = Settings.Load(path, log);

        Assert.Equal(bannerId, s.Get("bannerId", "default"));
        Assert.EndsWith(ending, Assert.Single(log.Lines));
    }
}
