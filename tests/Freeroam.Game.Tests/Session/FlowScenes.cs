using Freeroam.Platform;

namespace Freeroam.Game.Tests.Session;

/// <summary>
/// Six tiny scenes in the game's order: 0 a showroom, 1 a loading scene that carries only
/// <see cref="ShowIntersitial"/>, 2 to 5 empty levels; with a headless ad service the test answers.
/// </summary>
internal sealed class FlowScenes : IDisposable
{
    public FlowScenes(int levelIndex, int? consent = null, Action<Scene>? loading = null)
    {
        Ads = new HeadlessAds();
        var scenes = new SceneList()
            .Add("Showroom", s => s.CreateObject("Showroom"))
            .Add("Loading", s =>
            {
                s.CreateObject("Loading").AddComponent<ShowIntersitial>();
                loading?.Invoke(s);
            });
        for (int i = 2; i <= 5; i++) scenes.Add("Level " + i, s => s.CreateObject("Ground"));
        Host = new HeadlessHost(scenes, new EngineOptions { Ads = Ads, Log = new DebugLog(echoToConsole: false) });
        LoadLevel.levelIndex = levelIndex;
        if (consent is int c) Host.Engine.Preferences.SetInt("gdpr", c);
        Host.Open(1);
    }

    public HeadlessHost Host { get; }
    public HeadlessAds Ads { get; }
    public int Current => Host.Scene.Index;
    public HeadlessInterstitial? Ad => Ads.Interstitials.LastOrDefault();
    public IReadOnlyList<string> Lines => Host.Log.Lines;

    public void Dispose() => Host.Dispose();
}
