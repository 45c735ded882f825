using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Content.Props;

namespace Freeroam.Content;

/// <summary>
/// The hero on its own, seen from its right: it walks and runs in place, vaults a low wall, kicks
/// the door beyond it down, draws the shotgun, aims and fires, and the pane beside the door
/// shatters. The demo drives the controller's parameters itself, as the hero's behaviour will.
/// </summary>
public static class HeroDemo
{
    public static void Build(Scene scene)
    {
        scene.Environment.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        Piece(scene, "Ground", MeshFactory.Plane(40, 40), new Material("Grass", 0.36f, 0.52f, 0.27f) { Glossiness = 0f }, Vector3.Zero);
        Piece(scene, "Low Wall", MeshFactory.Box(new Vector3(0.5f, 1.1f, 2f)), new Material("Stone", 0.55f, 0.53f, 0.5f), new Vector3(1.2f, 0.55f, 0));

        // The door faces the hero along +X; the pane stands in a wall beside it.
        var door = DoorAssets.Build(scene, "Door", new Vector3(3.6f, 0, 0), 90f);
        var brick = new Material("Wall", 0.62f, 0.5f, 0.4f);
        Piece(scene, "Wall Left", MeshFactory.Box(new Vector3(0.2f, 2.4f, 1.2f)), brick, new Vector3(3.6f, 1.2f, 1.2f));
        var pane = GlassAssets.BuildPane(scene, "glass", new Vector3(3.6f, 1.3f, -1.1f), new Vector2(1f, 1.2f), 90f);
        Piece(scene, "Sill", MeshFactory.Box(new Vector3(0.2f, 0.7f, 1.2f)), brick, new Vector3(3.6f, 0.35f, -1.1f));

        var hero = HeroBuilder.Build(scene, Vector3.Zero);
        hero.Hero.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var director = hero.Hero.AddComponent<HeroDemoDirector>();
        director.Parts = hero;
        director.Door = door;
        director.Pane = pane;
        director.BrokenGlass = GlassAssets.BrokenGlass();

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1.4f, 1.9f, -5.2f);
        camera.Transform.LookAt(new Vector3(1.6f, 1f, 0));
    }
}

/// <summary>Plays the hero demo's script on the hero's controller, one beat after another.</summary>
public sealed class HeroDemoDirector : Behaviour
{
    public HeroParts Parts = null!;
    public SceneObject Door = null!;
    public SceneObject Pane = null!;
    public Template BrokenGlass = null!;

    private AnimationController _hero = null!;
    private float _clock;
    private int _beat;

    /// <summary>When each beat starts, seconds: walk, run, vault, kick, draw, aim, fire, lower.</summary>
    private static readonly float[] Beats = { 0f, 2f, 4f, 5.5f, 6.6f, 7.8f, 9f, 11f };

    protected override void OnStart()
    {
        _hero = GetComponent<AnimationController>()!;
        _hero.ApplyRootMotion = false;
    }

    protected override void FrameStep()
    {
        _clock += Time.DeltaTime;
        while (_beat < Beats.Length && _clock >= Beats[_beat]) Begin(_beat++);
        if (_beat == 4 && _clock > Beats[3] + 0.5f) _hero.SetBool("KickDoor", false);
        if (_beat == 5 && _clock > Beats[4] + 0.5f && _hero.GetBool("SwapShotGun")) ShotgunInHand();
    }

    private void Begin(int beat)
    {
        switch (beat)
        {
            case 0: _hero.SetFloat("Speed", 1f); break;
            case 1: _hero.SetFloat("Speed", 2f); break;
            case 2:
                _hero.SetFloat("Speed", 0f);
                _hero.ApplyRootMotion = true;
                _hero.SetBool("JumpOverObstcle", true);
                break;
            case 3:
                _hero.SetBool("KickDoor", true);
                var door = Door.GetComponent<AnimationController>()!;
                door.SetBool("breakDoorForward", true);
                door.SetBool("closedDoor", false);
                break;
            case 4: _hero.SetBool("SwapShotGun", true); break;
            case 5:
                _hero.SetLayerWeight(1, 1f);
                _hero.SetBool("Aiming", true);
                break;
            case 6:
                _hero.SetTrigger("SGSReload");
                Parts.Shotgun.GetComponent<AnimationController>()!.SetTrigger("reload");
                Shatter();
                break;
            case 7: _hero.SetBool("Aiming", false); break;
        }
    }

    private void ShotgunInHand()
    {
        _hero.SetBool("SwapShotGun", false);
        _hero.SetBool("UsingRifle", true);
        var hand = Scene.Find(HumanoidRig.ShotgunMountPoint)!.Transform;
        var gun = Parts.Shotgun.Transform;
        gun.Position = hand.Position;
        gun.Rotation = hand.Rotation;
        gun.SetParent(hand, true);
    }

    private void Shatter()
    {
        Pane.GetComponent<MeshRenderer>()!.Enabled = false;
        var broken = Instantiate(BrokenGlass, Pane.Transform.Position, Pane.Transform.Rotation);
        broken.Transform.LocalScale = Pane.Transform.LocalScale;
    }

    // Scripted moves call these; the game's hero switches its mover, the demo only ends the vault.
    [SuppressMessage("Performance", "CA1822", Justification = "An animation event calls it by name on the instance.")]
    private void TurnOffCollider() { }
    private void TurnOnCollider()
    {
        _hero.SetBool("JumpOverObstcle", false);
        _hero.ApplyRootMotion = false;
    }
}
