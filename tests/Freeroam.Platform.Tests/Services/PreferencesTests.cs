/*
 * Checks how the Preferences store keeps integers in a text file, and what it does when that file
 * is missing, damaged, foreign, locked or cannot be written. Opening the same path a second time
 * stands for a restart, so it shows what really reached the disk. Three outcomes are kept apart: a
 * file with the header but damaged content is moved aside, a file without the header stays
 * untouched while changes live in memory, and an empty file is a usable empty store. xUnit builds
 * a new instance for each case, so the log line counts belong to that case alone.
 */
using System.Text;
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Platform.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Shared by every Open within one case, so an assertion on its lines covers the reopened
    /// stores as well as the first one.
    /// </summary>
    private readonly DebugLog _log = new(echoToConsole: false);

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Values_survive_a_restart()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        var first = Preferences.Open(path, _log);
        // No save call stands between these changes and the second Open, so each SetInt or
        // DeleteKey has to reach the disk by itself.
        first.SetInt("car", 2);
        first.SetInt("rim", 7);
        first.SetInt("gdpr", 88);
        first.SetInt("key with spaces", -5);
        // Setting "rim" again replaces 7 with 3; the reopened store must hold the last value and
        // not trip over a duplicate.
        first.SetInt("rim", 3);
        first.DeleteKey("gdpr");

        var second = Preferences.Open(path, _log);
        Assert.Equal(2, second.GetInt("car"));
        Assert.Equal(3, second.GetInt("rim"));
        Assert.Equal(-5, second.GetInt("key with spaces"));
        Assert.False(second.HasKey("gdpr"));
        Assert.Equal(0, second.GetInt("gdpr"));                      // absent reads as the default
        Assert.Equal(42, second.GetInt("gdpr", 42));
        // Saves go through a ".tmp" file beside the target, and a finished save must not leave it
        // behind.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_folder_is_created_and_a_comment_line_is_allowed()
    {
        using var dir = new TempFolder();
        // Neither "deep" nor "er" exists yet, so the first SetInt has to create both levels before
        // it can write.
        string path = Path.Combine(dir.Path, "deep", "er", "preferences.txt");
        Preferences.Open(path, _log).SetInt("car", 4);
        // The line is appended after the store's own output, so this proves that a comment below
        // the header is skipped and does not mark the file as corrupt.
        File.AppendAllText(path, "# set by hand\n");
        Assert.Equal(4, Preferences.Open(path, _log).GetInt("car"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Each case opens with the valid header and a good "car=2", and only then goes wrong. The
    /// header marks the file as the game's own, which is what permits moving it. 99999999999 is a
    /// well-formed number but exceeds the int maximum of 2147483647, and "ri" is a line that lost
    /// its '='.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage after good lines", Encoding.UTF8.GetBytes("# freeroam preferences v1\ncar=2\nrim=7\n}}{{ not a line\n") },
        { "value not an integer", Encoding.UTF8.GetBytes("# freeroam preferences v1\ncar=2\nrim=seven\n") },
        { "value too large", Encoding.UTF8.GetBytes("# freeroam preferences v1\ncar=2\nrim=99999999999\n") },
        { "cut short", Encoding.UTF8.GetBytes("# freeroam preferences v1\ncar=2\nri") },
        { "past the size limit", Encoding.UTF8.GetBytes("# freeroam preferences v1\ncar=2\n" + HostileFile.Garbage(2 << 20)) },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_of_the_game_is_moved_aside_and_the_store_starts_from_defaults(string what, byte[] content)
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        File.WriteAllBytes(path, content);

        var prefs = Preferences.Open(path, _log);

        // "car=2" comes before the damage, so a reader that applied lines as it went would report
        // the key here.
        Assert.False(prefs.HasKey("car"), what);                      // nothing half-read
        Assert.Equal(0, prefs.GetInt("car"));
        Assert.False(File.Exists(path));
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.txt.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));               // the player's file is kept, untouched
        string line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Preferences file '{path}' could not be read (", line);
        Assert.EndsWith($"moved aside to '{aside}', starting from defaults.", line);

        // The move freed the path, so the store is writable again and this change creates a fresh
        // file that the next Open accepts.
        prefs.SetInt("car", 1);
        Assert.Equal(1, Preferences.Open(path, _log).GetInt("car"));
    }

    /// <summary>
    /// The header must be the exact first line: another version number or a blank line above it is
    /// enough to make the file count as foreign.
    /// </summary>
    public static TheoryData<string, byte[]> NotTheGames => new()
    {
        { "no header", Encoding.UTF8.GetBytes("car=2\nrim=7\n") },
        { "a newer version's header", Encoding.UTF8.GetBytes("# freeroam preferences v9\ncar=2\n") },
        { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x01, 0x9C, 0x0A, 0x63, 0x61, 0x72, 0x3D, 0x32 } },
        { "a blank first line", Encoding.UTF8.GetBytes("\n# freeroam preferences v1\ncar=2\n") },
    };

    [Theory]
    [MemberData(nameof(NotTheGames))]
    public void A_file_without_the_header_is_not_the_games_and_is_never_moved_nor_written(string what, byte[] content)
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        File.WriteAllBytes(path, content);

        var prefs = Preferences.Open(path, _log);
        prefs.SetInt("car", 4);

        Assert.Equal(4, prefs.GetInt("car"));                          // kept for this run
        Assert.True(prefs.HasUnsavedChanges, what);
        Assert.Equal(content, File.ReadAllBytes(path));
        // Listing the whole folder rules out a ".corrupt-" copy and a left-over ".tmp" in one
        // check.
        Assert.Equal(new[] { "preferences.txt" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
        Assert.Equal($"Preferences file '{path}' cannot be used (no preferences header: not a file the game wrote); "
            + "it is left as it is and changes last until the game closes.", Assert.Single(_log.Lines));
        // WhyUnusable returns the bare reason, the same text the log line carries in brackets.
        Assert.Equal("no preferences header: not a file the game wrote", Preferences.WhyUnusable(path));
    }

    [Theory]
    [MemberData(nameof(HostileFile.All), MemberType = typeof(HostileFile))]
    public void A_device_a_pipe_a_folder_a_huge_file_or_notes_read_as_absent_and_are_left_alone(string kind)
    {
        using var file = new HostileFile(kind, "preferences.txt");
        // Fingerprint and listing are taken before the store touches the path and compared at the
        // end, so a change to the file or its folder fails the test.
        string before = file.Fingerprint();
        var listing = file.FolderListing();

        var prefs = file.Within(() => Preferences.Open(file.Path, _log));

        Assert.False(prefs.HasKey("car"));
        string line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Preferences file '{file.Path}' cannot be used (", line);
        Assert.EndsWith("it is left as it is and changes last until the game closes.", line);
        Assert.NotNull(prefs.Unusable);
        Assert.Equal(prefs.Unusable, file.Within(() => Preferences.WhyUnusable(file.Path)));
        // Never save over a system device, even to prove the point.
        if (kind is not (HostileFile.Zero or HostileFile.Random))
        {
            prefs.SetInt("car", 3);
            Assert.Equal(3, prefs.GetInt("car"));
            Assert.True(prefs.HasUnsavedChanges);
        }
        Assert.Equal(before, file.Fingerprint());
        Assert.Equal(listing, file.FolderListing());
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_that_the_first_change_fills()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        File.WriteAllBytes(path, Array.Empty<byte>());

        var prefs = Preferences.Open(path, _log);
        // Empty content has no header either, yet it counts as usable: there is nothing in it to
        // lose, so the first SetInt may write over it.
        Assert.Null(prefs.Unusable);
        prefs.SetInt("car", 2);

        Assert.Equal(2, Preferences.Open(path, _log).GetInt("car"));
        Assert.Empty(_log.Lines);
        Assert.Equal(new[] { "preferences.txt" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_file_is_left_alone_too()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        File.WriteAllText(path, "# freeroam preferences v1\ncar=2\n");
        Preferences prefs;
        // FileShare.None holds the file only while Open runs. The lock is gone before the last
        // assertion, which can then read 2 and so prove the file stayed in place.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            prefs = Preferences.Open(path, _log);

        Assert.False(prefs.HasKey("car"));
        Assert.Contains("cannot be used", Assert.Single(_log.Lines));
        Assert.Empty(Directory.GetFiles(dir.Path, "preferences.txt.corrupt-*"));
        Assert.Equal(2, Preferences.Open(path, _log).GetInt("car"));
    }

    /// <summary>
    /// The flag says whether the next Open should delete the file. Content that is empty, a
    /// beginning of the header, or starts with the whole header counts as the store's own; other
    /// text is kept.
    /// </summary>
    public static TheoryData<string, string, bool> LeftOverTemps => new()
    {
        { "a whole save", "# freeroam preferences v1\ncar=5\n", true },
        { "a save cut short", "# freeroam preferences v1\nca", true },
        { "part of the header", "# freeroam pref", true },
        { "nothing written yet", "", true },
        { "a user's own file", "draft of a letter\n", false },
    };

    [Theory]
    [MemberData(nameof(LeftOverTemps))]
    public void A_temporary_file_left_by_an_interrupted_save_is_removed_at_the_next_start(string what, string content, bool removed)
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        // Writes the real file with 2 first, so that the 5 in the "whole save" case would show if
        // the temporary file were ever preferred.
        Preferences.Open(path, _log).SetInt("car", 2);
        File.WriteAllText(path + ".tmp", content);

        var prefs = Preferences.Open(path, _log);

        Assert.Equal(2, prefs.GetInt("car"));                          // the last whole save wins
        // The inequality covers both directions: with removed true the file must be gone, with
        // removed false it must still exist.
        Assert.True(removed != File.Exists(path + ".tmp"), what);
        if (!removed) Assert.Equal(content, File.ReadAllText(path + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_copy()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        // Neither "first" nor "second" has an '=', so both files are corrupt. The two opens follow
        // each other at once, so the copies need distinct names even then.
        File.WriteAllText(path, "# freeroam preferences v1\nfirst");
        Preferences.Open(path, _log);
        File.WriteAllText(path, "# freeroam preferences v1\nsecond");
        Preferences.Open(path, _log);

        // Directory.GetFiles promises no order, so the contents are sorted before comparing.
        var copies = Directory.GetFiles(dir.Path, "preferences.txt.corrupt-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "# freeroam preferences v1\nfirst", "# freeroam preferences v1\nsecond" }, copies);
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_logs_and_is_retried()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("config");
        // A plain file occupies the folder's name, so the folder cannot be created and the save
        // fails. Open itself logs nothing here, since the one line found below is about saving.
        File.WriteAllText(blocker, "a file where the folder should be");
        string path = Path.Combine(blocker, "preferences.txt");

        var prefs = Preferences.Open(path, _log);
        prefs.SetInt("gdpr", 1);

        Assert.Equal(1, prefs.GetInt("gdpr"));
        Assert.True(prefs.HasUnsavedChanges);
        string line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Preferences could not be saved to '{path}' (", line);
        Assert.EndsWith("the change lasts until the game closes.", line);

        // Once the folder can be made, setting the same value again writes it.
        File.Delete(blocker);
        // The value already is 1 in memory, so a SetInt that skipped unchanged values would never
        // write it; the pending unsaved state has to force the retry.
        prefs.SetInt("gdpr", 1);
        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(1, Preferences.Open(path, _log).GetInt("gdpr"));
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_whole()
    {
        using var dir = new TempFolder();
        string path = dir.File("preferences.txt");
        var prefs = Preferences.Open(path, _log);
        prefs.SetInt("car", 2);
        // A folder at the ".tmp" path blocks the save before the real file is touched, so memory
        // holds 5 while the disk still holds 2.
        Directory.CreateDirectory(path + ".tmp");                      // the temp file cannot be made

        prefs.SetInt("car", 5);

        Assert.Equal(5, prefs.GetInt("car"));
        Assert.Contains("could not be saved", Assert.Single(_log.Lines));
        Assert.Equal(2, Preferences.Open(path, _log).GetInt("car"));
    }

    /// <summary>
    /// Each key would break the line format: an empty name, an '=' that would split too early, a
    /// '#' that would read as a comment, and a line break that would make two lines.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("#car")]
    [InlineData("two\nlines")]
    public void A_key_the_file_cannot_hold_is_refused(string key)
    {
        // The rule holds without a file too: a store in memory refuses the same keys, while HasKey
        // merely answers false for them.
        var prefs = Preferences.InMemory(_log);
        Assert.Throws<ArgumentException>(() => prefs.SetInt(key, 1));
        Assert.False(prefs.HasKey(key));
    }
}
