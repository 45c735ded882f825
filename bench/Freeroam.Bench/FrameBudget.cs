using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Freeroam.Content;
using Freeroam.Desktop;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;

namespace Freeroam.Bench;

/// <summary>
/// The frame budget of a level with everything going at once, headless: the hero fighting with the shotgun
/// while eight creatures chase him, a car driven in circles and two parked, a horse, a glider in the air,
/// and 100 bullets in flight. Times each 1/60 s frame and counts what it allocates; prints the mean, the 99th
/// percentile and the worst, and where the worst frame's time went, stage by stage. A new level is one line
/// of <see cref="Levels"/>.
/// With <c>--window DIR</c> (under a display: xvfb-run with Mesa's software renderer for the figures quoted)
/// the same levels are drawn in a 1280 x 720 window, each frame timed with its drawing waited for, and the
/// last frame of each level saved in DIR as a PNG.
/// usage: Freeroam.Bench --budget [--frames N] [--level SCENE] [--bullets N (100)] [--window DIR]
/// </summary>
internal static class FrameBudget
{
    private const float Dt = 1f / 60f;
    private const int Creatures = 8, ParkedCars = 2;
    private static int Bullets = 100;
    /// <summary>Frames played before measuring: every creature on the hero, every buffer grown.</summary>
    private const int WarmUp = 900;
    /// <summary>A bullet's life in frames: 3 s.</summary>
    private const int BulletLifeFrames = 180;

    public static readonly int[] Levels = { GameScenes.Level1, GameScenes.Level2, GameScenes.Level3, GameScenes.Level4 };

    /// <summary>The game's budget for logic, physics and animation: 15% of a 60 Hz frame, ms.</summary>
    private const double BudgetMs = 2.5;

