namespace Freeroam.Platform;

/// <summary>
/// The debug log: each line goes to standard output, to the log file when one is set, and to any
/// listeners (tests capture lines this way). Safe to call from any thread.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly object _lock = new();
    private readonly List<string> _lines = new();
    private StreamWriter? _file;

    public DebugLog(bool echoToConsole = true) { EchoToConsole = echoToConsole; }

    public bool EchoToConsole { get; set; }
    /// <summary>Lines kept in memory, newest last; capped so a long run does not grow without end.</summary>
    public int KeepLines { get; set; } = 10_000;

    public event Action<string>? LineWritten;

    /// <summary>Opens (appending) a log file; a failure to open is logged and the game goes on without it.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_lock) { _file?.Dispose(); _file = new StreamWriter(stream) { AutoFlush = true }; }
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Log file '{path}' could not be opened ({e.Message}); logging to the console only.");
        }
    }

    public string? FilePath { get; private set; }

    public void Write(string line)
    {
        lock (_lock)
        {
            _lines.Add(line);
            if (_lines.Count > KeepLines) _lines.RemoveRange(0, _lines.Count - KeepLines);
            if (EchoToConsole) Console.WriteLine(line);
            _file?.WriteLine(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Warning(string line) => Write("Warning: " + line);

    /// <summary>A copy of the lines kept so far.</summary>
    public IReadOnlyList<string> Lines { get { lock (_lock) return _lines.ToArray(); } }

    public bool Contains(string line) { lock (_lock) return _lines.Contains(line); }

    public int Count(string line) { lock (_lock) return _lines.Count(l => l == line); }

    public void Clear() { lock (_lock) _lines.Clear(); }

    public void Dispose() { lock (_lock) { _file?.Dispose(); _file = null; } }
}
