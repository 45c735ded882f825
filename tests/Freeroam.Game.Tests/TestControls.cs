using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Game.Tests;

/// <summary>Input a test sets by hand: keys and buttons held until released, raw axis values.</summary>
internal sealed class TestControls : IInputSource
{
    public readonly HashSet<Key> Keys = new();
    public readonly bool[] Mouse = new bool[3];
    public readonly Dictionary<string, float> Axes = new();

    public void Poll(InputState state, double time)
    {
        foreach (var k in Keys) state.Keys[(int)k] = true;
        for (int i = 0; i < 3; i++) state.MouseButtons[i] = Mouse[i];
        foreach (var (name, value) in Axes) state.SetAxis(name, value);
    }

    public void Axis(string name, float value) => Axes[name] = value;
}
