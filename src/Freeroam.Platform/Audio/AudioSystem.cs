namespace Freeroam.Platform;

/// <summary>The scene's sound sources; keeps their play positions when headless.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    internal void Update(float dt) { }

    internal void StopAll() { }
}
