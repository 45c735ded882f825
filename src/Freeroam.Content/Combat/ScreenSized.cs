using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Scales a marker with its distance from the main camera, so it looks the same size near or far.</summary>
public sealed class ScreenSized : Behaviour
{
    /// <summary>Scale per metre of distance; 0.05.</summary>
    public float scalePerMetre = 0.05f;

    protected override void AfterFrameStep()
    {
        var camera = Scene.MainCamera;
        if (camera == null) return;
        float d = System.Numerics.Vector3.Distance(camera.Transform.Position, Transform.Position);
        Transform.LocalScale = new System.Numerics.Vector3(d * scalePerMetre);
    }
}
