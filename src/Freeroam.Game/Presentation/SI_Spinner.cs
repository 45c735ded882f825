using System.Diagnostics.CodeAnalysis;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Turns its object steadily about its own axes.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Scenes name the behaviour so.")]
public sealed class SI_Spinner : Behaviour
{
    /// <summary>Turn rate about X, Y and Z, degrees per second; none.</summary>
    public System.Numerics.Vector3 m_spin;
    /// <summary>The own object's pose, taken at start.</summary>
    public Transform m_transform = null!;

    protected override void OnStart() => m_transform = Transform;

    protected override void FrameStep() =>
        m_transform.LocalEulerAngles += m_spin * Time.FrameTime;
}
