using static Freeroam.Content.Sounds.Synth;

namespace Freeroam.Content.Sounds;

/// <summary>
/// How each of the game's sounds is made: noise, filters, struck modes, envelopes and pitch glides,
/// mono at 44100 Hz. Each recipe is deterministic for its seed.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>A boot on dirt and gravel: heel, then toe, each a soft thud with a crunch.</summary>
    public static float[] Footstep(int variant)
    {
        var rng = new NoiseRng(100 + variant);
        float toe = 0.045f + 0.01f * variant;
        float grit = 1500f + 280f * variant;
        float thud = 75f + 6f * variant;
        var b = Buffer(0.3f);
        foreach (var (at, weight) in new[] { (0.004f, 1f), (toe, 0.65f) })
        {
            Thump(b, at, thud * 1.6f, thud, 0.01f, 0.022f, 0.55f * weight);
            var scuff = Biquad.LowPass(900f);
            Noise(b, ref rng, ref scuff, at, 0.12f, 0.5f * weight, t => AttackDecay(t, 0.003f, 0.03f));
            Crackle(b, ref rng, at, 0.05f, 2500f, grit, 1.4f, 0.35f * weight);
        }
        return Finish(b, 0.8f);
    }

    /// <summary>Both feet coming down hard after a fall: a heavy thud, dirt and gear rattle.</summary>
    public static float[] Landing()
    {
        var rng = new NoiseRng(200);
        var b = Buffer(0.55f);
        Thump(b, 0.003f, 120f, 52f, 0.03f, 0.065f, 1f);
        Thump(b, 0.02f, 105f, 58f, 0.03f, 0.05f, 0.6f);
        var body = Biquad.LowPass(600f);
        Noise(b, ref rng, ref body, 0.003f, 0.4f, 0.9f, t => AttackDecay(t, 0.004f, 0.07f));
        Crackle(b, ref rng, 0.004f, 0.09f, 3000f, 1500f, 1.2f, 0.5f);
        var gear = Biquad.BandPass(3200f, 2f);
        Noise(b, ref rng, ref gear, 0.012f, 0.4f, 0.12f, t => AttackDecay(t, 0.01f, 0.1f));
        return Finish(b, 0.9f);
    }

    /// <summary>Handle click, the latch letting go with a clunk, the door swinging out against its check strap.</summary>
    public static float[] CarDoorOpen()
    {
        var rng = new NoiseRng(300);
        var b = Buffer(0.8f);
        Strike(b, 0.02f, [2800f, 4150f, 6300f], [0.012f, 0.009f, 0.006f], [1f, 0.6f, 0.4f], 0.35f);
        Strike(b, 0.09f, [185f, 420f, 960f, 1900f], [0.045f, 0.03f, 0.02f, 0.01f], [1f, 0.7f, 0.5f, 0.3f], 0.7f);
        var knock = Biquad.LowPass(1200f);
        Noise(b, ref rng, ref knock, 0.09f, 0.05f, 0.6f, t => Decay(t, 0.008f));
        var seal = Biquad.BandPass(700f, 1.5f);
        Noise(b, ref rng, ref seal, 0.1f, 0.6f, 0.22f, t => AttackDecay(t, 0.12f, 0.18f));
        Strike(b, 0.46f, [1250f, 2350f, 3900f], [0.018f, 0.012f, 0.008f], [1f, 0.6f, 0.3f], 0.3f);
        return Finish(b, 0.8f);
    }

    /// <summary>A door swung shut: air, then a heavy panel thump with the latch catching.</summary>
    public static float[] CarDoorClose()
    {
        var rng = new NoiseRng(400);
        var b = Buffer(0.7f);
        var air = Biquad.BandPass(420f, 1f);
        Noise(b, ref rng, ref air, 0f, 0.1f, 0.12f, t => t / 0.1f);
        Thump(b, 0.1f, 110f, 62f, 0.02f, 0.09f, 1f);
        Strike(b, 0.1f, [112f, 180f, 265f, 430f, 720f], [0.12f, 0.09f, 0.07f, 0.04f, 0.025f], [0.6f, 0.8f, 0.6f, 0.45f, 0.3f], 0.8f);
        var slam = Biquad.LowPass(2000f);
        Noise(b, ref rng, ref slam, 0.1f, 0.06f, 0.8f, t => Decay(t, 0.006f));
        Strike(b, 0.112f, [2200f, 3700f, 5200f], [0.01f, 0.008f, 0.006f], [1f, 0.7f, 0.4f], 0.3f);
        var glass = Biquad.BandPass(2600f, 3f);
        Noise(b, ref rng, ref glass, 0.1f, 0.2f, 0.08f, t => Decay(t, 0.03f));
        return Finish(b, 0.9f);
    }

    /// <summary>The starter cranking the engine over, then the engine catching, revving once and settling to idle.</summary>
    public static float[] EngineStart()
    {
        const float length = 2.3f, catchAt = 0.85f;
        var b = Buffer(length);
        var rng = new NoiseRng(500);
        // Starter motor: a geared whine that sags on each compression stroke.
        var whine = Biquad.BandPass(900f, 0.7f);
        var gears = Biquad.LowPass(2500f);
        double phase = 0;
        for (int n = 0; n < b.Length; n++)
        {
            float t = n / (float)Rate;
            float on = Window(t, 0f, catchAt + 0.15f, 0.04f);
            if (on == 0f) continue;
            float crank = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 9f * t);
            float hz = 190f + 50f * crank;
            phase += hz / Rate;
            float saw = 2f * (float)(phase - Math.Floor(phase)) - 1f;
            b[n] += 0.5f * on * (0.35f + 0.65f * crank * crank) * gears.Process(0.35f * saw + 0.6f * whine.Process(saw + 0.3f * rng.Noise()));
        }
        var engine = EngineSynth.Render(length, 501,
            t => t < catchAt ? 18f : t < 1.25f ? 18f + (75f - 18f) * (t - catchAt) / 0.4f : 32f + 43f * MathF.Exp(-(t - 1.25f) / 0.22f),
            t => Window(t, catchAt - 0.02f, length, 0.05f) * (0.75f + 0.25f * Window(t, catchAt - 0.02f, 1.5f, 0.2f)) + 0.15f * Window(t, 0f, catchAt, 0.05f));
        Add(b, engine, 0f, 1f);
        return Finish(b, 0.85f, fadeOut: 0.15f);
    }

    /// <summary>The engine switched off: idle winding down with a last shudder.</summary>
    public static float[] EngineStop()
    {
        const float length = 1.4f;
        var b = EngineSynth.Render(length, 600,
            t => Math.Max(4f, 32f - 26f * MathF.Min(1f, t / 0.9f) * MathF.Min(1f, t / 0.9f)),
            t => t < 0.95f ? 0.8f * (1f - 0.5f * t / 0.95f) : 0.4f * Decay(t - 0.95f, 0.06f));
        Thump(b, 0.95f, 90f, 48f, 0.04f, 0.09f, 0.6f);
        var rattle = Biquad.BandPass(1400f, 2f);
        var rng = new NoiseRng(601);
        Noise(b, ref rng, ref rattle, 0.95f, 0.3f, 0.1f, t => Decay(t, 0.06f));
        return Finish(b, 0.85f, fadeOut: 0.1f);
    }

    /// <summary>
    /// The running engine at about 3800 revolutions a minute (126 firings a second), two seconds
    /// long, looping seamlessly; the car pitches it down for idle and up for high revolutions.
    /// </summary>
    public static float[] EngineLoop() => Normalize(EngineSynth.RenderLoop(350, 252, 700), 0.8f);

    /// <summary>The engine ticking over at idle, about 32 firings a second, two seconds looping seamlessly.</summary>
    public static float[] EngineIdle() => Normalize(EngineSynth.RenderLoop(1378, 64, 800), 0.6f);

    /// <summary>A shotgun blast: a sharp crack, a deep boom and the report rolling away across the land.</summary>
    public static float[] ShotgunShot()
    {
        var rng = new NoiseRng(800);
        var b = Buffer(1.4f);
        var crack = Biquad.HighPass(150f);
        Noise(b, ref rng, ref crack, 0f, 0.12f, 1f, t => AttackDecay(t, 0.0003f, 0.012f));
        Thump(b, 0f, 170f, 45f, 0.035f, 0.09f, 0.9f);
        var body = Biquad.BandPass(900f, 0.7f);
        Noise(b, ref rng, ref body, 0f, 0.3f, 0.6f, t => AttackDecay(t, 0.001f, 0.045f));
        var tail = Biquad.LowPass(1100f);
        Noise(b, ref rng, ref tail, 0.01f, 1.38f, 0.22f, t => AttackDecay(t, 0.03f, 0.3f));
        var echo = Biquad.LowPass(700f);
        Noise(b, ref rng, ref echo, 0.23f, 0.5f, 0.12f, t => AttackDecay(t, 0.004f, 0.08f));
        Saturate(b, 2f);
        return Finish(b, 0.98f, fadeIn: 0.0002f, fadeOut: 0.2f);
    }

    /// <summary>The pump worked back and forward: two metal-on-metal slides, each ending in a hard click.</summary>
    public static float[] ShotgunPump()
    {
        var rng = new NoiseRng(900);
        var b = Buffer(0.65f);
        foreach (var (at, weight, tune) in new[] { (0.02f, 0.8f, 1f), (0.3f, 1f, 1.12f) })
        {
            var slide = Biquad.BandPass(3400f * tune, 2f);
            Noise(b, ref rng, ref slide, at, 0.05f, 0.25f * weight, t => t / 0.05f);
            float stop = at + 0.05f;
            Strike(b, stop, [1850f * tune, 3100f * tune, 4700f * tune, 6900f * tune], [0.025f, 0.018f, 0.012f, 0.008f], [1f, 0.8f, 0.5f, 0.3f], 0.7f * weight);
            Thump(b, stop, 320f, 210f, 0.005f, 0.015f, 0.35f * weight);
            var clack = Biquad.HighPass(2000f);
            Noise(b, ref rng, ref clack, stop, 0.02f, 0.5f * weight, t => Decay(t, 0.002f));
        }
        return Finish(b, 0.85f);
    }

    /// <summary>An axe biting into a trunk: a sharp knock, the wood's hollow ring, splinters and a shiver of leaves.</summary>
    public static float[] AxeChop(int variant)
    {
        var rng = new NoiseRng(1000 + variant);
        float f0 = 290f + 35f * variant;
        var b = Buffer(0.6f);
        var knock = Biquad.HighPass(700f);
        Noise(b, ref rng, ref knock, 0f, 0.03f, 0.9f, t => Decay(t, 0.003f));
        Strike(b, 0.0005f, [f0, f0 * 2.31f, f0 * 3.93f, f0 * 5.62f], [0.07f, 0.045f, 0.03f, 0.018f], [1f, 0.6f, 0.4f, 0.25f], 0.9f);
        Thump(b, 0f, 150f, 105f, 0.01f, 0.035f, 0.5f);
        Crackle(b, ref rng, 0.03f, 0.1f + 0.02f * variant, 900f, 2600f, 1.5f, 0.25f);
        var leaves = Biquad.BandPass(5200f, 0.8f);
        Noise(b, ref rng, ref leaves, 0.02f, 0.55f, 0.05f, t => AttackDecay(t, 0.05f, 0.18f));
        return Finish(b, 0.9f);
    }

    /// <summary>A pane shattering: a crack, a burst of shards, then pieces ringing as they fall and bounce.</summary>
    public static float[] GlassBreak(int variant)
    {
        var rng = new NoiseRng(1100 + variant);
        var b = Buffer(1.6f);
        var crack = Biquad.HighPass(1500f);
        Noise(b, ref rng, ref crack, 0f, 0.05f, 1f, t => Decay(t, 0.006f));
        Thump(b, 0f, 300f, 180f, 0.01f, 0.02f, 0.3f);
        var crash = Biquad.HighPass(3000f);
        Noise(b, ref rng, ref crash, 0.002f, 0.3f, 0.35f, t => AttackDecay(t, 0.003f, 0.07f));
        int shards = 70 + 25 * variant;
        for (int i = 0; i < shards; i++)
        {
            // Most shards fly at once; the rest land and bounce over the next second.
            float at = i < shards / 2 ? rng.Range(0f, 0.12f) : 0.1f + 1.2f * MathF.Pow(rng.Value(), 1.6f);
            float level = (i < shards / 2 ? 0.35f : 0.25f) * MathF.Exp(-at / 0.6f) * rng.Range(0.3f, 1f);
            for (int m = 0; m < 3; m++)
                Ring(b, at, rng.Range(2500f, 9500f), rng.Range(0.015f, 0.09f), level * rng.Range(0.4f, 1f));
        }
        return Finish(b, 0.9f, fadeOut: 0.05f);
    }

    /// <summary>A wooden door kicked in: the blow, wood splitting, the hinge groaning and the door slamming the wall.</summary>
    public static float[] DoorBreak()
    {
        var rng = new NoiseRng(1200);
        var b = Buffer(1.4f);
        Thump(b, 0f, 140f, 72f, 0.02f, 0.07f, 1f);
        Strike(b, 0.001f, [140f, 310f, 520f, 870f], [0.08f, 0.06f, 0.04f, 0.025f], [0.7f, 0.6f, 0.45f, 0.3f], 0.8f);
        var blow = Biquad.LowPass(2500f);
        Noise(b, ref rng, ref blow, 0f, 0.05f, 0.8f, t => Decay(t, 0.005f));
        Crackle(b, ref rng, 0.01f, 0.35f, 900f, 1800f, 1.2f, 0.5f);
        foreach (float at in new[] { 0.03f, 0.09f, 0.17f })
            Strike(b, at, [rng.Range(600f, 800f), rng.Range(1100f, 1400f)], [0.015f, 0.01f], [1f, 0.6f], 0.45f);
        // Hinge groan: stick-slip pulses slowing as the door swings, rung through the hinge and the frame.
        var hingeA = new Mode(720f, 0.012f);
        var hingeB = new Mode(1650f, 0.008f);
        double phase = 0;
        int last = 0;
        for (int n = At(0.15f); n < At(0.58f); n++)
        {
            float t = n / (float)Rate - 0.15f;
            phase += (38f - 40f * t) * (1f + 0.15f * rng.Noise()) / Rate;
            float x = (int)phase != last ? 1f : 0f;
            last = (int)phase;
            b[n] += 0.3f * Window(t, 0f, 0.43f, 0.05f) * (hingeA.Process(x) + 0.5f * hingeB.Process(x));
        }
        Thump(b, 0.6f, 110f, 60f, 0.02f, 0.08f, 0.7f);
        Strike(b, 0.6f, [150f, 330f, 560f], [0.07f, 0.05f, 0.03f], [0.6f, 0.5f, 0.35f], 0.5f);
        Crackle(b, ref rng, 0.6f, 0.2f, 250f, 3000f, 2f, 0.2f);
        return Finish(b, 0.95f);
    }

    /// <summary>The creature noticing the hero: a rising, snarling roar.</summary>
    public static float[] CreatureAggro(int variant)
    {
        float length = variant == 0 ? 1.5f : 1.8f;
        float low = variant == 0 ? 85f : 62f, high = variant == 0 ? 135f : 100f;
        var voice = new VoiceSynth
        {
            Pitch = t =>
            {
                float rise = MathF.Min(1f, t / 0.3f);
                float fall = MathF.Max(0f, (t - (length - 0.5f)) / 0.5f);
                return (low + (high - low) * rise - (high - low * 0.8f) * fall) * (1f + 0.04f * MathF.Sin(2f * MathF.PI * 6f * t));
            },
            Loudness = t => Window(t, 0f, length, 0.12f) * (0.7f + 0.3f * MathF.Min(1f, t / 0.4f)),
            Formants = t =>
            {
                float open = MathF.Min(1f, t / 0.35f) * (1f - 0.4f * MathF.Max(0f, (t - length + 0.6f) / 0.6f));
                return (variant == 0 ? 420f + 330f * open : 380f + 280f * open, 950f + 300f * open, 2450f + 200f * open);
            },
            Roughness = variant == 0 ? 0.55f : 0.7f,
            Breath = 0.35f,
            Jitter = 0.05f,
        };
        var b = voice.Render(length, 1300 + variant);
        Saturate(b, 1.8f);
        return Finish(b, 0.9f, fadeIn: 0.01f, fadeOut: 0.05f);
    }

    /// <summary>The creature hit: a short, high yelp (0) or a pained grunt (1).</summary>
    public static float[] CreatureHit(int variant)
    {
        float length = variant == 0 ? 0.55f : 0.5f;
        float start = variant == 0 ? 240f : 150f, peak = variant == 0 ? 390f : 225f, end = variant == 0 ? 170f : 105f;
        var voice = new VoiceSynth
        {
            Pitch = t => t < 0.05f ? start + (peak - start) * t / 0.05f : end + (peak - end) * MathF.Exp(-(t - 0.05f) / 0.15f),
            Loudness = t => AttackDecay(t, 0.012f, 0.16f) * Window(t, 0f, length, 0.01f),
            Formants = t => variant == 0 ? (820f, 1350f, 2700f) : (600f - 150f * t, 1100f, 2500f),
            Roughness = variant == 0 ? 0.3f : 0.6f,
            Breath = 0.45f,
            Jitter = 0.04f,
        };
        var b = voice.Render(length, 1400 + variant);
        var rng = new NoiseRng(1410 + variant);
        var gasp = Biquad.BandPass(1600f, 1f);
        Noise(b, ref rng, ref gasp, 0f, 0.06f, 0.3f, t => AttackDecay(t, 0.005f, 0.015f));
        Saturate(b, 1.5f);
        return Finish(b, 0.9f, fadeIn: 0.003f, fadeOut: 0.05f);
    }

    /// <summary>The creature striking: a short, barking snarl (0) or a hiss that snaps shut (1), over the rush of the claws.</summary>
    public static float[] CreatureAttack(int variant)
    {
        float length = variant == 0 ? 0.6f : 0.7f;
        float low = variant == 0 ? 110f : 80f, high = variant == 0 ? 190f : 150f;
        var voice = new VoiceSynth
        {
            Pitch = t => low + (high - low) * MathF.Exp(-MathF.Pow((t - 0.15f) / 0.12f, 2f)),
            Loudness = t => AttackDecay(t, 0.03f, 0.22f) * Window(t, 0f, length, 0.02f),
            Formants = t => variant == 0 ? (650f, 1150f, 2500f) : (480f, 1600f, 2900f),
            Roughness = 0.75f,
            Breath = variant == 0 ? 0.35f : 0.6f,
            Jitter = 0.06f,
        };
        var b = voice.Render(length, 1600 + variant);
        var rng = new NoiseRng(1610 + variant);
        var rush = Biquad.BandPass(900f, 0.8f);
        Noise(b, ref rng, ref rush, 0.05f, 0.3f, 0.35f, t => Window(t, 0f, 0.3f, 0.12f));
        Saturate(b, 1.7f);
        return Finish(b, 0.9f, fadeIn: 0.005f, fadeOut: 0.05f);
    }

    /// <summary>The creature feeding: wet bites and tearing, a bone cracking, over a low contented growl.</summary>
    public static float[] Feeding()
    {
        const float length = 2.4f;
        var rng = new NoiseRng(1500);
        var growl = new VoiceSynth
        {
            Pitch = t => 55f + 5f * MathF.Sin(2f * MathF.PI * 0.7f * t),
            Loudness = t => Window(t, 0f, length, 0.2f) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 1.3f * t) * MathF.Sin(2f * MathF.PI * 1.3f * t)),
            Formants = t => (340f, 800f, 2300f),
            Roughness = 0.7f,
            Breath = 0.3f,
        };
        var b = growl.Render(length, 1501);
        for (int i = 0; i < b.Length; i++) b[i] *= 0.25f;
        float at = 0.05f;
        int bite = 0;
        while (at < length - 0.25f)
        {
            // A bite: a wet smack whose band sweeps up as the jaws pull apart.
            var squelch = new Biquad();
            int from = At(at), to = Math.Min(b.Length, from + At(0.16f));
            for (int n = from; n < to; n++)
            {
                float t = (n - from) / (float)Rate;
                if (((n - from) & 15) == 0) squelch.SetBandPass(400f + 1600f * MathF.Min(1f, t / 0.07f), 3f);
                b[n] += 0.9f * AttackDecay(t, 0.005f, 0.05f) * squelch.Process(rng.Noise());
            }
            Thump(b, at, 220f, 160f, 0.01f, 0.02f, 0.35f);
            var tear = Biquad.LowPass(900f, 1.2f);
            Noise(b, ref rng, ref tear, at + 0.1f, 0.25f, 0.25f, t => Window(t, 0f, 0.25f, 0.04f) * (rng.Value() < 0.3f ? 1f : 0.3f));
            if (bite % 3 == 1) Crackle(b, ref rng, at + 0.04f, 0.04f, 3000f, 3200f, 2f, 0.5f);
            at += rng.Range(0.33f, 0.55f);
            bite++;
        }
        return Finish(b, 0.85f, fadeIn: 0.01f, fadeOut: 0.1f);
    }

    /// <summary>
    /// Air rushing past the glider, with gusts and a faint whistle in the wing; four seconds looping
    /// seamlessly (every input repeats with the loop, and the filters are run to steady state first).
    /// </summary>
    public static float[] GliderWind()
    {
        const int length = 4 * Rate;
        var rng = new NoiseRng(1600);
        var noise = new float[length];
        for (int i = 0; i < length; i++) noise[i] = rng.Noise();
        var rush = new Biquad();
        var whistle = new Biquad();
        var rumble = Biquad.LowPass(140f);
        var soften = Biquad.LowPass(2200f);
        var output = new float[length];
        for (int n = 0; n < 3 * length; n++)
        {
            int i = n % length;
            float p = i / (float)length;
            float gust = 0.6f + 0.25f * MathF.Sin(2f * MathF.PI * p) + 0.15f * MathF.Sin(2f * MathF.PI * 3f * p + 1.3f);
            if ((i & 15) == 0)
            {
                rush.SetBandPass(450f + 500f * gust, 0.8f);
                whistle.SetBandPass(1900f + 700f * gust, 14f);
            }
            float x = noise[i];
            float y = gust * (soften.Process(rush.Process(x)) + 0.25f * whistle.Process(x)) + 0.5f * gust * rumble.Process(x);
            if (n >= 2 * length) output[i] = y;
        }
        return Normalize(output, 0.7f);
    }

    /// <summary>One cantering stride on hard ground: three hollow hoof strikes, each with a thud and a spray of dirt.</summary>
    public static float[] Hooves()
    {
        var rng = new NoiseRng(1700);
        var b = Buffer(0.6f);
        foreach (var (at, weight, tune) in new[] { (0.01f, 0.8f, 1f), (0.125f, 0.9f, 1.08f), (0.26f, 1f, 0.94f) })
        {
            Strike(b, at, [390f * tune, 730f * tune, 1180f * tune, 2100f * tune], [0.028f, 0.02f, 0.012f, 0.006f], [1f, 0.7f, 0.45f, 0.25f], 0.8f * weight);
            Thump(b, at, 140f, 85f, 0.01f, 0.03f, 0.55f * weight);
            var dirt = Biquad.BandPass(1500f, 1f);
            Noise(b, ref rng, ref dirt, at, 0.08f, 0.3f * weight, t => Decay(t, 0.015f));
            Crackle(b, ref rng, at + 0.005f, 0.04f, 1500f, 2200f, 1.3f, 0.2f * weight);
        }
        return Finish(b, 0.85f, fadeOut: 0.05f);
    }
}
