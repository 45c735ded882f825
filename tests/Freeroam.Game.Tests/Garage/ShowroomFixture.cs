/*
 * Builds the showroom that the Manager tests run in and steps it one frame, so that Manager has
 * started when a test gets it. The constructor registers the scenes, lets the caller edit the
 * preferences, and then opens scene 0. Build creates the camera, light, materials, cars and
 * controls, wires them into Manager's fields, and keeps references for the tests. The fixture owns
 * the host, so a test has to dispose of it.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Garage;

/// <summary>
/// A small showroom: plain cars with four named wheels under a camera on a pivot, the manager's panels,
/// labels and controls, and paint materials numbered by index.
/// </summary>
internal sealed class ShowroomFixture : IDisposable
{
    /// <summary>
    /// Manager puts the camera back here for a car that is neither truck nor van, and the camera
    /// test repeats these numbers in its data.
    /// </summary>
    public static readonly Vector3 CameraStart = new(-4f, 1.5f, 3f);

    public readonly HeadlessHost Host;
    public Manager Manager = null!;
    public SceneObject[] Cars = null!;
    public Material[] Bodies = null!, Rims = null!;
    public Transform Camera = null!;
    public Light Spot = null!;

    public ShowroomFixture(params string[] names) : this(null, names) { }

    public ShowroomFixture(Action<Preferences>? before, params string[] names)
    {
        // Showroom is scene 0 and Loading is scene 1, the index the level buttons lead to. Statics
        // are reset because tests read shared values such as CloseDoorC.open and need the same
        // start each time.
        Host = new HeadlessHost(new SceneList().Add("Showroom", scene => Build(scene, names)).Add("Loading", scene => scene.CreateObject("Loading")), resetStatics: true);
        // This runs between creating the host and opening the scene, the point where stored values
        // exist before Manager can read them.
        before?.Invoke(Host.Engine.Preferences);
        Host.Open(0);
        Host.Step();
    }

    public Preferences Prefs => Host.Engine.Preferences;

    private void Build(Scene scene, string[] names)
    {
        var pivot = scene.CreateObject("Pivot");
        var cam = scene.CreateObject("Main Camera", pivot.Transform);
        cam.Transform.LocalPosition = CameraStart;
        cam.AddComponent<Camera>();
        Camera = cam.Transform;
        Spot = scene.CreateObject("Spot").AddComponent<Light>();
        Spot.Kind = LightKind.Spot;

        Bodies = Enumerable.Range(0, 8).Select(i => new Material("Body " + i, 0.5f, 0.5f, 0.5f)).ToArray();
        Rims = Enumerable.Range(0, 8).Select(i => new Material("Rim " + i, 0.5f, 0.5f, 0.5f)).ToArray();
        Cars = names.Select((name, i) =>
        {
            var car = scene.CreateObject(name);
            // Tests look the wheels up by these names, and the lifts work on the front or rear
            // pair. The 0.2 is the base value their expected distances start from.
            foreach (var wheel in new[] { "FL", "FR", "RL", "RR" })
                car.CreateChild(wheel).AddComponent<WheelCollider>().SuspensionDistance = 0.2f;
            // Only the first car is on, in step with Manager starting at index 0.
            car.SetActive(i == 0);
            return car;
        }).ToArray();

        var canvas = scene.CreateCanvas();
        var m = canvas.AddComponent<Manager>();
        m.objects = Cars;
        m.car_materials = Bodies;
        m.car_rims_materials = Rims;
        m.lightSpot = Spot;
        m.colorChassis = canvas.AddFadingPanel("Body Palette", UiBox.Fill(), open: false);
        m.colorWheels = canvas.AddFadingPanel("Rim Palette", UiBox.Fill(), open: false);
        m.colorChassisText = canvas.AddLabel("Body", UiBox.Fill(), "Body", outline: Manager.ClosedOutline).GetComponent<TextOutline>();
        m.colorWheelsText = canvas.AddLabel("Rims", UiBox.Fill(), "Rims", outline: Manager.ClosedOutline).GetComponent<TextOutline>();
        m.hideUIObject = canvas.AddUiObject("Badge", UiBox.Fill());
        m.colorsPane = canvas.AddUiObject("Paint", UiBox.Fill());
        var doors = canvas.AddUiObject("Doors", UiBox.Fill());
        // The order of these three children matters, because DoorChild and the door tests address
        // them by position.
        doors.AddUiObject("Doors", UiBox.Fill());
        doors.AddUiObject("Cab", UiBox.Fill()).SetActive(false);
        doors.AddUiObject("Tailgate", UiBox.Fill()).SetActive(false);
        m.doorsControlImage = doors;
        m.upWeeelsImage = canvas.AddUiObject("Lift", UiBox.Fill());
        m.levels = canvas.AddFadingPanel("Levels", UiBox.Fill(), open: false);
        Manager = m;
    }

    public SceneObject DoorChild(int i) => Manager.doorsControlImage!.Transform.GetChild(i).Object;

    public void Dispose() => Host.Dispose();
}
