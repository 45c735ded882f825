/*
 * Drives the level one frame at a time with seeded random input and judges the run by what the
 * hero and the engine did. Run parses the command line, calls Soak and turns its Summary into
 * output and an exit code. In Soak each frame is run, the hero is looked up if needed and healed,
 * and then GroundWatch checks him and gathers faults. Exceptions are caught and counted, so one
 * bad frame does not end the run. JumpPeak supplies the height limit from the jump clips
 * themselves, so it follows changes to the animations.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Bench.Soak;

/// <summary>
/// A long headless run of a level under a random player: frames of exactly 1/60 s for the given
/// simulated minutes, the hero watched every frame. Prints one summary and returns the exit code:
/// 0 when nothing went wrong, 1 on any fault or exception, 2 for a command line it cannot run.
/// </summary>
internal static class LevelSoak
{
    private const float Dt = 1f / 60f;
    /// <summary>Added to the jump's peak to allow for landing on something and the skin gap, metres.</summary>
    private const float HeightMargin = 0.5f;
    /// <summary>After this many exceptions the run stops: the scene is no longer worth watching.</summary>
    private const int MostExceptions = 20;
    /// <summary>The hero's health, given back after every blow.</summary>
    private const float FullHealth = 100f;

    public const string Usage = "usage: Freeroam.Bench --soak MINUTES [--seed N] [--scene N]";

    public static int Run(string[] args)
    {
        if (!TryParse(args, out double minutes, out int seed, out int sceneIndex, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Reached only with arguments that parsed; the bad command line has already returned 2,
        // which keeps it distinct from a failed run's 1.
        var summary = Soak(minutes, seed, sceneIndex);
        Console.WriteLine(summary.Text);
        return summary.Passed ? 0 : 1;
    }

    public sealed record Summary(bool Passed, string Text);

    public static Summary Soak(double minutes, int seed, int sceneIndex = GameScenes.Level1)
    {
        float limit = JumpPeak() + HeightMargin;
        var watch = new GroundWatch(limit);
        using var host = new HeadlessHost(GameScenes.Create());
        int warnings = 0;
        string? firstWarning = null;
        // Subscribed before the scene is opened, so warnings logged while it loads are counted
        // too. They are reported but do not fail the run.
        host.Log.LineWritten += line =>
        {
            if (!line.StartsWith("Warning", StringComparison.Ordinal)) return;
            warnings++;
            firstWarning ??= line;
        };
        host.Open(sceneIndex);
        // The seed is the player's only argument and is printed in the summary, so a run can be
        // started again with the same one.
        host.Input.Source = new RandomPlayer(seed);

        // Rounding matters because Dt is a float slightly above 1/60: one minute comes to about
        // 3599.9998 frames, which a bare cast would cut to 3599 instead of 3600.
        long frames = (long)Math.Round(minutes * 60.0 / Dt);
        int exceptions = 0;
        string? firstException = null;
        long run = 0;
        var clock = Stopwatch.StartNew();
        SceneObject? hero = null;
        int blows = 0;
        // The increment also runs after a continue, so frames that threw or had no hero still
        // count as run.
        for (; run < frames && exceptions < MostExceptions; run++)
        {
            try
            {
                host.Engine.RunFrame(Dt);
            }
            catch (Exception e)
            {
                // The frame is abandoned here: the hero is neither healed nor checked, and only
                // the first exception's details are kept.
                exceptions++;
                firstException ??= $"{e.GetType().Name} at {host.Time.GameTime:F1} s: {e.Message}";
                continue;
            }
            // The hero is looked up again only when there is none yet or the last one was
            // destroyed; otherwise the found object is reused.
            if (hero == null || hero.IsDestroyed) hero = host.Scene.FindWithTag(HeroBuilder.Tag);
            if (hero == null) continue;
            // Creatures strike at him; he is kept alive so the whole run is of a hero on the move.
            var control = hero.GetComponent<CharacterControl>();
            // Counts frames that end with his health below full, so several hits within one frame
            // add one. Healing comes before the check and happens every frame, so damage does not
            // build up.
            if (control != null && control.health < FullHealth) { blows++; control.health = FullHealth; }
            watch.Check(host.Scene, hero, host.Time.GameTime);
            // Progress goes to standard error about every ten simulated minutes, leaving standard
            // output to the summary. Frames that hit a continue above skip it.
            if ((run + 1) % (long)(600 / Dt) == 0)
                Console.Error.WriteLine($"soak: {(run + 1) * Dt / 60f:F0} of {minutes:F0} minutes");
        }
        clock.Stop();

        // The last two conditions catch runs that prove nothing: one cut short by exceptions, and
        // one in which no hero was ever found to watch.
        bool passed = exceptions == 0 && watch.Faults.Count == 0 && run == frames && watch.Frames > 0;
        var text = new System.Text.StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.AppendLine(inv, $"soak of scene {sceneIndex}, seed {seed}: {(passed ? "PASS" : "FAIL")}");
        text.AppendLine(inv, $"  frames run: {run} of {frames} ({run * Dt / 60f:F1} simulated minutes at 1/60 s) in {clock.Elapsed.TotalSeconds:F0} s");
        text.AppendLine(inv, $"  hero watched: {watch.Frames} frames, {watch.FramesMoverOff} of them in scripted moves (mover off)");
        text.AppendLine(inv, $"  height above the ground under him: highest {watch.HighestOnMover:F2} m on his mover (not falling), {watch.HighestMoverOff:F2} m in scripted moves; limit {limit:F2} m (jump peak + {HeightMargin:F1} m)");
        text.AppendLine(inv, $"  frames over a drop before the fall showed (not faults): {watch.BriefHighFrames}");
        if (hero != null) text.AppendLine(inv, $"  last position: {hero.Transform.Position}");
        text.AppendLine(inv, $"  blows taken from creatures: {blows} (his health is restored after each)");
        text.AppendLine(inv, $"  exceptions: {exceptions}{(firstException != null ? " (first: " + firstException + ")" : "")}");
        text.AppendLine(inv, $"  warnings logged: {warnings}{(firstWarning != null ? " (first: " + firstWarning + ")" : "")}");
        // Append rather than AppendLine ends the text without a line break, since the caller's
        // WriteLine adds one.
        if (watch.Faults.Count == 0) text.Append("  faults: none");
        else
        {
            text.Append("  faults:");
            foreach (var (kind, f) in watch.Faults)
                text.Append(inv, $"\n    {kind}: {f.Frames} frames, first at {f.FirstTime:F1} s at {f.FirstPosition} {f.FirstDetail}");
        }
        return new Summary(passed, text.ToString());
    }

    /// <summary>The highest the hero's jumps lift him, metres: the top of their root motion.</summary>
    internal static float JumpPeak()
    {
        float peak = 0f;
        // Each clip is sampled every 0.01 s, so the peak is the highest sample and not an exact
        // maximum. A clip without root motion counts as 0.
        foreach (var clip in new[] { HeroMoves.JumpInPlace, HeroMoves.JumpRunning, HeroMoves.JumpBack })
            for (float t = 0f; t <= clip.Length; t += 0.01f)
                peak = MathF.Max(peak, clip.RootMotion?.Position(t).Y ?? 0f);
        return peak;
    }

    private static bool TryParse(string[] args, out double minutes, out int seed, out int scene, [NotNullWhen(false)] out string? error)
    {
        minutes = 0;
        seed = 1;
        scene = GameScenes.Level1;
        error = null;
        // Starts at 0 because the mode flag is itself an option with a value. Options may repeat,
        // and the last one wins.
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            // Checked before the value is read, so a trailing flag gives a message instead of an
            // index out of range.
            if (i + 1 >= args.Length) { error = $"{flag} needs a value"; return false; }
            string value = args[++i];
            // An unknown flag and a bad value both end up false and share one message. Minutes
            // must be above 0 and at most 1440, one day; NaN fails the comparison. A seed may be
            // negative, a scene may not.
            bool ok = flag switch
            {
                "--soak" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0 && minutes <= 24 * 60,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--scene" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out scene) && scene >= 0,
                _ => false,
            };
            if (!ok) { error = $"cannot use {flag} {value}"; return false; }
        }
        // Only a command line without --soak gets this far with minutes still at 0, such as one
        // giving just a seed.
        if (minutes <= 0) { error = "--soak needs a number of minutes"; return false; }
        return true;
    }
}
