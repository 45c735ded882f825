/*
 * Measures the samples of the game's sounds to check level, length, loop seams, variety and
 * repeatability. One table gives each sound its kind and length limits; it feeds the general test
 * directly and the comparison of kinds through a derived list, and a test keeps it in step with
 * the library. Most tests read clips from the shared library, while those about making sounds
 * create a new one. The signal measures come from a statically imported helper class.
 */
using Freeroam.Content.Sounds;
using Freeroam.Platform;
using static Freeroam.Content.Tests.Sounds.SoundMeasures;

namespace Freeroam.Content.Tests.Sounds;

public class SoundLibraryTests
{
    private static readonly SoundLibrary Library = SoundLibrary.Shared;

    /// <summary>Every sound with the kind it belongs to and the lengths a player would find plausible.</summary>
    public static TheoryData<string, string, float, float> Sounds => new()
    {
        { SoundNames.Footstep1, "footstep", 0.15f, 0.5f },
        { SoundNames.Footstep2, "footstep", 0.15f, 0.5f },
        { SoundNames.Footstep3, "footstep", 0.15f, 0.5f },
        { SoundNames.Footstep4, "footstep", 0.15f, 0.5f },
        { SoundNames.Landing, "landing", 0.3f, 1f },
        { SoundNames.CarDoorOpen, "car door open", 0.4f, 1.5f },
        { SoundNames.CarDoorClose, "car door close", 0.3f, 1.2f },
        { SoundNames.EngineStart, "engine start", 1f, 3.5f },
        { SoundNames.EngineStop, "engine stop", 0.6f, 2.5f },
        { SoundNames.EngineLoop, "engine loop", 0.5f, 4f },
        { SoundNames.EngineIdle, "engine idle", 0.5f, 4f },
        { SoundNames.ShotgunShot, "shotgun shot", 0.5f, 2f },
        { SoundNames.ShotgunPump, "shotgun pump", 0.3f, 1f },
        { SoundNames.AxeChop1, "axe chop", 0.2f, 1f },
        { SoundNames.AxeChop2, "axe chop", 0.2f, 1f },
        { SoundNames.AxeChop3, "axe chop", 0.2f, 1f },
        { SoundNames.GlassBreak1, "glass break", 0.8f, 2.5f },
        { SoundNames.GlassBreak2, "glass break", 0.8f, 2.5f },
        { SoundNames.DoorBreak, "door break", 0.6f, 2.5f },
        { SoundNames.CreatureAggro1, "creature aggro", 0.8f, 3f },
        { SoundNames.CreatureAggro2, "creature aggro", 0.8f, 3f },
        { SoundNames.CreatureHit1, "creature hit", 0.25f, 1f },
        { SoundNames.CreatureHit2, "creature hit", 0.25f, 1f },
        { SoundNames.CreatureAttack1, "creature attack", 0.3f, 1f },
        { SoundNames.CreatureAttack2, "creature attack", 0.3f, 1f },
        { SoundNames.Feeding, "feeding", 1f, 4f },
        { SoundNames.GliderWind, "glider wind", 2f, 8f },
        { SoundNames.Hooves, "hooves", 0.3f, 1.5f },
        { SoundNames.AmbientTreeWind, "wind in the trees", 6f, 12f },
        { SoundNames.AmbientBirds, "birds", 6f, 12f },
        { SoundNames.AmbientWater, "water", 6f, 12f },
        { SoundNames.AmbientHighway, "distant highway", 6f, 12f },
    };

