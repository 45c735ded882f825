using System.Numerics;
using Freeroam.Platform;
using static Freeroam.Platform.Tests.Physics.PhysicsKit;

namespace Freeroam.Platform.Tests.Physics;

/// <summary>
/// Warm frames allocate nothing in the physics: bodies resting and sliding on the ground, one
/// rolling through a trigger, and shots made and destroyed every frame as a fight makes them.
/// </summary>
public class StepAllocationTests
{
    /// <summary>Counts what it is told, without allocating.</summary>
    private sealed class Tally : Behaviour
    {
        public int Hits, Partings, Stays;
        protected override void CollisionEntered(Collision collision) => Hits++;
        protected override void CollisionExited(Collision collision) => Partings++;
        protected override void TriggerStay(Collider other) => Stays++;
    }

    private sealed class Range : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Tally Ground, Zone;
        private readonly RigidBody _roller;
        private readonly Template _shot;
        private readonly SceneObject?[] _shots = new SceneObject?[20];
        private int _next;

        public Range()
        {
            Tally ground = null!, zone = null!;
            RigidBody roller = null!;
            Host = HeadlessHost.For(scene =>
            {
                ground = PhysicsKit.Ground(scene).Object.AddComponent<Tally>();
                for (int i = 0; i < 3; i++)
                    Box(scene, "crate " + i, new Vector3(-4f, 0.5f + i * 1.01f, 8f), Vector3.One).Object.AddComponent<RigidBody>();
                zone = Box(scene, "zone", new Vector3(0f, 0.5f, 0f), new Vector3(60f, 1f, 4f), trigger: true).Object.AddComponent<Tally>();
                roller = Ball(scene, "roller", new Vector3(-20f, 0.5f, 0f), 0.5f).Object.GetComponent<RigidBody>()!;
            });
            Ground = ground;
            Zone = zone;
            _roller = roller;
            var root = SceneObject.Detached("shot");
            root.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.16f);
            root.AddComponent<RigidBody>().Mass = 0.03f;
            _shot = new Template(root);
        }

        /// <summary>
        /// Before a frame, outside what is measured, as a game would between steps: the roller is
        /// kept rolling, and with <paramref name="shots"/> the oldest shot goes and a new one is fired down.
        /// </summary>
        public void Prepare(bool shots)
        {
            _roller.Velocity = new Vector3(3f, _roller.Velocity.Y, 0f);
            if (!shots) return;
            var scene = Host.Scene;
            if (_shots[_next] is { } old) scene.Destroy(old);
            var at = new Vector3(3f + _next * 0.4f, 1.5f, (_next % 5) * 0.5f);
            var shot = scene.Instantiate(_shot, at, Quaternion.Identity);
            shot.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, -8f, 1f);
            _shots[_next] = shot;
            _next = (_next + 1) % _shots.Length;
        }

        /// <summary>Bytes the frames allocated on this thread, preparation left out.</summary>
        public long Run(int frames, bool shots)
        {
            long bytes = 0;
            for (int i = 0; i < frames; i++)
            {
                Prepare(shots);
                long before = GC.GetAllocatedBytesForCurrentThread();
                Host.Step();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Warm_frames_of_resting_sliding_and_trigger_contacts_allocate_nothing()
    {
        using var range = new Range();
        range.Run(300, shots: false);
        int stays = range.Zone.Stays;

        long bytes = range.Run(300, shots: false);

        Assert.True(range.Zone.Stays - stays >= 200, $"{range.Zone.Stays - stays} trigger stays");
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Shots_made_and_destroyed_every_frame_reuse_bodies_and_drawn_poses()
    {
        using var range = new Range();
        range.Run(900, shots: true);
        int hits = range.Ground.Hits, partings = range.Ground.Partings;
        const int frames = 600;

        long bytes = range.Run(frames, shots: true);

        Assert.True(range.Ground.Hits - hits >= 400, $"{range.Ground.Hits - hits} hits on the ground");
        Assert.True(range.Ground.Partings - partings >= 400, $"{range.Ground.Partings - partings} partings from the ground");
        // A new Jitter2 body or drawn pose for each shot costs over 100 bytes a frame; the physics
        // library's own tables still grow now and then by a few hundred bytes.
        Assert.True(bytes < 8 * frames, $"{bytes} bytes in {frames} frames");
    }
}
