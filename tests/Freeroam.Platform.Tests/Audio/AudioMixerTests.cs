/*
 * Checks the sound that a scene's sources produce: panning, distance, Doppler shift, pitch,
 * looping, stopping, clipping, the voice limit, threading and recording. The usual path is to
 * start a source, step the host, submit the scene's audio to an AudioMixer, mix a block and
 * measure it with the AudioFixture helpers. Submit has to follow the step, since it hands the
 * mixer the state it will play. A mixer keeps its voices between blocks, so tests about stopping
 * or restarting reuse one, while the others take a new one.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using static Freeroam.Platform.Tests.Audio.AudioFixture;

namespace Freeroam.Platform.Tests.Audio;

public class AudioMixerTests
{
    private static float[] MixScene(HeadlessHost host, AudioMixer? mixer = null, int frames = 4096)
    {
        // A new mixer has no voices left from earlier blocks, so the block holds only this scene's
        // sound.
        mixer ??= new AudioMixer();
        mixer.Submit(host.Scene.Audio);
        return MixBlock(mixer, frames);
    }

    [Theory]
    [InlineData(0f, 10f, 1)]     // camera looks along +Z: +X is on the right
    [InlineData(0f, -10f, -1)]
    [InlineData(0f, 0f, 0)]
    [InlineData(180f, 10f, -1)]  // turned round, +X is on the left
    [InlineData(90f, 10f, 0)]    // facing +X: the source is straight ahead
    public void A_source_to_the_right_is_louder_in_the_right_channel(float cameraYaw, float sourceX, int louder)
    {
        using var host = SceneWithCamera(cameraYaw);
        // With no sideways offset the source goes 10 m ahead, so it does not sit on top of the
        // listener, where it would have no direction.
        var source = AddSource(host, new Vector3(sourceX, 0f, sourceX == 0f ? 10f : 0f), Sine(1f));
        source.Loop = true;
        source.Play();
        host.Step();
        var mix = MixScene(host);
        float left = Rms(mix, 0), right = Rms(mix, 1);
        Assert.True(left + right > 0.05f, "audible");
        switch (louder)
        {
            case 1: Assert.True(right > 4 * left, $"right {right} left {left}"); break;
            case -1: Assert.True(left > 4 * right, $"right {right} left {left}"); break;
            default: Assert.Equal(left, right, 0.01f); break;
        }
    }

    /// <summary>
    /// Minimum 2 and maximum 100. The logarithmic gain is minimum over distance: 2 / 4 = 0.5 and 2
    /// / 100 = 0.02. The linear gain falls evenly to zero at the maximum: (100 - 51) / 98 = 0.5.
    /// Below the minimum both stay at 1.
    /// </summary>
    [Theory]
    [InlineData(RollOff.Logarithmic, 0.5f, 1f)]
    [InlineData(RollOff.Logarithmic, 2f, 1f)]
    [InlineData(RollOff.Logarithmic, 4f, 0.5f)]
    [InlineData(RollOff.Logarithmic, 100f, 0.02f)]
    [InlineData(RollOff.Logarithmic, 400f, 0.02f)]   // stops falling past the maximum
    [InlineData(RollOff.Linear, 2f, 1f)]
    [InlineData(RollOff.Linear, 51f, 0.5f)]
    [InlineData(RollOff.Linear, 100f, 0f)]
    [InlineData(RollOff.Linear, 400f, 0f)]
    public void Attenuation_follows_the_roll_off_between_min_and_max_distance(RollOff rollOff, float distance, float gain)
    {
        Assert.Equal(gain, SpatialAudio.Attenuation(distance, 2f, 100f, rollOff), 4);
    }

    [Theory]
    [InlineData(RollOff.Logarithmic, 5f, 1f)]
    [InlineData(RollOff.Logarithmic, 50f, 0.1f)]
    [InlineData(RollOff.Linear, 27.5f, 0.5f)]
    [InlineData(RollOff.Linear, 50f, 0f)]
    public void The_mix_is_attenuated_by_distance(RollOff rollOff, float distance, float expected)
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, new Vector3(0f, 0f, distance), Sine(1f));
        source.MinDistance = 5f;
        source.MaxDistance = 50f;
        source.RollOff = rollOff;
        source.Loop = true;
        source.Play();
        host.Step();
        float centre = 0.5f / MathF.Sqrt(2f); // RMS of the 0.5 sine at full gain
        // Straight ahead the panning leaves each channel at full gain, so distance is the only
        // factor: 5 / 50 = 0.1 on the logarithmic curve, (50 - 27.5) / 45 = 0.5 on the linear one.
        Assert.Equal(expected * centre, Rms(MixScene(host), 0), 0.005f);
    }

    [Fact]
    public void A_flat_source_ignores_distance_and_side()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, new Vector3(300f, 0f, 0f), Sine(1f));
        source.SpatialBlend = 0f;
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();
        host.Step();
        var mix = MixScene(host);
        // Clip amplitude 0.5 times volume 0.5 gives 0.25, with nothing lost to the 300 m. The
        // equal channels show that the position to the right is ignored too.
        Assert.Equal(0.25f / MathF.Sqrt(2f), Rms(mix, 0), 0.005f);
        Assert.Equal(Rms(mix, 0), Rms(mix, 1), 0.001f);
    }

    /// <summary>
    /// Velocities are passed as arrays because attribute arguments cannot hold a Vector3. With 343
    /// m/s as the speed of sound, the factor is (343 + listener speed toward the source) / (343 +
    /// source speed away). Moving together at -30 gives 313 / 313 = 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, -30f }, new[] { 0f, 0f, 0f }, 1f, 343f / 313f)]   // source coming at the listener
    [InlineData(new[] { 0f, 0f, 30f }, new[] { 0f, 0f, 0f }, 1f, 343f / 373f)]    // going away
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 30f }, 1f, 373f / 343f)]    // listener coming at the source
    [InlineData(new[] { 30f, 0f, 0f }, new[] { 0f, 0f, 0f }, 1f, 1f)]             // crossing: no shift
    [InlineData(new[] { 0f, 0f, -30f }, new[] { 0f, 0f, 0f }, 0f, 1f)]            // Doppler off
    [InlineData(new[] { 0f, 0f, -30f }, new[] { 0f, 0f, -30f }, 1f, 1f)]          // moving together
    public void Doppler_factor_follows_the_speeds_along_the_line_of_sight(float[] sourceVelocity, float[] listenerVelocity, float level, float expected)
    {
        var toSource = new Vector3(0f, 0f, 20f);
        var vs = new Vector3(sourceVelocity[0], sourceVelocity[1], sourceVelocity[2]);
        var vl = new Vector3(listenerVelocity[0], listenerVelocity[1], listenerVelocity[2]);
        Assert.Equal(expected, SpatialAudio.DopplerFactor(toSource, vs, vl, level), 3);
    }

    [Theory]
    [InlineData(-0.5f, 1f)]  // approaching at 30 m/s
    [InlineData(0.5f, 1f)]   // receding
    [InlineData(-0.5f, 0f)]  // approaching, Doppler off
    public void Doppler_in_the_mix_raises_the_pitch_of_an_approaching_source(float stepPerFrame, float dopplerLevel)
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, new Vector3(0f, 0f, 60f), Sine(2f, 440f));
        source.Loop = true;
        source.DopplerLevel = dopplerLevel;
        source.Play();
        // The test sets no velocity; the shift has to come from the change in position between
        // frames. Half a metre per frame at 60 frames a second is 30 m/s.
        for (int i = 0; i < 20; i++)
        {
            source.Transform.Position += new Vector3(0f, 0f, stepPerFrame);
            host.Step(1, 1f / 60f);
        }
        float speedAway = stepPerFrame * 60f * dopplerLevel;
        // Approaching gives 440 * 343 / 313, about 482 Hz, and receding 440 * 343 / 373, about 405
        // Hz. The tolerance of 0.5 % is far smaller than either shift.
        float expected = 440f * 343f / (343f + speedAway);
        Assert.Equal(expected, Frequency(MixScene(host, frames: 8192), 0), expected * 0.005f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.37f)]
    public void Pitch_resamples_the_clip(float pitch)
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, new Vector3(0f, 0f, 1f), Sine(2f, 300f));
        source.Pitch = pitch;
        source.Loop = true;
        source.Play();
        host.Step();
        // The longer block holds more periods, so the rounding of crossings to whole frames weighs
        // less in the measured frequency.
        Assert.Equal(300f * pitch, Frequency(MixScene(host, frames: 8192), 0), 300f * pitch * 0.005f);
    }

    [Fact]
    public void A_clip_at_another_rate_plays_at_its_own_pitch()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, new Vector3(0f, 0f, 1f), Sine(1f, 200f, rate: 22050));
        source.Loop = true;
        source.Play();
        host.Step();
        // Read at the mixer's rate without conversion, the 22050 Hz clip would sound at twice its
        // pitch, 400 Hz.
        Assert.Equal(200f, Frequency(MixScene(host, frames: 8192), 0), 1f);
    }

    [Fact]
    public void A_loop_joins_its_end_to_its_start_and_a_single_play_ends()
    {
        // 0.05 s clips: a 4096-frame block (0.093 s) runs past their end.
        using var host = SceneWithCamera();
        // 0.05 s at 400 Hz is exactly 20 periods, so the end of the clip meets its start without a
        // jump. A seam played wrongly would disturb the frequency or the level measured below.
        var looped = AddSource(host, new Vector3(-1f, 0f, 0f), Sine(0.05f, 400f));
        looped.Loop = true;
        looped.SpatialBlend = 0f;
        looped.Play();
        host.Step();
        var mixer = new AudioMixer();
        mixer.Submit(host.Scene.Audio);
        var first = MixBlock(mixer);
        var second = MixBlock(mixer);
        Assert.Equal(Rms(first, 0), Rms(second, 0), 0.01f);
        Assert.Equal(400f, Frequency(second, 0), 2f);

        looped.Loop = false;
        looped.Stop();
        looped.Play();
        host.Step();
        mixer = new AudioMixer(); // without the loop's fade-out in this block
        mixer.Submit(host.Scene.Audio);
        var once = MixBlock(mixer);
        // The clip has 2205 frames, so the span from frame 2300 on lies wholly after its end, and
        // the first 2000 frames lie wholly within it. Offsets are doubled because the block is
        // interleaved.
        float tail = Rms(once.AsSpan(2 * 2300), 0); // after 0.05 s
        Assert.True(Rms(once.AsSpan(0, 2 * 2000), 0) > 0.2f);
        Assert.Equal(0f, tail);
    }

    [Fact]
    public void A_stopped_source_fades_out_within_one_block_then_is_silent()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, new Vector3(0f, 0f, 1f), Sine(2f));
        source.Loop = true;
        source.Play();
        host.Step();
        var mixer = new AudioMixer();
        mixer.Submit(host.Scene.Audio);
        MixBlock(mixer, 1024);
        source.Stop();
        host.Step();
        // This submission no longer contains the voice. The mixer has to fade it over the next
        // block instead of cutting it off, and drop it after that.
        mixer.Submit(host.Scene.Audio);
        var fading = MixBlock(mixer, 1024);
        // The index from the end by two is the left sample of the last frame, where the ramp must
        // have come down to almost nothing.
        Assert.True(Math.Abs(fading[0]) <= 0.5f && Math.Abs(fading[^2]) < 0.01f, "ramps down, no click");
        Assert.Equal(0f, Rms(MixBlock(mixer, 1024), 0));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Restarting_a_clip_starts_it_again_from_the_top()
    {
        using var host = SceneWithCamera();
        // Each sample's value is its own time in seconds, so the level of the output tells how far
        // into the clip the playback is.
        var clip = SoundClip.Wrap("ramp", Enumerable.Range(0, 44100).Select(i => i / 44100f).ToArray(), 44100);
        var source = AddSource(host, Vector3.Zero, clip);
        source.SpatialBlend = 0f;
        source.Play();
        host.Step();
        var mixer = new AudioMixer();
        mixer.Submit(host.Scene.Audio);
        MixBlock(mixer, 8192);
        source.Play();
        host.Step();
        mixer.Submit(host.Scene.Audio);
        var block = MixBlock(mixer, 1024);
        // The old voice fades from ~0.19 while the new one starts at 0.
        Assert.InRange(block[2 * 1023], 0f, 0.03f);
    }

    [Fact]
    public void Many_loud_sources_are_clipped_softly_and_quiet_ones_pass_unchanged()
    {
        using var host = SceneWithCamera();
        for (int i = 0; i < 32; i++)
        {
            // Slightly different frequencies keep the sines from being copies of one another,
            // while their sum still goes far beyond 1.
            var s = AddSource(host, Vector3.Zero, Sine(1f, 100f + i, amplitude: 1f));
            s.SpatialBlend = 0f;
            s.Loop = true;
            s.Play();
        }
        host.Step();
        var loud = MixScene(host);
        Assert.All(loud, s => Assert.InRange(s, -1f, 1f));
        Assert.True(loud.Max() > 0.95f);

        // SoftClip works in place. Values up to 0.79 must come back exactly, 0.9 is bent down a
        // little, -3 is pressed close to -1 without passing it, and NaN becomes 0 so that it
        // cannot reach the output.
        var quiet = new float[] { 0.1f, -0.5f, 0.79f, 0.9f, -3f, float.NaN };
        AudioMixer.SoftClip(quiet, 1f);
        Assert.Equal(new[] { 0.1f, -0.5f, 0.79f }, quiet[..3]);
        Assert.InRange(quiet[3], 0.85f, 0.9f);
        Assert.InRange(quiet[4], -1f, -0.99f);
        Assert.Equal(0f, quiet[5]);
    }

    [Fact]
    public void Voices_beyond_the_limit_are_left_out()
    {
        using var host = SceneWithCamera();
        for (int i = 0; i < 6; i++)
        {
            var s = AddSource(host, Vector3.Zero, Sine(1f, amplitude: 0.1f));
            s.SpatialBlend = 0f;
            s.Play();
        }
        host.Step();
        var mixer = new AudioMixer(maxVoices: 4);
        var mix = MixScene(host, mixer);
        Assert.Equal(4, mixer.ActiveVoices);
        // The sources play the same sine in step, so amplitudes add up: four voices give 0.4,
        // where all six would give 0.6.
        Assert.Equal(0.4f / MathF.Sqrt(2f), Rms(mix, 0), 0.01f);
    }

    [Fact]
    public void The_main_thread_can_submit_while_another_thread_mixes()
    {
        using var host = SceneWithCamera();
        var sources = new List<SoundSource>();
        for (int i = 0; i < 16; i++)
        {
            var s = AddSource(host, new Vector3(i - 8, 0, 3), Sine(0.3f, 200f + 10 * i, 0.2f));
            sources.Add(s);
        }
        var mixer = new AudioMixer();
        using var stop = new CancellationTokenSource();
        // These three locals are written by the audio thread and read here only after Join, which
        // makes its writes visible to this thread.
        Exception failure = null!;
        long blocks = 0;
        bool finite = true;
        var audioThread = new Thread(() =>
        {
            var block = new float[512 * 2];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    mixer.Mix(block);
                    // Folds both checks over all samples into one flag: each must be a finite
                    // number and within -1 to 1.
                    foreach (var x in block) finite &= float.IsFinite(x) && x is >= -1f and <= 1f;
                    blocks++;
                }
            }
            catch (Exception e) { failure = e; }
        });
        audioThread.Start();
        for (int frame = 0; frame < 600; frame++)
        {
            var s = sources[frame % sources.Count];
            // Mixes restarts, one-shots with another source's clip, and stops, so that voices
            // begin and end while the other thread is mixing.
            if (frame % 3 == 0) s.Play(); else s.PlayOneShot(sources[(frame + 5) % 16].Clip!);
            if (frame % 7 == 0) sources[(frame + 3) % 16].Stop();
            host.Step();
            mixer.Submit(host.Scene.Audio);
        }
        stop.Cancel();
        audioThread.Join();
        Assert.Null(failure);
        Assert.True(finite);
        Assert.True(blocks > 0);
    }

    [Fact]
    public void A_headless_recording_holds_the_sound_the_scene_makes()
    {
        using var host = SceneWithCamera();
        var source = AddSource(host, Vector3.Zero, Sine(0.5f, 440f, 0.5f));
        source.SpatialBlend = 0f;
        source.Play();
        var mixer = new AudioMixer();
        var file = new MemoryStream();
        // The recorder is disposed before the bytes are read back, because WavReader compares the
        // sizes in the header with the whole file.
        using (var recorder = new AudioRecorder(mixer, new WavWriter(file, 44100, 2, ownsStream: false)))
        {
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                mixer.Submit(host.Scene.Audio);
                // Sixty steps of 1/60 s are one second, 44100 frames. The range leaves room for
                // the rounding of the fractional time steps.
                recorder.Advance(1f / 60f);
            }
            Assert.InRange(recorder.FramesWritten, 44098, 44102);
        }

        var (samples, rate, channels) = WavReader.Read(file.ToArray());
        Assert.Equal((44100, 2), (rate, channels));
        Assert.InRange(samples.Length, 2 * 44098, 2 * 44102);
        // Half a second of sound, then silence.
        Assert.Equal(0.5f / MathF.Sqrt(2f), Rms(samples.AsSpan(2 * 2000, 2 * 18000), 0), 0.01f);
        Assert.Equal(0f, Rms(samples.AsSpan(2 * 26000), 1), 0.001f);
    }
}

/// <summary>Reads back the 16-bit PCM files the game writes.</summary>
internal static class WavReader
{
    /// <summary>
    /// Assumes a fixed 44-byte header with the samples right behind it and does not search for
    /// chunks, so it fits only files laid out that way. The samples come back interleaved.
    /// </summary>
    public static (float[] samples, int rate, int channels) Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(span[..4]));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(span[8..12]));
        // The size field of a RIFF file leaves out the first 8 bytes, which hold the tag and the
        // field itself.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(span[4..8]));
        int channels = BitConverter.ToInt16(span[22..24]);
        int rate = BitConverter.ToInt32(span[24..28]);
        int dataBytes = BitConverter.ToInt32(span[40..44]);
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new float[dataBytes / 2];
        // Two bytes per sample, scaled so that 32767 becomes 1.
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(span.Slice(44 + 2 * i, 2)) / 32767f;
        return (samples, rate, channels);
    }
}
