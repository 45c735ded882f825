using static Freeroam.Content.Sounds.Synth;

namespace Freeroam.Content.Sounds;

/// <summary>
/// The levels' ambient beds: long loops that repeat without a seam. Every slow change completes a
/// whole number of cycles in the loop, events that run past its end wrap to its start, and filters
/// are run over the loop twice before the pass that is kept, so they start where they end.
/// </summary>
internal static class AmbientRecipes
{
    /// <summary>Length of each bed, seconds; long enough that the repeat is not heard.</summary>
    public const int Seconds = 8;
    private const int Length = Seconds * Rate;

    /// <summary>A smooth swell with whole cycles in the loop, 0..1, at loop position <paramref name="p"/> (0..1).</summary>
    private static float Swell(float p, int cycles, float phase) => 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * cycles * p + phase);

    private static float[] WhiteNoise(int seed)
    {
        var rng = new NoiseRng(seed);
        var noise = new float[Length];
        for (int i = 0; i < Length; i++) noise[i] = rng.Noise();
        return noise;
    }

    /// <summary>Wind moving through leaves and needles: a soft roar that rises and falls, and a rustle riding on the gusts.</summary>
    public static float[] TreeWind()
    {
        var noise = WhiteNoise(2100);
        var roar = new Biquad();
        var rustle = Biquad.HighPass(2500f);
        var soften = Biquad.LowPass(6000f);
        var output = new float[Length];
        for (int n = 0; n < 3 * Length; n++)
        {
            int i = n % Length;
            float p = i / (float)Length;
            float gust = 0.35f + 0.4f * Swell(p, 1, 0f) + 0.25f * Swell(p, 3, 2.1f);
            if ((i & 15) == 0) roar.SetBandPass(260f + 380f * gust, 0.7f);
            float flutter = 0.6f + 0.4f * Swell(p, 37, 0.4f) * Swell(p, 23, 1.7f);
            float x = noise[i];
            float y = gust * roar.Process(x) + 0.35f * gust * gust * flutter * soften.Process(rustle.Process(x));
            if (n >= 2 * Length) output[i] = y;
        }
        return Normalize(output, 0.6f);
    }

    /// <summary>Birds calling here and there over a faint breeze: short whistled phrases of rising and falling notes.</summary>
    public static float[] Birds()
    {
        var output = Breeze(2200, 0.05f);
        var rng = new NoiseRng(2201);
        for (int call = 0; call < 9; call++)
        {
            float start = rng.Range(0f, Seconds);
            int notes = 2 + (int)rng.Range(0f, 4f);
            float pitch = rng.Range(2400f, 4600f), loud = rng.Range(0.35f, 1f);
            float noteLength = rng.Range(0.05f, 0.12f), gap = rng.Range(0.03f, 0.08f);
            float sweep = rng.Range(-0.35f, 0.45f);
            for (int k = 0; k < notes; k++)
            {
                float f0 = pitch * (1f + rng.Range(-0.12f, 0.12f));
                Whistle(output, start + k * (noteLength + gap), noteLength, f0, f0 * (1f + sweep), loud);
            }
        }
        return Normalize(output, 0.55f);
    }

    /// <summary>Water lapping at a shore: slow washes of low noise and a few small bright drops.</summary>
    public static float[] Water()
    {
        var noise = WhiteNoise(2300);
        var wash = Biquad.LowPass(520f);
        var hiss = Biquad.BandPass(1400f, 0.9f);
        var output = new float[Length];
        for (int n = 0; n < 3 * Length; n++)
        {
            int i = n % Length;
            float p = i / (float)Length;
            // Waves arrive about every 1.6 s, not all alike.
            float wave = Swell(p, 5, 0f);
            wave = wave * wave * (0.6f + 0.4f * Swell(p, 2, 1.1f));
            float x = noise[i];
            float y = (0.25f + wave) * wash.Process(x) + 0.3f * wave * wave * hiss.Process(x);
            if (n >= 2 * Length) output[i] = y;
        }
        var rng = new NoiseRng(2301);
        for (int drop = 0; drop < 14; drop++)
        {
            float f0 = rng.Range(700f, 1500f);
            Whistle(output, rng.Range(0f, Seconds), rng.Range(0.02f, 0.05f), f0, f0 * 1.8f, rng.Range(0.04f, 0.1f));
        }
        return Normalize(output, 0.55f);
    }

    /// <summary>A highway heard from off the road: a steady low rumble and cars swelling past with a falling tyre roar.</summary>
    public static float[] Highway()
    {
        var noise = WhiteNoise(2400);
        var rumble = Biquad.LowPass(180f);
        var output = new float[Length];
        for (int n = 0; n < 3 * Length; n++)
        {
            int i = n % Length;
            float y = 0.5f * rumble.Process(noise[i]);
            if (n >= 2 * Length) output[i] = y;
        }
        var rng = new NoiseRng(2401);
        for (int car = 0; car < 4; car++)
        {
            float centre = rng.Range(0f, Seconds), width = rng.Range(0.9f, 1.6f), loud = rng.Range(0.5f, 1f);
            float pitch = rng.Range(500f, 800f);
            var tyres = new Biquad();
            // The pass spans the centre ±3 widths; it wraps round the loop's end.
            int from = At(centre - 3f * width), to = At(centre + 3f * width);
            for (int s = from; s < to; s++)
            {
                float t = s / (float)Rate - centre;
                float gain = loud * MathF.Exp(-t * t / (2f * width * width));
                // Higher as it comes, lower as it goes.
                if (((s - from) & 15) == 0) tyres.SetBandPass(pitch * (1f - 0.12f * MathF.Tanh(t / width)), 1.2f);
                int i = ((s % Length) + Length) % Length;
                output[i] += gain * tyres.Process(noise[(i * 7) % Length]);
            }
        }
        return Normalize(output, 0.5f);
    }

    /// <summary>A quiet low breeze to lay other sounds on, <paramref name="level"/> of full scale.</summary>
    private static float[] Breeze(int seed, float level)
    {
        var noise = WhiteNoise(seed);
        var filter = Biquad.LowPass(400f);
        var output = new float[Length];
        for (int n = 0; n < 3 * Length; n++)
        {
            int i = n % Length;
            float p = i / (float)Length;
            float y = level * (0.5f + 0.5f * Swell(p, 2, 0.3f)) * filter.Process(noise[i]) * 4f;
            if (n >= 2 * Length) output[i] = y;
        }
        return output;
    }

    /// <summary>Adds one whistled note gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz, wrapping past the loop's end.</summary>
    private static void Whistle(float[] output, float start, float length, float f0, float f1, float loud)
    {
        int first = At(start), count = At(length);
        double phase = 0;
        for (int k = 0; k < count; k++)
        {
            float u = k / (float)count;
            float f = f0 + (f1 - f0) * u;
            phase += 2.0 * Math.PI * f / Rate;
            float env = MathF.Sin(MathF.PI * u);
            output[(first + k) % Length] += loud * env * env * (float)Math.Sin(phase);
        }
    }
}
