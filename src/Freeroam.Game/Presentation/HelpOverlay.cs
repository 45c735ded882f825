using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>A small box of controls in the top-left corner.</summary>
public sealed class HelpOverlay : Behaviour
{
    public string Text = "W A S D  move     Q E  turn camera\nF11  full screen";

    protected override void GuiPass(ImmediateGui gui) =>
        gui.Box(new RectangleF(12, 12, 360, 58), Text);
}
