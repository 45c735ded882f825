/*
 * Casts rays at one small generated terrain and checks where TerrainPick.Raycast says they land,
 * or that it reports no hit. Each test builds its own headless scene, fills it through Hills and
 * takes its expected heights from Ground, so no hit height is written down as a constant. Hits are
 * compared to two decimals.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Demos;

public class TerrainPickTests
{
    /// <summary>A 200 m square, offset from the origin, of waves with a steep 20 m bump at (150, 100).</summary>
    private static Terrain Hills(Scene scene)
    {
        var obj = scene.CreateObject("Terrain");
        obj.Transform.Position = new Vector3(-50f, 5f, 0f);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Size = new Vector3(200f, 40f, 200f);
        const int n = 129;
        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (n - 1f), v = z / (n - 1f);
                // The distance is in fractions of the side, so the cone falls to zero at 1/25 =
                // 0.04, or 8 m from its centre. The centre lies on the far X edge, leaving half
                // the cone on the map.
                float bump = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(u, v), new Vector2(1f, 0.5f)) * 25f);
                // Row is z, column is x. Heights are fractions of Size.Y: the waves span 0.15 to
                // 0.25, or 6 to 10 m above the terrain's origin.
                heights[z, x] = 0.2f + 0.05f * MathF.Sin(u * 17f) * MathF.Cos(v * 11f) + 0.5f * bump;
            }
        terrain.SetHeightMap(heights);
        return terrain;
    }

    /// <summary>
    /// SampleHeight is measured from the terrain's origin, so the origin's Y is added to compare
    /// with world-space ray points.
    /// </summary>
    private static float Ground(Terrain terrain, Vector3 p) => terrain.Origin.Y + terrain.SampleHeight(p);

    [Theory]
    [InlineData(0f, 60f, 10f, 0.3f, -1f, 0.8f)]
    [InlineData(120f, 30f, 190f, -0.2f, -0.3f, -1f)]
    [InlineData(40f, 100f, 100f, 0f, -1f, 0f)]        // straight down
    [InlineData(-80f, 40f, -20f, 1f, -0.25f, 1f)]     // from outside the terrain's corner
    public void A_ray_from_above_meets_the_ground_at_its_height(float ox, float oy, float oz, float dx, float dy, float dz)
    {
        using var host = HeadlessHost.For(_ => { });
        var terrain = Hills(host.Scene);
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));

        Assert.True(TerrainPick.Raycast(terrain, ray, 1000f, out var hit));
        Assert.Equal(Ground(terrain, hit), hit.Y, 2);
        // On the ray, and nothing of the ground above the ray before the hit.
        float distance = Vector3.Distance(ray.Origin, hit);
        Assert.True(Vector3.Distance(ray.GetPoint(distance), hit) < 1e-3f);
        // Stops 5 cm short of the hit, where ray and ground meet and rounding could fail the
        // strict comparison.
        for (float t = 0f; t < distance - 0.05f; t += 0.25f)
        {
            var p = ray.GetPoint(t);
            // The corner case starts outside and only crosses the edge at x = -50, z = 10; before
            // that there is no ground to compare.
            if (p.X < -50f || p.X > 150f || p.Z < 0f || p.Z > 200f) continue;
            Assert.True(p.Y > Ground(terrain, p), $"the ray was under the ground at {p}, before the hit at {hit}");
        }
    }

    [Fact]
    public void The_first_ground_on_the_way_is_hit_not_the_ground_behind_it()
    {
        using var host = HeadlessHost.For(_ => { });
        var terrain = Hills(host.Scene);
        // Level with the bump's flank, towards the far edge: the bump is in the way.
        var bumpTop = new Vector3(150f, 0f, 100f);
        // Six metres below the peak is still above every wave, so only the flank can stop the ray,
        // about 2.4 m before x = 150.
        var from = new Vector3(60f, Ground(terrain, bumpTop) - 6f, 100f);
        Assert.True(TerrainPick.Raycast(terrain, new Ray(from, Vector3.UnitX), 1000f, out var hit));
        Assert.InRange(hit.X, 140f, 150f);
        Assert.Equal(Ground(terrain, hit), hit.Y, 2);
    }

    [Theory]
    [InlineData(0f, 60f, 10f, 0f, 1f, 0f, 1000f)]       // up into the sky
    [InlineData(0f, 60f, 10f, -1f, 0f, 0f, 1000f)]      // level, out over the edge
    [InlineData(0f, 60f, 100f, 0.2f, -1f, 0f, 20f)]     // the ground is farther than the reach
    [InlineData(300f, 10f, 100f, 0f, -1f, 0f, 1000f)]   // beside the terrain
    public void Rays_that_never_reach_the_ground_miss(float ox, float oy, float oz, float dx, float dy, float dz, float reach)
    {
        using var host = HeadlessHost.For(_ => { });
        var terrain = Hills(host.Scene);
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        Assert.False(TerrainPick.Raycast(terrain, ray, reach, out _));
    }

    [Fact]
    public void A_ray_that_starts_under_the_ground_misses()
    {
        using var host = HeadlessHost.For(_ => { });
        var terrain = Hills(host.Scene);
        var under = new Vector3(20f, 0f, 50f);
        under.Y = Ground(terrain, under) - 1f;
        // The slight fall matters: the ground ahead dips about 2.4 m within 22 m, so a level ray 1
        // m under would surface and could hit the next rise.
        Assert.False(TerrainPick.Raycast(terrain, new Ray(under, Vector3.Normalize(new Vector3(1f, -0.1f, 0f))), 1000f, out _));
    }
}
