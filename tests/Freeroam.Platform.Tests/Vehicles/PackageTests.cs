/*
 * Checks the player-facing vehicle code by building small scenes in a HeadlessHost, stepping
 * frames and reading back transforms, input axes, UI text and log lines. Objects are created
 * inside the host's build callback, so locals are declared as null! and filled there before the
 * test body uses them. SpawnerTests shares one level builder, and its spawner reads a static index
 * that has to be set before the host starts. The camera tests compare poses across frame rates,
 * while the controls tests hold a fake pointer through UiFixtureLite. Hosts own the scene and are
 * disposed by the test that receives them.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Vehicles;

/// <summary>The spawner, the car camera, the on-screen driving controls and the customiser.</summary>
public class SpawnerTests
{
    /// <summary>
    /// Builds a template with the controller and wheels on its root. The name matters: the spawned
    /// object and the customiser's first readout line are both checked against it.
    /// </summary>
    private static Template CarTemplate(string name)
    {
        var t = Template.Create(name);
        t.Root.AddComponent<CarController>();
        TestCars.AddWheels(t.Root);
        return t;
    }

    /// <summary>
    /// The two flags decide a car's fate when the spawner runs: only one that is player
    /// controllable and not AI driven counts as the stand-by car.
    /// </summary>
    private static CarController StandBy(Scene scene, string name, Vector3 at, Quaternion rotation, bool player = true, bool ai = false)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(at, rotation);
        var car = o.AddComponent<CarController>();
        car.IsPlayerControllable = player;
        car.IsAIDriven = ai;
        return car;
    }

    /// <summary>
    /// Camera is null when the level was built without one, so only tests that ask for a camera may
    /// read it.
    /// </summary>
    private sealed record Level(HeadlessHost Host, VehicleSpawner Spawner, CarCamera Camera, CarCustomiser Customiser);

    /// <summary>
    /// Builds the level, opens it and runs one frame, by which time the spawner has done its work.
    /// The caller must dispose the returned Host.
    /// </summary>
    private static Level Build(int index, Quaternion standByRotation, Vector3 standByAt, bool withCamera = true)
    {
        VehicleSpawner spawner = null!; CarCamera camera = null!; CarCustomiser customiser = null!;
        // The index has to be set before the host opens the scene, and resetStatics: false below
        // keeps it. A host with default settings would put it back to 0 and the first template
        // would spawn whatever the test chose.
        VehicleSpawner.selectedCarIndex = index;
        var host = new HeadlessHost(new SceneList().Add("Level", scene =>
        {
            StandBy(scene, "StandBy", standByAt, standByRotation);
            // Traffic is player controllable but AI driven, and Parked is neither, so each fails
            // one half of the stand-by test and must survive the spawn.
            StandBy(scene, "Traffic", new Vector3(9, 0, 9), Quaternion.Identity, player: true, ai: true);
            StandBy(scene, "Parked", new Vector3(-9, 0, 9), Quaternion.Identity, player: false);
            if (withCamera)
            {
                camera = scene.CreateObject("Main Camera").AddComponent<CarCamera>();
                camera.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Rotation.Euler(10, 70, 0));
            }
            customiser = CarCustomiser.Build(scene.CreateCanvas());
            spawner = scene.CreateObject("Spawner").AddComponent<VehicleSpawner>();
            // Index 0 is the sedan and index 1 the Truck; anything higher has no template.
            spawner.CarTemplates = new List<Template> { CarTemplate("sedan"), CarTemplate("Truck") };
            spawner.SpawnPosition = new Vector3(5, 1, -4);
        }), resetStatics: false);
        host.Open(0);
        host.Step();
        return new Level(host, spawner, camera, customiser);
    }

    [Fact]
    public void The_chosen_car_replaces_the_stand_by_player_car_at_the_spawn_point_with_its_heading()
    {
        // The stand-by car is tilted on all three axes and stands away from the origin, so its own
        // rotation is the source of the heading, not the camera's.
        var level = Build(1, Rotation.Euler(20, 130, 15), new Vector3(3, 0, 3));
        using var host = level.Host;
        var car = level.Spawner.SpawnedCar;
        Assert.NotNull(car);
        Assert.Equal("Truck", car.Name);
        Assert.Equal(new Vector3(5, 1, -4), car.Transform.Position);
        var controller = car.GetComponent<CarController>()!;
        Assert.True(controller.IsPlayerControllable);
        Assert.False(controller.IsAIDriven);
        // Heading kept, pitch and roll dropped: the quaternion's x and z are zeroed.
        var noted = Rotation.Euler(20, 130, 15);
        // Dropping x and z leaves a quaternion shorter than one, so it must be normalised before
        // it is a rotation that can be compared.
        var expected = Quaternion.Normalize(new Quaternion(0, noted.Y, 0, noted.W));
        Assert.True(Rotation.Angle(expected, car.Transform.Rotation) < 0.01f);

        Assert.Null(host.Scene.Find("StandBy"));
        Assert.NotNull(host.Scene.Find("Traffic"));
        Assert.NotNull(host.Scene.Find("Parked"));
        Assert.Same(car, level.Camera.Target);
        Assert.Same(controller, level.Customiser.Car);
        Assert.StartsWith("Truck\n", level.Customiser.Readout!.Text);

        var all = new List<CarController>();
        // CollectCars fills the caller's list. The stand-by car must be gone from it and the new
        // car comes last, after the two that were left alone.
        level.Spawner.CollectCars(all);
        Assert.Equal(new[] { "Traffic", "Parked", "Truck" }, all.Select(c => c.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stand_by_car_at_the_origin_gives_way_to_the_camera_pose(bool withCamera)
    {
        // A stand-by car at exactly zero does not supply the heading if there is a camera. The two
        // sources are given different yaws, 70° and 45°, so the result shows which was used.
        var level = Build(0, Rotation.Euler(0, 45, 0), Vector3.Zero, withCamera);
        using var host = level.Host;
        var car = level.Spawner.SpawnedCar!;
        // The camera has pitch but no roll, so pitch scales Y and W by the same cos 5° and
        // normalising leaves a pure 70° turn. Without a camera the stand-by car's own 45° is used
        // even at the origin.
        var expected = withCamera ? Quaternion.Normalize(new Quaternion(0, Rotation.Euler(10, 70, 0).Y, 0, Rotation.Euler(10, 70, 0).W)) : Rotation.Euler(0, 45, 0);
        Assert.True(Rotation.Angle(expected, car.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void An_index_without_a_template_spawns_nothing_says_so_and_still_removes_the_stand_by_car()
    {
        // Only indices 0 and 1 exist here. The bad index must end in a log line rather than an
        // exception, and the removal of the stand-by car must not depend on a successful spawn.
        var level = Build(7, Quaternion.Identity, new Vector3(3, 0, 3));
        using var host = level.Host;
        Assert.Null(level.Spawner.SpawnedCar);
        Assert.Null(host.Scene.Find("StandBy"));
        Assert.Contains(host.Log.Lines, l => l.Contains("no car template at index 7"));
    }

    [Fact]
    public void The_selected_index_is_process_wide_and_reset_by_a_fresh_host()
    {
        // The order matters: the first host must leave the 3 in place, and the second, with
        // default settings, clears it. Running the clearing host last also leaves the static at 0
        // for whatever runs next.
        VehicleSpawner.selectedCarIndex = 3;
        using (new HeadlessHost(new SceneList(), resetStatics: false)) Assert.Equal(3, VehicleSpawner.selectedCarIndex);
        using (new HeadlessHost(new SceneList())) Assert.Equal(0, VehicleSpawner.selectedCarIndex);
    }
}

public class CarCameraTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_camera_sits_behind_and_above_the_car_looking_at_it(float heading)
    {
        SceneObject car = null!; CarCamera camera = null!;
        using var host = HeadlessHost.For(scene =>
        {
            car = scene.CreateObject("Car");
            car.Transform.SetPositionAndRotation(new Vector3(10, 0, 20), Rotation.Euler(0, heading, 0));
            camera = scene.CreateObject("Main Camera").AddComponent<CarCamera>();
            camera.SetTarget(car);
        });
        // A single frame is enough to reach the resting pose, so a camera with a new target is
        // placed there at once; easing only shows when the car moves later.
        host.Step();
        // The resting point is worked out from the camera's own settings: back along the car's
        // forward axis by Distance, then up by Height. At heading 90 forward is +X, so the camera
        // belongs at X = 10 - Distance.
        Vector3 back = car.Transform.Position - car.Transform.TransformDirection(Vector3.UnitZ) * camera.Distance + Vector3.UnitY * camera.Height;
        Assert.True(Vector3.Distance(back, camera.Transform.Position) < 0.01f);
        Vector3 look = camera.Transform.TransformDirection(Vector3.UnitZ);
        // The aim point is LookHeight above the car's position, not the position itself. A dot
        // product above 0.999 allows about 2.5° of error.
        Vector3 toCar = Vector3.Normalize(car.Transform.Position + Vector3.UnitY * camera.LookHeight - camera.Transform.Position);
        Assert.True(Vector3.Dot(look, toCar) > 0.999f);
    }

    [Fact]
    public void A_view_angle_of_90_swings_it_round_to_the_car_s_right_side()
    {
        SceneObject car = null!; CarCamera camera = null!;
        using var host = HeadlessHost.For(scene =>
        {
            car = scene.CreateObject("Car");
            car.Transform.SetPositionAndRotation(new Vector3(10, 0, 20), Rotation.Euler(0, 90, 0));
            camera = scene.CreateObject("Main Camera").AddComponent<CarCamera>();
            camera.SetTarget(car);
        });
        host.Step();
        // The angle changes after the camera has settled, so it has to swing round. Three seconds
        // let the easing come within the 0.1 m allowed below.
        camera.ViewAngle = 90f;
        host.Advance(3f);
        // Facing +X, the car's right is -Z.
        Vector3 side = car.Transform.Position - Vector3.UnitZ * camera.Distance + Vector3.UnitY * camera.Height;
        Assert.True(Vector3.Distance(side, camera.Transform.Position) < 0.1f, $"{camera.Transform.Position}");
    }

    [Fact]
    public void It_eases_after_a_moving_car_the_same_way_at_any_frame_rate()
    {
        // Plays the same half second in a fresh host at the given frame length and returns where
        // the camera got to, so the runs share no state.
        Vector3 Run(float dt)
        {
            SceneObject car = null!; CarCamera camera = null!;
            using var host = HeadlessHost.For(scene =>
            {
                car = scene.CreateObject("Car");
                camera = scene.CreateObject("Main Camera").AddComponent<CarCamera>();
                camera.SetTarget(car);
            });
            host.Step(1, dt);
            // The first frame settled the camera behind the car at the origin; the car now jumps
            // 10 m and turns 90°, giving the easing a large gap to close in both position and
            // angle.
            car.Transform.Position = new Vector3(0, 0, 10);
            car.Transform.Rotation = Rotation.Euler(0, 90, 0);
            host.Advance(0.5f, dt);
            return camera.Transform.Position;
        }
        Vector3 at60 = Run(1f / 60f), at30 = Run(1f / 30f), at144 = Run(1f / 144f);
        // Not there yet: it eases rather than jumps.
        Assert.True(Vector3.Distance(at60, new Vector3(-6.5f, 2.4f, 10f)) > 1f);
        // Half a second is 15 frames at 30 fps, 30 at 60 and 72 at 144. Closing a fixed share of
        // the gap per frame would spread these results apart, so the easing has to depend on
        // elapsed time.
        Assert.True(Vector3.Distance(at60, at30) < 0.1f);
        Assert.True(Vector3.Distance(at60, at144) < 0.1f);
    }
}

/// <summary>Moves its object straight ahead at a fixed speed in each frame step.</summary>
public sealed class Cruiser : Behaviour
{
    public float Speed;
    /// <summary>
    /// Scaling by frame time makes the distance covered per second the same at any rate: at 160
    /// km/h and 60 fps the object moves about 0.74 m a frame. Speed starts at 0, so it stands until
    /// a test sets it.
    /// </summary>
    protected override void FrameStep() => Transform.Position += Transform.Forward * (Speed * Time.FrameTime);
}

public class CarCameraSpeedTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void At_160_kmh_it_stays_within_a_couple_of_metres_of_its_distance_at_rest_and_holds_steady(int fps)
    {
        SceneObject car = null!; CarCamera camera = null!; Cruiser cruiser = null!;
        using var host = HeadlessHost.For(scene =>
        {
            car = scene.CreateObject("Car");
            cruiser = car.AddComponent<Cruiser>();
            camera = scene.CreateObject("Main Camera").AddComponent<CarCamera>();
            camera.SetTarget(car);
        });
        float dt = 1f / fps;
        host.Step(1, dt);
        // Measured while the car still stands. With 6.5 m behind and 2.4 m above, the
        // straight-line distance is √(6.5² + 2.4²), about 6.93 m.
        float atRest = Vector3.Distance(camera.Transform.Position, car.Transform.Position);
        Assert.InRange(atRest, 6.8f, 7.1f);
        cruiser.Speed = 160f / 3.6f;
        // Four seconds at about 44.4 m/s let the camera's lag settle, so the loop below measures
        // steady following and not the catching up.
        host.Advance(4f, dt);
        float last = Vector3.Distance(camera.Transform.Position, car.Transform.Position), worst = 0f;
        for (int i = 0; i < fps; i++)
        {
            host.Step(1, dt);
            float now = Vector3.Distance(camera.Transform.Position, car.Transform.Position);
            // Compares neighbouring frames, not the distance at rest, so a constant lag passes and
            // only jitter counts.
            worst = MathF.Max(worst, MathF.Abs(now - last));
            last = now;
        }
        // The lower bound expects a visible lag at speed; the upper one keeps the car from running
        // away from the view.
        Assert.InRange(last, atRest + 0.5f, atRest + 2.5f);
        Assert.True(worst < 0.01f, $"the distance jumped by {worst * 100f:F1} cm in a frame");
    }

    [Fact]
    public void Behind_a_real_car_at_144_fps_the_view_moves_on_every_frame()
    {
        using var c = new TunedCar(CarTunes.Saloon(), dt: 1f / 144f);
        var camera = c.Host.Scene.CreateObject("Main Camera").AddComponent<CarCamera>();
        camera.SetTarget(c.Car);
        c.Launch(100f);
        c.Driver.Set(holdKmh: 100f);
        c.Run(3f);
        // At 100 km/h and 144 fps the car covers about 0.193 m a frame. The range below is 20%
        // either way, so a frame in which the view stood still, or made up for one that had,
        // fails.
        float last = camera.Transform.Position.Z, step = 100f / 3.6f / 144f;
        for (int i = 0; i < 144; i++)
        {
            c.Host.Step(1, 1f / 144f);
            float moved = camera.Transform.Position.Z - last;
            Assert.InRange(moved, step * 0.8f, step * 1.2f);
            last = camera.Transform.Position.Z;
        }
    }
}

public class DrivingControlsTests
{
    /// <summary>
    /// Builds the controls in a fixture and logs the name of the control with each Pressed event.
    /// The caller disposes the fixture's Host.
    /// </summary>
    private static (UiFixtureLite f, DrivingControls controls, List<string> presses) Controls()
    {
        DrivingControls controls = null!;
        var f = new UiFixtureLite(scene => controls = DrivingControls.Build(scene.CreateCanvas()));
        var presses = new List<string>();
        controls.Pressed += b => presses.Add(b.Name);
        return (f, controls, presses);
    }

    [Theory]
    [InlineData(DrivingControls.RightName, "Horizontal", 1f)]
    [InlineData(DrivingControls.LeftName, "Horizontal", -1f)]
    [InlineData(DrivingControls.AccelerateName, "Vertical", 1f)]
    [InlineData(DrivingControls.BrakeName, "Vertical", -1f)]
    public void Holding_a_control_sets_its_virtual_axis_until_released_and_announces_the_press(string control, string axis, float value)
    {
        var (f, _, presses) = Controls();
        using var host = f.Host;
        // Five frames held must still give one Pressed event, while the axis keeps its value
        // throughout.
        f.Hold(control, frames: 5);
        Assert.Equal(value, host.Input.Virtual.GetAxis(axis));
        Assert.Equal(value, host.Input.GetAxis(axis));
        Assert.Equal(new[] { control }, presses); // once per press, not per frame
        f.Release();
        Assert.Equal(0f, host.Input.Virtual.GetAxis(axis));
        f.Hold(control, frames: 1);
        Assert.Equal(new[] { control, control }, presses);
    }

    [Fact]
    public void The_handbrake_control_holds_the_jump_button()
    {
        var (f, _, presses) = Controls();
        using var host = f.Host;
        f.Hold(DrivingControls.HandbrakeName, frames: 2);
        Assert.True(host.Input.Virtual.GetButton("Jump"));
        // The button also has to read as an axis, because the driver behaviours pass
        // GetAxis("Jump") to the car as the handbrake.
        Assert.Equal(1f, host.Input.GetAxis("Jump"));
        f.Release();
        Assert.False(host.Input.Virtual.GetButton("Jump"));
        Assert.Equal(new[] { DrivingControls.HandbrakeName }, presses);
    }

    [Fact]
    public void Hiding_the_controls_while_held_lets_go_of_the_axis()
    {
        var (f, controls, _) = Controls();
        using var host = f.Host;
        f.Hold(DrivingControls.AccelerateName, frames: 2);
        Assert.Equal(1f, host.Input.Virtual.GetAxis("Vertical"));
        // The pointer is still held when the controls vanish, so the axis can only return to zero
        // because of the hiding. Without that the car would go on accelerating with no control to
        // release.
        controls.Object.SetActive(false);
        host.Step();
        Assert.Equal(0f, host.Input.Virtual.GetAxis("Vertical"));
    }

    [Fact]
    public void Axes_set_by_other_code_are_left_alone_while_nothing_is_pressed()
    {
        var (f, _, _) = Controls();
        using var host = f.Host;
        // 0.4 is a value no control sets. If idle controls wrote zero in each frame, input from
        // other sources would be lost within the three frames below.
        host.Input.Virtual.SetAxis("Horizontal", 0.4f);
        host.Step(3);
        Assert.Equal(0.4f, host.Input.Virtual.GetAxis("Horizontal"));
    }
}

/// <summary>A headless scene where a test can hold the pointer down on a UI object over frames.</summary>
public sealed class UiFixtureLite
{
    public readonly HeadlessHost Host;
    private readonly PointerOverride _pointer = new(null);

    /// <summary>
    /// Installs the fake pointer and then runs one frame, so tests start with a scene that has
    /// already been stepped.
    /// </summary>
    public UiFixtureLite(Action<Scene> build)
    {
        Host = HeadlessHost.For(build);
        Host.Input.Source = _pointer;
        Host.Step();
    }

    /// <summary>
    /// Presses at the centre of the first object with this name and runs the frames. The pointer
    /// stays down afterwards until Release, and its position is not updated if the object moves. An
    /// unknown name throws from First.
    /// </summary>
    public void Hold(string name, int frames)
    {
        var ui = Host.Scene.Ui;
        var obj = Host.Scene.Objects.First(o => o.Name == name);
        _pointer.Position = UiSystem.Centre(ui.ScreenRectOf(obj, Host.Engine.Screen));
        _pointer.Held = true;
        Host.Step(frames);
    }

    /// <summary>
    /// The extra frame is needed for the UI to notice that the pointer is up; without it the axes
    /// would still hold their old values.
    /// </summary>
    public void Release()
    {
        _pointer.Held = false;
        Host.Step();
    }
}

public class CarCustomiserTests
{
    [Fact]
    public void It_shows_the_car_it_was_given_and_its_buttons_tune_that_car()
    {
        CarCustomiser customiser = null!; CarController car = null!;
        using var host = HeadlessHost.For(scene =>
        {
            customiser = CarCustomiser.Build(scene.CreateCanvas());
            var o = scene.CreateObject("sedan");
            car = o.AddComponent<CarController>();
            TestCars.AddWheels(o);
        });
        host.Step();
        // No car has been set yet, and a refresh must cope with that by showing a fixed text.
        customiser.Refresh();
        Assert.Equal("No car", customiser.Readout!.Text);

        customiser.SetCar(car);
        Assert.Equal("No car", customiser.Readout.Text); // only a refresh rewrites it
        customiser.Refresh();
        Assert.Equal("sedan\nTop speed 250 km/h\nTorque 150 Nm\nSuspension 0.20 m\nDrive AllWheels", customiser.Readout.Text);

        // One press each: suspension goes from 0.20 to 0.25 m, top speed from 250 to 240 km/h, and
        // the drive from AllWheels to FrontWheels.
        Assert.True(host.ClickUi("CarCustomiser/SuspensionUp"));
        Assert.True(host.ClickUi("CarCustomiser/SpeedDown"));
        Assert.True(host.ClickUi("CarCustomiser/Drive"));
        Assert.All(car.Wheels, w => Assert.Equal(0.25f, w.SuspensionDistance, 4));
        Assert.Equal(240f, car.TopSpeed);
        Assert.Equal(CarDrive.FrontWheels, car.Drive);
        // No Refresh is called after the clicks, so the buttons must rewrite the readout
        // themselves, unlike SetCar.
        Assert.Contains("Suspension 0.25 m", customiser.Readout.Text);

        // Thirty steps up are more than the range holds, so the value must stop exactly at
        // MaxSuspension on all wheels.
        for (int i = 0; i < 30; i++) customiser.ChangeSuspension(1);
        Assert.All(car.Wheels, w => Assert.Equal(customiser.MaxSuspension, w.SuspensionDistance));
    }
}
