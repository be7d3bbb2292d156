using System.Numerics;

namespace Spinburst.Desktop.Tests.Audio;

/// <summary>What the sound tests look at in a signal: its power by frequency, pitch classes, dominant pitch and where a clip lies in it.</summary>
internal static class SignalAnalysis
{
    /// <summary>An in-place radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(Complex[] a, bool inverse = false)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var w = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                Complex u = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    Complex x = a[i + k], y = a[i + k + len / 2] * u;
                    a[i + k] = x + y;
                    a[i + k + len / 2] = x - y;
                    u *= w;
                }
            }
        }
        if (inverse)
            for (int i = 0; i < n; i++) a[i] /= n;
    }

    public static int PowerOfTwoAtLeast(int n)
    {
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    /// <summary>Power per FFT bin, summed over Hann-windowed frames of the given size (half overlapping).</summary>
    public static double[] PowerByBin(float[] x, int size = 4096)
    {
        var total = new double[size / 2];
        var frame = new Complex[size];
        for (int start = 0; start + size <= x.Length; start += size / 2)
        {
            for (int i = 0; i < size; i++) frame[i] = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size));
            Fft(frame);
            for (int k = 0; k < size / 2; k++) total[k] += frame[k].Magnitude * frame[k].Magnitude;
        }
        return total;
    }

    /// <summary>The share of the power above the frequency, in dB (0 means all of it).</summary>
    public static double ShareAboveDb(float[] x, int rate, double hz)
    {
        double[] p = PowerByBin(x);
        int from = (int)(hz / rate * 2 * p.Length);
        return 10 * Math.Log10(p.Skip(from).Sum() / p.Sum());
    }

    /// <summary>Power of each pitch class (0 = C … 11 = B) from 80 Hz to 5 kHz, as shares of the whole.</summary>
    public static double[] PitchClasses(float[] x, int rate)
    {
        const int size = 8192;
        double[] p = PowerByBin(x, size);
        var classes = new double[12];
        for (int k = 1; k < p.Length; k++)
        {
            double hz = (double)k * rate / size;
            if (hz < 80 || hz > 5000) continue;
            int note = (int)Math.Round(69 + 12 * Math.Log2(hz / 440));
            classes[((note % 12) + 12) % 12] += p[k];
        }
        double sum = classes.Sum();
        return classes.Select(c => c / sum).ToArray();
    }

    /// <summary>The loudest frequency of a short stretch, refined between bins.</summary>
    public static double DominantHz(float[] x, int from, int length, int rate)
    {
        int size = PowerOfTwoAtLeast(Math.Max(length * 4, 4096));
        var a = new Complex[size];
        for (int i = 0; i < length && from + i < x.Length; i++) a[i] = x[from + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length));
        Fft(a);
        int best = 1;
        for (int k = 2; k < size / 2 - 1; k++) if (a[k].Magnitude > a[best].Magnitude) best = k;
        double l = a[best - 1].Magnitude, c = a[best].Magnitude, r = a[best + 1].Magnitude;
        double shift = 0.5 * (l - r) / (l - 2 * c + r);
        return (best + (double.IsFinite(shift) ? shift : 0)) * rate / size;
    }

    /// <summary>
    /// Normalised cross-correlation of a clip against a recording at every lag from 0 to the recording's end:
    /// near 1 where the clip sounds in the recording, over whatever else plays.
    /// </summary>
    public static double[] Match(float[] recording, float[] clip)
    {
        int size = PowerOfTwoAtLeast(recording.Length + clip.Length);
        var a = new Complex[size];
        var b = new Complex[size];
        for (int i = 0; i < recording.Length; i++) a[i] = recording[i];
        for (int i = 0; i < clip.Length; i++) b[i] = clip[i];
        Fft(a);
        Fft(b);
        for (int i = 0; i < size; i++) a[i] *= Complex.Conjugate(b[i]);
        Fft(a, inverse: true);
        double clipEnergy = clip.Sum(v => (double)v * v);
        var prefix = new double[recording.Length + 1];
        for (int i = 0; i < recording.Length; i++) prefix[i + 1] = prefix[i] + (double)recording[i] * recording[i];
        var o = new double[recording.Length];
        for (int lag = 0; lag < recording.Length; lag++)
        {
            double energy = prefix[Math.Min(recording.Length, lag + clip.Length)] - prefix[lag];
            o[lag] = energy > 0 ? a[lag].Real / Math.Sqrt(energy * clipEnergy) : 0;
        }
        return o;
    }

    /// <summary>
    /// How strongly each of two known signals sounds in a stretch of a recording: the gains that, applied to them and
    /// summed, come nearest the stretch (least squares). Each signal is given by the recording's frame; one silent over
    /// the whole stretch has gain 0.
    /// </summary>
    public static (double First, double Second) Gains(float[] recording, int from, int length, Func<int, float> first, Func<int, float> second)
    {
        double aa = 0, ab = 0, bb = 0, xa = 0, xb = 0;
        for (int i = Math.Max(0, from); i < Math.Min(recording.Length, from + length); i++)
        {
            double a = first(i), b = second(i), x = recording[i];
            aa += a * a;
            ab += a * b;
            bb += b * b;
            xa += x * a;
            xb += x * b;
        }
        if (aa == 0) return (0, bb > 0 ? xb / bb : 0);
        double det = aa * bb - ab * ab;
        if (bb == 0 || det <= 1e-9 * aa * bb) return (xa / aa, 0);
        return ((xa * bb - xb * ab) / det, (xb * aa - xa * ab) / det);
    }

    /// <summary>The clip played faster by the ratio, as the mixer's pitch does it: linear interpolation.</summary>
    public static float[] Resample(float[] x, double ratio)
    {
        var o = new float[(int)(x.Length / ratio)];
        for (int i = 0; i < o.Length; i++)
        {
            double at = i * ratio;
            int k = (int)at;
            double f = at - k;
            o[i] = (float)(x[k] * (1 - f) + (k + 1 < x.Length ? x[k + 1] : 0) * f);
        }
        return o;
    }

    /// <summary>A fourth-order low-pass (two Butterworth sections): what is left below the cut-off.</summary>
    public static float[] LowPass(float[] x, double hz, int rate)
    {
        double k = Math.Tan(Math.PI * hz / rate), q = Math.Sqrt(0.5), norm = 1 / (1 + k / q + k * k);
        double b0 = k * k * norm, b1 = 2 * b0, a1 = 2 * (k * k - 1) * norm, a2 = (1 - k / q + k * k) * norm;
        float[] y = x;
        for (int pass = 0; pass < 2; pass++)
        {
            var o = new float[y.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double v = b0 * y[i] + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = y[i];
                y2 = y1;
                y1 = v;
                o[i] = (float)v;
            }
            y = o;
        }
        return y;
    }
}
