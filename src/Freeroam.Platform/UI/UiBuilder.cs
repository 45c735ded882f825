using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// Short calls that make UI objects, so a scene builder's UI reads as a list of names, boxes and
/// bindings. Each returns the new object; its components are there to fetch with GetComponent.
/// </summary>
public static class UiBuilder
{
    /// <summary>Button face colour; dark slate, slightly see-through.</summary>
    public static readonly Vector4 ButtonColor = new(0.16f, 0.18f, 0.22f, 0.92f);
    /// <summary>Panel background colour; darker slate, see-through.</summary>
    public static readonly Vector4 PanelColor = new(0.08f, 0.09f, 0.11f, 0.8f);

    /// <summary>A root canvas laid out for 1280 x 720 reference pixels, scaled with the window's height.</summary>
    public static SceneObject CreateCanvas(this Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An empty UI object placed by <paramref name="box"/>, to group others.</summary>
    public static SceneObject AddUiObject(this SceneObject parent, string name, UiBox box)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectLayout>().Set(box);
        return obj;
    }

    /// <summary>A coloured rectangle that blocks clicks to what lies beneath it.</summary>
    public static SceneObject AddPanel(this SceneObject parent, string name, UiBox box, Vector4? color = null)
    {
        var obj = parent.AddUiObject(name, box);
        obj.AddComponent<Panel>().Color = color ?? PanelColor;
        return obj;
    }

    /// <summary>
    /// A panel with an alpha group, for fading in and out. A closed one starts at alpha 0 and
    /// inactive, as a finished fade-out leaves it.
    /// </summary>
    public static SceneObject AddFadingPanel(this SceneObject parent, string name, UiBox box, bool open, Vector4? color = null)
    {
        var obj = parent.AddPanel(name, box, color);
        obj.AddComponent<AlphaGroup>().Alpha = open ? 1f : 0f;
        if (!open) obj.SetActive(false);
        return obj;
    }

    /// <summary>A text; with <paramref name="outline"/> it also gets a <see cref="TextOutline"/> of that colour.</summary>
    public static SceneObject AddLabel(this SceneObject parent, string name, UiBox box, string text, float size = 20f,
        Vector4? color = null, TextAlign align = TextAlign.Center, Vector4? outline = null)
    {
        var obj = parent.AddUiObject(name, box);
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Color = color ?? UiColors.White;
        label.Align = align;
        if (outline is { } o) obj.AddComponent<TextOutline>().EffectColor = o;
        return obj;
    }

    /// <summary>
    /// A button with a centred caption in a child "Text"; a click calls <paramref name="operation"/>
    /// on <paramref name="target"/>, with <paramref name="argument"/> when given.
    /// </summary>
    public static SceneObject AddButton(this SceneObject parent, string name, UiBox box, string caption,
        Behaviour? target = null, string? operation = null, int? argument = null, Vector4? color = null, float textSize = 20f)
    {
        var obj = parent.AddPanel(name, box, color ?? ButtonColor);
        var button = obj.AddComponent<Button>();
        button.Target = target;
        button.Operation = operation;
        button.Argument = argument;
        if (caption.Length > 0) obj.AddLabel("Text", UiBox.Fill(), caption, textSize);
        return obj;
    }

    /// <summary>
    /// A toggle: a box on the left ("Background", with a "Checkmark" inside shown while on) and a
    /// caption to its right ("Label"). The whole row takes clicks.
    /// </summary>
    public static SceneObject AddToggle(this SceneObject parent, string name, UiBox box, string caption, bool isOn,
        float textSize = 20f)
    {
        var obj = parent.AddUiObject(name, box);
        var toggle = obj.AddComponent<Toggle>();
        var background = obj.AddPanel("Background", UiBox.At(UiBox.Left, Vector2.Zero, new Vector2(28f, 28f)), UiColors.White);
        toggle.Checkmark = background.AddPanel("Checkmark", UiBox.Fill(5f), new Vector4(0.1f, 0.6f, 0.25f, 1f));
        toggle.SetWithoutNotify(isOn);
        var label = obj.AddLabel("Label", UiBox.Span(Vector2.Zero, Vector2.One), caption, textSize, align: TextAlign.Left);
        // Leave room for the box on the left.
        var layout = label.GetComponent<RectLayout>()!;
        layout.Offset = new Vector2(20f, 0f);
        layout.Size = new Vector2(-40f, 0f);
        return obj;
    }

    /// <summary>Sets the caption of a button or toggle made here, or the text of a label.</summary>
    public static void SetCaption(this SceneObject obj, string text)
    {
        var label = obj.GetComponent<TextLabel>() ?? obj.Transform.Find("Text")?.Object.GetComponent<TextLabel>()
            ?? obj.Transform.Find("Label")?.Object.GetComponent<TextLabel>()
            ?? throw new InvalidOperationException($"'{obj.Name}' has no text to set.");
        label.Text = text;
    }
}
