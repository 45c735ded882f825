/*
 * Turns lifecycle callbacks into "label.stage" entries, appended in the order the engine makes the
 * calls, so a test can compare a whole run with a list of strings.
 */
using Freeroam.Platform;

namespace Freeroam.Platform.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call it gets into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a list of its own; recorders share a journal only after the same list is assigned
    /// to them.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnStart() => Note("start");
    protected override void PhysicsStep() => Note("physics");
    protected override void FrameStep() => Note("frame");
    protected override void AfterFrameStep() => Note("after");
    protected override void GuiPass(ImmediateGui gui) => Note("gui");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnDestroyed() => Note("destroyed");
}
