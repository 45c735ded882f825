using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>
/// While alive, holds back what the sound libraries print as they look for a device: without a
/// sound card ALSA prints some three dozen lines and Raylib a warning, all of which the game's own
/// one line says. Disposed, Raylib's warnings and ALSA's messages show again. Main thread.
/// </summary>
internal sealed unsafe class QuietDeviceStart : IDisposable
{
    private readonly IntPtr _alsa;
    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> _setErrorHandler;
    private bool _disposed;

    public QuietDeviceStart()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The sound library loads ALSA by this name itself; the handler set here is the one it uses.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _alsa)) return;
        if (!NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out IntPtr set))
        {
            NativeLibrary.Free(_alsa);
            _alsa = IntPtr.Zero;
            return;
        }
        _setErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
        _setErrorHandler(&Discard);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_setErrorHandler != null)
        {
            // No handler means ALSA's own, which prints.
            _setErrorHandler(null);
            NativeLibrary.Free(_alsa);
        }
        Raylib.SetTraceLogLevel(DesktopWindow.LibraryLogLevel);
    }

    // ALSA's handler is variadic; the calling conventions of 64-bit Linux let a handler ignore the
    // arguments after the format.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Discard(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
