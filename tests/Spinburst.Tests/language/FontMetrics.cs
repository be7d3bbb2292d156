using System.Buffers.Binary;
using System.Text;
using Spinburst.Platform.Headless;

namespace Spinburst.Tests.Language;

/// <summary>
/// A game font's widths as the window measures them: raylib rasterises a font at 96 pixels (scaled so that ascent
/// to descent is 96), keeps each glyph's advance in whole pixels, and measures a text as the sum of its advances.
/// </summary>
internal sealed class FontMetrics
{
    private const int RasterSize = 96;
    private static readonly Dictionary<string, FontMetrics> Loaded = new(StringComparer.Ordinal);

    private readonly Dictionary<int, int> advance = new();

    private FontMetrics(byte[] d)
    {
        int Table(string tag)
        {
            int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
            for (int i = 0; i < n; i++)
            {
                if (Encoding.ASCII.GetString(d, 12 + 16 * i, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(20 + 16 * i));
            }
            throw new InvalidDataException("no " + tag);
        }
        short U16(int at) => (short)BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
        int hhea = Table("hhea"), hmtx = Table("hmtx"), cmap = Table("cmap");
        float scale = RasterSize / (float)(U16(hhea + 4) - U16(hhea + 6));
        int metrics = (ushort)U16(hhea + 34);
        int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(cmap + 8));
        int segments = (ushort)U16(sub + 6) / 2;
        for (int s = 0; s < segments; s++)
        {
            int end = (ushort)U16(sub + 14 + 2 * s), start = (ushort)U16(sub + 16 + 2 * segments + 2 * s);
            short delta = U16(sub + 16 + 4 * segments + 2 * s);
            if (start == 0xFFFF) break;
            for (int c = start; c <= end; c++)
            {
                int glyph = (c + delta) & 0xFFFF;
                int units = (ushort)U16(hmtx + 4 * Math.Min(glyph, metrics - 1));
                advance[c] = (int)(units * scale);
            }
        }
    }

    public static FontMetrics Of(string fontPath)
    {
        if (!Loaded.TryGetValue(fontPath, out FontMetrics? m))
        {
            string root = RecordingResources.FindAssetsRoot() ?? throw new InvalidOperationException("no assets folder");
            Loaded[fontPath] = m = new FontMetrics(File.ReadAllBytes(Path.Combine(root, fontPath + ".ttf")));
        }
        return m;
    }

    public bool Draws(int codepoint) => advance.ContainsKey(codepoint);

    /// <summary>The text's width at a font size, in the units the size is given in.</summary>
    public float Width(string text, float fontSize)
    {
        int sum = 0;
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            sum += advance.TryGetValue(char.ConvertToUtf32(text, i), out int a) ? a : advance.GetValueOrDefault('?');
        }
        return sum * fontSize / RasterSize;
    }
}
