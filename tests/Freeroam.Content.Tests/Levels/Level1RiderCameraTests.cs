using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>
/// The follow camera behind a hero on a glider, a horse or in a car stays out at its free distance:
/// the sail, the horse's body and the car's cabin are what he rides, not walls in the camera's way.
/// </summary>
public class Level1RiderCameraTests
{
    public static TheoryData<string> Mounts => new() { "glider", "horse", "car" };

    [Theory]
    [MemberData(nameof(Mounts))]
    public void The_camera_behind_a_rider_is_not_pulled_in_by_what_he_rides(string mount)
    {
        using var f = new LevelFixture();
        var ridden = Board(f, mount);
        Assert.Same(ridden, f.Hero.Ridden);

        float least = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            least = MathF.Min(least, f.Orbit.tempDist);
        }
        Assert.True(least > f.Orbit.distanceMax - 0.01f, $"the camera was pulled in to {least:0.00} m behind the {mount}");
        Assert.True(f.Orbit.distance > f.Orbit.distanceMax - 0.1f, $"the camera stands {f.Orbit.distance:0.00} m back from the {mount}");
    }

    private static SceneObject Board(LevelFixture f, string mount)
    {
        switch (mount)
        {
            case "glider":
                var glider = f.Scene.FindWithTag("glider")!;
                // Behind it on the hilltop, facing the way it points.
                float heading = glider.Transform.EulerAngles.Y;
                f.Player.Transform.Position = glider.Transform.TransformPoint(new Vector3(0f, 0.05f, -0.75f));
                f.Player.Transform.Rotation = Rotation.Euler(0, heading, 0);
                f.TurnCamera(GameMath.DeltaAngle(f.CameraHeading, heading));
                f.Step(10);
                f.Tap(Key.E);
                f.Controls.Keys.Add(Key.S);
                f.Seconds(3f);
                Assert.True(f.Hero.gliding);
                return glider;
            case "horse":
                var horse = f.Scene.Find("horse")!;
                f.Place(f.Local(-21f, -23.6f), 180f);
                f.Controls.Keys.Add(Key.E);
                f.Seconds(2f);
                f.Controls.Keys.Remove(Key.E);
                Assert.Equal(CharacterSituation.Riding, f.Hero.Situation);
                f.Controls.Keys.Add(Key.W);
                f.Seconds(1f);
                return horse;
            default:
                var car = f.Scene.Find("Saloon")!;
                var sitPoint = car.Transform.Find("sitPoint")!;
                f.Place(sitPoint.Position, sitPoint.EulerAngles.Y);
                f.Tap(Key.E);
                f.Seconds(CharacterControl.BoardCarSeconds + 0.5f);
                Assert.True(f.Hero.driving);
                return car;
        }
    }
}
