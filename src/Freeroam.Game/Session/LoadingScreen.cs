using System.Drawing;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Starts building the chosen level (<see cref="LoadLevel.levelIndex"/>) in the background, to be swapped in when
/// the loading scene asks for it, and shows how far the build has come on the bar, with the caption, the level's
/// name and the share done above it. With no level chosen it builds the showroom the same way, so the way back
/// never stalls a frame on building it.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>The bar's filling part; its width follows the shown progress.</summary>
    public RectLayout Fill = null!;
    /// <summary>The bar's full width, reference pixels.</summary>
    public float Width;
    /// <summary>Text shown above the bar.</summary>
    public string Caption = "Loading…";
    /// <summary>Progress shown on the bar, 0..1: the build's own figure, eased so the bar glides.</summary>
    public float Shown { get; private set; }

    private SceneLoad? _load;
    private string _title = "";
    private int _shownPercent = -1;
    private string _percent = "";

    protected override void OnStart()
    {
        _load = Engine.Loader.Prepare(LoadLevel.levelIndex);
        _title = LoadLevel.levelIndex == 0 ? Caption : Caption + "  " + Engine.Scenes.NameOf(LoadLevel.levelIndex);
    }

    protected override void GuiPass(ImmediateGui gui)
    {
        var screen = Engine.Screen;
        gui.Box(new RectangleF(screen.Width * 0.5f - 160f, screen.Height * 0.5f - 70f, 320f, 30f), _load == null ? Caption : _title);
        int percent = (int)MathF.Round(Shown * 100f);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            _percent = percent + "%";
        }
        if (_load != null) gui.Box(new RectangleF(screen.Width * 0.5f - 40f, screen.Height * 0.5f + 40f, 80f, 28f), _percent);
    }

    protected override void FrameStep()
    {
        float target = _load?.Progress ?? 0f;
        Shown = GameMath.Clamp01(Shown + (target - Shown) * GameMath.Clamp01(Time.DeltaTime * 8f));
        Fill.Size = new Vector2(Width * Shown, Fill.Size.Y);
    }
}
