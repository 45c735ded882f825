/*
 * Runs DisplayCheck against a fake X client and a fake environment lookup instead of the real
 * ones. The fake raises a count when it hands out a connection and lowers it on close, so the
 * tests can read who still holds one. A successful check keeps its connection until it is
 * disposed, while a failed one must have let go by the time Run returns.
 */
namespace Freeroam.Desktop.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>An X client that counts the connections it holds open.</summary>
    private sealed class FakeDisplays : DisplayCheck.IDisplayClient
    {
        public bool Present = true;
        public bool LibraryMissing;
        public bool Glx = true;
        public int Open;
        public int Closes;

        IntPtr DisplayCheck.IDisplayClient.Open(string name)
        {
            // Thrown before Present is looked at, since without the library no display can be
            // tried at all.
            if (LibraryMissing) throw new DllNotFoundException("libX11.so.6");
            if (!Present) return IntPtr.Zero;
            Open++;
            return 42;
        }

        bool DisplayCheck.IDisplayClient.HasGlx(IntPtr connection) => Glx;

        void DisplayCheck.IDisplayClient.Close(IntPtr connection)
        {
            Assert.Equal(42, connection);
            Open--;
            Closes++;
        }
    }

    private static Func<string, string?> Environment(string? display, string? wayland = null) =>
        name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };

    [Fact]
    public void A_display_that_opens_is_held_until_the_check_is_disposed_so_the_server_never_loses_its_last_client()
    {
        var displays = new FakeDisplays();
        var check = DisplayCheck.Run(Environment(":99"), displays);
        Assert.Null(check.Problem);
        Assert.Equal(1, displays.Open);

        check.Dispose();
        // The second call must do nothing: another close would leave Open at -1 and Closes at 2.
        check.Dispose();
        Assert.Equal(0, displays.Open);
        Assert.Equal(1, displays.Closes);
    }

    [Theory]
    [InlineData(null, null, true, false, true, "DISPLAY is not set")]
    [InlineData("", "wayland-0", true, false, true, "needs X11")]
    [InlineData(":7", null, false, false, true, "The display ':7' could not be opened.")]
    [InlineData(":7", null, true, true, true, "libX11.so.6")]
    [InlineData(":7", null, true, false, false, "The display ':7' has no OpenGL")]
    public void Each_missing_piece_is_named_and_nothing_is_left_open(string? display, string? wayland, bool present, bool libraryMissing, bool glx, string says)
    {
        var displays = new FakeDisplays { Present = present, LibraryMissing = libraryMissing, Glx = glx };
        using var check = DisplayCheck.Run(Environment(display, wayland), displays);
        Assert.Contains(says, check.Problem);
        // Read before the using disposes the check, so zero here means Run itself released
        // whatever it opened.
        Assert.Equal(0, displays.Open);
    }
}
