using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Moves an object's opacity (its renderer's own material, else its alpha group) towards a target a little each
/// frame, switches the object off when it has faded out to 0, and removes itself when done. Start one with
/// <see cref="In"/>, <see cref="Out"/> or <see cref="To"/>; each call adds a fresh fade, and fades already
/// running on the object carry on.
/// </summary>
public sealed class Fade : Behaviour
{
    /// <summary>The opacity this fade last worked out; 1.</summary>
    public float alpha = 1f;
    /// <summary>The opacity to reach; 0.</summary>
    public float targetAlpha;
    /// <summary>Seconds per 1.0 of opacity, whatever the start; 1.</summary>
    public float duration = 1f;
    /// <summary>True when fading down; fixed on the first frame.</summary>
    public bool bDecreaseAlpha;

    /// <summary>Fades <paramref name="obj"/> to <paramref name="targetAlphaValue"/> at 1 / <paramref name="duration"/> per second, switching it on first. Main thread.</summary>
    public static Fade To(SceneObject obj, float duration, float targetAlphaValue)
    {
        obj.SetActive(true);
        var fade = obj.AddComponent<Fade>();
        fade.initAlpha();
        fade.duration = duration;
        fade.targetAlpha = targetAlphaValue;
        return fade;
    }

    public static Fade In(SceneObject obj, float duration) => To(obj, duration, 1f);

    public static Fade Out(SceneObject obj, float duration) => To(obj, duration, 0f);

    /// <summary>Writes an opacity: the renderer's own material alpha, else the alpha group's, else nothing.</summary>
    public static void Set(SceneObject obj, float alphaVal) => Opacity.Set(obj, alphaVal);

    /// <summary>Reads the object's opacity into <see cref="alpha"/>; with nothing to read it keeps its value.</summary>
    public void initAlpha()
    {
        if (Opacity.TryGet(Object, out float a)) alpha = a;
    }

    protected override void OnStart() => bDecreaseAlpha = targetAlpha < alpha;

    protected override void FrameStep()
    {
        bool notThere = bDecreaseAlpha ? alpha > targetAlpha : alpha < targetAlpha;
        if (duration > 0f && notThere)
        {
            float step = Time.DeltaTime / duration;
            alpha = bDecreaseAlpha ? alpha - step : alpha + step;
            Set(Object, alpha);
            return;
        }
        // No final write of the exact target: the last step may overshoot by up to one frame's change.
        if (targetAlpha == 0f) Object.SetActive(false);
        Destroy(this);
    }
}
