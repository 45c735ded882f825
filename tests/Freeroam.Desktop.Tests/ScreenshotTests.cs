/*
 * Saves a small image through Screenshot.Write into a temporary folder made for each test case.
 * Targets that cannot be written must give an IOException that names the path and the reason,
 * while a good path gets its missing folders and replaces an older file.
 */
using Raylib_cs;

namespace Freeroam.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "freeroam-shot-" + Guid.NewGuid().ToString("N"));
    // Made on the CPU, so the save path is tried without a window.
    private readonly Image _image = Raylib.GenImageColor(8, 8, Color.Red);

    public ScreenshotTests() { Directory.CreateDirectory(_dir); }

    public void Dispose()
    {
        // The pixels are in native memory, which the garbage collector does not free.
        Raylib.UnloadImage(_image);
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("blocker/shot.png", "blocker' is a file, not a folder")]
    [InlineData("folder.png", "folder.png' is a folder")]
    [InlineData("name-too-long-for-the-file-system.png", "the PNG could not be saved there")]
    public void A_save_that_cannot_be_written_throws_a_message_for_the_player(string target, string reason)
    {
        File.WriteAllText(Path.Combine(_dir, "blocker"), "not a folder");
        Directory.CreateDirectory(Path.Combine(_dir, "folder.png"));
        // Only the last row contains this text; 300 characters exceed the 255 that common file
        // systems allow for one name.
        string path = Path.Combine(_dir, target.Replace("name-too-long", new string('n', 300)));

        var e = Assert.Throws<IOException>(() => Screenshot.Write(_image, path));

        Assert.StartsWith($"The screenshot cannot be written to '{path}': ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_save_makes_its_folder_and_replaces_a_file_of_that_name()
    {
        string path = Path.Combine(_dir, "new", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "old");

        Screenshot.Write(_image, path);

        // The opening bytes of the PNG signature, proving that "old" was overwritten.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path)[..4]);
        // A file already there is no obstacle, so no problem is reported.
        Assert.Null(Screenshot.Problem(path));
        Screenshot.Write(_image, Path.Combine(_dir, "made", "on", "the", "way.png"));
        Assert.True(File.Exists(Path.Combine(_dir, "made", "on", "the", "way.png")));
    }
}
