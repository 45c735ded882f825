using System.Runtime.CompilerServices;
using System.Numerics;
using Freeroam.Bench.Soak;
using Freeroam.Content.Tests.Levels;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Soak;

public class GroundWatchTests
{
    [Fact]
    public void The_jump_peak_is_the_top_of_the_hips_arc_over_standing()
    {
        Assert.InRange(Bench.Soak.Soak.JumpPeak(), 0.5f, 0.6f);
    }

    /// <summary>Heights above a slab, metres, frame after frame, and the fault the watch should find.</summary>
    public static TheoryData<float[], string?> Hovers => new()
    {
        { new[] { 0.02f, 0.02f, 0.02f, 0.02f, 0.02f }, null },
        { new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.2f }, null },
        // Floating under the old limit of a jump's peak plus half a metre, with no jump.
        { new[] { 0.35f, 0.35f, 0.35f, 0.35f, 0.35f }, "above the ground while standing" },
        // Over a drop for two frames before the fall shows.
        { new[] { 0.02f, 0.4f, 0.4f, 0.02f, 0.02f }, null },
    };

    [Theory]
    [MemberData(nameof(Hovers))]
    public void A_hero_on_his_mover_higher_than_he_may_stand_is_caught_for_three_frames_or_more(float[] heights, string? fault)
    {
        SceneObject hero = null!;
        using var host = new HeadlessHost(new SceneList().Add("Slab", scene =>
        {
            var slab = scene.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            hero = scene.CreateObject("Hero");
            var mover = hero.AddComponent<CharacterMover>();
            mover.Height = 1.8f;
            mover.Radius = 0.3f;
            mover.Center = new Vector3(0f, 0.9f, 0f);
        })).Open(0);
        host.Step(2, 1f / 60f);
        var watch = new GroundWatch(Bench.Soak.Soak.JumpPeak(), Bench.Soak.Soak.HeightMargin);
        // Rising between checks: never a fall, so every frame is judged.
        for (int i = 0; i < heights.Length; i++)
        {
            hero.Transform.Position = new Vector3(0f, heights[i] + i * 1e-4f, 0f);
            watch.Check(host.Scene, hero, i / 60.0);
        }
        Assert.Equal(fault == null ? Array.Empty<string>() : new[] { fault }, watch.Faults.Keys.ToArray());
    }

    [Fact]
    public void A_jump_in_the_village_is_counted_and_reaches_the_peak_and_no_higher()
    {
        var watch = new GroundWatch(Bench.Soak.Soak.JumpPeak(), Bench.Soak.Soak.HeightMargin);
        var left = JumpInTheVillage(watch);
        Assert.Equal(1, watch.Jumps);
        Assert.InRange(watch.HighestJump, 0.4f, watch.JumpLimit);
        Assert.Empty(watch.Faults);

        // Reset for the next scene, the watch lets go of the level: the soak measures the heap with it alive.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(left.IsAlive, "the watch keeps the level it watched");
        GC.KeepAlive(watch);
    }

    // Out of line, so no local of the test holds the level.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference JumpInTheVillage(GroundWatch watch)
    {
        using var f = new LevelFixture();
        f.Place(f.Local(2f, -6f), 0f);
        f.Controls.Keys.Add(Key.Space);
        f.Step();
        f.Controls.Keys.Remove(Key.Space);
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            watch.Check(f.Scene, f.Player, i * LevelFixture.Dt);
        }
        watch.Reset();
        return new WeakReference(f.Scene);
    }
}
