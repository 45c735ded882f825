/*
 * Times the engine's physics layer on casts, steps and character moves. The cast and step worlds
 * are built twice from shared position formulas, once through a headless host and once straight in
 * Jitter2, and the paired benchmarks then do the same work on each. Setup builds all the worlds
 * before timing, whichever benchmark is to run. The step and wall-walking benchmarks carry their
 * state from one call to the next, while the crowd move puts the hero back first. The two
 * character scenes have no Jitter2 twin, so their categories have no baseline to form a ratio.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Freeroam.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RigidBody = Freeroam.Platform.RigidBody;

namespace Freeroam.Bench;

/// <summary>
/// Our physics layer against a plain Jitter2 world built with the same bodies and plain shapes: ray
/// and sphere casts into 10,000 static colliders, a step of 500 resting dynamic boxes, and one
/// character move. The ratio column is our cost over the plain world's.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Sizes the two arrays, bounds each cast loop and is the OperationsPerInvoke divisor, so
    /// reported cast times are per ray. A loop that ran a different number of casts would report a
    /// wrong time.
    /// </summary>
    private const int Rays = 256;
    private HeadlessHost _rayHost = null!;
    private World _rawRayWorld = null!;
    private readonly Vector3[] _origins = new Vector3[Rays];
    private readonly Vector3[] _directions = new Vector3[Rays];

    /// <summary>
    /// Stepped by both OurStep and JitterStep, so the two measure the very same bodies.
    /// </summary>
    private HeadlessHost _stepHost = null!;
    private World _rawWorld = null!;

    private HeadlessHost _moverHost = null!;
    private CharacterMover _mover = null!;
    /// <summary>
    /// Direction of the walk along X, +1 or -1, kept between calls of MoverMove.
    /// </summary>
    private float _moverSign = 1f;

    private HeadlessHost _crowdHost = null!;
    private CharacterMover _pressed = null!;

    [GlobalSetup]
    public void Setup()
    {
        SetupRays();
        SetupSteps();
        SetupMover();
        SetupCrowd();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rayHost.Dispose();
        _stepHost.Dispose();
        _moverHost.Dispose();
        _crowdHost.Dispose();
        _rawWorld.Dispose();
        _rawRayWorld.Dispose();
    }

    // ---- ray casts ----

    // 100 × 100 posts, 1 m apart in a 200 m square, of varied heights.
    private static Vector3 PostPosition(int i, int j) => new(i * 2f - 100f, 0.5f + (i * 7 + j * 3) % 5, j * 2f - 100f);
    /// <summary>
    /// Heights run from 1 to 3 m. Post (3, 4) is centred at y = 0.5 + 33 % 5 = 3.5 and is 1 + 7 % 3
    /// = 2 m tall, so it spans 2.5 to 4.5. No top can pass 4.5 + 1.5 = 6 m, which keeps the cast
    /// origins at 8 m clear of the posts.
    /// </summary>
    private static Vector3 PostSize(int i, int j) => new(1f, 1f + (i + j) % 3, 1f);

    private void SetupRays()
    {
        _rayHost = HeadlessHost.For(scene =>
        {
            for (int i = 0; i < 100; i++)
                for (int j = 0; j < 100; j++)
                {
                    var o = scene.CreateObject("post");
                    o.Transform.Position = PostPosition(i, j);
                    o.AddComponent<BoxCollider>().Size = PostSize(i, j);
                }
        });
        _rawRayWorld = new World();
        for (int i = 0; i < 100; i++)
            for (int j = 0; j < 100; j++)
            {
                var post = _rawRayWorld.CreateRigidBody();
                var size = PostSize(i, j);
                post.AddShape(new BoxShape(size.X, size.Y, size.Z));
                post.Position = ToJ(PostPosition(i, j));
                post.MotionType = MotionType.Static;
            }
        _rawRayWorld.Step(FrameClock.FixedStep, false);
        // The fixed seed gives the same rays on every run, and both sides read them from the same
        // arrays.
        var random = new Random(7);
        for (int i = 0; i < Rays; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 200f - 100f, 8f, random.NextSingle() * 200f - 100f);
            // Y is never positive, so no ray climbs. Unit length makes Jitter2's lambda a distance
            // in metres, comparable with hit.Distance.
            _directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -random.NextSingle(), random.NextSingle() - 0.5f));
        }
    }

    /// <summary>
    /// Grouping by category allows one baseline per category. The category text must match its
    /// partner's exactly, or the two fall into separate groups and lose their ratio.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Rays), BenchmarkCategory("Ray cast, 10,000 colliders")]
    public float JitterRayCast()
    {
        var tree = _rawRayWorld.DynamicTree;
        float sum = 0f;
        for (int i = 0; i < Rays; i++)
        {
            if (tree.RayCast(ToJ(_origins[i]), ToJ(_directions[i]), 100f, null, null, out _, out _, out float lambda))
                sum += lambda;
        }
        // Returning the sum keeps the casts from being optimised away as unused work.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Rays), BenchmarkCategory("Ray cast, 10,000 colliders")]
    public float OurRaycast()
    {
        var physics = _rayHost.Scene.Physics;
        float sum = 0f;
        for (int i = 0; i < Rays; i++)
        {
            if (physics.Raycast(_origins[i], _directions[i], out var hit, 100f))
                sum += hit.Distance;
        }
        return sum;
    }

    // The follow camera's cast: a 0.2 m sphere swept up to 15 m.
    [Benchmark(Baseline = true, OperationsPerInvoke = Rays), BenchmarkCategory("Sphere cast, 10,000 colliders")]
    public float JitterSphereCast()
    {
        var tree = _rawRayWorld.DynamicTree;
        float sum = 0f;
        for (int i = 0; i < Rays; i++)
        {
            var o = ToJ(_origins[i]);
            var d = ToJ(_directions[i]);
            // Posts reach 6 m at most, so a 0.2 m sphere starting at 8 m must drop at least 1.8 m
            // to touch one. Within 15 m that needs a downward slope of 0.12 or more; shallower
            // sweeps miss and add nothing.
            if (tree.SweepCastSphere(0.2f, in o, in d, 15f, null, null, out _, out _, out _, out _, out float lambda))
                sum += lambda;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Rays), BenchmarkCategory("Sphere cast, 10,000 colliders")]
    public float OurSphereCast()
    {
        var physics = _rayHost.Scene.Physics;
        float sum = 0f;
        for (int i = 0; i < Rays; i++)
        {
            // Radius and reach must stay equal to those in JitterSphereCast for the ratio to mean
            // anything.
            if (physics.SphereCast(_origins[i], 0.2f, _directions[i], out var hit, 15f, hitTriggers: false))
                sum += hit.Distance;
        }
        return sum;
    }

    // ---- steps ----

    private const int Boxes = 500;

    /// <summary>
    /// A grid of 25 columns by 20 rows at 1.5 m spacing; i / 25 is an integer division that picks
    /// the row. Box 26 lands at x = -16.5, z = -13.5. At y = 0.5 a 1 m cube rests exactly on the
    /// ground, whose top is at 0.
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 25) * 1.5f - 18f, 0.5f, (i / 25) * 1.5f - 15f);

    private void SetupSteps()
    {
        _stepHost = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            for (int i = 0; i < Boxes; i++)
            {
                var o = scene.CreateObject("crate");
                o.Transform.Position = BoxPosition(i);
                o.AddComponent<BoxCollider>();
                o.AddComponent<RigidBody>().AngularDrag = 0f;
            }
        });
        // Both worlds keep every box awake, so the step does its full work each time.
        _stepHost.Scene.Physics.Jitter.AllowDeactivation = false;

        // Takes the substep count from the host's physics, so the host must be built first. With
        // different counts the two solvers would do different amounts of work per step.
        _rawWorld = new World { SubstepCount = _stepHost.Scene.Physics.Substeps, Gravity = new JVector(0, -9.81f, 0), AllowDeactivation = false };
        var rawGround = _rawWorld.CreateRigidBody();
        rawGround.AddShape(new BoxShape(100f, 1f, 100f));
        rawGround.Position = new JVector(0, -0.5f, 0);
        rawGround.MotionType = MotionType.Static;
        for (int i = 0; i < Boxes; i++)
        {
            var b = _rawWorld.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.Position = ToJ(BoxPosition(i));
            // Clears Jitter2's own damping, as AngularDrag = 0 is set on the host's crates.
            b.Damping = (0f, 0f);
        }
        // Let both settle onto the ground first.
        for (int i = 0; i < 50; i++)
        {
            OurStep();
            JitterStepPlainWorld();
        }
    }

    /// <summary>The same boxes built straight in Jitter2 with plain shapes: the baseline.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Step, 500 dynamic boxes")]
    public void JitterStepPlainWorld() => _rawWorld.Step(FrameClock.FixedStep, false);

    /// <summary>Jitter2's own step of the very bodies our step drives: what our shapes cost the library.</summary>
    [Benchmark, BenchmarkCategory("Step, 500 dynamic boxes")]
    public void JitterStep() => _stepHost.Scene.Physics.Jitter.Step(FrameClock.FixedStep, false);

    /// <summary>
    /// Adds to JitterStep whatever the layer does around the library's step, with callback dispatch
    /// included in the time.
    /// </summary>
    [Benchmark, BenchmarkCategory("Step, 500 dynamic boxes")]
    public void OurStep()
    {
        var physics = _stepHost.Scene.Physics;
        physics.Step(FrameClock.FixedStep);
        physics.DispatchCallbacks();
    }

    // ---- the character mover ----

    private void SetupMover()
    {
        _moverHost = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            var wall = scene.CreateObject("wall");
            // The near face is at z = 1.5 - 0.25 = 1.25, and the wall spans x from -5 to 5.
            wall.Transform.Position = new Vector3(0, 1, 1.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 0.5f);
            var hero = scene.CreateObject("hero");
            hero.Transform.Position = new Vector3(0, 0.05f, 0);
            _mover = hero.AddComponent<CharacterMover>();
        });
    }

    [Benchmark, BenchmarkCategory("Character move")]
    public MoveContacts MoverMove()
    {
        // Walks into the wall diagonally and back, falling onto the ground each time, as the hero does.
        if (MathF.Abs(_mover.Transform.Position.X) > 3f) _moverSign = -_moverSign;
        // Only X reverses, once the hero is more than 3 m from the centre, which keeps him in
        // front of the 10 m wall. Z always pushes towards it, so after the approach the moves are
        // made against the wall.
        return _mover.Move(new Vector3(0.05f * _moverSign, -0.2f, 0.05f));
    }

    // Eight creatures round the hero, the heads and chests of the nearest four pressed into his capsule.
    private void SetupCrowd()
    {
        _crowdHost = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8f;
                // Even creatures stand close and odd ones stand clear. A chest is at least 0.175 m
                // deep from its centre, so at 0.55 it comes within 0.375 m of the hero's axis,
                // inside his 0.4 m radius. At 1.2 even its corner, 0.31 m out, stays well away.
                float reach = i % 2 == 0 ? 0.55f : 1.2f;
                var at = new Vector3(reach * MathF.Cos(a), 0f, reach * MathF.Sin(a));
                foreach (var (name, y, size) in new[] { ("chest", 1.1f, new Vector3(0.5f, 0.5f, 0.35f)), ("head", 1.55f, new Vector3(0.22f, 0.2f, 0.26f)) })
                {
                    var part = scene.CreateObject(name);
                    part.Transform.Position = at + new Vector3(0, y, 0);
                    // Turns each creature by a different angle, so the capsule meets faces and
                    // corners at varied slants.
                    part.Transform.Rotation = Rotation.Euler(0f, 37f * i, 0f);
                    part.AddComponent<BoxCollider>().Size = size;
                    // Kinematic bodies are not moved by gravity or contacts, so the crowd holds
                    // its arrangement from call to call.
                    part.AddComponent<RigidBody>().IsKinematic = true;
                }
            }
            var hero = scene.CreateObject("hero");
            hero.Transform.Position = new Vector3(0, 0.02f, 0);
            _pressed = hero.AddComponent<CharacterMover>();
            _pressed.Radius = 0.4f;
            _pressed.Height = 1.8f;
            // Half the height, which puts the capsule's bottom at the object's position.
            _pressed.Center = new Vector3(0, 0.9f, 0);
        });
        _crowdHost.Step();
    }

    [Benchmark, BenchmarkCategory("Character move, pressed by a crowd")]
    public MoveContacts MoverMoveInCrowd()
    {
        // The same pressed start every time: a root-motion step forward and the fall onto the ground.
        _pressed.Transform.Position = new Vector3(0, 0.02f, 0);
        // The 0.05 m drop is more than the 0.02 m gap under the feet, so the move reaches the
        // ground.
        return _pressed.Move(new Vector3(0.02f, -0.05f, 0.03f));
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
