using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Content.Tests;

/// <summary>Input that holds whichever keys the test says, until it says otherwise.</summary>
internal sealed class HeldKeys : IInputSource
{
    private readonly HashSet<Key> _held = new();

    public HeldKeys Hold(params Key[] keys) { foreach (var k in keys) _held.Add(k); return this; }
    public HeldKeys ReleaseAll() { _held.Clear(); return this; }

    public void Poll(InputState state, double time)
    {
        foreach (var k in _held) state.Keys[(int)k] = true;
    }
}
