/*
 * Checks what a UI frame puts in the draw list: text outlines, opacity from nested alpha groups,
 * drawing order and stable output. Palette builds a panel inside a panel, each with its own alpha
 * group, and an ungrouped label beside them. Tests pick commands out of the list by text or by the
 * red channel of the panel colour, and step the host after changing a component so that the list
 * is collected again.
 */
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.UI;

public class DrawingTests
{
    /// <summary>
    /// A 1920x1080 window is 1.5 times the 1280x720 reference size. The red values 0.2 and 1 tell
    /// the two panels apart in the draw list, so changing these colours breaks the lookups below.
    /// </summary>
    private static UiFixture Palette(float outerAlpha, float innerAlpha) => new(f =>
    {
        var outer = f.Canvas.AddPanel("Outer", UiBox.Fill(), new Vector4(0.2f, 0.3f, 0.4f, 1f));
        outer.AddComponent<AlphaGroup>().Alpha = outerAlpha;
        var inner = outer.AddPanel("Inner", UiBox.Fill(20), new Vector4(1f, 0f, 0f, 0.8f));
        inner.AddComponent<AlphaGroup>().Alpha = innerAlpha;
        inner.AddLabel("Caption", UiBox.Fill(), "Body colour", 24, outline: UiColors.White);
        f.Canvas.AddLabel("Plain", UiBox.At(UiBox.TopLeft, Vector2.Zero, new Vector2(100, 30)), "No outline", align: TextAlign.Left);
    }, 1920, 1080);

    [Fact]
    public void Text_outline_colour_is_set_and_read_and_reaches_the_window()
    {
        using var f = Palette(1f, 1f);
        var outline = f.Ui.FindPath("Canvas/Outer/Inner/Caption").GetComponent<TextOutline>()!;
        Assert.Equal(UiColors.White, outline.EffectColor);

        outline.EffectColor = UiColors.Green;
        Assert.Equal(new Vector4(0, 1, 0, 1), outline.EffectColor);
        f.Host.Step();

        var caption = f.Ui.DrawList.Commands.Single(c => c.Text == "Body colour");
        Assert.True(caption.Outline);
        Assert.Equal(UiColors.Green, caption.OutlineColor);
        Assert.Equal(36f, caption.FontSize, 3); // 24 reference pixels at 1.5 scale
        Assert.Equal(TextAlign.Center, caption.Align);

        var plain = f.Ui.DrawList.Commands.Single(c => c.Text == "No outline");
        Assert.False(plain.Outline);
        Assert.Equal(TextAlign.Left, plain.Align);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Nested_alpha_groups_multiply_the_opacity_of_everything_inside(float outerAlpha, float innerAlpha)
    {
        using var f = Palette(outerAlpha, innerAlpha);
        var cmds = f.Ui.DrawList.Commands;
        // With 0.5 and 0.5 this is 0.25: the outer panel is drawn at 0.5, the inner one at 0.8 *
        // 0.25 = 0.2, and the caption with its outline at 0.25.
        float both = outerAlpha * innerAlpha;

        Assert.Equal(outerAlpha, cmds.Single(c => c.Color.X == 0.2f).Color.W, 5);
        // The kind filter keeps text commands out, since a light text colour can have a red
        // channel of 1 too.
        var inner = cmds.Single(c => c.Kind == UiDrawKind.Rect && c.Color.X == 1f);
        Assert.Equal(new Vector3(1, 0, 0), new Vector3(inner.Color.X, inner.Color.Y, inner.Color.Z));
        Assert.Equal(0.8f * both, inner.Color.W, 5);
        var caption = cmds.Single(c => c.Text == "Body colour");
        Assert.Equal(both, caption.Color.W, 5);
        Assert.Equal(both, caption.OutlineColor.W, 5);
        // The outline colour itself is left as set.
        Assert.Equal(1f, f.Ui.FindPath("Canvas/Outer/Inner/Caption").GetComponent<TextOutline>()!.EffectColor.W);
    }

    [Fact]
    public void At_alpha_zero_nothing_inside_is_drawn_and_children_come_after_parents()
    {
        using var f = Palette(1f, 0f);
        // Rectangles carry no text, so they are named by their red channel instead.
        var names = f.Ui.DrawList.Commands.Select(c => c.Text ?? (c.Color.X == 0.2f ? "Outer" : "Inner")).ToArray();
        Assert.Equal(new[] { "Outer", "No outline" }, names);

        f.Ui.FindPath("Canvas/Outer/Inner").GetComponent<AlphaGroup>()!.Alpha = 1f;
        f.Host.Step();
        names = f.Ui.DrawList.Commands.Select(c => c.Text ?? (c.Color.X == 0.2f ? "Outer" : "Inner")).ToArray();
        // The order is depth first, with siblings in the order they were added, so a child paints
        // over its parent and "Plain" comes last.
        Assert.Equal(new[] { "Outer", "Inner", "Body colour", "No outline" }, names);
    }

    [Theory]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.2f, 1f)]
    public void An_alpha_group_keeps_its_alpha_within_0_to_1(float set, float read)
    {
        var group = SceneObject.Detached("g").AddComponent<AlphaGroup>();
        group.Alpha = set;
        Assert.Equal(read, group.Alpha);
    }

    [Fact]
    public void Collect_reuses_its_commands_frame_after_frame()
    {
        using var f = Palette(1f, 1f);
        f.Host.Step();
        // ToArray takes a snapshot; without it the live list would be compared with itself and the
        // test could not fail.
        var first = f.Ui.DrawList.Commands.ToArray();
        f.Host.Step(3);
        Assert.Equal(first, f.Ui.DrawList.Commands.ToArray());
    }
}
