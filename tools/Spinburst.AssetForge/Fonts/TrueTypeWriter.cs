/*
 * Turns a list of glyph outlines into the bytes of a complete TrueType file, held in memory. Write
 * sorts the glyphs by codepoint, encodes the outlines and gathers offsets, metrics and extremes in
 * the same pass; one method per table then turns these into bytes, and Assemble joins the tables
 * under a directory. The glyph order is shared by glyf, loca, hmtx and cmap, so these must change
 * together. The nested Writer gives the big-endian numbers the format demands. The file's checksum
 * is patched in last, because it covers all the other bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Spinburst.AssetForge.Fonts;

/// <summary>One glyph for <see cref="TrueTypeWriter"/>: closed contours of on- and off-curve points (quadratic), y up.</summary>
public sealed record OutlineGlyph(int Codepoint, int Advance, IReadOnlyList<IReadOnlyList<(short X, short Y, bool On)>> Contours);

/// <summary>The names and line metrics a written font carries.</summary>
public sealed record FontFacts(string Family, string Copyright, int UnitsPerEm, short Ascender, short Descender, short LineGap, ushort Weight);

/// <summary>
/// Writes a small TrueType font of our own: glyf outlines, a format 4 character map of the Basic Multilingual Plane,
/// horizontal metrics and the tables every reader expects (head, hhea, maxp, OS/2, name, post). No hinting and no
/// kerning: the game rasterises each glyph once, large, and draws it smaller.
/// </summary>
public static class TrueTypeWriter
{
    /// <summary>
    /// Codepoints must be distinct and fit 16 bits, since the character map stores them as ushort
    /// and numbers glyphs by their place in the sorted list. An empty list still gives a font,
    /// holding .notdef alone.
    /// </summary>
    public static byte[] Write(FontFacts facts, IReadOnlyList<OutlineGlyph> glyphs)
    {
        // Glyph 0 is the empty .notdef; the others follow in codepoint order, so runs of codepoints are runs of glyphs.
        var ordered = glyphs.OrderBy(g => g.Codepoint).ToList();
        var glyf = new MemoryStream();
        // One entry more than there are glyphs: glyph i occupies the bytes from offsets[i] to
        // offsets[i + 1]. The second 0, added below, makes .notdef empty; glyphs of 20 and 32
        // bytes then give 0, 0, 20, 52.
        var offsets = new List<int> { 0 };
        var metrics = new List<(int Advance, short Lsb)> { (facts.UnitsPerEm / 2, 0) };
        // The extremes start inside out so that the first drawn glyph replaces them all.
        short xMin = short.MaxValue, yMin = short.MaxValue, xMax = short.MinValue, yMax = short.MinValue;
        int maxPoints = 0, maxContours = 0, advanceMax = facts.UnitsPerEm / 2;
        short minLsb = short.MaxValue, minRsb = short.MaxValue, maxExtent = short.MinValue;
        offsets.Add(0);
        foreach (OutlineGlyph g in ordered)
        {
            byte[] data = EncodeGlyph(g, out var box);
            glyf.Write(data);
            while (glyf.Length % 4 != 0) glyf.WriteByte(0);
            // Taken after the padding, so the next glyph starts on a multiple of four.
            offsets.Add((int)glyf.Length);
            advanceMax = Math.Max(advanceMax, g.Advance);
            // The left bearing equals the outline's own left edge, which keeps the outline where
            // its coordinates put it; bit 1 of the flags in Head promises this to readers.
            short lsb = data.Length > 0 ? box.XMin : (short)0;
            metrics.Add((g.Advance, lsb));
            // A blank glyph such as the space keeps its advance and its place in the offsets, but
            // its zero box must not stretch the font's extremes.
            if (data.Length == 0) continue;
            xMin = Math.Min(xMin, box.XMin); yMin = Math.Min(yMin, box.YMin);
            xMax = Math.Max(xMax, box.XMax); yMax = Math.Max(yMax, box.YMax);
            maxPoints = Math.Max(maxPoints, g.Contours.Sum(c => c.Count));
            maxContours = Math.Max(maxContours, g.Contours.Count);
            minLsb = Math.Min(minLsb, box.XMin);
            // The gap between outline and advance: an advance of 600 and a right edge of 560 leave
            // 40. It is negative where the outline overhangs.
            minRsb = Math.Min(minRsb, (short)(g.Advance - box.XMax));
            maxExtent = Math.Max(maxExtent, box.XMax);
        }
        // Still inside out means that no glyph had an outline, so zeros replace the starting
        // values.
        if (xMin > xMax) (xMin, yMin, xMax, yMax, minLsb, minRsb, maxExtent) = (0, 0, 0, 0, 0, 0, 0);
        int numGlyphs = metrics.Count;

        // The table directory must be sorted by tag in byte order. Ordinal comparison puts "OS/2"
        // before the lower-case tags, which a culture's order need not do.
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["OS/2"] = Os2(facts, ordered),
            ["cmap"] = Cmap(ordered),
            ["glyf"] = glyf.ToArray(),
            ["head"] = Head(facts, xMin, yMin, xMax, yMax),
            ["hhea"] = Hhea(facts, advanceMax, minLsb, minRsb, maxExtent, numGlyphs),
            ["hmtx"] = Hmtx(metrics),
            ["loca"] = Loca(offsets),
            ["maxp"] = Maxp(numGlyphs, maxPoints, maxContours),
            ["name"] = Name(facts),
            ["post"] = Post(),
        };
        return Assemble(tables);
    }

    /// <summary>
    /// Encodes one simple glyph: contour count, box, last point of each contour, then flags, x
    /// changes and y changes. The caller pads the result and records its offset.
    /// </summary>
    private static byte[] EncodeGlyph(OutlineGlyph g, out (short XMin, short YMin, short XMax, short YMax) box)
    {
        box = default;
        var points = g.Contours.SelectMany(c => c).ToList();
        // No bytes at all, not even a header, is how the format marks a glyph without an outline.
        if (points.Count == 0) return Array.Empty<byte>();
        box = (points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
        var b = new Writer();
        b.I16((short)g.Contours.Count);
        b.I16(box.XMin); b.I16(box.YMin); b.I16(box.XMax); b.I16(box.YMax);
        // Contours are stored by the index of their last point, hence the start at -1: contours of
        // 4 and 3 points give 3 and 6.
        int end = -1;
        foreach (var c in g.Contours)
        {
            end += c.Count;
            b.U16((ushort)end);
        }
        b.U16(0); // no instructions
        // The format wants all flags, then all x, then all y, so one pass over the points fills
        // three buffers that are joined afterwards.
        var flags = new List<byte>();
        var xs = new Writer();
        var ys = new Writer();
        // Each point is stored as its change from the one before. The run starts at the origin and
        // carries on from one contour into the next, without a reset.
        int px = 0, py = 0;
        foreach (var (x, y, on) in points)
        {
            byte f = on ? (byte)1 : (byte)0;
            f |= Delta(x - px, 0x02, 0x10, xs);
            f |= Delta(y - py, 0x04, 0x20, ys);
            flags.Add(f);
            px = x;
            py = y;
        }
        foreach (byte f in flags) b.U8(f);
        b.Bytes(xs.ToArray());
        b.Bytes(ys.ToArray());
        return b.ToArray();
    }

    /// <summary>A coordinate's change in its shortest form; returns the flag bits that say which.</summary>
    private static byte Delta(int d, byte shortBit, byte sameOrPositiveBit, Writer w)
    {
        // For x, where the bits are 0x02 and 0x10: no change gives 0x10 and no byte; 120 gives
        // 0x12 and the byte 120; -120 gives 0x02 and the byte 120; 300 gives no flag and two
        // bytes. The second bit thus means "same" without the short bit and "positive" with it.
        if (d == 0) return sameOrPositiveBit;
        if (d is >= -255 and <= 255)
        {
            w.U8((byte)Math.Abs(d));
            return (byte)(shortBit | (d > 0 ? sameOrPositiveBit : 0));
        }
        w.I16((short)d);
        return 0;
    }

    /// <summary>
    /// Relies on the list being sorted, both to find the runs and because a reader searches the
    /// segments by their end codes.
    /// </summary>
    private static byte[] Cmap(List<OutlineGlyph> ordered)
    {
        // Segments of consecutive codepoints; glyph ids run with them, so each segment needs only its delta.
        var segments = new List<(ushort Start, ushort End, short Delta)>();
        for (int i = 0; i < ordered.Count;)
        {
            int j = i;
            while (j + 1 < ordered.Count && ordered[j + 1].Codepoint == ordered[j].Codepoint + 1) j++;
            // A reader adds the delta to the codepoint modulo 65536. A first run starting at 32
            // has delta 0 + 1 - 32 = -31, so 32 maps to glyph 1; the 1 skips .notdef. The
            // unchecked cast lets large differences wrap, which the modulo undoes.
            segments.Add(((ushort)ordered[i].Codepoint, (ushort)ordered[j].Codepoint, unchecked((short)(i + 1 - ordered[i].Codepoint))));
            i = j + 1;
        }
        // The format requires a last segment ending at 0xFFFF; 0xFFFF + 1 wraps to 0, the .notdef
        // glyph. It also keeps n at 1 or more, so the logarithm below is defined.
        segments.Add((0xFFFF, 0xFFFF, 1));
        int n = segments.Count;
        // Twice the largest power of two not above n, for readers that search by halving. Five
        // segments give 8, then 2 as its selector and 10 - 8 = 2 as the remainder.
        int searchRange = 2 * (1 << (int)Math.Floor(Math.Log2(n)));
        var s = new Writer();
        s.U16(4);
        // Length in bytes: 14 of header, 2 of padding between the end and start codes, and four
        // arrays of 2 bytes per segment.
        s.U16((ushort)(16 + 8 * n));
        s.U16(0);
        s.U16((ushort)(2 * n));
        s.U16((ushort)searchRange);
        s.U16((ushort)Math.Log2(searchRange / 2));
        s.U16((ushort)(2 * n - searchRange));
        foreach (var seg in segments) s.U16(seg.End);
        s.U16(0);
        foreach (var seg in segments) s.U16(seg.Start);
        foreach (var seg in segments) s.I16(seg.Delta);
        // A zero range offset tells the reader to use the delta alone, without a glyph array.
        foreach (var _ in segments) s.U16(0);
        var t = new Writer();
        t.U16(0); t.U16(1);
        // Windows platform, Unicode BMP encoding; the subtable starts at 12, after 4 bytes of
        // header and this one 8-byte record.
        t.U16(3); t.U16(1); t.U32(12);
        t.Bytes(s.ToArray());
        return t.ToArray();
    }

    private static byte[] Head(FontFacts f, short xMin, short yMin, short xMax, short yMax)
    {
        var w = new Writer();
        w.U32(0x00010000); w.U32(0x00010000);
        w.U32(0); // checkSumAdjustment, set once the file is whole
        w.U32(0x5F0F3CF5);
        // Bits 0, 1 and 3: baseline at y 0, left bearing at x 0, and whole-pixel sizes when
        // scaling.
        w.U16(0x000B);
        w.U16((ushort)f.UnitsPerEm);
        w.U32(0); w.U32(0); w.U32(0); w.U32(0); // created and modified: none, so every run writes the same bytes
        w.I16(xMin); w.I16(yMin); w.I16(xMax); w.I16(yMax);
        w.U16(f.Weight >= 700 ? (ushort)1 : (ushort)0);
        w.U16(8);
        w.I16(2);
        w.I16(1); // long loca offsets
        w.I16(0);
        return w.ToArray();
    }

    private static byte[] Hhea(FontFacts f, int advanceMax, short minLsb, short minRsb, short maxExtent, int numGlyphs)
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.I16(f.Ascender); w.I16(f.Descender); w.I16(f.LineGap);
        w.U16((ushort)advanceMax);
        w.I16(minLsb); w.I16(minRsb); w.I16(maxExtent);
        w.I16(1); w.I16(0); w.I16(0);
        for (int i = 0; i < 4; i++) w.I16(0);
        w.I16(0);
        // The number of full advance and bearing pairs in hmtx. It equals the glyph count because
        // Hmtx writes a pair for each glyph; the two must stay in step.
        w.U16((ushort)numGlyphs);
        return w.ToArray();
    }

    private static byte[] Hmtx(List<(int Advance, short Lsb)> metrics)
    {
        var w = new Writer();
        foreach (var (advance, lsb) in metrics)
        {
            w.U16((ushort)advance);
            w.I16(lsb);
        }
        return w.ToArray();
    }

    private static byte[] Loca(List<int> offsets)
    {
        var w = new Writer();
        // Four bytes an offset, as the format field in Head announces; a short form here would
        // need that field changed too.
        foreach (int o in offsets) w.U32((uint)o);
        return w.ToArray();
    }

    private static byte[] Maxp(int numGlyphs, int maxPoints, int maxContours)
    {
        var w = new Writer();
        w.U32(0x00010000);
        w.U16((ushort)numGlyphs);
        w.U16((ushort)maxPoints); w.U16((ushort)maxContours);
        // The composite limits are zero because EncodeGlyph writes simple glyphs only.
        w.U16(0); w.U16(0);
        w.U16(1); // maxZones
        for (int i = 0; i < 8; i++) w.U16(0);
        return w.ToArray();
    }

    private static byte[] Os2(FontFacts f, List<OutlineGlyph> ordered)
    {
        var w = new Writer();
        w.U16(4);
        w.I16((short)(ordered.Count > 0 ? ordered.Average(g => g.Advance) : 0));
        w.U16(f.Weight);
        w.U16(5); // medium width
        w.U16(0); // fsType: installable
        short em = (short)f.UnitsPerEm;
        w.I16((short)(em * 0.65)); w.I16((short)(em * 0.6)); w.I16(0); w.I16((short)(em * 0.075)); // subscript
        w.I16((short)(em * 0.65)); w.I16((short)(em * 0.6)); w.I16(0); w.I16((short)(em * 0.35)); // superscript
        w.I16((short)(em * 0.05)); w.I16((short)(em * 0.26)); // strikeout
        w.I16(0); // family class
        for (int i = 0; i < 10; i++) w.U8(0); // panose
        for (int i = 0; i < 4; i++) w.U32(0); // unicode ranges
        w.Bytes("NONE"u8.ToArray());
        w.U16(0x0040); // regular
        // First and last codepoint, read off the ends of the sorted list.
        w.U16((ushort)(ordered.Count > 0 ? ordered[0].Codepoint : 0));
        w.U16((ushort)(ordered.Count > 0 ? ordered[^1].Codepoint : 0));
        w.I16(f.Ascender); w.I16(f.Descender); w.I16(f.LineGap);
        // These two are unsigned distances from the baseline, so a descender of -250 is written as
        // 250.
        w.U16((ushort)Math.Max(0, (int)f.Ascender)); w.U16((ushort)Math.Max(0, -(int)f.Descender));
        w.U32(0); w.U32(0); // code pages
        w.I16((short)(em / 2)); w.I16((short)(em * 0.7)); // x-height, cap height (nominal)
        w.U16(0); w.U16(32); w.U16(1);
        return w.ToArray();
    }

    private static byte[] Name(FontFacts f)
    {
        // A PostScript name may not hold spaces: "Spinburst Latin" becomes "SpinburstLatin".
        string ps = new string(f.Family.Where(char.IsLetterOrDigit).ToArray());
        var records = new (ushort Id, string Text)[]
        {
            (0, f.Copyright), (1, f.Family), (2, "Regular"), (3, f.Family + " Regular"), (4, f.Family), (5, "Version 1.000"), (6, ps),
        };
        var strings = new MemoryStream();
        var w = new Writer();
        // The last field is where the text begins: 6 bytes of header and 12 for each of 7 records
        // make 90. Offsets in the records count from there.
        w.U16(0); w.U16((ushort)records.Length); w.U16((ushort)(6 + 12 * records.Length));
        foreach (var (id, text) in records)
        {
            // Windows records hold big-endian UTF-16 and give lengths in bytes, so 15 letters
            // count as 30. The offset is read before the text is added.
            byte[] bytes = Encoding.BigEndianUnicode.GetBytes(text);
            w.U16(3); w.U16(1); w.U16(0x409); w.U16(id);
            w.U16((ushort)bytes.Length); w.U16((ushort)strings.Length);
            strings.Write(bytes);
        }
        w.Bytes(strings.ToArray());
        return w.ToArray();
    }

    private static byte[] Post()
    {
        var w = new Writer();
        // Version 3 states that the font carries no glyph names.
        w.U32(0x00030000);
        w.U32(0); w.I16(0); w.I16(0);
        for (int i = 0; i < 5; i++) w.U32(0);
        return w.ToArray();
    }

    private static byte[] Assemble(SortedDictionary<string, byte[]> tables)
    {
        int n = tables.Count;
        // The same search fields as in Cmap, over 16-byte entries: 10 tables give 128, selector 3
        // and remainder 32, and the first table starts at 12 + 160 = 172.
        int searchRange = 16 * (1 << (int)Math.Floor(Math.Log2(n)));
        var w = new Writer();
        w.U32(0x00010000);
        w.U16((ushort)n);
        w.U16((ushort)searchRange);
        w.U16((ushort)Math.Log2(searchRange / 16));
        w.U16((ushort)(n * 16 - searchRange));
        int offset = 12 + 16 * n;
        var body = new MemoryStream();
        int headOffset = 0;
        foreach (var (tag, data) in tables)
        {
            w.Bytes(Encoding.ASCII.GetBytes(tag));
            w.U32(Checksum(data));
            w.U32((uint)(offset + body.Length));
            // The true length, without the padding that follows the table.
            w.U32((uint)data.Length);
            if (tag == "head") headOffset = offset + (int)body.Length;
            body.Write(data);
            while (body.Length % 4 != 0) body.WriteByte(0);
        }
        w.Bytes(body.ToArray());
        byte[] file = w.ToArray();
        // Summed while the adjustment field is still zero; adding the difference brings the
        // finished file's sum to the constant the format prescribes.
        uint adjustment = 0xB1B0AFBA - Checksum(file);
        // The field lies 8 bytes into head, after two 4-byte versions; a change to the start of
        // Head must keep it there.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(headOffset + 8), adjustment);
        return file;
    }

    /// <summary>
    /// Adds big-endian 32-bit words, wrapping on overflow. Missing bytes at the end count as zero,
    /// so 01 02 03 04 05 gives 0x01020304 + 0x05000000 = 0x06020304, the same as with padding.
    /// </summary>
    private static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (int i = 0; i < data.Length; i += 4)
        {
            uint v = 0;
            for (int k = 0; k < 4; k++) v = (v << 8) | (i + k < data.Length ? data[i + k] : 0u);
            sum = unchecked(sum + v);
        }
        return sum;
    }

    /// <summary>
    /// Appends numbers high byte first, as TrueType stores them, whatever the machine's own order.
    /// </summary>
    private sealed class Writer
    {
        private readonly MemoryStream s = new();
        public void U8(byte v) => s.WriteByte(v);
        public void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); s.Write(b); }
        public void I16(short v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteInt16BigEndian(b, v); s.Write(b); }
        public void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); s.Write(b); }
        public void Bytes(byte[] v) => s.Write(v);
        public byte[] ToArray() => s.ToArray();
    }
}
