namespace Spinburst.AssetForge;

/// <summary>
/// A small additive and FM synthesiser. A <see cref="Mix"/> can wrap: a note that runs past the end continues
/// at the start, which is how the music loops without a seam.
/// </summary>
public sealed class Mix(int length, bool wrap = false)
{
    public const int Rate = Wav.Rate;
    public float[] Samples { get; } = new float[length];
    public int Length => Samples.Length;

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int start, float[] voice, float gain = 1f)
    {
        for (int i = 0; i < voice.Length; i++)
        {
            int j = start + i;
            if (wrap) j = ((j % Length) + Length) % Length;
            else if (j < 0 || j >= Length) continue;
            Samples[j] += voice[i] * gain;
        }
    }

    /// <summary>A feedback echo; on a wrapping mix the echoes of the tail land on the head.</summary>
    public void Echo(double delaySeconds, double feedback, double wet, int passes = 4)
    {
        int d = At(delaySeconds);
        var dry = (float[])Samples.Clone();
        float g = (float)wet;
        for (int p = 1; p <= passes; p++, g *= (float)feedback)
        {
            for (int i = 0; i < dry.Length; i++)
            {
                int j = i + d * p;
                if (wrap) j %= Length;
                else if (j >= Length) break;
                Samples[j] += dry[i] * g;
            }
        }
    }

    /// <summary>Lowers the highest peaks by up to the given decibels, leaving the body of the sound as it was.</summary>
    public void Limit(double reductionDb) => Limiter.Apply(new[] { Samples }, reductionDb, wrap);

    /// <summary>Scales to the given peak in dBFS (the files stay clear of clipping).</summary>
    public float[] Normalised(double peakDb = -1.5)
    {
        float peak = 0;
        foreach (float s in Samples) peak = Math.Max(peak, Math.Abs(s));
        float target = (float)Math.Pow(10, peakDb / 20);
        float k = peak > 0 ? target / peak : 0;
        var o = new float[Length];
        for (int i = 0; i < Length; i++) o[i] = Samples[i] * k;
        if (!wrap)
        {
            // an effect ends in a short fade, so an echo cut off by the clip's end does not click
            int fade = Math.Min(Length, Rate / 50);
            for (int i = 0; i < fade; i++) o[Length - 1 - i] *= (float)i / fade;
        }
        return o;
    }
}

/// <summary>
/// Two <see cref="Mix"/>es, left and right. A voice is placed with an equal-power pan (−1 left, 0 centre, 1 right);
/// the echo can bounce between the sides.
/// </summary>
public sealed class StereoMix(int length, bool wrap = false)
{
    public Mix Left { get; } = new(length, wrap);
    public Mix Right { get; } = new(length, wrap);
    public int Length => Left.Length;

    public void Add(int start, float[] voice, float gain = 1f, double pan = 0)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        Left.Add(start, voice, gain * (float)(Math.Cos(angle) * Math.Sqrt(2)));
        Right.Add(start, voice, gain * (float)(Math.Sin(angle) * Math.Sqrt(2)));
    }

    /// <summary>A voice given separately to each side, for things that are wide by themselves (detuned pads).</summary>
    public void AddWide(int start, float[] left, float[] right, float gain = 1f)
    {
        Left.Add(start, left, gain);
        Right.Add(start, right, gain);
    }

    /// <summary>An echo that alternates sides: the first repeat on the right, the next on the left, and so on.</summary>
    public void PingPong(double delaySeconds, double feedback, double wet, int passes = 4)
    {
        int d = Mix.At(delaySeconds);
        float[] dry = new float[Length];
        for (int i = 0; i < Length; i++) dry[i] = 0.5f * (Left.Samples[i] + Right.Samples[i]);
        float g = (float)wet;
        for (int p = 1; p <= passes; p++, g *= (float)feedback)
        {
            float[] side = p % 2 == 1 ? Right.Samples : Left.Samples;
            for (int i = 0; i < Length; i++)
            {
                int j = i + d * p;
                if (wrap) j %= Length;
                else if (j >= Length) break;
                side[j] += dry[i] * g;
            }
        }
    }

    /// <summary>Lowers the highest peaks of both sides together by up to the given decibels.</summary>
    public void Limit(double reductionDb) => Limiter.Apply(new[] { Left.Samples, Right.Samples }, reductionDb, wrap);

    /// <summary>Both sides scaled together to the given peak in dBFS.</summary>
    public float[][] Normalised(double peakDb)
    {
        float peak = 0;
        foreach (float v in Left.Samples) peak = Math.Max(peak, Math.Abs(v));
        foreach (float v in Right.Samples) peak = Math.Max(peak, Math.Abs(v));
        float k = peak > 0 ? (float)Math.Pow(10, peakDb / 20) / peak : 0;
        return new[] { Left.Samples.Select(v => v * k).ToArray(), Right.Samples.Select(v => v * k).ToArray() };
    }
}

