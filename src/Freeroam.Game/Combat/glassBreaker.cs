using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>A pane that shatters on its first collision and is gone 10 s later.</summary>
public sealed class glassBreaker : Behaviour
{
    public Template brokenGlass = null!;
    public SoundClip[] breakSounds = Array.Empty<SoundClip>();

    protected override void CollisionEntered(Collision collision)
    {
        var renderer = GetComponent<MeshRenderer>()!;
        var collider = GetComponent<Collider>()!;
        // A second contact in the same step must not shatter it twice.
        if (!collider.Enabled) return;
        renderer.Enabled = false;
        collider.Enabled = false;

        var broken = Instantiate(brokenGlass, Transform.Position, Transform.Rotation);
        broken.Transform.LocalScale = Transform.LocalScale;

        var source = Object.AddComponent<SoundSource>();
        source.Clip = breakSounds[Random.Range(0, breakSounds.Length)];
        source.Play();

        CallLater(nameof(Destroy), 10f);
        broken.Transform.SetParent(Transform, true);
    }

    /// <summary>Removes the pane, and with it the fragments and the sound.</summary>
    public void Destroy() => Destroy(Object);
}
