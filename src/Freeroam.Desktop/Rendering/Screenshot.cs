using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG. An existing file of that name is replaced: the player named it.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Why a screenshot can never be written to <paramref name="path"/> (a folder of that name, a file where a
    /// folder on the way should be), as a message; none when it can be tried. Checked before the window opens.
    /// </summary>
    public static string? Problem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return Failure(path, $"'{full}' is a folder");
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return Failure(path, $"'{dir}' is a file, not a folder");
        }
        return null;
    }

    /// <summary>
    /// Call before the frame is shown: the back buffer is read, so the batch is flushed first. Throws
    /// <see cref="IOException"/> with a message for the player when the file cannot be written.
    /// </summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Write(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the game's own captures of this frame; call before the frame is shown.</summary>
    public static void SaveCaptures(WindowCapture captures)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            captures.WritePending(path => Raylib.ExportImage(image, path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static void Write(Image image, string path)
    {
        if (Problem(path) is string problem) throw new IOException(problem);
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(Failure(path, e.Message), e);
        }
        if (!Raylib.ExportImage(image, path))
            throw new IOException(Failure(path, "the PNG could not be saved there"));
    }

    private static string Failure(string path, string reason) => $"The screenshot cannot be written to '{path}': {reason}.";
}