    /// <summary>
    /// The ambient beds loop for the whole level: the step from a bed's last sample to its first is of
    /// the size of the steps within it, so the repeat makes no click.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.AmbientTreeWind)]
    [InlineData(SoundNames.AmbientBirds)]
    [InlineData(SoundNames.AmbientWater)]
    [InlineData(SoundNames.AmbientHighway)]
    public void Ambient_beds_loop_without_a_click(string name)
    {
        var data = Library.Get(name).Data;
        double steps = 0;
        for (int i = 1; i < data.Length; i++) steps += Math.Abs(data[i] - data[i - 1]);
        // The mean size of a step between neighbouring samples. With a mean of 0.01, the seam may
        // jump by up to 0.05.
        double typical = steps / (data.Length - 1);
        Assert.True(Math.Abs(data[0] - data[^1]) <= 5 * typical, $"{name} jumps {Math.Abs(data[0] - data[^1]):0.0000} at the loop; a step inside is about {typical:0.0000}");
    }

    /// <summary>
    /// Reduces the table to name and kind; the casts are needed because the rows hold plain
    /// objects.
    /// </summary>
    private static IEnumerable<(string name, string kind)> Kinds =>
        Sounds.Select(row => ((string)row[0], (string)row[1]));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_is_audible_finite_in_range_and_of_plausible_length(string name, string kind, float minLength, float maxLength)
    {
        var clip = Library.Get(name);
        var data = clip.Data;
        Assert.Equal(name, clip.Name);
        // The length and window sums in these tests assume this rate of 44100 samples a second and
        // a single channel.
        Assert.Equal((44100, 1), (clip.Frequency, clip.Channels));
        Assert.InRange(clip.Length, minLength, maxLength);
        float peak = 0f;
        foreach (var s in data)
        {
            Assert.True(float.IsFinite(s), $"{kind} has a non-finite sample");
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The upper bound keeps samples within full scale and the lower one rejects a sound that
        // is too faint; the RMS check then catches a clip with one loud spike and little else.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Rms(data) > 0.02f, $"{name} is nearly silent (RMS {Rms(data)})");
        // No offset: a clip that sits off zero thumps when it starts and stops.
        double mean = 0;
        foreach (var s in data) mean += s;
        Assert.InRange(mean / data.Length, -0.01, 0.01);
    }

    [Fact]
    public void The_table_covers_every_sound_in_the_library()
    {
        // Both sides are sorted, so order is ignored, but a sound missing from either side or
        // listed twice fails.
        Assert.Equal(Library.Names.OrderBy(n => n), Kinds.Select(k => k.name).OrderBy(n => n));
    }

    [Theory]
    [InlineData(SoundNames.EngineLoop, true)]
    [InlineData(SoundNames.EngineIdle, true)]
    [InlineData(SoundNames.GliderWind, true)]
    [InlineData(SoundNames.Hooves, false)]
    public void Loops_join_their_end_to_their_start_without_a_click(string name, bool steady)
    {
        var data = Library.Get(name).Data;
        float typicalStep = StepRms(data);
        // When looping, the last sample is followed by the first, so their difference is the step
        // heard at the repeat.
        float seam = Math.Abs(data[0] - data[^1]);
        Assert.True(seam <= 3f * typicalStep, $"{name}: seam step {seam} against a typical step {typicalStep}");
        if (!steady) return; // a stride starts with a strike; only its seam must be clean
        // Nor a jump in level or tone across the seam.
        int w = 441 * 2;
        // Puts the clip's last 20 milliseconds before its first 20, as the loop plays them, so the
        // seam falls in the middle of the window.
        var across = data[^w..].ToArray().Concat(data[..w].ToArray()).ToArray();
        // The small constant leaves some room when the typical step is close to zero.
        Assert.True(StepRms(across) <= 1.5f * typicalStep + 1e-4f);
    }

    [Fact]
    public void Sounds_of_different_kinds_differ_in_spectrum_or_shape_and_variants_are_not_copies()
    {
        // Worked out once per sound, as every sound is compared with all the others.
        var features = Kinds.ToDictionary(k => k.name, k => Features(Library.Get(k.name).Data));
        var list = Kinds.ToList();
        // Starting j after i visits each pair once and never sets a sound against itself.
        for (int i = 0; i < list.Count; i++)
        for (int j = i + 1; j < list.Count; j++)
        {
            var (a, ka) = list[i];
            var (b, kb) = list[j];
            if (ka == kb)
            {
                // The absolute value also catches a variant that is only the other turned upside
                // down, whose correlation would be near -1.
                Assert.True(Math.Abs(Correlation(Library.Get(a).Data, Library.Get(b).Data)) < 0.8, $"{a} and {b} are near copies");
                continue;
            }
            double d = Distance(features[a], features[b]);
            Assert.True(d > 1.0, $"{a} ({ka}) and {b} ({kb}) are too alike: distance {d:0.00}");
        }
    }

    /// <summary>Log octave shares (what it sounds like), log length and log energy timing (how it unfolds).</summary>
    private static double[] Features(ReadOnlySpan<float> x)
    {
        // The added 1e-4 keeps the logarithm finite: an octave with no energy gives -4 instead of
        // minus infinity.
        var profile = OctaveProfile(x).Select(p => Math.Log10(p + 1e-4));
        // In base 2 a doubling of length counts as 1: one second gives 0 and two give 1. That
        // alone does not pass the limit of 1.0, so the sounds must differ in something else as
        // well.
        double length = Math.Log2(x.Length / 44100.0);
        // The 0.005 keeps a time of zero finite, at about -7.6, and damps differences between very
        // short times.
        double body = Math.Log2(EnergyTime(x, 0.5) + 0.005);
        double tail = Math.Log2(EnergyTime(x, 0.95) + 0.005);
        return profile.Concat(new[] { length, body, tail }).ToArray();
    }

    /// <summary>
    /// Plain Euclidean distance; all features weigh the same, so their scales decide how much each
    /// one counts.
    /// </summary>
    private static double Distance(double[] a, double[] b) => Math.Sqrt(a.Zip(b, (x, y) => (x - y) * (x - y)).Sum());

    [Fact]
    public void Sounds_are_the_same_on_every_run()
    {
        // A new library shares no clips with the common one, so equal samples show that making a
        // sound gives the same result again.
        var fresh = new SoundLibrary();
        foreach (var name in new[] { SoundNames.Footstep2, SoundNames.GlassBreak1, SoundNames.EngineLoop, SoundNames.Feeding })
            Assert.True(fresh.Get(name).Data.SequenceEqual(Library.Get(name).Data), name);
    }

    [Fact]
    public void Each_sound_is_made_once_however_many_threads_ask()
    {
        var library = new SoundLibrary();
        var clips = new SoundClip[16];
        // Each thread writes only its own slot of the array, so the test needs no lock of its own.
        Parallel.For(0, clips.Length, i => clips[i] = library.Get(SoundNames.ShotgunShot));
        // Compares references: a second clip with equal samples would still mean the sound was
        // made twice.
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.Same(library.Get(SoundNames.ShotgunShot), library.Get(SoundNames.ShotgunShot));
    }

    [Fact]
    public void An_unknown_name_says_which_names_there_are()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Library.Get("shotgun"));
        Assert.Contains("'shotgun'", e.Message);
        // The message has to list the valid names, so that a mistyped one can be put right from
        // the error alone.
        Assert.Contains(SoundNames.ShotgunShot, e.Message);
    }

    [Fact]
    public void The_engine_loop_sounds_like_an_engine_at_the_pitches_the_car_plays_it()
    {
        // The car plays the loop at pitch 0.25 (idle) to 1.5: its energy sits low, where an engine's does.
        var data = Library.Get(SoundNames.EngineLoop).Data;
        var profile = OctaveProfile(data);
        // Adds the shares of the five lowest octave bands; more than 0.6 means most of the energy
        // lies there.
        double below1k = profile.Take(5).Sum();
        Assert.True(below1k > 0.6, $"share below 1 kHz {below1k:0.00}");
        Assert.InRange(Centroid(data), 150, 1500);
    }
}
