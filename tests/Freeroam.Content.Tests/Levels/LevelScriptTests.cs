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

    private static HeadlessHost Play(int scene, string script, int? seed = null)
    {
        var options = seed is int s ? new EngineOptions { Seed = s } : null;
        var host = new HeadlessHost(GameScenes.Create(), options).Open(scene);
        host.Input.Source = ScriptedInput.Load(ScriptPath(script));
        return host;
    }

    private static CharacterControl Hero(HeadlessHost host) => host.Scene.FindWithTag("Player")!.GetComponent<CharacterControl>()!;

    /// <summary>
    /// Each level's fight script and the game time by which it has landed a hit, seconds, under the
    /// engine's own seed and another: the hero meets a group while it still heads his way, so the fight
    /// does not hang on where the random stream sends a patrol.
    /// </summary>
    public static TheoryData<int, string, float, int?> Fights()
    {
        var fights = new (int Scene, string Script, float Seconds)[]
        {
            (GameScenes.Level1, "village-fight.txt", 10f),
            (GameScenes.Level2, "canyon-fight.txt", 11f),
            (GameScenes.Level3, "farm-fight.txt", 10f),
            (GameScenes.Level4, "peak-fight.txt", 10f),
        };
        var data = new TheoryData<int, string, float, int?>();
        foreach (var (scene, script, seconds) in fights)
            foreach (int? seed in new int?[] { null, 7 })
                data.Add(scene, script, seconds, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fights))]
    public void Each_fight_lands_a_shot_on_a_charging_creature_and_the_hero_lives(int scene, string script, float seconds, int? seed)
    {
        using var host = Play(scene, script, seed);
        var enemies = host.Scene.Objects.Select(o => o.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        var hero = Hero(host);
        host.Step((int)(seconds * 60), Dt);

        var hit = enemies.Where(e => e.health < 100f || !e.alive).Select(e => e.Object.Name).ToList();
        Assert.True(hit.Count > 0, $"no creature was hit; the hero is at {hero.Transform.Position} with {hero.currentWeapon.magazine} shells");
        Assert.True(hero.alive, "the hero fell in the fight");
    }

    [Fact]
    public void The_peak_climb_reaches_the_ridge_by_the_glider_and_its_brow_over_the_camp_in_good_health()
    {
        using var host = Play(GameScenes.Level4, "peak-climb.txt");
        var hero = Hero(host);
        var start = hero.Transform.Position;
        var glider = Level4.GliderSpot;
        float nearest = float.MaxValue;
        // Up to the ridge by 55 s, across its top to the brow by 67 s, then the free-flight camera
        // looks round until 71 s while he stands there.
        for (int frame = 0; frame < 71 * 60; frame++)
        {
            host.Step(1, Dt);
            var p = hero.Transform.Position;
            nearest = MathF.Min(nearest, Vector2.Distance(new(p.X, p.Z), new(glider.X, glider.Z)));
        }

        var at = hero.Transform.Position;
        Assert.True(nearest < 25f, $"the hero came no nearer than {nearest:F0} m to the glider");
        Assert.True(at.Y > start.Y + 50f && at.Z > glider.Z - 70f, $"the hero stopped at {at}, not on the ridge above the camp");
        Assert.True(hero.health > 80f, $"the hero has {hero.health} health on the ridge");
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
