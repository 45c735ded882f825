namespace Freeroam.Platform;

/// <summary>
/// The debug log: each line goes to standard output, to the log file when one is set, and to any
/// listeners (tests capture lines this way). Safe to call from any thread; a failing log file is
/// dropped with a note on the console and never stops the game.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly object _lock = new();
    private readonly Queue<string> _lines = new();
    private StreamWriter? _file;

    public DebugLog(bool echoToConsole = true) { EchoToConsole = echoToConsole; }

    /// <summary>Whether lines also go to standard output; true unless made otherwise.</summary>
    public bool EchoToConsole { get; set; }
    /// <summary>Lines kept in memory, newest last; capped so a long run does not grow without end. 10000.</summary>
    public int KeepLines { get; set; } = 10_000;

    /// <summary>Raised after each line, on the writing thread.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Opens (appending) a log file; a failure to open is logged and the game goes on without it.</summary>
    public void OpenFile(string path)
    {
        // Opening a named pipe to write waits for a reader, for ever if none comes.
        if (PathKinds.Of(path) == PathKind.Pipe)
        {
            Write($"Log file '{path}' could not be opened (a named pipe); logging to the console only.");
            return;
        }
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

    /// <summary>The log file being written; none when logging to the console only.</summary>
    public string? FilePath { get; private set; }

    public void Write(string line)
    {
        string? fileFailure = null;
        lock (_lock)
        {
            _lines.Enqueue(line);
            while (_lines.Count > Math.Max(0, KeepLines)) _lines.Dequeue();
            if (EchoToConsole) Console.WriteLine(line);
            if (_file != null)
            {
                try { _file.WriteLine(line); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    fileFailure = $"Log file '{FilePath}' could not be written ({e.Message}); logging to the console only.";
                    CloseFileQuietly();
                }
            }
        }
        LineWritten?.Invoke(line);
        if (fileFailure != null) Write(fileFailure);
    }

    public void Warning(string line) => Write("Warning: " + line);

    /// <summary>A copy of the lines kept so far.</summary>
    public IReadOnlyList<string> Lines { get { lock (_lock) return _lines.ToArray(); } }

    public bool Contains(string line) { lock (_lock) return _lines.Contains(line); }

    public int Count(string line) { lock (_lock) return _lines.Count(l => l == line); }

    public void Clear() { lock (_lock) _lines.Clear(); }

    public void Dispose() { lock (_lock) CloseFileQuietly(); }

    private void CloseFileQuietly()
    {
        var file = _file;
        _file = null;
        FilePath = null;
        // Disposing flushes; on a full disk that fails again, and there is nothing left to tell.
        try { file?.Dispose(); }
        catch (IOException) { }
    }
}
