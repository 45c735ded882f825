using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>What every scene gets on top of its own builder: F9 screenshots, and in a level the free-flight camera.</summary>
public static class ScenePresentation
{
    public static void Add(Scene scene)
    {
        scene.CreateObject("Screenshots").AddComponent<TakeScreenshot>();
        if (scene.FindWithTag("Player")?.GetComponent<CharacterControl>() != null)
            scene.CreateObject("Free Flight").AddComponent<FreeflightSwitch>();
    }
}
