/*
 * Plays the level's horse and glider as a player would: keys are added to and removed from the
 * fixture's controls, the game is stepped, and the positions and states that follow are asserted.
 * Every test builds its own fixture, so none sees a world another has played in. The tests that
 * mount or walk first put the hero in place, facing his goal.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class Level1MountTests
{
    /// <summary>
    /// Puts the hero at a point facing yaw and turns the camera by the angle still missing, so both
    /// look the same way before a key is pressed. The ten steps let the level take up the new pose.
    /// </summary>
    private static void Stand(LevelFixture f, Vector3 at, float yaw)
    {
        f.Player.Transform.Position = at;
        f.Player.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        f.TurnCamera(GameMath.DeltaAngle(f.CameraHeading, yaw));
        f.Step(10);
    }

    [Fact]
    public void The_level_has_a_saddled_horse_in_its_paddock_and_a_glider_standing_on_the_hilltop()
    {
        using var f = new LevelFixture();
        f.Seconds(3f);
        var horse = f.Scene.Find("horse")!;
        var riding = horse.GetComponent<HorseControl>()!;
        Assert.NotNull(horse.Transform.Find("horseMountPoint"));
        Assert.NotNull(riding.backBone);
        Assert.NotNull(riding.horseSaddle);
        Assert.Equal(f.Local(-21, -25).Y, horse.Transform.Position.Y, 1);
        Assert.True(horse.GetComponent<CharacterMover>()!.IsGrounded);

        var glider = f.Scene.FindWithTag("glider")!;
        Assert.NotNull(glider.Transform.Find("sitPoint"));
        Assert.False(glider.GetComponent<FlightScript>()!.gliderBroken);
        Assert.Equal(10f, glider.GetComponent<FlightScript>()!.moveSpeed);
        Assert.Equal(f.Local(-50f, -60f).Y, glider.Transform.Position.Y, 1);
        Assert.True(glider.Transform.Position.Y - f.Local(0, 0).Y > 10f, "the hilltop stands well above the village");
        // Resting on the hilltop's gentle slope, and staying there.
        var parked = glider.Transform.Position;
        // The resting place is noted only after the first three seconds, so settling onto the
        // slope doesn't count as sliding.
        f.Seconds(30f);
        Assert.True(Vector3.Distance(parked, glider.Transform.Position) < 0.05f, $"the glider slid from {parked} to {glider.Transform.Position}");
        // An up vector with Y above 0.95 leans less than about 18 degrees from the vertical.
        Assert.True(glider.Transform.Up.Y > 0.95f, $"the glider leans to {glider.Transform.Up}");
    }

    [Fact]
    public void The_hero_mounts_the_horse_and_gallops_it_out_of_the_paddock_gate()
    {
        using var f = new LevelFixture();
        var horse = f.Scene.Find("horse")!;
        Stand(f, f.Local(-21f, -23.6f), 180f);
        f.Controls.Keys.Add(Key.E);
        f.Seconds(2f);
        f.Controls.Keys.Remove(Key.E);
        Assert.Equal(CharacterSituation.Riding, f.Hero.Situation);
        Assert.True(horse.GetComponent<HorseControl>()!.canControll);

        var from = horse.Transform.Position;
        // Heading 90 points towards +X, the axis on which the ride is measured.
        f.TurnCamera(GameMath.DeltaAngle(f.CameraHeading, 90f));
        f.Controls.Keys.Add(Key.W);
        f.Controls.Keys.Add(Key.LeftShift);
        f.Seconds(3f);
        Assert.Equal(AnimationController.StringToHash("Base Layer.Run"), horse.GetComponent<AnimationController>()!.GetCurrentStateHash(0));
        // Out through the gate on the east side, the hero in the saddle all the way.
        Assert.True(horse.Transform.Position.X > from.X + 15f, $"the horse reached x = {horse.Transform.Position.X}");
        Assert.True(f.Player.Transform.Position.X > from.X + 15f);
        Assert.Same(horse.GetComponent<HorseControl>()!.backBone.Transform, f.Player.Transform.Parent);
    }

    [Fact]
    public void The_hero_walks_up_the_hill_to_the_glider()
    {
        using var f = new LevelFixture();
        var glider = f.Scene.FindWithTag("glider")!.Transform.Position;
        // From the foot of the hill on the village side, straight at the glider.
        var foot = f.Local(-34f, -46f);
        var toGlider = glider - foot;
        // Yaw counts from +Z towards +X, hence X before Z: a glider 16 m back in X and 14 m back
        // in Z gives about -131 degrees.
        Stand(f, foot, MathF.Atan2(toGlider.X, toGlider.Z) * 180f / MathF.PI);
        f.Controls.Keys.Add(Key.W);
        float nearest = float.MaxValue;
        for (int i = 0; i < 20 * 50 && nearest > 2.5f; i++)
        {
            f.Step();
            var flat = f.Position - glider;
            flat.Y = 0;
            nearest = MathF.Min(nearest, flat.Length());
        }
        Assert.True(nearest <= 2.5f, $"the hero came only within {nearest} m of the glider, at {f.Position}");
        // The distance above ignores height, so this rules out a hero who is near on the map but
        // still below the hilltop.
        Assert.True(f.Position.Y > glider.Y - 1.5f, $"the hero stands at {f.Position.Y}, the glider at {glider.Y}");
    }

    [Fact]
    public void The_hero_takes_the_glider_off_the_hilltop_and_flies_it_high_over_the_village()
    {
        using var f = new LevelFixture();
        var glider = f.Scene.FindWithTag("glider")!;
        // The offset is in the glider's own space: behind its origin along its own forward axis,
        // whichever way it is turned.
        Stand(f, glider.Transform.TransformPoint(new Vector3(0f, 0.05f, -0.75f)), glider.Transform.EulerAngles.Y);
        f.Tap(Key.E);
        Assert.Equal(CharacterSituation.Gliding, f.Hero.Situation);
        f.Controls.Keys.Add(Key.S);
        float lowest = float.MaxValue;
        bool overTheVillage = false;
        // The loop ends at once when gliding stops, so the first assertion after it tells a
        // broken-off flight from a complete one.
        for (int i = 0; i < 12 * 50 && f.Hero.gliding; i++)
        {
            f.Step();
            var p = glider.Transform.Position;
            if (MathF.Abs(p.X) > 20f || MathF.Abs(p.Z) > 20f) continue;
            overTheVillage = true;
            // Clearance is taken from the ground under the glider at that step, and only inside
            // the 40 m square round the origin.
            lowest = MathF.Min(lowest, p.Y - f.Local(p.X, p.Z).Y);
        }
        Assert.True(f.Hero.gliding, $"the flight ended at {glider.Transform.Position}");
        Assert.True(overTheVillage, $"the glider never crossed the village; it is at {glider.Transform.Position}");
        // Over the roofs, not along the road.
        Assert.True(lowest > 6f, $"{lowest} m above the village at its lowest");
        Assert.True(glider.GetComponent<SoundSource>()!.IsPlaying);
    }
}
