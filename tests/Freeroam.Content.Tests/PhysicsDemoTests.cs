/*
 * Runs the physics demo scene headless, by scripted keys or by setting the car's body directly,
 * and checks the state that results. Each test builds its own host, fetches components by object
 * name and steps the host between checks. Game time moves on with those steps, so the order of
 * stepping and reading decides what an assertion sees.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Content.Tests;

public class PhysicsDemoTests
{
    [Fact]
    public void The_keys_drive_the_car_and_E_gets_out_on_the_left_to_walk_with_the_arrows()
    {
        using var host = HeadlessHost.For(PhysicsDemo.Build);
        // The checks below fall at 3, 5.2 and 7 s of these key times: as the throttle ends, just
        // after E is released, and as the walk ends. A changed span needs its matching Advance
        // changed too.
        host.Input.Source = new ScriptedInput().Hold(Key.W, 0.5, 3.0).Hold(Key.Space, 3.0, 5.0)
            .Hold(Key.E, 5.0, 5.05).Hold(Key.Left, 5.5, 7.0);
        var car = host.Scene.Find("Car")!.GetComponent<CarController>()!;
        var camera = host.Scene.Find("Main Camera")!.GetComponent<CarCamera>()!;
        host.Advance(3f);
        Assert.True(car.CurrentSpeed > 30f, $"{car.CurrentSpeed:F0} km/h");
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text.StartsWith("Driving"));
        host.Advance(2.2f);
        Assert.True(car.CurrentSpeed < 40f, "the handbrake slows it");
        var walker = host.Scene.Find("Walker");
        Assert.NotNull(walker);
        Assert.Same(walker, camera.Target);
        // Read at 5.2 s, before Left goes down at 5.5, so the distance below covers the whole
        // walk.
        Vector3 start = walker.Transform.Position;
        host.Advance(1.8f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 3f, $"{start} -> {walker.Transform.Position} grounded {walker.GetComponent<CharacterMover>()!.IsGrounded}");
        Assert.True(walker.GetComponent<CharacterMover>()!.IsGrounded);
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text.StartsWith("Walking"));
    }

    [Theory]
    [InlineData(0f, 148f, 0f)]    // off the far edge
    [InlineData(-148f, 20f, 270f)] // off the left edge
    public void Driven_off_the_edge_of_the_ground_the_car_is_put_back_on_the_field(float x, float z, float heading)
    {
        using var host = HeadlessHost.For(PhysicsDemo.Build);
        host.Input.Source = new ScriptedInput().Hold(Key.W, 0.0, 6.0);
        var car = host.Scene.Find("Car")!.GetComponent<CarController>()!;
        var body = car.GetComponent<RigidBody>()!;
        var terrain = host.Scene.Find("Terrain")!.GetComponent<Terrain>()!;
        host.Step();
        Vector3 start = car.Transform.Position;
        // At the rim of the hills, heading out at speed.
        var edge = new Vector3(x, 0f, z);
        edge.Y = terrain.SampleHeight(edge) + 0.6f;
        var outward = Rotation.Euler(0, heading, 0);
        body.Rotation = outward;
        body.Position = edge;
        // Speed follows the heading: 270 degrees turns (0, 0, 15) into about (-15, 0, 0), towards
        // the left edge, 2 m away from X = -148.
        body.Velocity = Vector3.Transform(new Vector3(0, 0, 15f), outward);
        float lowest = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            // The lowest point over all 240 steps shows a deep fall that the final position would
            // hide once the car is back.
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }
        Assert.True(lowest > -5f, $"fell to {lowest:F0} m");
        Vector3 p = car.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 150f && MathF.Abs(p.Z) < 150f, $"left the ground at {p}");
        Assert.True(car.IsGrounded, $"not on its wheels at {p}");
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(start.X, start.Z)) < 60f, $"{p} is not back near the start {start}");
    }
}
