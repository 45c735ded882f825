using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// One physics step of one car with four wheels: inputs to torques, four casts, suspension, tyre
/// forces, anti-roll, downforce, revolutions and the wheel visuals; first on minimal stand-ins for
/// body and ground (the car's own cost), then on its Jitter2 body with real ray casts, then as a
/// whole frame with the world step. None of them should allocate.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private HeadlessHost _host = null!;
    private CarController _car = null!;

    [GlobalSetup(Target = nameof(CarPhysicsStep))]
    public void Setup()
    {
        _host = HeadlessHost.For(scene => _car = PhysicsDemo.BuildCar(scene, "Car", Vector3.Zero, 0f));
        _car.Body = new StillBody();
        _car.Ground = new FlatGround();
        _car.Move(0.3f, 0.8f, 0f, 0f);
        _car.Simulate(FrameClock.FixedStep);
    }

    private HeadlessHost _jitterHost = null!;
    private CarController _jitterCar = null!;

    [GlobalSetup(Targets = new[] { nameof(CarStepOnJitter), nameof(FrameWithCarOnJitter) })]
    public void SetupJitter()
    {
        _jitterHost = HeadlessHost.For(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
            _jitterCar = PhysicsDemo.BuildCar(scene, "Car", new Vector3(0, 0.4f, 0), 0f);
        });
        _jitterHost.Advance(1f);
        // Circling at full lock, so a long run stays on the ground.
        _jitterCar.Move(1f, 0.4f, 0f, 0f);
        _jitterHost.Advance(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _jitterHost?.Dispose();
    }

    /// <summary>The car's own step on stand-ins for body and ground.</summary>
    [Benchmark(Baseline = true)]
    public float CarPhysicsStep()
    {
        _car.Simulate(FrameClock.FixedStep);
        return _car.Revs;
    }

    /// <summary>The same step on its Jitter2 rigid body, with four real ray casts.</summary>
    [Benchmark]
    public float CarStepOnJitter()
    {
        _jitterCar.Simulate(FrameClock.FixedStep);
        return _jitterCar.Revs;
    }

    /// <summary>A whole 0.02 s frame: one physics step with the car and the Jitter2 world step.</summary>
    [Benchmark]
    public float FrameWithCarOnJitter()
    {
        _jitterHost.Step(1, FrameClock.FixedStep);
        return _jitterCar.Revs;
    }

    /// <summary>A body rolling forward at 20 m/s that takes forces without moving.</summary>
    private sealed class StillBody : IWheelBody
    {
        private Vector3 _force;
        public float Mass => 1200f;
        public Vector3 WorldCenterOfMass => new(0, 0.25f, 0);
        public Vector3 Velocity => new(0, 0, 20f);
        public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity;
        public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => _force += force;
        public void AddForce(Vector3 force) => _force += force;
    }

    private sealed class FlatGround : IWheelGround
    {
        public bool Cast(Vector3 origin, Vector3 direction, float length, out WheelGroundHit hit)
        {
            hit = default;
            if (direction.Y >= 0f) return false;
            float t = -origin.Y / direction.Y;
            if (t < 0f || t > length) return false;
            hit = new WheelGroundHit { Distance = t, Point = origin + direction * t, Normal = Vector3.UnitY };
            return true;
        }
    }
}
