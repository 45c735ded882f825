using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Bench.Soak;

/// <summary>
/// A long headless run under a random player: frames of exactly 1/60 s for the given simulated minutes,
/// touring every scene (or staying in one), every object checked for values that are not numbers each
/// frame, the hero watched on the ground, and a world hash taken every 60 frames. Two runs of one seed
/// give the same hashes. Prints one summary and returns the exit code: 0 when nothing went wrong, 1 on
/// any fault or exception, 2 for a command line it cannot run.
/// </summary>
internal static class Soak
{
    public const float Dt = 1f / 60f;
    /// <summary>Frames between world hashes.</summary>
    public const int HashEvery = 60;
    /// <summary>
    /// How high above the ground under him the hero may stand outside a jump, and above a jump's peak
    /// within one, metres: the skin gap and the rounded bottom of his capsule on a slope or an edge.
    /// </summary>
    internal const float HeightMargin = 0.25f;
    /// <summary>After this many exceptions the run stops: the scene is no longer worth watching.</summary>
    private const int MostExceptions = 20;
    /// <summary>The hero's health, given back after every blow.</summary>
    private const float FullHealth = 100f;
    /// <summary>Frames a background build takes in a soak, so scene swaps land on the same frame each run.</summary>
    private const int LoadFrames = 120;

    public const string Usage = "usage: Freeroam.Bench --soak MINUTES [--seed N] [--scene N] [--hashes FILE [--dump-at FRAME]]";

    /// <summary>What to run: simulated minutes, the seed, one scene to stay in (none: the tour), a file for the hashes.</summary>
    public sealed record Options(double Minutes, int Seed = 1, int? Scene = null, string? HashFile = null, long DumpFrame = -1);

    public sealed record Summary(bool Passed, string Text, IReadOnlyList<ulong> Hashes);

