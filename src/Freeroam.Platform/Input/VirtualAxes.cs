namespace Freeroam.Platform;

/// <summary>
/// Named axes and buttons fed by on-screen controls. A value set here is read through
/// <see cref="GameInput.GetAxis"/> like a device value (the larger magnitude wins, not smoothed)
/// and stays until it is set again or released. Main thread only.
/// </summary>
public sealed class VirtualAxes
{
    internal readonly float[] Axes = new float[GameInput.AxisCount];
    internal readonly bool[] Buttons = new bool[GameInput.AxisCount];

    /// <summary>Sets the named axis, usually -1..1; throws <see cref="ArgumentException"/> for an unknown name or a value that is not a number.</summary>
    public void SetAxis(string name, float value)
    {
        int i = GameInput.AxisIndex(name);
        if (!float.IsFinite(value))
            throw new ArgumentException($"Virtual axis '{name}' cannot be set to {value}.", nameof(value));
        Axes[i] = value;
    }

    /// <summary>Presses or releases the named button; a pressed button also reads 1 on its axis.</summary>
    public void SetButton(string name, bool down) => Buttons[GameInput.AxisIndex(name)] = down;

    /// <summary>The value last set on the named axis; 0 if none.</summary>
    public float GetAxis(string name) => Axes[GameInput.AxisIndex(name)];

    /// <summary>Whether the named virtual button is pressed.</summary>
    public bool GetButton(string name) => Buttons[GameInput.AxisIndex(name)];

    /// <summary>Releases every virtual axis and button; the engine does this when the scene changes.</summary>
    public void Clear()
    {
        Array.Clear(Axes);
        Array.Clear(Buttons);
    }
}
