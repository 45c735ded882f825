namespace Freeroam.Platform;

/// <summary>
/// String settings (ad-unit identifiers, the consent endpoint, a locale override) from a
/// key=value file beside the preferences, with defaults in code for keys the file lacks.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public Settings() { }

    public static Settings Load(string path, DebugLog log)
    {
        var s = new Settings();
        if (!File.Exists(path)) return s;
        try
        {
            int n = 0;
            foreach (var raw in File.ReadAllLines(path))
            {
                n++;
                string line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int eq = line.IndexOf('=');
                if (eq <= 0) { log.Write($"Settings file '{path}' line {n} is not key=value; ignored."); continue; }
                s._values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings file '{path}' could not be read ({e.Message}); using defaults.");
        }
        return s;
    }

    public string Get(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value) => _values[key] = value;
}
