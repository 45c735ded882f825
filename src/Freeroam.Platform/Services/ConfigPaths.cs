namespace Freeroam.Platform;

/// <summary>
/// Where the game keeps its files. The preferences file is, first found: the command-line flag's path,
/// the FREEROAM_PREFS environment variable's, $XDG_CONFIG_HOME/freeroam/preferences.txt,
/// ~/.config/freeroam/preferences.txt. Other files (settings, log) sit beside it.
/// </summary>
public static class ConfigPaths
{
    /// <summary>Environment variable that moves the preferences file (and the files beside it).</summary>
    public const string PreferencesVariable = "FREEROAM_PREFS";
    public const string PreferencesFileName = "preferences.txt";

    /// <summary>$XDG_CONFIG_HOME/freeroam when that is an absolute path, else ~/.config/freeroam.</summary>
    public static string DefaultDirectory() => DefaultDirectory(System.Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>The preferences file: the flag's path, else the environment variable's, else the default.</summary>
    public static string PreferencesFile(string? flag = null) =>
        PreferencesFile(flag, System.Environment.GetEnvironmentVariable, HomeDirectory());

    /// <summary>Whether the player named the preferences file (by the flag or the environment variable) rather than taking the default.</summary>
    public static bool PreferencesFileNamed(string? flag = null) =>
        !string.IsNullOrEmpty(flag) || !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable(PreferencesVariable));

    /// <summary>A file in the same folder as the preferences file.</summary>
    public static string Beside(string preferencesFile, string fileName) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(preferencesFile))!, fileName);

    internal static string DefaultDirectory(Func<string, string?> env, string home)
    {
        // Per the XDG rules a relative value is invalid and ignored.
        string? xdg = env("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
        return Path.Combine(baseDir, "freeroam");
    }

    internal static string PreferencesFile(string? flag, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrEmpty(flag)) return FileFrom(flag);
        string? fromEnv = env(PreferencesVariable);
        if (!string.IsNullOrEmpty(fromEnv)) return FileFrom(fromEnv);
        return Path.Combine(DefaultDirectory(env, home), PreferencesFileName);
    }

    // A folder given where a file is expected holds the usual file name.
    private static string FileFrom(string given)
    {
        string full = Path.GetFullPath(given);
        bool isFolder = Path.EndsInDirectorySeparator(given) || Directory.Exists(full);
        return isFolder ? Path.Combine(full, PreferencesFileName) : full;
    }

    private static string HomeDirectory()
    {
        string? home = System.Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) ? home : System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
    }
}
