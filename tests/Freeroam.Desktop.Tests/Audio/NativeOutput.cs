using System.Runtime.InteropServices;

namespace Freeroam.Desktop.Tests.Audio;

/// <summary>
/// Captures what reaches the console: native code's standard output and error at the file
/// descriptors (C libraries write past .NET's Console), then what went through Console.
/// </summary>
internal static class NativeOutput
{
    public static string Capture(Action action)
    {
        string path = Path.Combine(Path.GetTempPath(), "freeroam-native-" + Guid.NewGuid().ToString("N") + ".txt");
        Console.Out.Flush();
        Console.Error.Flush();
        _ = fflush(IntPtr.Zero);
        int savedOut = dup(1), savedError = dup(2);
        int file = open(path, OWriteOnly | OCreate | OTruncate, 0x180);
        Assert.True(savedOut >= 0 && savedError >= 0 && file >= 0, "the console could not be redirected");
        Assert.True(dup2(file, 1) >= 0 && dup2(file, 2) >= 0, "the console could not be redirected");
        // Console writes to its own copies of the descriptors, so it is caught apart.
        var managed = new StringWriter();
        TextWriter stdout = Console.Out, stderr = Console.Error;
        Console.SetOut(managed);
        Console.SetError(managed);
        try
        {
            action();
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            // Putting the console back is all that can be done here; a failure has nowhere to go.
            _ = fflush(IntPtr.Zero);
            _ = dup2(savedOut, 1);
            _ = dup2(savedError, 2);
            _ = close(savedOut);
            _ = close(savedError);
            _ = close(file);
        }
        string text = File.ReadAllText(path);
        File.Delete(path);
        return text + managed;
    }

    private const int OWriteOnly = 0x1, OCreate = 0x40, OTruncate = 0x200;

    [DllImport("libc.so.6")]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc.so.6")]
    private static extern int dup(int fd);

    [DllImport("libc.so.6")]
    private static extern int dup2(int fd, int to);

    [DllImport("libc.so.6")]
    private static extern int close(int fd);

    [DllImport("libc.so.6")]
    private static extern int fflush(IntPtr stream);
}
