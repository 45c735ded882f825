/*
 * Lays out the demo's canvas once and ties it to a WalkerCommander in both directions. The buttons
 * and the toggle call the commander's methods, while the status label and the help fade are stored
 * in its fields so that it can drive them later. The class keeps no state of its own. Offsets grow
 * rightwards and downwards, so boxes anchored to the right or bottom take negative ones to stay
 * inside.
 */
using System.Numerics;
using Freeroam.Platform;

namespace Freeroam.Content;

/// <summary>
/// The world demo's UI: a panel of orders on the left ("Canvas/Orders/..."), a help panel on the
/// right that fades in and out ("Canvas/Help"), and the controls named along the bottom.
/// </summary>
internal static class WorldDemoPanel
{
    // Two columns: the keys right-aligned against what they do.
    public const string HelpKeys = "Left click\nW A S D, arrows\nQ  E\nR  F\nH\nF11";
    /// <summary>
    /// Paired with HelpKeys line by line, six lines each; adding a line to only one shifts every
    /// later pair.
    /// </summary>
    public const string HelpActions = "send the walkers there\npan the view\nturn the view\nzoom in and out\nshow or hide this help\nfull screen";

    public const string Hint = "Click the ground to send the walkers    WASD / arrows  pan    Q E  turn    R F  zoom    H  help";

    private static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.85f);

    public static void Build(Scene scene, WalkerCommander commander)
    {
        var canvas = scene.CreateCanvas();

        var orders = canvas.AddPanel("Orders", UiBox.At(UiBox.TopLeft, new Vector2(16f, 16f), new Vector2(250f, 282f)));
        orders.AddLabel("Title", UiBox.At(UiBox.Top, new Vector2(0f, 10f), new Vector2(230f, 30f)), "Walkers", 24f);
        // The button gets a target and a method name, so nameof lets the compiler catch a rename.
        orders.AddButton("SendAll", Row(50f), "Send all", commander, nameof(WalkerCommander.SendAll));
        orders.AddButton("Scatter", Row(98f), "Scatter", commander, nameof(WalkerCommander.Scatter));
        var wander = orders.AddToggle("Wander", UiBox.At(UiBox.Top, new Vector2(0f, 150f), new Vector2(218f, 30f)), "Wander", isOn: true);
        // Subscribed after the toggle is created already on, so the commander is not told of that
        // first state; the status text below states it instead.
        wander.GetComponent<Toggle>()!.ValueChanged += commander.SetWander;
        orders.AddButton("HelpButton", Row(194f), "Help", commander, nameof(WalkerCommander.ShowHelp));
        var status = orders.AddLabel("Status", UiBox.At(UiBox.Bottom, new Vector2(0f, -10f), new Vector2(230f, 22f)), "Walkers wander", 16f,
            new Vector4(0.85f, 0.9f, 0.95f, 1f));
        commander.Status = status.GetComponent<TextLabel>();

        var help = canvas.AddFadingPanel("Help", UiBox.At(UiBox.TopRight, new Vector2(-16f, 16f), new Vector2(440f, 206f)), open: false);
        help.AddLabel("Title", UiBox.At(UiBox.Top, new Vector2(0f, 10f), new Vector2(420f, 30f)), "Controls", 24f);
        var keyColour = new Vector4(1f, 0.85f, 0.45f, 1f);
        help.AddLabel("Keys", UiBox.At(UiBox.TopLeft, new Vector2(16f, 56f), new Vector2(170f, 160f)), HelpKeys, 18f, keyColour,
            TextAlign.TopRight);
        help.AddLabel("Actions", UiBox.At(UiBox.TopLeft, new Vector2(204f, 56f), new Vector2(220f, 160f)), HelpActions, 18f,
            align: TextAlign.TopLeft);
        // The Help button and the H key both end in this component's ToggleShown, so they share
        // one open or closed state.
        var fade = canvas.AddComponent<PanelFade>();
        fade.Panel = help;
        commander.Help = fade;

        canvas.AddLabel("Hint", UiBox.At(UiBox.Bottom, new Vector2(0f, -12f), new Vector2(1200f, 26f)), Hint, 18f, outline: Shadow);
    }

    /// <summary>
    /// Rows are 40 high: one at 50 ends at 90, leaving a gap of 8 before the next at 98.
    /// </summary>
    private static UiBox Row(float y) => UiBox.At(UiBox.Top, new Vector2(0f, y), new Vector2(218f, 40f));
}
