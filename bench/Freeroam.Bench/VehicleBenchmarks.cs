using System.Numerics;
using BenchmarkDotNet.Attributes;
using Freeroam.Content;
using Freeroam.Platform;

namespace Freeroam.Bench;

/// <summary>
/// One physics step of one car with four wheels: inputs to torques, four casts, suspension, tyre
/// forces, anti-roll, downforce, revolutions and the wheel visuals. The body and the ground are
/// minimal stand-ins, so this is the car's own cost. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private HeadlessHost _host;
    private CarController _car;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.For(scene => _car = PhysicsDemo.BuildCar(scene, "Car", Vector3.Zero, 0f));
        _car.Body = new StillBody();
        _car.Ground = new FlatGround();
        _car.Move(0.3f, 0.8f, 0f, 0f);
        _car.Simulate(FrameClock.FixedStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float CarPhysicsStep()
    {
        _car.Simulate(FrameClock.FixedStep);
        return _car.Revs;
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
