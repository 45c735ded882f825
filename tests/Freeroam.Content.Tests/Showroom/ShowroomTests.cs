/*
 * Checks the showroom's cars, the layout of its controls and the work the buttons do on the car on
 * show. The helper stores consent, opens the scene and steps once, so each test starts with the
 * first car showing. The tests click UI paths, let time pass for panels and movements, then
 * compare the manager's state with the materials, doors and wheels of the cars themselves.
 */
using System.Numerics;
using Freeroam.Game;
using Freeroam.Platform;

namespace Freeroam.Content.Tests.Showroom;

public class ShowroomTests
{
    private static HeadlessHost Showroom()
    {
        var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { Ads = new HeadlessAds(), Log = new DebugLog(echoToConsole: false) });
        // Consent already given, so its panel does not cover the showroom.
        host.Engine.Preferences.SetInt("gdpr", 0);
        host.Open(GameScenes.Showroom);
        host.Step();
        return host;
    }

    [Fact]
    public void Six_cars_cover_every_lookup_row_each_with_swinging_doors_and_the_four_wheels()
    {
        using var host = Showroom();
        var manager = host.Scene.FindComponent<Manager>()!;
        var names = manager.objects.Select(o => o.Name).ToArray();
        // The order must match too, not just the set of names, since the two sequences are
        // compared item by item.
        Assert.Equal(ShowroomCars.All.Select(c => c.name), names);
        Assert.True(names.Length >= 6);
        // The search is case-sensitive: a car named with \"Van\" would not satisfy \"VAN\".
        foreach (var word in new[] { "Truck", "VAN", "Lambo", "Muscle", "ICC", "atv" })
            Assert.Contains(names, n => n.Contains(word, StringComparison.Ordinal));
        Assert.False(manager.CanColor(names.Single(n => n.Contains("atv"))));
        foreach (var car in manager.objects)
        {
            // Cars not on show are inactive, so the searches must include inactive objects or they
            // would find nothing on them.
            Assert.NotEmpty(car.GetComponentsInChildren<CloseDoorC>(includeInactive: true));
            var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true).Select(w => w.Name).ToHashSet();
            Assert.Superset(new HashSet<string> { "FL", "FR", "RL", "RR" }, wheels);
            Assert.Equal(car == manager.objects[0], car.ActiveSelf);
        }
    }

    [Fact]
    public void Every_control_lies_inside_the_screen_and_clear_of_the_places_kept_for_others()
    {
        using var host = Showroom();
        // Play opens the row of levels, so the rectangles are measured with it in its final place.
        Assert.True(host.ClickUi("Canvas/Play"));
        host.Advance(1.1f);
        var ui = host.Scene.Ui;
        var screen = host.Engine.Screen;
        // The banner along the top centre, the two top corners, and the prompt row above the level buttons.
        var kept = new[]
        {
            new Vector4(400f, 0f, 880f, 90f), new Vector4(0f, 0f, 200f, 90f), new Vector4(1000f, 0f, 1280f, 90f),
            new Vector4(200f, 560f, 1000f, 625f),
        };
        foreach (var path in new[]
        {
            "Canvas/Car/Previous", "Canvas/Car/Next", "Canvas/Car/Paint/Body Colour", "Canvas/Car/Paint/Rim Colour",
            "Canvas/Stage Controls/Doors/Doors", "Canvas/Stage Controls/Lift/Lift Front", "Canvas/Stage Controls/Light",
            "Canvas/Play", "Canvas/Levels",
        })
        {
            var r = ui.ScreenRectOf(ui.FindPath(path), screen);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1280 && r.Bottom <= 720, $"{path} leaves the screen: {r}");
            // Each kept place is left, top, right, bottom. Two rectangles overlap only when they
            // cross on both axes; the comparisons are strict, so a control starting at x = 880
            // merely touches a place ending there and passes.
            foreach (var k in kept)
                Assert.False(r.X < k.Z && r.Right > k.X && r.Y < k.W && r.Bottom > k.Y, $"{path} sits in a kept place: {r}");
        }
    }

    [Fact]
    public void A_palette_swatch_paints_the_car_on_show_and_the_door_and_lift_buttons_work_it()
    {
        using var host = Showroom();
        var manager = host.Scene.FindComponent<Manager>()!;
        Assert.True(host.ClickUi("Canvas/Car/Next"));
        var muscle = manager.activeObject!;
        Assert.Equal("MuscleMotor", muscle.Name);
        Assert.True(host.ClickUi("Canvas/Car/Paint/Body Colour"));
        host.Advance(1.1f);
        Assert.True(host.ClickUi("Canvas/Car/Paint/Body Palette/Colour 3"));
        Assert.Equal(3, host.Engine.Preferences.GetInt("car"));
        var body = manager.GetMaterialForCar(muscle.Name)!;
        var chassis = muscle.Transform.Find("Chassis")!.Object.GetComponent<MeshRenderer>()!;
        // The chassis must hold the very material the manager hands out, not an equal copy, or
        // painting that material would leave the car unchanged.
        Assert.Same(body, chassis.SharedMaterial);
        host.Advance(3f);
        // Compares distances rather than demanding equality, so the colour may still be on its way
        // to swatch 3 as long as it is nearer to it than to swatch 1.
        Assert.True(Vector4.Distance(CarPaint.BodyPalette[3], body.Color) < Vector4.Distance(CarPaint.BodyPalette[1], body.Color));

        var door = muscle.GetComponentsInChildren<CloseDoorC>().First();
        Assert.True(host.ClickUi("Canvas/Stage Controls/Doors/Doors"));
        Assert.False(CloseDoorC.open);
        host.Advance(3f);
        // A closed door rests at the identity rotation; under one degree counts as closed.
        Assert.True(Rotation.Angle(Quaternion.Identity, door.Transform.LocalRotation) < 1f);

        // Read before the click, as the height at rest is what the rise is measured from.
        float before = muscle.Transform.Position.Y;
        Assert.True(host.ClickUi("Canvas/Stage Controls/Lift/Lift Front"));
        host.Advance(2f);
        var fl = muscle.Transform.Find("FL")!.Object.GetComponent<WheelCollider>()!;
        // The lift is added to the show suspension, not put in its place.
        Assert.Equal(ShowroomScene.ShowSuspension + Manager.Lift, fl.SuspensionDistance, 3);
        Assert.True(muscle.Transform.Position.Y > before + 0.1f, "the car rises on its longer front suspension");
    }
}
