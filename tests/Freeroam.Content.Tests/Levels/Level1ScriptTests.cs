/*
 * Loads a text script of inputs from the source tree, hands it to a headless game as its input
 * source and steps the game at 60 frames a second while watching what moves. Moments that matter,
 * such as the closest approach, are caught inside the loop, and the outcome is asserted after it.
 * Moving the cars, the horse or the glider in the level can therefore change the result of an
 * unchanged script.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Levels;

/// <summary>The level's input scripts, as the window plays them, run headless.</summary>
public class Level1ScriptTests
{
    private static string ScriptPath(string name)
    {
        // Climbs from the test's output folder towards the root until a parent holds the script,
        // so it works from any build folder beneath the source tree. Running out of parents ends
        // in the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src", "Freeroam.Content", "Levels", "Scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void The_scripted_ride_gallops_out_of_the_gate_and_clear_of_the_parked_cars()
    {
        using var host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        host.Input.Source = ScriptedInput.Load(ScriptPath("horse.txt"));
        var horse = host.Scene.Find(HorseBuilder.Name)!;
        var hero = host.Scene.FindWithTag("Player")!.GetComponent<CharacterControl>()!;
        var cars = new[] { "Saloon", "Sports Car", "Truck" }.Select(n => host.Scene.Find(n)!.Transform).ToArray();
        // These are copies of the positions, taken before the first step; the transforms in cars
        // keep following the cars.
        var parked = cars.Select(c => c.Position).ToArray();
        float start = horse.Transform.Position.X;
        float closest = float.MaxValue;
        string where = "";
        for (int i = 0; i < 13 * 60; i++)
        {
            host.Step(1, 1f / 60f);
            foreach (var car in cars)
            {
                // Measured in each of the 780 steps, 13 seconds of play, since the closest pass
                // may fall in the middle of the ride.
                float d = Vector3.Distance(car.Position, horse.Transform.Position);
                if (d < closest) { closest = d; where = $"{car.Object.Name} at {i / 60f:F1} s, horse at {horse.Transform.Position}"; }
            }
        }

        Assert.Equal(CharacterSituation.Riding, hero.Situation);
        // Centre to centre: a car's half length and the horse's reach ahead of its centre.
        Assert.True(closest > 3.5f, $"the horse came within {closest} m of the {where}");
        Assert.True(horse.Transform.Position.X > start + 12f, $"the horse reached {horse.Transform.Position}");
        for (int c = 0; c < cars.Length; c++)
            Assert.True(Vector3.Distance(parked[c], cars[c].Position) < 0.05f, $"{cars[c].Object.Name} was pushed from {parked[c]} to {cars[c].Position}");
    }

    [Fact]
    public void The_scripted_flight_takes_the_glider_off_the_hilltop_and_over_the_village()
    {
        using var host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        host.Input.Source = ScriptedInput.Load(ScriptPath("glider.txt"));
        var glider = host.Scene.FindWithTag(GliderBuilder.Tag)!.Transform;
        var hero = host.Scene.FindWithTag("Player")!;
        var control = hero.GetComponent<CharacterControl>()!;
        bool over = false;
        float boarded = -1f;
        for (int i = 0; i < 40 * 60; i++)
        {
            host.Step(1, 1f / 60f);
            // Only the first step of gliding is kept, as boarded is no longer negative after it:
            // step 600 gives 10 s.
            if (control.gliding && boarded < 0f) boarded = i / 60f;
            var p = glider.Position;
            // Crossing counts only while the hero is flying and within 15 m of the origin on both
            // axes.
            if (control.gliding && MathF.Abs(p.X) < 15f && MathF.Abs(p.Z) < 15f) over = true;
        }
        Assert.True(boarded > 0f, $"the hero never took the glider; he is at {hero.Transform.Position}, the glider at {glider.Position}");
        Assert.True(over, $"boarded at {boarded:F1} s, the glider never crossed the village; it is at {glider.Position}");
    }
}
