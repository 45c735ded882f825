using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// R refills the shotgun's magazine from its reserve, <c>totalAmmo</c>, with the pump animation of
/// the hero and of the gun and the pump sound; the empty-gun flag "ReloadPistol" clears.
/// </summary>
public sealed class ShotgunReload : Behaviour
{
    /// <summary>Rounds the magazine holds; 8.</summary>
    public int magazineSize = 8;
    public SoundClip reloadSound = null!;
    private CharacterControl hero = null!;
    private AnimationController? gunAnimator;

    protected override void OnStart()
    {
        hero = FindWithTag("Player")!.GetComponent<CharacterControl>()!;
        gunAnimator = Find("remmington")?.GetComponent<AnimationController>();
    }

    protected override void FrameStep()
    {
        if (!Input.GetKeyDown(Key.R) || !hero.alive || !hero.usingRifle) return;
        var gun = hero.currentWeapon;
        int wanted = Math.Max(0, magazineSize - gun.magazine);
        int taken = Math.Min(wanted, Math.Max(0, gun.totalAmmo));
        if (taken == 0) return;
        gun.magazine += taken;
        gun.totalAmmo -= taken;
        hero._animator.SetTrigger("SGSReload");
        gunAnimator?.SetTrigger("reload");
        hero._animator.SetBool("ReloadPistol", false);
        var at = gun.weaponMuzzlePoint.Transform;
        TransientSound.Play(Scene, reloadSound, at.Position, at);
    }
}
