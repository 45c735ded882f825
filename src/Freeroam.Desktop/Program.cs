/*
 * Turns the command-line arguments into a process exit code. Run first settles everything that can
 * be refused: options, scene list, input script and preferences path. Only then does it open the
 * log and build the engine, so a refused command line leaves no engine behind. ChooseScenes
 * supplies the scene list and the index to start at, and the finished engine goes either to
 * RunHeadless or to the desktop window, whose result becomes the exit code.
 */
using Freeroam.Content;
using Freeroam.Desktop;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

return Launcher.Run(args);

namespace Freeroam.Desktop
{
    /// <summary>Reads the flags, sets up the engine and runs it in a window or headless.</summary>
    internal static class Launcher
    {
        /// <summary>
        /// Exit code for a refused option, scene, script or preferences file; an unusable
        /// screenshot path gives 1 instead.
        /// </summary>
        public const int BadCommandLine = 2;

        public static int Run(string[] args)
        {
            DesktopOptions options;
            SceneList scenes;
            int start;
            IInputSource? script = null;
            string prefsPath;
            try
            {
                options = CommandLine.Parse(args);
                // Help returns before scenes, script or preferences are looked at, so a bad value
                // among those cannot hide the usage text.
                if (options.Help)
                {
                    Console.WriteLine(DesktopOptions.Usage);
                    return 0;
                }
                (scenes, start) = ChooseScenes(options);
                // Opened inside the try so that a ScriptUnavailableException ends as a message and
                // exit code 2. Without a script file it stays null.
                if (options.ScriptFile != null) script = ScriptedInputFactory.Open(options.ScriptFile);
                prefsPath = ConfigPaths.PreferencesFile(options.PreferencesFile);
                // A file the player named that is not the game's is refused rather than read as empty and replaced.
                if (ConfigPaths.PreferencesFileNamed(options.PreferencesFile) && Preferences.WhyUnusable(prefsPath) is string why)
                    throw new CommandLineException($"Preferences file '{prefsPath}' cannot be used ({why}). Name another file with --prefs or {ConfigPaths.PreferencesVariable}.");
            }
            catch (Exception e) when (e is CommandLineException or ScriptUnavailableException)
            {
                Console.Error.WriteLine(e.Message);
                return BadCommandLine;
            }

            if (options.ScreenshotFile != null && Screenshot.Problem(options.ScreenshotFile) is string shotProblem)
            {
                Console.Error.WriteLine(shotProblem);
                return 1;
            }

            // Disposed in reverse order once the run below has returned: the web client first,
            // then the log, which therefore outlives everything handed it.
            using var log = new DebugLog();
            log.OpenFile(ConfigPaths.Beside(prefsPath, "debug.log"));
            var settings = Settings.Load(ConfigPaths.Beside(prefsPath, "settings.txt"), log);
            using var web = new HttpWebClient();
            var engine = new Engine(scenes, new EngineOptions
            {
                Log = log,
                Preferences = Preferences.Open(prefsPath, log),
                Settings = settings,
                Network = new SystemNetworkStatus(),
                Web = web,
                Links = new DesktopLinkOpener(log),
                Locale = new EnvironmentLocale(settings),
                // The game's own advertisements, answered as the settings' fill rate says.
                Ads = new StandInAds(AdSettings.FillRate(settings, log), seed: 1, HouseAds.All),
                // Without a window there is no picture to take; the requests are only kept.
                Capture = options.Headless ? new HeadlessCapture() : new WindowCapture(log),
            });
            return options.Headless ? RunHeadless(engine, options, start, script) : DesktopWindow.Run(engine, options, start, script);
        }

        private static (SceneList scenes, int start) ChooseScenes(DesktopOptions options)
        {
            // A demo wins over a scene number: its list holds that one entry, so the start index
            // is 0 and options.Scene is not read.
            if (options.Demo != null)
            {
                if (!Demos.Catalogue.TryGetValue(options.Demo, out var build))
                    throw new CommandLineException($"There is no demo '{options.Demo}'. Demos: {string.Join(", ", Demos.Catalogue.Keys)}.");
                return (new SceneList().Add(options.Demo, build).AddToEvery(ScenePresentation.Add), 0);
            }
            var game = GameScenes.Create();
            // Scene numbers start at 0, so with 5 scenes 4 is the last accepted and 5 is refused.
            if (options.Scene >= game.Count)
                throw new CommandLineException($"There is no scene {options.Scene}; the game has scenes 0 to {game.Count - 1}.");
            return (game, options.Scene);
        }

        private static int RunHeadless(Engine engine, DesktopOptions options, int start, IInputSource? script)
        {
            engine.Input.Source = script;
            engine.Loader.Open(start);
            using var audio = DesktopAudio.TryStart(engine, options.RecordAudioFile, openDevice: false);
            // Headless runs need a frame count; a null here throws.
            int frames = options.Frames!.Value;
            for (int i = 0; i < frames; i++)
            {
                // A fixed step makes game time depend on the frame count, not the clock: 120
                // frames are two seconds however fast they run. Audio is updated after each frame.
                engine.RunFrame(1f / 60f);
                audio.Update();
            }
            engine.Log.Write($"Ran {frames} frames headless in scene {engine.Scene.Index} '{engine.Scene.Name}'.");
            return 0;
        }
    }
}