    public static int Run(string[] args)
    {
        int frames = 3600;
        int? only = null;
        string? windowDir = null;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--level") only = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--bullets") Bullets = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--window") windowDir = args[i + 1];
            else
            {
                Console.Error.WriteLine("usage: Freeroam.Bench --budget [--frames N] [--level SCENE] [--bullets N] [--window DIR]");
                return 2;
            }
        }
        if (windowDir != null) return InWindow(windowDir, frames, only);
        bool allMet = true;
        Console.WriteLine($"frame budget, {frames} frames of 1/60 s after {WarmUp} to warm up; budget {BudgetMs} ms and 0 bytes a frame");
        Console.WriteLine("scene | mean ms | p99 ms | worst ms | bytes/frame mean | max | frames allocating | physics steps");
        foreach (int level in Levels)
        {
            if (only is int o && o != level) continue;
            allMet &= Measure(level, frames);
        }
        return allMet ? 0 : 1;
    }

    /// <summary>The window half: every level drawn at 1280 x 720, one table of mean, p99, worst frame and fps.</summary>
    private static int InWindow(string dir, int frames, int? only)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Freeroam frame budget");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened; run under a display (xvfb-run -a).");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(dir);
            using var renderer = new RaylibRenderer();
            // Its phases wait for the GL, so each frame's time includes the drawing it asked for.
            renderer.Timing = new FrameTiming(0);
            Console.WriteLine($"frame budget in the window, {WindowWidth} x {WindowHeight}, {frames} frames of 1/60 s after {WarmUp} to warm up; load {LoadAverage()}");
            Console.WriteLine("scene | fps | mean ms | p99 ms | worst ms | logic, physics and animation ms | drawing and present ms | screenshot");
            foreach (int level in Levels)
            {
                if (only is int o && o != level) continue;
                Measure(level, frames, new Window(renderer, Path.Combine(dir, $"budget-scene{level}.png")));
            }
            Console.WriteLine($"load after: {LoadAverage()}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private const int WindowWidth = 1280, WindowHeight = 720;

    private sealed record Window(RaylibRenderer Renderer, string Screenshot);

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Aggregate((a, b) => a + " " + b); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// The hero's part: shotgun out, aiming, firing about twice a second, turning to the creatures, and
    /// pressing R for one frame when told the magazine is empty.
    /// </summary>
    private sealed class Fighting : IInputSource
    {
        public bool Reload;

        public void Poll(InputState state, double time)
        {
            if (time < 0.5) { state.Keys[(int)Key.Alpha2] = true; return; }
            state.MouseButtons[1] = true;
            state.MouseButtons[0] = (int)(time * 4) % 2 == 0;
            state.MouseDelta = new Vector2(MathF.Sin((float)time * 0.7f) * 6f, 0f);
            state.Keys[(int)Key.S] = (int)(time / 3) % 2 == 0;
            state.Keys[(int)Key.R] = Reload;
        }
    }

    /// <summary>
    /// Drives a car round in circles at part throttle; stuck against something for a second, it backs away
    /// for two, as a player would.
    /// </summary>
    private sealed class CircleDriver : Behaviour
    {
        private CarController _car = null!;
        private int _stuckSteps, _reverseSteps;
        protected override void OnCreated() => _car = GetComponent<CarController>()!;
        protected override void PhysicsStep()
        {
            if (_reverseSteps > 0)
            {
                _reverseSteps--;
                _car.Move(-1f, 0f, 1f, 0f);
                return;
            }
            _stuckSteps = MathF.Abs(_car.ForwardSpeed) < 0.3f ? _stuckSteps + 1 : 0;
            if (_stuckSteps >= 50) { _stuckSteps = 0; _reverseSteps = 100; }
            _car.Move(0.6f, 0.6f, 0.6f, 0f);
        }
    }

    private static bool Measure(int level, int frames, Window? window = null)
    {
        using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Log = new DebugLog(echoToConsole: false) });
        host.Open(level);
        if (window != null)
        {
            host.Engine.Screen.Width = WindowWidth;
            host.Engine.Screen.Height = WindowHeight;
            host.Engine.Renderer = window.Renderer;
        }
        var scene = host.Scene;
        var hero = scene.FindWithTag(HeroBuilder.Tag) ?? throw new InvalidOperationException($"scene {level} has no hero");
        var control = hero.GetComponent<CharacterControl>()!;
        var terrain = Terrain.Active(scene);
        Vector3 Ground(Vector3 around, float angle, float distance)
        {
            var p = around + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * distance;
            return terrain != null ? LevelTerrain.OnGround(terrain, p.X, p.Z) : p;
        }
        var at = hero.Transform.Position;
        var random = new GameRandom(5);

        // Eight creatures on the hero: the level's own first, then new ones, all set round him.
        var chasers = scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().Where(e => e.alive).Take(Creatures).ToList();
        for (int i = chasers.Count; i < Creatures; i++)
            chasers.Add(CreatureBuilder.Build(scene, Ground(at, i * 0.8f, random.Range(6f, 10f)), random.Range(0f, 360f), "Chaser " + i).Enemy);
        var placed = new bool[Creatures];

        var cars = scene.Objects.Where(o => o.GetComponent<CarController>() != null).ToList();
        for (int i = cars.Count; i < ParkedCars + 1; i++)
            cars.Add(CarModels.Build(scene, CarModel.Saloon, "Budget Car " + i, Ground(at, 2.5f + i, 12f), 0f, control));
        var driven = cars[0];
        driven.GetComponent<CarUserControl>()!.Enabled = false;
        driven.AddComponent<CircleDriver>();

        if (scene.Find(HorseBuilder.Name) == null) HorseBuilder.Build(scene, Ground(at, 4f, 9f), 0f);
        var glider = scene.FindWithTag(GliderBuilder.Tag) ?? GliderBuilder.Build(scene, Ground(at, 5f, 9f), 0f);
        var sail = glider.GetComponent<RigidBody>()!;
        void Launch()
        {
            sail.Position = at + new Vector3(0, 400f, 0);
            sail.Velocity = new Vector3(12f, 0, 0);
        }
        Launch();

        var bullets = new SceneObject?[Bullets];
        var muzzles = new Vector3[Bullets];
        for (int i = 0; i < Bullets; i++) muzzles[i] = at + new Vector3(random.Range(-20f, 20f), 1.5f, random.Range(-20f, 20f));
        var upward = Rotation.Euler(-50f, 30f, 0f);
        // From a pool, as the shotgun's own: bullets made anew between frames would leave garbage whose
        // collections land in the frames measured.
        var shots = new ShotPool(scene, LevelCombat.Bullet);
        var gun = control.WeaponList[1];
        var fighting = new Fighting();
        void Keep(int firing)
        {
            // A spent bullet is fired again, about one a frame, as the shots of a fight would be.
            for (int i = 0; i < firing; i++)
                if (bullets[i] is not { ActiveSelf: true, IsDestroyed: false }) bullets[i] = shots.Take(muzzles[i], upward);
            control.health = 100f;
            // Shells as a pickup gives them, and R pressed for a frame whenever the magazine runs dry.
            if (gun.totalAmmo < 8) gun.totalAmmo += 8;
            fighting.Reload = !fighting.Reload && gun.magazine == 0;
            var heroAt = hero.Transform.Position;
            for (int i = 0; i < chasers.Count; i++)
            {
                var e = chasers[i];
                // Hurt but never killed, so eight keep coming; one lost far off is set back round the hero.
                e.health = 1e6f;
                if (!placed[i] || Vector3.Distance(e.Transform.Position, heroAt) > 20f)
                {
                    if (e.agent != null) e.agent.Warp(Ground(heroAt, i * 0.8f, random.Range(6f, 10f)));
                    else e.Transform.Position = Ground(heroAt, i * 0.8f, random.Range(6f, 10f));
                    placed[i] = true;
                }
                // As a shot in the body turns it: the chase goes on whatever the aim of the sweep.
                if (e.state is Enemy.State.Idle or Enemy.State.Patrol or Enemy.State.Aggro) e.SwitchToAttack();
            }
            if (sail.Position.Y < at.Y + 50f) Launch();
        }

        host.Input.Source = fighting;
        for (int i = 0; i < WarmUp; i++)
        {
            // The first volley spread over a bullet's life, so they end and fly again a few a frame, not all at once.
            Keep(Math.Min(Bullets, i * Bullets / BulletLifeFrames + 1));
            host.Engine.RunFrame(Dt);
            window?.Renderer.FinishFrame(host.Engine.Gui);
        }

        var stages = new FrameStageTimes();
        host.Engine.StageTimes = stages;
        var ms = new double[frames];
        var bytes = new long[frames];
        long[] worstStages = new long[FrameStageTimes.Names.Count];
        var frameStages = new long[frames, FrameStageTimes.Names.Count];
        long[] stageBytes = new long[FrameStageTimes.Names.Count];
        double worst = -1;
        long steps = host.Time.PhysicsStepCount;
        long library = scene.Physics.LibraryBytes;
        int shotsFired = 0, reloads = 0, chasingMin = int.MaxValue, inSightMin = int.MaxValue, bulletsMin = int.MaxValue;
        double chasingMean = 0, inSightMean = 0, bulletsMean = 0;
        double carSpeed = 0;
        var shotFrames = new List<int>(frames);
        var carBody = driven.GetComponent<RigidBody>()!;
        for (int f = 0; f < frames; f++)
        {
            Keep(Bullets);
            int magazine = gun.magazine;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Engine.RunFrame(Dt);
            window?.Renderer.FinishFrame(host.Engine.Gui, screenshotPath: f == frames - 1 ? window.Screenshot : null);
            ms[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            carSpeed += carBody.Velocity.Length() * 3.6 / frames;
            if (gun.magazine < magazine) { shotsFired += magazine - gun.magazine; shotFrames.Add(f); }
            else if (gun.magazine > magazine) reloads++;
            int chasing = 0, inSight = 0;
            foreach (var e in chasers)
            {
                if (!e.alive) continue;
                if (e.mySences.playerInSight) inSight++;
                // Chasing: its attack state on, within the range of its sight.
                if (e.state == Enemy.State.Attack && Vector3.Distance(e.Transform.Position, hero.Transform.Position) <= e.mySences.col.Radius) chasing++;
            }
            chasingMin = Math.Min(chasingMin, chasing);
            inSightMin = Math.Min(inSightMin, inSight);
            chasingMean += chasing / (double)frames;
            inSightMean += inSight / (double)frames;
            int flying = 0;
            foreach (var b in bullets) if (b is { IsDestroyed: false, ActiveSelf: true }) flying++;
            bulletsMin = Math.Min(bulletsMin, flying);
            bulletsMean += flying / (double)frames;
            for (int i = 0; i < stageBytes.Length; i++)
            {
                stageBytes[i] += stages.Allocated[i];
                frameStages[f, i] = stages.Ticks[i];
            }
            if (ms[f] > worst)
            {
                worst = ms[f];
                stages.Ticks.CopyTo(worstStages, 0);
            }
        }
        steps = host.Time.PhysicsStepCount - steps;
        library = scene.Physics.LibraryBytes - library;

        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double mean = ms.Average(), p99 = sorted[(int)(0.99 * (frames - 1))];
        double meanBytes = bytes.Average();
        int allocating = bytes.Count(b => b > 0);
        var inv = CultureInfo.InvariantCulture;
        if (window != null)
        {
            // The scene is drawn in the engine's gui stage; the rest of the frame is the game's own work.
            int drawing = FrameStageTimes.Gui;
            double simulation = Enumerable.Range(0, frames).Average(f => Enumerable.Range(0, FrameStageTimes.Names.Count).Where(i => i != drawing).Sum(i => frameStages[f, i])) * 1000.0 / Stopwatch.Frequency;
            Console.WriteLine(string.Create(inv, $"{level} {scene.Name} | {1000.0 / mean:F1} | {mean:F2} | {p99:F2} | {worst:F2} | {simulation:F2} | {mean - simulation:F2} | {window.Screenshot}"));
            return true;
        }
        Console.WriteLine(string.Create(inv, $"{level} {scene.Name} | {mean:F3} | {p99:F3} | {worst:F3} | {meanBytes:F0} | {bytes.Max()} | {allocating} of {frames} | {steps}"));
        Console.WriteLine(string.Create(inv, $"  held: {shotsFired} shots and {reloads} reloads in the measured frames; creatures chasing min {chasingMin} mean {chasingMean:F1} of {Creatures} (in sight min {inSightMin} mean {inSightMean:F1}); bullets alive at a frame's end min {bulletsMin} mean {bulletsMean:F0} of {Bullets}"));
        if (shotFrames.Count > 0)
        {
            // A shot's frame against the rest: what firing itself costs, stage by stage.
            Console.Write(string.Create(inv, $"  frames that fire: {shotFrames.Average(f => ms[f]):F2} ms mean, of which"));
            for (int i = 0; i < worstStages.Length; i++)
            {
                double shotMs = shotFrames.Average(f => frameStages[f, i]) * 1000.0 / Stopwatch.Frequency;
                if (shotMs >= 0.05) Console.Write(string.Create(inv, $" {FrameStageTimes.Names[i]} {shotMs:F2};"));
            }
            Console.WriteLine(string.Create(inv, $" {shotFrames.Count(f => ms[f] >= p99)} of them at or over p99"));
        }
        Console.WriteLine(string.Create(inv, $"  driven car ({driven.Name}) at {carSpeed:F0} km/h on average, glider {sail.Position.Y - at.Y:F0} m up, hero {(control.usingRifle ? "with the shotgun" : "unarmed")}, shells {gun.magazine} / {gun.totalAmmo} at the end"));
        Console.Write("  worst frame:");
        for (int i = 0; i < worstStages.Length; i++)
        {
            double stageMs = worstStages[i] * 1000.0 / Stopwatch.Frequency;
            if (stageMs >= 0.05) Console.Write(string.Create(inv, $" {FrameStageTimes.Names[i]} {stageMs:F2} ms;"));
        }
        Console.WriteLine();
        // The slowest 1%: where the frames that set the 99th percentile spend their time, against all frames.
        var slow = Enumerable.Range(0, frames).Where(f => ms[f] >= p99).ToArray();
        Console.Write(string.Create(inv, $"  {slow.Length} frames at or over p99, mean by stage (all frames' mean):"));
        for (int i = 0; i < worstStages.Length; i++)
        {
            double slowMs = slow.Average(f => frameStages[f, i]) * 1000.0 / Stopwatch.Frequency;
            double allMs = Enumerable.Range(0, frames).Average(f => frameStages[f, i]) * 1000.0 / Stopwatch.Frequency;
            if (slowMs >= 0.05 || allMs >= 0.05) Console.Write(string.Create(inv, $" {FrameStageTimes.Names[i]} {slowMs:F2} ({allMs:F2});"));
        }
        // Early ones are a first time still being paid; spread out, a cost that comes back.
        Console.Write(" by 600:");
        for (int from = 0; from < frames; from += 600) Console.Write(string.Create(inv, $" {slow.Count(f => f >= from && f < from + 600)}"));
        Console.WriteLine();
        if (stageBytes.Any(b => b > 0))
        {
            Console.Write("  allocated by stage, bytes a frame:");
            for (int i = 0; i < stageBytes.Length; i++)
                if (stageBytes[i] > 0) Console.Write(string.Create(inv, $" {FrameStageTimes.Names[i]} {stageBytes[i] / (double)frames:F0};"));
            Console.WriteLine(string.Create(inv, $" of all, the physics library's own step {library / (double)frames:F0}"));
        }
        if (allocating > 0)
        {
            // Whether the allocating frames thin out over the run (buffers still growing) or keep coming.
            Console.Write("  allocating frames, by 600:");
            for (int from = 0; from < frames; from += 600)
                Console.Write(string.Create(inv, $" {bytes.Skip(from).Take(600).Count(b => b > 0)} ({bytes.Skip(from).Take(600).Sum()} B)"));
            Console.WriteLine();
        }
        return p99 <= BudgetMs && allocating == 0;
    }
}
