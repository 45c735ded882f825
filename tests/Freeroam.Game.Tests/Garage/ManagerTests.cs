/*
 * Drives the showroom's Manager through its public methods, as the buttons would, and checks the
 * cars, camera, panels, lights, wheels and static hand-over values. A test builds a
 * ShowroomFixture from car names, whose words decide how Manager treats a car, and starts with the
 * first of them on show. Calls such as Next act at once, while panel fades and the spotlight need
 * frames, so those tests advance the host before asserting. The choice for a level leaves through
 * the static fields of LoadLevel and VehicleSpawner.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Garage;

public class ManagerTests
{
    [Fact]
    public void Next_wraps_from_the_last_car_to_the_first_and_Previous_from_the_first_to_the_last()
    {
        using var f = new ShowroomFixture("LamboA", "MuscleB", "atvC");
        var m = f.Manager;
        // Going back from index 0 of three cars gives 2, and going forward from 2 gives 0, so both
        // wraps are covered by two calls.
        m.Previous();
        Assert.Equal(2, m.activeObjectIdx);
        Assert.Same(f.Cars[2], m.activeObject);
        Assert.False(f.Cars[0].ActiveSelf);
        Assert.True(f.Cars[2].ActiveSelf);
        m.Next();
        Assert.Equal(0, m.activeObjectIdx);
        Assert.True(f.Cars[0].ActiveSelf);
        Assert.False(f.Cars[2].ActiveSelf);
    }

    [Theory]
    [InlineData("Big_Truck", -7f, 4f, 6f, false)]
    [InlineData("Truck_VAN", -7f, 4f, 6f, false)] // both words: the truck's place wins
    [InlineData("Cargo_VAN", -3.9f, 3f, 2.4f, false)]
    [InlineData("MuscleB", -4f, 1.5f, 3f, true)] // back where the scene put the camera
    public void The_camera_and_the_badge_follow_the_kind_of_car(string name, float x, float y, float z, bool badge)
    {
        // A truck comes first, so the MuscleB row reaches its car from a truck and must still end
        // at the fixture's CameraStart. Positions are local to the camera's pivot.
        using var f = new ShowroomFixture("Big_Truck", name);
        f.Manager.Next();
        Assert.Equal(new Vector3(x, y, z), f.Camera.LocalPosition);
        Assert.Equal(badge, f.Manager.hideUIObject!.ActiveSelf);
    }

    [Fact]
    public void After_a_truck_a_paintable_car_keeps_the_truck_door_controls_shown()
    {
        using var f = new ShowroomFixture("LamboA", "Pickup_Truck", "MuscleB");
        f.Manager.Next();
        // Child 0 is "Doors", 1 is "Cab" and 2 is "Tailgate"; the fixture starts with the last two
        // switched off. The truck hides the first and shows the others, and the next car brings
        // the first back without hiding those two.
        Assert.False(f.DoorChild(0).ActiveSelf);
        Assert.True(f.DoorChild(1).ActiveSelf);
        Assert.True(f.DoorChild(2).ActiveSelf);
        f.Manager.Next();
        Assert.True(f.DoorChild(0).ActiveSelf);
        Assert.True(f.DoorChild(1).ActiveSelf);
        Assert.True(f.DoorChild(2).ActiveSelf);
        Assert.True(f.Manager.doorsControlImage!.ActiveSelf);
    }

    [Fact]
    public void A_car_that_cannot_be_painted_hides_paint_doors_and_lift()
    {
        using var f = new ShowroomFixture("LamboA", "atv_Quad");
        f.Manager.Next();
        Assert.False(f.Manager.colorsPane!.ActiveSelf);
        Assert.False(f.Manager.doorsControlImage!.ActiveSelf);
        Assert.False(f.Manager.upWeeelsImage!.ActiveSelf);
        // With two cars this Next wraps to the Lambo, which shows that the hidden controls come
        // back for a car that can be painted.
        f.Manager.Next();
        Assert.True(f.Manager.colorsPane!.ActiveSelf);
        Assert.True(f.Manager.upWeeelsImage!.ActiveSelf);
    }

    [Fact]
    public void Opening_the_body_palette_while_the_rims_are_open_closes_them_and_whitens_their_label()
    {
        using var f = new ShowroomFixture("LamboA");
        var m = f.Manager;
        m.toggleColorWheels();
        Assert.Equal(Manager.OpenOutline, m.colorWheelsText!.EffectColor);
        // The fades last about a second, so 1.2 s lets one finish before its alpha or active state
        // is checked.
        f.Host.Advance(1.2f);
        Assert.True(m.colorRimsGroup!.Alpha >= 1f);

        m.toggleColorChassis();
        // The outline colours change within the call itself, so they are checked before any frame
        // runs. Opening one palette also starts closing the other.
        Assert.Equal(Manager.ClosedOutline, m.colorWheelsText.EffectColor);
        Assert.Equal(Manager.OpenOutline, m.colorChassisText!.EffectColor);
        f.Host.Advance(1.2f);
        Assert.False(m.colorWheels!.ActiveSelf); // faded out and switched off
        Assert.True(m.colorChassis!.ActiveSelf);
        Assert.True(m.colorChassisGroup!.Alpha >= 1f);

        m.toggleColorChassis();
        Assert.Equal(Manager.ClosedOutline, m.colorChassisText.EffectColor);
        f.Host.Advance(1.2f);
        Assert.False(m.colorChassis.ActiveSelf);
    }

    [Fact]
    public void The_level_panel_fades_in_and_out()
    {
        using var f = new ShowroomFixture("LamboA");
        var group = f.Manager.levels!.GetComponent<AlphaGroup>()!;
        f.Manager.StartGG();
        f.Host.Advance(0.5f);
        // Half a second gives an alpha near 0.5; the range leaves room for frame timing. The next
        // 0.7 s completes the fade before the second StartGG call reverses it.
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        f.Host.Advance(0.7f);
        f.Manager.StartGG();
        f.Host.Advance(1.2f);
        Assert.False(f.Manager.levels.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    public void A_level_button_hands_over_the_car_on_show_even_one_that_cannot_be_painted(int button, int scene)
    {
        using var f = new ShowroomFixture("LamboA", "atv_Quad");
        f.Manager.Next();
        // The method name is built from the number, so Level1 to Level5 need to keep this pattern.
        // Button n stores scene n + 1, because indices 0 and 1 belong to the showroom and the
        // loading scene.
        typeof(Manager).GetMethod("Level" + button)!.Invoke(f.Manager, null);
        Assert.Equal(scene, LoadLevel.levelIndex);
        Assert.Equal(1, VehicleSpawner.selectedCarIndex);
        // The fixture has only those two scenes, so the test stops on reaching the loading scene
        // and never opens the level itself.
        Assert.True(f.Host.StepUntil(() => f.Host.Scene.Index == 1, maxFrames: 600));
    }

    [Fact]
    public void Entering_the_showroom_resets_the_stored_paint_to_body_1_and_rims_2()
    {
        // The callback stores 7 and 9 before the scene opens, so the 1 and 2 read below must have
        // been written by the showroom. Body 1 is #744F00FF and rim 2 is yellow.
        using var f = new ShowroomFixture(prefs => { prefs.SetInt("car", 7); prefs.SetInt("rim", 9); }, "LamboA");
        Assert.Equal(1, f.Prefs.GetInt("car"));
        Assert.Equal(2, f.Prefs.GetInt("rim"));
        Assert.Equal(CarPaint.Hex("#744F00FF"), f.Manager.colorChanged);
        Assert.Equal(CarPaint.Yellow, f.Rims[0].Color); // the Lambo's rims, at once
    }

    [Fact]
    public void The_lifts_alternate_between_the_scene_value_and_0_8_more_and_leave_a_car_without_the_pair_alone()
    {
        using var f = new ShowroomFixture("LamboA", "Bare");
        var wheels = f.Cars[0].GetComponentsInChildren<WheelCollider>().ToDictionary(w => w.Name);
        f.Manager.toggleUpFrontWheels();
        // The scene gives 0.2, and 0.2 + 0.8 = 1.0. A second toggle returns to 0.2 instead of
        // adding again, and the front pair moves without the rear one.
        Assert.Equal(1.0f, wheels["FL"].SuspensionDistance, 4);
        Assert.Equal(1.0f, wheels["FR"].SuspensionDistance, 4);
        Assert.Equal(0.2f, wheels["RL"].SuspensionDistance, 4);
        f.Manager.toggleUpBackWheels();
        Assert.Equal(1.0f, wheels["RR"].SuspensionDistance, 4);
        f.Manager.toggleUpFrontWheels();
        Assert.Equal(0.2f, wheels["FL"].SuspensionDistance, 4);
        Assert.Equal(0.2f, wheels["FR"].SuspensionDistance, 4);

        f.Manager.Next();
        // Only FR is removed, to show that a lone FL is not lifted by itself. A frame runs after
        // Destroy, before the lift is toggled.
        f.Host.Scene.Destroy(f.Cars[1].Transform.Find("FR")!.Object);
        f.Host.Step();
        f.Manager.toggleUpFrontWheels();
        Assert.Equal(0.2f, f.Cars[1].Transform.Find("FL")!.Object.GetComponent<WheelCollider>()!.SuspensionDistance, 4);
    }

    [Fact]
    public void A_new_car_narrows_the_spotlight_and_it_opens_again_over_32_frames()
    {
        using var f = new ShowroomFixture("LamboA", "MuscleB");
        f.Manager.Next();
        Assert.Equal(11f, f.Spot.SpotAngle);
        // The angle goes from 11 to 75 degrees, 64 in 32 frames, or 2 a frame on average. Frame 31
        // must still be short of 75, frame 32 must reach it, and five more must not pass it.
        f.Host.Step(31);
        Assert.True(f.Spot.SpotAngle < 75f);
        f.Host.Step();
        Assert.Equal(75f, f.Spot.SpotAngle, 3);
        f.Host.Step(5);
        Assert.Equal(75f, f.Spot.SpotAngle, 3);
    }

    [Fact]
    public void The_door_button_flips_the_shared_flag()
    {
        using var f = new ShowroomFixture("LamboA");
        // The flag is static; the fixture creates its host with resetStatics, and the test relies
        // on it being true here.
        Assert.True(CloseDoorC.open);
        f.Manager.toggleDoors();
        Assert.False(CloseDoorC.open);
        f.Manager.toggleDoors();
        Assert.True(CloseDoorC.open);
    }
}
