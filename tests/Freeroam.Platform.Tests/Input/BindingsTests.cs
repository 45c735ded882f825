/*
 * Sets fake device state on a pad, runs frames through InputFixture and checks what the game reads
 * after bindings, pad context and stick settings are applied. A binding maps the control the game
 * asks for to the physical control that drives it, and both are integer codes covering keys and
 * mouse buttons. The later tests cover pads that come and go, and the names given to controls.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Input;

/// <summary>Rebinding and the gamepad, both seen through the keys and axes the game reads.</summary>
public class BindingsTests
{
    [Fact]
    public void A_rebound_key_drives_its_action_and_the_old_key_no_longer_does()
    {
        var pad = new FakePad();
        var f = new InputFixture(pad);
        // The first code is the control the game asks for, the second the physical key that now
        // drives it. Asking for E therefore reports G.
        f.Input.Bindings.Bind((int)Key.E, (int)Key.G);
        f.Input.Bindings.Bind((int)Key.D, (int)Key.L);

        // Presses the old physical keys first, to show that they have stopped working and not just
        // gained a partner.
        pad.Keys.Add(Key.E);
        pad.Keys.Add(Key.D);
        var input = f.Frame();
        Assert.False(input.GetKey(Key.E));
        Assert.False(input.GetKeyDown(Key.E));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        pad.Keys.Clear();
        pad.Keys.Add(Key.G);
        pad.Keys.Add(Key.L);
        input = f.Frame();
        Assert.True(input.GetKeyDown(Key.E));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // The arrow keys on the same axis are not bindings of their own and still work.
        pad.Keys.Clear();
        // Only D was moved to L; the right arrow feeds the axis by itself and must still give 1.
        pad.Keys.Add(Key.Right);
        Assert.Equal(1f, f.Frame().GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_mouse_action_can_take_a_key_and_a_key_action_a_mouse_button()
    {
        var pad = new FakePad();
        var f = new InputFixture(pad);
        // Codes from MouseBase upward are mouse buttons and lower ones are keys, so one binding
        // can cross from one device to the other.
        f.Input.Bindings.Bind(InputBindings.MouseBase + 0, (int)Key.Enter);   // fire on Enter
        f.Input.Bindings.Bind((int)Key.Space, InputBindings.MouseBase + 2);   // jump on the middle button
        pad.Mouse[0] = true;
        // The old controls are held on both devices at once, and neither action may respond.
        pad.Keys.Add(Key.Space);
        var input = f.Frame();
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetButton("Jump"));
        pad.Mouse[0] = false;
        pad.Keys.Clear();
        pad.Keys.Add(Key.Enter);
        pad.Mouse[2] = true;
        input = f.Frame();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetButtonDown("Jump"));
        // What the device itself did stays readable, for menus and for the next rebinding.
        Assert.True(input.GetPhysicalDown((int)Key.Enter));
    }

    [Fact]
    public void Conflicts_name_the_other_actions_on_the_same_key_and_a_reset_clears_them()
    {
        var b = new InputBindings();
        // The defaults must be free of conflicts, so a new action needs a default control that no
        // other action uses.
        Assert.All(InputBindings.Actions, a => Assert.Empty(b.KeyConflicts(a.Code)));
        // Reload now shares E with the action that owns it, and each of the two must name the
        // other.
        b.Bind((int)Key.R, (int)Key.E);
        Assert.Equal(new[] { "Reload" }, b.KeyConflicts((int)Key.E).Select(a => a.Label));
        Assert.Contains(b.KeyConflicts((int)Key.R), a => a.Code == (int)Key.E);
        b.ResetToDefaults();
        Assert.Empty(b.KeyConflicts((int)Key.E));
        Assert.Equal((int)Key.R, b.PhysicalFor((int)Key.R));
    }

    // The pad's buttons through the same layer as the keyboard: on foot, at the wheel, in a menu.
    [Theory]
    [InlineData(GamepadButton.South, PadContext.OnFoot, "Space")]
    [InlineData(GamepadButton.West, PadContext.OnFoot, "E")]
    [InlineData(GamepadButton.East, PadContext.OnFoot, "F H")]
    [InlineData(GamepadButton.North, PadContext.OnFoot, "R")]
    [InlineData(GamepadButton.LeftShoulder, PadContext.OnFoot, "Alpha1")]
    [InlineData(GamepadButton.RightShoulder, PadContext.OnFoot, "Alpha2")]
    [InlineData(GamepadButton.LeftTrigger, PadContext.OnFoot, "Mouse1")]
    [InlineData(GamepadButton.RightTrigger, PadContext.OnFoot, "Mouse0")]
    [InlineData(GamepadButton.LeftStickPress, PadContext.OnFoot, "LeftShift")]
    [InlineData(GamepadButton.RightStickPress, PadContext.OnFoot, "LeftControl")]
    [InlineData(GamepadButton.Start, PadContext.OnFoot, "P")]
    [InlineData(GamepadButton.Back, PadContext.OnFoot, "F1")]
    [InlineData(GamepadButton.South, PadContext.Vehicle, "Space")]   // the handbrake
    [InlineData(GamepadButton.West, PadContext.Vehicle, "E")]        // get out
    [InlineData(GamepadButton.LeftTrigger, PadContext.Vehicle, "")]  // a pedal, not aim
    [InlineData(GamepadButton.RightTrigger, PadContext.Vehicle, "")]
    [InlineData(GamepadButton.South, PadContext.Menu, "")]           // menus read the pad as itself
    [InlineData(GamepadButton.DpadUp, PadContext.OnFoot, "")]
    public void Each_pad_button_presses_the_controls_bound_to_it(GamepadButton button, PadContext context, string pressed)
    {
        var pad = new FakePad();
        var f = new InputFixture(pad);
        // Must be set before the frame runs, since the frame turns pad buttons into controls
        // according to the context.
        f.Input.PadContext = context;
        pad.Buttons.Add(button);
        var input = f.Frame();
        // Scans each code from 1 up, so an unexpected extra control fails the row as well. Names
        // come out in code order, which is why East expects "F H", and no control at all gives an
        // empty string.
        var held = Enumerable.Range(1, InputBindings.CodeCount - 1)
            .Where(c => c < InputBindings.MouseBase ? input.GetKey((Key)c) : input.GetMouseButton(c - InputBindings.MouseBase))
            .Select(InputBindings.CodeName);
        Assert.Equal(pressed, string.Join(' ', held));
        // The pad button itself stays readable in each context, even where it presses no control.
        Assert.True(input.GetPadButtonDown(button));
    }

    [Fact]
    public void At_the_wheel_the_triggers_are_the_pedals_on_the_vertical_axis()
    {
        var pad = new FakePad { RightTrigger = 0.75f };
        var f = new InputFixture(pad);
        Assert.Equal(0f, f.Frame().GetAxis("Vertical"));          // on foot they aim and fire
        f.Input.PadContext = PadContext.Vehicle;
        // The trigger passes through unscaled; the sticks' 0.2 dead zone would have turned 0.75
        // into 0.6875.
        Assert.Equal(0.75f, f.Frame().GetAxis("Vertical"), 4);
        pad.RightTrigger = 0f;
        pad.LeftTrigger = 1f;
        // The left trigger pulls the axis the other way, so a full press gives -1.
        Assert.Equal(-1f, f.Frame().GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Sticks_move_and_look_past_the_dead_zone_at_the_player_s_sensitivity_and_invert()
    {
        var pad = new FakePad { LeftStick = new Vector2(0.15f, 1f), RightStick = new Vector2(1f, 1f) };
        var f = new InputFixture(pad, dt: 0.1f);
        var input = f.Frame();
        Assert.Equal(0f, input.GetAxis("Horizontal"));            // inside the 0.2 dead zone
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(1.5f, input.GetAxis("Mouse X"), 4);           // 15 units a second for 0.1 s
        // Lowers the zone below the stick's 0.15, so the same resting position now has to
        // register.
        f.Input.StickDeadZone = 0.1f;
        f.Input.StickLookSpeed = 30f;
        f.Input.InvertY = true;
        input = f.Frame();
        Assert.True(input.GetAxis("Horizontal") > 0f);
        // 30 units a second for 0.1 s gives 3, and the inverted vertical look gives the same size
        // with the sign turned.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-3f, input.GetAxis("Mouse Y"), 4);
    }

    [Fact]
    public void A_pad_pulled_out_mid_press_lets_go_and_one_plugged_in_is_read_at_once()
    {
        var source = new PluggablePad();
        var f = new InputFixture(source);
        Assert.False(f.Frame().GamepadConnected);
        source.Plugged = true;
        var input = f.Frame();
        Assert.True(input.GamepadConnected);
        // South was already down when the pad appeared, and that counts as a fresh press in the
        // first frame that sees it.
        Assert.True(input.GetButtonDown("Jump"));
        source.Plugged = false;
        // An unplugged pad writes nothing when polled, so the release comes from the missing state
        // and not from a button-up report.
        input = f.Frame();
        Assert.False(input.GamepadConnected);
        Assert.True(input.GetButtonUp("Jump"));
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_log_says_when_a_pad_comes_and_goes()
    {
        var source = new PluggablePad();
        using var host = HeadlessHost.For(_ => { });
        host.Input.Source = source;
        // Two steps in each state, so a message repeated every frame would break the exact list
        // below. Starting without a pad must log nothing.
        host.Step(2);
        source.Plugged = true;
        host.Step(2);
        source.Plugged = false;
        host.Step(2);
        Assert.Equal(new[] { "Gamepad connected.", "Gamepad disconnected." }, host.Log.Lines.Where(l => l.StartsWith("Gamepad", StringComparison.Ordinal)));
    }

    /// <summary>A pad holding South and the right stick over, there only while plugged in, as the window reports one.</summary>
    private sealed class PluggablePad : Backend.IInputSource
    {
        public bool Plugged;

        public void Poll(Backend.InputState state, double time)
        {
            // Leaves the state untouched, so the connected flag is false only if the caller hands
            // over a cleared state.
            if (!Plugged) return;
            state.GamepadConnected = true;
            state.GamepadButtons[(int)GamepadButton.South] = true;
            // Pushed fully over so that the look axis is moving while plugged in, which gives the
            // zero after unplugging a meaning.
            state.RightStick = new Vector2(1f, 0f);
        }
    }

    [Theory]
    [InlineData((int)Key.E, "E")]
    [InlineData((int)Key.Alpha1, "1")]
    [InlineData((int)Key.LeftShift, "Left Shift")]
    [InlineData(InputBindings.MouseBase + 1, "Right mouse")]
    [InlineData((int)Key.Backslash, "\\")]
    public void Menus_and_prompts_name_controls_as_players_know_them(int code, string shown) =>
        Assert.Equal(shown, InputBindings.DisplayName(code));

    /// <summary>
    /// Enum parsing would accept "7" and "W,A", and None is a name of its own, so the parser has to
    /// refuse these explicitly.
    /// </summary>
    [Theory]
    [InlineData("E", true)]
    [InlineData("Mouse1", true)]
    [InlineData("Alpha1", true)]
    [InlineData("Mouse3", false)]
    [InlineData("7", false)]
    [InlineData("W,A", false)]
    [InlineData("None", false)]
    [InlineData("", false)]
    public void Control_names_read_back_as_written(string name, bool valid)
    {
        Assert.Equal(valid, InputBindings.TryParseCode(name, out int code));
        // Accepted names must survive the trip to a code and back; for a refused name the code is
        // not looked at.
        if (valid) Assert.Equal(name, InputBindings.CodeName(code));
    }
}