/// <summary>
/// A peak limiter: the gain drops ahead of any sample above the threshold (a 2 ms look-ahead, so it never clips a
/// wave) and recovers over about 60 ms. It lets a sound be as loud as the plan asks while its peaks stay low.
/// </summary>
public static class Limiter
{
    public static void Apply(float[][] channels, double reductionDb, bool wrap)
    {
        int n = channels[0].Length;
        float peak = 0;
        foreach (float[] c in channels) foreach (float v in c) peak = Math.Max(peak, Math.Abs(v));
        if (peak == 0 || reductionDb <= 0) return;
        double threshold = peak * Math.Pow(10, -reductionDb / 20);
        var need = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = 0;
            foreach (float[] c in channels) a = Math.Max(a, Math.Abs(c[i]));
            need[i] = a > threshold ? threshold / a : 1;
        }
        int ahead = Mix.At(0.002);
        int At(int k) => wrap ? ((k % n) + n) % n : Math.Clamp(k, 0, n - 1);
        // the least gain any sample within 2 ms needs, so the smoothing below still meets every peak
        var target = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = 1;
            for (int k = i - ahead; k <= i + ahead; k++) t = Math.Min(t, need[At(k)]);
            target[i] = t;
        }
        double release = 1 - Math.Exp(-1.0 / Mix.At(0.06));
        var held = new double[n];
        double g = 1;
        // on a loop the gain goes round twice, so it arrives at the seam as it leaves it
        for (int pass = wrap ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                g = target[i] < g ? target[i] : g + (target[i] - g) * release;
                held[i] = g;
            }
        }
        // a 4 ms moving average turns the gain's steps into ramps, so the limiter never clicks
        var gain = new double[n];
        double sum = 0;
        for (int k = -ahead; k <= ahead; k++) sum += held[At(k)];
        for (int i = 0; i < n; i++)
        {
            gain[i] = sum / (2 * ahead + 1);
            sum += held[At(i + ahead + 1)] - held[At(i - ahead)];
        }
        foreach (float[] c in channels)
            for (int i = 0; i < n; i++) c[i] = (float)(c[i] * gain[i]);
    }

}

public static class Synth
{
    public const int Rate = Wav.Rate;

    public static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Attack, then exponential decay at the given rate, and a short release to zero at the very end.</summary>
    public static float Envelope(int i, int n, double attack, double decay, double release = 0.01)
    {
        double t = (double)i / Rate;
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double e = a * Math.Exp(-Math.Max(0, t - attack) * decay);
        double tail = (double)(n - i) / Rate;
        if (tail < release) e *= tail / release;
        return (float)e;
    }

