using System.Drawing;
using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Freeroam.Desktop;

/// <summary>Draws the UI draw list and the immediate-mode GUI boxes in Raylib's default font, without allocating.</summary>
internal sealed unsafe class UiPainter
{
    private static readonly Color BoxFill = new(20, 24, 30, 190);
    private static readonly Color BoxEdge = new(230, 235, 240, 120);
    private static readonly Color SelectedFill = new(52, 98, 150, 235);
    private static readonly Color SelectedEdge = new(250, 215, 110, 255);
    private static readonly Color BarFill = new(250, 196, 70, 255);
    private static readonly Color WarningFill = new(130, 40, 34, 220);
    private const float BoxFontSize = 18f;
    private byte[] _utf8 = new byte[256];

    public void Draw(UiDrawList list)
    {
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    Raylib.DrawRectangleRec(ToRect(c.Rect), RaylibRenderer.ToColor(c.Color));
                    break;
                case UiDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    DrawAligned(c);
                    break;
            }
        }
    }

    /// <summary>Each box is a translucent panel with its text centred along the top.</summary>
    public void Draw(ImmediateGui gui)
    {
        var boxes = gui.Boxes;
        var styles = gui.Styles;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (rect, text) = boxes[i];
            var r = ToRect(rect);
            var style = i < styles.Count ? styles[i] : GuiStyle.Panel;
            if (style == GuiStyle.Bar)
            {
                Raylib.DrawRectangleRec(r, BarFill);
                continue;
            }
            Raylib.DrawRectangleRec(r, style switch { GuiStyle.Selected => SelectedFill, GuiStyle.Warning => WarningFill, _ => BoxFill });
            Raylib.DrawRectangleLinesEx(r, style == GuiStyle.Selected ? 2f : 1f, style == GuiStyle.Selected ? SelectedEdge : BoxEdge);
            if (string.IsNullOrEmpty(text)) continue;
            float fontSize = BoxFontSize;
            Vector2 size = Measure(text.AsSpan(), fontSize);
            // Text wider than its box is drawn smaller, so no line runs out over the edges.
            if (size.X > r.Width - 8f && size.X > 0f)
            {
                fontSize = MathF.Max(8f, fontSize * (r.Width - 8f) / size.X);
                size = Measure(text.AsSpan(), fontSize);
            }
            DrawText(text.AsSpan(), new Vector2(r.X + (r.Width - size.X) * 0.5f, r.Y + 4f), fontSize, Color.RayWhite);
        }
    }

    /// <summary>Each line is measured and placed by the command's alignment; the outline goes under it.</summary>
    private void DrawAligned(in UiDrawCommand c)
    {
        string text = c.Text!;
        float size = c.FontSize;
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float y = TextPlacement.Top(c.Rect, TextPlacement.BlockHeight(lines, size), c.Align);
        var color = RaylibRenderer.ToColor(c.Color);
        var outline = RaylibRenderer.ToColor(c.OutlineColor);
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            if (!line.IsEmpty)
            {
                float x = TextPlacement.Left(c.Rect, Measure(line, size).X, c.Align);
                var at = new Vector2(x, y);
                if (c.Outline && outline.A > 0) DrawOutline(line, at, size, outline);
                DrawText(line, at, size, color);
            }
            y += size * TextPlacement.LineSpacing;
            start = end + 1;
        }
    }

    /// <summary>The text drawn in the outline colour at eight offsets around where it will be drawn.</summary>
    private void DrawOutline(ReadOnlySpan<char> text, Vector2 at, float size, Color color)
    {
        float o = MathF.Max(1f, MathF.Round(size / 14f));
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) DrawText(text, at + new Vector2(dx * o, dy * o), size, color);
    }

    private void DrawText(ReadOnlySpan<char> text, Vector2 at, float size, Color color)
    {
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)p, at, size, Spacing(size), color);
    }

    private Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)p, size, Spacing(size));
    }

    private static float Spacing(float size) => size / 10f;

    /// <summary>The text as a zero-terminated byte string in a buffer reused between calls.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        // The built-in font has ASCII only: an ellipsis reads as three dots, anything else outside it as '?'.
        int needed = text.Length * 3 + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = 0;
        foreach (char c in text)
        {
            if (c == '\u2026') { _utf8[n++] = (byte)'.'; _utf8[n++] = (byte)'.'; _utf8[n++] = (byte)'.'; }
            else _utf8[n++] = c < 128 ? (byte)c : (byte)'?';
        }
        _utf8[n] = 0;
        return _utf8;
    }

    private static Raylib_cs.Rectangle ToRect(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);
}
