using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Runs the showroom: one car on show at a time out of <see cref="objects"/>, cycled by <see cref="Next"/>
/// and <see cref="Previous"/>; the camera placed for trucks and vans; body and rim palettes faded in and out;
/// the doors, the suspension lift, the spotlight's opening beam, and the four level choices that hand the
/// car, its paint and the level over to the loading scene. Its controls call these operations.
/// </summary>
public sealed class Manager : Behaviour
{
    /// <summary>The cars on show, in cycling order; the levels' spawners use the same order.</summary>
    public SceneObject[] objects = Array.Empty<SceneObject>();
    public int activeObjectIdx;
    /// <summary>Copied into <see cref="size"/> at start; 15.</summary>
    public float cameraDistance = 15f;
    /// <summary>Body paints, indexed by the showroom's lookup.</summary>
    public Material?[] car_materials = Array.Empty<Material?>();
    /// <summary>Rim paints, indexed by the showroom's lookup.</summary>
    public Material?[] car_rims_materials = Array.Empty<Material?>();
    public SceneObject? activeObject;
    public Quaternion originalRotation = Quaternion.Identity;
    public float turnAnglePerSecond = 90f;
    public float size;
    public Light? lightSpot;
    public int totalVertexCount, totalTriangles, lodCount, meshCount;
    public Vector3 cameraOffset = new(0, 1, 0);
    /// <summary>The body palette panel.</summary>
    public SceneObject? colorChassis;
    /// <summary>The rim palette panel.</summary>
    public SceneObject? colorWheels;
    /// <summary>Hidden while a truck or a van is on show.</summary>
    public SceneObject? hideUIObject;
    public TextOutline? colorChassisText;
    public TextOutline? colorWheelsText;
    public AlphaGroup? colorChassisGroup;
    public AlphaGroup? colorRimsGroup;
    public Vector4 colorChanged;
    public bool isColorChanged;
    public Vector3 localCameraPosition;
    /// <summary>The door controls; child 0 for cars, children 1 and 2 for trucks.</summary>
    public SceneObject? doorsControlImage;
    /// <summary>The suspension-lift controls.</summary>
    public SceneObject? upWeeelsImage;
    /// <summary>The painting controls as a whole.</summary>
    public SceneObject? colorsPane;
    /// <summary>The level-choice panel; carries an alpha group.</summary>
    public SceneObject? levels;

    /// <summary>Camera position for a truck, relative to the camera's parent.</summary>
    public static readonly Vector3 TruckCamera = new(-7f, 4f, 6f);
    /// <summary>Camera position for a van, relative to the camera's parent.</summary>
    public static readonly Vector3 VanCamera = new(-3.9f, 3f, 2.4f);
    public const int LoadingScene = 1;
    /// <summary>Seconds a palette or the level panel takes to fade; 1.</summary>
    public const float FadeSeconds = 1f;
    /// <summary>Suspension added by a lift, metres; 0.8.</summary>
    public const float Lift = 0.8f;
    public static readonly Vector4 OpenOutline = new(0, 1, 0, 1), ClosedOutline = new(1, 1, 1, 1);

    private readonly CarPaint _paint = new(PaintShop.Showroom);
    private readonly List<WheelCollider> _wheels = new();

    private Preferences Prefs => Engine.Preferences;
    private string ActiveName => activeObject?.Name ?? "";
    private Transform? CameraTransform => Scene.MainCamera?.Transform;

    // A level's camera may have taken the pointer; the showroom is worked with the mouse.
    protected override void OnStart()
    {
        Engine.Screen.CursorLocked = false;
        Engine.Screen.CursorVisible = true;
        if (CameraTransform is { } cam) localCameraPosition = cam.LocalPosition;
        if (objects.Length == 0) return;
        SetActiveObject(objects[activeObjectIdx]);
        colorsPane?.SetActive(CanColor(ActiveName));
        Prefs.SetInt(CarPaint.BodyKey, 1);
        Prefs.SetInt(CarPaint.RimKey, 2);
        carColor(Prefs.GetInt(CarPaint.BodyKey));
        carRimColor(Prefs.GetInt(CarPaint.RimKey));
        colorRimsGroup = colorWheels?.GetComponent<AlphaGroup>();
        colorChassisGroup = colorChassis?.GetComponent<AlphaGroup>();
    }

