using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>The fight and ride scripts of the levels, played headless as the window plays them.</summary>
public class LevelScriptTests
{
    private const float Dt = 1f / 60f;

    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Freeroam.Content", "Levels", "Scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    private static HeadlessHost Play(int scene, string script)
    {
        var host = new HeadlessHost(GameScenes.Create()).Open(scene);
        host.Input.Source = ScriptedInput.Load(ScriptPath(script));
        return host;
    }

    private static CharacterControl Hero(HeadlessHost host) => host.Scene.FindWithTag("Player")!.GetComponent<CharacterControl>()!;

    [Fact]
    public void The_village_fight_lands_a_shot_on_the_charging_creature()
    {
        using var host = Play(GameScenes.Level1, "village-fight.txt");
        var enemies = host.Scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        var hero = Hero(host);
        host.Step(10 * 60, Dt);

        var hit = enemies.Where(e => e.health < 100f || !e.alive).Select(e => e.Object.Name).ToList();
        Assert.True(hit.Count > 0, $"no creature was hit; the hero is at {hero.Transform.Position} with {hero.currentWeapon.magazine} shells");
        Assert.True(hero.alive, "the hero fell in the fight");
    }

    [Fact]
    public void The_canyon_drive_boards_the_saloon_and_takes_it_up_the_street()
    {
        using var host = Play(GameScenes.Level2, "canyon-drive.txt");
        var saloon = host.Scene.Find("Saloon")!.Transform;
        var hero = Hero(host);
        var parked = saloon.Position;
        host.Step((int)(16.5f * 60), Dt);

        Assert.True(hero.driving, $"the hero is not driving; he is at {hero.Transform.Position}, the saloon at {saloon.Position}");
        Assert.True(saloon.Position.Z > parked.Z + 12f, $"the saloon got from {parked} to {saloon.Position}");
        Assert.True(MathF.Abs(saloon.Position.X - parked.X) < 2f, $"the saloon left the street: {saloon.Position}");
    }

    [Fact]
    public void The_peak_ride_mounts_the_horse_and_gallops_it_out_of_the_corral()
    {
        using var host = Play(GameScenes.Level4, "peak-ride.txt");
        var horse = host.Scene.Find(HorseBuilder.Name)!.Transform;
        var hero = Hero(host);
        var corral = Level4.Description.Paddocks.Single();
        host.Step(19 * 60, Dt);

        Assert.Equal(CharacterSituation.Riding, hero.Situation);
        // Out through the gate in the east side and well clear of the fence.
        Assert.True(horse.Position.X > corral.At.X + corral.Width / 2f + 10f, $"the horse is at {horse.Position}");
    }
}
