using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Tips a felled tree over, away from the hero who cut it, so it falls under its own weight.</summary>
public sealed class TreeTopple : Behaviour
{
    /// <summary>Sideways push at the crown, N·s; 600.</summary>
    public float push = 600f;
    /// <summary>Height of the push above the base, metres; 6.</summary>
    public float pushHeight = 6f;

    protected override void OnStart()
    {
        var hero = FindWithTag("Player");
        Vector3 away = hero == null ? Vector3.UnitZ : Transform.Position - hero.Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        GetComponent<RigidBody>()!.AddForceAtPosition(away * push, Transform.Position + Vector3.UnitY * pushHeight, ForceMode.Impulse);
    }
}
