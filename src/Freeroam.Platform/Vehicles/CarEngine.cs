namespace Freeroam.Platform;

/// <summary>
/// A car's engine as data: the torque it gives at full throttle over its revolutions, and what it
/// takes back off the throttle. Shared by the cars of one kind; change it before they start.
/// </summary>
public sealed class CarEngine
{
    /// <summary>Revolutions per minute with the throttle closed; 800.</summary>
    public float IdleRpm = 800f;
    /// <summary>Revolutions per minute where the limiter cuts the fuel; 6500.</summary>
    public float RedlineRpm = 6500f;
    /// <summary>Revolutions the clutch lets the engine reach while it pulls away, per minute; 2500.</summary>
    public float LaunchRpm = 2500f;
    /// <summary>Points of the full-throttle curve, revolutions per minute, rising; a small saloon's.</summary>
    public float[] CurveRpm = { 800f, 2000f, 3500f, 4500f, 5500f, 6500f };
    /// <summary>Torque at those revolutions, newton metres.</summary>
    public float[] CurveTorque = { 95f, 130f, 150f, 150f, 140f, 115f };
    /// <summary>Torque the engine takes back off the throttle (engine braking), newton metres; 12.</summary>
    public float FrictionTorque = 12f;

    /// <summary>Full-throttle torque at <paramref name="rpm"/>, newton metres; none past the redline.</summary>
    public float TorqueAt(float rpm)
    {
        var rpms = CurveRpm;
        var torques = CurveTorque;
        int n = Math.Min(rpms.Length, torques.Length);
        if (n == 0 || rpm > RedlineRpm) return 0f;
        if (rpm <= rpms[0]) return torques[0];
        for (int i = 1; i < n; i++)
        {
            if (rpm > rpms[i]) continue;
            float t = (rpm - rpms[i - 1]) / MathF.Max(rpms[i] - rpms[i - 1], 1e-3f);
            return GameMath.LerpUnclamped(torques[i - 1], torques[i], t);
        }
        return torques[n - 1];
    }

    /// <summary>The highest torque on the curve, newton metres.</summary>
    public float PeakTorque
    {
        get
        {
            float peak = 0f;
            foreach (float t in CurveTorque) peak = MathF.Max(peak, t);
            return peak;
        }
    }
}
