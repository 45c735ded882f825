using System.Drawing;
using System.Numerics;

namespace Freeroam.Platform.Backend;

/// <summary>What a draw command draws: a filled rectangle or a line of text.</summary>
public enum UiDrawKind { Rect, Text }

/// <summary>
/// One thing for the window to draw over the 3D view, in pixels from the top left. A text is placed
/// inside <see cref="Rect"/> by <see cref="Align"/> (the window measures it in its own font).
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind, RectangleF Rect, Vector4 Color, string? Text = null, float FontSize = 20f,
    bool Outline = false, Vector4 OutlineColor = default, TextAlign Align = TextAlign.TopLeft);

/// <summary>
/// What the UI wants drawn this frame, back to front, rebuilt each frame without allocating once
/// warm. The scene's canvases fill it during the frame; the renderer paints it over the 3D view.
/// Main thread only.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();

    /// <summary>This frame's commands, back to front.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>Empties the list for the next frame, keeping its storage.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>A filled rectangle of <paramref name="color"/> (RGBA, 0..1).</summary>
    public void Rect(RectangleF rect, Vector4 color) => _commands.Add(new UiDrawCommand(UiDrawKind.Rect, rect, color));

    /// <summary>A text of <paramref name="size"/> pixels, with an outline colour when it has one.</summary>
    public void Text(RectangleF rect, string text, float size, Vector4 color, Vector4? outline = null,
        TextAlign align = TextAlign.TopLeft) =>
        _commands.Add(new UiDrawCommand(UiDrawKind.Text, rect, color, text, size, outline.HasValue, outline ?? default, align));
}
