/*
 * Checks the order in which ConfigPaths picks the preferences file: explicit path, FREEROAM_PREFS,
 * absolute XDG_CONFIG_HOME, then .config under the home folder. The environment comes in as a
 * lookup function and the home folder as a string, so the cases don't depend on the machine.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class ConfigPathsTests
{
    private const string Home = "/home/player";

    [Theory]
    [InlineData("/a/flag.txt", "/b/env.txt", "/c", "/a/flag.txt")]
    [InlineData(null, "/b/env.txt", "/c", "/b/env.txt")]
    [InlineData("", "/b/env.txt", "/c", "/b/env.txt")]
    [InlineData(null, null, "/c", "/c/freeroam/preferences.txt")]
    [InlineData(null, "", "/c", "/c/freeroam/preferences.txt")]
    [InlineData(null, null, null, "/home/player/.config/freeroam/preferences.txt")]
    [InlineData(null, null, "", "/home/player/.config/freeroam/preferences.txt")]
    [InlineData(null, null, "relative/conf", "/home/player/.config/freeroam/preferences.txt")] // not absolute: ignored
    [InlineData(null, "/b/folder/", null, "/b/folder/preferences.txt")]                         // a folder holds the usual name
    [InlineData("/a/../a/./flag.txt", null, null, "/a/flag.txt")]
    public void Flag_beats_variable_beats_xdg_beats_home(string? flag, string? prefsVar, string? xdg, string expected)
    {
        // A null entry reads the same as a missing one, so null in a row means the variable is
        // unset.
        var env = new Dictionary<string, string?> { ["FREEROAM_PREFS"] = prefsVar, ["XDG_CONFIG_HOME"] = xdg };
        string found = ConfigPaths.PreferencesFile(flag, name => env.GetValueOrDefault(name), Home);
        Assert.Equal(expected, found);
    }

    [Fact]
    public void An_existing_folder_given_as_the_path_holds_the_file()
    {
        using var dir = new TempFolder();
        Assert.Equal(dir.File("preferences.txt"), ConfigPaths.PreferencesFile(dir.Path, _ => null, Home));
        // Beside swaps the last part of the path, which keeps settings.txt in the same folder as
        // the preferences.
        Assert.Equal(dir.File("settings.txt"), ConfigPaths.Beside(dir.File("preferences.txt"), "settings.txt"));
    }
}
