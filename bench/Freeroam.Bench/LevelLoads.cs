using System.Diagnostics;
using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench;

/// <summary>
/// Each level entered as a player enters it: from the loading scene, built in the background while
/// the loading scene draws at 60 fps, over several runs; prints the time from asking for the level to
/// its going live (mean and longest), its swap frame, the worst frame of the second after it, and the
/// navigation bake on its own (the fastest of three). Then each level's whole frame headless with
/// the hero walking in circles among everything it holds: mean, 95th percentile and worst of 1200
/// frames of 1/60 s after 600 to settle, and its share of a 16.7 ms frame.
/// </summary>
internal static class LevelLoads
{
    private const double FrameMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 5;
        Console.WriteLine($"| level | scene | build to live, mean ms | longest ms | swap frame ms | worst of next second ms | nav bake ms | frame mean ms | p95 ms | worst ms | share of 16.7 ms |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        for (int level = GameScenes.Level1; level <= GameScenes.Level4; level++)
        {
            var builds = new List<double>();
            var swaps = new List<double>();
            var afters = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                var (build, swap, after) = Load(level);
                builds.Add(build);
                swaps.Add(swap);
                afters.Add(after);
            }
            double bake = Bake(level);
            var frames = Frames(level);
            frames.Sort();
            double mean = frames.Average();
            Console.WriteLine($"| {level - 1} | {level} | {builds.Average():0} | {builds.Max():0} | {swaps.Average():0.0} | {afters.Average():0.0} | {bake:0} | {mean:0.00} | {frames[(int)(frames.Count * 0.95)]:0.00} | {frames[^1]:0.00} | {mean / FrameMs:0%} |");
        }
        return 0;
    }

    private static (double build, double swap, double after) Load(int level)
    {
        var ads = new HeadlessAds();
        using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
        LoadLevel.levelIndex = level;
        host.Open(GameScenes.Loading);
        ads.Interstitials.Single().Send(AdEvent.Loaded);
        var started = Stopwatch.StartNew();
        while (true)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.RunFrame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (host.Scene.Index == level) return (started.Elapsed.TotalMilliseconds, ms, WorstOfNextSecond(host));
            double rest = FrameMs - ms;
            if (rest > 1) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
        }
    }

    // The first steps of a new level (bodies settling, first queries) cost more than its steady frames.
    private static double WorstOfNextSecond(HeadlessHost host)
    {
        double worst = 0;
        for (int i = 0; i < 60; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.RunFrame(1f / 60f);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return worst;
    }

    private static double Bake(int level)
    {
        using var host = new HeadlessHost(GameScenes.Create()).Open(level);
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            NavMesh.Bake(host.Scene);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return best;
    }

    private static List<double> Frames(int level)
    {
        using var host = new HeadlessHost(GameScenes.Create()).Open(level);
        host.Input.Source = new WalkInCircles();
        host.Step(600);
        var frames = new List<double>(1200);
        for (int i = 0; i < 1200; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.RunFrame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return frames;
    }

    /// <summary>Holds W and moves the mouse one pixel right every frame.</summary>
    internal sealed class WalkInCircles : IInputSource
    {
        public void Poll(InputState state, double time)
        {
            state.Keys[(int)Key.W] = true;
            state.MouseDelta = new Vector2(1f, 0f);
        }
    }
}
