using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Shows a click-blocking backdrop exactly while a settings menu is open.</summary>
public sealed class ModalBackdrop : Behaviour
{
    private SettingsMenu _menu = null!;
    private SceneObject _backdrop = null!;

    public void Init(SettingsMenu menu, SceneObject backdrop)
    {
        _menu = menu;
        _backdrop = backdrop;
    }

    protected override void GuiPass(ImmediateGui gui)
    {
        if (_backdrop.ActiveSelf != _menu.IsOpen) _backdrop.SetActive(_menu.IsOpen);
    }
}
