using System.Globalization;

namespace Freeroam.Platform;

/// <summary>
/// The persistent store of integer preferences. Each change rewrites the file atomically (temp file,
/// flush, rename), so a crash leaves either the old file or the new one. A file of the game's that cannot
/// be read is moved aside and the store starts from defaults; anything else at the path (a device, a
/// pipe, a folder, a user's own file) is left as it is and the store keeps its values in memory.
/// Main thread only.
/// </summary>
public sealed class Preferences
{
    private const string Header = "# freeroam preferences v1";
    // Three integers fit in a few bytes; anything this large is not ours to parse.
    private const int MaxFileBytes = 1 << 20;
    private const string NotOurs = "no preferences header: not a file the game wrote";
    private static readonly char[] ForbiddenKeyChars = { '=', '\n', '\r' };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _unsaved;

    private Preferences(string? path, DebugLog log) { FilePath = path; _log = log; }

    /// <summary>The file behind the store; none for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Whether a change could not be written and lasts only until the game closes.</summary>
    public bool HasUnsavedChanges => _unsaved;

    /// <summary>Why the file is not the store's to read or write, or none. While set, changes stay in memory.</summary>
    public string? Unusable { get; private set; }

    public static Preferences InMemory(DebugLog log) => new(null, log);

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A corrupt file of the game's is moved aside and the store starts
    /// empty; a file that is not the game's is left alone (see <see cref="Unusable"/>). A temporary file left by an
    /// interrupted save is removed.
    /// </summary>
    public static Preferences Open(string path, DebugLog log)
    {
        var prefs = new Preferences(Path.GetFullPath(path), log);
        prefs.Load();
        return prefs;
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> (0) when the key is absent.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Why the file at <paramref name="path"/> would not be used by <see cref="Open"/>, or none; it reads, never writes.</summary>
    public static string? WhyUnusable(string path) => Refusal(BoundedFile.ReadLines(Path.GetFullPath(path), MaxFileBytes));

    /// <summary>Stores the integer and writes the file; a failed write is logged and the value kept for this run.</summary>
    public void SetInt(string key, int value)
    {
        // Half a surrogate pair does not survive the file's encoding: it would come back as another key.
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(ForbiddenKeyChars) >= 0 || key.StartsWith('#') || !IsWellFormed(key))
            throw new ArgumentException($"Preference key '{key}' cannot be stored.", nameof(key));
        if (_values.TryGetValue(key, out int old) && old == value && !_unsaved) return;
        _values[key] = value;
        Save();
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        if (FilePath == null) return;
        RemoveLeftOverTemp();
        var read = BoundedFile.ReadLines(FilePath, MaxFileBytes);
        if (read.Status == FileReadStatus.Missing) return;
        if (Refusal(read) is string refusal)
        {
            Unusable = refusal;
            _log.Write($"Preferences file '{FilePath}' cannot be used ({refusal}); it is left as it is and changes last until the game closes.");
            return;
        }
        if (read.Status == FileReadStatus.TooLarge)
        {
            SetAside(read.Problem);
            return;
        }
        Dictionary<string, int> values;
        try
        {
            values = Parse(read.Lines);
        }
        catch (FormatException e)
        {
            SetAside(e.Message);
            return;
        }
        // Only a fully read file is taken, so a bad line never leaves half the values in.
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    // Only a file that starts with the header is the game's to set aside or replace. An empty one holds
    // nothing to lose, so it is taken as an empty store.
    private static string? Refusal(FileRead read) => read.Status switch
    {
        FileReadStatus.Missing => null,
        FileReadStatus.NotAFile or FileReadStatus.Unreadable => read.Problem,
        _ when read.Lines.Length == 0 || read.Lines[0] == Header => null,
        _ => NotOurs,
    };

    // A save that stopped before its rename leaves the temp file; it is the game's if it holds the start of one.
    private void RemoveLeftOverTemp()
    {
        string tmp = FilePath + ".tmp";
        var read = BoundedFile.ReadLines(tmp, MaxFileBytes);
        if (read.Status != FileReadStatus.Read) return;
        string[] lines = read.Lines;
        bool ours = lines.Length == 0 || lines[0] == Header || (lines.Length == 1 && Header.StartsWith(lines[0], StringComparison.Ordinal));
        if (ours) TryDelete(tmp);
    }

    private static Dictionary<string, int> Parse(string[] lines)
    {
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
        if (Unusable != null)
        {
            _unsaved = true;
            return;
        }
        string tmp = FilePath + ".tmp";
        bool made = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Never into something already there: another run's save in progress, or a file not ours.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                made = true;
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
            if (made) TryDelete(tmp);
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