    /// <summary>A tone with a few harmonics (amplitudes given) and a gliding pitch from f0 to f1.</summary>
    public static float[] Tone(double f0, double f1, double seconds, double attack, double decay, params double[] harmonics)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double phase = 0;
        if (harmonics.Length == 0) harmonics = new[] { 1.0 };
        for (int i = 0; i < n; i++)
        {
            double f = f0 * Math.Pow(f1 / f0, (double)i / n);
            phase += 2 * Math.PI * f / Rate;
            double s = 0;
            for (int h = 0; h < harmonics.Length; h++) s += harmonics[h] * Math.Sin(phase * (h + 1));
            o[i] = (float)s * Envelope(i, n, attack, decay);
        }
        return o;
    }

    /// <summary>A bell or glass tone: FM with a decaying modulation index.</summary>
    public static float[] Bell(double f, double seconds, double ratio = 3.5, double index = 2.5, double decay = 3)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double m = index * Math.Exp(-t * decay * 1.5) * Math.Sin(2 * Math.PI * f * ratio * t);
            o[i] = (float)Math.Sin(2 * Math.PI * f * t + m) * Envelope(i, n, 0.002, decay);
        }
        return o;
    }

    /// <summary>A mallet tone: a sine with a bright, quickly fading fourth partial.</summary>
    public static float[] Mallet(double f, double seconds, double decay = 5)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double s = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Exp(-t * 25) * Math.Sin(2 * Math.PI * f * 4 * t);
            o[i] = (float)s * Envelope(i, n, 0.003, decay);
        }
        return o;
    }

    /// <summary>A soft pad: detuned triangle-like tones with a slow swell.</summary>
    public static float[] Pad(double f, double seconds)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double s = 0;
            foreach (double d in new[] { 0.997, 1.0, 1.004 })
            {
                double p = 2 * Math.PI * f * d * t;
                s += Math.Sin(p) + Math.Sin(3 * p) / 9 - Math.Sin(5 * p) / 25;
            }
            double swell = Math.Min(1, t / 0.4) * Math.Min(1, (seconds - t) / 0.4);
            o[i] = (float)(s / 3 * swell);
        }
        return o;
    }

    /// <summary>White noise through a one-pole low-pass (cut-off in Hz), with an envelope.</summary>
    public static float[] Noise(Rng rng, double seconds, double cutoff, double attack, double decay)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double k = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate), y = 0;
        for (int i = 0; i < n; i++)
        {
            y += k * ((rng.Unit() * 2 - 1) - y);
            o[i] = (float)y * Envelope(i, n, attack, decay);
        }
        return o;
    }

    /// <summary>Noise through a resonant band-pass whose centre glides from f0 to f1.</summary>
    public static float[] BandNoise(Rng rng, double seconds, double f0, double f1, double q, double attack, double decay)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            double f = f0 * Math.Pow(f1 / f0, (double)i / n);
            double k = 2 * Math.Sin(Math.PI * Math.Min(f, Rate / 6.0) / Rate);
            double x = rng.Unit() * 2 - 1;
            low += k * band;
            double high = x - low - band / q;
            band += k * high;
            o[i] = (float)band * Envelope(i, n, attack, decay);
        }
        return o;
    }

    /// <summary>A plucked string (Karplus-Strong) seeded from our own noise.</summary>
    public static float[] Pluck(Rng rng, double f, double seconds, double damping = 0.996)
    {
        int n = Mix.At(seconds);
        int period = Math.Max(2, (int)Math.Round(Rate / f));
        var ring = new double[period];
        for (int i = 0; i < period; i++) ring[i] = rng.Unit() * 2 - 1;
        // a softened excitation gives a rounder, less buzzy string
        for (int pass = 0; pass < 3; pass++)
        {
            double prev = ring[period - 1];
            for (int i = 0; i < period; i++)
            {
                double here = ring[i];
                ring[i] = 0.5 * (here + prev);
                prev = here;
            }
        }
        var o = new float[n];
        int idx = 0;
        for (int i = 0; i < n; i++)
        {
            int next = (idx + 1) % period;
            double v = ring[idx];
            ring[idx] = damping * (0.5 * ring[idx] + 0.5 * ring[next]);
            idx = next;
            o[i] = (float)v * Envelope(i, n, 0.001, 0, 0.03);
        }
        return o;
    }

    /// <summary>A bird's chirp: a sine whose pitch follows the given curve (0..1 to Hz) with vibrato.</summary>
    public static float[] Chirp(double seconds, Func<double, double> pitch, double vibratoHz, double vibratoDepth, double attack = 0.005, double decay = 2)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n, t = (double)i / Rate;
            double f = pitch(u) * (1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t));
            phase += 2 * Math.PI * f / Rate;
            double shape = Math.Sin(Math.PI * u);
            o[i] = (float)((Math.Sin(phase) + 0.2 * Math.Sin(2 * phase)) * shape * Envelope(i, n, attack, decay));
        }
        return o;
    }

    /// <summary>
    /// A bubble's pop: a rounded tone that bends up onto its pitch in the first few milliseconds (the "bl" of a
    /// bloop), holds briefly and dies away, all inside a quarter second. A soft saturation keeps its peaks low
    /// for its loudness, so several can pile up without clipping.
    /// </summary>
    public static float[] Pop(double f, double seconds, double bend = 0.75, double hold = 0.05, double decay = 14, double second = 0.3)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double glide = 1 - (1 - bend) * Math.Exp(-t / 0.008);
            phase += 2 * Math.PI * f * glide / Rate;
            double s = Math.Sin(phase) + second * Math.Exp(-t * 30) * Math.Sin(2 * phase + 0.5);
            double level = Math.Min(1, t / 0.002) * (t < hold ? 1 : Math.Exp(-(t - hold) * decay));
            double tail = (double)(n - i) / Rate;
            if (tail < 0.02) level *= tail / 0.02;
            o[i] = (float)(Math.Tanh(1.1 * s) / Math.Tanh(1.1) * level);
        }
        return o;
    }

    /// <summary>
    /// One syllable of a bird's song: a short whistle whose pitch sweeps from f0 to f1 along a curve (0 straight,
    /// positive bowed up, negative bowed down), shaped by a rise and fall, with a little breath of noise around it.
    /// </summary>
    public static float[] Syllable(Rng rng, double f0, double f1, double seconds, double curve = 0, double breath = 0.08)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double phase = 0, low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            double bend = curve == 0 ? u : (Math.Exp(curve * u) - 1) / (Math.Exp(curve) - 1);
            double f = f0 * Math.Pow(f1 / f0, bend);
            phase += 2 * Math.PI * f / Rate;
            // noise through a band-pass that follows the whistle: the air in the note
            double k = 2 * Math.Sin(Math.PI * Math.Min(f, Rate / 6.0) / Rate);
            low += k * band;
            double high = rng.Unit() * 2 - 1 - low - band / 3;
            band += k * high;
            double shape = Math.Pow(Math.Sin(Math.PI * u), 1.5);
            o[i] = (float)((Math.Sin(phase) + 0.08 * Math.Sin(2 * phase) + breath * band) * shape);
        }
        return o;
    }

    /// <summary>A hi-hat: bright noise (above about 6 kHz) with a fast decay; open hats decay slower.</summary>
    public static float[] Hat(Rng rng, double seconds, double decay)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double prev = 0, hp = 0;
        double k = Math.Exp(-2 * Math.PI * 6000.0 / Rate);
        for (int i = 0; i < n; i++)
        {
            double x = rng.Unit() * 2 - 1;
            hp = k * (hp + x - prev); // one-pole high-pass
            prev = x;
            o[i] = (float)hp * Envelope(i, n, 0.0005, decay, 0.005);
        }
        return o;
    }

    /// <summary>A kick: a sine falling fast from about 130 Hz onto its pitch, short enough to stay out of the way.</summary>
    public static float[] Kick(double f, double seconds)
    {
        int n = Mix.At(seconds);
        var o = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            phase += 2 * Math.PI * (f + (130 - f) * Math.Exp(-t / 0.02)) / Rate;
            o[i] = (float)Math.Sin(phase) * Envelope(i, n, 0.001, 14, 0.01);
        }
        return o;
    }

    public static float[] Concat(params float[][] parts)
    {
        var o = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(o, at); at += p.Length; }
        return o;
    }

    public static float[] Silence(double seconds) => new float[Mix.At(seconds)];
}
