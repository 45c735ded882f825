using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>The controls, in a box in the top-left corner of a level.</summary>
public sealed class LevelHud : Behaviour
{
    public string Text =
        "WASD move   mouse look   Shift run   Ctrl crouch\n" +
        "Space jump / vault / climb   E cover / slide / kick   H leave cover\n" +
        "1 axe   2 shotgun   right mouse aim";

    protected override void GuiPass(ImmediateGui gui) => gui.Box(new RectangleF(12, 12, 660, 78), Text);
}
