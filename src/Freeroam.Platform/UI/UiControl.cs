using System.Numerics;

namespace Freeroam.Platform;

/// <summary>
/// A UI object that reacts to the pointer: its rectangle catches clicks, and the <see cref="Panel"/>
/// on the same object is tinted while hovered, pressed or not interactable.
/// </summary>
public abstract class UiControl : Component
{
    /// <summary>Reacts to clicks; when false it still catches the pointer but does nothing; true.</summary>
    public bool Interactable = true;
    /// <summary>Panel tint while the pointer is over it; 0.9 grey.</summary>
    public Vector4 HoverTint = new(0.9f, 0.9f, 0.9f, 1f);
    /// <summary>Panel tint while the button is held down on it; 0.75 grey.</summary>
    public Vector4 PressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>Panel tint while it cannot be clicked; half grey, half transparent.</summary>
    public Vector4 DisabledTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>The pointer is over this control and it is the topmost one that would take a click.</summary>
    public bool IsHovered { get; internal set; }
    /// <summary>Mouse button 0 went down on this control and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    internal Vector4 Tint(bool interactable) =>
        !interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : Vector4.One;

    /// <summary>A press and a release both over this control.</summary>
    protected internal abstract void Clicked();

    protected override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
