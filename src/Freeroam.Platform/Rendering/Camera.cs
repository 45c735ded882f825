using System.Numerics;

namespace Freeroam.Platform;

/// <summary>A view into the scene; the scene's main camera is the first one created unless set.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees; 60.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near and far clip distances, metres; 0.1 and 1000.</summary>
    public float Near = 0.1f, Far = 1000f;

    /// <summary>
    /// The ray from the camera's position through a screen point (pixels from the top left), with
    /// the projection the window draws with: <see cref="FieldOfView"/> vertical, the screen's aspect
    /// across. The screen's centre gives the camera's forward.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixel, Screen screen)
    {
        float width = Math.Max(1, screen.Width), height = Math.Max(1, screen.Height);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * GameMath.Deg2Rad);
        float x = (2f * pixel.X / width - 1f) * tanHalf * (width / height);
        float y = (1f - 2f * pixel.Y / height) * tanHalf;
        var t = Transform;
        var rotation = t.Rotation;
        var direction = Vector3.Transform(new Vector3(x, y, 1f), rotation);
        return new Ray(t.Position, Vector3.Normalize(direction));
    }

    protected override void OnCreated()
    {
        Scene.MainCamera ??= this;
    }

    protected override void OnDestroyed()
    {
        if (Scene.MainCamera == this) Scene.MainCamera = null;
    }
}
