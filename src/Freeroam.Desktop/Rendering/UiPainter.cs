using System.Drawing;
using System.Numerics;
using System.Text;
using Freeroam.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Freeroam.Desktop;

/// <summary>Draws the UI draw list and the immediate-mode GUI boxes in Raylib's default font, without allocating.</summary>
internal sealed unsafe class UiPainter
{
    private static readonly Color BoxFill = new(20, 24, 30, 190);
    private static readonly Color BoxEdge = new(230, 235, 240, 120);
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
                case UiDrawKind.Text when c.Text != null:
                    var at = new Vector2(c.Rect.X, c.Rect.Y);
                    if (c.Outline) DrawOutline(c.Text, at, c.FontSize, RaylibRenderer.ToColor(c.OutlineColor));
                    DrawText(c.Text, at, c.FontSize, RaylibRenderer.ToColor(c.Color));
                    break;
            }
        }
    }

    /// <summary>Each box is a translucent panel with its text centred along the top.</summary>
    public void Draw(ImmediateGui gui)
    {
        var boxes = gui.Boxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (rect, text) = boxes[i];
            var r = ToRect(rect);
            Raylib.DrawRectangleRec(r, BoxFill);
            Raylib.DrawRectangleLinesEx(r, 1f, BoxEdge);
            if (string.IsNullOrEmpty(text)) continue;
            Vector2 size = Measure(text, BoxFontSize);
            DrawText(text, new Vector2(r.X + (r.Width - size.X) * 0.5f, r.Y + 4f), BoxFontSize, Color.RayWhite);
        }
    }

    private void DrawOutline(string text, Vector2 at, float size, Color color)
    {
        float o = MathF.Max(1f, size / 16f);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) DrawText(text, at + new Vector2(dx * o, dy * o), size, color);
    }

    private void DrawText(string text, Vector2 at, float size, Color color)
    {
        fixed (byte* p = Encode(text))
            Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)p, at, size, Spacing(size), color);
    }

    private Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Encode(text))
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)p, size, Spacing(size));
    }

    private static float Spacing(float size) => size / 10f;

    /// <summary>The text as zero-terminated UTF-8 in a buffer reused between calls.</summary>
    private byte[] Encode(string text)
    {
        // The built-in font has ASCII only; an ellipsis reads as three dots rather than a '?'.
        text = text.Replace("…", "...");
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static Raylib_cs.Rectangle ToRect(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);
}
