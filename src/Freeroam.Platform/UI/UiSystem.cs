namespace Freeroam.Platform;

/// <summary>The scene's user interface: routes the pointer to controls and lists what to draw.</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    /// <summary>What the window draws over the 3D view, rebuilt each frame.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Hands this frame's clicks and hover to the controls under the pointer.</summary>
    internal void ProcessPointer(GameInput input, Screen screen) { }

    /// <summary>Rebuilds the draw list for the current screen size.</summary>
    internal void Collect(Screen screen) => DrawList.Clear();
}
