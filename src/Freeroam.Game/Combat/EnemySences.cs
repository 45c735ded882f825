using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// An enemy's sight: while the hero is inside the trigger sphere beside it, within the view cone
/// and reached by a ray from the raised eye, the hero is in sight, and stays so until it leaves
/// the sphere. Works in the physics step's trigger callbacks. The sight line goes to the log when
/// the hero comes into sight, not on every step he stays there.
/// </summary>
public sealed class EnemySences : Behaviour
{
    /// <summary>Full opening angle of the view cone, degrees; 110.</summary>
    public float fieldOfViewAngle = 110f;
    public bool playerInSight;
    public Enemy enemyScript = null!;
    /// <summary>The trigger sphere; its radius is the range of sight.</summary>
    public SphereCollider col = null!;
    public SceneObject player = null!;
    /// <summary>
    /// Layers the sight ray meets; all. Trigger volumes never stop it, so another creature's sight
    /// or a cover volume does not blind this one.
    /// </summary>
    public int sightLayers = Layers.All;

    /// <summary>Height of the eye above the senses' place, metres.</summary>
    private const float EyeHeight = 1f;

    protected override void OnStart()
    {
        col = GetComponent<SphereCollider>()!;
        player = FindWithTag("Player")!;
        enemyScript = Transform.Root.Object.GetComponent<Enemy>()!;
    }

    // The first step inside counts as well as the ones after it.
    protected override void TriggerEntered(Collider other) => Look(other);
    protected override void TriggerStay(Collider other) => Look(other);

    protected override void TriggerExited(Collider other)
    {
        if (other.Object == player) playerInSight = false;
    }

    private void Look(Collider other)
    {
        if (!enemyScript.alive) return;
        if (other.Object != player) return;
        var direction = other.Object.Transform.Position - Transform.Position;
        if (GameMath.Angle(direction, Transform.Forward) >= fieldOfViewAngle * 0.5f) return;
        // Raised to the eye, but still aimed along the line from below it.
        var eye = Transform.Position + Transform.Up * EyeHeight;
        if (!Scene.Physics.Raycast(eye, Vector3.Normalize(direction), out var hit, col.Radius, sightLayers, hitTriggers: false)) return;
        if (hit.Object.CompareTag("Player"))
        {
            if (!playerInSight) Log.Write("I SEE U!!!");
            playerInSight = true;
        }
    }
}
