/*
 * Runs the garage's paint, door and Escape handling inside a headless level and checks the
 * material colours, preferences, static fields and log lines that result. PaintedLevel registers
 * three scenes, stores the paint choice and the car index, then opens the level scene and steps
 * one frame, so a test can assert at once on what happens at start-up. Fades need more time, so
 * those tests call Host.Advance first. CarColorTests stands apart: it builds one object through
 * HeadlessHost.For and checks how CarColor picks a material slot by name.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Garage;

/// <summary>A level with the car spawner, its paint and a door button; the chosen car's template decides the paint.</summary>
internal sealed class PaintedLevel : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly TestControls Keys = new();
    public ColorCar Paint = null!;
    public LevelCarSpawner Spawner = null!;
    public SceneObject DoorButton = null!;
    public Material[] Bodies = null!, Rims = null!;
    public static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public PaintedLevel(string chosen, int car, int rim)
    {
        // The order gives the scene indices: Showroom 0, Loading 1, Level 2. Open(2) below and the
        // Escape test's wait for index 1 both depend on it.
        Host = new HeadlessHost(new SceneList()
            .Add("Showroom", s => s.CreateObject("Showroom"))
            .Add("Loading", s => s.CreateObject("Loading"))
            .Add("Level", s => Build(s, chosen)));
        // Index 1 selects the chosen name, because Build puts a car called "First" at index 0.
        // This static and the two preferences are set before Open, so the level's components find
        // them when they start.
        VehicleSpawner.selectedCarIndex = 1;
        Host.Engine.Preferences.SetInt("car", car);
        Host.Engine.Preferences.SetInt("rim", rim);
        Host.Input.Source = Keys;
        Host.Open(2);
        // One frame is enough for the rims and the door button to reach their state, which is why
        // tests assert on them without advancing.
        Host.Step();
    }

    private void Build(Scene scene, string chosen)
    {
        // Eight slots cover the material indices 0 to 7 that CarPaint uses. They all begin grey,
        // so a slot that was painted or faded is one whose colour differs from Grey.
        Bodies = Enumerable.Range(0, 8).Select(i => new Material("Body " + i, Grey)).ToArray();
        Rims = Enumerable.Range(0, 8).Select(i => new Material("Rim " + i, Grey)).ToArray();
        var holder = scene.CreateObject("Spawner");
        Spawner = holder.AddComponent<LevelCarSpawner>();
        Spawner.CarTemplates = new[] { "First", chosen }.Select(name =>
        {
            var t = Template.Create(name);
            t.Root.AddComponent<CarController>();
            return t;
        }).ToList();
        Paint = holder.AddComponent<ColorCar>();
        Paint.car_materials = Bodies;
        Paint.car_rims_materials = Rims;
        // The click handler is bound by target and method name, so Spawner has to exist by now.
        // The object name "Doors" is also the last part of the path used by ClickUi.
        DoorButton = scene.CreateCanvas().AddButton("Doors", UiBox.Fill(), "Doors", Spawner, nameof(LevelCarSpawner.toggleDoors));
        Paint.openCarDoorUI = DoorButton;
    }

    public void Dispose() => Host.Dispose();
}

public class LevelPaintTests
{
    /// <summary>
    /// Stored rim 7 is the colour #00FFF4FF and stored body 2 is #5C6200FF. In the level a
    /// LamboMotorLive uses slot 1 for both body and rims.
    /// </summary>
    [Fact]
    public void Body_2_and_rim_7_on_the_Lambo_fade_material_1_and_paint_rim_1_at_once()
    {
        using var level = new PaintedLevel("LamboMotorLive", car: 2, rim: 7);
        Assert.Equal(CarPaint.Hex("#00FFF4FF"), level.Rims[1].Color);
        // The car on show is the template's own root object, not a copy of it.
        Assert.Same(level.Spawner.CarTemplates[1].Root, level.Paint.activeObject);
        // The fade factor is only about 0.01 after one second, so the target colour is still far
        // off. The test therefore compares the distance to it before and after, rather than
        // expecting the colour itself.
        var before = Vector4.Distance(level.Bodies[1].Color, CarPaint.Hex("#5C6200FF"));
        level.Host.Advance(1f);
        Assert.True(Vector4.Distance(level.Bodies[1].Color, CarPaint.Hex("#5C6200FF")) < before);
        // Slot 0 is the body slot the showroom uses for a Lambo; in the level it has to stay
        // untouched.
        Assert.Equal(PaintedLevel.Grey, level.Bodies[0].Color);
        Assert.True(level.DoorButton.ActiveSelf);
        Assert.Equal(7, level.Host.Engine.Preferences.GetInt("rim"));
        Assert.Contains("COLORARE  RIMS LamboMotorLive", level.Host.Log.Lines);
        Assert.Contains("index is 7 and object active name is LamboMotorLive", level.Host.Log.Lines);
    }

    /// <summary>
    /// In the level a truck's rims take colours 0 to 5 only, so 6 is the first index that paints
    /// nothing. Its body colour 3 is known and still fades, slot 4 being one of the truck's three
    /// body slots.
    /// </summary>
    [Fact]
    public void A_truck_chosen_with_rim_6_keeps_its_rims_and_loses_the_door_button()
    {
        using var level = new PaintedLevel("Pickup_Truck", car: 3, rim: 6);
        Assert.All(level.Rims, m => Assert.Equal(PaintedLevel.Grey, m.Color));
        Assert.False(level.DoorButton.ActiveSelf);
        level.Host.Advance(0.5f);
        Assert.NotEqual(PaintedLevel.Grey, level.Bodies[4].Color); // the body still fades
    }

    /// <summary>
    /// Colour 3 is valid for both body and rims, so the grey result comes from the car's name and
    /// not from an unknown index.
    /// </summary>
    [Fact]
    public void A_quad_hides_the_door_button_and_paints_nothing()
    {
        using var level = new PaintedLevel("atv_Quad", car: 3, rim: 3);
        Assert.False(level.DoorButton.ActiveSelf);
        level.Host.Advance(0.5f);
        Assert.All(level.Bodies.Concat(level.Rims), m => Assert.Equal(PaintedLevel.Grey, m.Color));
    }

    /// <summary>
    /// The level knows body colours 0 to 8, so 9 sets no fade target. Rim colour 0 is still
    /// applied, to slot 2 for this car, which shows that the two choices are independent.
    /// </summary>
    [Fact]
    public void A_stored_body_9_leaves_the_body_as_it_is_in_the_level()
    {
        using var level = new PaintedLevel("MuscleMotor", car: 9, rim: 0);
        level.Host.Advance(0.5f);
        Assert.Equal(PaintedLevel.Grey, level.Bodies[2].Color);
        Assert.Equal(CarPaint.Blue, level.Rims[2].Color);
    }

    [Fact]
    public void Escape_sets_no_level_before_the_loading_scene_starts()
    {
        using var level = new PaintedLevel("MuscleMotor", car: 1, rim: 1);
        // A value other than 0 is planted first, so the 0 asserted below can only come from the
        // Escape press.
        LoadLevel.levelIndex = 2;
        level.Keys.Keys.Add(Key.Escape);
        level.Host.Step();
        // The key is down for a single frame. The index is checked straight after that frame,
        // while the change to the loading scene may take up to 600 more.
        level.Keys.Keys.Clear();
        Assert.Equal(0, LoadLevel.levelIndex);
        Assert.True(level.Host.StepUntil(() => level.Host.Scene.Index == 1, maxFrames: 600));
    }

    [Fact]
    public void The_door_button_flips_every_door()
    {
        using var level = new PaintedLevel("MuscleMotor", car: 1, rim: 1);
        // The flag is static and shared by the doors, so one click is enough to flip them
        // together. Its starting value is asserted first to give the click a known state to
        // change.
        Assert.True(CloseDoorC.open);
        Assert.True(level.Host.ClickUi("Canvas/Doors"));
        Assert.False(CloseDoorC.open);
    }
}

public class CarColorTests
{
    [Fact]
    public void The_slot_matching_the_materials_text_is_found_and_recoloured_every_frame_on_its_own_copy()
    {
        // The key and twin share a name but are different objects with different reds, so a match
        // has to come from the text. The blue slot also agrees with the key on the first 23
        // characters, "Car Body Paint Metallic", yet index 2 is expected: the later match is the
        // one kept.
        var shared = new Material("Car Body Paint Metallic Red", 1, 0, 0);
        var twin = new Material("Car Body Paint Metallic Red", 0.2f, 0, 0); // same name, another material
        var slots = new[] { new Material("Glass", 0, 0, 1), new Material("Car Body Paint Metallic Blue", 0, 0, 1), twin };
        CarColor colour = null!;
        MeshRenderer renderer = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var obj = scene.CreateObject("Body");
            renderer = obj.AddComponent<MeshRenderer>();
            // The renderer gets its own array, so slots and twin still refer to the materials as
            // created and can be compared afterwards.
            renderer.Materials = slots.ToArray();
            colour = obj.AddComponent<CarColor>();
            colour.car_main_color = shared;
            colour.car_color = new Vector4(0, 1, 0, 1);
        });
        host.Step();
        Assert.Equal(2, colour.mat_index);
        Assert.Equal(new Vector4(0, 1, 0, 1), renderer.Materials[2].Color);
        Assert.Equal(new Vector4(0.2f, 0, 0, 1), twin.Color); // the shared material keeps its colour
        // Whitening the slot by hand and stepping again shows that the colour is written on each
        // frame and not just once.
        renderer.Materials[2].Color = Vector4.One;
        host.Step();
        Assert.Equal(new Vector4(0, 1, 0, 1), renderer.Materials[2].Color);
    }

    [Theory]
    [InlineData("Short Red")] // shorter than the compared length: never matches
    [InlineData("Car Body Paint Metallic Gold")] // differs only after the 23rd character
    public void Short_names_never_match_and_long_ones_match_on_their_first_23_characters(string slotName)
    {
        // The short case uses the same name for key and slot, so nothing but the length can
        // prevent the match. The long case pairs Red with Gold.
        var key = slotName.Length < 15 ? new Material("Short Red", 1, 0, 0) : new Material("Car Body Paint Metallic Red", 1, 0, 0);
        CarColor colour = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var obj = scene.CreateObject("Body");
            // Glass fills slot 0 because 0 is also the index reported when nothing matches. With
            // the tested material in slot 1, the two outcomes can be told apart.
            obj.AddComponent<MeshRenderer>().Materials = new[] { new Material("Glass", 0, 0, 1), new Material(slotName, 1, 1, 1) };
            colour = obj.AddComponent<CarColor>();
            colour.car_main_color = key;
        });
        host.Step();
        // "Short Red (Material) " is 21 characters, so it never matches; the long names agree on 23.
        Assert.Equal(slotName.Length < 15 ? 0 : 1, colour.mat_index);
    }
}
