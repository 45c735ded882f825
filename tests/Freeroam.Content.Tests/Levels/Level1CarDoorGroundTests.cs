using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>
/// The hero's feet never go under the terrain where long play took them there: at a car's door
/// in the village while creatures shoving at him rock the car onto its driver's side, getting in
/// and getting out, with his mover off and the car's door point dipping into the ground.
/// </summary>
public class Level1CarDoorGroundTests
{
    /// <summary>Roll toward the driver's side, degrees: the door point dips well into the ground.</summary>
    private const float Roll = 20f;

    public static TheoryData<string, float, float> Doors => new()
    {
        { "get in", -5f, -13f },
        { "get in", -8f, -28f },
        { "get out", -5f, -13f },
        { "get out", -8f, -28f },
    };

    [Theory]
    [MemberData(nameof(Doors))]
    public void At_a_rocked_cars_door_in_the_village_the_heros_feet_stay_on_the_ground(string move, float x, float z)
    {
        using var f = new LevelFixture();
        var car = f.Scene.Find("Sports Car")!;
        var body = car.GetComponent<RigidBody>()!;
        var sitPoint = car.Transform.Find("sitPoint")!;
        // Held by the test, level, with its door point on the place.
        body.IsKinematic = true;
        var level = Rotation.Euler(0f, 90f, 0f);
        body.Rotation = level;
        body.Position += f.Local(x, z) - sitPoint.Position with { Y = f.Local(x, z).Y };
        f.Step();

        if (move == "get out")
        {
            Board(f, sitPoint);
            f.Seconds(CharacterControl.BoardCarSeconds + 0.2f);
            Assert.True(f.Hero.driving);
        }
        body.Rotation = level * Rotation.Euler(0f, 0f, Roll);
        f.Step();
        float dip = Depth(f, sitPoint.Position);
        Assert.True(dip > 0.2f, $"the rolled car's door point lies {dip:0.00} m under the ground, too little to show the fault");

        float deepest = 0f;
        if (move == "get in")
        {
            Board(f, sitPoint);
            for (int i = 0; i < (int)(CharacterControl.BoardCarSeconds / LevelFixture.Dt) - 10; i++)
            {
                f.Step();
                Assert.Equal(CharacterSituation.Boarding, f.Hero.Situation);
                deepest = MathF.Max(deepest, Depth(f, f.Position));
            }
            f.Seconds(0.5f);
            Assert.True(f.Hero.driving, "the hero still gets in");
        }
        else
        {
            f.Tap(Key.E);
            Assert.False(f.Hero.driving);
            for (int i = 0; i < (int)(2.5f / LevelFixture.Dt); i++)
            {
                f.Step();
                deepest = MathF.Max(deepest, Depth(f, f.Position));
            }
            Assert.True(f.Mover.Enabled, "the mover is back once he is out");
            f.Seconds(1f);
            deepest = MathF.Max(deepest, Depth(f, f.Position));
            Assert.True(MathF.Abs(Depth(f, f.Position)) < 0.05f, $"he stands {-Depth(f, f.Position):0.00} m above the ground after getting out");
        }
        Assert.True(deepest < 0.01f, $"to {move} at ({x}, {z}) his feet went {deepest:0.00} m under the ground");
    }

    private static void Board(LevelFixture f, Transform sitPoint)
    {
        f.Place(sitPoint.Position, sitPoint.EulerAngles.Y);
        f.Tap(Key.E);
        Assert.Equal(CharacterSituation.Boarding, f.Hero.Situation);
    }

    /// <summary>How far <paramref name="p"/> lies under the terrain's surface, metres; negative above it.</summary>
    private static float Depth(LevelFixture f, Vector3 p) => f.Terrain.Origin.Y + f.Terrain.SampleHeight(p) - p.Y;
}
