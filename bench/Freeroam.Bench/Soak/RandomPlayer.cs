using System.Numerics;
using Freeroam.Platform;
using Freeroam.Platform.Backend;

namespace Freeroam.Bench.Soak;

/// <summary>
/// A player at random, from a seed, on every device the game reads: keys and mouse buttons held for
/// random spells or tapped now and then, the mouse drifting and the pointer wandering over the screen,
/// both gamepad sticks and the pad's buttons. Escape is left to the caller, which decides when a level
/// ends; a player kept to one scene leaves the pause menu alone too (P and the pad's Start), as one of
/// its rows leads out of the level. The same seed gives the same play; nothing here reads a clock.
/// </summary>
internal sealed class RandomPlayer : IInputSource
{
    private enum Device { Key, Mouse, Pad }

    /// <summary>A control held for spells: how often it is held, and for how long, seconds.</summary>
    private sealed record Hold(Device Device, int Index, float Chance, float Shortest, float Longest);

    /// <summary>A control tapped for a frame or three, on average every <c>Every</c> seconds.</summary>
    private sealed record Tap(Device Device, int Index, float Every);

    private static Hold KeyHold(Key k, float chance, float shortest, float longest) => new(Device.Key, (int)k, chance, shortest, longest);
    private static Tap KeyTap(Key k, float every) => new(Device.Key, (int)k, every);

    // Movement keys (both sets), run, crouch, jump, aim and fire, held in spells as a player would.
    private static readonly Hold[] Holds =
    {
        KeyHold(Key.W, 0.6f, 0.3f, 5f), KeyHold(Key.S, 0.2f, 0.2f, 2f), KeyHold(Key.A, 0.25f, 0.2f, 2f), KeyHold(Key.D, 0.25f, 0.2f, 2f),
        KeyHold(Key.Up, 0.1f, 0.2f, 2f), KeyHold(Key.Down, 0.05f, 0.2f, 1f), KeyHold(Key.Left, 0.05f, 0.2f, 1f), KeyHold(Key.Right, 0.05f, 0.2f, 1f),
        KeyHold(Key.LeftShift, 0.4f, 0.5f, 5f), KeyHold(Key.LeftControl, 0.15f, 0.3f, 3f), KeyHold(Key.Space, 0.15f, 0.05f, 1.2f),
        new(Device.Mouse, 1, 0.25f, 0.3f, 4f), new(Device.Mouse, 0, 0.1f, 0.05f, 1.5f),
        new(Device.Pad, (int)GamepadButton.South, 0.05f, 0.05f, 0.5f), new(Device.Pad, (int)GamepadButton.RightShoulder, 0.05f, 0.1f, 1f),
        new(Device.Pad, (int)GamepadButton.LeftShoulder, 0.05f, 0.1f, 1f),
    };

    // Boarding and cover, the weapons, and now and then any other key or button at all.
    private static readonly Tap[] Taps = BuildTaps();

    private static Tap[] BuildTaps()
    {
        var taps = new List<Tap> { KeyTap(Key.E, 3f), KeyTap(Key.H, 6f), KeyTap(Key.Alpha1, 12f), KeyTap(Key.Alpha2, 12f), new(Device.Mouse, 0, 4f) };
        foreach (Key k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.Escape) && taps.All(t => t.Device != Device.Key || t.Index != (int)k)) taps.Add(KeyTap(k, 90f));
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) taps.Add(new Tap(Device.Pad, (int)b, 30f));
        taps.Add(new Tap(Device.Mouse, 2, 30f));
        return taps.ToArray();
    }

    private readonly Random _random;
    private readonly Vector2 _screen;
    private readonly bool[] _held = new bool[Holds.Length];
    private readonly double[] _holdUntil = new double[Holds.Length];
    private readonly double[] _tapAt = new double[Taps.Length];
    private readonly int[] _tapFrames = new int[Taps.Length];
    private Vector2 _mouseSpeed, _pointer, _pointerSpeed;
    private double _mouseUntil, _pointerUntil;
    private readonly Stick _left = new(), _right = new();

    /// <summary>A stick pushed to a random point, held there a while, often let go.</summary>
    private sealed class Stick
    {
        public Vector2 At;
        public double Until;
    }

    private readonly bool[] _tapSkipped = new bool[Taps.Length];

    public RandomPlayer(int seed, Vector2 screen, bool keepToScene = false)
    {
        for (int i = 0; keepToScene && i < Taps.Length; i++)
            _tapSkipped[i] = Taps[i] is { Device: Device.Key, Index: (int)Key.P } or { Device: Device.Pad, Index: (int)GamepadButton.Start };
        _random = new Random(seed);
        _screen = screen;
        _pointer = screen * 0.5f;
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
            if (_held[i]) Press(state, h.Device, h.Index);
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
                if (!_tapSkipped[i]) Press(state, Taps[i].Device, Taps[i].Index);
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
        if (time >= _pointerUntil)
        {
            _pointerSpeed = new Vector2(Between(-1f, 1f), Between(-1f, 1f)) * Between(0f, 30f);
            _pointerUntil = time + Between(0.2f, 3f);
        }
        _pointer = Vector2.Clamp(_pointer + _pointerSpeed, Vector2.Zero, _screen);
        state.MousePosition = _pointer;
        state.LeftStick = Push(_left, time, 0.5f);
        state.RightStick = Push(_right, time, 0.3f);
    }

    private Vector2 Push(Stick stick, double time, float chance)
    {
        if (time >= stick.Until)
        {
            stick.At = _random.NextSingle() < chance ? new Vector2(Between(-1f, 1f), Between(-1f, 1f)) : Vector2.Zero;
            if (stick.At.LengthSquared() > 1f) stick.At = Vector2.Normalize(stick.At);
            stick.Until = time + Between(0.1f, 3f);
        }
        return stick.At;
    }

    private static void Press(InputState state, Device device, int index)
    {
        switch (device)
        {
            case Device.Key: state.Keys[index] = true; break;
            case Device.Mouse: state.MouseButtons[index] = true; break;
            case Device.Pad: state.GamepadButtons[index] = true; break;
        }
    }

    private float Between(float low, float high) => low + (high - low) * _random.NextSingle();
}
