/*
 * Makes test clips and scenes and measures the sound that comes out of the mixer. A test builds a
 * scene, adds sources with generated clips, mixes a block and reads its loudness or pitch. Blocks
 * are interleaved stereo: the left sample of frame i is at 2 * i and the right one follows it,
 * which is why both measures step by two from the channel number.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.Audio;

/// <summary>Small clips, a one-camera scene and signal measures shared by the audio tests.</summary>
internal static class AudioFixture
{
    public static SoundClip Sine(float seconds, float hz = 440f, float amplitude = 0.5f, int rate = 44100, string name = "sine")
    {
        // The length is cut to whole samples: 0.05 s at 44100 gives 2205.
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return SoundClip.Wrap(name, data, rate);
    }

    /// <summary>A scene with a main camera at the origin looking along +Z (turned by <paramref name="cameraYaw"/> degrees).</summary>
    public static HeadlessHost SceneWithCamera(float cameraYaw = 0f, bool listener = true)
    {
        return HeadlessHost.For(scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            if (listener) cam.AddComponent<SoundListener>();
            cam.Transform.LocalRotation = Rotation.Euler(0f, cameraYaw, 0f);
        });
    }

    public static SoundSource AddSource(HeadlessHost host, Vector3 position, SoundClip? clip, string name = "Speaker")
    {
        var obj = host.Scene.CreateObject(name);
        obj.Transform.Position = position;
        var source = obj.AddComponent<SoundSource>();
        source.Clip = clip;
        return source;
    }

    public static float[] MixBlock(AudioMixer mixer, int frames = 4096)
    {
        var block = new float[frames * 2];
        mixer.Mix(block);
        return block;
    }

    public static float Rms(ReadOnlySpan<float> interleaved, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < interleaved.Length; i += 2) { sum += interleaved[i] * interleaved[i]; n++; }
        // An empty span, or one too short to hold the channel, measures as silence instead of
        // dividing by zero.
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    /// <summary>Frequency in Hz of a channel from its rising zero crossings.</summary>
    public static float Frequency(ReadOnlySpan<float> interleaved, int channel, int sampleRate = AudioMixer.SampleRate)
    {
        int first = -1, last = -1, crossings = 0;
        // Starts at the channel's second sample, because each one is compared with the sample
        // before it.
        for (int i = channel + 2; i < interleaved.Length; i += 2)
        {
            if (interleaved[i - 2] < 0f && interleaved[i] >= 0f)
            {
                // The first crossing only opens the interval, so crossings counts whole periods.
                // Crossings at frames 100, 200 and 300 give 2 periods in 200 frames, which at
                // 44100 Hz is 441 Hz.
                if (first < 0) first = i / 2; else crossings++;
                last = i / 2;
            }
        }
        // Fewer than two crossings span no full period, so the result is 0.
        return crossings == 0 ? 0f : crossings * sampleRate / (float)(last - first);
    }
}
