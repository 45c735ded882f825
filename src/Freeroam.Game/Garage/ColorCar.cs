using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// The level's paint: at start it finds the chosen car's template through the spawner on its own object,
/// paints it from the stored "car" and "rim" with the level's palettes, and hides the door button for trucks
/// and quads; each frame it runs the body fade, and Escape takes the player back to the showroom through the
/// loading scene.
/// </summary>
public sealed class ColorCar : Behaviour
{
    public SceneObject[] objects = Array.Empty<SceneObject>();
    public int activeObjectIdx;
    public float cameraDistance = 15f;
    /// <summary>Body paints, indexed by the level's lookup.</summary>
    public Material?[] car_materials = Array.Empty<Material?>();
    /// <summary>Rim paints, indexed by the level's lookup.</summary>
    public Material?[] car_rims_materials = Array.Empty<Material?>();
    /// <summary>The chosen car's template root, found at start.</summary>
    public SceneObject? activeObject;
    public Quaternion originalRotation = Quaternion.Identity;
    public float turnAnglePerSecond = 90f;
    public float size;
    public Light? lightSpot;
    public int totalVertexCount, totalTriangles, lodCount, meshCount;
    public Vector3 cameraOffset = new(0, 1, 0);
    public SceneObject? colorChassis, colorWheels, uiToHide;
    public TextOutline? colorChassisText, colorWheelsText;
    public AlphaGroup? colorChassisGroup, colorRimsGroup;
    public Vector4 colorChanged;
    /// <summary>The door button of the level's driving controls.</summary>
    public SceneObject? openCarDoorUI;
    public bool isColorChanged;

    private readonly CarPaint _paint = new(PaintShop.Level);

    private Preferences Prefs => Engine.Preferences;
    private string ActiveName => activeObject?.Name ?? "";

    protected override void OnStart()
    {
        var spawner = GetComponent<VehicleSpawner>();
        int index = VehicleSpawner.selectedCarIndex;
        if (spawner != null && index >= 0 && index < spawner.CarTemplates.Count) activeObject = spawner.CarTemplates[index]?.Root;
        string name = ActiveName;
        if (CanColor(name))
        {
            carColor(Prefs.GetInt(CarPaint.BodyKey));
            carRimColor(Prefs.GetInt(CarPaint.RimKey));
        }
        if (name.Contains(CarPaint.AtvWord, StringComparison.Ordinal) || name.Contains(CarPaint.TruckWord, StringComparison.Ordinal))
            openCarDoorUI?.SetActive(false);
    }

    protected override void FrameStep()
    {
        _paint.Target = colorChanged;
        _paint.Fading = isColorChanged;
        _paint.FadeStep(ActiveName, car_materials, Time.GameTime);
        // The level's one Escape handler. Frame steps stop with the world, so the Escape that closes the pause menu never gets here.
        if (Input.GetKeyDown(Key.Escape)) LevelExit.BackToShowroom(Engine);
    }

    public bool CanColor(string name) => _paint.CanColor(name);

    public Material? GetMaterialForCar(string name) => CarPaint.At(car_materials, _paint.BodyIndex(name));

    public Material? GetMaterialForCarRim(string name)
    {
        Log.Write("COLORARE  RIMS " + name);
        if (_paint.RimWord(name) == "SUV") Log.Write("SUV ");
        return CarPaint.At(car_rims_materials, _paint.RimIndex(name));
    }

    public bool isWithShaderColorCode(int index) => activeObjectIdx is >= 0 and <= 2;

    /// <summary>Chooses body colour <paramref name="index"/> (0 to 8 here): stored, and the car fades to it.</summary>
    public void carColor(int index)
    {
        _paint.ChooseBody(Prefs, index);
        if (_paint.Fading)
        {
            colorChanged = _paint.Target;
            isColorChanged = true;
        }
    }

    /// <summary>Chooses rim colour <paramref name="index"/> (0 to 8 here, 0 to 5 for a truck): stored, and the rims take it at once.</summary>
    public void carRimColor(int index)
    {
        string name = ActiveName;
        Log.Write("index is " + index + " and object active name is " + name);
        if (!name.Contains(CarPaint.TruckWord, StringComparison.Ordinal)) GetMaterialForCarRim(name);
        _paint.ChooseRims(Prefs, index, name, car_rims_materials);
    }
}
