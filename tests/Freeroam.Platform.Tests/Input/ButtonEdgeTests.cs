using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Input;

/// <summary>Held, went-down and came-up across frames, for keys, mouse buttons and named buttons.</summary>
public class ButtonEdgeTests
{
    private enum Reading { KeyW, Mouse1, JumpButton }

    // Frames at 0.1 s; each character is one frame: '-' up, 'D' went down, 'H' held, 'U' came up.
    [Theory]
    [InlineData("0.2 down {0}|0.4 up {0}", "-DHU-")]
    [InlineData("0.2 hold {0} 0.3|0.4 hold {0} 0.5", "-DUDU-")]
    [InlineData("0.21 down {0}|0.25 up {0}", "--DU-")]            // a tap inside one frame is still seen
    [InlineData("0.1 down {0}|0.3 down {0}|0.5 up {0}", "DHHHU-")] // a second press while held is no new edge
    [InlineData("0.3 up {0}", "-----")]                             // a release of a key never pressed
    public void Edges_follow_the_script(string script, string expected)
    {
        foreach (var r in Enum.GetValues<Reading>())
        {
            string name = r switch { Reading.KeyW => "W", Reading.Mouse1 => "Mouse1", _ => "Space" };
            var f = InputFixture.FromScript(string.Format(script, name));
            string seen = "";
            for (int i = 0; i < expected.Length; i++)
            {
                var input = f.Frame();
                var (held, down, up) = r switch
                {
                    Reading.KeyW => (input.GetKey(Key.W), input.GetKeyDown(Key.W), input.GetKeyUp(Key.W)),
                    Reading.Mouse1 => (input.GetMouseButton(1), input.GetMouseButtonDown(1), input.GetMouseButtonUp(1)),
                    _ => (input.GetButton("Jump"), input.GetButtonDown("Jump"), input.GetButtonUp("Jump")),
                };
                Assert.False(down && !held, "went down but not held");
                Assert.False(up && held, "came up but still held");
                seen += down ? 'D' : up ? 'U' : held ? 'H' : '-';
            }
            Assert.True(expected == seen, $"{r}: expected {expected}, saw {seen}");
        }
    }

    [Fact]
    public void Keys_do_not_leak_into_each_other_and_no_source_releases_everything()
    {
        var f = InputFixture.FromScript("0.1 down W|0.1 down Mouse0");
        var input = f.Frame();
        Assert.True(input.GetKey(Key.W));
        Assert.False(input.GetKey(Key.S));
        Assert.False(input.GetMouseButton(1));

        input.Source = null;
        f.Frame();
        Assert.False(input.GetKey(Key.W));
        Assert.True(input.GetKeyUp(Key.W));
        Assert.True(input.GetMouseButtonUp(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_mouse_button_that_does_not_exist_is_a_clear_error(int button)
    {
        var input = new InputFixture(new FakePad()).Frame();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => input.GetMouseButtonDown(button));
        Assert.Contains($"Mouse button {button} does not exist", e.Message);
    }
}
