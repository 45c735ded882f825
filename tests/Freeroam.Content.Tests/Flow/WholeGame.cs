using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests;

/// <summary>The whole game, headless, from scene <c>start</c>: its six scenes, held keys and an ad service the test answers.</summary>
internal sealed class WholeGame : IDisposable
{
    public readonly HeadlessAds Ads = new();
    public readonly HeadlessHost Host;
    public readonly HeldKeys Keys = new();
    private int _loadingBuilds;

    public WholeGame(int start)
    {
        // Builds run on a worker thread.
        var scenes = GameScenes.Create().AddToEvery(s =>
        {
            if (s.Index == GameScenes.Loading) Interlocked.Increment(ref _loadingBuilds);
        });
        Host = new HeadlessHost(scenes, new EngineOptions { Ads = Ads, Log = new DebugLog(echoToConsole: false) });
        // Consent was given on an earlier run, so the consent panel stays shut and the level buttons can be reached.
        Host.Engine.Preferences.SetInt("gdpr", 0);
        Host.Input.Source = Keys;
        Host.Open(start);
    }

    public int Current => Host.Scene.Index;
    /// <summary>How many times the loading scene has been built.</summary>
    public int LoadingBuilds => Volatile.Read(ref _loadingBuilds);

    /// <summary>Opens the showroom's level choice with Play and waits for it to fade in.</summary>
    public void OpenLevels()
    {
        Assert.True(Host.ClickUi("Canvas/Play"));
        Host.Advance(1.1f);
    }

    /// <summary>Steps until scene <paramref name="index"/> is current; builds run off the main thread, so each frame waits a little.</summary>
    public void ReachScene(int index)
    {
        Assert.True(Host.StepUntil(() =>
        {
            Thread.Sleep(1);
            return Current == index;
        }, maxFrames: 20_000), $"scene {index} never came; still in {Current}");
    }

    public void Dispose() => Host.Dispose();
}
