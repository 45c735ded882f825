/*
 * Checks where DebugLog sends a line: to standard output, to an optional file, to LineWritten
 * listeners and to a list kept in memory. A file that fails on opening or on writing is given up,
 * FilePath turns null, and one line in the log says so while logging goes on. Most cases switch
 * the console echo off and read the kept lines instead.
 */
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Platform.Tests.Services;

/// <summary>
/// Console.SetOut acts on the whole process, so a test running in parallel could print into the
/// captured text. This collection is kept from running beside others.
/// </summary>
[CollectionDefinition("Console", DisableParallelization = true)]
public class ConsoleCollection { }

[Collection("Console")]
public class DebugLogTests
{
    [Fact]
    public void Lines_go_to_stdout_the_file_and_listeners_in_order()
    {
        using var dir = new TempFolder();
        string path = dir.File("logs/game.log");
        var console = new StringWriter();
        // Put back in the finally block, or a failed assertion would leave later tests printing
        // into this writer.
        var before = Console.Out;
        Console.SetOut(console);
        try
        {
            var heard = new List<string>();
            // Disposed before the second log opens the same path, so the two do not hold the file
            // at once.
            using (var log = new DebugLog())
            {
                log.LineWritten += heard.Add;
                log.OpenFile(path);
                log.Write("I SEE U!!!");
                log.Warning("low fuel");
            }
            using (var reopened = new DebugLog(echoToConsole: false))
            {
                reopened.OpenFile(path);                                // appends, keeps the last run's lines
                reopened.Write("HandleAdLoaded event received");
            }

            string[] expected = { "I SEE U!!!", "Warning: low fuel" };
            Assert.Equal(expected, heard);
            Assert.Equal(expected, console.ToString().Split(System.Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(expected.Append("HandleAdLoaded event received"), File.ReadAllLines(path));
        }
        finally { Console.SetOut(before); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_dropped_without_stopping_the_game()
    {
        if (!File.Exists("/dev/full")) return;                          // the full-disk device is Linux-only
        using var log = new DebugLog(echoToConsole: false);
        // This device opens normally and fails on writing with "no space left", so the trouble
        // shows up at the first Write and not here.
        log.OpenFile("/dev/full");
        log.Write("first");
        log.Write("second");

        Assert.Null(log.FilePath);
        // The line that hit the error is kept ahead of the report, and the second line brings no
        // second report.
        Assert.Equal("first", log.Lines[0]);
        Assert.StartsWith("Log file '/dev/full' could not be written (", log.Lines[1]);
        Assert.Equal("second", log.Lines[2]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_lines_still_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "");
        using var log = new DebugLog(echoToConsole: false);
        log.OpenFile(Path.Combine(dir.File("blocker"), "game.log"));
        log.Write("line");

        Assert.Null(log.FilePath);
        // Here the failure comes from OpenFile, so the report stands before the first written
        // line.
        Assert.Contains("could not be opened", log.Lines[0]);
        Assert.Equal("line", log.Lines[1]);
    }

    [Fact]
    public void Kept_lines_are_capped_newest_last()
    {
        using var log = new DebugLog(echoToConsole: false) { KeepLines = 3 };
        for (int i = 1; i <= 5; i++) log.Write("line " + i);
        Assert.Equal(new[] { "line 3", "line 4", "line 5" }, log.Lines);
        Assert.Equal(1, log.Count("line 4"));
        Assert.False(log.Contains("line 1"));
    }

    [Fact]
    public void A_named_pipe_where_the_log_file_goes_is_not_waited_on()
    {
        // Opening a pipe for writing normally blocks until something reads from the other end,
        // which would hang the game at startup.
        using var file = new HostileFile(HostileFile.Pipe, "debug.log");
        using var log = new DebugLog(echoToConsole: false);

        file.Within(() => log.OpenFile(file.Path));

        Assert.Null(log.FilePath);
        Assert.Equal($"Log file '{file.Path}' could not be opened (a named pipe); logging to the console only.",
            Assert.Single(log.Lines));
    }
}
