using System.Drawing;
using Freeroam.Platform;

namespace Freeroam.Game;

/// <summary>
/// Turns its animated object left or right on the arrow keys and back to standing when they come up, with
/// a box in the corner saying so. Drives the bool parameters "leftturn", "rightturn" and "ideal".
/// </summary>
public sealed class LeftRightAnimation : Behaviour
{
    /// <summary>The own object's animation controller, taken at start.</summary>
    public AnimationController animPlayer = null!;

    public const string Help = "Press Left Arrow Key - Left Turn\nPress Right Arrow Key - Right Turn";

    protected override void OnStart() => animPlayer = GetComponent<AnimationController>()!;

    protected override void FrameStep()
    {
        if (Input.GetKeyDown(Key.Left))
        {
            disableAllAnimation();
            animPlayer.SetBool("leftturn", true);
        }
        else if (Input.GetKeyDown(Key.Right))
        {
            disableAllAnimation();
            animPlayer.SetBool("rightturn", true);
        }
        if (Input.GetKeyUp(Key.Left) || Input.GetKeyUp(Key.Right))
        {
            disableAllAnimation();
            animPlayer.SetBool("ideal", true);
        }
    }

    protected override void GuiPass(ImmediateGui gui) => gui.Box(new RectangleF(0, 0, 250, 50), Help);

    private void disableAllAnimation()
    {
        animPlayer.SetBool("ideal", false);
        animPlayer.SetBool("rightturn", false);
        animPlayer.SetBool("leftturn", false);
    }
}
