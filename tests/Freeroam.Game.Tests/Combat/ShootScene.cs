using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>
/// The hero's test ground with the shotgun wired for shooting: a gun controller that pumps on
/// "reload", a muzzle at the gun's tip, the crosshair behaviour with the level's own bullet, a
/// marker with a renderer and a gun-tip marker. The camera looks north along +Z from (0, 2, -5).
/// </summary>
internal sealed class ShootScene : IDisposable
{
    public HeroScene S = null!;
    public CrossHair CrossHair = null!;
    public SceneObject Muzzle = null!, Marker = null!, GunTip = null!;

    public CharacterControl Hero => S.Hero;
    public WeaponInfo Gun => S.Hero.WeaponList[1];
    public Scene Scene => S.Scene;
    public int Bullets => Scene.FindAllWithTag(CombatAssets.BulletTag).Count(b => !b.IsDestroyed);

    public static ShootScene Build(Action<Scene>? extra = null, int magazine = 8, float fireRate = 0.1f)
    {
        var t = new ShootScene();
        t.S = HeroScene.Build(scene =>
        {
            var gun = scene.Find("remmington")!;
            gun.AddComponent<AnimationController>().Asset = Weapons.ShotgunController;
            t.Muzzle = gun.CreateChild("muzzle");
            t.Muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.7f);
            var hero = scene.Find("Player")!.GetComponent<CharacterControl>()!;
            hero.WeaponList[1].weaponMuzzlePoint = t.Muzzle;
            hero.WeaponList[1].magazine = magazine;
            hero.WeaponList[1].fireRate = fireRate;

            t.Marker = scene.CreateObject("crossHair");
            t.Marker.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(0.1f, 0.1f, 0.01f));
            t.GunTip = scene.CreateObject("gunTip");
            t.GunTip.Transform.Position = new Vector3(0.4f, 1.4f, 0.5f);
            t.CrossHair = scene.CreateObject("CrossHair").AddComponent<CrossHair>();
            t.CrossHair.projectile = LevelCombat.Bullet;
            t.CrossHair.shotGunShot = HeroScene.Clip("shot", 0.5f);
            t.CrossHair.crossHairTexture = t.Marker;
            t.CrossHair.gunTip = t.GunTip;
            t.CrossHair.GUICam = scene.Find("Main Camera")!.GetComponent<Camera>()!;
            extra?.Invoke(scene);
        });
        return t;
    }

    /// <summary>Draws the shotgun with 2 and waits for the draw to end.</summary>
    public ShootScene Drawn()
    {
        S.Tap(Key.Alpha2);
        S.Seconds(0.6f);
        Assert.True(Hero.usingRifle);
        return this;
    }

    public bool Aim { set => S.Controls.Mouse[1] = value; }
    public bool Trigger { set => S.Controls.Mouse[0] = value; }

    public void Dispose() => S.Dispose();
}
