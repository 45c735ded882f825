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
        DisplaySettings.Apply(engine.Settings, engine.Screen, engine.Log);
        if (options.RenderScale is float scale) engine.Screen.RenderScale = scale;
        bool counted = options.Frames.HasValue;
        var flags = ConfigFlags.ResizableWindow;
        // Smoothing edges costs four samples a pixel; a scene drawn smaller is smoothed by its scaling up instead.
        if (engine.Screen.RenderScale >= 1f) flags |= ConfigFlags.Msaa4xHint;
        if (!counted && engine.Screen.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var screen = engine.Screen;
        // Flags win over the player's settings for this run only.
        if (options.SizeGiven) (screen.WindowWidth, screen.WindowHeight) = (options.Width, options.Height);
        if (options.Fullscreen) screen.FullScreen = true;
        if (options.Windowed) screen.FullScreen = false;
        Raylib.InitWindow(screen.WindowWidth, screen.WindowHeight, "Freeroam");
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
        var window = new WindowMode(engine.Screen);
        var pacing = new FramePacing(options.Frames.HasValue);
        var timing = new FrameTiming(options.Frames ?? 0);
        if (options.Frames.HasValue) renderer.Timing = timing;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            if (FullScreenPressed()) engine.Player.Step(engine.Player.IndexOf(PlayerSettings.FullScreen), 1);
            window.Apply(engine.Screen);
            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
            pacing.Apply(engine.Screen, renderer);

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
        if (options.Frames.HasValue)
        {
            engine.Log.Write(timing.Summary(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            engine.Log.Write($"Last frame drew {renderer.MeshDraws} meshes ({renderer.MeshTriangles} triangles), "
                + $"{renderer.TreesDrawn} trees in {renderer.TreeDraws} instanced calls.");
        }
        return 0;
    }

    private static bool FullScreenPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));

    /// <summary>Borderless full screen at the desktop's resolution: no mode switch, quick to leave.</summary>
    private static void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Follows the screen's full-screen and window-size wishes, telling the window only when they change.</summary>
    private sealed class WindowMode(Platform.Screen screen)
    {
        private bool _full;
        private int _width = screen.WindowWidth, _height = screen.WindowHeight;

        public void Apply(Platform.Screen screen)
        {
            if (screen.FullScreen != _full)
            {
                _full = screen.FullScreen;
                ToggleFullScreen();
            }
            if (!_full && (screen.WindowWidth != _width || screen.WindowHeight != _height))
            {
                _width = screen.WindowWidth;
                _height = screen.WindowHeight;
                Raylib.SetWindowSize(_width, _height);
            }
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
