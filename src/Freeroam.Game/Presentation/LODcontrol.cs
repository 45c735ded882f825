using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Shows one of several models of its object by the camera's distance: model i while the distance is
/// below <see cref="distRanges"/>[i], the last one beyond them all. Exactly one model is active.
/// </summary>
public sealed class LODcontrol : Behaviour
{
    /// <summary>Ascending distance limits, metres; a scene value.</summary>
    public float[] distRanges = Array.Empty<float>();
    /// <summary>One model per distance band, one more than <see cref="distRanges"/>; a scene value.</summary>
    public SceneObject[] lodModels = Array.Empty<SceneObject>();
    /// <summary>The camera distances are measured from; a scene value.</summary>
    public Camera playerCam = null!;
    /// <summary>Index of the active model; -2, none yet.</summary>
    public int current = -2;

    protected override void OnStart()
    {
        foreach (var model in lodModels) model.SetActive(false);
    }

    protected override void FrameStep()
    {
        float d = Vector3.Distance(playerCam.Transform.Position, Transform.Position);
        int level = distRanges.Length;
        for (int i = 0; i < distRanges.Length; i++)
        {
            if (d < distRanges[i]) { level = i; break; }
        }
        if (level != current) ChangeLod(level);
    }

    public void ChangeLod(int level)
    {
        lodModels[level].SetActive(true);
        if (current >= 0) lodModels[current].SetActive(false);
        current = level;
    }
}
