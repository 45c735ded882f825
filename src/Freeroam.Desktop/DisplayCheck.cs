using System.Runtime.InteropServices;

namespace Freeroam.Desktop;

/// <summary>
/// Finds out before opening the window whether there is a display to open it on, with OpenGL:
/// the native library crashes rather than fail when there is none. The connection the check made stays open
/// until disposed, that is until the window has its own: an X server started without -noreset
/// resets when its last client leaves, and a window that connects during the reset crashes.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    /// <summary>Opens and closes X connections; the real one is libX11.</summary>
    internal interface IDisplayClient
    {
        /// <summary>A connection to the named display, or zero. Throws <see cref="DllNotFoundException"/> without the library.</summary>
        IntPtr Open(string name);
        /// <summary>Whether the display's server offers OpenGL (the GLX extension).</summary>
        bool HasGlx(IntPtr connection);
        void Close(IntPtr connection);
    }

    private readonly IDisplayClient? _client;
    private IntPtr _connection;

    private DisplayCheck(string? problem, IDisplayClient? client = null, IntPtr connection = default)
    {
        Problem = problem;
        _client = client;
        _connection = connection;
    }

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public string? Problem { get; }

    /// <summary>Checks the display named by the environment.</summary>
    public static DisplayCheck Run() =>
        OperatingSystem.IsLinux() ? Run(System.Environment.GetEnvironmentVariable, X11Client.Instance) : new DisplayCheck(null);

    internal static DisplayCheck Run(Func<string, string?> environment, IDisplayClient client)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return new DisplayCheck(string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "There is no display to open the game window on (DISPLAY is not set)."
                : "The game window needs X11 (DISPLAY is not set; under Wayland, Xwayland provides it).");
        try
        {
            IntPtr connection = client.Open(display);
            if (connection == IntPtr.Zero) return new DisplayCheck($"The display '{display}' could not be opened.");
            // Without GLX the window library crashes instead of reporting that the window failed.
            if (!client.HasGlx(connection))
            {
                client.Close(connection);
                return new DisplayCheck($"The display '{display}' has no OpenGL (its X server lacks the GLX extension); the game window needs OpenGL 3.3.");
            }
            return new DisplayCheck(null, client, connection);
        }
        catch (DllNotFoundException)
        {
            return new DisplayCheck("The X11 client library (libX11.so.6) is missing; the README lists the packages the window needs.");
        }
    }

    /// <summary>Closes the check's connection; call once the window is open, or when it failed to.</summary>
    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        _client!.Close(_connection);
        _connection = IntPtr.Zero;
    }

    private sealed partial class X11Client : IDisplayClient
    {
        public static readonly X11Client Instance = new();

        public IntPtr Open(string name) => XOpenDisplay(name);
        public bool HasGlx(IntPtr connection) => XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
        public void Close(IntPtr connection) => _ = XCloseDisplay(connection);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial IntPtr XOpenDisplay(string name);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);
    }
}
