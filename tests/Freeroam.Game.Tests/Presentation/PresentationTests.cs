/*
 * Tests small scene components frame by frame: a free-flying camera, a blinking outline, a
 * spinner, a switch between models by distance, and a turning animation on the arrow keys. Each
 * test builds a headless scene in a callback that also stores the components in local variables,
 * so these are set only once HeadlessHost.For has run the callback. Input comes from a fake source
 * put in place before the first frame, and time moves only when a test steps or advances the host.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Game.Tests.Presentation;

public class FreeflightCameraTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The controls are plugged in after the
    /// scene is built but before any frame runs.
    /// </summary>
    private static (HeadlessHost host, FreeflightCamera fly, TestControls controls) Flying()
    {
        FreeflightCamera fly = null!;
        var host = HeadlessHost.For(scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent<Camera>();
            fly = camera.AddComponent<FreeflightCamera>();
        });
        var controls = new TestControls();
        host.Input.Source = controls;
        return (host, fly, controls);
    }

    [Theory]
    // Far up stops at 89.5 (pitch -89.5: looking almost straight up); far down at -89.5.
    [InlineData(1000f, 89.5f)]
    [InlineData(-1000f, -89.5f)]
    [InlineData(2f, 10f)]
    public void Holding_the_right_button_pitches_within_the_limits(float mouseY, float rotY)
    {
        var (host, fly, controls) = Flying();
        using (host)
        {
            // Index 1 is the right button. One frame turns by five degrees per unit of mouse axis,
            // so 2 gives 10, while 1000 would give 5000 and is held at 89.5.
            controls.Mouse[1] = true;
            controls.Axis("Mouse Y", mouseY);
            host.Step();
            Assert.Equal(rotY, fly.rotY, 3);
            var forward = fly.Transform.Forward;
            // The height of a unit forward vector is the sine of its elevation, about 0.174 at 10
            // degrees, so this proves that a positive rotY really looks up.
            Assert.Equal(MathF.Sin(rotY * MathF.PI / 180f), forward.Y, 3);
        }
    }

    [Fact]
    public void The_mouse_turns_the_yaw_on_from_where_it_is_with_no_roll()
    {
        var (host, fly, controls) = Flying();
        using (host)
        {
            // Starts with a yaw of 30 and a roll of 20: the mouse adds 2 times 5 degrees to reach
            // 40, and the roll is gone after the same frame.
            fly.Transform.LocalEulerAngles = new Vector3(0, 30, 20);
            controls.Mouse[1] = true;
            controls.Axis("Mouse X", 2f);
            host.Step();
            Assert.Equal(new Vector3(0, 40, 0), Round(fly.Transform.LocalEulerAngles));
        }
    }

    /// <summary>
    /// Expected positions rest on 10 units per second along each axis. The diagonal is not scaled
    /// back, so it covers 10 on both axes, about 14.1 in all.
    /// </summary>
    public static TheoryData<float, float, bool, Vector3> Flights => new()
    {
        // Along the view, to the side, both at once (diagonal), and five times as fast with Left Shift.
        { 1f, 0f, false, new Vector3(0, 0, 10) },
        { 0f, -1f, false, new Vector3(-10, 0, 0) },
        { 1f, 1f, false, new Vector3(10, 0, 10) },
        { 1f, 0f, true, new Vector3(0, 0, 50) },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Without_the_right_button_it_does_not_turn_but_flies(float vertical, float horizontal, bool shift, Vector3 afterOneSecond)
    {
        var (host, fly, controls) = Flying();
        using (host)
        {
            controls.Axis("Vertical", vertical);
            controls.Axis("Horizontal", horizontal);
            // The mouse axes are deliberately not zero, so an unchanged rotation shows that they
            // are ignored while the button is up.
            controls.Axis("Mouse X", 5f);
            controls.Axis("Mouse Y", 5f);
            if (shift) controls.Keys.Add(Key.LeftShift);
            host.Step(60);
            Assert.Equal(afterOneSecond, Round(fly.Transform.LocalPosition));
            Assert.Equal(Quaternion.Identity, fly.Transform.LocalRotation);
            Assert.Equal(0f, fly.rotY);
        }
    }

    [Fact]
    public void It_flies_along_its_own_pitched_view()
    {
        var (host, fly, controls) = Flying();
        using (host)
        {
            // A pitch of -90 looks straight up, so one second of forward flight must end 10 units
            // higher and nowhere else.
            fly.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            controls.Axis("Vertical", 1f);
            host.Step(60);
            Assert.Equal(new Vector3(0, 10, 0), Round(fly.Transform.LocalPosition));
        }
    }

    [Fact]
    public void A_rigid_body_on_the_camera_stops_turning_under_physics()
    {
        RigidBody body = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var camera = scene.CreateObject("Camera");
            body = camera.AddComponent<RigidBody>();
            camera.AddComponent<FreeflightCamera>();
        });
        host.Step();
        Assert.True(body.FreezeRotation);
    }

    /// <summary>
    /// Rounds to two decimals to absorb float drift over many frames. Adding 0f turns a negative
    /// zero, such as -0.001 rounds to, into plain zero, which leaves one form of zero to compare
    /// and print.
    /// </summary>
    internal static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2) + 0f, MathF.Round(v.Y, 2) + 0f, MathF.Round(v.Z, 2) + 0f);
}

public class BlinkAndSpinTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1), Blue = new(0, 0, 1, 1);

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]   // neither colour: color1 first
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 1f)]
    public void The_outline_swaps_first_about_3_seconds_after_start_then_every_3(float r, float g, float b, float a)
    {
        BlinkingTextOutline blink = null!;
        TextOutline outline = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var label = scene.CreateObject("Label");
            outline = label.AddComponent<TextOutline>();
            outline.EffectColor = new Vector4(r, g, b, a);
            blink = label.AddComponent<BlinkingTextOutline>();
            blink.color1 = Red;
            blink.color2 = Blue;
            blink.outlineText = outline;
        });
        var start = outline.EffectColor;
        // Only a red start goes to blue; a blue start, or one that matches neither colour such as
        // black, must go to red first.
        var first = UiColors.Approximately(start, Red) ? Blue : Red;
        // The checks fall at 2.9, 3.1, 6.0 and 6.2 seconds, on either side of each swap. At 6.0
        // the second swap must not have happened yet, because the first came slightly after 3
        // seconds and the next interval counts from there.
        host.Advance(2.9f);
        Assert.Equal(start, outline.EffectColor);
        Assert.Equal(3f, blink.timerTreshold);
        host.Advance(0.2f);
        Assert.Equal(first, outline.EffectColor);
        host.Advance(2.9f);
        Assert.Equal(first, outline.EffectColor);
        host.Advance(0.2f);
        // Only a change is asked for, since the second swap need not bring back the start colour,
        // as when the label began black.
        Assert.NotEqual(first, outline.EffectColor);
    }

    [Fact]
    public void The_spinner_turns_at_its_rate_about_its_own_axes()
    {
        SI_Spinner spin = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var sign = scene.CreateObject("Sign");
            spin = sign.AddComponent<SI_Spinner>();
            spin.m_spin = new Vector3(0, 45, 0);
        });
        // 45 degrees per second for 2 seconds gives 90, compared to one decimal because it is
        // summed over many frames.
        host.Advance(2f);
        Assert.Same(spin.Transform, spin.m_transform);
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Y, 1);
    }
}

public class LodAndTurnTests
{
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(10f, 1)]   // the test is strictly less than
    [InlineData(49.9f, 1)]
    [InlineData(50f, 2)]
    [InlineData(500f, 2)]
    public void The_model_of_the_distance_band_alone_is_active(float distance, int model)
    {
        LODcontrol lod = null!;
        Camera camera = null!;
        using var host = HeadlessHost.For(scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            camera = cam.AddComponent<Camera>();
            var house = scene.CreateObject("House");
            house.Transform.Position = new Vector3(3, 0, 4);
            lod = house.AddComponent<LODcontrol>();
            // Two limits divide the distance into three bands, so there is one more model than
            // there are limits: under 10 the first, under 50 the second, and from 50 on the last.
            lod.distRanges = new[] { 10f, 50f };
            lod.lodModels = new[] { Model(scene, house, "Near"), Model(scene, house, "Middle"), Model(scene, house, "Far") };
            lod.playerCam = camera;
        });
        // The camera shares the house's X and Y and moves back along Z only, so the distance
        // between them is exactly the parameter: 5 puts it at Z -1.
        camera.Transform.Position = new Vector3(3, 0, 4 - distance);
        host.Step();
        Assert.Equal(model, lod.current);
        Assert.Equal(new[] { model }, ActiveModels(lod));

        // Back close and out again: one model at a time throughout.
        foreach (float d in new[] { 1f, 20f, 80f, distance })
        {
            camera.Transform.Position = new Vector3(3, 0, 4 - d);
            host.Step();
            Assert.Single(ActiveModels(lod));
        }
        // The last hop of the loop went back to the case's own distance, so the same model must be
        // active however the camera got there.
        Assert.Equal(new[] { model }, ActiveModels(lod));
    }

    private static SceneObject Model(Scene scene, SceneObject parent, string name) => scene.CreateObject(name, parent.Transform);

    /// <summary>
    /// Gives the indices of the models switched on, so a wrong model and a second active model both
    /// show up in a comparison.
    /// </summary>
    private static int[] ActiveModels(LODcontrol lod) =>
        Enumerable.Range(0, lod.lodModels.Length).Where(i => lod.lodModels[i].ActiveSelf).ToArray();

    private static (HeadlessHost host, AnimationController animator, ScriptedInput keys) Turner()
    {
        AnimationController animator = null!;
        var host = HeadlessHost.For(scene =>
        {
            // The flag ideal starts out true, so the first frame already reads as standing, before
            // any key has gone down.
            var asset = new AnimationControllerAsset("Turns").AddBool("leftturn").AddBool("rightturn").AddBool("ideal", initial: true);
            asset.AddLayer("Base Layer").AddState("Idle", null);
            var model = scene.CreateObject("Model");
            animator = model.AddComponent<AnimationController>();
            animator.Asset = asset;
            model.AddComponent<LeftRightAnimation>();
        });
        var keys = new ScriptedInput();
        host.Input.Source = keys;
        return (host, animator, keys);
    }

    /// <summary>
    /// Joins every flag that is set, in a fixed order. Two flags at once would read as
    /// "leftturn,ideal", which matches no expected entry.
    /// </summary>
    private static string Set(AnimationController a) =>
        string.Join(",", new[] { "leftturn", "rightturn", "ideal" }.Where(a.GetBool));

    [Fact]
    public void Left_and_right_arrows_turn_and_letting_go_stands()
    {
        var (host, animator, keys) = Turner();
        using (host)
        {
            // Times are in seconds, all inside the 60 frames stepped below. Left is never released
            // after 0.6, yet letting go of Right at 0.8 ends in ideal: a release stands the model
            // up even while the other arrow is held.
            keys.KeyDown(0.1, Key.Left).KeyUp(0.3, Key.Left).KeyDown(0.5, Key.Right).KeyDown(0.6, Key.Left).KeyUp(0.8, Key.Right);
            var seen = new List<string>();
            for (int i = 0; i < 60; i++)
            {
                host.Step();
                string now = Set(animator);
                // Only changes are noted, so the expected list does not depend on how many frames
                // each state lasts.
                if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            }
            // Left wins over right only when it goes down: here it does, while right is held.
            Assert.Equal(new[] { "ideal", "leftturn", "ideal", "rightturn", "leftturn", "ideal" }, seen);
        }
    }

    [Fact]
    public void Left_pressed_and_released_in_one_frame_ends_with_only_ideal()
    {
        var (host, animator, keys) = Turner();
        using (host)
        {
            // Both events carry the same time and so arrive in one frame; the release has to win,
            // or the turn would stay on.
            keys.KeyDown(0.1, Key.Left).KeyUp(0.1, Key.Left);
            host.Advance(0.5f);
            Assert.Equal("ideal", Set(animator));
        }
    }

    [Fact]
    public void The_gui_box_names_both_keys_in_the_corner()
    {
        var (host, _, _) = Turner();
        using var _ = host;
        host.Step();
        var (rect, text) = Assert.Single(host.Engine.Gui.Boxes);
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 250, 50), rect);
        Assert.Equal("Press Left Arrow Key - Left Turn\nPress Right Arrow Key - Right Turn", text);
    }
}
