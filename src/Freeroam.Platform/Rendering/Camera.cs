namespace Freeroam.Platform;

/// <summary>A view into the scene; the scene's main camera is the first one created unless set.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees; 60.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near and far clip distances, metres; 0.1 and 1000.</summary>
    public float Near = 0.1f, Far = 1000f;

    protected override void OnCreated()
    {
        Scene.MainCamera ??= this;
    }

    protected override void OnDestroyed()
    {
        if (Scene.MainCamera == this) Scene.MainCamera = null;
    }
}
