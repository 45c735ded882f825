using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// One frame of UI work on a showroom-sized canvas (about 80 objects): the pointer pass and the
/// draw-list pass. Both should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class UiBench
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private Screen _screen = null!;
    private PointerOverride _pointer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.For(scene =>
        {
            var canvas = scene.CreateCanvas();
            for (int p = 0; p < 4; p++)
            {
                var panel = canvas.AddFadingPanel("Panel" + p, UiBox.At(UiBox.TopLeft, new Vector2(20 + p * 310, 20), new Vector2(300, 600)), open: true);
                panel.GetComponent<AlphaGroup>()!.Alpha = 0.8f;
                panel.AddLabel("Title", UiBox.At(UiBox.Top, new Vector2(0, 10), new Vector2(280, 30)), "Panel " + p, outline: UiColors.Black);
                for (int b = 0; b < 6; b++)
                    panel.AddButton("Button" + b, UiBox.At(UiBox.Top, new Vector2(0, 60 + b * 50), new Vector2(260, 40)), "Colour " + b);
                panel.AddToggle("Toggle", UiBox.At(UiBox.Top, new Vector2(0, 380), new Vector2(260, 40)), "Option", isOn: p % 2 == 0);
            }
        });
        _ui = _host.Scene.Ui;
        _screen = _host.Engine.Screen;
        _pointer = new PointerOverride(null) { Position = new Vector2(170, 105) };
        _host.Input.Source = _pointer;
        _host.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PointerPass() => _ui.ProcessPointer(_host.Input, _screen);

    [Benchmark]
    public void DrawListPass() => _ui.Collect(_screen);

    /// <summary>A whole headless frame with the pointer moving over the buttons, for scale.</summary>
    [Benchmark]
    public void WholeFrame()
    {
        _pointer.Position = new Vector2(170, 105 + (_host.Time.FrameCount % 6) * 50);
        _host.Engine.RunFrame(1f / 60f);
    }
}
