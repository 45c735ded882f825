/*
 * Pins down how picture files reach the disk without replacing a file that is already there.
 * NewFile.Place writes to a path the caller chose, while NumberedFile.Claim first takes a free
 * numbered name and NewFile.Fill then puts the content into it. Place and Fill hand a temporary
 * path to the writer callback and return null on success or a message on failure, so the tests
 * check that message together with what is left in the folder. The headless capture touches no
 * disk here and just lists the paths it was given.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class CaptureTests
{
    /// <summary>
    /// Plays the part of a picture encoder: true tells Place or Fill that the temporary file is
    /// complete, while a writer that returns false makes them report a failure.
    /// </summary>
    private static bool WriteBytes(string path, string text)
    {
        File.WriteAllText(path, text);
        return true;
    }

    [Fact]
    public void A_new_file_is_written_in_place_with_nothing_left_beside_it()
    {
        using var dir = new TempFolder();
        string path = dir.File(Path.Combine("shots", "screenshot1.png"));
        string? written = null;
        Assert.Null(NewFile.Place(path, temp => { written = temp; return WriteBytes(temp, "picture"); }));
        Assert.Equal("picture", File.ReadAllText(path));
        Assert.EndsWith(".png", written);   // writers choose the format by the extension
        // A temporary file left behind would show up as a second entry here.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void An_existing_file_is_never_replaced_even_when_it_appears_during_the_write()
    {
        using var dir = new TempFolder();
        string there = dir.File("screenshot1.png");
        File.WriteAllText(there, "the player's own");
        Assert.Contains("already exists", NewFile.Place(there, temp => WriteBytes(temp, "new")));
        Assert.Equal("the player's own", File.ReadAllText(there));

        string racing = dir.File("screenshot2.png");
        // The rival file is created inside the writer, after any check made before the write, so
        // Place must also refuse when it moves the finished file to its name.
        string? why = NewFile.Place(racing, temp =>
        {
            File.WriteAllText(racing, "written meanwhile");
            return WriteBytes(temp, "new");
        });
        Assert.Contains("already exists", why);
        Assert.Equal("written meanwhile", File.ReadAllText(racing));
        // Two refused writes and two files: neither left its temporary file behind.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_writer_that_fails_leaves_nothing_and_says_so()
    {
        using var dir = new TempFolder();
        string path = dir.File("screenshot1.png");
        Assert.Contains("could not be written", NewFile.Place(path, temp => { File.WriteAllText(temp, "half"); return false; }));
        Assert.Empty(Directory.GetFiles(dir.Path));

        // A plain file used as a folder gives a path that cannot be created, and the failure must
        // come back as a message, not as an exception.
        File.WriteAllText(dir.File("blocker"), "");
        Assert.Contains("could not be written", NewFile.Place(Path.Combine(dir.File("blocker"), "shot.png"), temp => WriteBytes(temp, "x")));
    }

    [Fact]
    public void The_headless_capture_remembers_the_paths_it_was_asked_for()
    {
        var capture = new HeadlessCapture();
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Capture = capture });
        host.Engine.Capture.Capture("screenshot1.png");
        host.Engine.Capture.Capture("screenshot2.png");
        Assert.Equal(new[] { "screenshot1.png", "screenshot2.png" }, capture.Requested);
    }
    [Fact]
    public void Sixteen_captures_at_once_take_sixteen_new_names_and_overwrite_none()
    {
        using var dir = new TempFolder();
        // Numbers 1 to 5 are taken, so sixteen claims must end up with 6 to 21.
        for (int n = 1; n <= 5; n++) File.WriteAllText(dir.File($"screenshot{n}.png"), $"kept {n}");
        var names = new string?[16];
        var problems = new string?[16];
        // Releases the workers together so that their claims collide. It needs all sixteen running
        // at the same time, hence the matching degree of parallelism below.
        using var go = new Barrier(16);
        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            // Each worker counts from 0 on its own, so nothing but the claim on disk can keep the
            // names apart.
            int count = 0;
            go.SignalAndWait();
            string? claimed = NumberedFile.Claim(dir.Path, "screenshot", ".png", ref count, out _);
            names[i] = claimed;
            if (claimed != null) problems[i] = NewFile.Fill(claimed, temp => WriteBytes(temp, $"picture {i}"));
        });

        Assert.All(problems, Assert.Null);
        Assert.Equal(16, names.Distinct().Count());
        // Both sides are sorted as text, which puts screenshot10 before screenshot6; that does no
        // harm as long as both use the same order.
        var expected = Enumerable.Range(6, 16).Select(n => dir.File($"screenshot{n}.png")).Order();
        Assert.Equal(expected, names.Order());
        for (int n = 1; n <= 5; n++) Assert.Equal($"kept {n}", File.ReadAllText(dir.File($"screenshot{n}.png")));
        for (int i = 0; i < 16; i++) Assert.Equal($"picture {i}", File.ReadAllText(names[i]!));
        Assert.Equal(21, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_claim_skips_a_folder_of_that_name_and_reports_a_folder_it_cannot_write()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("screenshot1.png"));
        int count = 0;
        Assert.Equal(dir.File("screenshot2.png"), NumberedFile.Claim(dir.Path, "screenshot", ".png", ref count, out _));
        // The count ends on the number that was claimed: 1 was a folder, so it moved on to 2.
        Assert.Equal(2, count);

        File.WriteAllText(dir.File("blocker"), "");
        Assert.Null(NumberedFile.Claim(dir.File("blocker"), "screenshot", ".png", ref count, out string problem));
        Assert.Contains("could not be created", problem);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_removes_its_empty_claim_and_a_changed_claim_is_kept()
    {
        using var dir = new TempFolder();
        int count = 0;
        string claimed = NumberedFile.Claim(dir.Path, "screenshot", ".png", ref count, out _)!;
        // The claim is itself an empty file holding the name, so a failed Fill has to delete it or
        // the number would stay used up.
        Assert.Contains("could not be written", NewFile.Fill(claimed, temp => false));
        Assert.Empty(Directory.GetFiles(dir.Path));

        claimed = NumberedFile.Claim(dir.Path, "screenshot", ".png", ref count, out _)!;
        // The claimed file gains content during the write, so it is no longer the empty claim, and
        // Fill must neither overwrite nor delete it.
        Assert.Contains("is kept", NewFile.Fill(claimed, temp =>
        {
            File.WriteAllText(claimed, "someone else's");
            return WriteBytes(temp, "new");
        }));
        Assert.Equal("someone else's", File.ReadAllText(claimed));
        Assert.Single(Directory.GetFiles(dir.Path));
    }
}
