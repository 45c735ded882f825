namespace Freeroam.Platform;

/// <summary>How a force or torque given to a rigid body changes its motion within one 0.02 s physics step.</summary>
public enum ForceMode
{
    /// <summary>Newtons: velocity changes by force × step ÷ mass.</summary>
    Force,
    /// <summary>m/s²: velocity changes by acceleration × step, whatever the mass.</summary>
    Acceleration,
    /// <summary>N·s: velocity changes by impulse ÷ mass.</summary>
    Impulse,
    /// <summary>m/s: velocity changes by exactly this much.</summary>
    VelocityChange,
}
