/*
 * Exercises how the hero finds, enters, holds and leaves cover, along with the vault,
 * scripted-move, glider and car-door operations that touch the same state. Tests place boxes with
 * Wall or Obstacle, feed keys through TestControls, step fixed frames, then read the hero's fields
 * or the animator's parameters. Cover fields change in the frame of the input, while requests such
 * as the slide reach the animator one frame later, so several checks need an extra Step.
 * Operations the hero exposes by name are run directly through OperationTable.Invoke.
 */
using System.Numerics;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class CoverTests
{
    /// <summary>A cover volume named "wall": a trigger box whose origin and face can differ.</summary>
    internal static SceneObject Wall(Scene scene, Vector3 origin, float heading = 0f, float faceOffset = 0f, string name = "wall")
    {
        var wall = scene.CreateObject(name);
        wall.Transform.Position = origin;
        wall.Transform.EulerAngles = new Vector3(0, heading, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 1);
        // Centred at half its height, the box spans y 0 to 2 above the origin. At heading 0 its
        // near face is at origin z + faceOffset - 0.5, so origin 4 with offset 3 puts the face at
        // 6.5 while the origin stays at 4.
        box.Center = new Vector3(0, 1, faceOffset);
        // A trigger does not block the mover, so the hero can stand inside the volume.
        box.IsTrigger = true;
        return wall;
    }

    /// <summary>
    /// The near faces lie at 7.5, 3.5, 6.5 and 2 m. The 6.5 m face is refused and the 2 m one
    /// accepted, so the face distance cannot be what decides; the origins at 4 and 6 m, either side
    /// of the 5 m limit, do.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f, true)]
    [InlineData(4f, 0f, false)]
    [InlineData(4f, 3f, false)]  // face beyond 5 m, origin within: no slide
    [InlineData(6f, -3.5f, true)] // face within 5 m, origin beyond: slide
    public void A_slide_is_asked_for_only_in_the_frame_of_the_press_and_by_the_wall_origins_distance(float z, float faceOffset, bool slides)
    {
        using var s = HeroScene.Build(scene => Wall(scene, new Vector3(0, 0, z), faceOffset: faceOffset));
        s.Tap(Key.E);
        s.Step(); // the animator sees the request a frame late
        Assert.Equal(slides, s.Animator.GetBool("SlideToCover"));
        // The key went up after the tap, so the hero's request was already false in the previous
        // frame; this step brings that to the animator.
        s.Step();
        Assert.False(s.Animator.GetBool("SlideToCover"));
    }

    [Fact]
    public void Entering_a_wall_volume_while_blending_into_the_slide_takes_cover()
    {
        SceneObject wall = null!;
        // A heading of 350 shows that the angle is kept in the 0 to 360 range and not turned into
        // -10.
        using var s = HeroScene.Build(scene => wall = Wall(scene, new Vector3(0, 0, 8), heading: 350f));
        s.Tap(Key.E);
        s.Step(); // the request reaches the animator, which starts blending into the slide
        // During a blend the slide is still the next state, not the current one, so the next-state
        // hash is the one to read.
        Assert.Equal(AnimationController.StringToHash("Base Layer.SprintSlideToCower"), s.Animator.GetNextStateHash(0));

        // The hero is put into the volume by hand, one frame into a blend of 0.3 s (15 frames), so
        // the entry is sure to happen before the slide is the current state.
        s.Player.Transform.Position = new Vector3(0, 0.02f, 8);
        s.Step();
        Assert.True(s.Hero.atWall);
        Assert.Same(wall, s.Hero.currentWall);
        Assert.Equal(350f, s.Hero.currentWallAngleY, 2);
        Assert.Equal(350f, s.Player.Transform.EulerAngles.Y, 1);
    }

    // Metres from the hero to the volume's near face, across the far probe's range; the nearest
    // has its origin set back, as only walls whose origin is beyond 5 m can be slid to.
    [Theory]
    [InlineData(3f, -2.5f)]
    [InlineData(5f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(8.5f, 0f)]
    [InlineData(9.5f, 0f)]
    public void A_slide_from_anywhere_the_probe_accepts_ends_in_the_wall_volume_in_cover(float distance, float faceOffset)
    {
        SceneObject wall = null!;
        // Solved from the face position so that the near face lies exactly at the given distance:
        // distance 3 with offset -2.5 gives origin z 6, box centre 3.5 and face 3. The x of 0.3
        // sets the wall off the hero's line, yet its 4 m width still covers x 0.
        var origin = new Vector3(0.3f, 0, distance + 0.5f - faceOffset);
        // HeroScene.Build will not do here: its clips are empty and its controller has no "Cover"
        // state, while this test needs a slide that really carries the hero and ends in that
        // state.
        using var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 2, -5);
            LevelKit.Hero(scene, new Vector3(0, 0.02f, 0), 0f);
            wall = Wall(scene, origin, faceOffset: faceOffset);
        });
        var controls = new TestControls();
        host.Input.Source = controls;
        var hero = host.Scene.FindWithTag("Player")!.GetComponent<CharacterControl>()!;
        // Lets the hero start up and settle for 0.4 s before the press.
        host.Step(20, HeroScene.Dt);

        controls.Keys.Add(Key.E);
        host.Step(1, HeroScene.Dt);
        controls.Keys.Remove(Key.E);
        // Three seconds leave time for the whole slide and the change into the cover state.
        host.Step(150, HeroScene.Dt);

        var at = hero.Transform.Position;
        var volume = wall.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(hero.atWall, $"from {distance} m: stands at z {at.Z:F2}, the volume spans {volume.Min.Z:F2} to {volume.Max.Z:F2}");
        Assert.Same(wall, hero.currentWall);
        Assert.Equal("Cover", hero._animator.GetCurrentStateName(0));
        Assert.InRange(at.Z, volume.Min.Z, volume.Max.Z);
    }

    [Fact]
    public void Walking_into_a_wall_volume_only_notes_the_wall_until_E_takes_cover_and_H_leaves_it()
    {
        SceneObject wall = null!;
        using var s = HeroScene.Build(scene => wall = Wall(scene, new Vector3(0, 0, 3), heading: 30f));
        s.Player.Transform.Position = new Vector3(0, 0.02f, 3);
        s.Step();
        // The two fields mean different things: currentWall says a wall is within reach, atWall
        // says cover is taken. Entering sets only the first unless a slide is under way.
        Assert.Same(wall, s.Hero.currentWall);
        Assert.False(s.Hero.atWall);

        s.Tap(Key.E);
        Assert.True(s.Hero.atWall);
        Assert.Equal(30f, s.Player.Transform.EulerAngles.Y, 1);
        // The camera is turned well away from the wall's heading, so a hero still free to follow
        // it would visibly leave 30 degrees.
        s.Camera.Transform.Rotation = Rotation.Euler(0, 200, 0);
        s.Seconds(0.5f);
        Assert.Equal(30f, s.Player.Transform.EulerAngles.Y, 1); // cover holds the wall's heading

        Assert.True(s.Animator.GetBool("AtThewall"));

        s.Tap(Key.H);
        Assert.False(s.Hero.atWall);
        // The animator hears of it at the next physics step, and the hero turns with the camera again.
        s.Step();
        Assert.False(s.Animator.GetBool("AtThewall"));
        s.Seconds(0.5f);
        Assert.NotEqual(30f, s.Player.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Leaving_any_wall_volume_ends_cover_even_inside_another()
    {
        using var s = HeroScene.Build(scene =>
        {
            // The volumes span x -2 to 2 and -0.5 to 3.5, so x 1 lies in both and x 2.5 only in
            // the second.
            Wall(scene, new Vector3(0, 0, 3));
            Wall(scene, new Vector3(1.5f, 0, 3));
        });
        s.Player.Transform.Position = new Vector3(1f, 0.02f, 3);
        s.Step();
        s.Tap(Key.E);
        Assert.True(s.Hero.atWall);

        s.Player.Transform.Position = new Vector3(2.5f, 0.02f, 3); // still inside the second volume only
        s.Step(2);
        Assert.False(s.Hero.atWall);
        // The hero was inside the second volume all along, so there is no fresh entry to set
        // currentWall again.
        Assert.Null(s.Hero.currentWall);
    }

    [Theory]
    [InlineData("wall", "JumpOverObstcle")]
    [InlineData("jumpUpZone", "JumpUpHigh")]
    public void Vault_and_climb_requests_follow_the_held_jump_button_and_keep_their_value_once_out_of_sight(string tag, string request)
    {
        SceneObject obstacle = null!;
        using var s = HeroScene.Build(scene => obstacle = Obstacle(scene, tag));
        // The animator has each request a frame after the hero made it.
        s.Controls.Keys.Add(Key.Space);
        // One frame for the hero to see the box and make the request, one for the animator to
        // receive it.
        s.Step(2);
        Assert.True(s.Animator.GetBool(request));
        s.Controls.Keys.Remove(Key.Space);
        s.Step(2);
        Assert.False(s.Animator.GetBool(request));

        s.Controls.Keys.Add(Key.Space);
        s.Step();
        // The box goes while the key is still down, so no frame sees both an obstacle and a
        // released key, which is what would lower the request.
        s.Scene.Destroy(obstacle);
        s.Step();
        s.Controls.Keys.Remove(Key.Space);
        s.Step(3);
        Assert.True(s.Animator.GetBool(request)); // nothing ahead: the request stays
    }

    /// <summary>A low box right in front of the hero, tagged as a vault ("wall") or climb ("jumpUpZone") spot.</summary>
    private static SceneObject Obstacle(Scene scene, string tag)
    {
        var obstacle = scene.CreateObject("Obstacle");
        // The tag picks the request here and the box stays solid, whereas Wall sets the object's
        // name and makes a trigger.
        obstacle.Tag = tag;
        obstacle.Transform.Position = new Vector3(0, 0, 0.9f);
        var box = obstacle.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1.2f, 0.3f);
        // The box stands on the ground up to 1.2 m, with its near face at z 0.75, ahead of the
        // hero's 0.3 m radius.
        box.Center = new Vector3(0, 0.6f, 0);
        return obstacle;
    }

    [Fact]
    public void Scripted_moves_bracket_the_mover_and_clear_their_requests()
    {
        SceneObject obstacle = null!;
        using var s = HeroScene.Build(scene => obstacle = Obstacle(scene, "wall"));
        var mover = s.Player.GetComponent<CharacterMover>()!;
        // A vault asked for, then the obstacle gone, so only the move's end can clear the request.
        s.Controls.Keys.Add(Key.Space);
        s.Step();
        s.Scene.Destroy(obstacle);
        s.Step();
        s.Controls.Keys.Remove(Key.Space);
        // Cover is set by hand, with the hero itself as the wall, so that the start of the move
        // has something to clear.
        s.Hero.atWall = true;
        s.Hero.currentWall = s.Player;
        OperationTable.Invoke(s.Hero, "TurnOffCollider");
        Assert.False(mover.Enabled);
        Assert.False(s.Hero.atWall);
        Assert.Null(s.Hero.currentWall);
        Assert.Equal(CharacterSituation.ScriptedMove, s.Hero.Situation);

        // Set after the move has begun, so only TurnOnCollider can be what clears it.
        s.Hero.chopTree = true;
        OperationTable.Invoke(s.Hero, "TurnOnCollider");
        Assert.True(mover.Enabled);
        Assert.Equal(CharacterSituation.OnFoot, s.Hero.Situation);
        Assert.False(s.Hero.chopTree);
        Assert.Equal(0f, s.Animator.GetLayerWeight(1)); // no shotgun in hand: the rifle layer stays as it was
        s.Step(2);
        Assert.False(s.Animator.GetBool("JumpOverObstcle"));
    }

    [Fact]
    public void Dropping_off_a_glider_gives_back_the_mover_turning_and_the_rifle_layer()
    {
        using var s = HeroScene.Build();
        s.Tap(Key.Alpha2);
        // Outlasts the half-second draw, so the shotgun counts as in use when the hero drops off.
        s.Seconds(0.6f);
        var glider = s.Scene.CreateObject("Glider");
        s.Hero.gliding = true;
        s.Hero.currGlide = glider;
        OperationTable.Invoke(s.Hero, "TurnOffCollider");
        s.Player.Transform.SetParent(glider.Transform, true);
        // The mover is off as in a scripted move, but gliding takes precedence.
        Assert.Equal(CharacterSituation.Gliding, s.Hero.Situation);

        s.Hero.GetOfGlider();
        Assert.False(s.Hero.gliding);
        Assert.Null(s.Hero.currGlide);
        Assert.Null(s.Player.Transform.Parent);
        Assert.True(s.Player.GetComponent<CharacterMover>()!.Enabled);
        Assert.Equal(CharacterSituation.OnFoot, s.Hero.Situation);
        // Drawing leaves this layer at 0, so the 1 can only come from leaving the glider with the
        // shotgun in hand.
        Assert.Equal(1f, s.Animator.GetLayerWeight(1));
    }

    [Theory]
    [InlineData("openCarDoorSound", "openCarDoor")]
    [InlineData("closeCarDoorSound", "closeCarDoor")]
    public void Car_door_events_play_their_sound_over_what_is_playing(string operation, string field)
    {
        using var s = HeroScene.Build();
        var clip = HeroScene.Clip(field, 0.5f);
        if (field == "openCarDoor") s.Hero.openCarDoor = clip;
        else s.Hero.closeCarDoor = clip;
        var source = s.Player.GetComponent<SoundSource>()!;
        // A footstep plays first, so the door sound has something to play over.
        OperationTable.Invoke(s.Hero, "footStep");
        Assert.True(OperationTable.Invoke(s.Hero, operation));
        Assert.Same(clip, source.Clip);
        // One shot for the footstep and one for the door: the second was added, not dropped
        // because the source was busy.
        Assert.Equal(2, source.OneShotCount);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_end_of_a_scripted_move_raises_the_rifle_layer_only_with_the_shotgun_in_hand(bool shotgun, float weight)
    {
        using var s = HeroScene.Build();
        s.Tap(shotgun ? Key.Alpha2 : Key.Alpha1);
        s.Seconds(0.6f);
        OperationTable.Invoke(s.Hero, "TurnOffCollider");
        // The weight is still 0 here for both weapons, so a 1 below must come from TurnOnCollider.
        Assert.Equal(0f, s.Animator.GetLayerWeight(1));
        OperationTable.Invoke(s.Hero, "TurnOnCollider");
        Assert.Equal(weight, s.Animator.GetLayerWeight(1));
    }
}
