using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

public class Level1MountTests
{
    private static void Stand(LevelFixture f, Vector3 at, float yaw)
    {
        f.Player.Transform.Position = at;
        f.Player.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        f.TurnCamera(GameMath.DeltaAngle(f.CameraHeading, yaw));
        f.Step(10);
    }

    [Fact]
    public void The_level_has_a_saddled_horse_in_its_paddock_and_a_glider_standing_on_the_terrace()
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
        Assert.Equal(f.Local(7, 13.5f).Y + 2f, glider.Transform.Position.Y, 1);
        Assert.True(glider.Transform.Up.Y > 0.99f, "the glider stands upright");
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
    public void The_hero_takes_the_glider_off_the_terrace_and_flies_it_out_over_the_square()
    {
        using var f = new LevelFixture();
        var glider = f.Scene.FindWithTag("glider")!;
        Stand(f, f.Local(7f, 14.7f) + new Vector3(0, 2.02f, 0), 180f);
        f.Tap(Key.E);
        Assert.Equal(CharacterSituation.Gliding, f.Hero.Situation);
        f.Controls.Keys.Add(Key.S);
        f.Seconds(4f);
        Assert.True(f.Hero.gliding);
        Assert.True(glider.Transform.Position.Z < 13.5f - 30f, $"the glider reached z = {glider.Transform.Position.Z}");
        float above = glider.Transform.Position.Y - f.Local(glider.Transform.Position.X, glider.Transform.Position.Z).Y;
        Assert.True(above > 1.5f, $"{above} m above the ground");
        Assert.True(glider.GetComponent<SoundSource>()!.IsPlaying);
    }
}
