using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>A carried weapon: its model, muzzle, fire rate and rounds left.</summary>
[CopiedWithObject]
public sealed class WeaponInfo
{
    /// <summary>Display name; not read by code.</summary>
    public string weaponName = "weapon name";
    /// <summary>Seconds between shots; 0.1.</summary>
    public float fireRate = 0.1f;
    /// <summary>The weapon's model, moved between hand points and holsters.</summary>
    public SceneObject weaponTransform = null!;
    /// <summary>Where shots and the shot sound start.</summary>
    public SceneObject weaponMuzzlePoint = null!;
    public float weaponKickBack;
    public Template bulletTemplate = null!;
    public int totalAmmo;
    /// <summary>Rounds left; counted down by the shooting code and never refilled.</summary>
    public int magazine;
}
