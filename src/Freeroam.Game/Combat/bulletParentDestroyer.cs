using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Destroys its object, with its children, once its life is up.</summary>
public sealed class bulletParentDestroyer : Behaviour
{
    /// <summary>Life, seconds; 3.</summary>
    public float BulletLife = 3f;
    public float _currentLife;

    protected override void PhysicsStep()
    {
        _currentLife += Time.DeltaTime;
        if (_currentLife > BulletLife) Destroy(Object);
    }
}
