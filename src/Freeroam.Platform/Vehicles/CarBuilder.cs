using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Builds a drivable car to a <see cref="CarTune"/>'s measurements: a rigid body whose origin is the
/// centre of mass, a box collider for the body named "Chassis", and four wheels "FL", "FR", "RL",
/// "RR", each with an empty child for its visible wheel. Content dresses the result with meshes.
/// </summary>
public static class CarBuilder
{
    private static readonly (string name, bool front, bool left)[] Corners =
        { ("FL", true, true), ("FR", true, false), ("RL", false, true), ("RR", false, false) };

    /// <summary>A car named <paramref name="name"/> standing with its wheels on the ground at <paramref name="groundPoint"/>, facing <paramref name="heading"/> degrees.</summary>
    public static CarController Build(Scene scene, CarTune tune, string name, Vector3 groundPoint, float heading)
    {
        var root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(groundPoint + Vector3.UnitY * tune.CenterOfMassHeight, Rotation.Euler(0, heading, 0));
        return Build(root, tune);
    }

    /// <summary>
    /// The car built on <paramref name="root"/>, which may be a template's detached root: its origin is the
    /// centre of mass, so copies are placed <see cref="CarTune.CenterOfMassHeight"/> above the ground.
    /// </summary>
    public static CarController Build(SceneObject root, CarTune tune)
    {
        root.AddComponent<RigidBody>().Mass = tune.Mass;
        var car = root.AddComponent<CarController>();

        var chassis = root.CreateChild("Chassis");
        float bottom = tune.GroundClearance - tune.CenterOfMassHeight;
        chassis.Transform.LocalPosition = new Vector3(0, bottom + tune.BodySize.Y / 2f, 0);
        chassis.AddComponent<BoxCollider>().Size = tune.BodySize;

        foreach (var (wheelName, front, left) in Corners)
        {
            var wheel = root.CreateChild(wheelName);
            wheel.Transform.LocalPosition = tune.WheelPosition(front, left);
            var collider = wheel.AddComponent<WheelCollider>();
            collider.Visual = wheel.CreateChild(wheelName + " Wheel");
        }
        car.CollectWheels();
        tune.ApplyTo(car);
        return car;
    }
}
