namespace Freeroam.Desktop.Tests;

public sealed class LauncherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "freeroam-launcher-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_exits_zero_and_logs_beside_the_preferences()
    {
        string prefs = Path.Combine(_dir, "prefs", "preferences.txt");
        int code = Launcher.Run(["--headless", "--frames", "30", "--prefs", prefs]);
        Assert.Equal(0, code);
        string log = Path.Combine(_dir, "prefs", "debug.log");
        Assert.True(File.Exists(log));
        Assert.Contains("Ran 30 frames headless in scene 0 'Start'.", File.ReadAllText(log));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless --frames 1 --scene 99")]
    [InlineData("--headless --frames 1 --demo no-such-demo")]
    [InlineData("--headless")]
    public void Bad_command_lines_exit_with_code_2_before_anything_runs(string line)
    {
        string prefs = Path.Combine(_dir, "preferences.txt");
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
}
