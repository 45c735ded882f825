/*
 * Checks how a SoundSource starts, advances, ends and goes silent, and which listener the scene's
 * audio uses. The tests build a scene through AudioFixture, play generated clips and move time on
 * with host.Step or host.Advance, so nothing waits on real playback. They then compare the
 * source's own state (IsPlaying, Time, OneShotCount) with the scene's Voices and Sources, because
 * the two views have to agree. Property changes are often read back with no step between, which
 * pins them as immediate, while scene loads and destruction are given a step to complete.
 */
using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Audio.AudioFixture;

namespace Freeroam.Platform.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// The clip lasts 1.2 s at pitch 1, so it is heard for 1.2 / pitch seconds: 0.6 s at pitch 2
    /// and 2.4 s at pitch 0.5. The frame rate varies as well, so the end may not depend on one step
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 60)]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 144)]
    public void A_clip_stops_after_its_length_divided_by_the_pitch(float pitch, int fps)
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, Vector3.Zero, Sine(1.2f));
        source.Pitch = pitch;
        source.Play();
        float dt = 1f / fps;
        float heard = 1.2f / pitch;

        // Stops two frames short of the end. At pitch 2 and 30 fps that is 0.533 s heard, or about
        // 1.067 s of clip, inside the accepted range of 0.933 to 1.2.
        host.Advance(heard - 2 * dt, dt);
        Assert.True(source.IsPlaying, "still playing just before the end");
        Assert.InRange(source.Time, 1.2f - 4 * dt * pitch, 1.2f);

        // Two frames remain, so three steps pass the end by one whatever the rounding. A finished
        // clip gives up its voice and rewinds to 0.
        host.Step(3, dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(host.Scene.Audio.Voices.ToArray());
    }

    [Fact]
    public void A_loop_keeps_playing_and_its_time_wraps()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, Vector3.Zero, Sine(0.5f));
        source.Loop = true;
        source.Pitch = 1.5f;
        source.Play();
        host.Advance(3.1f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
        // 3.1 s at pitch 1.5 is 4.65 s of clip: 9 whole loops and 0.15 s.
        Assert.Equal(0.15f, source.Time, 0.02f);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_replacing_it()
    {
        using var host = SceneWithCamera();
        var main = Sine(2f, name: "main");
        var shot = Sine(0.3f, 880f, name: "shot");
        var source = AddSource(host, Vector3.Zero, main);
        source.Loop = true;
        source.Play();
        // Moves the loop off its start, so that the equality below would catch a one-shot that
        // rewinds the clip.
        host.Step(10);
        float before = source.Time;

        source.PlayOneShot(shot);
        Assert.Same(main, source.Clip);
        Assert.True(source.IsPlayingClip);
        Assert.Equal(1, source.OneShotCount);
        Assert.Equal(before, source.Time);
        // The loop and the one-shot hold a voice each, and both are counted before another step
        // runs.
        Assert.Equal(2, host.Scene.Audio.Voices.Length);

        // Longer than the 0.3 s shot, so only the looping clip is left.
        host.Advance(0.35f);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlayingClip);
        Assert.Same(main, source.Clip);
    }

    [Fact]
    public void One_shots_alone_keep_the_source_playing_until_the_last_ends()
    {
        using var host = SceneWithCamera();
        // With no clip, IsPlaying can only come from one-shots, which is why IsPlayingClip stays
        // false below.
        var source = AddSource(host, Vector3.Zero, null);
        source.PlayOneShot(Sine(0.2f));
        host.Advance(0.1f);
        source.PlayOneShot(Sine(0.2f));
        Assert.True(source.IsPlaying);
        Assert.False(source.IsPlayingClip);
        // The first shot ends at 0.2 s and the second, begun at 0.1 s, at 0.3 s. At 0.25 s one is
        // left, and at 0.35 s none.
        host.Advance(0.15f);
        Assert.Equal(1, source.OneShotCount);
        host.Advance(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_starts_a_stopped_one_where_its_time_was_set()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, Vector3.Zero, Sine(1f));
        // Time set on a stopped source is kept as the starting point of the next Play.
        source.Time = 0.75f;
        source.Play();
        Assert.Equal(0.75f, source.Time);
        host.Advance(0.3f);
        Assert.False(source.IsPlaying, "0.25 s were left from 0.75 s");

        // The clip ran out and rewound to 0, so this Play begins at the start. The next Play comes
        // half way through and must jump back to 0 instead of carrying on.
        source.Play();
        host.Advance(0.5f);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_rewinds()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, Vector3.Zero, Sine(1f));
        source.Play();
        host.Advance(0.5f);
        // The half-played clip leaves Time at about 0.5, so the rewind shows. The new clip does
        // not begin by itself; it needs its own Play.
        source.Clip = Sine(1f, 220f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Each string picks a case in the switch of the test below. A name added here without a case
    /// there would leave the source playing and fail the test.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "deactivate parent", "destroy" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Disabled_or_destroyed_sources_go_silent(string how)
    {
        using var host = SceneWithCamera();
        var parent = host.Scene.CreateObject("Parent");
        var source = AddSource(host, Vector3.Zero, Sine(1f));
        // Puts the source under the parent, so that deactivating the parent has to reach it
        // through the hierarchy.
        source.Transform.SetParent(parent.Transform, false);
        source.Loop = true;
        source.Play();
        // A loop and a one-shot run together, because silencing has to end both kinds of voice.
        source.PlayOneShot(Sine(1f));
        host.Step();
        Assert.Equal(2, host.Scene.Audio.Voices.Length);

        switch (how)
        {
            case "disable": source.Enabled = false; break;
            case "deactivate": source.Object.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": host.Scene.Destroy(source.Object); break;
        }
        // Destroy takes effect at the end of a frame, so that case needs this step before the
        // source is gone.
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, host.Scene.Audio.Sources);
        Assert.Empty(host.Scene.Audio.Voices.ToArray());
        // Also runs on the destroyed source, where Play must do nothing and must not throw.
        source.Play();
        Assert.False(source.IsPlaying, "an inactive source does not start");
    }

    [Fact]
    public void Play_on_start_plays_each_time_the_source_is_enabled()
    {
        using var host = SceneWithCamera();
        var obj = host.Scene.CreateObject("Speaker");
        // Inactive while it is set up, so that Clip and PlayOnStart are in place before the source
        // is first enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<SoundSource>();
        source.Clip = Sine(1f);
        source.PlayOnStart = true;
        Assert.False(source.IsPlaying);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        // Enabling again starts the clip again, so PlayOnStart is tied to every enabling and not
        // just the first.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);

        var quiet = AddSource(host, Vector3.Zero, Sine(1f));
        Assert.False(quiet.IsPlaying, "off by default");
    }

    [Fact]
    public void A_template_copy_carries_the_settings_but_not_the_playback()
    {
        using var host = SceneWithCamera();
        var clip = Sine(1f);
        var template = Template.Create("Gun");
        // The template's own source is not live in a scene, so PlayOnStart does not start it, as
        // the last assertion checks.
        var original = template.Root.AddComponent<SoundSource>();
        original.Clip = clip;
        original.Volume = 0.4f;
        original.Pitch = 1.3f;
        original.Loop = true;
        original.SpatialBlend = 0.5f;
        original.MinDistance = 2f;
        original.MaxDistance = 40f;
        original.RollOff = RollOff.Linear;
        original.DopplerLevel = 0f;
        original.PlayOnStart = true;

        var copy = host.Scene.Instantiate(template, Vector3.One, Quaternion.Identity).GetComponent<SoundSource>()!;

        Assert.NotSame(original, copy);
        // The copy shares the clip object with the original; the sound data is not duplicated.
        Assert.Same(clip, copy.Clip);
        // Compares eight settings as one tuple. A new setting that copies should carry has to be
        // added to both sides. PlayOnStart is covered by the copy playing.
        Assert.Equal((0.4f, 1.3f, true, 0.5f, 2f, 40f, RollOff.Linear, 0f),
            (copy.Volume, copy.Pitch, copy.Loop, copy.SpatialBlend, copy.MinDistance, copy.MaxDistance, copy.RollOff, copy.DopplerLevel));
        Assert.True(copy.IsPlaying, "play on start fires when the copy goes live");
        Assert.False(original.IsPlaying);
    }

    [Fact]
    public void Unloading_the_scene_silences_everything()
    {
        // The speaker in A is built without a clip, so the test gives it one and starts it once
        // the scene is open.
        var scenes = new SceneList()
            .Add("A", s => s.CreateObject("Speaker").AddComponent<SoundSource>().PlayOnStart = true)
            .Add("B", s => { });
        using var host = new HeadlessHost(scenes).Open(0);
        var source = host.Scene.Objects[0].GetComponent<SoundSource>()!;
        source.Clip = Sine(1f);
        source.Loop = true;
        source.Play();
        // Taken before the load, because host.Scene refers to B after the swap and the audio to
        // check belongs to A.
        var audio = host.Scene.Audio;
        host.Engine.Loader.Load(1);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Sources);
        Assert.Empty(audio.Voices.ToArray());
    }

    [Fact]
    public void The_listener_is_the_first_enabled_one_else_the_main_camera()
    {
        // Built without a listener, so the position has to fall back to the main camera.
        using var host = SceneWithCamera(listener: false);
        var camera = host.Scene.MainCamera!.Transform;
        camera.Position = new Vector3(1, 2, 3);
        Assert.Null(host.Scene.Audio.Listener);
        Assert.Equal(new Vector3(1, 2, 3), host.Scene.Audio.ListenerPosition);

        var ears = host.Scene.CreateObject("Ears");
        ears.Transform.Position = new Vector3(-5, 0, 0);
        var listener = ears.AddComponent<SoundListener>();
        Assert.Same(listener, host.Scene.Audio.Listener);
        Assert.Equal(new Vector3(-5, 0, 0), host.Scene.Audio.ListenerPosition);

        // A second enabled listener does not take over. It only adds a log line with the count.
        var second = host.Scene.CreateObject("More ears").AddComponent<SoundListener>();
        Assert.Same(listener, host.Scene.Audio.Listener);
        Assert.Contains(host.Log.Lines, l => l.Contains("2 sound listeners"));

        // The next enabled listener takes over at once, without a step.
        listener.Enabled = false;
        Assert.Same(second, host.Scene.Audio.Listener);
    }
}
