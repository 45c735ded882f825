using System.Runtime.InteropServices;
using System.Text;

namespace Freeroam.Tests.Shared;

/// <summary>
/// Something a player's disk may hold where the game expects one of its small text files: a device that
/// never ends, a named pipe nobody writes to, a folder, a file far past any sane size, a user's own notes.
/// Each is made fresh in a temp folder (the devices are the system's own) and removed after the test.
/// </summary>
public sealed class HostileFile : IDisposable
{
    public const string Zero = "/dev/zero", Random = "/dev/urandom", Pipe = "named pipe", Folder = "folder",
        Huge = "huge file", Notes = "user's notes";

    /// <summary>The kinds the readers must survive, for a theory's data.</summary>
    public static TheoryData<string> All => new() { Zero, Random, Pipe, Folder, Huge, Notes };

    public const string NotesText = "shopping: milk, eggs\nremember = call Sam\n";
    public const long HugeBytes = 40L << 20;

    private readonly string _folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "freeroam-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFile(string kind, string name = "file.txt")
    {
        Kind = kind;
        Directory.CreateDirectory(_folder);
        Path = kind is Zero or Random ? kind : System.IO.Path.Combine(_folder, name);
        switch (kind)
        {
            case Pipe:
                if (mkfifo(Path, 0x1A4) != 0) throw new IOException($"mkfifo failed ({Marshal.GetLastPInvokeError()})");
                break;
            case Folder: Directory.CreateDirectory(Path); break;
            case Huge:
                // Sparse: long on paper, cheap on disk, all zeros to read.
                using (var fs = new FileStream(Path, FileMode.CreateNew)) fs.SetLength(HugeBytes);
                break;
            case Notes: File.WriteAllText(Path, NotesText); break;
        }
    }

    public string Kind { get; }
    public string Path { get; }
    /// <summary>The temp folder the file sits in (for a device, an empty folder of its own).</summary>
    public string FolderPath => _folder;

    /// <summary>Runs <paramref name="read"/>, failing instead of hanging when it blocks on the pipe.</summary>
    public T Within<T>(Func<T> read, int seconds = 20)
    {
        var task = Task.Run(read);
        if (task.Wait(TimeSpan.FromSeconds(seconds))) return task.Result;
        // Opened both ways a pipe never blocks, and it frees a reader or a writer stuck on it.
        if (Kind == Pipe) using (new FileStream(Path, FileMode.Open, FileAccess.ReadWrite)) { }
        throw new Xunit.Sdk.XunitException($"Reading the {Kind} did not return within {seconds} s.");
    }

    public void Within(Action read, int seconds = 20) => Within(() => { read(); return 0; }, seconds);

    /// <summary>What a test can compare before and after to see the thing left alone.</summary>
    public string Fingerprint() => Kind switch
    {
        Notes => File.ReadAllText(Path),
        Huge => new FileInfo(Path).Length.ToString(),
        Folder => Directory.Exists(Path).ToString(),
        _ => File.Exists(Path).ToString(),
    };

    /// <summary>Names in the temp folder, sorted, to show nothing was renamed or added beside the file.</summary>
    public string[] FolderListing() =>
        Directory.GetFileSystemEntries(_folder).Select(e => System.IO.Path.GetFileName(e)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Garbage text of about <paramref name="bytes"/> bytes in many short lines.</summary>
    public static string Garbage(int bytes)
    {
        var sb = new StringBuilder(bytes + 16);
        for (int i = 0; sb.Length < bytes; i++) sb.Append("}{ ").Append(i * 7919 % 1000).Append(" ~~\n");
        return sb.ToString();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
