using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Fades a panel's alpha group in and out. Shown, the panel turns active and rises to alpha 1;
/// hidden, it falls to 0 and then turns inactive, so a closed panel costs nothing and takes no clicks.
/// </summary>
public sealed class PanelFade : Behaviour
{
    /// <summary>The panel faded; it needs an <see cref="AlphaGroup"/>.</summary>
    public SceneObject Panel = null!;
    /// <summary>Seconds for a full fade; 0.35.</summary>
    public float Duration = 0.35f;

    private AlphaGroup? _group;
    // Until asked, the panel is as the scene left it.
    private bool? _shown;

    /// <summary>The panel is shown or on its way in.</summary>
    public bool Shown => _shown ?? (Panel.ActiveSelf && Group.Alpha > 0f);

    private AlphaGroup Group => _group ??= Panel.GetComponent<AlphaGroup>()
        ?? throw new InvalidOperationException($"Panel '{Panel.Name}' has no alpha group to fade.");

    public void Show()
    {
        _shown = true;
        Panel.SetActive(true);
    }

    public void Hide() => _shown = false;

    public void ToggleShown()
    {
        if (Shown) Hide(); else Show();
    }

    protected override void FrameStep()
    {
        if (_shown is not bool shown) return;
        var group = Group;
        float target = shown ? 1f : 0f;
        if (group.Alpha == target) return;
        group.Alpha = GameMath.MoveTowards(group.Alpha, target, Time.FrameTime / Duration);
        if (!shown && group.Alpha <= 0f) Panel.SetActive(false);
    }
}
