using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench.Soak;

/// <summary>
/// Takes a soak through every scene in turn the way a player goes: the showroom, a level button, the
/// loading scene and its advertisement, the level, Escape, the loading scene again, the showroom, the
/// next level. It clicks and presses through the real input path on top of the random player, and
/// answers the advertisements at seeded moments, so a seed gives the same tour every time.
/// A new level is one line of <see cref="Levels"/>.
/// </summary>
internal sealed class SceneTour : IInputSource
{
    /// <summary>A level on the tour: its scene, and the showroom operation its button calls.</summary>
    public sealed record Stop(int Scene, string Operation);

    public static readonly Stop[] Levels =
    {
        new(GameScenes.Level1, "Level1"),
        new(GameScenes.Level2, "Level2"),
        new(GameScenes.Level3, "Level3"),
        new(GameScenes.Level4, "Level4"),
    };

    /// <summary>Seconds of random play in the showroom before a level button is clicked.</summary>
    private const double ShowroomStay = 8;
    /// <summary>After this long in the loading scene or on the way back, the tour counts as stuck, seconds.</summary>
    private const double MostInBetween = 30;

    private readonly HeadlessHost _host;
    private readonly HeadlessAds _ads;
    private readonly RandomPlayer _player;
    private readonly Random _random;
    private readonly double _levelStay;
    private int _next, _choice;
    private int _scene = -1;
    private double _enteredAt;
    private bool _escapeNow, _asked;
    // A click takes three frames at the button: up, down, up.
    private int _clickFrames;
    private Vector2 _clickAt;
    private double _retryAt;
    private int _adsAnswered;
    private double _answerAt = -1, _closeAt = -1;
    private HeadlessInterstitial? _shown;
    private string _pressed = "";

    public SceneTour(HeadlessHost host, HeadlessAds ads, RandomPlayer player, int seed, double levelStay)
    {
        _host = host;
        _ads = ads;
        _player = player;
        _random = new Random(unchecked(seed * 7919 + 17));
        _levelStay = levelStay;
    }

    /// <summary>Visits of each scene index so far.</summary>
    public int[] Visits { get; } = new int[GameScenes.Create().Count];
    /// <summary>Why the tour could not go on, or none.</summary>
    public string? Stuck { get; private set; }

    public void Poll(InputState state, double time)
    {
        _player.Poll(state, time);
        // Escape belongs to the tour: it ends a level when the stay is over.
        state.Keys[(int)Key.Escape] = _escapeNow;
        if (_clickFrames > 0)
        {
            state.MousePosition = _clickAt;
            state.MouseButtons[0] = _clickFrames == 2;
            _clickFrames--;
        }
        _escapeNow = false;
    }

    /// <summary>Decides the next frame's clicks and key presses, and answers advertisements; after each frame.</summary>
    public void AfterFrame()
    {
        double now = _host.Time.GameTime;
        int scene = _host.Scene.Index;
        if (scene != _scene)
        {
            _scene = scene;
            _enteredAt = now;
            _asked = false;
            if (scene >= 0 && scene < Visits.Length) Visits[scene]++;
        }
        double stay = now - _enteredAt;
        AnswerAds(now);
        if (scene == GameScenes.Showroom)
        {
            if (_clickFrames == 0 && stay >= ShowroomStay && (!_asked || (stay >= _retryAt && !Chosen()))) ClickLevel();
            else if (stay >= ShowroomStay + MostInBetween)
                Stuck ??= $"the showroom's level buttons did not start a load (last pressed: {_pressed}, {_host.Scene.Ui.ClickCount} clicks taken)";
        }
        else if (IsLevel(scene))
        {
            if (stay >= _levelStay && !_asked) { _escapeNow = true; _asked = true; }
            else if (stay >= _levelStay + MostInBetween) Stuck ??= $"Escape in scene {scene} did not leave it";
        }
        else if (stay >= MostInBetween) Stuck ??= $"stuck in scene {scene} for {stay:F0} s";
    }

    // The click took once the showroom has handed over the level; a second click would start the load again.
    private bool Chosen() => LoadLevel.levelIndex == Levels[_choice].Scene;

    private static bool IsLevel(int scene) => Levels.Any(l => l.Scene == scene);

    private void ClickLevel()
    {
        if (!_asked)
        {
            _choice = _next;
            _next = (_next + 1) % Levels.Length;
        }
        var stop = Levels[_choice];
        // A consent panel over the showroom is answered first; the level buttons show once Play is pressed.
        var button = FindButton(nameof(PrivacyControls.Submit)) ?? FindButton(stop.Operation) ?? FindButton(nameof(Manager.StartGG));
        if (button == null)
        {
            Stuck ??= $"the showroom has no button for {stop.Operation}";
            return;
        }
        _pressed = button.Operation ?? button.Name;
        var ui = _host.Scene.Ui;
        _clickAt = UiSystem.Centre(ui.ScreenRectOf(button.Object, _host.Engine.Screen));
        _clickFrames = 3;
        // Pressed next frame; if the random player's own clicks got in the way, it is tried again later.
        _asked = true;
        _retryAt = _host.Time.GameTime - _enteredAt + 1.0;
    }

    private Button? FindButton(string operation)
    {
        foreach (var obj in _host.Scene.Objects)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var b = obj.GetComponent<Button>();
            if (b != null && b.Operation == operation) return b;
        }
        return null;
    }

    // Each interstitial is answered a random moment after it is asked for: mostly loaded, sometimes failed;
    // a shown one is closed a little later.
    private void AnswerAds(double now)
    {
        var made = _ads.Created;
        if (_answerAt < 0 && _adsAnswered < made.Count)
        {
            if (made[_adsAnswered] is HeadlessInterstitial) _answerAt = now + 0.2 + 2.0 * _random.NextDouble();
            else _adsAnswered++;
        }
        if (_answerAt >= 0 && now >= _answerAt)
        {
            var ad = (HeadlessInterstitial)made[_adsAnswered++];
            _answerAt = -1;
            if (_random.NextDouble() < 0.75)
            {
                ad.Send(AdEvent.Loaded);
                _shown = ad;
                _closeAt = now + 0.5 + 3.0 * _random.NextDouble();
            }
            else ad.Send(AdEvent.FailedToLoad, "no fill");
        }
        if (_shown != null && now >= _closeAt)
        {
            _shown.Send(AdEvent.Closed);
            _shown = null;
        }
    }
}
