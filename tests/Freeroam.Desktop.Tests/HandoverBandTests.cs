using System.Numerics;

namespace Freeroam.Desktop.Tests;

/// <summary>The tree hand-over band: a sharp ring while the eye stands still, open with its speed, never jumping.</summary>
public class HandoverBandTests
{
    private const float Dt = 1f / 60f;

    // Runs the eye along X at a speed for some seconds; the band after each frame.
    private static List<Vector2> Run(HandoverBand band, ref Vector3 eye, ref double time, float speed, float seconds)
    {
        var bands = new List<Vector2>();
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            eye += new Vector3(speed * Dt, 0f, 0f);
            time += Dt;
            bands.Add(band.Update(eye, time));
        }
        return bands;
    }

    [Theory]
    [InlineData(0f, HandoverBand.Narrowest)]   // standing or turning on the spot
    [InlineData(1.5f, 1.5f)]                   // walking: a tree takes a second to cross
    [InlineData(6f, 6f)]                       // running
    [InlineData(40f, TreeHandover.End - TreeHandover.Start)] // driving fast: the full band, no wider
    public void The_band_settles_to_the_width_the_eye_crosses_in_a_second(float speed, float width)
    {
        var band = new HandoverBand();
        var eye = new Vector3(3f, 20f, -4f);
        double time = 10;
        var bands = Run(band, ref eye, ref time, speed, 2f);
        Assert.Equal(width, band.Width, 3);
        Assert.All(bands, b =>
        {
            Assert.InRange(b.X, TreeHandover.Start, TreeHandover.End);
            Assert.InRange(b.Y, b.X, TreeHandover.End);
            Assert.Equal((TreeHandover.Start + TreeHandover.End) / 2f, (b.X + b.Y) / 2f, 3);
        });
    }

    [Fact]
    public void It_opens_and_closes_gradually_and_shuts_at_once_on_a_cut()
    {
        var band = new HandoverBand();
        var eye = Vector3.Zero;
        double time = 0;
        band.Update(eye, time);
        var opening = Run(band, ref eye, ref time, 40f, 1f);
        var closing = Run(band, ref eye, ref time, 0f, 1.5f);
        foreach (var (steps, rate) in new[] { (opening, HandoverBand.OpenRate), (closing, HandoverBand.CloseRate) })
            for (int i = 1; i < steps.Count; i++)
                Assert.InRange(MathF.Abs((steps[i].Y - steps[i].X) - (steps[i - 1].Y - steps[i - 1].X)), 0f, rate * Dt + 1e-4f);
        Assert.True(opening[3].Y - opening[3].X < 3f, "not open at once");
        Assert.Equal(HandoverBand.Narrowest, band.Width, 4);

        Run(band, ref eye, ref time, 40f, 1f);
        time += Dt;
        band.Update(eye + new Vector3(0f, 0f, 50f), time);
        Assert.Equal(HandoverBand.Narrowest, band.Width, 4);
    }

    [Fact]
    public void Height_alone_does_not_open_it()
    {
        // Only the level distance to a tree sets its share, so rising straight up changes no tree.
        var band = new HandoverBand();
        double time = 0;
        for (int i = 0; i < 120; i++) band.Update(new Vector3(1f, i * 0.5f, 2f), time += Dt);
        Assert.Equal(HandoverBand.Narrowest, band.Width, 4);
    }
}
