namespace Freeroam.Platform;

/// <summary>
/// Fades and gates a UI subtree: its alpha multiplies the opacity of everything inside (nested
/// groups multiply), and at alpha 0 nothing inside is drawn or takes clicks.
/// </summary>
public sealed class AlphaGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1; 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = GameMath.Clamp01(value);
    }

    /// <summary>Controls inside react to the pointer; when false they still catch it but do nothing; true.</summary>
    public bool Interactable = true;
    /// <summary>Anything inside catches the pointer; when false clicks pass through to what lies beneath; true.</summary>
    public bool BlocksClicks = true;

    protected override void CopyFrom(Component source, CloneMap map)
    {
        map.CopyPublicFields(source, this);
        _alpha = ((AlphaGroup)source)._alpha;
    }
}
