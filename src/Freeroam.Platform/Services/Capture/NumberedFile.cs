namespace Freeroam.Platform;

/// <summary>
/// Numbered file names (screenshot1.png, screenshot2.png, …) claimed by creating each file exclusively, so a
/// name is never shared by two captures and a file that is there, or appears meanwhile, is never replaced.
/// </summary>
public static class NumberedFile
{
    /// <summary>
    /// Creates, empty, the first file of <paramref name="prefix"/>N<paramref name="extension"/> in
    /// <paramref name="folder"/> (empty for the working directory) that does not exist, trying N =
    /// <paramref name="count"/> + 1, + 2, … and leaving <paramref name="count"/> at the last number tried.
    /// Returns its path; null, with the reason in <paramref name="problem"/>, when the folder cannot be written.
    /// Any thread.
    /// </summary>
    public static string? Claim(string folder, string prefix, string extension, ref int count, out string problem)
    {
        problem = "";
        while (count < int.MaxValue)
        {
            count++;
            string path = Path.Combine(folder, prefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + extension);
            try
            {
                // Create-new is the test and the claim in one step: no other writer can slip in between.
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(path) || Directory.Exists(path)) continue;
                problem = $"'{Path.GetFullPath(path)}' could not be created ({e.Message})";
                return null;
            }
        }
        problem = $"no number is left for {prefix}N{extension}";
        return null;
    }
}
