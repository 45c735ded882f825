namespace Freeroam.Content.Sounds;

/// <summary>Seeded noise that gives the same numbers on every machine and runtime.</summary>
internal struct NoiseRng
{
    private ulong _state;

    public NoiseRng(int seed) { _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL; Next(); }

    private ulong Next()
    {
        // splitmix64
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [low, high).</summary>
    public float Range(float low, float high) => low + (high - low) * Value();

    /// <summary>White noise in [-1, 1).</summary>
    public float Noise() => 2f * Value() - 1f;
}

/// <summary>Second-order filter (transposed direct form II); coefficients may change while it runs.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad LowPass(float hz, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(float hz, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    public static Biquad BandPass(float hz, float q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }

    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    private static void Prepare(float hz, float q, out float cos, out float alpha)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}

/// <summary>One ringing mode of a struck body: a decaying sinusoid driven by its input.</summary>
internal struct Mode
{
    private readonly float _c1, _c2, _gain;
    private float _y1, _y2;

    /// <param name="hz">Ring frequency.</param>
    /// <param name="decay">Seconds for the ring to fall to 1/e.</param>
    public Mode(float hz, float decay)
    {
        float w = 2f * MathF.PI * hz / Synth.Rate;
        float r = MathF.Exp(-1f / (decay * Synth.Rate));
        _c1 = 2f * r * MathF.Cos(w);
        _c2 = -r * r;
        _gain = MathF.Sin(w); // an impulse of 1 rings at amplitude about 1
        _y1 = _y2 = 0f;
    }

    public float Process(float x)
    {
        float y = _gain * x + _c1 * _y1 + _c2 * _y2;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>The building blocks the sound recipes are written in. Everything is mono at 44100 Hz.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    /// <summary>Seconds a filter is run on after its input ends.</summary>
    private const float RingOut = 0.03f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    public static int At(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>e^(−t/τ) for t ≥ 0, else 0.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then e^(−t/τ).</summary>
    public static float AttackDecay(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>0 → 1 → 0 with smooth (raised-cosine) edges inside [start, end].</summary>
    public static float Window(float t, float start, float end, float edge)
    {
        if (t <= start || t >= end) return 0f;
        float a = Math.Min(1f, (t - start) / edge), b = Math.Min(1f, (end - t) / edge);
        float m = Math.Min(a, b);
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * m);
    }

    /// <summary>Adds a decaying sinusoid starting at <paramref name="start"/> seconds.</summary>
    public static void Ring(float[] buffer, float start, float hz, float tau, float amplitude, float phase = 0f)
    {
        int from = Math.Max(0, At(start));
        int to = Math.Min(buffer.Length, from + (int)(tau * 10f * Rate));
        float w = 2f * MathF.PI * hz / Rate;
        for (int n = from; n < to; n++)
        {
            int k = n - from;
            buffer[n] += amplitude * MathF.Exp(-k / (tau * Rate)) * MathF.Sin(w * k + phase);
        }
    }

    /// <summary>Adds a decaying sine whose frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (a thump).</summary>
    public static void Thump(float[] buffer, float start, float fromHz, float toHz, float glide, float tau, float amplitude)
    {
        int from = Math.Max(0, At(start));
        int to = Math.Min(buffer.Length, from + (int)(tau * 10f * Rate));
        double phase = 0;
        for (int n = from; n < to; n++)
        {
            float t = (n - from) / (float)Rate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t / glide);
            phase += 2 * Math.PI * hz / Rate;
            // A short rise keeps the start from clicking.
            float env = Math.Min(1f, t / 0.0015f) * MathF.Exp(-t / tau);
            buffer[n] += amplitude * env * (float)Math.Sin(phase);
        }
    }

    /// <summary>
    /// Adds filtered noise shaped by an envelope of time since <paramref name="start"/>. The noise
    /// fades over its last few milliseconds and the filter is left to ring out, so nothing clicks.
    /// </summary>
    public static void Noise(float[] buffer, ref NoiseRng rng, ref Biquad filter, float start, float length, float amplitude, Func<float, float> envelope)
    {
        int from = Math.Max(0, At(start));
        int count = At(length);
        int fade = Math.Min(At(0.005f), count / 2 + 1);
        int to = Math.Min(buffer.Length, from + count + At(RingOut));
        for (int n = from; n < to; n++)
        {
            int k = n - from;
            float x = 0f;
            if (k < count) x = envelope(k / (float)Rate) * rng.Noise() * Math.Min(1f, (count - k) / (float)fade);
            buffer[n] += amplitude * filter.Process(x);
        }
    }

    /// <summary>Adds a struck body: several modes rung by one short knock at <paramref name="start"/>.</summary>
    public static void Strike(float[] buffer, float start, ReadOnlySpan<float> hz, ReadOnlySpan<float> tau, ReadOnlySpan<float> gain, float amplitude)
    {
        for (int i = 0; i < hz.Length; i++) Ring(buffer, start, hz[i], tau[i], amplitude * gain[i]);
    }

    /// <summary>Adds a crackle: sparse random clicks through a band-pass, their rate falling from <paramref name="startRate"/> per second.</summary>
    public static void Crackle(float[] buffer, ref NoiseRng rng, float start, float length, float startRate, float hz, float q, float amplitude)
    {
        var band = Biquad.BandPass(hz, q);
        int from = Math.Max(0, At(start));
        int count = At(length);
        int to = Math.Min(buffer.Length, from + count + At(RingOut));
        for (int n = from; n < to; n++)
        {
            float t = (n - from) / (float)Rate;
            float rate = n - from < count ? startRate * (1f - t / length) : 0f;
            float x = rng.Value() < rate / Rate ? rng.Range(0.3f, 1f) * (rng.Value() < 0.5f ? -1f : 1f) : 0f;
            buffer[n] += amplitude * 6f * band.Process(x);
        }
    }

    /// <summary>Scales so the largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
        return buffer;
    }

    /// <summary>Removes any offset (a 20 Hz high-pass), then fades the first and last few milliseconds.</summary>
    public static float[] Finish(float[] buffer, float peak, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        var dc = Biquad.HighPass(20f);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = dc.Process(buffer[i]);
        int fi = At(fadeIn), fo = At(fadeOut);
        for (int i = 0; i < fi && i < buffer.Length; i++) buffer[i] *= i / (float)fi;
        for (int i = 0; i < fo && i < buffer.Length; i++) buffer[buffer.Length - 1 - i] *= i / (float)fo;
        return Normalize(buffer, peak);
    }

    /// <summary>Scales the peak to 1, then saturates softly: <paramref name="drive"/> 1 barely bends, 3 growls.</summary>
    public static void Saturate(float[] buffer, float drive)
    {
        Normalize(buffer, 1f);
        float k = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = k * MathF.Tanh(drive * buffer[i]);
    }

    /// <summary>Mixes <paramref name="source"/> into <paramref name="target"/> from <paramref name="start"/> seconds.</summary>
    public static void Add(float[] target, float[] source, float start, float gain)
    {
        int from = At(start);
        for (int i = 0; i < source.Length && from + i < target.Length; i++)
            if (from + i >= 0) target[from + i] += gain * source[i];
    }
}
