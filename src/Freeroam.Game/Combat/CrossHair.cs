using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Aims and fires the shotgun: puts the crosshair marker where the screen's centre meets the world,
/// turns the gun tip to it, and while the hero aims and the pointer is held fires one bullet from
/// the muzzle every <c>fireRate</c> seconds until the magazine is empty. Bullets come from a pool, so
/// a long fight makes no garbage.
/// </summary>
public sealed class CrossHair : Behaviour
{
    public SceneObject Player = null!;
    public SceneObject ShotGun = null!;
    public Template projectile = null!;
    public SoundClip shotGunShot = null!;
    public CharacterControl ptrCharacterControl = null!;
    public SceneObject crossHairTexture = null!;
    public SceneObject gunTip = null!;
    public Camera GUICam = null!;
    /// <summary>Earliest game time of the next shot, seconds.</summary>
    public float shootTime;
    /// <summary>A flash at the muzzle shown briefly on each shot; none if the scene gives none.</summary>
    public SceneObject? muzzleFlash;
    /// <summary>How long the muzzle flash shows, seconds; 0.06.</summary>
    public float flashTime = 0.06f;

    /// <summary>Reach of the aiming ray, metres; 100.</summary>
    private const float AimReach = 100f;
    /// <summary>Where the marker floats when the ray meets nothing, metres from the camera; 20.</summary>
    private const float EmptyAimDistance = 20f;

    /// <summary>
    /// Game time sums frame times, which carry rounding: a shot due within this many seconds of
    /// the frame is due now, so a frame exactly one fire interval on fires; 0.0001.
    /// </summary>
    private const double DueSlack = 1e-4;

    private MeshRenderer? _marker;
    private ShotPool? _shots;
    private float _flashUntil;

    protected override void OnStart()
    {
        ShotGun = Find("remmington")!;
        Player = FindWithTag("Player")!;
        ptrCharacterControl = Player.GetComponent<CharacterControl>()!;
        _marker = crossHairTexture.GetComponent<MeshRenderer>();
        muzzleFlash?.SetActive(false);
    }

    protected override void FrameStep()
    {
        crossHairTexture.Transform.LookAt(GUICam.Transform.Position);

        var screen = Engine.Screen;
        var camera = Scene.MainCamera!;
        var ray = camera.ScreenPointToRay(new Vector2(screen.Width / 2, screen.Height / 2), screen);

        if (_marker != null) _marker.Enabled = ptrCharacterControl.usingRifle;

        Vector3 aimed = Scene.Physics.Raycast(ray.Origin, ray.Direction, out var hit, AimReach)
            ? hit.Point
            : ray.GetPoint(EmptyAimDistance);
        crossHairTexture.Transform.Position = aimed;
        gunTip.Transform.LookAt(aimed);

        if (muzzleFlash != null && muzzleFlash.ActiveSelf && Time.Now >= _flashUntil) muzzleFlash.SetActive(false);

        var weapon = ptrCharacterControl.currentWeapon;
        if (weapon.magazine < 1 || !ptrCharacterControl.rifleAiming || !Input.GetMouseButton(0) || shootTime > Time.GameTime + DueSlack) return;
        Fire(weapon);
    }

    private void Fire(WeaponInfo weapon)
    {
        shootTime = (float)(Time.GameTime + weapon.fireRate);
        var muzzle = weapon.weaponMuzzlePoint.Transform;
        if (_shots?.Template != projectile) _shots = new ShotPool(Scene, projectile);
        _shots.Take(muzzle.Position, muzzle.Rotation);
        ptrCharacterControl._animator.SetTrigger("SGSReload");
        ShotGun.GetComponent<AnimationController>()!.SetTrigger("reload");
        ShotGunShot();
        weapon.magazine = Math.Max(0, weapon.magazine - 1);
        if (weapon.magazine == 0) ptrCharacterControl._animator.SetBool("ReloadPistol", true);
        if (muzzleFlash != null)
        {
            muzzleFlash.SetActive(true);
            _flashUntil = Time.Now + flashTime;
        }
    }

    /// <summary>The shot sound at the muzzle, following the gun.</summary>
    public void ShotGunShot()
    {
        var muzzle = ptrCharacterControl.currentWeapon.weaponMuzzlePoint.Transform;
        TransientSound.Play(Scene, shotGunShot, muzzle.Position, muzzle);
    }
}
