using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class EnemySencesTests
{
    // The creature 8 m north of the hero, looking south at it; the hero is moved about from there.
    private static readonly Vector3 CreatureAt = new(0, 0, 8);

    private static EnemyScene Facing(bool wall = false) =>
        EnemyScene.Build(CreatureAt, 180f, scene => { if (wall) EnemyScene.Wall(scene, new Vector3(0, 0, 4)); }, heroAt: new Vector3(0, 0, -40));

    /// <summary>Where the hero stands relative to the creature: metres away and degrees off its forward.</summary>
    private static Vector3 Off(float distance, float degrees) =>
        CreatureAt + Vector3.Transform(new Vector3(0, 0, -distance), Rotation.Euler(0, degrees, 0));

    [Theory]
    [InlineData(8f, 0f, false, true)]    // straight ahead, in range
    [InlineData(8f, 50f, false, true)]   // inside the 55° half-cone
    [InlineData(8f, 60f, false, false)]  // outside the cone
    [InlineData(8f, 180f, false, false)] // behind it
    [InlineData(16f, 0f, false, false)]  // ahead but outside the 15 m sphere
    [InlineData(8f, 0f, true, false)]    // a wall between the raised eye and the hero
    public void The_hero_is_seen_inside_the_sphere_and_cone_with_a_clear_line_from_the_eye(float distance, float degrees, bool wall, bool seen)
    {
        using var e = Facing(wall);
        e.PlaceHero(Off(distance, degrees));
        e.Step(5);
        Assert.Equal(seen, e.Senses.playerInSight);
        Assert.Equal(seen, e.Scene.Engine.Log.Contains("I SEE U!!!"));
        // Seen, it shows aggression; unseen, it keeps to its idle.
        Assert.Equal(seen ? Enemy.State.Aggro : Enemy.State.Idle, e.Enemy.state);
        Assert.Equal(seen, e.Enemy.aggro);
    }

    [Fact]
    public void Its_display_over_it_charges_the_hero_it_saw()
    {
        using var e = Facing();
        e.PlaceHero(Off(8f, 0f));
        e.Step(3);
        Assert.Equal(Enemy.State.Aggro, e.Enemy.state);
        e.Seconds(1.5f);
        Assert.Equal(Enemy.State.Aggro, e.Enemy.state);
        Assert.True(e.Animator.GetBool("Aggressive"));
        e.Seconds(1f);
        Assert.Equal(Enemy.State.Attack, e.Enemy.state);
        Assert.False(e.Enemy.aggro);
        e.Seconds(1.5f);
        Assert.True(e.DistanceToHero < 1.8f, $"{e.DistanceToHero} m from the hero");
    }

    [Fact]
    public void Once_seen_the_hero_stays_seen_behind_a_wall_and_out_of_the_cone_until_it_leaves_the_sphere()
    {
        using var e = Facing();
        var wall = EnemyScene.Wall(e.Scene, new Vector3(0, 0, 4));
        wall.SetActive(false);
        e.PlaceHero(Off(8f, 0f));
        e.Step(3);
        Assert.True(e.Senses.playerInSight);

        wall.SetActive(true);
        e.Step(10);
        Assert.True(e.Senses.playerInSight);
        e.PlaceHero(Off(8f, 120f));
        e.Step(10);
        Assert.True(e.Senses.playerInSight);

        e.PlaceHero(Off(15.6f, 120f));
        e.Step(3);
        Assert.False(e.Senses.playerInSight);
    }

    [Fact]
    public void The_sight_line_is_written_once_each_time_the_hero_comes_into_sight()
    {
        using var e = Facing();
        e.PlaceHero(Off(8f, 0f));
        e.Step(40);
        Assert.True(e.Senses.playerInSight);
        Assert.Equal(1, e.Scene.Engine.Log.Count("I SEE U!!!"));

        e.PlaceHero(Off(20f, 0f));
        e.Step(3);
        Assert.False(e.Senses.playerInSight);
        e.PlaceHero(Off(8f, 0f));
        e.Step(20);
        Assert.True(e.Senses.playerInSight);
        Assert.Equal(2, e.Scene.Engine.Log.Count("I SEE U!!!"));
    }

    [Fact]
    public void A_dead_creature_never_sees_the_hero_but_still_loses_it_when_it_leaves()
    {
        using var e = Facing();
        e.PlaceHero(Off(8f, 0f));
        e.Step(3);
        Assert.True(e.Senses.playerInSight);
        e.Enemy.health = 0f;
        e.Step(2);
        Assert.False(e.Enemy.alive);
        e.PlaceHero(Off(20f, 0f));
        e.Step(3);
        Assert.False(e.Senses.playerInSight);

        e.Scene.Engine.Log.Clear();
        e.PlaceHero(Off(6f, 0f));
        e.Step(10);
        Assert.False(e.Senses.playerInSight);
        Assert.False(e.Scene.Engine.Log.Contains("I SEE U!!!"));
    }

    // The hero at the origin facing north, a cover wall 8 m or a door 0.9 m ahead of him, and a
    // creature facing north: 5 m behind him, so he stands in its sphere and is seen, or far enough
    // ahead that its sphere lies between him and the wall or door, his probes starting outside it.
    [Theory]
    [InlineData("wall", -5f, true)]
    [InlineData("wall", 19f, false)]
    [InlineData("door", -5f, true)]
    [InlineData("door", 15.5f, false)]
    public void Its_sight_sphere_stops_neither_a_slide_into_cover_nor_a_kick(string ahead, float creatureZ, bool seen)
    {
        DoorController door = null!;
        using var e = EnemyScene.Build(new Vector3(0, 0, creatureZ), 0f, scene =>
        {
            if (ahead == "wall") CoverTests.Wall(scene, new Vector3(0, 0, 8));
            else door = DoorTests.Door(scene, "doorFront");
        });
        e.Step(3);
        Assert.Equal(seen, e.Senses.playerInSight);

        e.S.Tap(Key.E);
        if (ahead == "door")
        {
            Assert.True(door.breakDoorForward);
            Assert.Equal(CharacterSituation.ScriptedMove, e.Hero.Situation);
        }
        else
        {
            e.Step(); // the animator sees the request a frame late
            Assert.True(e.S.Animator.GetBool("SlideToCover"));
        }
    }
}
