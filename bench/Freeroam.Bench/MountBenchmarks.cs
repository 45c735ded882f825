using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench;

/// <summary>
/// One 1/60 s frame of Level 1 with the hero galloping the horse in wide circles (W, Shift and D
/// held), and one with the hero flying the glider in a turn high above the village, with
/// the other mount standing by in both.
/// </summary>
[MemoryDiagnoser]
public class MountBenchmarks
{
    private HeadlessHost _riding = null!;
    private HeadlessHost _gliding = null!;

    private sealed class Held(params Key[] keys) : IInputSource
    {
        public void Poll(InputState state, double time)
        {
            foreach (var k in keys) state.Keys[(int)k] = true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _riding = Level();
        var horse = _riding.Scene.Find(HorseBuilder.Name)!;
        var rider = _riding.Scene.FindWithTag("Player")!;
        // Beside the horse, facing its flank, holding E until seated.
        rider.Transform.Position = horse.Transform.TransformPoint(new Vector3(-1f, 0.05f, 0f));
        rider.Transform.Rotation = Rotation.Euler(0, horse.Transform.EulerAngles.Y + 90f, 0);
        _riding.Input.Source = new Held(Key.E);
        _riding.Step(120);
        _riding.Input.Source = new Held(Key.W, Key.LeftShift, Key.D);
        _riding.Step(600);
        Require(rider.GetComponent<CharacterControl>()!.Situation == CharacterSituation.Riding, "the hero is not riding");

        _gliding = Level();
        var glider = _gliding.Scene.FindWithTag(GliderBuilder.Tag)!;
        var pilot = _gliding.Scene.FindWithTag("Player")!;
        pilot.Transform.Position = glider.Transform.TransformPoint(new Vector3(0f, 0.05f, -0.75f));
        pilot.Transform.Rotation = glider.Transform.Rotation;
        _gliding.Input.Source = new Held(Key.E);
        _gliding.Step(2);
        // High enough that the turn, which sinks about 1.5 m/s, stays aloft for the whole measurement.
        glider.GetComponent<RigidBody>()!.Position += new Vector3(0, 1000f, 0);
        _gliding.Input.Source = new Held(Key.S, Key.D);
        _gliding.Step(600);
        Require(pilot.GetComponent<CharacterControl>()!.gliding, "the hero is not gliding");
    }

    private static HeadlessHost Level()
    {
        var host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        host.Step(30);
        return host;
    }

    private static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidOperationException(what);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _riding.Dispose();
        _gliding.Dispose();
    }

    [Benchmark]
    public void LevelFrameGalloping() => _riding.Engine.RunFrame(1f / 60f);

    [Benchmark]
    public void LevelFrameGliding() => _gliding.Engine.RunFrame(1f / 60f);
}
