using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class SettingsTests
{
    [Fact]
    public void File_values_replace_defaults_and_a_bad_line_is_logged_and_skipped()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.txt");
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
}