    protected override void FrameStep()
    {
        if (objects.Length > 0 && !objects[activeObjectIdx].ActiveSelf) objects[activeObjectIdx].SetActive(true);
        doLight();
        _paint.Target = colorChanged;
        _paint.Fading = isColorChanged;
        _paint.FadeStep(ActiveName, car_materials, Time.GameTime);
    }

    // The beam opens again after a car change: 2 degrees a frame up to 75, 0.2 brighter a frame up to 1.
    // All of the light's step happens as the frame starts it, so it runs here rather than as a sequence
    // started each frame, which would only add a sequence object per frame and nothing a player could see.
    private void doLight()
    {
        if (lightSpot == null) return;
        if (lightSpot.SpotAngle < 75f) lightSpot.SpotAngle += 2f;
        if (lightSpot.Intensity < 1f) lightSpot.Intensity += 0.2f;
    }

    public void SetActiveObject(SceneObject car)
    {
        car.SetActive(true);
        activeObject = car;
        size = cameraDistance;
    }

    public void Next() => Show(activeObjectIdx + 1 >= objects.Length ? 0 : activeObjectIdx + 1);

    public void Previous() => Show(activeObjectIdx - 1 < 0 ? objects.Length - 1 : activeObjectIdx - 1);

    private void Show(int index)
    {
        if (objects.Length == 0) return;
        objects[activeObjectIdx].SetActive(false);
        activeObjectIdx = index;
        var car = objects[activeObjectIdx];
        car.SetActive(true);
        activeObject = car;

        string name = car.Name;
        if (name.Contains(CarPaint.TruckWord, StringComparison.Ordinal))
        {
            SetCameraLocal(TruckCamera);
            hideUIObject?.SetActive(false);
        }
        else if (name.Contains(CarPaint.VanWord, StringComparison.Ordinal))
        {
            SetCameraLocal(VanCamera);
            hideUIObject?.SetActive(false);
        }
        else
        {
            hideUIObject?.SetActive(true);
            if (CameraTransform is { } cam) cam.LocalPosition = localCameraPosition;
        }

        if (CanColor(name))
        {
            carColor(Prefs.GetInt(CarPaint.BodyKey));
            colorsPane?.SetActive(true);
            if (doorsControlImage != null)
            {
                var doors = doorsControlImage.Transform;
                if (name.Contains(CarPaint.TruckWord, StringComparison.Ordinal))
                {
                    doors.GetChild(0).Object.SetActive(false);
                    doors.GetChild(1).Object.SetActive(true);
                    doors.GetChild(2).Object.SetActive(true);
                }
                else doors.GetChild(0).Object.SetActive(true);
                doorsControlImage.SetActive(true);
            }
            upWeeelsImage?.SetActive(true);
        }
        else
        {
            colorsPane?.SetActive(false);
            doorsControlImage?.SetActive(false);
            upWeeelsImage?.SetActive(false);
        }

        if (lightSpot != null)
        {
            lightSpot.SpotAngle = 11f;
            lightSpot.Intensity = 1f;
        }
    }

    // The orbit camera's setters: one axis at a time.
    private void SetCameraLocal(Vector3 p)
    {
        if (CameraTransform is not { } cam) return;
        cam.LocalPosition = new Vector3(p.X, cam.LocalPosition.Y, cam.LocalPosition.Z);
        cam.LocalPosition = new Vector3(cam.LocalPosition.X, p.Y, cam.LocalPosition.Z);
        cam.LocalPosition = new Vector3(cam.LocalPosition.X, cam.LocalPosition.Y, p.Z);
    }

