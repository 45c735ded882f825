using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// Puts the car chosen in the showroom into a level: a stand-by car marking the spot and heading, the spawner
/// that replaces it with the chosen one (its templates are the showroom's cars, in the showroom's order), the
/// paint that colours it from the stored choice, and the level's door button.
/// </summary>
public static class ChosenCar
{
    public const string SpawnerName = "Car Spawner", StandByName = "Stand-by Car", DoorButtonName = "Car Doors";

    /// <summary>
    /// The chosen car at <paramref name="at"/> (on the ground) facing <paramref name="yaw"/> degrees (240 in
    /// scene 3 whatever the yaw), painted, driven by <paramref name="driver"/>.
    /// </summary>
    public static void Place(Scene scene, CharacterControl driver, Vector3 at, float yaw)
    {
        var bodies = ShowroomCars.BodyPaints();
        var rims = ShowroomCars.RimPaints();
        var rules = new CarPaint(PaintShop.Level);
        var templates = ShowroomCars.All
            .Select(c => CarModels.Template(c.model, c.name, driver, ShowroomCars.PaintFor(rules, c.name, bodies, rims)))
            .ToList();

        // The stand-by car only lends the spot its heading; the spawner removes it before the first frame.
        var standBy = CarModels.Build(scene, CarModel.Saloon, StandByName, at, yaw, driver);
        standBy.GetComponent<CarController>()!.IsPlayerControllable = true;

        var holder = scene.CreateObject(SpawnerName);
        var spawner = holder.AddComponent<LevelCarSpawner>();
        spawner.CarTemplates = templates;
        // A car's origin is its centre of mass: lift the chosen one so its wheels meet the ground.
        int chosen = Math.Clamp(VehicleSpawner.selectedCarIndex, 0, templates.Count - 1);
        spawner.SpawnPosition = at + Vector3.UnitY * (CarModels.CenterOfMassHeight(ShowroomCars.All[chosen].model) + 0.05f);

        var paint = holder.AddComponent<ColorCar>();
        paint.car_materials = bodies;
        paint.car_rims_materials = rims;
        var canvas = scene.CreateCanvas("Car Canvas");
        paint.openCarDoorUI = canvas.AddButton(DoorButtonName, UiBox.At(UiBox.Right, new Vector2(-20f, 0), new Vector2(150f, 48f)),
            "Doors", spawner, nameof(LevelCarSpawner.toggleDoors));
    }
}
