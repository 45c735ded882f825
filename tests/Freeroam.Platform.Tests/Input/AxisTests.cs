/*
 * Drives GameInput frame by frame through InputFixture, from a script or a fake pad, and checks
 * what the named axes and buttons return. Keys, sticks and on-screen controls can all feed one
 * axis, and the tests pin down how they combine, how key input is eased and when edges appear.
 * Nearly all expected numbers depend on the frame length, so a change to sensitivity, gravity,
 * dead zone or default frame time shows up here.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Input;

/// <summary>Named axes: smoothing, raw values, mouse motion, gamepad and on-screen controls.</summary>
public class AxisTests
{
    // Frames at 0.1 s, so sensitivity and gravity (3 per second) move a key axis 0.3 per frame.
    [Theory]
    [InlineData("Horizontal", "0.1 down D", "0.3 0.6 0.9 1 1", "1 1 1 1 1")]
    [InlineData("Horizontal", "0.1 down Left", "-0.3 -0.6 -0.9 -1", "-1 -1 -1 -1")]
    [InlineData("Vertical", "0.1 hold Up 0.3", "0.3 0.6 0.3 0 0", "1 1 0 0 0")]      // gravity back to 0
    [InlineData("Vertical", "0.1 hold W 0.4|0.4 down S", "0.3 0.6 0.9 -0.3 -0.6", "1 1 1 -1 -1")] // snap through 0
    [InlineData("Horizontal", "0.1 down D|0.3 down A", "0.3 0.6 0.3 0 0", "1 1 0 0 0")] // both held cancel
    [InlineData("Jump", "0.1 hold Space 0.2", "1 0 0", "1 0 0")]                     // a button axis has no easing
    [InlineData("Mouse X", "0.1 mouse 40 0|0.2 mouse -5 0|0.2 mouse -5 0", "4 -1 0", "4 -1 0")] // motion summed per frame, not smoothed
    [InlineData("Mouse Y", "0.1 mouse 0 20|0.2 mouse 3 -30", "-2 3 0", "-2 3 0")]    // up is positive
    [InlineData("Horizontal", "0.1 axis Horizontal 0.5|0.3 axis Horizontal 0", "0.5 0.5 0 0", "0.5 0.5 0 0")] // script axis reads as is
    public void Axes_per_frame(string axis, string script, string smoothed, string raw)
    {
        // The first frame lands on time 0.1, so an event at 0.1 shows in the first expected
        // number. Mouse motion is scaled by 0.1: two moves of -5 in one frame give -1.
        var f = InputFixture.FromScript(script);
        float[] wantSmoothed = Numbers(smoothed), wantRaw = Numbers(raw);
        // The smoothed column sets the number of frames, so the raw column needs at least as many
        // entries.
        for (int i = 0; i < wantSmoothed.Length; i++)
        {
            var input = f.Frame();
            Assert.True(Math.Abs(wantSmoothed[i] - input.GetAxis(axis)) < 1e-4, $"frame {i + 1}: GetAxis {input.GetAxis(axis)}, expected {wantSmoothed[i]}");
            Assert.True(Math.Abs(wantRaw[i] - input.GetAxisRaw(axis)) < 1e-4, $"frame {i + 1}: GetAxisRaw {input.GetAxisRaw(axis)}, expected {wantRaw[i]}");
        }
    }

    [Fact]
    public void Smoothing_reaches_full_in_a_third_of_a_second_at_any_frame_rate()
    {
        foreach (float dt in new[] { 1f / 30, 1f / 60, 1f / 144 })
        {
            var f = InputFixture.FromScript("0 down D", dt);
            // A third of a second is 10, 20 or 48 frames at these rates. One frame short of that
            // the axis stands at about 0.9, 0.95 or 0.98, all inside the range checked below.
            int frames = (int)Math.Round((1f / 3) / dt);
            for (int i = 0; i < frames - 1; i++) f.Frame();
            Assert.InRange(f.Input.GetAxis("Horizontal"), 0.9f, 0.9999f);
            f.Frame();
            // One frame more than the arithmetic needs, so that rounding in the summed steps
            // cannot leave the axis just under 1.
            f.Frame();
            Assert.Equal(1f, f.Input.GetAxis("Horizontal"));
        }
    }

    [Fact]
    public void Gamepad_maps_onto_the_same_axes_with_a_dead_zone()
    {
        // With a dead zone of 0.2, the left stick's 0.15 and the right stick's -0.1 must vanish,
        // while 0.6 is rescaled from the edge of the zone.
        var pad = new FakePad { LeftStick = new Vector2(0.15f, 0.6f), RightStick = new Vector2(1f, -0.1f) };
        pad.Buttons.Add(GamepadButton.South);
        var f = new InputFixture(pad);
        var input = f.Frame();

        Assert.Equal(0f, input.GetAxis("Horizontal"));               // resting drift reads exactly 0
        Assert.Equal(0.5f, input.GetAxis("Vertical"), 4);            // (0.6 - 0.2) / 0.8
        Assert.Equal(0.5f, input.GetAxisRaw("Vertical"), 4);
        Assert.Equal(15f * f.Dt, input.GetAxis("Mouse X"), 4);      // look speed per second, times dt
        Assert.Equal(0f, input.GetAxis("Mouse Y"));
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(1f, input.GetAxis("Jump"));

        // A key and the stick on one axis: the larger magnitude wins.
        pad.Keys.Add(Key.S);
        f.Frame();
        Assert.Equal(0.5f, input.GetAxis("Vertical"), 4);           // keys eased to -0.3 only
        // Raw keys are not eased, so S counts as a full -1 at once and outweighs the stick's 0.5.
        Assert.Equal(-1f, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Virtual_axes_read_like_a_device_and_the_larger_magnitude_wins()
    {
        var f = InputFixture.FromScript("0.1 down D");
        var input = f.Frame();                                        // keys at 0.3
        // Set after the frame has run; its magnitude of 0.4 beats the 0.3 the key has reached so
        // far.
        input.Virtual.SetAxis("Horizontal", -0.4f);
        Assert.Equal(-0.4f, input.GetAxis("Horizontal"), 4);          // read at once, mid-frame
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));             // raw keys are larger
        f.Frame();
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 4);           // keys now larger
        Assert.Equal(-0.4f, input.Virtual.GetAxis("Horizontal"));     // the value stays until set again

        // A virtual mouse axis is read as given, with neither the mouse scaling nor the frame time
        // applied.
        input.Virtual.SetAxis("Mouse X", 2.5f);
        Assert.Equal(2.5f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Virtual_buttons_have_edges_and_read_1_on_their_axis()
    {
        var f = new InputFixture(new FakePad());
        var input = f.Frame();
        input.Virtual.SetButton("Jump", true);                        // pressed by an on-screen control mid-frame
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(1f, input.GetAxis("Jump"));
        // The next frame ends the down edge but keeps the button held, since nothing has released
        // it yet.
        f.Frame();
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        input.Virtual.SetButton("Jump", false);
        // The up edge is readable straight after the release and lasts until the next frame.
        Assert.True(input.GetButtonUp("Jump"));
        f.Frame();
        Assert.False(input.GetButtonUp("Jump"));
        Assert.Equal(0f, input.GetAxis("Jump"));
    }

    [Fact]
    public void A_scene_change_releases_what_on_screen_controls_held()
    {
        // Virtual values stay until set again, so without a release on scene change the new scene
        // would start with the axis pushed and Jump held.
        using var host = new HeadlessHost(new SceneList().Add("A", _ => { }).Add("B", _ => { }));
        host.Open(0);
        host.Input.Virtual.SetAxis("Vertical", 1f);
        host.Input.Virtual.SetButton("Jump", true);
        host.Engine.Loader.Load(1);
        // The index check after the two steps proves that scene B is really current; otherwise the
        // zero readings would say nothing about a scene change.
        host.Step();
        host.Step();
        Assert.Equal(1, host.Engine.Loader.CurrentIndex);
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
        Assert.False(host.Input.GetButton("Jump"));
    }

    /// <summary>
    /// Names that miss by letter case or a space, and names that are no axis at all, tried through
    /// readers and virtual setters alike.
    /// </summary>
    public static TheoryData<string, Action<GameInput>> UnknownNames => new()
    {
        { "horizontal", i => i.GetAxis("horizontal") },
        { "MouseX", i => i.GetAxisRaw("MouseX") },
        { "Fire1", i => i.GetButtonDown("Fire1") },
        { "Steer", i => i.Virtual.SetAxis("Steer", 1) },
        { "Brake", i => i.Virtual.SetButton("Brake", true) },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void An_unknown_axis_name_is_a_clear_error(string name, Action<GameInput> read)
    {
        var input = new InputFixture(new FakePad()).Frame();
        var e = Assert.Throws<ArgumentException>(() => read(input));
        Assert.Contains($"no input axis named \"{name}\"", e.Message);
        // The message has to list the valid names in this order, so adding or renaming an axis
        // means changing this text.
        Assert.Contains("\"Horizontal\", \"Vertical\", \"Mouse X\", \"Mouse Y\", \"Jump\"", e.Message);
    }

    [Fact]
    public void A_virtual_axis_rejects_a_value_that_is_not_a_number()
    {
        var input = new GameInput();
        Assert.Throws<ArgumentException>(() => input.Virtual.SetAxis("Horizontal", float.NaN));
        // The refused value must not be stored: the axis still reads 0 after the throw.
        Assert.Equal(0f, input.Virtual.GetAxis("Horizontal"));
    }

    /// <summary>
    /// Splits on single spaces; a doubled space in a test row would yield an empty piece and throw.
    /// </summary>
    private static float[] Numbers(string s) =>
        s.Split(' ').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
