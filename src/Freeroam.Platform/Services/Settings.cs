namespace Freeroam.Platform;

/// <summary>
/// String settings (ad-unit identifiers, the consent endpoint, a locale override, the player's
/// options and bindings) from a key=value file beside the preferences, with defaults in code for
/// keys the file lacks. <see cref="Save"/> rewrites the file atomically (temp file, flush, rename),
/// so a crash mid-write leaves the old file or the new one. Main thread only.
/// </summary>
public sealed class Settings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    // The file's own lines, kept so a save changes only the values and loses no comment or note of the player's.
    private readonly List<string> _lines = new();
    private readonly DebugLog? _log;

    public Settings() { }

    private Settings(string path, DebugLog log) { FilePath = Path.GetFullPath(path); _log = log; }

    /// <summary>The file <see cref="Save"/> writes; none for settings made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Why the file could not be read, or none; while set, <see cref="Save"/> leaves it alone.</summary>
    public string? Unusable { get; private set; }

    /// <summary>Called between writing the temporary file and renaming it over the old one; a test stands a crash in here.</summary>
    internal Action<string>? BeforeReplace;

    // A few short lines; anything this large is not a settings file.
    private const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads the file at <paramref name="path"/>. A missing file gives the defaults quietly; a file that cannot be
    /// used (a device, a pipe, a folder, too large, unreadable) gives them with one log line, and so do lines that
    /// are not key=value, however many.
    /// </summary>
    public static Settings Load(string path, DebugLog log)
    {
        var s = new Settings(path, log);
        var read = BoundedFile.ReadLines(path, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return s;
        if (read.Status != FileReadStatus.Read)
        {
            log.Write($"Settings file '{path}' could not be read ({read.Problem}); using defaults.");
            // Whatever stands there is not replaced: changes last until the game closes.
            s.Unusable = read.Problem;
            return s;
        }
        int bad = 0, firstBad = 0;
        s._lines.AddRange(read.Lines);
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

    /// <summary>Sets a value for this run; <see cref="Save"/> keeps it. Keys and values are single lines without '='.</summary>
    public void Set(string key, string value)
    {
        if (string.IsNullOrWhiteSpace(key) || key.Contains('=') || key.Trim() != key || key[0] == '#' || HasLineBreak(key) || HasLineBreak(value))
            throw new ArgumentException($"Setting '{key}' = '{value}' cannot be stored.", nameof(key));
        _values[key] = value.Trim();
    }

    /// <summary>
    /// The file's lines in their order, each setting's last line holding its current value (the last line of a key
    /// is the one read); comments, notes and damaged lines stay as they were, and settings the file lacked go at the end.
    /// </summary>
    private List<string> Merged()
    {
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _lines.Count; i++)
            if (KeyOf(_lines[i]) is { Length: > 0 } key) last[key] = i;
        var merged = new List<string>(_lines.Count + _values.Count);
        for (int i = 0; i < _lines.Count; i++)
        {
            string key = KeyOf(_lines[i]);
            merged.Add(key.Length > 0 && last[key] == i && _values.TryGetValue(key, out var value) ? key + "=" + value : _lines[i]);
        }
        foreach (var kv in _values)
            if (!last.ContainsKey(kv.Key)) merged.Add(kv.Key + "=" + kv.Value);
        return merged;
    }

    private static string KeyOf(string raw)
    {
        string line = raw.Trim();
        int eq = line.IndexOf('=');
        return eq > 0 && line[0] != '#' ? line[..eq].Trim() : "";
    }

    private static bool HasLineBreak(string s) => s.Contains('\n') || s.Contains('\r');

    /// <summary>
    /// Writes every value to <see cref="FilePath"/> through a temporary file beside it, flushed to disk before
    /// it is renamed over the old file. False, with a log line, when it could not be written; the values stay for this run.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        if (Unusable != null)
        {
            _log?.Write($"Settings are not saved to '{FilePath}' ({Unusable}); the change lasts until the game closes.");
            return false;
        }
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var lines = Merged();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                foreach (string line in lines) w.WriteLine(line);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(tmp);
            File.Move(tmp, FilePath, overwrite: true);
            _lines.Clear();
            _lines.AddRange(lines);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            _log?.Write($"Settings could not be saved to '{FilePath}' ({e.Message}); the change lasts until the game closes.");
            return false;
        }
    }
}
