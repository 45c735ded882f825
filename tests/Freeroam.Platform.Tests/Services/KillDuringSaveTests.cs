using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Freeroam.Platform.Tests.Services;

/// <summary>
/// A child process saves a store over and over and is killed (SIGKILL) at a random moment, again and again;
/// after each kill the file must hold one whole generation, the last one the child finished or the one it was
/// writing, never a mix and never nothing. FREEROAM_KILLS=500 runs the long count. Another key=value store
/// joins with its writer in the child's table and its kind below.
/// </summary>
public class KillDuringSaveTests(ITestOutputHelper output)
{
    private const int Pads = 40;

    private static int? CheckOf(int g) => unchecked(g * 7919 + 13);

    private static int Kills => int.TryParse(System.Environment.GetEnvironmentVariable("FREEROAM_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 20;

    [Theory]
    [InlineData("prefs")]
    [InlineData("settings")]
    public void A_store_killed_at_random_moments_while_saving_always_holds_one_whole_generation(string kind)
    {
        using var dir = new TempFolder();
        string path = dir.File("store.txt");
        var random = new Random(7);
        int fileGeneration = 0, leftHalfWay = 0, leftTemp = 0, generations = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = Start(kind, path);
            string ready = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the writer said nothing: " + child.StandardError.ReadToEnd());
            Assert.Equal("ready " + fileGeneration.ToString(CultureInfo.InvariantCulture), ready);
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            child.WaitForExit();
            int finished = fileGeneration;
            while (child.StandardOutput.ReadLine() is string line) finished = int.Parse(line, CultureInfo.InvariantCulture);
            generations += finished - fileGeneration;

            if (File.Exists(path + ".tmp")) leftTemp++;
            var (gen, check) = ReadWhole(path, kill);
            // The kill may land after the rename and before the child said it was done.
            Assert.True(gen == finished || gen == finished + 1, $"kill {kill}: the file holds generation {gen}, the child had finished {finished}");
            if (check != (gen == 0 ? null : CheckOf(gen)))
            {
                // Killed between a generation's two saves: the check value is still the one before.
                Assert.Equal(gen == 1 ? null : CheckOf(gen - 1), check);
                leftHalfWay++;
            }
            Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
            fileGeneration = gen;
        }
        if (kind == "prefs")
        {
            // The store itself takes what is left, the temp file of a cut-off save included.
            var store = Preferences.Open(path, new DebugLog(echoToConsole: false));
            Assert.Null(store.Unusable);
            Assert.Equal(fileGeneration, store.GetInt("gen"));
            Assert.False(File.Exists(path + ".tmp"));
        }
        output.WriteLine($"{Kills} kills, {generations} generations saved, {leftHalfWay} kills between a generation's two saves, {leftTemp} left a temp file; every file whole");
    }

    /// <summary>The generation and check value of a file that must be whole: every pad, and the values it has.</summary>
    private static (int gen, int? check) ReadWhole(string path, int kill)
    {
        Assert.True(File.Exists(path), $"kill {kill}: the file is gone");
        string[] lines = File.ReadAllLines(path);
        Assert.True(lines.Length > 0, $"kill {kill}: the file is empty");
        var values = new Dictionary<string, int>();
        foreach (string line in lines)
        {
            if (line.StartsWith('#')) continue;
            int eq = line.LastIndexOf('=');
            Assert.True(eq > 0, $"kill {kill}: line '{line}' is cut");
            values[line[..eq]] = int.Parse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < Pads; i++)
            Assert.True(values.TryGetValue("pad" + i.ToString(CultureInfo.InvariantCulture), out int pad) && pad == i * 1000 + 1, $"kill {kill}: pad {i} is missing or wrong");
        // Generation 0 is the pads alone, before the first save of the first child.
        int gen = values.TryGetValue("gen", out int g) ? g : 0;
        return (gen, values.TryGetValue("check", out int c) ? c : null);
    }

    private static Process Start(string kind, string path)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(WriterPath());
        info.ArgumentList.Add(kind);
        info.ArgumentList.Add(path);
        return Process.Start(info)!;
    }

    // Built beside this project's output, in the same configuration.
    private static string WriterPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent!.Name;
        string tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(tests, "Writers", "bin", configuration, framework, "Freeroam.FileWriter.dll");
    }
}
