using System.Diagnostics;
using System.Globalization;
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

    /// <summary>
    /// Each process seeds its hash codes at random, so anything ordered by them (the physics' pairs of
    /// touching shapes) shows only between two processes: in level 1 the glider settling on the hill
    /// parts them within the first frames.
    /// </summary>
    [Fact]
    public void Two_processes_playing_level_one_with_one_seed_hash_the_same()
    {
        string dir = Directory.CreateTempSubdirectory("freeroam-determinism").FullName;
        try
        {
            var files = new[] { Path.Combine(dir, "a.txt"), Path.Combine(dir, "b.txt") };
            var runs = files.Select(Start).ToArray();
            foreach (var run in runs)
            {
                string output = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
                run.WaitForExit();
                Assert.True(run.ExitCode == 0, output);
                run.Dispose();
            }
            var first = File.ReadAllLines(files[0]);
            Assert.Equal(3, first.Length);
            Assert.Equal(first, File.ReadAllLines(files[1]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Process Start(string hashFile)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(BenchPath());
        foreach (string arg in new[] { "--soak", "0.05", "--seed", "1", "--scene", GameScenes.Level1.ToString(CultureInfo.InvariantCulture), "--hashes", hashFile })
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    // Built beside this project's output, in the same configuration.
    private static string BenchPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        string root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "bench", "Freeroam.Bench", "bin", configuration, framework, "Freeroam.Bench.dll");
    }
}
