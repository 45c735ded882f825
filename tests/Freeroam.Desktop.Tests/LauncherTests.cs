/*
 * Calls Launcher.Run in process with real command lines and judges it by its exit code, what it
 * prints as an error and what it leaves on disk. Exit code 0 means the run finished,
 * BadCommandLine that the arguments or a file they name were refused, and 1 that a screenshot
 * could not be written. Each test passes a preferences path of its own, by option or by
 * environment variable, so the player's own file is not used. Console.Error and the environment
 * are shared by the whole process, so each test that changes them puts them back in a finally
 * block.
 */
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Desktop.Tests;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// Only a name at first: xUnit builds a new instance for each test case, and the folder appears
    /// when a test or the launcher creates it. Some tests rely on its absence, so don't create it
    /// in a constructor.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "freeroam-launcher-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A refused command line leaves no folder behind, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_exits_zero_and_logs_beside_the_preferences()
    {
        string prefs = Path.Combine(_dir, "prefs", "preferences.txt");
        // The prefs folder does not exist yet, so the launcher has to make it.
        int code = Launcher.Run(["--headless", "--frames", "30", "--prefs", prefs]);
        Assert.Equal(0, code);
        string log = Path.Combine(_dir, "prefs", "debug.log");
        Assert.True(File.Exists(log));
        Assert.Contains("Ran 30 frames headless in scene 0 'Showroom'.", File.ReadAllText(log));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless --frames 1 --scene 99")]
    [InlineData("--headless --frames 1 --demo no-such-demo")]
    [InlineData("--headless")]
    public void Bad_command_lines_exit_with_code_2_before_anything_runs(string line)
    {
        string prefs = Path.Combine(_dir, "preferences.txt");
        // The row is split at spaces, so its arguments cannot contain any. The path is appended
        // afterwards and stays whole even if the temporary folder has a space in its name.
        var args = line.Split(' ').Append("--prefs").Append(prefs).ToArray();
        Assert.Equal(Launcher.BadCommandLine, Launcher.Run(args));
        Assert.False(Directory.Exists(_dir), "nothing is written for a command line that cannot run");
    }

    [Fact]
    public void A_script_drives_a_headless_run_and_a_broken_script_is_refused_with_its_line()
    {
        Directory.CreateDirectory(_dir);
        string prefs = Path.Combine(_dir, "preferences.txt");
        string good = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(good, "0.1 hold W 0.5\n0.6 down Escape\n");
        Assert.Equal(0, Launcher.Run(["--headless", "--frames", "60", "--script", good, "--prefs", prefs]));

        string bad = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(bad, "0.1 hold W 0.5\n0.2 jump\n");
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(Launcher.BadCommandLine, Launcher.Run(["--headless", "--frames", "5", "--script", bad, "--prefs", prefs]));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("line 2", error.ToString());
    }

    /// <summary>Runs the launcher, returning its exit code and what it printed as an error.</summary>
    private static (int code, string error) RunCapturingErrors(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated left to right, so Run has finished writing before the
            // text is taken. Swapping them would return an empty error.
            return (Launcher.Run(args), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Theory]
    [MemberData(nameof(HostileFile.All), MemberType = typeof(HostileFile))]
    public void A_script_that_is_not_a_script_file_is_refused_with_a_message_and_code_2(string kind)
    {
        using var file = new HostileFile(kind, "script.txt");
        string prefs = Path.Combine(_dir, "preferences.txt");

        var (code, error) = file.Within(() => RunCapturingErrors("--headless", "--frames", "5", "--script", file.Path, "--prefs", prefs));

        Assert.Equal(Launcher.BadCommandLine, code);
        Assert.Contains($"'{file.Path}'", error);
        Assert.DoesNotContain("   at ", error);                         // a message, not a stack trace
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(HostileFile.Zero, false)]
    [InlineData(HostileFile.Pipe, false)]
    [InlineData(HostileFile.Huge, false)]
    [InlineData(HostileFile.Notes, false)]
    [InlineData(HostileFile.Notes, true)]
    [InlineData(HostileFile.Pipe, true)]
    public void A_named_preferences_file_the_game_did_not_write_is_refused_and_left_as_it_is(string kind, bool byVariable)
    {
        using var file = new HostileFile(kind, "preferences.txt");
        // Taken before the run, so the end of the test can compare both the file's content and its
        // folder with what was there.
        string before = file.Fingerprint();
        var listing = file.FolderListing();
        // With byVariable the path is left out of the arguments, so the launcher can learn it only
        // from the environment variable.
        string[] args = byVariable ? ["--headless", "--frames", "5"] : ["--headless", "--frames", "5", "--prefs", file.Path];
        string? saved = System.Environment.GetEnvironmentVariable(ConfigPaths.PreferencesVariable);
        if (byVariable) System.Environment.SetEnvironmentVariable(ConfigPaths.PreferencesVariable, file.Path);
        (int code, string error) result;
        try
        {
            result = file.Within(() => RunCapturingErrors(args));
        }
        finally
        {
            // A null saved value removes the variable again, which restores the case where it was
            // not set.
            System.Environment.SetEnvironmentVariable(ConfigPaths.PreferencesVariable, saved);
        }

        Assert.Equal(Launcher.BadCommandLine, result.code);
        Assert.StartsWith($"Preferences file '{file.Path}' cannot be used (", result.error);
        Assert.Contains("--prefs", result.error);                      // says how to name another
        Assert.Equal(before, file.Fingerprint());
        Assert.Equal(listing, file.FolderListing());                   // not moved aside, no log beside it
    }

    [Fact]
    public void A_named_preferences_file_of_the_game_that_is_corrupt_is_still_moved_aside()
    {
        Directory.CreateDirectory(_dir);
        string prefs = Path.Combine(_dir, "preferences.txt");
        // Unlike the refused files above, this one opens with the game's own heading. The bad
        // entry therefore costs only the file: the run still exits 0, and exactly one renamed copy
        // must be found.
        File.WriteAllText(prefs, "# freeroam preferences v1\ncar=two\n");

        Assert.Equal(0, Launcher.Run(["--headless", "--frames", "5", "--prefs", prefs]));

        Assert.Single(Directory.GetFiles(_dir, "preferences.txt.corrupt-*"));
    }

    [Theory]
    [InlineData("a file on the way", "blocker/shot.png", "is a file, not a folder")]
    [InlineData("a file deeper on the way", "blocker/deeper/shot.png", "is a file, not a folder")]
    [InlineData("a folder at the name", "folder.png", "is a folder")]
    public void A_screenshot_that_cannot_be_written_is_refused_with_the_reason_and_code_1(string what, string target, string reason)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        // Both obstacles are made for every row, and the target picks the one it runs into. In
        // "blocker/deeper/shot.png" the direct parent does not exist, so the reason can only be
        // found by looking further up the path.
        File.WriteAllText(Path.Combine(_dir, "blocker"), "not a folder");
        string prefs = Path.Combine(_dir, "prefs", "preferences.txt");
        string shot = Path.Combine(_dir, target);

        var (code, error) = RunCapturingErrors("--frames", "2", "--screenshot", shot, "--prefs", prefs);

        Assert.Equal(1, code);
        Assert.StartsWith($"The screenshot cannot be written to '{shot}': ", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("   at ", error);
        Assert.False(Directory.Exists(Path.Combine(_dir, "prefs")), what);   // refused before anything starts
    }
}
