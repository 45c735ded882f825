using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The showroom's "Settings" button, top right beside the "more games" button, and the settings menu
/// it opens. While the menu is up a screen-wide panel on a canvas of its own keeps clicks off the
/// showroom's controls beneath it.
/// </summary>
public static class ShowroomSettings
{
    /// <summary>Place and size of the button, reference pixels from the top-right corner.</summary>
    public static readonly Vector2 ButtonOffset = new(-176f, 60f), ButtonSize = new(130f, 32f);

    public static void Add(Scene scene, SceneObject canvas)
    {
        var menuObject = scene.CreateObject("Settings Menu");
        var menu = menuObject.AddComponent<SettingsMenu>();
        var blocker = scene.CreateCanvas("Settings Canvas", sortOrder: 100)
            .AddPanel("Settings Backdrop", UiBox.Fill(), new Vector4(0f, 0f, 0f, 0.45f));
        blocker.SetActive(false);
        menuObject.AddComponent<ModalBackdrop>().Init(menu, blocker);
        canvas.AddButton("Settings", UiBox.At(UiBox.TopRight, ButtonOffset, ButtonSize), "Settings", menu, nameof(SettingsMenu.Open));
    }
}
