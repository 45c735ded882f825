/*
 * Checks which control receives a click when several overlap. Each button calls carColor on the
 * fixture's shop with its own number, so f.Shop.Calls tells who took the click. The tests vary
 * alpha groups, interactable flags, sibling order and canvas sort order.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.UI;

public class BlockingTests
{
    public enum Gate { None, GroupAlphaZero, GroupAlphaHalf, GroupNotInteractable, GroupNotBlocking, ButtonNotInteractable, Deactivated }

    /// <summary>A button inside a group, drawn over a second button at the same place.</summary>
    private static UiFixture Stack(Gate gate) => new(f =>
    {
        var box = UiBox.Centered(Vector2.Zero, new Vector2(200, 60));
        // Added before the group, so it lies beneath "Over" and gets the click only if the group
        // lets it through. A recorded 1 therefore means passed through, 2 means taken on top.
        f.Canvas.AddButton("Under", box, "Under", f.Shop, "carColor", 1);
        var group = f.Canvas.AddUiObject("Group", UiBox.Fill());
        var alpha = group.AddComponent<AlphaGroup>();
        var over = group.AddButton("Over", box, "Over", f.Shop, "carColor", 2);
        switch (gate)
        {
            case Gate.GroupAlphaZero: alpha.Alpha = 0f; break;
            case Gate.GroupAlphaHalf: alpha.Alpha = 0.5f; break;
            case Gate.GroupNotInteractable: alpha.Interactable = false; break;
            case Gate.GroupNotBlocking: alpha.BlocksClicks = false; break;
            case Gate.ButtonNotInteractable: over.GetComponent<Button>()!.Interactable = false; break;
            case Gate.Deactivated: group.SetActive(false); break;
        }
    });

    [Theory]
    [InlineData(Gate.None, "carColor(2)")]
    [InlineData(Gate.GroupAlphaHalf, "carColor(2)")]
    [InlineData(Gate.GroupAlphaZero, "carColor(1)")]        // invisible: clicks reach what is beneath
    [InlineData(Gate.GroupNotBlocking, "carColor(1)")]      // drawn, but lets clicks through
    [InlineData(Gate.Deactivated, "carColor(1)")]
    [InlineData(Gate.GroupNotInteractable, null)]           // drawn and catching, but dead
    [InlineData(Gate.ButtonNotInteractable, null)]
    public void Alpha_groups_and_interactable_flags_decide_who_takes_the_click(Gate gate, string? expected)
    {
        using var f = Stack(gate);
        f.Host.ClickAt(new Vector2(640, 360));
        // A null expectation means no call at all: the dead control still catches the click, so
        // the button beneath must not fire either.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, f.Shop.Calls);
    }

    [Fact]
    public void A_control_cannot_be_clicked_by_path_while_its_group_is_transparent()
    {
        using var f = Stack(Gate.GroupAlphaZero);
        // Both calls return false because "Over" did not take the click, yet each one really
        // clicks at its place and reaches "Under", hence the two recorded calls of 1.
        Assert.False(f.Host.ClickUi("Canvas/Group/Over"));
        Assert.False(f.Ui.Click("Canvas/Group/Over"));
        Assert.Equal(new[] { "carColor(1)", "carColor(1)" }, f.Shop.Calls);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_a_plain_panel_over_a_button_swallows_the_click()
    {
        using var f = new UiFixture(c =>
        {
            var box = UiBox.Centered(Vector2.Zero, new Vector2(200, 60));
            c.Canvas.AddButton("First", box, "", c.Shop, "carColor", 1);
            c.Canvas.AddButton("Second", box, "", c.Shop, "carColor", 2);
            c.Canvas.AddButton("Left", UiBox.At(UiBox.Left, Vector2.Zero, new Vector2(100, 100)), "", c.Shop, "carColor", 3);
            c.Canvas.AddPanel("Cover", UiBox.At(UiBox.Left, Vector2.Zero, new Vector2(100, 100)));
        });
        f.Host.ClickAt(new Vector2(640, 360));
        f.Host.ClickAt(new Vector2(50, 360));
        // The centre click goes to "Second", added after "First". The click at the left lands on
        // "Cover", which has no action, so 3 never appears.
        Assert.Equal(new[] { "carColor(2)" }, f.Shop.Calls);
        Assert.True(f.Ui.PointerOverUi);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_scene_order()
    {
        using var f = new UiFixture(c =>
        {
            var box = UiBox.Centered(Vector2.Zero, new Vector2(200, 60));
            var top = c.Canvas.Scene!.CreateCanvas("Top", sortOrder: 5);
            top.AddButton("B", box, "", c.Shop, "carColor", 5);
            // Added after the button on "Top", so creation order alone would let 0 win; sort order
            // 5 has to outrank it.
            c.Canvas.AddButton("B", box, "", c.Shop, "carColor", 0);
        });
        f.Host.ClickAt(new Vector2(640, 360));
        Assert.Equal(new[] { "carColor(5)" }, f.Shop.Calls);
        // Canvases runs from bottom to top, so reversing it puts the topmost first.
        Assert.Equal(new[] { "Top", "Canvas" }, f.Ui.Canvases.Select(c => c.Name).Reverse());
    }
}
