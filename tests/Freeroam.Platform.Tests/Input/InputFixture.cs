using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Platform.Tests.Input;

/// <summary>A GameInput stepped by hand at a fixed dt, fed by a script or by a fake pad.</summary>
internal sealed class InputFixture
{
    public readonly GameInput Input = new();
    public readonly float Dt;
    private double _time;

    public InputFixture(IInputSource source, float dt = 0.1f)
    {
        Input.Source = source;
        Dt = dt;
    }

    /// <summary>A script written as lines joined by '|'.</summary>
    public static InputFixture FromScript(string lines, float dt = 0.1f) =>
        new(ScriptedInput.Parse(lines.Split('|'), "test"), dt);

    public GameInput Frame()
    {
        _time += Dt;
        Input.BeginFrame(Dt, _time);
        return Input;
    }
}

/// <summary>A device stand-in whose state the test sets directly.</summary>
internal sealed class FakePad : IInputSource
{
    public Vector2 LeftStick, RightStick;
    public float LeftTrigger, RightTrigger;
    public readonly HashSet<Key> Keys = new();
    public readonly HashSet<GamepadButton> Buttons = new();
    public readonly bool[] Mouse = new bool[3];

    public void Poll(InputState state, double time)
    {
        state.LeftStick = LeftStick;
        state.RightStick = RightStick;
        state.LeftTrigger = LeftTrigger;
        state.RightTrigger = RightTrigger;
        for (int i = 0; i < 3; i++) state.MouseButtons[i] = Mouse[i];
        foreach (var k in Keys) state.Keys[(int)k] = true;
        foreach (var b in Buttons) state.GamepadButtons[(int)b] = true;
    }
}
