/*
 * Turns simulated pointer input on canvas buttons into calls on a behaviour and checks which calls
 * arrive. ShopPanel builds the same four-button panel for each test, which then drives it through
 * whole mouse clicks (ClickUi), single pointer frames (Pointer) or a direct Ui.Click, and mostly
 * reads the outcome from the stub's Calls list. That list grows for the life of a fixture, so an
 * expected array holds the full history since the build, not just the last click.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Rows are 40 high and start 50 apart, so neighbouring buttons never overlap and a click at
    /// one centre cannot hit another. "Broken" names an operation that ShopStub lacks; the panel
    /// must still build, because the name matters only once the button is clicked.
    /// </summary>
    private static UiFixture ShopPanel() => new(f =>
    {
        var panel = f.Canvas.AddPanel("Panel", UiBox.Centered(Vector2.Zero, new Vector2(600, 400)));
        panel.AddButton("NextButton", UiBox.At(UiBox.TopLeft, new Vector2(10, 10), new Vector2(150, 40)), "Next", f.Shop, "Next");
        panel.AddButton("Color3", UiBox.At(UiBox.TopLeft, new Vector2(10, 60), new Vector2(150, 40)), "Red", f.Shop, "carColor", 3);
        panel.AddButton("Color0", UiBox.At(UiBox.TopLeft, new Vector2(10, 110), new Vector2(150, 40)), "Blue", f.Shop, "carColor", 0);
        panel.AddButton("Broken", UiBox.At(UiBox.TopLeft, new Vector2(10, 160), new Vector2(150, 40)), "?", f.Shop, "NoSuchThing");
    });

    [Theory]
    [InlineData("Canvas/Panel/NextButton", "Next")]
    [InlineData("Canvas/Panel/Color3", "carColor(3)")]
    [InlineData("Canvas/Panel/Color0", "carColor(0)")] // 0 is an argument, not "no argument"
    public void A_click_through_the_mouse_calls_the_operation_with_its_argument(string path, string expected)
    {
        using var f = ShopPanel();
        Assert.True(f.Host.ClickUi(path));
        Assert.Equal(new[] { expected }, f.Shop.Calls);
        // The second click shows that the press state resets after a release, so the list grows by
        // exactly one entry per click.
        Assert.True(f.Host.ClickUi(path));
        Assert.Equal(new[] { expected, expected }, f.Shop.Calls);
    }

    [Fact]
    public void A_direct_click_routes_the_same_way_and_raises_the_event_first()
    {
        using var f = ShopPanel();
        var order = new List<string>();
        var button = f.Ui.FindPath("Canvas/Panel/Color3").GetComponent<Button>()!;
        // The handler stores how many calls the shop had when the event ran. A recorded 0
        // therefore proves that the event precedes the operation.
        button.Click += b => order.Add("event:" + b.Name + ":" + f.Shop.Calls.Count);
        Assert.True(f.Ui.Click("Canvas/Panel/Color3"));
        Assert.Equal(new[] { "event:Color3:0" }, order);
        Assert.Equal(new[] { "carColor(3)" }, f.Shop.Calls);
    }

    [Fact]
    public void A_press_and_release_must_both_be_over_the_same_control()
    {
        using var f = ShopPanel();
        Vector2 next = f.CentreOf("Canvas/Panel/NextButton"), red = f.CentreOf("Canvas/Panel/Color3");

        f.Pointer(next, held: true);
        Assert.True(f.Ui.FindPath("Canvas/Panel/NextButton").GetComponent<Button>()!.IsPressed);
        f.Pointer(red, held: false); // dragged off, released elsewhere
        // At 1280x720 the centred 600x400 panel starts at (340, 160), so (5, 5) lies outside it
        // and outside every button.
        f.Pointer(new Vector2(5, 5), held: true); // pressed on nothing
        f.Pointer(red, held: false);
        Assert.Empty(f.Shop.Calls);

        // Hidden while held: the press is cancelled, even if it is shown again before the release.
        var button = f.Ui.FindPath("Canvas/Panel/NextButton");
        f.Pointer(next, held: true);
        // No frame is stepped between these two calls, so the cancellation has to come from the
        // activation change itself, not from a frame that sees the button hidden.
        button.SetActive(false);
        button.SetActive(true);
        f.Pointer(next, held: false);
        Assert.Empty(f.Shop.Calls);

        f.Pointer(red, held: true);
        f.Pointer(red, held: true); // held for several frames is still one click
        f.Pointer(red, held: false);
        Assert.Equal(new[] { "carColor(3)" }, f.Shop.Calls);
    }

    [Fact]
    public void A_wrong_operation_name_is_logged_with_the_button_and_the_game_runs_on()
    {
        using var f = ShopPanel();
        // The result tells that a control took the click, not that its operation ran, so it is
        // true even for a name that cannot be resolved.
        Assert.True(f.Host.ClickUi("Canvas/Panel/Broken"));
        Assert.Contains("Warning: Button 'Broken': ShopStub has no operation 'NoSuchThing' taking no argument.", f.Host.Log.Lines);
        Assert.True(f.Host.ClickUi("Canvas/Panel/NextButton"));
        Assert.Equal(new[] { "Next" }, f.Shop.Calls);
    }

    [Fact]
    public void Hover_follows_the_pointer_and_tints_the_button_face()
    {
        using var f = ShopPanel();
        var next = f.Ui.FindPath("Canvas/Panel/NextButton").GetComponent<Button>()!;
        // Read before hovering, so that the later comparison multiplies the untinted colour by the
        // tint once.
        var face = next.GetComponent<Panel>()!.Color;

        f.Pointer(f.CentreOf("Canvas/Panel/NextButton"), held: false);
        Assert.True(next.IsHovered);
        Assert.True(f.Ui.PointerOverUi);
        Assert.Contains(f.Ui.DrawList.Commands, c => c.Kind == UiDrawKind.Rect && c.Color == face * next.HoverTint);

        f.Pointer(new Vector2(2, 2), held: false);
        Assert.False(next.IsHovered);
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void A_locked_cursor_steers_the_camera_and_clicks_nothing()
    {
        using var f = ShopPanel();
        f.Host.Engine.Screen.CursorLocked = true;
        Assert.False(f.Host.ClickUi("Canvas/Panel/NextButton"));
        Assert.Empty(f.Shop.Calls);
    }

    [Theory]
    [InlineData((int)Key.E)]
    [InlineData(InputBindings.MouseBase + 1)]
    public void The_left_button_clicks_whatever_fire_is_bound_to(int fire)
    {
        using var f = ShopPanel();
        // One case moves the binding to a keyboard key, the other to a different mouse button; the
        // UI must take its click from the physical left button in both.
        f.Host.Engine.Input.Bindings.Bind(InputBindings.MouseBase, fire);
        Assert.True(f.Host.ClickUi("Canvas/Panel/NextButton"));
        Assert.Equal(new[] { "Next" }, f.Shop.Calls);
    }

    /// <summary>
    /// The first path fails at its last segment and the second at its root. Either way Ui.Click
    /// throws instead of returning false, and the message has to carry the whole path as it was
    /// passed.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Nope")]
    [InlineData("Missing/NextButton")]
    public void A_path_that_names_nothing_says_which_part_is_missing(string path)
    {
        using var f = ShopPanel();
        var e = Assert.Throws<InvalidOperationException>(() => f.Ui.Click(path));
        Assert.Contains(path, e.Message);
    }
}
