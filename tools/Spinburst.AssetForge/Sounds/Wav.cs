using System.Buffers.Binary;

namespace Spinburst.AssetForge;

/// <summary>16-bit mono PCM WAV at 44.1 kHz, for the effects; and the header of any 16-bit PCM WAV.</summary>
public static class Wav
{
    public const int Rate = 44100;

    public static byte[] Encode(float[] samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        WriteHeader(b, channels: 1, Rate, dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            int v = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)v);
        }
        return b;
    }

    /// <summary>The 44-byte header of a 16-bit PCM WAV with that many bytes of samples after it.</summary>
    public static void WriteHeader(Span<byte> b, int channels, int rate, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
    }
}
