/*
 * Covers toggles and what happens when UI objects are shown and hidden. WithToggle builds an open
 * panel that holds one toggle and a ShopStub, whose Enables counter records each run of the
 * enabled hook. Tests change values by click or from code and compare the notifications, or switch
 * activation on the panel or its canvas and compare the counter, the draw list and the clicks.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.UI;

public class ToggleAndActivationTests
{
    private static UiFixture WithToggle(bool isOn) => new(f =>
    {
        var panel = f.Canvas.AddFadingPanel("Consent", UiBox.Centered(Vector2.Zero, new Vector2(500, 300)), open: true);
        panel.AddToggle("Personalized", UiBox.At(UiBox.TopLeft, new Vector2(20, 20), new Vector2(300, 40)), "Personalised ads", isOn);
        // This stub sits on the panel to count its activations and is separate from the fixture's
        // Shop, which receives the button calls.
        panel.AddComponent<ShopStub>();
    });

    [Fact]
    public void Clicking_flips_the_toggle_and_reports_each_new_value()
    {
        using var f = WithToggle(isOn: false);
        var toggle = f.Ui.FindPath("Canvas/Consent/Personalized").GetComponent<Toggle>()!;
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        Assert.True(f.Host.ClickUi("Canvas/Consent/Personalized"));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.ActiveSelf);
        // The box inside the row is part of the toggle, not a panel that swallows the click.
        f.Host.ClickAt(f.CentreOf("Canvas/Consent/Personalized/Background/Checkmark"));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.ActiveSelf);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Setting_the_value_from_code_notifies_only_on_a_change_and_never_without_notify()
    {
        using var f = WithToggle(isOn: true);
        var toggle = f.Ui.FindPath("Canvas/Consent/Personalized").GetComponent<Toggle>()!;
        Assert.True(toggle.Checkmark!.ActiveSelf);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        // The toggle is already on, so this raises nothing. The silent write then turns it off and
        // still updates the checkmark, which makes the last assignment a real change and the only
        // one reported.
        toggle.IsOn = true;
        toggle.SetWithoutNotify(false);
        Assert.False(toggle.Checkmark.ActiveSelf);
        toggle.IsOn = true;
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void A_panel_runs_its_on_enabled_hook_each_time_it_is_shown_and_is_dead_while_hidden()
    {
        using var f = WithToggle(isOn: false);
        var panel = f.Ui.FindPath("Canvas/Consent");
        var hook = panel.GetComponent<ShopStub>()!;
        Assert.Equal(1, hook.Enables);
        // Taken while the panel is visible, so that the clicks below can aim at where the toggle
        // was.
        var toggleAt = f.CentreOf("Canvas/Consent/Personalized");

        for (int i = 0; i < 2; i++)
        {
            panel.SetActive(false);
            f.Host.Step();
            Assert.DoesNotContain(f.Ui.DrawList.Commands, c => c.Text == "Personalised ads");
            f.Host.ClickAt(toggleAt);
            panel.SetActive(true);
        }
        // One activation from the build plus two from the loop.
        Assert.Equal(3, hook.Enables);
        Assert.False(panel.Transform.Find("Personalized")!.Object.GetComponent<Toggle>()!.IsOn);

        // Hiding the canvas hides the panel in the hierarchy: the hook runs again when it comes back.
        f.Canvas.SetActive(false);
        // The panel's own active flag stays true throughout; only its parent changed. The count is
        // read before any frame is stepped, so the hook runs within this call.
        f.Canvas.SetActive(true);
        Assert.Equal(4, hook.Enables);
        f.Host.Step();
        Assert.Contains(f.Ui.DrawList.Commands, c => c.Text == "Personalised ads");
    }

    [Fact]
    public void A_panel_first_shown_after_start_is_created_then_enabled_and_clickable()
    {
        using var f = new UiFixture(c =>
        {
            var hidden = c.Canvas.AddFadingPanel("Levels", UiBox.Fill(), open: false);
            hidden.AddButton("Level1", UiBox.Centered(Vector2.Zero, new Vector2(200, 50)), "Level 1", c.Shop, "carColor", 2);
            hidden.AddComponent<ShopStub>();
        });
        var levels = f.Canvas.Transform.Find("Levels")!.Object;
        Assert.False(levels.ActiveSelf);
        levels.SetActive(true);
        // Activation and opacity are separate: an active panel at alpha 0 would still draw
        // nothing, so a shown panel needs both.
        levels.GetComponent<AlphaGroup>()!.Alpha = 1f;
        // Exactly 1 means that building the panel inactive did not run the hook.
        Assert.Equal(1, levels.GetComponent<ShopStub>()!.Enables);
        Assert.True(f.Host.ClickUi("Canvas/Levels/Level1"));
        Assert.Equal(new[] { "carColor(2)" }, f.Shop.Calls);
    }
}
