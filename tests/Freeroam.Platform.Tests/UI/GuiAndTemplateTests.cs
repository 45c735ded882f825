/*
 * Covers two features: the immediate GUI pass, whose boxes are collected anew each frame, and
 * templates, whose copies must refer to their own parts. The first test lets HelpBox draw through
 * a running host and then hides it. The second fills a template with controls, instantiates it and
 * clicks the copy, comparing the stub on the copy with the one on the template.
 */
using System.Drawing;
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.UI;

public sealed class HelpBox : Behaviour
{
    protected override void GuiPass(ImmediateGui gui) =>
        gui.Box(new RectangleF(0, 0, 250, 50), "Press Left Arrow Key - Left Turn\nPress Right Arrow Key - Right Turn");
}

public class GuiAndTemplateTests
{
    [Fact]
    public void The_gui_pass_records_boxes_each_frame_only_from_active_behaviours()
    {
        HelpBox help = null!;
        using var host = HeadlessHost.For(scene => help = scene.CreateObject("Help").AddComponent<HelpBox>());
        host.Step(2);
        // Two frames have run but only one box is present, so the list is emptied between frames
        // and does not accumulate.
        var box = Assert.Single(host.Engine.Gui.Boxes);
        Assert.Equal(new RectangleF(0, 0, 250, 50), box.rect);
        Assert.Equal("Press Left Arrow Key - Left Turn\nPress Right Arrow Key - Right Turn", box.text);

        help.Object.SetActive(false);
        host.Step();
        Assert.Empty(host.Engine.Gui.Boxes);
    }

    [Fact]
    public void A_copied_panel_calls_its_own_copy_of_the_behaviour_and_keeps_its_settings()
    {
        var template = Template.Create("Card");
        var root = template.Root;
        root.AddComponent<Canvas>();
        var shop = root.AddComponent<ShopStub>();
        var panel = root.AddPanel("Panel", UiBox.Fill());
        panel.AddComponent<AlphaGroup>().Alpha = 0.5f;
        // The button targets the template's own stub here. Instantiating has to redirect that
        // reference to the stub on the copy, which the two Calls checks below tell apart.
        panel.AddButton("Buy", UiBox.Centered(Vector2.Zero, new Vector2(100, 40)), "Buy", shop, "carColor", 7);
        panel.AddToggle("Flag", UiBox.At(UiBox.TopLeft, Vector2.Zero, new Vector2(200, 40)), "Flag", isOn: true);

        using var host = HeadlessHost.For(_ => { });
        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        host.Step();

        Assert.True(host.ClickUi("Card/Panel/Buy"));
        Assert.Equal(new[] { "carColor(7)" }, copy.GetComponent<ShopStub>()!.Calls);
        Assert.Empty(shop.Calls);
        Assert.Equal(0.5f, copy.Transform.Find("Panel")!.Object.GetComponent<AlphaGroup>()!.Alpha);
        var flag = copy.Transform.Find("Panel")!.Find("Flag")!.Object.GetComponent<Toggle>()!;
        Assert.True(flag.IsOn);
        // The toggle's reference to its checkmark must likewise point into the copy; otherwise
        // clicking the copy would show and hide the template's mark.
        Assert.Same(copy.Transform.Find("Panel")!.Find("Flag")!.Find("Background")!.Find("Checkmark")!.Object, flag.Checkmark);
    }
}
