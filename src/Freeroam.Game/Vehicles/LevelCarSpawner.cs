using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The level's car spawner: the package's spawner with the game's heading rule (level 2, scene 3, always
/// faces 240 degrees; elsewhere the stand-by car's heading), a door button for the level, and the on-screen
/// driving controls shutting the doors when pressed. The car comes only from the showroom's choice.
/// </summary>
public sealed class LevelCarSpawner : VehicleSpawner
{
    /// <summary>The scene whose car always faces <see cref="FixedHeading"/>; 3.</summary>
    public const int FixedHeadingScene = 3;
    /// <summary>Heading of the car in that scene, degrees; 240.</summary>
    public const float FixedHeading = 240f;

    private readonly List<DrivingControls> _controls = new();

    protected override void OnStart()
    {
        foreach (var o in Scene.Objects)
            if (o.GetComponent<DrivingControls>() is { } controls && !_controls.Contains(controls))
            {
                controls.Pressed += ShutDoors;
                _controls.Add(controls);
            }
        base.OnStart();
    }

    protected override void OnDestroyed()
    {
        foreach (var controls in _controls) controls.Pressed -= ShutDoors;
        _controls.Clear();
    }

    private static void ShutDoors(Button _) => CloseDoorC.open = false;

    /// <summary>The level's door button: every swinging door the other way.</summary>
    public void toggleDoors() => CloseDoorC.Flip();

    /// <summary>Choosing a car here does nothing: the choice is made in the showroom.</summary>
    public void SelectVehicle(int index) { }

    protected override Quaternion SpawnRotation(bool noted, Quaternion notedRotation) =>
        LoadLevel.levelIndex == FixedHeadingScene ? Rotation.Euler(0, FixedHeading, 0) : base.SpawnRotation(noted, notedRotation);
}
