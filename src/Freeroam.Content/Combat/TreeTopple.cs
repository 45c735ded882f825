using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Tips a felled tree over, away from the hero who cut it, so it falls under its own weight.</summary>
public sealed class TreeTopple : Behaviour
{
    /// <summary>Sideways push, N·s; 300.</summary>
    public float push = 300f;
    /// <summary>Height of the push above the body's centre, metres; 2.</summary>
    public float pushHeight = 2f;

    protected override void OnStart()
    {
        var hero = FindWithTag("Player");
        Vector3 away = hero == null ? Vector3.UnitZ : Transform.Position - hero.Transform.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        GetComponent<RigidBody>()!.AddForceAtPosition(away * push, Transform.Position + Vector3.UnitY * pushHeight, ForceMode.Impulse);
    }
}
