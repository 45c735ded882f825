/*
 * Builds terrains from level shapes in an otherwise empty scene and measures them, without opening
 * the level itself. One test compares the full ground with a smaller one, made from the same shape
 * with its size, grid and hill settings replaced. The other plants the trees and looks how far out
 * they stand.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class Level1GroundTests
{
    /// <summary>The village's ground before it grew: 240 m round the square, on the same 2 m grid.</summary>
    private static readonly LevelTerrain.Shape Village = Level1.Ground with
    {
        Size = new Vector3(240f, 40f, 240f), Resolution = 121, Corner = new Vector3(-120f, -0.22f * 40f, -120f),
        HillScale = 5f, HillOffset = Vector2.Zero,
    };

    private static Terrain Ground(LevelTerrain.Shape shape) =>
        LevelTerrain.Create(new Scene(new Engine(new SceneList()), "Ground"), shape);

    [Fact]
    public void The_ground_is_at_least_500_m_square_and_keeps_the_hills_round_the_village_as_they_were()
    {
        var grown = Ground(Level1.Ground);
        Assert.True(grown.Size.X >= 500f && grown.Size.Z >= 500f, $"{grown.Size.X} x {grown.Size.Z} m");
        var village = Ground(Village);
        // Steps of 7 m run from -118 to 113, as 120 would pass the limit, which gives 34 by 34
        // points inside the small ground's 120 m half width.
        for (float x = -118f; x <= 118f; x += 7f)
            for (float z = -118f; z <= 118f; z += 7f)
            {
                var at = new Vector3(x, 0f, z);
                Assert.Equal(village.Origin.Y + village.SampleHeight(at), grown.Origin.Y + grown.SampleHeight(at), 0.01f);
            }
        // The glider's hilltop still stands about 12 m above the square.
        Assert.InRange(LevelTerrain.OnGround(grown, -50f, -60f).Y, 10f, 14f);
    }

    [Fact]
    public void The_woods_reach_out_to_the_new_ground_all_round()
    {
        var terrain = Ground(Level1.Ground);
        LevelTerrain.Plant(terrain, Level1.Ground, Level1.Description.TreeCount, Level1.Description.TreesKeepClear, Level1.Description.TreeSeed);
        var trees = terrain.TreeInstances.Select(t => terrain.TreeWorldPosition(t)).ToList();
        // The sum measures a tree's distance along one axis: for (0, -1) a tree at Z = -170 gives
        // 170 and passes.
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            Assert.Contains(trees, t => t.X * dx + t.Z * dz > 160f);
    }
}
