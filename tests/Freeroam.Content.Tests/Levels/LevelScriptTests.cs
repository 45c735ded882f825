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

    /// <summary>Each level's fight script and the game time by which it has landed a hit, seconds.</summary>
    public static TheoryData<int, string, float> Fights => new()
    {
        { GameScenes.Level1, "village-fight.txt", 10f },
        { GameScenes.Level2, "canyon-fight.txt", 22f },
        { GameScenes.Level3, "farm-fight.txt", 25f },
        { GameScenes.Level4, "peak-fight.txt", 15f },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void Each_fight_lands_a_shot_on_a_charging_creature_and_the_hero_lives(int scene, string script, float seconds)
    {
        using var host = Play(scene, script);
        var enemies = host.Scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        var hero = Hero(host);
        host.Step((int)(seconds * 60), Dt);

        var hit = enemies.Where(e => e.health < 100f || !e.alive).Select(e => e.Object.Name).ToList();
        Assert.True(hit.Count > 0, $"no creature was hit; the hero is at {hero.Transform.Position} with {hero.currentWeapon.magazine} shells");
        Assert.True(hero.alive, "the hero fell in the fight");
    }

    [Fact]
    public void The_peak_climb_reaches_the_crest_by_the_glider_in_good_health()
    {
        using var host = Play(GameScenes.Level4, "peak-climb.txt");
        var hero = Hero(host);
        // He stops on the crest at 55 s; the free-flight camera looks round until 60 s while he stands there.
        host.Step(61 * 60, Dt);

        var at = hero.Transform.Position;
        var glider = Level4.GliderSpot;
        var terrain = Platform.Terrain.Active(host.Scene)!;
        float ground = terrain.SampleHeight(glider) + terrain.Origin.Y;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(glider.X, glider.Z)) < 25f, $"the hero stopped at {at}, the glider is at {glider}");
        Assert.True(at.Y > ground - 5f, $"the hero is at {at.Y:F1} m, the crest by the glider at {ground:F1} m");
        Assert.True(hero.health > 80f, $"the hero has {hero.health} health on the crest");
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