    public static int Run(string[] args)
    {
        if (!TryParse(args, out var options, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var summary = Play(options, progress: Console.Error);
        Console.WriteLine(summary.Text);
        return summary.Passed ? 0 : 1;
    }

    public static Summary Play(Options options, TextWriter? progress = null)
    {
        var ground = new GroundWatch(JumpPeak(), HeightMargin);
        var values = new ValueWatch();
        var ads = new HeadlessAds();
        using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions
        {
            Seed = options.Seed,
            Ads = ads,
            LoadFrames = LoadFrames,
            Log = new DebugLog(echoToConsole: false),
        });
        int warnings = 0;
        string? firstWarning = null;
        host.Log.LineWritten += line =>
        {
            if (!line.StartsWith("Warning", StringComparison.Ordinal)) return;
            warnings++;
            firstWarning ??= line;
        };
        var screen = host.Engine.Screen;
        var player = new RandomPlayer(options.Seed, new System.Numerics.Vector2(screen.Width, screen.Height), keepToScene: options.Scene != null);
        SceneTour? tour = null;
        if (options.Scene is int only)
        {
            host.Open(only);
            host.Input.Source = player;
        }
        else
        {
            double levelStay = Math.Clamp(options.Minutes * 60.0 / SceneTour.Levels.Length - 20.0, 10.0, 120.0);
            tour = new SceneTour(host, ads, player, options.Seed, levelStay);
            host.Open(GameScenes.Showroom);
            host.Input.Source = tour;
        }

        using var hashFile = options.HashFile != null ? new StreamWriter(options.HashFile) : null;
        var hashes = new List<ulong>();
        long frames = (long)Math.Round(options.Minutes * 60.0 / Dt);
        int exceptions = 0;
        string? firstException = null;
        long run = 0;
        double longest = 0, longestSwap = 0;
        var showroomHeaps = new List<long>();
        string longestWhere = "";
        SceneObject? hero = null;
        int heroScene = -2;
        int blows = 0;
        GC.Collect();
        long heapStart = GC.GetTotalMemory(forceFullCollection: true);
        long allocatedStart = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        for (; run < frames && exceptions < MostExceptions && tour?.Stuck == null; run++)
        {
            long before = Stopwatch.GetTimestamp();
            int sceneBefore = host.Scene.Index;
            long waitedBefore = host.Engine.Loader.FixedBuildWaitTicks;
            try
            {
                host.Engine.RunFrame(Dt);
            }
            catch (Exception e)
            {
                exceptions++;
                firstException ??= $"{e.GetType().Name} in scene {host.Scene.Index} at {host.Time.GameTime:F1} s: {e.Message}";
                continue;
            }
            double ms = Stopwatch.GetElapsedTime(before).TotalMilliseconds;
            // A seeded build takes a fixed number of frames, and the frame where they run out waits for the worker,
            // which a headless run, many times faster than real time, outruns: that wait is the build's, not the frame's.
            bool waited = host.Engine.Loader.FixedBuildWaitTicks != waitedBefore;
            if (host.Scene.Index != sceneBefore || waited) longestSwap = Math.Max(longestSwap, ms);
            else if (ms > longest && run > 0)
            {
                longest = ms;
                longestWhere = $"frame {run + 1}, scene {host.Scene.Index}";
            }
            tour?.AfterFrame();
            var scene = host.Scene;
            // The heap each time the showroom comes round again: a scene left behind shows as growth here.
            if (tour != null && scene.Index == GameScenes.Showroom && sceneBefore != GameScenes.Showroom)
            {
                // The left level's hero, looked for afresh below, would keep that level in the count.
                hero = null;
                showroomHeaps.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            values.Check(scene, host.Time.GameTime);
            if ((run + 1) % HashEvery == 0)
            {
                ulong hash = WorldHash.Of(scene);
                hashes.Add(hash);
                hashFile?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {run + 1} scene {scene.Index} {hash:x16}"));
            }
            if (run + 1 == options.DumpFrame && hashFile != null)
            {
                // Every object's own hash, to find where two runs part.
                foreach (var obj in scene.Objects)
                    if (!obj.IsDestroyed) hashFile.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {obj.Name} {obj.Transform.Position} {WorldHash.Of(obj):x16}"));
            }
            if ((run + 1) % (long)(600 / Dt) == 0)
                progress?.WriteLine($"soak: {(run + 1) * Dt / 60f:F0} of {options.Minutes:F0} minutes");

            if (heroScene != scene.Index || hero == null || hero.IsDestroyed)
            {
                hero = scene.FindWithTag(HeroBuilder.Tag);
                heroScene = scene.Index;
                ground.Reset();
            }
            if (hero == null) continue;
            if (Heal(hero)) blows++;
            ground.Check(scene, hero, host.Time.GameTime);
        }
        clock.Stop();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedStart;
        GC.Collect();
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);

        bool passed = exceptions == 0 && ground.Faults.Count == 0 && values.Faults.Count == 0 && run == frames && tour?.Stuck == null;
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        string what = options.Scene is int s ? $"scene {s}" : "the scene tour";
        text.AppendLine(inv, $"soak of {what}, seed {options.Seed}: {(passed ? "PASS" : "FAIL")}");
        text.AppendLine(inv, $"  frames run: {run} of {frames} ({run * Dt / 60f:F1} simulated minutes at 1/60 s) in {clock.Elapsed.TotalSeconds:F0} s");
        if (tour != null)
            text.AppendLine(inv, $"  scene visits: {string.Join(", ", tour.Visits.Select((n, i) => $"{i}: {n}"))}{(tour.Stuck != null ? "; STUCK: " + tour.Stuck : "")}");
        text.AppendLine(inv, $"  longest frame: {longest:F1} ms ({longestWhere}); mean {clock.Elapsed.TotalMilliseconds / Math.Max(1, run):F2} ms; scene swaps and frames waiting for a build up to {longestSwap:F0} ms");
        text.AppendLine(inv, $"  managed heap: {heapStart / 1048576.0:F1} MB at the start, {heapEnd / 1048576.0:F1} MB at the end; {allocated / (double)Math.Max(1, run) / 1024.0:F1} KB allocated a frame");
        if (showroomHeaps.Count > 0)
            text.AppendLine(inv, $"  managed heap on each return to the showroom: {string.Join(", ", showroomHeaps.Select(b => (b / 1048576.0).ToString("F0", inv)))} MB");
        text.AppendLine(inv, $"  world hashes: {hashes.Count}, every {HashEvery} frames; last {(hashes.Count > 0 ? hashes[^1].ToString("x16", inv) : "none")}, of all {Combine(hashes):x16}");
        text.AppendLine(inv, $"  hero watched: {ground.Frames} frames, {ground.FramesMoverOff} of them in scripted moves (mover off)");
        text.AppendLine(inv, $"  height above the ground under him: highest {ground.HighestOnMover:F2} m on his mover (not falling, not jumping), {ground.HighestMoverOff:F2} m in scripted moves; limit {ground.HeightLimit:F2} m");
        text.AppendLine(inv, $"  jumps: {ground.Jumps}, highest {ground.HighestJump:F2} m above the ground under him; jump peak {ground.JumpPeak:F2} m, limit in a jump {ground.JumpLimit:F2} m (peak + {HeightMargin:F2} m)");
        text.AppendLine(inv, $"  frames over a drop before the fall showed (not faults): {ground.BriefHighFrames}");
        text.AppendLine(inv, $"  blows taken from creatures: {blows} (his health is restored after each)");
        text.AppendLine(inv, $"  exceptions: {exceptions}{(firstException != null ? " (first: " + firstException + ")" : "")}");
        text.AppendLine(inv, $"  warnings logged: {warnings}{(firstWarning != null ? " (first: " + firstWarning + ")" : "")}");
        if (values.Faults.Count == 0) text.AppendLine("  values that are not numbers: none");
        else
            foreach (var (kind, f) in values.Faults)
                text.AppendLine(inv, $"  {kind}: {f.frames} frames, first {f.first}");
        if (ground.Faults.Count == 0) text.Append("  faults on the ground: none");
        else
        {
            text.Append("  faults on the ground:");
            foreach (var (kind, f) in ground.Faults)
                text.Append(inv, $"\n    {kind}: {f.Frames} frames, first at {f.FirstTime:F1} s at {f.FirstPosition} {f.FirstDetail}");
        }
        return new Summary(passed, text.ToString(), hashes);
    }

    // Creatures strike at him; he is kept alive so the whole run is of a hero on the move. Out of the loop, so no
    // local of it keeps a left level's hero, and with him the level, alive while the heap is measured.
    private static bool Heal(SceneObject hero)
    {
        var control = hero.GetComponent<CharacterControl>();
        if (control == null || control.health >= FullHealth) return false;
        control.health = FullHealth;
        return true;
    }

    private static ulong Combine(List<ulong> hashes)
    {
        var h = new WorldHash.Hasher();
        foreach (ulong x in hashes) { h.Add((int)x); h.Add((int)(x >> 32)); }
        return h.Value;
    }

    /// <summary>
    /// The highest the hero's jumps lift him above standing, metres: his hips over their standing
    /// height, plus any rise of the root. The arc is in the hips; the mover keeps the root on the ground.
    /// </summary>
    internal static float JumpPeak()
    {
        float peak = 0f;
        foreach (var clip in new[] { HeroMoves.JumpInPlace, HeroMoves.JumpRunning, HeroMoves.JumpBack })
        {
            var hips = clip.Tracks.FirstOrDefault(t => t.Bone == HumanoidRig.Hips && t.HasPosition);
            for (float t = 0f; t <= clip.Length; t += 0.01f)
            {
                float lift = (hips?.SamplePosition(t).Y ?? HumanoidRig.HipHeight) - HumanoidRig.HipHeight;
                peak = MathF.Max(peak, lift + (clip.RootMotion?.Position(t).Y ?? 0f));
            }
        }
        return peak;
    }

    private static bool TryParse(string[] args, [NotNullWhen(true)] out Options? options, [NotNullWhen(false)] out string? error)
    {
        double minutes = 0;
        int seed = 1;
        int? scene = null;
        string? hashes = null;
        long dump = -1;
        options = null;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            if (i + 1 >= args.Length) { error = $"{flag} needs a value"; return false; }
            string value = args[++i];
            bool ok;
            switch (flag)
            {
                case "--soak":
                    ok = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0 && minutes <= 24 * 60;
                    break;
                case "--seed":
                    ok = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed);
                    break;
                case "--scene":
                    ok = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0 && n < GameScenes.Create().Count;
                    scene = n;
                    break;
                case "--dump-at":
                    ok = long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out dump);
                    break;
                case "--hashes":
                    ok = value.Length > 0;
                    hashes = value;
                    break;
                default:
                    ok = false;
                    break;
            }
            if (!ok) { error = $"cannot use {flag} {value}"; return false; }
        }
        if (minutes <= 0) { error = "--soak needs a number of minutes"; return false; }
        options = new Options(minutes, seed, scene, hashes, dump);
        return true;
    }
}
