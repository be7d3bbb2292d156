using SkiaSharp;

namespace Spinburst.AssetForge.Fonts;

/// <summary>
/// Takes the outlines of the codepoints a script needs from a source font, read with SkiaSharp in font units, and
/// writes them as a small TrueType font (<see cref="TrueTypeWriter"/>). Cubic curves (CFF fonts) become quadratic
/// ones, four to a cubic. A codepoint the source lacks is made from a base letter and a mark when
/// <see cref="Composed"/> knows how; any other is an error, so a word the font cannot draw never ships.
/// </summary>
public static class FontSubset
{
    public sealed record Source(string File, int Index, float Widen = 1f, float Embolden = 0f);

    /// <param name="optional">Codepoints taken where the source has them, left out where it has not.</param>
    public static byte[] Make(Source source, IEnumerable<int> codepoints, IEnumerable<int> optional, string family, ushort weight,
        out List<string> problems, out int count)
    {
        using SKTypeface typeface = SKTypeface.FromFile(source.File, source.Index)
            ?? throw new InvalidOperationException($"cannot open {source.File}");
        int upem = typeface.UnitsPerEm;
        using var font = new SKFont(typeface, upem) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
        var glyphs = new List<OutlineGlyph>();
        problems = new List<string>();
        var required = new HashSet<int>(codepoints);
        foreach (int cp in required.Concat(optional).Distinct().Order())
        {
            using SKPath? path = Outline(font, cp, out float advance);
            if (path == null)
            {
                if (required.Contains(cp)) problems.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}'");
                continue;
            }
            glyphs.Add(ToGlyph(cp, path, advance, source));
        }
        (short ascender, short descender, short lineGap) = FontTables.LineMetrics(source.File, source.Index);
        string copyright = typeface.FamilyName + ": " + (FontTables.NameString(source.File, source.Index, 0) ?? "");
        var facts = new FontFacts(family, copyright, upem, ascender, descender, lineGap, weight);
        count = glyphs.Count;
        return TrueTypeWriter.Write(facts, glyphs);
    }

    /// <summary>The glyph's outline in font units with y down, as Skia gives it; null when the font cannot draw it.</summary>
    private static SKPath? Outline(SKFont font, int cp, out float advance)
    {
        ushort id = font.Typeface.GetGlyph(cp);
        if (id != 0 || cp == ' ')
        {
            advance = font.GetGlyphWidths(new[] { id })[0];
            return font.GetGlyphPath(id) ?? new SKPath();
        }
        advance = 0;
        return Composed.Make(font, cp, out advance);
    }

    private static OutlineGlyph ToGlyph(int cp, SKPath path, float advance, Source source)
    {
        var m = SKMatrix.CreateScale(source.Widen, 1f);
        using SKPath shaped = new();
        path.Transform(m, shaped);
        if (source.Embolden > 0f && !shaped.IsEmpty)
        {
            // Thicken by stroking the outline and joining stroke and fill into one outline.
            using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = source.Embolden, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
            using SKPath stroked = paint.GetFillPath(shaped);
            using SKPath joined = shaped.Op(stroked, SKPathOp.Union) ?? new SKPath(shaped);
            // The union is meant for its own fill rule; TrueType fills by winding, so holes must turn the other way.
            using SKPath winding = joined.ToWinding() ?? new SKPath(joined);
            shaped.Reset();
            shaped.AddPath(winding);
        }
        var contours = new List<IReadOnlyList<(short, short, bool)>>();
        List<(short, short, bool)>? current = null;
        using var it = shaped.CreateRawIterator();
        var pts = new SKPoint[4];
        SKPathVerb verb;
        void Add(SKPoint p, bool on) => current!.Add(((short)MathF.Round(p.X), (short)MathF.Round(-p.Y), on));
        void Close()
        {
            if (current == null) return;
            // The closing point repeats the first: TrueType closes every contour itself.
            if (current.Count > 1 && current[^1] == current[0]) current.RemoveAt(current.Count - 1);
            if (current.Count >= 3) contours.Add(current);
            current = null;
        }
        while ((verb = it.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    Close();
                    current = new List<(short, short, bool)>();
                    Add(pts[0], true);
                    break;
                case SKPathVerb.Line:
                    Add(pts[1], true);
                    break;
                case SKPathVerb.Quad:
                    Add(pts[1], false);
                    Add(pts[2], true);
                    break;
                case SKPathVerb.Conic:
                    foreach (SKPoint[] q in ConicToQuads(pts[0], pts[1], pts[2], it.ConicWeight()))
                    {
                        Add(q[1], false);
                        Add(q[2], true);
                    }
                    break;
                case SKPathVerb.Cubic:
                    foreach ((SKPoint c, SKPoint e) in CubicToQuads(pts[0], pts[1], pts[2], pts[3], 4))
                    {
                        Add(c, false);
                        Add(e, true);
                    }
                    break;
                case SKPathVerb.Close:
                    Close();
                    break;
            }
        }
        Close();
        return new OutlineGlyph(cp, (int)MathF.Round(advance * source.Widen + source.Embolden), contours);
    }

    private static IEnumerable<SKPoint[]> ConicToQuads(SKPoint p0, SKPoint p1, SKPoint p2, float w)
    {
        SKPoint[] q = SKPath.ConvertConicToQuads(p0, p1, p2, w, 2);
        for (int i = 0; i + 2 < q.Length; i += 2) yield return new[] { q[i], q[i + 1], q[i + 2] };
    }

    /// <summary>A cubic as n quadratics, each over an equal step of t, its control point where the cubic's tangents meet on average.</summary>
    private static IEnumerable<(SKPoint Control, SKPoint End)> CubicToQuads(SKPoint p0, SKPoint p1, SKPoint p2, SKPoint p3, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float t0 = (float)i / n, t1 = (float)(i + 1) / n;
            SKPoint a = At(t0), d = At(t1);
            SKPoint da = Tangent(t0), dd = Tangent(t1);
            float h = (t1 - t0) / 3f;
            // The sub-cubic's inner points, then the quadratic through its ends that best matches them.
            SKPoint b = new(a.X + da.X * h, a.Y + da.Y * h), c = new(d.X - dd.X * h, d.Y - dd.Y * h);
            SKPoint control = new((3f * (b.X + c.X) - a.X - d.X) / 4f, (3f * (b.Y + c.Y) - a.Y - d.Y) / 4f);
            yield return (control, d);
        }

        SKPoint At(float t)
        {
            float u = 1 - t;
            float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            return new SKPoint(a * p0.X + b * p1.X + c * p2.X + d * p3.X, a * p0.Y + b * p1.Y + c * p2.Y + d * p3.Y);
        }

        SKPoint Tangent(float t)
        {
            float u = 1 - t;
            float a = 3 * u * u, b = 6 * u * t, c = 3 * t * t;
            return new SKPoint(a * (p1.X - p0.X) + b * (p2.X - p1.X) + c * (p3.X - p2.X), a * (p1.Y - p0.Y) + b * (p2.Y - p1.Y) + c * (p3.Y - p2.Y));
        }
    }
}
