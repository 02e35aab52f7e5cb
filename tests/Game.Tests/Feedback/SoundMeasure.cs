namespace Game.Tests.Feedback;

/// <summary>Measures of generated sound: level, brightness, pitch and loudness as the ear weighs it.</summary>
internal static class SoundMeasure
{
    public static float Peak(float[] s)
    {
        float peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, MathF.Abs(v));
        return peak;
    }

    public static double Rms(float[] s)
    {
        double sum = 0;
        foreach (var v in s) sum += (double)v * v;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>The largest sample size among <paramref name="count"/> samples from <paramref name="from"/>.</summary>
    public static float PeakIn(float[] s, int from, int count) => Peak(s[Math.Max(0, from)..Math.Min(s.Length, from + count)]);

    /// <summary>The power-weighted mean frequency of the whole clip in hertz: low for a thud, high for a tick.</summary>
    public static double Centroid(float[] s, int rate)
    {
        var (re, im) = Spectrum(s, 0, s.Length, hann: false);
        double num = 0, den = 0;
        for (int k = 1; k < re.Length / 2; k++)
        {
            double power = re[k] * re[k] + im[k] * im[k];
            num += k * (double)rate / re.Length * power;
            den += power;
        }
        return num / den;
    }

    /// <summary>The strongest frequency in hertz of the 2048 samples from <paramref name="from"/> (about 46 ms at 44.1 kHz).</summary>
    public static double DominantHz(float[] s, int rate, int from)
    {
        const int window = 2048;
        var (re, im) = Spectrum(s, from, window, hann: true);
        int best = 1;
        double bestPower = 0;
        for (int k = 1; k < window / 2; k++)
        {
            double power = re[k] * re[k] + im[k] * im[k];
            if (power > bestPower) { bestPower = power; best = k; }
        }
        return best * (double)rate / window;
    }

    /// <summary>Loudness in dB of the loudest 4096-sample stretch (about a tenth of a second), weighted by the ear's A curve.</summary>
    /// <remarks>A clip shorter than the stretch counts as silence for the rest of it, as the ear integrates too.</remarks>
    public static double Loudness(float[] s, int rate)
    {
        const int window = 4096;
        double best = double.NegativeInfinity;
        for (int start = 0; ; start += window / 4)
        {
            var (re, im) = Spectrum(s, start, window, hann: false);
            double energy = 0;
            for (int k = 1; k < window / 2; k++)
            {
                double a = AWeight(k * (double)rate / window);
                energy += (re[k] * re[k] + im[k] * im[k]) * a * a;
            }
            best = Math.Max(best, 10 * Math.Log10(2 * energy / ((double)window * window) + 1e-12));
            if (start + window >= s.Length) return best;
        }
    }

    /// <summary>The A-weighting gain at <paramref name="hz"/>, 1 at 1 kHz.</summary>
    private static double AWeight(double hz)
    {
        double f2 = hz * hz;
        double ra = 12194.0 * 12194.0 * f2 * f2 /
            ((f2 + 20.6 * 20.6) * Math.Sqrt((f2 + 107.7 * 107.7) * (f2 + 737.9 * 737.9)) * (f2 + 12194.0 * 12194.0));
        return ra * 1.2589;
    }

    /// <summary>The spectrum of <paramref name="count"/> samples from <paramref name="from"/>, zero-padded to a power of two.</summary>
    private static (double[] Re, double[] Im) Spectrum(float[] s, int from, int count, bool hann)
    {
        int n = 1;
        while (n < count) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < count && from + i < s.Length; i++)
            re[i] = s[from + i] * (hann ? 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (count - 1)) : 1.0);
        Fft(re, im);
        return (re, im);
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
