using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>The consent panel's buttons: submit stores the choice and closes the panel, the privacy button reopens it.</summary>
public sealed class PrivacyControls : Behaviour
{
    public Gdpr gdpr = null!;
    public SceneObject panel = null!;

    public void Submit()
    {
        gdpr.onSubmit();
        panel.SetActive(false);
    }

    public void Reopen() => panel.SetActive(true);
}
