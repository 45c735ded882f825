using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>A body part of an enemy that a bullet can hurt: 20 off and a reaction, or 100 off for the head.</summary>
public sealed class HitDetector : Behaviour
{
    public bool thisIsHead;
    public Enemy enemyScript = null!;
    public SceneObject EnemyObj = null!;

    /// <summary>Damage of a body hit and of a head hit.</summary>
    private const float BodyDamage = 20f, HeadDamage = 100f;

    protected override void OnStart()
    {
        EnemyObj = Transform.Root.Object;
        enemyScript = EnemyObj.GetComponent<Enemy>()!;
    }

    protected override void CollisionEntered(Collision collision)
    {
        if (!enemyScript.alive || !collision.Object.CompareTag("bullet")) return;
        if (thisIsHead)
        {
            enemyScript.health -= HeadDamage;
            return;
        }
        enemyScript.health -= BodyDamage;
        EnemyObj.GetComponent<AnimationController>()!.SetTrigger("Hited");
        enemyScript.EnemySounds();
        if (enemyScript.state == Enemy.State.Aggro) enemyScript.SwitchToAttack();
        if (enemyScript.state is Enemy.State.Idle or Enemy.State.Patrol) enemyScript.state = Enemy.State.Attack;
    }
}
