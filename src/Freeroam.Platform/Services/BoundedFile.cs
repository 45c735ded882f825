using System.Text;

namespace Freeroam.Platform;

internal enum FileReadStatus { Read, Missing, NotAFile, TooLarge, Unreadable }

/// <summary>
/// The outcome of reading a small text file. <see cref="Problem"/> says what was wrong, in words for a
/// message; a file past the limit gives the lines of its first part.
/// </summary>
internal readonly record struct FileRead(FileReadStatus Status, string[] Lines, string Problem);

/// <summary>
/// Reads the small text files the game takes from disk (preferences, settings, input scripts): only a
/// regular file, and never more than a byte limit whatever its length says, so a device or a pipe can
/// neither hang start-up nor fill memory. Any thread.
/// </summary>
internal static class BoundedFile
{
    private const int FirstChunk = 64 * 1024;

    public static FileRead ReadLines(string path, int maxBytes)
    {
        switch (PathKinds.Of(path))
        {
            case PathKind.Missing: return new(FileReadStatus.Missing, [], "not found");
            case PathKind.Folder: return new(FileReadStatus.NotAFile, [], "a folder, not a file");
            case PathKind.Pipe or PathKind.Other: return new(FileReadStatus.NotAFile, [], PathKinds.NotAFileText);
        }
        byte[] bytes;
        int count;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            (bytes, count) = ReadAtMost(stream, maxBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FileReadStatus.Unreadable, [], e.Message);
        }
        if (count > maxBytes) return new(FileReadStatus.TooLarge, SplitLines(bytes, maxBytes), $"larger than {maxBytes} bytes");
        return new(FileReadStatus.Read, SplitLines(bytes, count), "");
    }

    // Counts what arrives instead of trusting the length: a device reports 0 and never ends.
    private static (byte[] bytes, int count) ReadAtMost(Stream stream, int limit)
    {
        var buffer = new byte[Math.Min(limit, FirstChunk)];
        int count = 0;
        while (count < limit)
        {
            if (count == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(limit, 2L * buffer.Length));
            int n = stream.Read(buffer, count, buffer.Length - count);
            if (n == 0) break;
            count += n;
        }
        return (buffer, count);
    }

    // The same lines File.ReadAllLines gives: a byte-order mark is dropped, \n, \r\n and \r end lines.
    private static string[] SplitLines(byte[] bytes, int count)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, 0, count), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var lines = new List<string>();
        while (reader.ReadLine() is string line) lines.Add(line);
        return lines.ToArray();
    }
}
