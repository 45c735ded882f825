using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Services;

public class AdTests
{
    /// <summary>Writes each event an ad hands to the game, with the thread it arrived on.</summary>
    private sealed class EventLog
    {
        public readonly List<string> Lines = new();
        public readonly HashSet<int> Threads = new();

        /// <summary>
        /// The name leads every line, so one log can follow several ads and still show the order of
        /// events between them.
        /// </summary>
        public void Listen(AdUnit ad, string name)
        {
            ad.Loaded += (s, _) => Note(s, ad, $"{name} loaded");
            ad.FailedToLoad += (s, e) => Note(s, ad, $"{name} failed: {e.Message}");
            ad.Opening += (s, _) => Note(s, ad, $"{name} opening");
            ad.Closed += (s, _) => Note(s, ad, $"{name} closed");
            ad.LeftApplication += (s, _) => Note(s, ad, $"{name} left");
        }

        private void Note(object? sender, AdUnit ad, string line)
        {
            // Handlers get the ad itself as sender, so a game can share one handler among several
            // ads and tell them apart.
            Assert.Same(ad, sender);
            Threads.Add(System.Environment.CurrentManagedThreadId);
            Lines.Add(line);
        }
    }

    /// <summary>Passes posts on to the engine, noting the threads they came from.</summary>
    private sealed class NotingQueue(IFrameQueue inner) : IFrameQueue
    {
        public readonly HashSet<int> PostThreads = new();
        public void Post(Action action)
        {
            // Posts may come from several threads at once and HashSet is not thread-safe, so the
            // set serves as its own lock. The lock is released before the post is passed on, so
            // the engine's queue is never entered while holding it.
            lock (PostThreads) PostThreads.Add(System.Environment.CurrentManagedThreadId);
            inner.Post(action);
        }
    }

    /// <summary>
    /// The host is returned undisposed; each caller wraps it in a using block.
    /// </summary>
    private static (HeadlessHost host, HeadlessAds ads) Headless()
    {
        var ads = new HeadlessAds();
        return (new HeadlessHost(new SceneList(), new EngineOptions { Ads = ads }), ads);
    }

    [Fact]
    public void Events_sent_from_another_thread_reach_the_handlers_at_the_frame_end_in_order()
    {
        var (host, ads) = Headless();
        using (host)
        {
            var banner = (HeadlessBanner)host.Engine.Ads.CreateBanner("banner-unit", BannerSize.FullWidth, BannerPosition.Top);
            var events = new EventLog();
            events.Listen(banner, "banner");
            var worker = new Thread(() =>
            {
                banner.Send(AdEvent.FailedToLoad, "No fill");
                banner.Send(AdEvent.Loaded);
                banner.Send(AdEvent.Opening);
                banner.Send(AdEvent.LeftApplication);
                banner.Send(AdEvent.Closed);
            });
            worker.Start();
            // Joining first proves that all five events have been raised. The empty log below then
            // means they are waiting for a frame, not that the worker was slow.
            worker.Join();
            Assert.Empty(events.Lines);
            Assert.False(banner.IsShown);

            host.Step();
            Assert.Equal(new[] { "banner failed: No fill", "banner loaded", "banner opening", "banner left", "banner closed" }, events.Lines);
            Assert.Equal(new[] { System.Environment.CurrentManagedThreadId }, events.Threads);
            // Closed was the last event, yet the banner stays on the screen: Loaded puts a banner
            // up and Closed does not take it down, unlike an interstitial.
            Assert.True(banner.IsShown);
        }
    }

