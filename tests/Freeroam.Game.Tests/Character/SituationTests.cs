/*
 * Pins down which CharacterSituation wins when several of the hero's flags hold at once, then
 * checks the result on a running hero and on the HUD. The first test passes flag sets straight to
 * the static SituationOf. The others set fields on a HeroScene hero, step a frame and read
 * Hero.Situation or the boxes LevelHud draws.
 */
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class SituationTests
{
    /// <summary>
    /// The rows fix the precedence. Without Alive the result is Dead whatever else is set; Gliding
    /// beats AtWall and InCar; AtWall beats KickingDoor; Driving beats InCar and CanRotate.
    /// RidingHorse without OnHorse is a dismount, even with CanRotate. Alive with nothing else
    /// falls through to ScriptedMove, so OnFoot needs CanRotate.
    /// </summary>
    [Theory]
    [InlineData("Alive, CanRotate", CharacterSituation.OnFoot)]
    [InlineData("Alive, CanRotate, AtWall", CharacterSituation.InCover)]
    // A door kick from cover keeps the cover; elsewhere it is a scripted move.
    [InlineData("Alive, AtWall, KickingDoor", CharacterSituation.InCover)]
    [InlineData("Alive, KickingDoor", CharacterSituation.ScriptedMove)]
    // A vault, climb or chop turns turning off; so does leaving a car until its move ends.
    [InlineData("Alive", CharacterSituation.ScriptedMove)]
    [InlineData("Alive, InCar", CharacterSituation.Boarding)]
    [InlineData("Alive, InCar, Driving", CharacterSituation.Driving)]
    [InlineData("Alive, CanRotate, Driving", CharacterSituation.Driving)]
    [InlineData("Alive, RidingHorse, OnHorse", CharacterSituation.Riding)]
    [InlineData("Alive, RidingHorse", CharacterSituation.Dismounting)]
    // The dismount gives the mover back while the riding flag still holds for a moment.
    [InlineData("Alive, CanRotate, RidingHorse", CharacterSituation.Dismounting)]
    [InlineData("Alive, Gliding", CharacterSituation.Gliding)]
    [InlineData("Alive, Gliding, AtWall, InCar", CharacterSituation.Gliding)]
    [InlineData("CanRotate", CharacterSituation.Dead)]
    [InlineData("Gliding, Driving, InCar, RidingHorse, OnHorse, AtWall", CharacterSituation.Dead)]
    public void The_flags_name_one_situation(string flags, CharacterSituation expected) =>
        Assert.Equal(expected, CharacterControl.SituationOf(Enum.Parse<CharacterControl.SituationFlags>(flags)));

    /// <summary>
    /// Each name is a case in the switch of the test below, except "start", which matches none and
    /// leaves the hero as built.
    /// </summary>
    public static TheoryData<string, CharacterSituation> Scenes => new()
    {
        { "start", CharacterSituation.OnFoot },
        { "cover", CharacterSituation.InCover },
        { "chop", CharacterSituation.ScriptedMove },
        { "drive", CharacterSituation.Driving },
        { "glide", CharacterSituation.Gliding },
        { "die", CharacterSituation.Dead },
    };

    /// <summary>The hero's own fields, as the behaviours it deals with set them, give its situation.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_hero_reports_the_situation_its_neighbours_put_it_in(string how, CharacterSituation expected)
    {
        using var s = HeroScene.Build();
        switch (how)
        {
            case "cover": s.Hero.atWall = true; s.Hero.currentWall = s.Player; break;
            // TurnOffCollider is what puts the hero in a scripted move; chopTree only sets the
            // scene for it.
            case "chop": s.Hero.chopTree = true; OperationTable.Invoke(s.Hero, "TurnOffCollider"); break;
            case "drive": s.Hero.driving = true; break;
            case "glide": s.Hero.gliding = true; break;
            case "die": s.Hero.health = 0f; break;
        }
        // Gives the hero a frame to act on the fields, such as turning zero health into death.
        s.Step();
        Assert.Equal(expected, s.Hero.Situation);
    }

    [Fact]
    public void The_hud_shows_a_line_for_every_situation_and_follows_the_hero()
    {
        // Only the counts are compared, which is enough to fail when a situation is added without
        // a line for it.
        Assert.Equal(Enum.GetValues<CharacterSituation>().Length, LevelHud.SituationLines.Length);

        // The HUD is added during the build, so the start-up frames have already drawn its first
        // line.
        using var s = HeroScene.Build(scene => scene.CreateObject("HUD").AddComponent<LevelHud>());
        var gui = s.Host.Engine.Gui;
        Assert.Contains(gui.Boxes, b => b.text == "On foot");
        s.Hero.atWall = true;
        s.Hero.currentWall = s.Player;
        s.Step();
        Assert.Contains(gui.Boxes, b => b.text.StartsWith("In cover"));
        s.Hero.health = 0f;
        s.Step();
        Assert.Contains(gui.Boxes, b => b.text == "Dead");
        // Cover was not ended by the test, so Dead has to replace its line and not just join it.
        Assert.DoesNotContain(gui.Boxes, b => b.text.StartsWith("In cover"));
    }
}
