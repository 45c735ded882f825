/*
 * Checks that a timed input script, loaded from a file, parsed from lines or built in code,
 * reaches GameInput as if a player had made it. The first test runs the whole path: the host plays
 * the script on each frame, and a probe behaviour records what it reads for later comparison. The
 * others step a GameInput by hand or call the parser directly. Expected values are per frame at
 * 0.1 s, so an event at time 0.3 shows up in frame 3.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Tests.Shared;

namespace Freeroam.Platform.Tests.Input;

/// <summary>Reads the game's controls each frame the way a gameplay behaviour does.</summary>
internal sealed class ControlsProbe : Behaviour
{
    /// <summary>
    /// One entry per frame in frame order; frame counts from 1, so Seen[0] is frame 1, at time 0.1.
    /// </summary>
    public readonly List<(int frame, float h, float v, float mouseX, bool jumpDown, bool fireHeld, Vector2 pointer)> Seen = new();

    protected override void FrameStep() =>
        Seen.Add((Time.FrameCount, Input.GetAxis("Horizontal"), Input.GetAxisRaw("Vertical"), Input.GetAxis("Mouse X"),
            Input.GetButtonDown("Jump"), Input.GetMouseButton(0), Input.MousePosition));
}

public class ScriptedInputTests
{
    [Fact]
    public void A_script_file_drives_a_behaviour_through_the_engine_frame()
    {
        // The Guid gives each run its own file, so parallel runs cannot overwrite or delete each
        // other's script.
        string path = Path.Combine(Path.GetTempPath(), $"freeroam-script-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(path, new[]
        {
            "# walk right, jump, look, shoot",
            "0.1 down D          # hold to turn",
            "0.2 pointer 640 360",
            "0.3 hold Space 0.4",
            "",
            "0.5 up D",
            "0.5 mouse 40 0",
            "0.6 axis Vertical -1",
            "0.6 hold Mouse0 0.8",
        });
        try
        {
            ControlsProbe probe = null!;
            // The scene callback runs while the host is being built, so probe is set before the
            // first step reads it.
            using var host = HeadlessHost.For(scene => probe = scene.CreateObject("Probe").AddComponent<ControlsProbe>());
            var script = ScriptedInput.Load(path);
            host.Input.Source = script;
            // Nine steps of 0.1 s end at 0.9, one frame past the last event at 0.8, so the release
            // of Mouse0 is seen too.
            host.Step(9, dt: 0.1f);

            var h = probe.Seen.Select(s => MathF.Round(s.h, 3)).ToArray();
            // The smoothed axis moves 3 units a second, 0.3 a frame. It is capped at 1 in frame 4,
            // then falls from the key's release at 0.5: 0.7, 0.4, 0.1, and stops at 0 instead of
            // passing it.
            Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f, 0.7f, 0.4f, 0.1f, 0f, 0f }, h);
            Assert.Equal(new[] { 3 }, probe.Seen.Where(s => s.jumpDown).Select(s => s.frame));
            // Mouse motion lasts one frame: 40 px gives 4, or 0.1 a pixel, and frame 6 is back to
            // 0. A scripted axis, by contrast, keeps its value until the script changes it.
            Assert.Equal(new[] { 0f, 0f, 0f, 0f, 4f, 0f, 0f, 0f, 0f }, probe.Seen.Select(s => MathF.Round(s.mouseX, 3)));
            Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0f, -1f, -1f, -1f, -1f }, probe.Seen.Select(s => s.v));
            // Held from 0.6 and released at 0.8, so frame 8 already reads it as up.
            Assert.Equal(new[] { 6, 7 }, probe.Seen.Where(s => s.fireHeld).Select(s => s.frame));
            Assert.Equal(new Vector2(680, 360), probe.Seen[^1].pointer);   // placed, then moved 40 px
            Assert.True(script.Finished);
            Assert.Equal(0.8, script.EndTime, 6);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Events are added at 0.3, 0.1 and 0.2 and must still play by time. Each frame adds two
    /// characters, key then axis: E down alone "E.", axis joined "Ey", key released "-y", and the
    /// last frame repeats it.
    /// </summary>
    [Fact]
    public void Built_in_code_out_of_order_it_plays_in_time_order_and_rewinds()
    {
        var script = new ScriptedInput()
            .KeyUp(0.3, Key.E)
            .KeyDown(0.1, Key.E)
            .Axis(0.2, "Mouse Y", 0.5f);
        var f = new InputFixture(script);

        string seen = "";
        for (int i = 0; i < 4; i++)
        {
            var input = f.Frame();
            seen += (input.GetKey(Key.E) ? "E" : "-") + (input.GetAxis("Mouse Y") == 0.5f ? "y" : ".");
        }
        Assert.Equal("E.Ey-y-y", seen);

        script.Rewind();
        Assert.False(script.Finished);
        // A new fixture starts its clock and its GameInput from zero, so its first frame at 0.1
        // reaches only the key press, not the axis event at 0.2.
        var again = new InputFixture(script).Frame();
        Assert.True(again.GetKeyDown(Key.E));
        Assert.Equal(0f, again.GetAxis("Mouse Y"));
    }

    /// <summary>
    /// Keys must be single names: '7' and 'W,A' are refused although Enum.TryParse accepts numbers
    /// and comma lists. NaN is refused too, although float parsing can read it.
    /// </summary>
    [Theory]
    [InlineData("0.5 press W", "unknown event 'press'")]
    [InlineData("half down W", "time 'half' is not a number")]
    [InlineData("0.5 down Q2", "unknown key 'Q2'")]
    [InlineData("0.5 down 7", "unknown key '7'")]
    [InlineData("0.5 down W,A", "unknown key 'W,A'")]
    [InlineData("0.5 down Mouse3", "unknown key 'Mouse3'")]
    [InlineData("0.5 down", "expected down KEY")]
    [InlineData("1.0 hold W 0.5", "A hold must end after it starts")]
    [InlineData("0.5 mouse 4", "expected mouse DX DY")]
    [InlineData("0.5 axis Sideways 1", "no input axis named \"Sideways\"")]
    [InlineData("0.5 axis Horizontal", "expected axis NAME VALUE")]
    [InlineData("0.5 axis Horizontal NaN", "axis value 'NaN' is not a number")]
    [InlineData("-1 down W", "must be 0 or more seconds")]
    [InlineData("0.5", "expected a time and an event")]
    public void A_bad_line_names_the_file_the_line_and_the_fault(string bad, string fault)
    {
        var lines = new[] { "# demo", "0.1 down W", bad, "0.9 up W" };
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(lines, "demo.txt"));
        Assert.StartsWith("Input script 'demo.txt', line 3: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Axis_names_with_a_space_and_keys_in_any_case_parse()
    {
        // All three events fall due in the first frame. The axis name itself holds a space, so the
        // value has to be taken from the end of the line.
        var f = InputFixture.FromScript("0.1 axis Mouse X -2.5|0.1 down leftshift|0.1 down SPACE");
        var input = f.Frame();
        Assert.Equal(-2.5f, input.GetAxis("Mouse X"));
        Assert.True(input.GetKey(Key.LeftShift));
        Assert.True(input.GetButton("Jump"));
    }

    [Theory]
    [MemberData(nameof(HostileFile.All), MemberType = typeof(HostileFile))]
    public void A_file_that_is_not_a_script_is_refused_quickly_with_a_short_message_naming_it(string kind)
    {
        using var file = new HostileFile(kind, "script.txt");

        var e = file.Within(() => Record.Exception(() => ScriptedInput.Load(file.Path)));

        // Record.Exception gives null when nothing is thrown, and null matches neither type, so a
        // file that loads quietly fails here before e is used.
        Assert.True(e is IOException or FormatException, e?.ToString());
        Assert.Contains($"'{file.Path}'", e!.Message);
        Assert.True(e.Message.Length < 400, e.Message[..Math.Min(400, e.Message.Length)]);
    }
}
