using System.Numerics;
using Freeroam.Content.Sounds;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>Arms a level's hero: the crosshair and the shot, the reload, and the axe for the terrain's trees.</summary>
public static class LevelCombat
{
    private static readonly Lazy<Template> SharedBullet = new(CombatAssets.Bullet);
    private static readonly Lazy<Template> SharedFallingTree = new(CombatAssets.FallingTree);

    /// <summary>The bullet every shot copies.</summary>
    public static Template Bullet => SharedBullet.Value;

    /// <summary>The tree that falls in place of a felled one.</summary>
    public static Template FallingTree => SharedFallingTree.Value;

    /// <summary>Gives <paramref name="hero"/> its crosshair, shooting and reload, and its tree chopping.</summary>
    public static CrossHair Arm(Scene scene, HeroParts hero, SceneObject camera)
    {
        var sounds = SoundLibrary.Shared;
        var aim = scene.CreateObject("CrossHair");
        var crossHair = aim.AddComponent<CrossHair>();
        crossHair.projectile = Bullet;
        crossHair.shotGunShot = sounds.Get(SoundNames.ShotgunShot);
        crossHair.crossHairTexture = CombatAssets.CrossHairMarker(scene);
        // The muzzle itself is the gun tip: turned to the aimed point, it sends each shot where the crosshair is.
        crossHair.gunTip = hero.ShotgunMuzzle;
        crossHair.GUICam = camera.GetComponent<Camera>()!;
        crossHair.muzzleFlash = CombatAssets.MuzzleFlash(scene, hero.ShotgunMuzzle.Transform);
        aim.AddComponent<ShotgunReload>().reloadSound = sounds.Get(SoundNames.ShotgunPump);

        // On the hero, so the chopping clip's events reach it.
        var chop = hero.Hero.AddComponent<treeChop>();
        chop.RayOrigin = hero.Hero;
        chop.FallingTreeTemplate = FallingTree;
        chop.chopSounds = sounds.Get(SoundNames.AxeChops);
        return crossHair;
    }
}
