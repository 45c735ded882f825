/*
 * Sets a creature 12 m north of the hero with a parked car halfway between them, and checks that
 * the chase goes round the car, leaves it unmoved and ends in a blow. The car is built in the
 * callback that runs before the navigation mesh is baked.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class CreatureAroundCarTests
{
    [Theory]
    [InlineData(90f, 0f)]   // broadside across its way
    [InlineData(0f, 0f)]    // nose on
    [InlineData(90f, 1.2f)] // off the middle, so one way round is shorter
    public void A_chasing_creature_goes_round_a_parked_car_and_still_strikes_the_hero(float heading, float offset)
    {
        SceneObject car = null!;
        using var e = EnemyScene.Build(new Vector3(0, 0, 12), 180f, scene =>
        {
            var hero = scene.Find("Player")!.GetComponent<CharacterControl>()!;
            car = CarModels.Build(scene, CarModel.Saloon, "Parked Car", new Vector3(offset, 0, 6), heading, hero);
        });
        e.Seconds(3f); // the car settles on its springs
        var parked = car.Transform.Position;
        var up = car.Transform.Up;
        float health = e.Hero.health;

        e.Enemy.SwitchToAttack();
        var inCar = 0;
        for (int i = 0; i < 600 && e.Hero.health >= health; i++)
        {
            e.Step();
            // The conjugate rotation brings the creature's offset into the car's own axes, so one
            // box, 1.6 m wide and 4 m long, fits every heading.
            var local = Vector3.Transform(e.Body.Position - car.Transform.Position, Quaternion.Conjugate(car.Transform.Rotation));
            if (MathF.Abs(local.X) < 0.8f && MathF.Abs(local.Z) < 2f) inCar++;
        }

        Assert.Equal(0, inCar);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.03f, $"the car was shoved from {parked} to {car.Transform.Position}");
        // A dot product of 0.999 allows a tilt of about 2.5 degrees.
        Assert.True(Vector3.Dot(up, car.Transform.Up) > 0.999f, "the car was rocked");
        Assert.True(e.Hero.health < health, $"no blow landed; the creature ended {e.DistanceToHero:0.00} m from the hero");
    }
}
