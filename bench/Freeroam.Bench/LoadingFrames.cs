using System.Diagnostics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// The loading scene's frames while level 1 builds in the background: paced at 60 fps as in the window, each
/// frame timed on its own, over several runs. Prints the mean, the 95th percentile and the worst frame of the
/// loading scene, and apart from them the frame that swaps the built level in.
/// </summary>
internal static class LoadingFrames
{
    private const double FrameMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 10;
        var loading = new List<double>();
        var swaps = new List<double>();
        var builds = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            var ads = new HeadlessAds();
            using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });
            LoadLevel.levelIndex = GameScenes.Level1;
            host.Open(GameScenes.Loading);
            // The ad is there at once: the level is asked for while it is still being built.
            ads.Interstitials.Single().Send(AdEvent.Loaded);
            var started = Stopwatch.StartNew();
            while (host.Scene.Index == GameScenes.Loading)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Engine.RunFrame(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (host.Scene.Index == GameScenes.Loading) loading.Add(ms);
                else
                {
                    swaps.Add(ms);
                    builds.Add(started.Elapsed.TotalMilliseconds);
                }
                double rest = FrameMs - ms;
                if (rest > 1) Thread.Sleep(TimeSpan.FromMilliseconds(rest));
            }
        }
        // The first run pays for the JIT; it is kept, as a player's first load is like it.
        loading.Sort();
        Console.WriteLine($"Loading scene while level 1 builds, {runs} runs, {loading.Count} frames:");
        Console.WriteLine($"  frame mean {loading.Average():0.000} ms, p95 {loading[(int)(loading.Count * 0.95)]:0.000} ms, worst {loading[^1]:0.000} ms");
        Console.WriteLine($"  swap frame (the built level goes live): mean {swaps.Average():0.00} ms, worst {swaps.Max():0.00} ms");
        Console.WriteLine($"  build to swap: mean {builds.Average():0} ms, longest {builds.Max():0} ms");
        return 0;
    }
}
