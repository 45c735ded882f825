using Freeroam.Bench.Soak;

namespace Freeroam.Content.Tests.Soak;

public class DeterminismTests
{
    [Fact]
    public void Two_runs_of_a_minute_through_every_scene_with_one_seed_hash_the_same_frame_for_frame()
    {
        var first = Bench.Soak.Soak.Play(new Bench.Soak.Soak.Options(1.0, Seed: 3));
        var second = Bench.Soak.Soak.Play(new Bench.Soak.Soak.Options(1.0, Seed: 3));
        Assert.True(first.Passed, first.Text);
        Assert.Equal(60, first.Hashes.Count);
        int differ = first.Hashes.Zip(second.Hashes).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(differ == first.Hashes.Count, $"the runs part at hash {differ + 1} (frame {(differ + 1) * Bench.Soak.Soak.HashEvery})");
        // The hash sees the play: another seed goes another way.
        var other = Bench.Soak.Soak.Play(new Bench.Soak.Soak.Options(1.0, Seed: 4));
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
}
