using System.Globalization;

namespace Freeroam.Platform;

/// <summary>
/// The persistent store of integer preferences. Each change rewrites the file atomically (temp file,
/// flush, rename), so a crash leaves either the old file or the new one. A file that cannot be read
/// is moved aside and the store starts from defaults. Main thread only.
/// </summary>
public sealed class Preferences
{
    private const string Header = "# freeroam preferences v1";
    // Three integers fit in a few bytes; anything this large is not ours to parse.
    private const long MaxFileBytes = 1 << 20;
    private static readonly char[] ForbiddenKeyChars = { '=', '\n', '\r' };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _unsaved;

    private Preferences(string? path, DebugLog log) { FilePath = path; _log = log; }

    /// <summary>The file behind the store; none for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Whether a change could not be written and lasts only until the game closes.</summary>
    public bool HasUnsavedChanges => _unsaved;

    public static Preferences InMemory(DebugLog log) => new(null, log);

    /// <summary>Opens the store at <paramref name="path"/>. A file that cannot be read is moved aside and the store starts empty.</summary>
    public static Preferences Open(string path, DebugLog log)
    {
        var prefs = new Preferences(Path.GetFullPath(path), log);
        prefs.Load();
        return prefs;
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> (0) when the key is absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Stores the integer and writes the file; a failed write is logged and the value kept for this run.</summary>
    public void SetInt(string key, int value)
    {
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(ForbiddenKeyChars) >= 0 || key.StartsWith('#'))
            throw new ArgumentException($"Preference key '{key}' cannot be stored.", nameof(key));
        if (_values.TryGetValue(key, out int old) && old == value && !_unsaved) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        Dictionary<string, int> read;
        try
        {
            if (new FileInfo(FilePath).Length > MaxFileBytes) throw new FormatException($"larger than {MaxFileBytes} bytes");
            read = Parse(File.ReadAllLines(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            SetAside(e.Message);
            return;
        }
        // Only a fully read file is taken, so a bad line never leaves half the values in.
        foreach (var kv in read) _values[kv.Key] = kv.Value;
    }

    private static Dictionary<string, int> Parse(string[] lines)
    {
        if (lines.Length == 0 || lines[0] != Header) throw new FormatException("missing header");
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i];
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.LastIndexOf('=');
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
                throw new FormatException($"line {i + 1} is not key=integer");
            result[line[..eq]] = v;
        }
        return result;
    }

    private void SetAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = FilePath + ".corrupt-" + stamp;
        // Never overwrite an earlier copy: it may be the only one left of the player's values.
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath!, aside);
            _log.Write($"Preferences file '{FilePath}' could not be read ({reason}); moved aside to '{aside}', starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences file '{FilePath}' could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults.");
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.WriteLine(Header);
                foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
                    w.WriteLine(kv.Key + "=" + kv.Value.ToString(CultureInfo.InvariantCulture));
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            TryDelete(tmp);
            // The value stays in memory for this run; the player is told it was not kept.
            _log.Write($"Preferences could not be saved to '{FilePath}' ({e.Message}); the change lasts until the game closes.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
