/*
 * Tests how an ad's answers get from the service to the game. A service raises events, possibly
 * from other threads, the engine's frame loop delivers them to the ad's handlers, and a load that
 * hears nothing is failed by a timeout. HeadlessAds lets a test raise events by hand, while
 * StandInAds answers by itself with a seeded choice between filling and failing. The last test
 * covers the settings that feed the fill rate and unit identifiers. Nothing is delivered unless
 * the host is stepped, so each event test drives frames itself.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class AdAnswerTests
{
    /// <summary>
    /// An engine has to take a HeadlessAds before it can create ads, so tests call this first and
    /// create their units afterwards.
    /// </summary>
    private static HeadlessHost Host(IAdService ads, SceneList? scenes = null) =>
        new(scenes ?? new SceneList(), new EngineOptions { Ads = ads, Log = new DebugLog(echoToConsole: false) });

    /// <summary>
    /// The handlers keep appending to the returned list after this method ends. The caller
    /// therefore sees events in order of arrival, and an unwanted second answer shows up as an
    /// extra line.
    /// </summary>
    private static List<string> Listen(AdUnit ad)
    {
        var lines = new List<string>();
        ad.Loaded += (_, _) => lines.Add("loaded");
        ad.FailedToLoad += (_, e) => lines.Add("failed: " + e.Message);
        ad.Opening += (_, _) => lines.Add("opening");
        ad.Closed += (_, _) => lines.Add("closed");
        ad.LeftApplication += (_, _) => lines.Add("left");
        return lines;
    }

    [Theory]
    // when the service answers (seconds after the load, or never), and what the game hears
    [InlineData(1.0, "loaded")]
    [InlineData(4.9, "loaded")]
    [InlineData(-1.0, "failed: " + AdUnit.NoAnswerMessage)]
    [InlineData(6.0, "failed: " + AdUnit.NoAnswerMessage)]
    public void Every_load_gets_exactly_one_answer_within_5_s(double answerAt, string heard)
    {
        var ads = new HeadlessAds();
        using var host = Host(ads);
        var ad = (HeadlessInterstitial)ads.CreateInterstitial("unit");
        var lines = Listen(ad);
        host.Step();
        ad.Load(new AdRequestBuilder().Build());
        double loadedAt = host.Time.GameTime;
        bool sent = false;
        // At 60 frames a second this is 8 s, long enough for the answer sent at 6 s to arrive
        // after the timeout and be seen if it were passed on.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            // A negative answerAt means the service never answers. The 1e-6 absorbs rounding in
            // the summed frame times, so an answer due at 1.0 does not slip to the next frame.
            if (!sent && answerAt >= 0 && host.Time.GameTime - loadedAt >= answerAt - 1e-6)
            {
                ad.Send(AdEvent.Loaded);
                sent = true;
            }
            host.Step();
        }
        Assert.Equal(new[] { heard }, lines);
        // In the 6.0 case the service does send Loaded, but after the failure was reported, and
        // the ad must not count as loaded then.
        Assert.Equal(heard == "loaded", ad.IsLoaded);
    }

    [Fact]
    public void The_timeout_comes_no_later_than_5_s_after_the_load()
    {
        var ads = new HeadlessAds();
        using var host = Host(ads);
        var ad = (HeadlessBanner)ads.CreateBanner("unit", BannerSize.FullWidth, BannerPosition.Top);
        var lines = Listen(ad);
        host.Step(10);
        double loadedAt = host.Time.GameTime;
        ad.Load(new AdRequestBuilder().Build());
        Assert.True(host.StepUntil(() => lines.Count > 0, maxFrames: 400));
        // The time is read after the frame that delivered the failure, so the timeout has to fall
        // on a frame at or before the limit. It may come up to 0.05 s early, three frames at 60 a
        // second.
        Assert.InRange(host.Time.GameTime - loadedAt, 4.95, AdUnit.AnswerWithin + 1e-6);
    }

    [Fact]
    public void A_hundred_thousand_events_from_eight_threads_each_reach_the_frame_loop_once_in_the_order_raised()
    {
        const int threads = 8, perThread = 12_500;
        var ads = new HeadlessAds();
        using var host = Host(ads);
        var ad = (HeadlessInterstitial)ads.CreateInterstitial("unit");
        int main = System.Environment.CurrentManagedThreadId;
        var last = new int[threads];
        // Starting at -1 lets each thread's first number, 0, pass the same last + 1 check as the
        // later ones.
        Array.Fill(last, -1);
        int handled = 0, outOfOrder = 0, offLoop = 0;
        // Plain counters are enough here as long as handlers run on the test's own thread, which
        // offLoop verifies.
        ad.FailedToLoad += (_, e) =>
        {
            if (System.Environment.CurrentManagedThreadId != main) offLoop++;
            // The message holds the thread and its running number: "3:41" gives t = 3 and n = 41,
            // which is in order only if last[3] is 40. A lost, repeated or swapped event breaks
            // that. Order between different threads is not checked.
            int sep = e.Message.IndexOf(':');
            int t = int.Parse(e.Message.AsSpan(0, sep)), n = int.Parse(e.Message.AsSpan(sep + 1));
            if (n != last[t] + 1) outOfOrder++;
            last[t] = n;
            handled++;
        };
        // Holds the workers back until they have been started, so that their sends overlap instead
        // of running one thread after another.
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (int n = 0; n < perThread; n++) ad.Send(AdEvent.FailedToLoad, t + ":" + n);
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        // Frames run while the workers send.
        while (workers.Any(w => w.IsAlive)) host.Step();
        // A worker can send its last events after the loop's final frame has emptied the queue and
        // then end, so one more frame is needed to collect them.
        host.Step();

        Assert.Equal(threads * perThread, handled);
        Assert.Equal(0, outOfOrder);
        Assert.Equal(0, offLoop);
        Assert.All(last, n => Assert.Equal(perThread - 1, n));
    }

    [Theory]
    [InlineData(1.0, 20, 0)]
    [InlineData(0.0, 0, 20)]
    [InlineData(0.5, 5, 5)]   // about half, never all or none
    public void The_stand_in_fills_as_its_rate_says_and_answers_every_load(double fillRate, int minLoaded, int minFailed)
    {
        // The fixed seed makes the 0.5 case repeatable; its bounds only ask for at least 5 of each
        // outcome among 20 loads.
        var standIn = new StandInAds(fillRate, seed: 3, creatives: null, TimeSpan.Zero, TimeSpan.FromMilliseconds(5));
        using var host = Host(standIn);
        var heard = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            var ad = standIn.CreateInterstitial("unit");
            ad.Loaded += (_, _) => heard.Add("loaded");
            ad.FailedToLoad += (_, e) => heard.Add(e.Message);
            ad.Load(new AdRequestBuilder().Build());
        }
        // The result can go unused, because the count asserted next fails if time runs out before
        // all 20 answers are in.
        WallClock.StepUntil(host, () => heard.Count >= 20, seconds: 5, dt: 0.001f);
        Assert.Equal(20, heard.Count);
        Assert.True(heard.Count(h => h == "loaded") >= minLoaded);
        Assert.True(heard.Count(h => h == "No fill.") >= minFailed);
    }

    [Fact]
    public void The_stand_in_draws_the_same_advertisements_from_the_same_seed()
    {
        HouseAd[] creatives = { new("A", "a", Vector4.One), new("B", "b", Vector4.One), new("C", "c", Vector4.One) };
        string Run(int seed)
        {
            var standIn = new StandInAds(1, seed, creatives);
            using var host = Host(standIn);
            var picked = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                var ad = standIn.CreateInterstitial("unit");
                ad.Load(new AdRequestBuilder().Build());
                // The creative can be read straight after Load, with no frame stepped. Twelve
                // one-letter headlines are joined, so equal strings mean the same picks in the
                // same order.
                picked.Add(((IHouseAd)ad).Creative.Headline);
            }
            return string.Concat(picked);
        }
        Assert.Equal(Run(7), Run(7));
        Assert.True(Run(7).Distinct().Count() > 1);
        Assert.True(new StandInAds(1, 1, null, TimeSpan.FromSeconds(30), TimeSpan.FromSeconds(60)).MaxDelay < TimeSpan.FromSeconds(AdUnit.AnswerWithin));
    }

    [Theory]
    [InlineData("", 0.9)]
    [InlineData("0.25", 0.25)]
    [InlineData("1", 1.0)]
    [InlineData("1.5", 0.9)]
    [InlineData("lots", 0.9)]
    public void The_fill_rate_and_the_unit_identifiers_come_from_the_settings(string text, double rate)
    {
        var settings = new Settings();
        if (text.Length > 0) settings.Set(AdSettings.FillRateKey, text);
        using var log = new DebugLog(echoToConsole: false);
        Assert.Equal(rate, AdSettings.FillRate(settings, log));
        // An unset rate falls back to 0.9 silently, while "1.5", out of range, and "lots", not a
        // number, fall back with one log line each.
        Assert.Equal(text is "1.5" or "lots" ? 1 : 0, log.Lines.Count);
        Assert.Equal(AdSettings.DefaultInterstitial, AdSettings.InterstitialUnitId(settings));
        settings.Set(AdSettings.BannerKey, "mine");
        Assert.Equal("mine", AdSettings.BannerUnitId(settings));
    }
}
