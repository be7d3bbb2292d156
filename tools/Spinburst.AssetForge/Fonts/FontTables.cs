using System.Buffers.Binary;
using System.Text;

namespace Spinburst.AssetForge.Fonts;

/// <summary>Reads the few table fields Skia does not give as stored: the hhea line metrics and name strings, in a font or a collection.</summary>
public static class FontTables
{
    public static (short Ascender, short Descender, short LineGap) LineMetrics(string file, int index)
    {
        byte[] data = File.ReadAllBytes(file);
        int hhea = Table(data, index, "hhea") ?? throw new InvalidDataException($"{file} has no hhea table");
        return (BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4)), BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6)),
            BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 8)));
    }

    /// <summary>A name of the font in Windows' English record (UTF-16), if it has one.</summary>
    public static string? NameString(string file, int index, int nameId)
    {
        byte[] data = File.ReadAllBytes(file);
        if (Table(data, index, "name") is not int name) return null;
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(name + 2));
        int strings = name + BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(name + 4));
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> r = data.AsSpan(name + 6 + 12 * i, 12);
            if (BinaryPrimitives.ReadUInt16BigEndian(r) != 3 || BinaryPrimitives.ReadUInt16BigEndian(r[6..]) != nameId) continue;
            if (BinaryPrimitives.ReadUInt16BigEndian(r[4..]) != 0x409) continue;
            int length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]), offset = BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
            return Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
        }
        return null;
    }

    /// <summary>Where a table starts in the file, in the collection's font <paramref name="index"/> (0 in a plain font).</summary>
    public static int? Table(byte[] data, int index, string tag)
    {
        int dir = 0;
        if (Encoding.ASCII.GetString(data, 0, 4) == "ttcf") dir = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        int n = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(dir + 4));
        for (int i = 0; i < n; i++)
        {
            int r = dir + 12 + 16 * i;
            if (Encoding.ASCII.GetString(data, r, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(r + 8));
        }
        return null;
    }
}
