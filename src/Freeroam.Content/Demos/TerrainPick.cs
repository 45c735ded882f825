using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Where a ray first meets a terrain's ground, found by marching it against the heights.</summary>
public static class TerrainPick
{
    /// <summary>
    /// The first point within <paramref name="maxDistance"/> metres where the ray goes below the
    /// ground inside the terrain's extent (to about a millimetre). A ray that starts below the
    /// ground hits nothing.
    /// </summary>
    public static bool Raycast(Terrain terrain, Ray ray, float maxDistance, out Vector3 point)
    {
        point = default;
        var min = terrain.Origin;
        var max = min + terrain.Size;
        if (!Clip(ray, min, max, maxDistance, out float near, out float far)) return false;

        // Half a height cell per step: a ridge narrower than that can be stepped over.
        float cell = MathF.Min(terrain.Size.X, terrain.Size.Z) / (terrain.Resolution - 1);
        float step = cell * 0.5f;
        float previous = near;
        if (Above(terrain, ray.GetPoint(near)) < 0f)
        {
            // Coming in through the side of the extent below the edge's ground: it hits that edge.
            if (near <= 0f) return false;
            point = ray.GetPoint(near);
            return true;
        }
        for (float t = near; ; t = MathF.Min(t + step, far))
        {
            float h = Above(terrain, ray.GetPoint(t));
            if (h <= 0f)
            {
                point = ray.GetPoint(Bisect(terrain, ray, previous, t));
                return true;
            }
            if (t >= far) return false;
            previous = t;
        }
    }

    /// <summary>Height of a point over the ground beneath it, metres.</summary>
    private static float Above(Terrain terrain, Vector3 p) => p.Y - (terrain.Origin.Y + terrain.SampleHeight(p));

    /// <summary>Narrows the crossing between a distance above the ground and one on or below it.</summary>
    private static float Bisect(Terrain terrain, Ray ray, float over, float under)
    {
        for (int i = 0; i < 24; i++)
        {
            float mid = (over + under) * 0.5f;
            if (Above(terrain, ray.GetPoint(mid)) > 0f) over = mid; else under = mid;
        }
        return under;
    }

    /// <summary>The stretch of the ray inside the box, from 0 to <paramref name="maxDistance"/>.</summary>
    private static bool Clip(Ray ray, Vector3 min, Vector3 max, float maxDistance, out float near, out float far)
    {
        near = 0f;
        far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(ray.Origin, axis), d = Component(ray.Direction, axis);
            float lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
