/*
 * Swaps the axe and the shotgun between hand and holster, keeps the aim state, and carries out
 * death. The swaps run as sequences started by WeaponKeys, while usingRifle, usingAxe and
 * rifleAiming tell the rest of the class what is in hand.
 */
using Freeroam.Platform;

namespace Freeroam.Game;

// Drawing and holstering, aiming, and death.
public sealed partial class CharacterControl
{
    private void AimHeight(float dt)
    {
        // Aiming the rifle levels the height to 0 instead of holding the last value.
        rotY = rifleAiming ? 0f : GameMath.Clamp(rotY + Input.GetAxis("Mouse Y") * dt * AimYSpeed, -1f, 1f);
    }

    private void AimingInCover()
    {
        if (Input.GetKeyDown(Key.H))
        {
            rifleAiming = false;
        }
        else if (atWall && usingRifle)
        {
            if (Input.GetMouseButtonDown(1)) rifleAiming = true;
            if (Input.GetMouseButtonUp(1)) rifleAiming = false;
        }
        // Out of cover the aim is dropped here each frame; FreeAiming, which runs later, raises it
        // again while the right button is held, so starting to run ends it.
        if (!atWall) rifleAiming = false;
    }

    private void WeaponKeys()
    {
        if (Input.GetKeyDown(Key.Alpha1) && !usingAxe) StartSequence(SwapAxe());
        if (Input.GetKeyDown(Key.Alpha2) && !usingRifle) StartSequence(SwapRifle());
    }

    private void FreeAiming()
    {
        if (!usingRifle || atWall || !canRotate || _run) return;
        if (Input.GetMouseButton(1)) rifleAiming = true;
        if (Input.GetMouseButtonUp(1)) rifleAiming = false;
    }

    private IEnumerator<Wait> SwapAxe()
    {
        AttachTo(WeaponList[1].weaponTransform, shotgunHolster);
        _animator.SetBool("SwapAxe", true);
        // Flags flip before the wait, so aiming stops at once and a second press of 1 starts
        // nothing.
        usingRifle = false;
        usingAxe = true;
        currentWeapon = WeaponList[0];
        yield return Wait.ForSeconds(0.5f);
        AttachTo(WeaponList[0].weaponTransform, axeHandPosistion);
        _animator.SetBool("SwapAxe", false);
    }

    private IEnumerator<Wait> SwapRifle()
    {
        AttachTo(WeaponList[0].weaponTransform, axeHolster);
        _animator.SetBool("SwapShotGun", true);
        currentWeapon = WeaponList[1];
        yield return Wait.ForSeconds(0.5f);
        // Set only once the shotgun reaches the hand, so it cannot be aimed during the draw.
        usingRifle = true;
        usingAxe = false;
        AttachTo(WeaponList[1].weaponTransform, shotgunHandPosition);
        _animator.SetBool("SwapShotGun", false);
    }

    /// <summary>Stows both weapons at their holsters; the weapon last selected stays current.</summary>
    private void hideAllweapon()
    {
        // With both flags down, either number key can draw again.
        usingRifle = false;
        usingAxe = false;
        AttachTo(WeaponList[0].weaponTransform, axeHolster);
        AttachTo(WeaponList[1].weaponTransform, shotgunHolster);
    }

    public void Die()
    {
        // Ends the frame routine and ReadyActions; PhysicsStep goes on feeding the animation
        // controller.
        alive = false;
        _animator.SetLayerWeight(1, 0f);
        _animator.SetTrigger("Die");
        GetComponent<Collider>()!.Enabled = false;
    }
}