    [Fact]
    public void A_destroyed_ad_is_gone_from_the_screen_and_reports_nothing_more_even_what_was_on_its_way()
    {
        var (host, ads) = Headless();
        using (host)
        {
            var first = (HeadlessBanner)ads.CreateBanner("banner-unit", BannerSize.FullWidth, BannerPosition.Top);
            var second = (HeadlessBanner)ads.CreateBanner("banner-unit", BannerSize.FullWidth, BannerPosition.Top);
            var events = new EventLog();
            events.Listen(first, "first");
            first.Send(AdEvent.Loaded);
            host.Step();
            // The second banner was never loaded but is listed as well, so Live means created and
            // not yet destroyed.
            Assert.Equal(new AdUnit[] { first, second }, ads.Live);

            first.Send(AdEvent.Closed);   // raised, not yet delivered
            first.Destroy();
            // Destroying twice must do no harm, and the Load that follows must neither throw nor
            // reach the service, which is why Requests is expected to be empty.
            first.Destroy();
            first.Load(new AdRequestBuilder().Build());
            host.Step();

            Assert.Equal(new[] { "first loaded" }, events.Lines);
            Assert.False(first.IsShown);
            Assert.True(first.IsDestroyed);
            Assert.Empty(first.Requests);
            Assert.Equal(new AdUnit[] { second }, ads.Live);
            // Created keeps destroyed ads, so it holds two where Live holds one.
            Assert.Equal(2, ads.Created.Count);
        }
    }

    [Fact]
    public void A_destroyed_ad_lets_go_of_its_handlers_though_the_service_still_lists_it()
    {
        var (host, ads) = Headless();
        using (host)
        {
            var banner = ads.CreateBanner("banner-unit", BannerSize.FullWidth, BannerPosition.Top);
            var listener = Listen(banner);
            banner.Destroy();
            // The first collection may leave objects waiting for their finalizers; once those have
            // run, the second can reclaim what they held.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // What listened (a behaviour, and through it its scene) is free to go with the scene.
            Assert.False(listener.IsAlive);
            // The banner is still reachable through Created, so the listener was freed because
            // Destroy dropped the handlers, not because the ad was collected along with them.
            Assert.Same(banner, Assert.Single(ads.Created));
        }
    }

    // Out of line, so no local of the test keeps the listener alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Listen(AdUnit ad)
    {
        // The handlers capture the log, so once this method returns the ad holds the only strong
        // path to it, and the weak reference tells whether that path is cut.
        var events = new EventLog();
        events.Listen(ad, "ad");
        return new WeakReference(events);
    }

    [Fact]
    public void A_request_carries_the_extras_it_was_built_with()
    {
        var plain = new AdRequestBuilder().Build();
        Assert.Empty(plain.Extras);
        Assert.Null(plain.Extra("npa"));

        // Adding a key again replaces its value, so "1" is read back and the request has a single
        // extra.
        var builder = new AdRequestBuilder().AddExtra("npa", "0").AddExtra("npa", "1");
        var npa = builder.Build();
        builder.AddExtra("other", "x");
        Assert.Equal("1", npa.Extra("npa"));
        Assert.Single(npa.Extras);   // built requests do not change with their builder

        var (host, ads) = Headless();
        using (host)
        {
            var ad = (HeadlessInterstitial)ads.CreateInterstitial("interstitial-unit");
            ad.Load(npa);
            // The service receives the very request object the game passed to Load.
            Assert.Same(npa, Assert.Single(ad.Requests));
            Assert.Equal("interstitial-unit", ad.AdUnitId);
        }
    }

    [Fact]
    public void An_interstitial_shows_only_once_loaded_and_once_at_a_time()
    {
        var (host, ads) = Headless();
        using (host)
        {
            var ad = (HeadlessInterstitial)ads.CreateInterstitial("interstitial-unit");
            // Nothing is loaded yet, so the call is dropped before it reaches the service;
            // ShowCount counts only the shows that got through.
            ad.Show();
            Assert.Equal(0, ad.ShowCount);

            ad.Send(AdEvent.Loaded);
            host.Step();
            ad.Show();
            // The first Show is still waiting for its Opening event, so IsShown is false, and yet
            // this second call must be refused. Checking IsShown alone would let it through.
            ad.Show();
            Assert.Equal(1, ad.ShowCount);
            Assert.False(ad.IsShown);   // until the service says it opened

            ad.Send(AdEvent.Opening);
            host.Step();
            Assert.True(ad.IsShown);
            ad.Send(AdEvent.Closed);
            host.Step();
            Assert.False(ad.IsShown);
            // No further Loaded was sent, so closing ends the shown state but leaves this headless
            // ad ready to show again.
            ad.Show();
            Assert.Equal(2, ad.ShowCount);
        }
    }

