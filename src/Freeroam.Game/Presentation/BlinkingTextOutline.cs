using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Swaps a text outline between two colours every <see cref="timerTreshold"/> seconds.</summary>
public sealed class BlinkingTextOutline : Behaviour
{
    /// <summary>Seconds left to the next swap; 3 at start.</summary>
    public float blinkingInterval = 3f;
    /// <summary>The countdown's reset value, seconds: <see cref="blinkingInterval"/> as it was at start.</summary>
    public float timerTreshold;
    /// <summary>The two outline colours, RGBA 0..1; scene values.</summary>
    public Vector4 color1;
    public Vector4 color2;
    /// <summary>The outline whose colour is swapped; a scene value.</summary>
    public TextOutline outlineText = null!;

    protected override void OnStart() => timerTreshold = blinkingInterval;

    protected override void AfterFrameStep()
    {
        if (blinkingInterval > 0f)
        {
            blinkingInterval -= Time.FrameTime;
            return;
        }
        outlineText.EffectColor = UiColors.Approximately(outlineText.EffectColor, color1) ? color2 : color1;
        blinkingInterval = timerTreshold;
    }
}
