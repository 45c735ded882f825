using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// A shot: pushed forward once when enabled, gone on its first contact or when its life is up. One of a
/// <see cref="ShotPool"/> is put away inactive instead, for the next shot.
/// </summary>
public sealed class BulletScript : Behaviour
{
    /// <summary>Push along the bullet's forward, newtons over one physics step; 400.</summary>
    public float shootForce = 400f;
    /// <summary>Life, seconds; 3.</summary>
    public float BulletLife = 3f;
    /// <summary>Time lived, summed over physics steps; not reset when a pooled copy comes back.</summary>
    public float _currentLife;

    /// <summary>The pool this bullet goes back to when it ends; none for a bullet that is destroyed.</summary>
    internal ShotPool? Pool { get; set; }

    protected override void OnEnabled() => GetComponent<RigidBody>()!.AddForce(Transform.Forward * shootForce, ForceMode.Force);

    protected override void PhysicsStep()
    {
        _currentLife += Time.DeltaTime;
        if (_currentLife > BulletLife) End();
    }

    protected override void CollisionEntered(Collision collision)
    {
        // Out of the world first: what it struck still hears of this contact, which a destroy
        // in the middle of the step's reports would take back.
        Object.SetActive(false);
        End();
    }

    private void End()
    {
        if (Pool == null) Destroy(Object);
        else Object.SetActive(false);
    }

    /// <summary>Removes the bullet.</summary>
    public void Destroy() => Destroy(Object);
}
