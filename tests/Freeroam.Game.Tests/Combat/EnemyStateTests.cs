using System.Numerics;
using Freeroam.Platform;
using State = Freeroam.Game.Enemy.State;

namespace Freeroam.Game.Tests;

public class EnemyStateTests
{
    // Far enough north and facing away that the hero is never seen.
    private static EnemyScene Alone() => EnemyScene.Build(new Vector3(0, 0, 40), 0f);

    [Fact]
    public void Out_of_sight_it_stands_3_s_then_patrols_until_its_fifth_pick_and_later_its_sixth()
    {
        using var e = Alone();
        var changes = new List<(float time, State state)> { (0f, e.Enemy.state) };
        var picks = new List<float>();
        float lastPick = e.Enemy.timeCheck;
        bool originFirst = false;
        while (e.Scene.Engine.Time.Now < 70f)
        {
            var before = e.Enemy.state;
            e.Step();
            float now = e.Scene.Engine.Time.Now;
            if (e.Enemy.state != before)
            {
                changes.Add((now, e.Enemy.state));
                // The very first patrol pass heads for the world origin: nothing has been picked yet.
                if (changes.Count == 2) originFirst = e.Agent.Destination == Vector3.Zero;
            }
            if (e.Enemy.timeCheck != lastPick) picks.Add(now);
            lastPick = e.Enemy.timeCheck;
            Assert.True(GameMath.IsFinite(e.Body.Position), $"position {e.Body.Position} at {now}");
        }
        Assert.True(originFirst);
        Assert.Equal(new[] { State.Idle, State.Patrol, State.Idle, State.Patrol, State.Idle, State.Patrol },
            changes.Take(6).Select(c => c.state));
        // The creature started with the scene, at game time 0.
        Assert.InRange(changes[1].time, 2.98f, 3.04f);
        Assert.InRange(changes[3].time - changes[2].time, 2.98f, 3.04f);
        Assert.InRange(changes[5].time - changes[4].time, 2.98f, 3.04f);

        // The patrol ends in the pass of its last pick: the fifth the first time, the sixth after.
        var firstPatrol = picks.Where(t => t > changes[1].time && t <= changes[2].time).ToList();
        var secondPatrol = picks.Where(t => t > changes[3].time && t <= changes[4].time).ToList();
        Assert.Equal(5, firstPatrol.Count);
        Assert.Equal(6, secondPatrol.Count);
        Assert.Equal(firstPatrol[^1], changes[2].time);
        Assert.Equal(secondPatrol[^1], changes[4].time);
        for (int i = 1; i < picks.Count; i++) Assert.True(picks[i] - picks[i - 1] > 5f, $"picks at {picks[i - 1]} and {picks[i]}");
        // It walked: the patrol took it away from where it stood.
        Assert.True(Vector3.Distance(e.Body.Position, new Vector3(0, 0, 40)) > 1f, $"still at {e.Body.Position}");
    }
}
