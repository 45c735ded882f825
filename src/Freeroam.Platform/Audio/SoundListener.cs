namespace Freeroam.Platform;

/// <summary>
/// The ears of the scene, put on the main camera. Sounds are placed relative to its position and
/// right axis. With none enabled, the main camera's pose is used; with several, the first enabled.
/// </summary>
public sealed class SoundListener : Component
{
    protected override void OnEnabled() => Scene.Audio.AddListener(this);

    protected override void OnDisabled() => Scene.Audio.RemoveListener(this);
}
