using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Places the player's car in a level: at start it removes the stand-by player cars and creates the
/// car at <see cref="selectedCarIndex"/> from <see cref="CarTemplates"/> at the spawn point, marks it
/// player-controllable, points the <see cref="CarCamera"/> at it and hands it to the
/// <see cref="CarCustomiser"/>. Games can replace the heading rule by overriding <see cref="SpawnRotation"/>.
/// </summary>
[ProcessWideState]
public class VehicleSpawner : Behaviour
{
    /// <summary>Index into <see cref="CarTemplates"/> of the car to create; process-wide, 0 at program start.</summary>
    public static int selectedCarIndex;

    /// <summary>The cars the player can choose from, in the showroom's order.</summary>
    public List<Template> CarTemplates = new();
    /// <summary>World position the car is created at, metres.</summary>
    public Vector3 SpawnPosition;
    /// <summary>Spawn the chosen car when the level starts; true.</summary>
    public bool SpawnOnStart = true;

    private readonly List<CarController> _cars = new();

    /// <summary>The car this spawner created; none before it spawned, or when the index had no template.</summary>
    public SceneObject? SpawnedCar { get; private set; }

    internal static void ResetStatics() => selectedCarIndex = 0;

    protected override void OnStart()
    {
        if (SpawnOnStart) SpawnChosenCar();
    }

    /// <summary>Adds every active car of the scene to <paramref name="results"/>, in scene order.</summary>
    public void CollectCars(List<CarController> results)
    {
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var car = o.GetComponent<CarController>();
            if (car != null) results.Add(car);
        }
    }

    /// <summary>A car the player may drive and the computer does not.</summary>
    public static bool IsStandByPlayerCar(CarController car) => car.IsPlayerControllable && !car.IsAIDriven;

    /// <summary>
    /// The spawn step: note the first stand-by player car's pose (the car camera's when there is none
    /// or it stands at the origin), destroy the stand-by player cars, create the chosen car at
    /// <see cref="SpawnPosition"/> facing <see cref="SpawnRotation"/>, and hand it on. Returns the car,
    /// or none when <see cref="selectedCarIndex"/> has no template (the stand-by cars are gone all the same).
    /// </summary>
    public SceneObject? SpawnChosenCar()
    {
        _cars.Clear();
        CollectCars(_cars);
        bool noted = false;
        Vector3 notedPosition = Vector3.Zero;
        Quaternion notedRotation = Quaternion.Identity;
        foreach (var car in _cars)
        {
            if (!IsStandByPlayerCar(car)) continue;
            notedPosition = car.Transform.Position;
            notedRotation = car.Transform.Rotation;
            noted = true;
            break;
        }
        var camera = Scene.FindComponent<CarCamera>();
        if (notedPosition.Length() < 0.00001f && camera != null)
        {
            notedPosition = camera.Transform.Position;
            notedRotation = camera.Transform.Rotation;
            noted = true;
        }
        foreach (var car in _cars)
            if (IsStandByPlayerCar(car)) Destroy(car.Object);

        int index = selectedCarIndex;
        if (index < 0 || index >= CarTemplates.Count || CarTemplates[index] == null)
        {
            Log.Warning($"VehicleSpawner '{Name}': no car template at index {index} (there are {CarTemplates.Count}).");
            SpawnedCar = null;
            return null;
        }
        var spawned = Instantiate(CarTemplates[index], SpawnPosition, SpawnRotation(noted, notedRotation));
        SpawnedCar = spawned;
        var controller = spawned.GetComponent<CarController>();
        if (controller != null) controller.IsPlayerControllable = true;
        camera?.SetTarget(spawned);
        var customiser = Scene.FindComponent<CarCustomiser>();
        if (customiser != null && controller != null)
        {
            customiser.SetCar(controller);
            customiser.Refresh();
        }
        return spawned;
    }

    /// <summary>
    /// Rotation of the new car from the noted pose: its heading only (x and z of the quaternion set to
    /// 0, y and w kept); identity when nothing was noted.
    /// </summary>
    protected virtual Quaternion SpawnRotation(bool noted, Quaternion notedRotation)
    {
        if (!noted) return Quaternion.Identity;
        var heading = new Quaternion(0f, notedRotation.Y, 0f, notedRotation.W);
        return heading.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(heading);
    }
}
