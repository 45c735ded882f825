/*
 * Compares a world that was paused with one that never was, and checks how a pause affects scene
 * loads and the audio mixer. Build makes the same small world each time: a moving ball with a
 * sound, and a Ticker that counts frames and sequence ticks. World.State puts what a pause must
 * freeze into one string, so a single comparison covers the clock, physics, frames, sequence and
 * sound. The runs are deterministic, so equal numbers of unpaused frames must give equal strings.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.Core;

/// <summary>A paused world stands still and takes up exactly where it stopped.</summary>
public class PauseTests
{
    /// <summary>
    /// Counts its callbacks and notes the game time of each sequence tick, so that two runs can be
    /// compared tick by tick.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Frames, Steps, SequenceTicks;
        public readonly List<double> TickTimes = new();

        protected override void OnStart() => StartSequence(Tick());
        protected override void FrameStep() => Frames++;
        protected override void PhysicsStep() => Steps++;

        /// <summary>
        /// Ticks when started and then after each wait of 0.25 s. The waits are on game time, so a
        /// pause must stretch none of them.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                SequenceTicks++;
                TickTimes.Add(Time.GameTime);
                yield return Wait.ForSeconds(0.25f);
            }
        }
    }

    private sealed record World(HeadlessHost Host, Ticker Ticker, RigidBody Ball, SoundSource Sound) : IDisposable
    {
        /// <summary>
        /// The R format writes floating-point numbers so that they read back exactly, and a tiny
        /// drift in the clock or the sound would change the string.
        /// </summary>
        public string State =>
            $"t={Host.Time.GameTime:R} steps={Host.Time.PhysicsStepCount} frames={Ticker.Frames} ticks={Ticker.SequenceTicks} " +
            $"ball={Ball.Object.Transform.Position} v={Ball.Velocity} sound={Sound.Time:R} playing={Sound.IsPlaying}";

        public void Dispose() => Host.Dispose();
    }

    private static World Build()
    {
        // Filled in by the builder, which has to run before HeadlessHost.For returns, or the World
        // would receive nulls.
        Ticker ticker = null!;
        RigidBody ball = null!;
        SoundSource sound = null!;
        var host = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var obj = scene.CreateObject("Ball");
            obj.Transform.Position = new Vector3(0, 3f, 0);
            obj.AddComponent<SphereCollider>().Radius = 0.3f;
            ball = obj.AddComponent<RigidBody>();
            ball.Velocity = new Vector3(1f, 2f, 0f);
            sound = obj.AddComponent<SoundSource>();
            // 3000 samples at 1000 a second last 3 s, longer than the 80 frames (1.33 s) compared,
            // so the clip's end does not fall within the run.
            sound.Clip = new SoundClip("hum", new float[3000], 1000);
            sound.Play();
            ticker = scene.CreateObject("Ticker").AddComponent<Ticker>();
        });
        return new World(host, ticker, ball, sound);
    }

    [Fact]
    public void Pause_stops_the_clock_physics_frame_steps_sequences_and_sound_and_resumes_them_exactly()
    {
        using var straight = Build();
        // 80 frames match the 30 before and 50 after the pause in the other world.
        straight.Host.Step(80, 1f / 60f);

        using var paused = Build();
        paused.Host.Step(30, 1f / 60f);
        string before = paused.State;
        paused.Host.Engine.Paused = true;
        paused.Host.Step(200, 1f / 60f);
        Assert.Equal(before, paused.State);       // nothing moved, nothing ran, the sound kept its place
        Assert.Equal(0f, paused.Host.Time.DeltaTime);
        paused.Host.Engine.Paused = false;
        paused.Host.Step(50, 1f / 60f);

        Assert.Equal(straight.State, paused.State);
        Assert.Equal(straight.Ticker.TickTimes, paused.Ticker.TickTimes);
        // The frames still ran: the GUI pass and input went on, on real time.
        Assert.Equal(280, paused.Host.Time.FrameCount);
        // Real time includes the pause: 30 + 200 + 50 frames at 60 a second, about 4.67 s.
        Assert.Equal(280 / 60.0, paused.Host.Time.RealTime, 5);
    }

    [Fact]
    public void A_scene_load_ends_a_pause()
    {
        var scenes = new SceneList().Add("A", _ => { }).Add("B", _ => { });
        using var host = new HeadlessHost(scenes);
        host.Open(0);
        host.Engine.Paused = true;
        host.Engine.Loader.Load(1);
        // The swap happens although the engine is paused when this step begins.
        host.Step();
        Assert.Equal(1, host.Scene.Index);
        Assert.False(host.Engine.Paused);
    }

    [Fact]
    public void The_mixer_is_silent_while_paused_and_picks_the_voice_up_where_it_stopped()
    {
        // Rises from 0 to almost 1 over a second, so a sample's level shows how far the voice has
        // got.
        var clip = new SoundClip("ramp", Enumerable.Range(0, 44100).Select(i => i / 44100f).ToArray(), AudioMixer.SampleRate);
        using var world = Build();
        world.Sound.Clip = clip;
        world.Sound.SpatialBlend = 0f;
        // Assigning the clip stopped the source, so it has to be started again.
        world.Sound.Play();
        var mixer = new AudioMixer();
        var block = new float[512];
        // Submitted once for the three mixes, so the place in the clip is kept by the mixer
        // between calls.
        mixer.Submit(world.Host.Scene.Audio);
        mixer.Mix(block);
        float lastBefore = block[^2];

        mixer.Paused = true;
        mixer.Mix(block);
        Assert.All(block, v => Assert.Equal(0f, v));
        mixer.Paused = false;
        mixer.Mix(block);
        // The ramp goes on rising from where it was, not from its start.
        Assert.True(block[0] >= lastBefore * 0.95f, $"{block[0]} after {lastBefore}");
    }
}
