using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Starts building the chosen level (<see cref="LoadLevel.levelIndex"/>) in the background, to be swapped in when
/// the loading scene asks for it, and shows how far it has come on the bar, with the caption above it. With no
/// level chosen it builds nothing.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>The bar's filling part; its width follows the shown progress.</summary>
    public RectLayout Fill = null!;
    /// <summary>The bar's full width, reference pixels.</summary>
    public float Width;
    /// <summary>Text shown above the bar.</summary>
    public string Caption = "Loading…";
    /// <summary>Progress shown on the bar, 0..1.</summary>
    public float Shown { get; private set; }

    private SceneLoad? _load;
    private float _elapsed;

    protected override void OnStart()
    {
        if (LoadLevel.levelIndex != 0) _load = Engine.Loader.Prepare(LoadLevel.levelIndex);
    }

    protected override void GuiPass(ImmediateGui gui)
    {
        var screen = Engine.Screen;
        gui.Box(new System.Drawing.RectangleF(screen.Width * 0.5f - 110f, screen.Height * 0.5f - 70f, 220f, 30f), Caption);
    }

    protected override void FrameStep()
    {
        _elapsed += Time.DeltaTime;
        // The build reports only "done", so while it runs the bar creeps toward most of the way.
        float running = 0.8f * (1f - MathF.Exp(-_elapsed / 1.5f));
        float target = MathF.Max(_load?.Progress ?? 0f, running);
        Shown = GameMath.Clamp01(Shown + (target - Shown) * GameMath.Clamp01(Time.DeltaTime * 8f));
        Fill.Size = new Vector2(Width * Shown, Fill.Size.Y);
    }
}
