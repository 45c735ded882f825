using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class CaptureTests
{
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
        string? why = NewFile.Place(racing, temp =>
        {
            File.WriteAllText(racing, "written meanwhile");
            return WriteBytes(temp, "new");
        });
        Assert.Contains("already exists", why);
        Assert.Equal("written meanwhile", File.ReadAllText(racing));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_writer_that_fails_leaves_nothing_and_says_so()
    {
        using var dir = new TempFolder();
        string path = dir.File("screenshot1.png");
        Assert.Contains("could not be written", NewFile.Place(path, temp => { File.WriteAllText(temp, "half"); return false; }));
        Assert.Empty(Directory.GetFiles(dir.Path));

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
}
