/*
 * Packs float channels into QOA bytes and unpacks such bytes into 16-bit samples. Encode writes a
 * file header, then for each frame a header, every channel's filter state and the slices, with the
 * channels taking turns; EncodeSlice picks each slice's scale factor by trial. Decode walks the
 * same layout and runs the same Lms steps on the same Dequantised table. Both sides must keep
 * identical tables, rounding and update order, or their predictions drift apart. Encode carries
 * one Lms per channel through the whole clip, while Decode reloads it from each frame.
 */
using System.Buffers.Binary;

namespace Spinburst.AssetForge;

/// <summary>
/// The "Quite OK Audio" format, which raylib streams: 16-bit samples predicted by a small sign-sign LMS filter per
/// channel, the residuals stored as 3-bit codes with one of 16 scale factors per slice of 20 samples, 3.2 bits a
/// sample in all. The music is stored this way: 44.1 kHz stereo at a fifth of the size of WAV.
/// </summary>
public static class Qoa
{
    /// <summary>
    /// A slice fills one 64-bit word exactly: 4 bits of scale factor and 20 codes of 3 bits.
    /// </summary>
    public const int SliceLength = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameLength = SliceLength * SlicesPerFrame;
    private const int LmsLength = 4;

    private static readonly int[] ScaleFactors = new int[16];
    private static readonly int[] Reciprocals = new int[16];
    private static readonly int[,] Dequantised = new int[16, 8];

    /// <summary>Quantised code of a residual already divided by the scale factor and clamped to −8..8.</summary>
    private static readonly int[] Quantise = { 7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6 };

    static Qoa()
    {
        // Even codes are positive and odd ones negative, the order Quantise relies on: a divided
        // residual of 3 reads index 11, giving code 2, which stands for 2.5 scale factors.
        double[] steps = { 0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7 };
        for (int s = 0; s < 16; s++)
        {
            ScaleFactors[s] = (int)Math.Round(Math.Pow(s + 1, 2.75));
            // The 16.16 reciprocal, rounded up, lets Divide multiply instead of dividing: factor 7
            // gives 9363.
            Reciprocals[s] = ((1 << 16) + ScaleFactors[s] - 1) / ScaleFactors[s];
            // Halves round away from zero to keep each pair of codes symmetric: at factor 1, 2.5
            // and -2.5 become 3 and -3, where the default rounding would give 2 and -2.
            for (int q = 0; q < 8; q++) Dequantised[s, q] = (int)Math.Round(ScaleFactors[s] * steps[q], MidpointRounding.AwayFromZero);
        }
    }

    private sealed class Lms
    {
        public readonly int[] History = new int[LmsLength];
        /// <summary>
        /// In units of 1/8192 these weigh the last two samples by -1 and 2, so the first guesses
        /// extend a straight line: 100 then 110 predicts 120.
        /// </summary>
        public readonly int[] Weights = { 0, 0, -(1 << 13), 1 << 14 };

        public int Predict()
        {
            int p = 0;
            for (int i = 0; i < LmsLength; i++) p += Weights[i] * History[i];
            return p >> 13;
        }

        public void Update(int sample, int residual)
        {
            // The weights move by the sign of the old history, so this must come before the
            // history shifts; the newest sample sits last.
            int delta = residual >> 4;
            for (int i = 0; i < LmsLength; i++) Weights[i] += History[i] < 0 ? -delta : delta;
            for (int i = 0; i < LmsLength - 1; i++) History[i] = History[i + 1];
            History[LmsLength - 1] = sample;
        }

        public Lms Copy()
        {
            // Each trial needs its own arrays, or a rejected scale factor would leave its changes
            // in the channel's filter.
            var c = new Lms();
            History.CopyTo(c.History, 0);
            Weights.CopyTo(c.Weights, 0);
            return c;
        }
    }

    private static int Divide(int v, int scale)
    {
        // Rounds to the nearest whole number, then moves a nonzero value that landed on 0 to 1 or
        // -1, so its code keeps the right sign. With factor 7, 10 gives 1, and 3 gives 0,
        // corrected to 1.
        int n = (v * Reciprocals[scale] + (1 << 15)) >> 16;
        return n + (Math.Sign(v) - Math.Sign(n)); // rounds away from zero
    }

    private static short Clamp16(int v) => (short)Math.Clamp(v, short.MinValue, short.MaxValue);

