using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>The car chosen in the showroom, put at a level's car spawn point.</summary>
public static class ChosenCar
{
    public const string Name = "Chosen Car";

    /// <summary>For now a saloon parked at <paramref name="at"/> (on the ground) facing <paramref name="yaw"/> degrees, for <paramref name="driver"/>.</summary>
    public static void Place(Scene scene, CharacterControl driver, Vector3 at, float yaw) =>
        CarModels.Build(scene, CarModel.Saloon, Name, at, yaw, driver);
}
