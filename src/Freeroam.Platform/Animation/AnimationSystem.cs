namespace Freeroam.Platform;

/// <summary>Advances the scene's animation controllers once per frame.</summary>
public sealed class AnimationSystem
{
    internal AnimationSystem(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    internal void Update(float dt) { }
}
