using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Demos;

public class WorldDemoTests
{
    [Fact]
    public void The_world_demo_has_a_forest_and_walkers_that_keep_walking_on_the_ground()
    {
        using var host = HeadlessHost.For(WorldDemo.Build);
        var terrain = Terrain.Active(host.Scene);
        Assert.NotNull(terrain);
        Assert.True(terrain.TreeInstanceCount >= 2000, $"{terrain.TreeInstanceCount} trees");
        Assert.NotNull(NavMesh.For(host.Scene));
        Assert.NotNull(host.Scene.MainCamera);
        var walkers = host.Scene.Objects.Select(o => o.GetComponent<NavAgent>()).Where(a => a != null).ToList();
        Assert.Equal(WorldDemo.WalkerCount, walkers.Count);

        var start = walkers.Select(w => w.Transform.Position).ToArray();
        var travelled = new float[walkers.Count];
        var last = start.ToArray();
        for (int f = 0; f < 60 * 40; f++)
        {
            host.Step();
            for (int i = 0; i < walkers.Count; i++)
            {
                var p = walkers[i].Transform.Position;
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            var p = walkers[i].Transform.Position;
            // 40 s at 2.2 m/s with pauses: well past one 60 m trip.
            Assert.True(travelled[i] > 40f, $"walker {i} walked only {travelled[i]} m");
            Assert.InRange(p.Y - terrain.SampleHeight(p), -0.15f, 0.15f);
        }
    }
}
