using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The shotgun's bullets, kept for the next shots: a bullet that ends is put away inactive rather than
/// destroyed, and a shot takes the first one put away, starting it as a fresh copy would start (still,
/// its life at 0, its tunnelling guard from the muzzle). Made anew only when every bullet is in flight,
/// so a fight makes no garbage once the first volley is out.
/// </summary>
public sealed class ShotPool
{
    private readonly Scene _scene;
    private readonly List<BulletScript> _bullets = new();

    public ShotPool(Scene scene, Template template)
    {
        _scene = scene;
        Template = template;
    }

    /// <summary>What the bullets are copies of.</summary>
    public Template Template { get; }

    /// <summary>Bullets made so far, in flight or put away.</summary>
    public int Count => _bullets.Count;

    /// <summary>A bullet at this pose, pushed off as it comes in.</summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        for (int i = _bullets.Count - 1; i >= 0; i--)
        {
            var bullet = _bullets[i];
            var obj = bullet.Object;
            // Destroyed by other code: forgotten.
            if (obj.IsDestroyed)
            {
                _bullets[i] = _bullets[^1];
                _bullets.RemoveAt(_bullets.Count - 1);
                continue;
            }
            if (obj.ActiveSelf) continue;
            Restart(bullet, position, rotation);
            return obj;
        }
        var made = _scene.Instantiate(Template, position, rotation);
        var script = made.GetComponent<BulletScript>() ?? throw new InvalidOperationException($"the shot '{Template.Name}' has no BulletScript");
        script.Pool = this;
        _bullets.Add(script);
        return made;
    }

    private static void Restart(BulletScript bullet, Vector3 position, Quaternion rotation)
    {
        var obj = bullet.Object;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (obj.GetComponent<DontGoThroughThings>() is { } guard) guard.previousPosition = position;
        bullet._currentLife = 0f;
        obj.SetActive(true);
    }
}
