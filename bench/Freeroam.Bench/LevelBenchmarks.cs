using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench;

/// <summary>
/// The hero walking in a tight circle (W held, the mouse turning the camera a little each frame):
/// one 1/60 s frame of the hero alone on flat ground (its routine, animation bridge, animation,
/// root motion through the mover and the physics step), and one frame of Level 1 with the hero
/// in the village among the houses, doors, panes and trees; and one frame of Level 1 with a fourth
/// car parked beside its three, the horse in its paddock and the glider on the hilltop, and the hero
/// driving the saloon round in circles on the square.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private HeadlessHost _hero = null!;
    private HeadlessHost _level = null!;
    private HeadlessHost _driving = null!;

    /// <summary>E for one frame, then after the hero sits, part throttle and full right lock.</summary>
    private sealed class DriveInCircles : IInputSource
    {
        public bool PressE, Drive;

        public void Poll(InputState state, double time)
        {
            state.Keys[(int)Key.E] = PressE;
            if (!Drive) return;
            state.SetAxis("Vertical", 0.5f);
            state.SetAxis("Horizontal", 1f);
        }
    }

    /// <summary>Holds W and moves the mouse one pixel right every frame.</summary>
    private sealed class WalkInCircles : IInputSource
    {
        public void Poll(InputState state, double time)
        {
            state.Keys[(int)Key.W] = true;
            state.MouseDelta = new Vector2(1f, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _hero = HeadlessHost.For(scene =>
        {
            LevelKit.Solid(scene, "Ground", new Vector3(200f, 1f, 200f), new Material("Ground", 0.5f, 0.6f, 0.4f), new Vector3(0, -0.5f, 0));
            var hero = LevelKit.Hero(scene, new Vector3(0.3f, 0f, 0.3f), 0f);
            LevelKit.FollowCamera(scene, hero, 5.5f);
        });
        _level = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        foreach (var host in new[] { _hero, _level })
        {
            host.Input.Source = new WalkInCircles();
            // Under way, with every buffer grown and every clip of the walk seen.
            host.Step(600);
        }

        _driving = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        var scene = _driving.Scene;
        var hero = scene.FindWithTag("Player")!;
        var control = hero.GetComponent<Freeroam.Game.CharacterControl>()!;
        // Across the road from the truck, on the ground under it.
        var across = scene.Find("Truck")!.Transform.Position;
        across.X = -across.X;
        across.Y -= CarTunes.Truck().CenterOfMassHeight;
        CarModels.Build(scene, CarModel.Saloon, "Saloon Across", across, 180f, control);
        var input = new DriveInCircles();
        _driving.Input.Source = input;
        _driving.Step(30);
        var sitPoint = scene.Find("Saloon")!.Transform.Find("sitPoint")!;
        // Facing the door, E at once: given a moment the hero would turn to the camera again.
        hero.Transform.SetPositionAndRotation(sitPoint.Position, sitPoint.Rotation);
        input.PressE = true;
        _driving.Step(1);
        input.PressE = false;
        _driving.Step(300);
        if (!control.driving) throw new InvalidOperationException("The hero did not get into the saloon.");
        if (scene.Find(HorseBuilder.Name) == null || scene.FindWithTag(GliderBuilder.Tag) == null)
            throw new InvalidOperationException("The level has lost its horse or its glider.");
        input.Drive = true;
        _driving.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _hero.Dispose();
        _level.Dispose();
        _driving.Dispose();
    }

    [Benchmark]
    public void HeroFrame() => _hero.Engine.RunFrame(1f / 60f);

    [Benchmark]
    public void LevelFrameInTheVillage() => _level.Engine.RunFrame(1f / 60f);

    [Benchmark]
    public void LevelFrameDrivingACar() => _driving.Engine.RunFrame(1f / 60f);
}
