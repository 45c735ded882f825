namespace Freeroam.Platform;

/// <summary>
/// A car's automatic gearbox as data: its ratios, the final drive and when it changes gear.
/// Shared by the cars of one kind; change it before they start.
/// </summary>
public sealed class Gearbox
{
    /// <summary>Forward gear ratios, first gear first; a five-speed saloon's.</summary>
    public float[] Ratios = { 3.45f, 2.05f, 1.4f, 1.05f, 0.83f };
    /// <summary>Reverse gear ratio (a positive number); 3.3.</summary>
    public float ReverseRatio = 3.3f;
    /// <summary>Final drive ratio, between the gearbox and the wheels; 4.1.</summary>
    public float FinalDrive = 4.1f;
    /// <summary>Share of the engine's torque that reaches the wheels, 0..1; 0.9.</summary>
    public float Efficiency = 0.9f;
    /// <summary>Revolutions per minute at which it changes up; 6000.</summary>
    public float UpshiftRpm = 6000f;
    /// <summary>Revolutions per minute below which it changes down; 2200.</summary>
    public float DownshiftRpm = 2200f;

    /// <summary>Forward gears; at least 1.</summary>
    public int Count => Math.Max(1, Ratios.Length);

    /// <summary>Ratio of forward gear <paramref name="gear"/> (0 is first) through the final drive.</summary>
    public float Overall(int gear) =>
        (Ratios.Length == 0 ? 1f : Ratios[Math.Clamp(gear, 0, Ratios.Length - 1)]) * FinalDrive;

    /// <summary>
    /// The forward gear to be in, from <paramref name="gear"/>, when the wheels turn at
    /// <paramref name="wheelRpm"/>: up past the upshift point, down below the downshift point as long as
    /// the lower gear would not go straight past the upshift point again.
    /// </summary>
    public int Choose(int gear, float wheelRpm)
    {
        gear = Math.Clamp(gear, 0, Count - 1);
        float rpm = wheelRpm * Overall(gear);
        if (rpm > UpshiftRpm && gear < Count - 1) return gear + 1;
        if (rpm < DownshiftRpm && gear > 0 && wheelRpm * Overall(gear - 1) < UpshiftRpm * 0.9f) return gear - 1;
        return gear;
    }
}
