/*
 * Runs the turning demo with a scripted arrow key and compares the figure's animation state and
 * yaw at set times. The samples fall at 0.4, 1.4, 2.4 and 3.4 seconds, so the first and last see
 * it idle and the middle two see it turning.
 */
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Presentation;

public class TurnDemoTests
{
    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void An_arrow_held_turns_the_figure_that_way_and_letting_go_stands_it_still(Key key, float sign)
    {
        using var host = HeadlessHost.For(TurnDemo.Build);
        var keys = new ScriptedInput().Hold(key, 0.5, 2.5);
        host.Input.Source = keys;
        var figure = host.Scene.Find("Figure")!;
        var animator = figure.GetComponent<AnimationController>()!;
        host.Advance(0.4f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        host.Advance(1f);
        Assert.Equal(sign > 0 ? "TurnRight" : "TurnLeft", animator.GetCurrentStateName(0));
        float start = figure.Transform.EulerAngles.Y;
        host.Advance(1f);
        float turned = GameMath.DeltaAngle(start, figure.Transform.EulerAngles.Y);
        // Exactly one second passed, so the angle equals the rate; multiplying by the sign makes a
        // left turn positive too.
        Assert.InRange(turned * sign, TurnDemo.TurnRate * 0.9f, TurnDemo.TurnRate * 1.1f);

        host.Advance(1f);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        float stood = figure.Transform.EulerAngles.Y;
        host.Advance(1f);
        Assert.Equal(0f, GameMath.DeltaAngle(stood, figure.Transform.EulerAngles.Y), 1);
    }
}
