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
        host.Input.Source = new ScriptedInput().Hold(Key.W, 0.5, 3.0).Hold(Key.Space, 3.0, 5.0)
            .Hold(Key.E, 5.0, 5.05).Hold(Key.Left, 5.5, 7.0);
        var car = host.Scene.Find("Car").GetComponent<CarController>();
        var camera = host.Scene.Find("Main Camera").GetComponent<CarCamera>();
        host.Advance(3f);
        Assert.True(car.CurrentSpeed > 30f, $"{car.CurrentSpeed:F0} km/h");
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text.StartsWith("Driving"));
        host.Advance(2.2f);
        Assert.True(car.CurrentSpeed < 40f, "the handbrake slows it");
        var walker = host.Scene.Find("Walker");
        Assert.NotNull(walker);
        Assert.Same(walker, camera.Target);
        Vector3 start = walker.Transform.Position;
        host.Advance(1.8f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 3f, $"{start} -> {walker.Transform.Position} grounded {walker.GetComponent<CharacterMover>().IsGrounded}");
        Assert.True(walker.GetComponent<CharacterMover>().IsGrounded);
        Assert.Contains(host.Engine.Gui.Boxes, b => b.text.StartsWith("Walking"));
    }
}
