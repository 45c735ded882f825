using Freeroam.Platform;

namespace Freeroam.Desktop.Tests;

/// <summary>The drawing settings from the settings file, the frame-time summary and the sky's horizon.</summary>
public class FrameSettingsTests
{
    [Theory]
    [InlineData("renderScale", "0.5", 0.5f, 60, true, false)]
    [InlineData("renderScale", "0.25", 0.25f, 60, true, false)]
    [InlineData("renderScale", "0.1", Screen.DefaultRenderScale, 60, true, true)]
    [InlineData("renderScale", "1,5", Screen.DefaultRenderScale, 60, true, true)]
    [InlineData("renderScale", "NaN", Screen.DefaultRenderScale, 60, true, true)]
    [InlineData("frameRateCap", "144", Screen.DefaultRenderScale, 144, true, false)]
    [InlineData("frameRateCap", "0", Screen.DefaultRenderScale, 0, true, false)]
    [InlineData("frameRateCap", "-30", Screen.DefaultRenderScale, 60, true, true)]
    [InlineData("frameRateCap", "100000", Screen.DefaultRenderScale, 60, true, true)]
    [InlineData("vsync", "off", Screen.DefaultRenderScale, 60, false, false)]
    [InlineData("vsync", "no", Screen.DefaultRenderScale, 60, true, true)]
    public void Settings_set_the_screen_or_keep_its_default_with_a_log_line(string key, string value, float scale, int cap, bool vsync, bool logged)
    {
        var settings = new Settings();
        settings.Set(key, value);
        using var log = new DebugLog(echoToConsole: false);
        // The cap and vsync are player options, read when the engine starts; the scale is the window's.
        var engine = new Engine(new SceneList(), new EngineOptions { Settings = settings, Log = log });
        var screen = engine.Screen;
        DisplaySettings.Apply(settings, screen, log);
        Assert.Equal(scale, screen.RenderScale);
        Assert.Equal(cap, screen.FrameRateCap);
        Assert.Equal(vsync, screen.VSync);
        if (logged) Assert.Contains(log.Lines, l => l.StartsWith($"Setting {key}={value} is not", StringComparison.Ordinal));
        else Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_render_scale_set_in_code_is_kept_inside_its_range()
    {
        var screen = new Screen { RenderScale = 0.1f };
        Assert.Equal(Screen.MinRenderScale, screen.RenderScale);
        screen.RenderScale = 3f;
        Assert.Equal(1f, screen.RenderScale);
        screen.RenderScale = float.NaN;
        Assert.Equal(Screen.DefaultRenderScale, screen.RenderScale);
    }

    [Fact]
    public void The_summary_leaves_out_the_warm_up_and_takes_the_99th_percentile_by_rank()
    {
        // 100 steady frames of 1..100 ms of GUI: mean 50.5, 99th percentile 99, worst 100.
        var stats = FrameTiming.Stats.Of(Enumerable.Range(1, 100).Select(i => (double)i).ToArray());
        Assert.Equal(50.5, stats.Mean, 6);
        Assert.Equal(99, stats.P99);
        Assert.Equal(100, stats.Worst);

        var timing = new FrameTiming(FrameTiming.WarmUpFrames + 10);
        for (int i = 0; i < FrameTiming.WarmUpFrames + 10; i++)
        {
            // A long first frame, then steady ones whose phases add up to less than the frame.
            timing.Add(FramePhase.Scene, i < FrameTiming.WarmUpFrames ? 500 : 2);
            timing.Add(FramePhase.Present, 1);
            timing.FrameDone();
        }
        string summary = timing.Summary(1280, 720);
        Assert.StartsWith($"Drew {FrameTiming.WarmUpFrames + 10} frames at 1280x720; after the first {FrameTiming.WarmUpFrames}:", summary);
        Assert.Contains("scene      mean   2.00 ms, 99th percentile   2.00 ms, worst   2.00 ms", summary);
        Assert.Contains("present    mean   1.00 ms", summary);
        Assert.Matches(@"First frame \d+ ms after the process started\.", summary);
        Assert.True(timing.FirstFrameMs > 0);
    }

    [Theory]
    [InlineData(0f, 0f, 360f)]      // level view: the horizon halves the screen
    [InlineData(0f, 10f, 469.9f)]   // looking up 10 degrees: it drops
    [InlineData(0f, -10f, 250.1f)]  // looking down: it rises
    [InlineData(18f, 0f, 157.4f)]   // where the sky has its own colour, level view
    public void The_sky_blends_into_the_fog_at_the_horizon_row(float elevation, float pitch, float row)
    {
        float tanHalf = MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(row, SkyBackdrop.RowOf(elevation * MathF.PI / 180f, pitch * MathF.PI / 180f, tanHalf, 720), 0.5f);
    }
}
