namespace Spinburst.Desktop.Tests.Audio;

/// <summary>
/// Loudness as broadcasters measure it: K-weighting (a high shelf of +4 dB above about 1.7 kHz and a high-pass at
/// 38 Hz), mean square summed over the channels, momentary (400 ms), short-term (3 s) and gated integrated loudness
/// in LUFS, and the true peak found by 4× oversampling. Samples are −1..1, one array per channel.
/// </summary>
internal static class LoudnessMeter
{
    public const double BlockSeconds = 0.4;
    public const double ShortTermSeconds = 3.0;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Each channel after the K-weighting filter, squared.</summary>
    public static double[][] WeightedSquares(float[][] channels, int rate)
    {
        // The two stages of the filter, from their analogue prototypes, for any rate.
        double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double[] shelfB = { (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0 };
        double[] shelfA = { 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / rate);
        double h0 = 1 + k / q + k * k;
        double[] highB = { 1, -2, 1 };
        double[] highA = { 1, 2 * (k * k - 1) / h0, (1 - k / q + k * k) / h0 };

        var o = new double[channels.Length][];
        for (int c = 0; c < channels.Length; c++)
        {
            double[] y = Biquad(Biquad(channels[c].Select(v => (double)v).ToArray(), shelfB, shelfA), highB, highA);
            for (int i = 0; i < y.Length; i++) y[i] *= y[i];
            o[c] = y;
        }
        return o;
    }

    private static double[] Biquad(double[] x, double[] b, double[] a)
    {
        var y = new double[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b[0] * x[i] + b[1] * x1 + b[2] * x2 - a[1] * y1 - a[2] * y2;
            x2 = x1;
            x1 = x[i];
            y2 = y1;
            y1 = v;
            y[i] = v;
        }
        return y;
    }

    public static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    /// <summary>The loudness of every window of the given length, a hop apart (a window never runs past the clip).</summary>
    public static double[] Windows(double[][] squares, int rate, double seconds, double hopSeconds = 0.1)
    {
        int n = squares[0].Length, w = (int)Math.Round(seconds * rate), hop = (int)Math.Round(hopSeconds * rate);
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            foreach (double[] ch in squares) sum += ch[i];
            prefix[i + 1] = prefix[i] + sum;
        }
        if (n < w) return new[] { Lufs(prefix[n] / w) }; // a clip shorter than the window: the window is the clip and its silent rest
        var o = new List<double>();
        for (int start = 0; start + w <= n; start += hop) o.Add(Lufs((prefix[start + w] - prefix[start]) / w));
        return o.ToArray();
    }

    /// <summary>Integrated loudness with the absolute (−70 LUFS) and relative (−10 LU) gates over 400 ms blocks.</summary>
    public static double Integrated(float[][] channels, int rate)
    {
        double[] blocks = Windows(WeightedSquares(channels, rate), rate, BlockSeconds);
        double[] loud = blocks.Where(l => l > AbsoluteGate).ToArray();
        if (loud.Length == 0) return double.NegativeInfinity;
        double gate = MeanLoudness(loud) + RelativeGate;
        return MeanLoudness(loud.Where(l => l > gate).ToArray());
    }

    /// <summary>The loudest short-term window; a clip shorter than 3 s is one window, itself (at least 400 ms long).</summary>
    public static double MaxShortTerm(float[][] channels, int rate)
    {
        double[][] squares = WeightedSquares(channels, rate);
        double seconds = Math.Clamp((double)squares[0].Length / rate, BlockSeconds, ShortTermSeconds);
        return Windows(squares, rate, seconds).Max();
    }

    private static double MeanLoudness(double[] loudness) =>
        loudness.Length == 0 ? double.NegativeInfinity : Lufs(loudness.Average(l => Math.Pow(10, (l + 0.691) / 10)));

    /// <summary>True peak in dBTP: the largest magnitude after 4× oversampling by a windowed-sinc interpolator.</summary>
    public static double TruePeakDb(float[][] channels)
    {
        const int factor = 4, half = 12;
        var taps = new double[factor, 2 * half];
        for (int p = 0; p < factor; p++)
        {
            for (int j = 0; j < 2 * half; j++)
            {
                double t = j - half + 1 - (double)p / factor; // distance from the output point to input sample j
                double sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * t / half);
                taps[p, j] = sinc * window;
            }
        }
        double peak = 0;
        foreach (float[] x in channels)
        {
            for (int i = 0; i < x.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(x[i]));
                for (int p = 1; p < factor; p++)
                {
                    double s = 0;
                    for (int j = 0; j < 2 * half; j++)
                    {
                        int at = i - half + 1 + j;
                        if (at >= 0 && at < x.Length) s += taps[p, j] * x[at];
                    }
                    peak = Math.Max(peak, Math.Abs(s));
                }
            }
        }
        return 20 * Math.Log10(Math.Max(peak, 1e-10));
    }
}
