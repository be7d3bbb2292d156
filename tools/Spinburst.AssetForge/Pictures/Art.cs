/*
 * Supplies the paints, paths and finished ornaments that the pictures are composed of. Canvas
 * makes a bitmap and lends its canvas to a drawing callback; the colour helpers feed the paint
 * makers, and Gloss, GoldStar, Panel and the text methods stack those paints from back to front.
 * The one piece of shared state is the typeface, so Load must run before anything that draws text.
 * Paints, paths, fonts and bitmaps handed back belong to the caller, who disposes of them.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>Shared drawing pieces: the font, colour mixing, gloss, panels, stars and text.</summary>
public static class Art
{
    /// <summary>
    /// Relative to the assets root; the Latin entry of ScriptFonts reads the same file.
    /// </summary>
    public const string FontFile = "Fonts/Orbitron-Black.ttf";
    private static SKTypeface? typeface;

    public static SKTypeface Typeface => typeface ?? throw new InvalidOperationException("Art.Load has not been called.");

    /// <summary>
    /// Only the first successful call reads the font; later calls keep that typeface, even with
    /// another root. A failed read leaves the field null, so Load can be tried again.
    /// </summary>
    public static void Load(string assetsRoot)
    {
        typeface ??= SKTypeface.FromFile(Path.Combine(assetsRoot, FontFile))
            ?? throw new InvalidOperationException("The font cannot be read: " + FontFile);
    }

    /// <summary>
    /// The callback runs once, before the method returns, so it may use objects the caller disposes
    /// of afterwards. It must not keep the canvas, which is disposed of here.
    /// </summary>
    public static SKBitmap Canvas(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// Takes 0xRRGGBB: 0xFFB347 gives red 0xFF, green 0xB3 and blue 0x47. Opacity comes from the
    /// second argument alone.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Blends each channel, alpha included: t = 0 gives a, 1 gives b. Keep t within 0 to 1, or a
    /// channel can leave the byte range. From 0 to 255, t = 0.5 gives 127.5, rounded to 128.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The white takes over the colour's own alpha, so lightening leaves the opacity alone; Dark
    /// does the same with black.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    /// <summary>
    /// Replaces the alpha instead of scaling it: 0.5 gives 128 even for a colour that was already
    /// half clear.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(255 * a));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Without positions the colours are spread evenly, three of them at 0, 0.5 and 1. Clamping
    /// carries the end colours on beyond the two points.
    /// </summary>
    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colors) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colors, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Style stays at its default, fill; GradientText switches it to stroke for its shadow.
    /// </summary>
    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        Color = c, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    /// <summary>
    /// A shiny ball: lit from the upper left, a darker rim, a bounce light below, and a window highlight along the top
    /// rim, which leaves the middle free for a mark.
    /// </summary>
    public static void Gloss(SKCanvas c, float cx, float cy, float r, SKColor body)
    {
        // The light's centre sits about 0.53 r from the ball's centre, so the far rim is 1.53 r
        // away, beyond the gradient's 1.45 r, and gets the full dark colour.
        using (var p = Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.45f,
                   new[] { Light(body, 0.4f), body, Dark(body, 0.3f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(cx, cy, r, p);
        // Inset by half its width so that the outer edge meets the ball's: r = 100 gives a stroke
        // of 7 around 96.5, covering 93 to 100. Below r of about 14 the width stays at one pixel.
        using (var rim = Stroke(Dark(body, 0.45f), Math.Max(1f, r * 0.07f))) c.DrawCircle(cx, cy, r - r * 0.035f, rim);
        // The glow reaches past the bottom of the ball, so it is painted through a circle of 0.95
        // r, which cuts it off inside the rim.
        using (var bounce = Radial(new SKPoint(cx + r * 0.2f, cy + r * 0.8f), r * 0.55f,
                   new[] { Alpha(Light(body, 0.6f), 0.5f), Alpha(body, 0f) }))
            c.DrawCircle(cx, cy, r * 0.95f, bounce);
        var shine = new SKRect(cx - r * 0.6f, cy - r * 0.86f, cx + r * 0.2f, cy - r * 0.56f);
        using (var p = Linear(new SKPoint(0, shine.Top), new SKPoint(0, shine.Bottom), SKColors.White.WithAlpha(240), SKColors.White.WithAlpha(60)))
        {
            c.Save();
            c.RotateDegrees(-14, shine.MidX, shine.MidY);
            c.DrawOval(shine, p);
            c.Restore();
        }
        using var dot = Fill(SKColors.White.WithAlpha(230));
        c.DrawCircle(cx + r * 0.5f, cy - r * 0.6f, r * 0.07f, dot);
    }

    /// <summary>
    /// Outer and inner corners alternate, starting at the top: y grows downwards, so -90 degrees
    /// points up. Five points make ten corners 36 degrees apart.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float turnDegrees = 0)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            double a = (turnDegrees - 90 + i * 180.0 / points) * Math.PI / 180;
            float rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + rr * (float)Math.Cos(a), cy + rr * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// The first corner is at the top, so four sides give a diamond, and a turn of 45 degrees gives
    /// an upright square.
    /// </summary>
    public static SKPath RegularPolygon(float cx, float cy, float r, int sides, float turnDegrees = 0)
    {
        var path = new SKPath();
        for (int i = 0; i < sides; i++)
        {
            double a = (turnDegrees - 90 + i * 360.0 / sides) * Math.PI / 180;
            var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    /// <summary>A golden star with a bevel: the shape used for stars on boards, eggs and buttons.</summary>
    public static void GoldStar(SKCanvas c, float cx, float cy, float r, bool lit = true)
    {
        SKColor top = lit ? Hex(0xFFF27A) : Hex(0xD5D9E0);
        SKColor bottom = lit ? Hex(0xFFA51F) : Hex(0x9AA1AD);
        SKColor edge = lit ? Hex(0xC9660A) : Hex(0x6E7480);
        // The edge is a larger star set slightly lower, so it shows more below than above: with r
        // = 100, 10 units at the top tip and about 15 at the lower ones.
        using var outline = Star(cx, cy + r * 0.04f, r, r * 0.5f);
        using (var shadow = Blurred(SKColors.Black.WithAlpha(70), r * 0.08f))
        {
            c.Save();
            c.Translate(0, r * 0.08f);
            c.DrawPath(outline, shadow);
            c.Restore();
        }
        using (var p = Fill(edge)) c.DrawPath(outline, p);
        using var body = Star(cx, cy, r * 0.86f, r * 0.43f);
        using (var p = Linear(new SKPoint(cx, cy - r), new SKPoint(cx, cy + r), top, bottom)) c.DrawPath(body, p);
        using var shine = Star(cx - r * 0.05f, cy - r * 0.1f, r * 0.5f, r * 0.24f);
        using (var p = Linear(new SKPoint(cx, cy - r * 0.6f), new SKPoint(cx, cy + r * 0.2f), SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)))
            c.DrawPath(shine, p);
    }

    /// <summary>A rounded board with a drop shadow, a darker edge, a lit face and a top gloss band.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor face, SKColor edge, float edgeWidth = 6)
    {
        using (var shadow = Blurred(SKColors.Black.WithAlpha(90), 6))
        {
            // SKRect is a struct, so this copy can be moved while r stays put for the face.
            var s = r;
            s.Offset(0, 5);
            c.DrawRoundRect(s, radius, radius, shadow);
        }
        using (var p = Fill(edge)) c.DrawRoundRect(r, radius, radius, p);
        var inner = SKRect.Inflate(r, -edgeWidth, -edgeWidth);
        // Taking the edge width off the radius keeps the edge even around the corners: 30 and 6
        // give 24. The floor of 2 covers edges as wide as the radius.
        float ir = Math.Max(2, radius - edgeWidth);
        using (var p = Linear(new SKPoint(0, inner.Top), new SKPoint(0, inner.Bottom), Light(face, 0.25f), face, Dark(face, 0.12f)))
            c.DrawRoundRect(inner, ir, ir, p);
        // Ends at 42% of the face's height, but no lower than 60: a face 100 high stops it at 42,
        // one 200 high at 60. The side insets keep it clear of the round corners.
        var band = new SKRect(inner.Left + ir * 0.4f, inner.Top + 3, inner.Right - ir * 0.4f, inner.Top + Math.Min(inner.Height * 0.42f, 60));
        using (var p = Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(band, ir * 0.8f, ir * 0.8f, p);
    }

    public static SKFont Font(float size) => new(Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Centred text with a dark outline and a small drop, readable on any face.</summary>
    public static void Text(SKCanvas c, string text, float cx, float baseline, float size, SKColor fill, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = Font(size);
        // Without an outline colour neither drop nor stroke is drawn and outlineWidth is ignored.
        if (outline is SKColor o)
        {
            using var drop = Fill(SKColors.Black.WithAlpha(70));
            c.DrawText(text, cx, baseline + size * 0.07f, SKTextAlign.Center, font, drop);
            // The fill drawn afterwards hides the inner half of the stroke, so a default width of
            // 8 at size 50 shows as about 4.
            using var stroke = Stroke(o, outlineWidth > 0 ? outlineWidth : size * 0.16f);
            c.DrawText(text, cx, baseline, SKTextAlign.Center, font, stroke);
        }
        using var p = Fill(fill);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, p);
    }

    /// <summary>Centred text, with a vertical gradient fill.</summary>
    public static void GradientText(SKCanvas c, string text, float cx, float baseline, float size, SKColor top, SKColor bottom, SKColor outline, float outlineWidth)
    {
        using var font = Font(size);
        using (var drop = Blurred(SKColors.Black.WithAlpha(110), size * 0.05f))
        {
            // Stroked at the outline's width, so the shadow spreads as far as the outline does and
            // not just as far as the bare letters.
            drop.Style = SKPaintStyle.Stroke;
            drop.StrokeWidth = outlineWidth;
            drop.StrokeJoin = SKStrokeJoin.Round;
            c.DrawText(text, cx, baseline + size * 0.09f, SKTextAlign.Center, font, drop);
        }
        using (var stroke = Stroke(outline, outlineWidth)) c.DrawText(text, cx, baseline, SKTextAlign.Center, font, stroke);
        // The gradient runs over the height of capitals, from 0.75 of the size above the baseline
        // down to it; parts below the baseline get the bottom colour.
        using var p = Linear(new SKPoint(0, baseline - size * 0.75f), new SKPoint(0, baseline), top, bottom);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, p);
    }
}