    /// <summary>Encodes channels of equal length (each sample −1..1) at the given rate.</summary>
    public static byte[] Encode(float[][] channels, int rate)
    {
        // The first channel sets the length for all. With no samples only the 8-byte file header
        // is written.
        int count = channels[0].Length, nc = channels.Length;
        var pcm = new short[nc][];
        for (int c = 0; c < nc; c++)
        {
            pcm[c] = new short[count];
            for (int i = 0; i < count; i++) pcm[c][i] = (short)Math.Round(Math.Clamp(channels[c][i], -1f, 1f) * 32767);
        }
        var lms = Enumerable.Range(0, nc).Select(_ => new Lms()).ToArray();
        var o = new MemoryStream();
        var word = new byte[8];
        void Put(ulong v)
        {
            BinaryPrimitives.WriteUInt64BigEndian(word, v);
            o.Write(word);
        }

        Put(0x716f6166UL << 32 | (uint)count); // "qoaf", then the samples per channel
        for (int start = 0; start < count; start += FrameLength)
        {
            int length = Math.Min(FrameLength, count - start);
            int slices = (length + SliceLength - 1) / SliceLength;
            // The header, 16 bytes of filter state per channel and 8 bytes per slice per channel:
            // a full stereo frame takes 8 + 32 + 4096 = 4136. The sum has to fit the header's
            // 16-bit field.
            int frameBytes = 8 + LmsLength * 4 * nc + 8 * slices * nc;
            Put((ulong)(uint)nc << 56 | (ulong)(uint)rate << 32 | (ulong)(uint)length << 16 | (uint)frameBytes);
            for (int c = 0; c < nc; c++)
            {
                ulong history = 0, weights = 0;
                for (int i = 0; i < LmsLength; i++)
                {
                    // The oldest entry ends up in the top 16 bits, where Decode looks first. Only
                    // 16 bits of each value are kept, so the weights must fit a short here.
                    history = history << 16 | (ulong)(ushort)lms[c].History[i];
                    weights = weights << 16 | (ulong)(ushort)lms[c].Weights[i];
                }
                Put(history);
                Put(weights);
            }
            for (int s = start; s < start + length; s += SliceLength)
            {
                int sliceLength = Math.Min(SliceLength, start + length - s);
                for (int c = 0; c < nc; c++) Put(EncodeSlice(pcm[c], s, sliceLength, ref lms[c]));
            }
        }
        return o.ToArray();
    }

    /// <summary>Tries every scale factor on the slice and keeps the one with the least error.</summary>
    private static ulong EncodeSlice(short[] pcm, int from, int length, ref Lms lms)
    {
        long bestError = long.MaxValue;
        ulong best = 0;
        Lms? bestLms = null;
        for (int scale = 0; scale < 16; scale++)
        {
            Lms trial = lms.Copy();
            ulong slice = (uint)scale;
            long error = 0;
            for (int i = from; i < from + length; i++)
            {
                int predicted = trial.Predict();
                // The encoder does the decoder's arithmetic here, so the error below is the one
                // that will be heard.
                int residual = pcm[i] - predicted;
                int code = Quantise[Math.Clamp(Divide(residual, scale), -8, 8) + 8];
                int dequantised = Dequantised[scale, code];
                int reconstructed = Clamp16(predicted + dequantised);
                // large weights make the filter ring; the reference encoder steers away from them the same way
                long penalty = ((long)trial.Weights[0] * trial.Weights[0] + (long)trial.Weights[1] * trial.Weights[1]
                    + (long)trial.Weights[2] * trial.Weights[2] + (long)trial.Weights[3] * trial.Weights[3] >> 18) - 0x8ff;
                long e = pcm[i] - reconstructed;
                // The penalty counts only above its limit: the starting weights give 1280 - 2303,
                // which is negative and adds nothing.
                error += e * e + (penalty > 0 ? penalty * penalty : 0);
                // A trial abandoned here has an error above the best, so its unfinished slice
                // cannot pass the test below.
                if (error > bestError) break;
                // Learns from the reconstructed sample, not the original, because that is all the
                // decoder has.
                trial.Update(reconstructed, dequantised);
                slice = slice << 3 | (uint)code;
            }
            if (error < bestError)
            {
                bestError = error;
                best = slice;
                bestLms = trial;
            }
        }
        lms = bestLms!;
        // A short last slice moves up so its scale factor still sits in the top 4 bits: 10 samples
        // use 34 bits and shift by 30.
        return best << (SliceLength - length) * 3;
    }

    /// <summary>Decodes a file made by <see cref="Encode"/>: the rate and each channel's samples.</summary>
    public static (int Rate, short[][] Channels) Decode(byte[] b)
    {
        if (b.Length < 8 || BinaryPrimitives.ReadUInt32BigEndian(b) != 0x716f6166) throw new InvalidDataException("not a QOA file");
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
        int at = 8, rate = 0, done = 0;
        short[][]? channels = null;
        while (done < count)
        {
            ulong header = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(at));
            int nc = (int)(header >> 56), length = (int)(header >> 16 & 0xffff);
            rate = (int)(header >> 32 & 0xffffff);
            at += 8;
            // Allocated at the first frame for the whole clip, so later frames must have the same
            // number of channels.
            channels ??= Enumerable.Range(0, nc).Select(_ => new short[count]).ToArray();
            var lms = new Lms[nc];
            for (int c = 0; c < nc; c++)
            {
                lms[c] = new Lms();
                ulong history = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(at)), weights = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(at + 8));
                at += 16;
                for (int i = 0; i < LmsLength; i++)
                {
                    lms[c].History[i] = (short)(history >> 48 - 16 * i);
                    lms[c].Weights[i] = (short)(weights >> 48 - 16 * i);
                }
            }
            for (int s = 0; s < length; s += SliceLength)
            {
                for (int c = 0; c < nc; c++)
                {
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(at));
                    at += 8;
                    int scale = (int)(slice >> 60);
                    for (int i = 0; i < Math.Min(SliceLength, length - s); i++)
                    {
                        // The first code sits just below the scale factor, at bit 57, and the
                        // twentieth at bit 0.
                        int code = (int)(slice >> 57 - 3 * i & 7);
                        int predicted = lms[c].Predict();
                        int dequantised = Dequantised[scale, code];
                        int reconstructed = Clamp16(predicted + dequantised);
                        channels[c][done + s + i] = (short)reconstructed;
                        lms[c].Update(reconstructed, dequantised);
                    }
                }
            }
            done += length;
        }
        // A file of zero samples has no frame to read, so it returns rate 0 and no channels.
        return (rate, channels ?? Array.Empty<short[]>());
    }
}
