namespace Freeroam.Platform;

/// <summary>Advances the scene's animation controllers once per frame, in the order they were created.</summary>
internal sealed class AnimationSystem
{
    private readonly List<AnimationController> _controllers = new();

    internal AnimationSystem(Scene scene) { Scene = scene; }

    public Scene Scene { get; }

    internal void Register(AnimationController controller) => _controllers.Add(controller);

    internal void Unregister(AnimationController controller) => _controllers.Remove(controller);

    /// <summary>Transitions, poses, root motion and events of every active, enabled controller.</summary>
    internal void Update(float dt)
    {
        // Events may make new controllers; those start next frame.
        int n = _controllers.Count;
        for (int i = 0; i < n && i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.IsActiveAndEnabled) c.Evaluate(dt);
        }
    }
}
