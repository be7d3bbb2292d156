/*
 * Tests the QOA encoder and decoder on a made-up stereo signal. The file from Qoa.Encode is
 * decoded twice, by Qoa.Decode and by raylib. Our samples must be close to the signal, since the
 * format is lossy, but the two decoders must agree on every sample, since decoding is exact.
 */
using Raylib_cs;
using Spinburst.AssetForge;
using Spinburst.Desktop.Tests.Storage;

namespace Spinburst.Desktop.Tests.Assets;

public class QoaTests
{
    /// <summary>Two tones and a click, left and right different, over several frames and a part-filled last slice.</summary>
    private static float[][] Signal()
    {
        // QOA packs 20 samples to a slice, so the 333 extra samples fill 16 slices and leave 13 in
        // the last.
        int n = Qoa.FrameLength * 2 + 333;
        var left = new float[n];
        var right = new float[n];
        for (int i = 0; i < n; i++)
        {
            left[i] = (float)(0.5 * Math.Sin(i * 2 * Math.PI * 440 / 44100) + 0.2 * Math.Sin(i * 2 * Math.PI * 3100 / 44100));
            right[i] = (float)(0.4 * Math.Sin(i * 2 * Math.PI * 660 / 44100) * Math.Exp(-i / 20000.0));
        }
        left[6000] = 0.9f;
        return new[] { left, right };
    }

    [Fact]
    public void Our_encoding_decodes_close_to_the_signal_and_exactly_as_raylib_decodes_it()
    {
        float[][] signal = Signal();
        byte[] file = Qoa.Encode(signal, 44100);
        (int rate, short[][] ours) = Qoa.Decode(file);
        Assert.Equal(44100, rate);
        for (int c = 0; c < 2; c++)
        {
            double err = 0, sig = 0;
            for (int i = 0; i < signal[c].Length; i++)
            {
                double want = signal[c][i] * 32767;
                err += (want - ours[c][i]) * (want - ours[c][i]);
                sig += want * want;
            }
            // 25 dB means that the signal's power is about 316 times that of the error.
            double snr = 10 * Math.Log10(sig / err);
            Assert.True(snr > 25, $"channel {c}: {snr:0.0} dB signal to noise");
        }

        using var folder = new TempFolder();
        string path = Path.Combine(folder.PathName, "tone.qoa");
        File.WriteAllBytes(path, file);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Wave wave = Raylib.LoadWave(path);
        try
        {
            Assert.Equal((44100, 16, 2, (uint)signal[0].Length), ((int)wave.SampleRate, (int)wave.SampleSize, (int)wave.Channels, wave.SampleCount));
            // raylib writes what it decoded as WAV, which we read back
            string decoded = Path.Combine(folder.PathName, "decoded.wav");
            Assert.True(Raylib.ExportWave(wave, decoded));
            byte[] wav = File.ReadAllBytes(decoded);
            // The samples start 8 bytes after the chunk's name begins: 4 for the name, 4 for its
            // size.
            int data = wav.AsSpan().IndexOf("data"u8) + 8;
            for (int i = 0; i < signal[0].Length; i++)
            {
                for (int c = 0; c < 2; c++)
                {
                    // Channels are interleaved, 2 bytes a sample: sample 3 of channel 1 lies (3 ×
                    // 2 + 1) × 2 = 14 bytes into the data.
                    short theirs = BitConverter.ToInt16(wav, data + (i * 2 + c) * 2);
                    Assert.True(theirs == ours[c][i], $"raylib decodes sample {i} of channel {c} as {theirs}, we as {ours[c][i]}");
                }
            }
        }
        finally
        {
            // The wave's samples live in native memory, which a failed assertion must not leave
            // behind.
            Raylib.UnloadWave(wave);
        }
    }
}
