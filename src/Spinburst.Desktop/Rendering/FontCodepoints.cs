using System.Buffers.Binary;
using System.Text;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The codepoints a font file draws, from its character map (format 4, as the asset tool writes the game's fonts),
/// so that each font is rasterised with exactly the glyphs it has: a few hundred for Japanese, not the whole plane.
/// </summary>
internal static class FontCodepoints
{
    /// <summary>Printable ASCII, for a file whose map cannot be read.</summary>
    private static readonly int[] Ascii = Enumerable.Range(32, 95).ToArray();

    public static int[] Read(string file)
    {
        try
        {
            return Parse(File.ReadAllBytes(file)) ?? Ascii;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return Ascii;
        }
    }

    internal static int[]? Parse(byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = d.Slice(12 + 16 * i, 16);
            if (Encoding.ASCII.GetString(record[..4]) != "cmap") continue;
            int cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int count = BinaryPrimitives.ReadUInt16BigEndian(d[(cmap + 2)..]);
            for (int k = 0; k < count; k++)
            {
                ReadOnlySpan<byte> sub = d.Slice(cmap + 4 + 8 * k, 8);
                int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(sub[4..]);
                if (BinaryPrimitives.ReadUInt16BigEndian(sub) == 3 && BinaryPrimitives.ReadUInt16BigEndian(d[offset..]) == 4)
                    return Format4(d[offset..]);
            }
        }
        return null;
    }

    private static int[] Format4(ReadOnlySpan<byte> t)
    {
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        var codepoints = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(14 + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(16 + 2 * segments + 2 * s)..]);
            if (start == 0xFFFF) break;
            for (int c = start; c <= end; c++) codepoints.Add(c);
        }
        return codepoints.ToArray();
    }
}
