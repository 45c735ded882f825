using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Desktop;

/// <summary>The scene's lamps for this frame, as the shader's uniform arrays in Raylib's frame.</summary>
internal sealed class SceneLights
{
    public const int Max = 8;
    /// <summary>Cone value that marks a point light (no cosine is below -1).</summary>
    public const float PointCone = -2f;

    public readonly Vector3[] Positions = new Vector3[Max];
    public readonly Vector3[] Directions = new Vector3[Max];
    /// <summary>Colour times intensity.</summary>
    public readonly Vector3[] Colors = new Vector3[Max];
    public readonly float[] Ranges = new float[Max];
    /// <summary>Cosine of half the spot angle; <see cref="PointCone"/> for point lights.</summary>
    public readonly float[] Cones = new float[Max];
    public int Count { get; private set; }

    /// <summary>Collects the first <see cref="Max"/> active, enabled lights with some reach, in scene order.</summary>
    public void Gather(Scene scene)
    {
        Count = 0;
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count && Count < Max; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int c = 0; c < components.Count && Count < Max; c++)
            {
                if (components[c] is not Light light || !light.IsActiveAndEnabled) continue;
                if (light.Range <= 0f || light.Intensity <= 0f) continue;
                int k = Count++;
                var t = light.Transform;
                Positions[k] = RaylibSpace.Point(t.Position);
                Directions[k] = RaylibSpace.Direction(t.Forward);
                Colors[k] = light.Color * light.Intensity;
                Ranges[k] = light.Range;
                Cones[k] = light.Kind == LightKind.Spot
                    ? MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f)
                    : PointCone;
            }
        }
    }
}
