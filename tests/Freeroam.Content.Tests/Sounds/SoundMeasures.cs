/*
 * Boils a buffer of samples down to numbers a test can compare. No method keeps state or changes
 * its input. The spectral path runs from Centroid to OctaveProfile, which cuts the signal into
 * windowed frames, sends each through Fft and folds the bins into octave shares. The others work
 * straight on the samples and add up in double, so long sounds lose little precision.
 */
using System.Numerics;

namespace Freeroam.Content.Tests.Sounds;

/// <summary>What the sound tests measure: level, spectrum by octave, and where the energy lies in time.</summary>
internal static class SoundMeasures
{
    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x) sum += s * s;
        return x.Length == 0 ? 0f : (float)Math.Sqrt(sum / x.Length);
    }

    /// <summary>RMS of the step from each sample to the next: how much a signal moves per sample.</summary>
    public static float StepRms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        for (int i = 1; i < x.Length; i++) sum += (x[i] - x[i - 1]) * (x[i] - x[i - 1]);
        // n samples have n - 1 steps; the floor of 1 makes an empty or one-sample input give 0.
        return (float)Math.Sqrt(sum / Math.Max(1, x.Length - 1));
    }

    /// <summary>Share of the energy in each octave band from 31 Hz to 16 kHz (10 bands).</summary>
    public static double[] OctaveProfile(ReadOnlySpan<float> x, int rate = 44100)
    {
        const int n = 2048;
        var power = new double[n / 2];
        var frame = new Complex[n];
        // Frames overlap by half. Math.Max gives a short signal one zero-padded frame; a longer
        // one uses full frames only, so 3000 samples give just the frame at 0.
        for (int start = 0; start + n <= Math.Max(x.Length, n); start += n / 2)
        {
            for (int i = 0; i < n; i++)
            {
                float s = start + i < x.Length ? x[start + i] : 0f;
                // The Hann window fades both ends of the frame, so its cut edges don't smear
                // energy across bands.
                frame[i] = s * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            }
            Fft(frame);
            for (int k = 0; k < n / 2; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
        }
        var bands = new double[10];
        for (int k = 1; k < n / 2; k++)
        {
            double hz = k * (double)rate / n;
            // At 44100 Hz the bins lie 21.5 Hz apart: bin 1 falls in band -1 and is skipped, bin 2
            // (43 Hz) lands in band 0.
            int band = (int)Math.Floor(Math.Log2(hz / 31.25));
            if (band >= 0 && band < bands.Length) bands[band] += power[k];
        }
        double total = bands.Sum();
        return bands.Select(b => b / total).ToArray();
    }

    /// <summary>Energy-weighted mean frequency, Hz.</summary>
    public static double Centroid(ReadOnlySpan<float> x, int rate = 44100)
    {
        var p = OctaveProfile(x, rate);
        // Each band counts at its geometric middle, so energy anywhere from 1000 to 2000 Hz reads
        // as 1414 Hz.
        return Enumerable.Range(0, p.Length).Sum(i => p[i] * 31.25 * Math.Pow(2, i + 0.5));
    }

    /// <summary>Seconds until the given share of the energy has sounded.</summary>
    public static float EnergyTime(ReadOnlySpan<float> x, double share, int rate = 44100)
    {
        double total = 0;
        foreach (var s in x) total += s * s;
        double run = 0;
        for (int i = 0; i < x.Length; i++)
        {
            run += x[i] * x[i];
            if (run >= share * total) return i / (float)rate;
        }
        return x.Length / (float)rate;
    }

    /// <summary>Normalised correlation of two signals over the shorter length.</summary>
    public static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        // The tiny term makes silence give 0 instead of NaN.
        return ab / Math.Sqrt(aa * bb + 1e-12);
    }

    /// <summary>
    /// In-place radix-2 transform, unscaled; the length must be a power of two.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Bit-reversal order: for n = 8, j runs 4, 2, 6 as i runs 1, 2, 3. The i < j test swaps
        // each pair once.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wk = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
