using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench.Soak;

/// <summary>
/// A player pressing keys at random, from a seed: each control is held or released for a random
/// spell, taps come at random intervals, and the mouse drifts at a speed that changes now and then.
/// The same seed gives the same play.
/// </summary>
internal sealed class RandomPlayer : IInputSource
{
    /// <summary>A control held for spells: how often it is held, and for how long, seconds.</summary>
    private sealed record Hold(Key Key, float Chance, float Shortest, float Longest, int MouseButton = -1);

    /// <summary>A control tapped for a frame or three, on average every <c>Every</c> seconds.</summary>
    private sealed record Tap(Key Key, float Every, int MouseButton = -1);

    // The controls level 1 reads: movement keys (both sets), run, crouch, jump, right mouse (aim),
    // and the taps for cover, leaving cover, the two weapons.
    private static readonly Hold[] Holds =
    {
        new(Key.W, 0.6f, 0.3f, 5f), new(Key.S, 0.2f, 0.2f, 2f), new(Key.A, 0.25f, 0.2f, 2f), new(Key.D, 0.25f, 0.2f, 2f),
        new(Key.Up, 0.1f, 0.2f, 2f), new(Key.Down, 0.05f, 0.2f, 1f), new(Key.Left, 0.05f, 0.2f, 1f), new(Key.Right, 0.05f, 0.2f, 1f),
        new(Key.LeftShift, 0.4f, 0.5f, 5f), new(Key.LeftControl, 0.15f, 0.3f, 3f), new(Key.Space, 0.15f, 0.05f, 1.2f),
        new(Key.None, 0.25f, 0.3f, 4f, MouseButton: 1),
    };

    private static readonly Tap[] Taps =
    {
        new(Key.E, 3f), new(Key.H, 6f), new(Key.Alpha1, 12f), new(Key.Alpha2, 12f),
    };

    private readonly Random _random;
    private readonly bool[] _held = new bool[Holds.Length];
    private readonly double[] _holdUntil = new double[Holds.Length];
    private readonly double[] _tapAt = new double[Taps.Length];
    private readonly int[] _tapFrames = new int[Taps.Length];
    private Vector2 _mouseSpeed;
    private double _mouseUntil;

    public RandomPlayer(int seed)
    {
        _random = new Random(seed);
        for (int i = 0; i < Taps.Length; i++) _tapAt[i] = Between(0f, 2f * Taps[i].Every);
    }

    public void Poll(InputState state, double time)
    {
        for (int i = 0; i < Holds.Length; i++)
        {
            var h = Holds[i];
            if (time >= _holdUntil[i])
            {
                _held[i] = _random.NextSingle() < h.Chance;
                _holdUntil[i] = time + Between(h.Shortest, h.Longest);
            }
            if (_held[i]) Press(state, h.Key, h.MouseButton);
        }
        for (int i = 0; i < Taps.Length; i++)
        {
            if (_tapFrames[i] == 0 && time >= _tapAt[i])
            {
                _tapFrames[i] = _random.Next(1, 4);
                _tapAt[i] = time + Between(0.1f, 2f * Taps[i].Every);
            }
            if (_tapFrames[i] > 0)
            {
                _tapFrames[i]--;
                Press(state, Taps[i].Key, Taps[i].MouseButton);
            }
        }
        if (time >= _mouseUntil)
        {
            // Often still, often a sweep, now and then a flick.
            float scale = _random.NextSingle() < 0.3f ? 0f : _random.NextSingle() < 0.9f ? 8f : 40f;
            _mouseSpeed = new Vector2(Between(-1f, 1f) * scale, Between(-0.4f, 0.4f) * scale);
            _mouseUntil = time + Between(0.1f, 2.5f);
        }
        state.MouseDelta = _mouseSpeed;
    }

    private static void Press(InputState state, Key key, int mouseButton)
    {
        if (key != Key.None) state.Keys[(int)key] = true;
        if (mouseButton >= 0) state.MouseButtons[mouseButton] = true;
    }

    private float Between(float low, float high) => low + (high - low) * _random.NextSingle();
}
