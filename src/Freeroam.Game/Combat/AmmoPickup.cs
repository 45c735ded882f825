using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>Shells lying in the level: the hero walking into them adds their rounds to the shotgun's reserve.</summary>
public sealed class AmmoPickup : Behaviour
{
    /// <summary>Rounds given; 8.</summary>
    public int rounds = 8;
    public SoundClip? pickUpSound;

    protected override void TriggerEntered(Collider other)
    {
        var hero = other.Object.GetComponent<CharacterControl>();
        if (hero == null || !hero.alive || hero.WeaponList.Count < 2) return;
        hero.WeaponList[1].totalAmmo += rounds;
        if (pickUpSound != null) TransientSound.Play(Scene, pickUpSound, Transform.Position);
        // Taken once: the trigger goes now, the object at the end of the frame.
        GetComponent<Collider>()!.Enabled = false;
        Destroy(Object);
    }
}
