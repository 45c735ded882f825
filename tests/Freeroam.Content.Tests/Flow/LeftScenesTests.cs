using System.Runtime.CompilerServices;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Flow;

public class LeftScenesTests
{
    /// <summary>
    /// Showroom, loading scene with its interstitial shown and closed, a level, Escape, round again: after a full
    /// collection nothing of a scene that was left is still alive, whatever kept a handle on its ads.
    /// </summary>
    [Fact]
    public void Rounds_through_a_level_and_back_leave_no_old_scene_alive()
    {
        using var game = new WholeGame(GameScenes.Showroom);
        var left = new List<WeakReference>();
        game.Host.Step();
        for (int round = 0; round < 3; round++)
        {
            left.Add(Current(game));
            game.OpenLevels();
            Assert.True(game.Host.ClickUi("Canvas/Levels/Level 2"));
            game.ReachScene(GameScenes.Loading);
            left.Add(Current(game));
            var ad = game.Ads.Interstitials.Last();
            ad.Send(AdEvent.Loaded);
            game.ReachScene(GameScenes.Level2);
            left.Add(Current(game));
            ad.Send(AdEvent.Opening);
            game.Host.Step(30);
            ad.Send(AdEvent.Closed);
            game.Host.Step(30);

            game.Keys.Hold(Key.Escape);
            game.Host.Step();
            game.Keys.ReleaseAll();
            game.ReachScene(GameScenes.Showroom);
            game.Host.Step();
        }
        // The ad service still lists every ad it made (a banner each time in the showroom, an interstitial each
        // way to a level), so only letting go of their handlers frees the scenes.
        Assert.Equal(4 + 3, game.Ads.Created.Count);

        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        var alive = left.Select((w, i) => (w, i)).Where(p => p.w.IsAlive).Select(p => $"{p.i}: {(p.w.Target as Scene)?.Name}");
        Assert.Empty(alive);
    }

    // Out of line, so no local of the test holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Current(WholeGame game) => new(game.Host.Scene);
}
