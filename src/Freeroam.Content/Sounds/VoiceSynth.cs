namespace Freeroam.Content.Sounds;

/// <summary>
/// A throat: a buzzing source at a gliding pitch, rough every other pulse, breathy, shaped by three
/// formant bands. Used for the creature's roars, cries and feeding growls.
/// </summary>
internal sealed class VoiceSynth
{
    /// <summary>Fundamental, Hz, at a time in seconds.</summary>
    public required Func<float, float> Pitch { get; init; }
    /// <summary>Loudness 0..1 at a time.</summary>
    public required Func<float, float> Loudness { get; init; }
    /// <summary>The three formant centres, Hz, at a time.</summary>
    public required Func<float, (float f1, float f2, float f3)> Formants { get; init; }
    /// <summary>Share of the every-other-pulse roughness that makes a growl; 0..1.</summary>
    public float Roughness { get; init; } = 0.5f;
    /// <summary>Breath noise against the buzz; 0..1.</summary>
    public float Breath { get; init; } = 0.2f;
    /// <summary>Random pitch wander, as a fraction of the pitch.</summary>
    public float Jitter { get; init; } = 0.03f;

    public float[] Render(float seconds, int seed)
    {
        var rng = new NoiseRng(seed);
        var output = Synth.Buffer(seconds);
        var f1 = new Biquad(); var f2 = new Biquad(); var f3 = new Biquad();
        var source = Biquad.LowPass(3500f);
        var breath = Biquad.BandPass(1800f, 0.8f);
        double phase = 0;
        float wander = 0f;
        for (int n = 0; n < output.Length; n++)
        {
            float t = n / (float)Synth.Rate;
            if ((n & 31) == 0)
            {
                var (a, b, c) = Formants(t);
                f1.SetBandPass(a, 5f); f2.SetBandPass(b, 7f); f3.SetBandPass(c, 9f);
                wander += (rng.Noise() * Jitter - wander) * 0.2f;
            }
            float hz = Pitch(t) * (1f + wander);
            phase += hz / Synth.Rate;
            float frac = (float)(phase - Math.Floor(phase));
            // A sharp-edged pulse rich in harmonics; odd cycles quieter for the rasp.
            float pulse = frac < 0.35f ? MathF.Sin(MathF.PI * frac / 0.35f) : 0f;
            pulse = pulse * pulse * pulse;
            if (((long)phase & 1) == 1) pulse *= 1f - Roughness;
            float excite = source.Process(pulse - 0.12f) + Breath * breath.Process(rng.Noise());
            float v = 1.0f * f1.Process(excite) + 0.7f * f2.Process(excite) + 0.35f * f3.Process(excite);
            output[n] = Loudness(t) * v;
        }
        return output;
    }
}

/// <summary>
/// A piston engine: firing pulses at a rate that may change over time, rung through exhaust
/// resonances, with intake hiss swelling on each pulse.
/// </summary>
internal static class EngineSynth
{
    private static readonly float[] CylinderLevel = { 1f, 0.82f, 0.93f, 0.77f };

    /// <summary>Renders an engine whose firing rate (Hz) and loudness follow the given curves.</summary>
    public static float[] Render(float seconds, int seed, Func<float, float> firingRate, Func<float, float> loudness)
    {
        var rng = new NoiseRng(seed);
        var output = Synth.Buffer(seconds);
        var body = new Body(seed);
        double phase = 0;
        int fired = 0;
        float pulseAge = 1f, pulseLevel = 0f;
        for (int n = 0; n < output.Length; n++)
        {
            float t = n / (float)Synth.Rate;
            phase += firingRate(t) / Synth.Rate;
            if (phase >= fired + 1)
            {
                fired++;
                pulseAge = 0f;
                pulseLevel = CylinderLevel[fired & 3] * rng.Range(0.85f, 1.15f);
            }
            float pulse = pulseLevel * MathF.Exp(-pulseAge / 0.0016f);
            pulseAge += 1f / Synth.Rate;
            output[n] = loudness(t) * body.Process(pulse, rng.Noise());
        }
        Synth.Saturate(output, 1.4f);
        return output;
    }

    /// <summary>
    /// A loop of <paramref name="periodSamples"/> × <paramref name="cyclesPerLoop"/> samples whose end runs on into its start:
    /// every input (pulses, noise, wobble) repeats with the loop's period, and the resonances are
    /// rendered to their steady state before the loop is cut.
    /// </summary>
    public static float[] RenderLoop(int periodSamples, int cyclesPerLoop, int seed)
    {
        int length = periodSamples * cyclesPerLoop;
        var rng = new NoiseRng(seed);
        var noise = new float[length];
        for (int i = 0; i < length; i++) noise[i] = rng.Noise();
        var level = new float[cyclesPerLoop];
        for (int i = 0; i < cyclesPerLoop; i++) level[i] = CylinderLevel[i & 3] * rng.Range(0.9f, 1.1f);

        var body = new Body(seed);
        var output = new float[length];
        const int warmLoops = 3;
        for (int n = 0; n < length * warmLoops; n++)
        {
            int i = n % length;
            int cycle = i / periodSamples;
            float age = (i % periodSamples) / (float)Synth.Rate;
            float wobble = 0.9f + 0.1f * MathF.Sin(2f * MathF.PI * i / length);
            float y = body.Process(wobble * level[cycle] * MathF.Exp(-age / 0.0016f), noise[i]);
            if (n >= length * (warmLoops - 1)) output[i] = y;
        }
        Synth.Saturate(output, 1.4f);
        return output;
    }

    /// <summary>The exhaust and intake that every pulse rings through.</summary>
    private struct Body
    {
        private Mode _pipe1, _pipe2, _pipe3;
        private Biquad _muffler, _intake, _rumble, _dc;
        private float _hiss;

        public Body(int seed)
        {
            _pipe1 = new Mode(165f, 0.025f);
            _pipe2 = new Mode(430f, 0.016f);
            _pipe3 = new Mode(930f, 0.008f);
            _muffler = Biquad.LowPass(1600f, 0.9f);
            _intake = Biquad.BandPass(2300f, 1.2f);
            _rumble = Biquad.LowPass(120f, 0.7f);
            _dc = Biquad.HighPass(25f);
            _hiss = 0f;
        }

        public float Process(float pulse, float noise)
        {
            float exhaust = 1.0f * _pipe1.Process(pulse) + 0.6f * _pipe2.Process(pulse) + 0.3f * _pipe3.Process(pulse);
            _hiss += (pulse - _hiss) * 0.02f;
            float intake = _intake.Process(noise) * (0.05f + 1.5f * _hiss);
            return _dc.Process(_muffler.Process(exhaust + 0.4f * pulse * noise) + 0.35f * intake + 0.6f * _rumble.Process(pulse * 4f));
        }
    }
}
