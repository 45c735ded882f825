using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Sits on the consent panel: each time the panel is shown, its toggle shows the stored choice.</summary>
public sealed class OnEnableX : Behaviour
{
    public Gdpr scriptGdpr = null!;

    protected override void OnEnabled() => scriptGdpr.onShowToggle();
}