    [Fact]
    public void The_stand_in_loads_shows_and_closes_with_every_event_raised_off_the_frame_loop()
    {
        var standIn = new StandInAds(TimeSpan.FromMilliseconds(20));
        using var host = new HeadlessHost(new SceneList(), new EngineOptions { Ads = standIn });
        var queue = new NotingQueue(host.Engine);
        // Building the host attached the engine directly. Attaching again puts the noting queue in
        // between, and it is done before any ad is created so that their posts are all recorded.
        standIn.Attach(queue);
        var events = new EventLog();
        var banner = standIn.CreateBanner("banner-unit", BannerSize.FullWidth, BannerPosition.Top);
        var interstitial = standIn.CreateInterstitial("interstitial-unit");
        var unnamed = standIn.CreateInterstitial("");
        events.Listen(banner, "banner");
        events.Listen(interstitial, "interstitial");
        events.Listen(unnamed, "unnamed");

        banner.Load(new AdRequestBuilder().Build());
        interstitial.Load(new AdRequestBuilder().AddExtra("npa", "1").Build());
        unnamed.Load(new AdRequestBuilder().Build());
        Assert.True(StepUntil(host, () => events.Lines.Count == 3));
        // The three answers may arrive in any order, so the lines are sorted before the
        // comparison. The unit without an identifier still gets an answer, a failure.
        Assert.Equal(new[] { "banner loaded", "interstitial loaded", "unnamed failed: No ad-unit identifier is set." }, events.Lines.Order());
        Assert.True(banner.IsShown);

        interstitial.Show();
        Assert.True(StepUntil(host, () => interstitial.IsShown));
        // Each call is followed by a wait for its event, which fixes the order of the lines
        // compared at the end.
        StandInAds.Click(interstitial);
        Assert.True(StepUntil(host, () => events.Lines.Contains("interstitial left")));
        StandInAds.Dismiss(interstitial);
        Assert.True(StepUntil(host, () => !interstitial.IsShown));
        StandInAds.Click(banner);
        Assert.True(StepUntil(host, () => events.Lines.Contains("banner left")));

        // Skipping three drops the load answers. A click on the interstitial adds only "left", as
        // it was already open, while a click on the banner adds both "opening" and "left".
        Assert.Equal(new[] { "interstitial opening", "interstitial left", "interstitial closed", "banner opening", "banner left" }, events.Lines.Skip(3));
        // Together these two lines show the crossing: no post was made on the test's thread, and
        // the handlers ran on that thread alone.
        Assert.DoesNotContain(System.Environment.CurrentManagedThreadId, queue.PostThreads);
        Assert.Equal(new[] { System.Environment.CurrentManagedThreadId }, events.Threads);
    }

    [Fact]
    public void An_ad_service_that_no_engine_took_says_so()
    {
        // No host is built here, so the failure comes from creating the ad, before any load.
        var e = Assert.Throws<InvalidOperationException>(() => new HeadlessAds().CreateBanner("x", BannerSize.FullWidth, BannerPosition.Top));
        Assert.Contains("not attached", e.Message);
    }

    /// <summary>
    /// The height goes in steps rather than in proportion: screens of 320 and 400 both get 32,
    /// which is 10 % of the one and 8 % of the other.
    /// </summary>
    [Theory]
    [InlineData(320, 32)]
    [InlineData(400, 32)]
    [InlineData(720, 50)]
    [InlineData(1080, 90)]
    public void A_full_width_banner_is_as_tall_as_the_screen_allows(int screenHeight, int bannerHeight)
    {
        Assert.Equal(bannerHeight, BannerAd.HeightFor(screenHeight));
    }

    /// <summary>
    /// The 10 s are an upper limit; stepping ends as soon as the condition holds, and false means
    /// the time ran out.
    /// </summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition) => WallClock.StepUntil(host, condition, seconds: 10);
}
