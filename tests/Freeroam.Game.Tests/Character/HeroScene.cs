/*
 * Builds and drives the small headless world that the character tests share. Build creates the
 * objects inside HeadlessHost.For, runs the caller's extra last, connects Controls and steps three
 * frames, so a test receives a hero that has already started. Step, Seconds, Tap and TapMouse then
 * advance time in whole physics steps, and whatever is left in Controls stays held between calls.
 * The caller owns the result, and disposing it disposes the host.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

/// <summary>
/// A flat test ground with the hero on it, a main camera behind it looking north (+Z), and hooks to
/// add walls, doors and panes. The hero's controller has every parameter the hero feeds, the slide
/// state and a rifle layer, with empty clips: these tests look at the hero's logic, not its gaits.
/// </summary>
internal sealed class HeroScene : IDisposable
{
    /// <summary>
    /// These fields are filled only by Build; an instance made with new has them null.
    /// </summary>
    public HeadlessHost Host = null!;
    public CharacterControl Hero = null!;
    public SceneObject Player = null!, Camera = null!, Axe = null!, Shotgun = null!;
    public readonly TestControls Controls = new();
    public SoundClip[] Footsteps = null!;

    /// <summary>The physics step: frames of this length run exactly one each.</summary>
    public const float Dt = 0.02f;

    public static HeroScene Build(Action<Scene>? extra = null, int footstepClips = 3)
    {
        var s = new HeroScene();
        s.Footsteps = Enumerable.Range(0, footstepClips).Select(i => Clip("step" + i, 0.2f)).ToArray();
        s.Host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            // Half the 1 m thickness below zero, so the walking surface is at y 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

            s.Camera = scene.CreateObject("Main Camera");
            s.Camera.AddComponent<Camera>();
            s.Camera.Transform.Position = new Vector3(0, 2, -5);

            s.Player = scene.CreateObject("Player");
            s.Player.Tag = "Player";
            s.Player.Transform.Position = Vector3.Zero;
            var mover = s.Player.AddComponent<CharacterMover>();
            mover.Height = 1.8f;
            mover.Radius = 0.3f;
            // Half the height, which puts the bottom of the mover at the object's origin: 0.9 -
            // 1.8 / 2 = 0.
            mover.Center = new Vector3(0, 0.9f, 0);
            s.Player.AddComponent<AnimationController>().Asset = Controller();
            s.Player.AddComponent<SoundSource>();
            foreach (var point in new[] { "axeMountPoint", "shotgunMountPoint", "axeHolster", "shotgunHolster" })
                s.Player.CreateChild(point).Transform.LocalPosition = point.EndsWith("Holster") ? new Vector3(0, 1.4f, -0.2f) : new Vector3(0.4f, 1f, 0.3f);
            s.Axe = scene.CreateObject("Axe");
            s.Shotgun = scene.CreateObject("remmington");
            s.Hero = s.Player.AddComponent<CharacterControl>();
            // The order matters: tests take the axe as WeaponList[0] and the shotgun as
            // WeaponList[1].
            s.Hero.WeaponList.Add(new WeaponInfo { weaponName = "Axe", weaponTransform = s.Axe });
            s.Hero.WeaponList.Add(new WeaponInfo { weaponName = "Shotgun", weaponTransform = s.Shotgun, magazine = 8 });
            // The hero gets its own array, so reordering its entries would leave Footsteps as it
            // was built.
            s.Hero.m_FootstepSounds = (SoundClip[])s.Footsteps.Clone();
            s.Hero.landingSound = Clip("landing", 0.3f);
            // Runs once the hero exists but before the first frame, so the added objects are there
            // from start-up.
            extra?.Invoke(scene);
        });
        s.Host.Input.Source = s.Controls;
        s.Step(3); // start-up, and the hero settles on the ground
        return s;
    }

    /// <summary>
    /// Silent samples at 1000 per second, so 0.2 s gives an array of 200.
    /// </summary>
    public static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    public static AnimationControllerAsset Controller()
    {
        var a = new AnimationControllerAsset("Test hero");
        foreach (var f in new[] { "Speed", "Strafe", "AimHeight" }) a.AddFloat(f);
        foreach (var b in new[] { "OnHorse", "Stop", "Jump", "KickDoor", "JumpOverObstcle", "JumpUpHigh", "StopBack", "Aiming", "Run",
                     "ChoppingTree", "GetInCar", "GetInLowCar", "Crouch", "UsingRifle", "AtThewall", "SlideToCover", "Glider", "Grounded",
                     "SwapAxe", "SwapShotGun", "ReloadPistol" })
            a.AddBool(b);
        a.AddTrigger("Die");
        a.AddTrigger("SGSReload");
        var baseLayer = a.AddLayer("Base Layer");
        var idle = baseLayer.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        var slide = baseLayer.AddState("SprintSlideToCower", new AnimationClip("Slide", 1.5f));
        var dead = baseLayer.AddState("Death", new AnimationClip("Death", 1f));
        // The blend lasts 15 frames at Dt, long enough for a test to act while the slide is still
        // only the next state.
        idle.AddTransition(slide).WhenTrue("SlideToCover").Duration(0.3f);
        // Exit time 1 is the end of the clip, so the slide runs its 1.5 s before returning to
        // idle.
        slide.AddTransition(idle).AtExitTime(1f).Duration(0.1f);
        // Starts from any state, so death does not depend on what the hero was doing.
        baseLayer.AddAnyStateTransition(dead).WhenTriggered("Die").Duration(0.1f);
        // This is layer 1, the index tests pass to GetLayerWeight. It starts at weight 0, so a
        // test can tell when something raises it.
        var rifle = a.AddLayer("Rifle", 0f, LayerBlend.Override, BoneMask.Below("Spine"));
        rifle.AddState("Hold", new AnimationClip("Hold", 1f, looping: true));
        return a;
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    /// <summary>
    /// Rounded because float division can land just under a whole number, where a plain cast would
    /// lose a frame; 0.5 s gives 25 frames.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        Controls.Keys.Add(key);
        Step();
        // Taken out after the step, so the hero first sees the release in the next frame the
        // caller runs.
        Controls.Keys.Remove(key);
    }

    public void TapMouse(int button)
    {
        Controls.Mouse[button] = true;
        Step();
        Controls.Mouse[button] = false;
    }

    public AnimationController Animator => Hero._animator;
    public Scene Scene => Host.Scene;

    public void Dispose() => Host.Dispose();
}
