namespace Freeroam.Platform;

/// <summary>Puts a finished file in place without ever replacing one that is there.</summary>
public static class NewFile
{
    /// <summary>
    /// Calls <paramref name="write"/> with a temporary path beside <paramref name="path"/>, then moves the result to
    /// <paramref name="path"/> unless a file of that name exists by then. Null on success, else the reason in words;
    /// the temporary file never stays behind.
    /// </summary>
    public static string? Place(string path, Func<string, bool> write)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full) || Directory.Exists(full)) return $"'{full}' already exists and is kept";
        string? dir = Path.GetDirectoryName(full);
        // The extension stays, as writers pick the format from it.
        string temp = Path.Combine(dir ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Guid.NewGuid():N}{Path.GetExtension(full)}");
        try
        {
            if (dir != null) Directory.CreateDirectory(dir);
            if (!write(temp) || !File.Exists(temp)) return $"'{full}' could not be written";
            File.Move(temp, full, overwrite: false);
            return null;
        }
        catch (IOException) when (File.Exists(full))
        {
            return $"'{full}' already exists and is kept";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{full}' could not be written ({e.Message})";
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
    /// <summary>
    /// Writes the finished file into <paramref name="claimed"/>, an empty file the caller created to hold the name
    /// (see <see cref="NumberedFile.Claim"/>): <paramref name="write"/> fills a temporary path beside it, which then
    /// takes its place. A claimed file that is no longer empty is kept as it is. When the write fails the empty
    /// claim is removed. Null on success, else the reason in words.
    /// </summary>
    public static string? Fill(string claimed, Func<string, bool> write)
    {
        string full = Path.GetFullPath(claimed);
        string temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", $".{Path.GetFileNameWithoutExtension(full)}.{Guid.NewGuid():N}{Path.GetExtension(full)}");
        bool filled = false;
        try
        {
            if (!IsEmptyClaim(full)) return $"'{full}' is no longer the empty file claimed for it and is kept";
            if (!write(temp) || !File.Exists(temp)) return $"'{full}' could not be written";
            if (!IsEmptyClaim(full)) return $"'{full}' is no longer the empty file claimed for it and is kept";
            File.Move(temp, full, overwrite: true);
            filled = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{full}' could not be written ({e.Message})";
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
                if (!filled && IsEmptyClaim(full)) File.Delete(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsEmptyClaim(string full)
    {
        var info = new FileInfo(full);
        return info.Exists && info.Length == 0;
    }
}
