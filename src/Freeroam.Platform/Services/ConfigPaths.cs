namespace Freeroam.Platform;

/// <summary>Where the game keeps its files: $XDG_CONFIG_HOME/freeroam, else ~/.config/freeroam.</summary>
public static class ConfigPaths
{
    /// <summary>Environment variable that moves the preferences file (and the files beside it).</summary>
    public const string PreferencesVariable = "FREEROAM_PREFS";

    public static string DefaultDirectory()
    {
        string? xdg = System.Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "freeroam");
    }

    /// <summary>The preferences file: the flag's path, else the environment variable's, else the default.</summary>
    public static string PreferencesFile(string? flag = null)
    {
        if (!string.IsNullOrEmpty(flag)) return Path.GetFullPath(flag);
        string? env = System.Environment.GetEnvironmentVariable(PreferencesVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return Path.Combine(DefaultDirectory(), "preferences.txt");
    }

    public static string Beside(string preferencesFile, string fileName) =>
        Path.Combine(Path.GetDirectoryName(preferencesFile)!, fileName);
}
