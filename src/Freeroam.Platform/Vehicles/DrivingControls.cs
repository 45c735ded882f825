namespace Freeroam.Platform;

/// <summary>
/// On-screen driving controls: while a control is held it feeds the virtual axes "Horizontal"
/// (left −1, right +1), "Vertical" (accelerate +1, brake −1) and the button "Jump" (handbrake), and
/// each new press raises <see cref="Pressed"/> with the control's name. Build the buttons with
/// <see cref="Build"/>, or point the fields at buttons of your own.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public const string LeftName = "SteerLeft", RightName = "SteerRight", AccelerateName = "Accelerate",
        BrakeName = "Brake", HandbrakeName = "Handbrake";

    public Button? Left;
    public Button? Right;
    public Button? Accelerate;
    public Button? Brake;
    public Button? Handbrake;

    private bool _left, _right, _accel, _brake, _handbrake;

    /// <summary>Raised on the frame a control is pressed down, with its button; before the axes change.</summary>
    public event Action<Button>? Pressed;

    /// <summary>Makes the five controls on <paramref name="canvas"/>: steering bottom left, pedals and handbrake bottom right.</summary>
    public static DrivingControls Build(SceneObject canvas)
    {
        var holder = canvas.AddUiObject("DrivingControls", UiBox.Fill());
        var controls = holder.AddComponent<DrivingControls>();
        var size = new System.Numerics.Vector2(120f, 120f);
        Button Make(string name, System.Numerics.Vector2 anchor, float x, float y, string caption) =>
            holder.AddButton(name, UiBox.At(anchor, new System.Numerics.Vector2(x, y), size), caption, textSize: 26f)
                .GetComponent<Button>()!;
        controls.Left = Make(LeftName, UiBox.BottomLeft, 30f, -30f, "<");
        controls.Right = Make(RightName, UiBox.BottomLeft, 170f, -30f, ">");
        controls.Accelerate = Make(AccelerateName, UiBox.BottomRight, -30f, -30f, "GO");
        controls.Brake = Make(BrakeName, UiBox.BottomRight, -170f, -30f, "BRAKE");
        controls.Handbrake = Make(HandbrakeName, UiBox.BottomRight, -30f, -170f, "HAND");
        return controls;
    }

    protected override void PhysicsStep() => Poll();
    protected override void FrameStep() => Poll();

    private void Poll()
    {
        bool left = Held(Left, ref _left), right = Held(Right, ref _right);
        bool accel = Held(Accelerate, ref _accel), brake = Held(Brake, ref _brake);
        bool handbrake = Held(Handbrake, ref _handbrake);
        if (left | right) Input.Virtual.SetAxis("Horizontal", (_right ? 1f : 0f) - (_left ? 1f : 0f));
        if (accel | brake) Input.Virtual.SetAxis("Vertical", (_accel ? 1f : 0f) - (_brake ? 1f : 0f));
        if (handbrake) Input.Virtual.SetButton("Jump", _handbrake);
    }

    // True when the control's held state changed; raises the press event on the way down.
    private bool Held(Button? button, ref bool state)
    {
        bool now = button != null && !button.IsDestroyed && button.IsActiveAndEnabled && button.Interactable && button.IsPressed;
        if (now == state) return false;
        state = now;
        if (now) Pressed?.Invoke(button!);
        return true;
    }

    protected override void OnDisabled()
    {
        // Let go of whatever was held, so a hidden control cannot leave the car accelerating.
        if (_left || _right) Input.Virtual.SetAxis("Horizontal", 0f);
        if (_accel || _brake) Input.Virtual.SetAxis("Vertical", 0f);
        if (_handbrake) Input.Virtual.SetButton("Jump", false);
        _left = _right = _accel = _brake = _handbrake = false;
    }
}