    public bool CanColor(string name) => _paint.CanColor(name);

    public Material? GetMaterialForCar(string name) => CarPaint.At(car_materials, _paint.BodyIndex(name));

    public Material? GetMaterialForCarRim(string name) => CarPaint.At(car_rims_materials, _paint.RimIndex(name));

    /// <summary>True while car 0, 1 or 2 is on show; the argument is ignored.</summary>
    public bool isWithShaderColorCode(int index) => activeObjectIdx is >= 0 and <= 2;

    /// <summary>Chooses body colour <paramref name="index"/> (0 to 10): stored, and the car fades to it.</summary>
    public void carColor(int index)
    {
        _paint.ChooseBody(Prefs, index);
        if (_paint.Fading)
        {
            colorChanged = _paint.Target;
            isColorChanged = true;
        }
    }

    /// <summary>Chooses rim colour <paramref name="index"/> (0 to 10): stored, and the car's rims take it at once.</summary>
    public void carRimColor(int index) => _paint.ChooseRims(Prefs, index, ActiveName, car_rims_materials);

    /// <summary>Opens or closes the body palette; closes the rim palette.</summary>
    public void toggleColorChassis()
    {
        if (colorRimsGroup != null && colorRimsGroup.Alpha > 0f) Close(colorWheels, colorWheelsText);
        Toggle(colorChassis, colorChassisGroup, colorChassisText);
    }

    /// <summary>Opens or closes the rim palette; closes the body palette.</summary>
    public void toggleColorWheels()
    {
        if (colorChassisGroup != null && colorChassisGroup.Alpha > 0f) Close(colorChassis, colorChassisText);
        Toggle(colorWheels, colorRimsGroup, colorWheelsText);
    }

    private static void Close(SceneObject? panel, TextOutline? label)
    {
        if (label != null) label.EffectColor = ClosedOutline;
        if (panel != null) Fade.Out(panel, FadeSeconds);
    }

    private static void Toggle(SceneObject? panel, AlphaGroup? group, TextOutline? label)
    {
        if (group != null && group.Alpha > 0f)
        {
            Close(panel, label);
            return;
        }
        if (label != null) label.EffectColor = OpenOutline;
        if (panel != null) Fade.In(panel, FadeSeconds);
    }

    /// <summary>Every swinging door the other way.</summary>
    public void toggleDoors() => CloseDoorC.Flip();

    public void toggleUpFrontWheels() => LiftPair("FL", "FR");

    public void toggleUpBackWheels() => LiftPair("RL", "RR");

    // The tested wheel of the pair decides: at 0.2 or below both go up, otherwise both come down.
    private void LiftPair(string tested, string other)
    {
        if (activeObject == null) return;
        _wheels.Clear();
        activeObject.GetComponentsInChildren(_wheels);
        WheelCollider? a = null, b = null;
        foreach (var w in _wheels)
        {
            if (w.Name.Contains(tested, StringComparison.Ordinal)) a = w;
            if (w.Name.Contains(other, StringComparison.Ordinal)) b = w;
        }
        if (a == null || b == null) return;
        float change = a.SuspensionDistance <= 0.2f ? Lift : -Lift;
        a.SuspensionDistance += change;
        b.SuspensionDistance += change;
    }

    /// <summary>Opens or closes the level-choice panel.</summary>
    public void StartGG()
    {
        if (levels == null) return;
        var group = levels.GetComponent<AlphaGroup>();
        if (group != null && group.Alpha != 0f) Fade.Out(levels, FadeSeconds);
        else Fade.In(levels, FadeSeconds);
    }

    public void Level1() => Choose(2);
    public void Level2() => Choose(3);
    public void Level3() => Choose(4);
    public void Level4() => Choose(5);

    private void Choose(int sceneIndex)
    {
        LoadLevel.levelIndex = sceneIndex;
        VehicleSpawner.selectedCarIndex = activeObjectIdx;
        Engine.Loader.LoadInBackground(LoadingScene);
    }
}
