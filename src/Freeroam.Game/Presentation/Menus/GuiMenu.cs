using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>What the player did to a menu this frame.</summary>
internal readonly record struct MenuCommand(int Row, bool Chosen, int Step, bool Back)
{
    public static readonly MenuCommand None = new(-1, false, 0, false);
}

/// <summary>
/// A column of rows in the middle of the screen, driven by the arrow keys, Enter and Escape, the
/// pad's D-pad, A and B, or the mouse (a click on a row's left third steps it down, elsewhere up or
/// chooses it). Keys are read as pressed on the device, whatever the game's bindings say.
/// </summary>
internal sealed class GuiMenu
{
    public const float TitleHeight = 40f;

    /// <summary>Width of a row, pixels; 460.</summary>
    public float Width = 460f;
    /// <summary>Height of a row and the gap below it, pixels; 34 and 6.</summary>
    public float RowHeight = 34f, RowGap = 6f;

    /// <summary>The row lit up.</summary>
    public int Selected;

    /// <summary>Rectangle of row <paramref name="row"/> of <paramref name="count"/>, the title above the first.</summary>
    public RectangleF RowRect(Screen screen, int row, int count)
    {
        float total = TitleHeight + RowGap + count * (RowHeight + RowGap);
        float top = MathF.Max(12f, (screen.Height - total) * 0.5f) + TitleHeight + RowGap;
        return new RectangleF((screen.Width - Width) * 0.5f, top + row * (RowHeight + RowGap), Width, RowHeight);
    }

    /// <summary>Reads this frame's menu keys, pad buttons and pointer for a menu of <paramref name="count"/> rows.</summary>
    public MenuCommand Read(GameInput input, Screen screen, int count)
    {
        if (count == 0) return MenuCommand.None;
        if (Pressed(input, Key.Up, GamepadButton.DpadUp)) Selected = (Selected + count - 1) % count;
        if (Pressed(input, Key.Down, GamepadButton.DpadDown)) Selected = (Selected + 1) % count;
        Selected = Math.Clamp(Selected, 0, count - 1);
        if (Pressed(input, Key.Escape, GamepadButton.East) || input.GetPhysicalDown((int)Key.Backspace)) return new(Selected, false, 0, true);
        if (Pressed(input, Key.Left, GamepadButton.DpadLeft)) return new(Selected, false, -1, false);
        if (Pressed(input, Key.Right, GamepadButton.DpadRight)) return new(Selected, false, 1, false);
        if (Pressed(input, Key.Enter, GamepadButton.South)) return new(Selected, true, 1, false);

        var pointer = input.MousePosition;
        for (int i = 0; i < count; i++)
        {
            var r = RowRect(screen, i, count);
            if (!r.Contains(pointer.X, pointer.Y)) continue;
            if (input.MouseDelta != default) Selected = i;
            if (input.GetPhysicalDown(InputBindings.MouseBase))
            {
                Selected = i;
                bool down = pointer.X < r.X + r.Width / 3f;
                return new(i, !down, down ? -1 : 1, false);
            }
        }
        return MenuCommand.None;
    }

    /// <summary>The title and the rows; rows marked in <paramref name="warnings"/> are drawn as warnings.</summary>
    public void Draw(ImmediateGui gui, Screen screen, string title, IReadOnlyList<string> rows, IReadOnlyList<bool>? warnings = null)
    {
        var first = RowRect(screen, 0, rows.Count);
        gui.Box(new RectangleF(first.X, first.Y - TitleHeight - RowGap, first.Width, TitleHeight), title);
        for (int i = 0; i < rows.Count; i++)
        {
            var style = i == Selected ? GuiStyle.Selected : warnings != null && i < warnings.Count && warnings[i] ? GuiStyle.Warning : GuiStyle.Panel;
            gui.Box(RowRect(screen, i, rows.Count), rows[i], style);
        }
    }

    private static bool Pressed(GameInput input, Key key, GamepadButton pad) =>
        input.GetPhysicalDown((int)key) || input.GetPadButtonDown(pad);
}
