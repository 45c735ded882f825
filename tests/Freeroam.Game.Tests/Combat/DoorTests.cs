using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests;

public class DoorTests
{
    /// <summary>
    /// Forward and Backward have no way out, so a broken door stays broken. The closedDoor
    /// parameter drives no transition; it exists so that tests can read what the controller writes
    /// to it.
    /// </summary>
    internal static AnimationControllerAsset DoorAsset()
    {
        var a = new AnimationControllerAsset("Test door").AddBool("breakDoorForward").AddBool("breakDoorBackward").AddBool("closedDoor");
        var layer = a.AddLayer("Base Layer");
        var closed = layer.AddState("Closed", new AnimationClip("Closed", 1f, looping: true));
        var forward = layer.AddState("Forward", new AnimationClip("Forward", 1f));
        var backward = layer.AddState("Backward", new AnimationClip("Backward", 1f));
        closed.AddTransition(forward).WhenTrue("breakDoorForward");
        closed.AddTransition(backward).WhenTrue("breakDoorBackward");
        return a;
    }

    /// <summary>A door whose front or back face sits two levels below its root, right ahead of the hero.</summary>
    internal static DoorController Door(Scene scene, string faceTag, float soundSeconds = 1f)
    {
        // The controller, animator and sound sit on the root while the collider and tag sit on the
        // face, so a kick has to find its way from the face up to the door. The face stands 0.9 m
        // ahead of the origin.
        var root = scene.CreateObject("Door");
        root.Transform.Position = new Vector3(0, 0, 0.9f);
        root.AddComponent<AnimationController>().Asset = DoorAsset();
        root.AddComponent<SoundSource>();
        var door = root.AddComponent<DoorController>();
        door.doorBreak = HeroScene.Clip("doorBreak", soundSeconds);
        var face = root.CreateChild("Leaf").CreateChild(faceTag);
        face.Tag = faceTag;
        var box = face.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 2, 0.1f);
        box.Center = new Vector3(0, 1, 0);
        return door;
    }

    [Theory]
    [InlineData("doorFront", true)]
    [InlineData("doorBack", false)]
    public void A_kick_breaks_the_door_once_toward_its_side(string face, bool forward)
    {
        DoorController door = null!;
        using var s = HeroScene.Build(scene => door = Door(scene, face));
        var source = door.GetComponent<SoundSource>()!;
        s.Tap(Key.E);
        Assert.Equal(forward, door.breakDoorForward);
        Assert.Equal(!forward, door.breakDoorBackward);
        Assert.False(door.closedDoor);
        // The hero must remember the root that carries the controller, not the face that was hit.
        Assert.Same(door.Object, s.Hero.currDoor);
        Assert.True(source.IsPlaying);
        Assert.Equal(CharacterSituation.ScriptedMove, s.Hero.Situation);

        // The animators are read one step later than the fields.
        s.Step();
        Assert.True(s.Animator.GetBool("KickDoor"));
        Assert.True(door.GetComponent<AnimationController>()!.GetBool(forward ? "breakDoorForward" : "breakDoorBackward"));
        // Brackets the kick's length: still scripted after a little over 0.4 s, and back on foot
        // 0.12 s later.
        s.Seconds(0.4f);
        Assert.Equal(CharacterSituation.ScriptedMove, s.Hero.Situation);
        s.Seconds(0.12f);
        Assert.Equal(CharacterSituation.OnFoot, s.Hero.Situation);

        // A second kick finds the door open and changes nothing.
        s.Tap(Key.E);
        Assert.Equal(CharacterSituation.OnFoot, s.Hero.Situation);
        Assert.Equal(forward, door.breakDoorForward);
        Assert.Equal(!forward, door.breakDoorBackward);
    }

    [Fact]
    public void The_breaking_sound_plays_once_for_its_length_and_an_untouched_door_feeds_closed()
    {
        DoorController door = null!;
        using var s = HeroScene.Build(scene => door = Door(scene, "doorFront", soundSeconds: 0.5f));
        s.Player.Transform.Position = new Vector3(5, 0.02f, 0); // out of reach
        s.Seconds(0.2f);
        var animator = door.GetComponent<AnimationController>()!;
        Assert.True(animator.GetBool("closedDoor"));
        Assert.False(animator.GetBool("breakDoorForward"));
        Assert.False(animator.GetBool("breakDoorBackward"));

        var source = door.GetComponent<SoundSource>()!;
        door.DoorSound();
        // The count is taken after the first call, so an equal count after the second shows that
        // it started no new sequence.
        int running = s.Scene.Scheduler.RunningCount;
        door.DoorSound(); // still playing: no second sequence
        Assert.Equal(running, s.Scene.Scheduler.RunningCount);
        Assert.Same(door.doorBreak, source.Clip);
        s.Seconds(0.6f);
        Assert.False(source.IsPlaying);
    }
}
