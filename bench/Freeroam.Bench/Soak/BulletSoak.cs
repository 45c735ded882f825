/*
 * Keeps a fixed load on the physics and prints two lines for every 1000 frames: the stage timings
 * and worst frame, then the mean frame time with scene counts. Run builds the crowded level,
 * places the bullets and then loops, replacing destroyed bullets before each frame. A handler on
 * the physics world's PostStep event adds up stage timings while the frame runs. Timings, step
 * count and worst frame start afresh with each block, whereas the fired and runaway totals run on,
 * so those two are read as differences between rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Freeroam.Content;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Bench.Soak;

/// <summary>
/// Level 1 with twenty creatures and 200 bullets kept in flight (a spent one fired again from
/// where it was first fired), run for many frames and timed in blocks, so a frame cost that grows
/// with the run shows as a rising column. Also counts the scene's objects and physics bodies.
/// </summary>
internal static class BulletSoak
{
    private const float Dt = 1f / 60f;
    private const int Bullets = 200;

    public static int Run(string[] args)
    {
        // The frame count is the argument right after the mode flag; if it is absent or not an
        // integer, 20000 is used.
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 20000;
        const int block = 1000;
        var host = Level1WithMoreCreatures();
        int runaways = 0;
        // Runaways are known only through the log text, so this count depends on the wording of
        // that message.
        host.Log.LineWritten += line => { if (line.Contains("ran away", StringComparison.Ordinal)) runaways++; };
        host.Step(1);
        var muzzles = new Vector3[Bullets];
        var bullets = new SceneObject[Bullets];
        // A fixed seed gives the same muzzle positions on each run, which keeps runs comparable.
        var shots = new GameRandom(3);
        var upward = Rotation.Euler(-60f, 30f, 0f);
        for (int i = 0; i < Bullets; i++)
        {
            muzzles[i] = new Vector3(shots.Range(-30f, 30f), 1.5f, shots.Range(-30f, 30f));
            bullets[i] = host.Scene.Instantiate(LevelCombat.Bullet, muzzles[i], upward);
        }
        var clock = new Stopwatch();
        var jitter = host.Scene.Physics.Jitter;
        // Last serves as the number of stages, so it sizes the array and bounds the loops over it.
        int stages = (int)Jitter2.World.Timings.Last;
        var spent = new double[stages];
        int steps = 0;
        // Called once per physics step, so a frame that takes several steps adds several sets of
        // timings. The sums are later divided by frames, not steps: 1000 frames with 1200 steps of
        // 0.5 each print 0.60.
        jitter.PostStep += _ =>
        {
            steps++;
            var t = jitter.DebugTimings;
            for (int k = 0; k < stages; k++) spent[k] += t[k];
        };
        double worst = 0;
        long fired = 0;
        for (int n = 0; n < frames; n++)
        {
            // The stopwatch is stopped between frames but not reset, so it holds the block's
            // total; the difference from this reading is the one frame's time, refiring included.
            double before = clock.Elapsed.TotalMilliseconds;
            clock.Start();
            // Each slot keeps its own muzzle, so a replacement starts where the slot's first
            // bullet did. The count of fired bullets leaves out the initial 200.
            for (int i = 0; i < Bullets; i++)
                if (bullets[i].IsDestroyed) { bullets[i] = host.Scene.Instantiate(LevelCombat.Bullet, muzzles[i], upward); fired++; }
            host.Engine.RunFrame(Dt);
            clock.Stop();
            worst = Math.Max(worst, clock.Elapsed.TotalMilliseconds - before);
            // Only full blocks are printed: a run of 2500 frames gives two rows and its last 500
            // frames show in none. The clock is stopped here, so printing is not timed.
            if ((n + 1) % block == 0)
            {
                var split = new System.Text.StringBuilder();
                // Stages averaging 0.05 or less per frame are left out to keep the line short.
                for (int k = 0; k < stages; k++)
                    if (spent[k] / block > 0.05) split.Append(CultureInfo.InvariantCulture, $" {(Jitter2.World.Timings)k}={spent[k] / block:F2}");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   worst {worst:F1} ms, steps {steps}, jitter per frame:{split}, tree cost {jitter.DynamicTree.CalculateCost():F0}"));
                Array.Clear(spent);
                steps = 0;
                worst = 0;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frames {n + 1 - block,6}-{n + 1,6}: {clock.Elapsed.TotalMilliseconds / block,7:F2} ms a frame, fired {fired}, runaways {runaways}, {Describe(host.Scene)}"));
                clock.Reset();
            }
        }
        host.Dispose();
        return 0;
    }

    private static string Describe(Scene scene)
    {
        var jitter = scene.Physics.Jitter;
        string fastest = "";
        float top = 0f;
        foreach (var body in jitter.RigidBodies)
        {
            float speed = body.Velocity.Length();
            // The negated test also lets in a NaN speed, which a plain greater-than would pass
            // over. A body at rest fails it, so the name stays empty when nothing moves.
            if (!(speed <= top) && body.Tag is PhysicsBody pb)
            {
                top = speed;
                fastest = $"{pb.Owner.Name} ({pb.Owner.Transform.Root.Object.Name}) {speed:G3} m/s at {body.Position}";
            }
        }
        return $"fastest {fastest}; " + string.Create(CultureInfo.InvariantCulture,
            $"objects {scene.Objects.Count}, behaviours {scene.Behaviours.Count}, bodies {scene.Physics.BodyCount}/{jitter.RigidBodies.Count}, islands {jitter.Islands.Count}, proxies {jitter.DynamicTree.Proxies.Count}, sequences {scene.Scheduler.RunningCount}");
    }

    /// <summary>Level 1 with 14 more creatures round the square (20 in all with its own), not yet stepped.</summary>
    internal static HeadlessHost Level1WithMoreCreatures()
    {
        // The level must be open before anything else here, since the terrain that gives the
        // creatures their height comes from its scene. The caller owns the returned host and
        // disposes it.
        var host = new HeadlessHost(GameScenes.Create()).Open(GameScenes.Level1);
        var terrain = Terrain.Active(host.Scene)!;
        var random = new GameRandom(7);
        for (int i = 0; i < 14; i++)
        {
            // Angle and distance place each creature in a ring 12 to 34 from the origin: angle 0
            // and distance 20 give x 20, z 0. The seed is fixed, so changing the order or number
            // of draws moves the creatures.
            float angle = random.Range(0f, MathF.Tau), distance = random.Range(12f, 34f);
            var at = LevelTerrain.OnGround(terrain, MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
            CreatureBuilder.Build(host.Scene, at, random.Range(0f, 360f), "Prowler " + i);
        }
        return host;
    }
}
