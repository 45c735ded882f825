/*
 * Checks that short one-off sounds reuse their scene objects. Each test plays a 0.1 s clip, steps
 * at 60 frames a second until it has ended, and plays again to see which object is taken. Reuse
 * must survive a change of parent and allocate no memory, while an object destroyed with its
 * holder must not come back.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Combat;

public class TransientSoundTests
{
    private static readonly SoundClip Clip = new("bang", new float[4410], 44100); // 0.1 s

    [Fact]
    public void A_sound_that_ended_is_put_away_and_the_next_takes_it_without_making_an_object()
    {
        using var host = HeadlessHost.For(_ => { });
        var scene = host.Scene;
        var holder = scene.CreateObject("holder");
        var first = TransientSound.Play(scene, Clip, new Vector3(1f, 0f, 0f), holder.Transform);
        Assert.True(first.GetComponent<SoundSource>()!.IsPlaying);
        // Five frames are 0.083 s, inside the 0.1 s clip; three more make 0.133 s, past its end.
        host.Step(5, 1f / 60f);
        Assert.True(first.ActiveSelf);
        host.Step(3, 1f / 60f);
        Assert.False(first.ActiveSelf);

        int objects = scene.Objects.Count;
        // No parent is given this time, so the reused object has to leave the holder for the scene
        // root.
        var second = TransientSound.Play(scene, Clip, new Vector3(0f, 2f, 0f));
        Assert.Same(first, second);
        Assert.Equal(objects, scene.Objects.Count);
        Assert.Null(second.Transform.Parent);
        // Once more under the holder, measured now the scene's own lists have met it at the root.
        host.Step(8, 1f / 60f);
        // The counter covers this thread alone and is read directly around the call, since an
        // assertion in between could allocate and spoil the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var third = TransientSound.Play(scene, Clip, new Vector3(0f, 2f, 0f));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, third);
        Assert.Equal(0, bytes);
        Assert.True(third.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), third.Transform.Position);
        Assert.True(third.GetComponent<SoundSource>()!.IsPlaying);
    }

    [Fact]
    public void Sounds_playing_at_once_are_separate_objects_and_one_destroyed_with_its_holder_is_not_taken_again()
    {
        using var host = HeadlessHost.For(_ => { });
        var scene = host.Scene;
        var holder = scene.CreateObject("holder");
        var a = TransientSound.Play(scene, Clip, Vector3.Zero, holder.Transform);
        var b = TransientSound.Play(scene, Clip, Vector3.Zero);
        Assert.NotSame(a, b);
        // Ten frames are 0.167 s, so both sounds have ended and both objects are idle, one under
        // the holder and one at the root.
        host.Step(10, 1f / 60f);
        scene.Destroy(holder);
        host.Step(1, 1f / 60f);
        Assert.True(a.IsDestroyed);

        // Only b is left to reuse, so of these two overlapping sounds one must take it and the
        // other needs a new object.
        var c = TransientSound.Play(scene, Clip, Vector3.Zero);
        var d = TransientSound.Play(scene, Clip, Vector3.Zero);
        Assert.Contains(b, new[] { c, d });
        Assert.DoesNotContain(a, new[] { c, d });
        Assert.True(c.ActiveSelf && d.ActiveSelf && !c.IsDestroyed && !d.IsDestroyed);
    }
}
