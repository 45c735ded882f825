namespace Freeroam.Platform;

/// <summary>
/// String settings (ad-unit identifiers, the consent endpoint, a locale override) from a
/// key=value file beside the preferences, with defaults in code for keys the file lacks.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public Settings() { }

    // A few short lines; anything this large is not a settings file.
    private const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A missing file gives the defaults quietly; a file that cannot be
    /// used (a device, a pipe, a folder, too large, unreadable) gives them with one log line, and so do lines that
    /// are not key=value, however many.
    /// </summary>
    public static Settings Load(string path, DebugLog log)
    {
        var s = new Settings();
        var read = BoundedFile.ReadLines(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return s;
        if (read.Status != FileReadStatus.Read)
        {
            log.Write($"Settings file '{path}' could not be read ({read.Problem}); using defaults.");
            return s;
        }
        int bad = 0, firstBad = 0;
        for (int n = 1; n <= read.Lines.Length; n++)
        {
            string line = read.Lines[n - 1].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                if (bad++ == 0) firstBad = n;
                continue;
            }
            s._values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        if (bad == 1) log.Write($"Settings file '{path}' line {firstBad} is not key=value; ignored.");
        else if (bad > 1) log.Write($"Settings file '{path}' has {bad} lines that are not key=value (the first is line {firstBad}); they are ignored.");
        return s;
    }

    public string Get(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value) => _values[key] = value;
}
