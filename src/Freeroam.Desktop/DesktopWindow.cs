using System.Diagnostics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;

namespace Freeroam.Desktop;

/// <summary>Runs the game in a resizable Raylib window until it is closed or the frame count is reached.</summary>
internal static class DesktopWindow
{
    private const float FixedDt = 1f / 60f;
    // A longer stall (window dragged, debugger) is played as this much time, not as a leap.
    private const float MaxDt = 0.25f;

    /// <summary>Raylib's messages from warnings up reach the console.</summary>
    internal const TraceLogLevel LibraryLogLevel = TraceLogLevel.Warning;

    private const string NoWindowHint = "Use --headless --frames N to run without a window.";

    public static int Run(Engine engine, DesktopOptions options, int startScene, IInputSource? script)
    {
        using var display = DisplayCheck.Run();
        if (display.Problem is string problem)
        {
            Console.Error.WriteLine(problem + " " + NoWindowHint);
            return 1;
        }
        Raylib.SetTraceLogLevel(LibraryLogLevel);
        // A counted run is a measurement or a scripted check: no vsync or frame cap holds it back.
        bool counted = options.Frames.HasValue;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!counted) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Freeroam");
        if (!Raylib.IsWindowReady())
        {
            // Closing a window that never opened crashes the native library, so just leave.
            Console.Error.WriteLine("The game window could not be opened: no display, or no OpenGL 3.3 (see the messages above). " + NoWindowHint);
            return 1;
        }
        // The window holds its own connection now, so letting go of the check's resets nothing.
        display.Dispose();
        try
        {
            // Escape belongs to the game.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(DesktopOptions.MinSize, DesktopOptions.MinSize);
            Raylib.SetTargetFPS(counted ? 0 : 60);
            if (options.Fullscreen) ToggleFullScreen();

            using var renderer = new RaylibRenderer();
            engine.Renderer = renderer;
            engine.Input.Source = script ?? new RaylibInput();
            engine.Loader.Open(startScene);
            using var audio = DesktopAudio.TryStart(engine, options.RecordAudioFile, openDevice: true);
            return Loop(engine, renderer, audio, options);
        }
        finally
        {
            engine.Renderer = null;
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Engine engine, RaylibRenderer renderer, DesktopAudio audio, DesktopOptions options)
    {
        var cursor = new CursorState();
        var timing = new FrameTiming();
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (FullScreenPressed()) ToggleFullScreen();
            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();

            float dt = options.FixedStep ? FixedDt : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxDt);
            engine.RunFrame(dt);
            audio.Update();
            frame++;

            bool last = options.Frames is int n && frame >= n;
            string? shot = last ? options.ScreenshotFile : null;
            try
            {
                renderer.FinishFrame(engine.Gui, engine.AdScreen.DrawList, shot != null ? Path.GetFullPath(shot) : null, engine.Capture as WindowCapture);
            }
            catch (IOException e) when (shot != null)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            if (shot != null) engine.Log.Write($"Screenshot saved to '{Path.GetFullPath(shot)}'.");
            cursor.Apply(engine.Screen, engine.AdScreen.Covering != null);
            timing.FrameDone();
            if (last) break;
        }
        if (options.Frames.HasValue) engine.Log.Write(timing.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        return 0;
    }

    private static bool FullScreenPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));

    /// <summary>Borderless full screen at the desktop's resolution: no mode switch, quick to leave.</summary>
    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Wall-clock time per frame, whole run and after the warm-up frames (uploads, first paths).</summary>
    private sealed class FrameTiming
    {
        public const int WarmUpFrames = 60;
        private readonly long _start = Stopwatch.GetTimestamp();
        private long _warm;
        private int _frames;

        public void FrameDone()
        {
            _frames++;
            if (_frames == WarmUpFrames) _warm = Stopwatch.GetTimestamp();
        }

        public string Summary(int width, int height)
        {
            long now = Stopwatch.GetTimestamp();
            double totalMs = Stopwatch.GetElapsedTime(_start, now).TotalMilliseconds;
            string line = $"Drew {_frames} frames at {width}x{height} in {totalMs / 1000.0:0.00} s: mean {totalMs / _frames:0.00} ms per frame";
            if (_frames > WarmUpFrames)
            {
                double steady = Stopwatch.GetElapsedTime(_warm, now).TotalMilliseconds / (_frames - WarmUpFrames);
                line += $"; after the first {WarmUpFrames}, {steady:0.00} ms ({1000.0 / steady:0.0} fps)";
            }
            return line + ".";
        }
    }

    /// <summary>Follows the game's cursor wishes, telling the window only when they change.</summary>
    private sealed class CursorState
    {
        private bool _locked, _hidden;

        /// <param name="adCovering">A full-screen ad is up: the player needs the pointer to close it.</param>
        public void Apply(Platform.Screen screen, bool adCovering)
        {
            bool locked = screen.CursorLocked && !adCovering;
            if (locked != _locked)
            {
                _locked = locked;
                if (_locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            }
            bool hide = !_locked && !screen.CursorVisible && !adCovering;
            if (hide != _hidden)
            {
                _hidden = hide;
                if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
            }
        }
    }
}
