/*
 * Draws the button symbols as paths whose points are fractions of s around a centre, so one shape
 * serves every button size. Colour comes only from the paints passed in, which lets a caller draw
 * the same symbol once as a shadow and once in white. The caller owns those paints, so a method
 * that needs another line width works on a clone or puts the old width back. Angles follow Skia:
 * zero points right and, as y grows downward, positive angles turn clockwise.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>White symbols for buttons, drawn in a box of half-size s around (cx, cy).</summary>
public static class Icons
{
    public static void Triangle(SKCanvas c, float cx, float cy, float s, bool right, SKPaint p)
    {
        using var path = new SKPath();
        // The sign mirrors the shape about cx. With s 20 and right set, the tip is at cx + 15 and
        // the flat side at cx - 10; otherwise they are at cx - 15 and cx + 10.
        float d = right ? 1 : -1;
        path.MoveTo(cx + d * s * 0.75f, cy);
        path.LineTo(cx - d * s * 0.5f, cy - s * 0.75f);
        path.LineTo(cx - d * s * 0.5f, cy + s * 0.75f);
        path.Close();
        c.DrawPath(path, p);
    }

    public static void Back(SKCanvas c, float cx, float cy, float s, SKPaint stroke, SKPaint fill)
    {
        using var arc = new SKPath();
        arc.MoveTo(cx - s * 0.35f, cy - s * 0.35f);
        arc.LineTo(cx + s * 0.2f, cy - s * 0.35f);
        // The half circle starts at the oval's top, level with the shaft, and turns clockwise to
        // its bottom, where the next line runs back left. Passing false joins it to the shaft
        // instead of starting a new contour.
        arc.ArcTo(new SKRect(cx - s * 0.15f, cy - s * 0.35f, cx + s * 0.75f, cy + s * 0.55f), -90, 180, false);
        arc.LineTo(cx - s * 0.2f, cy + s * 0.55f);
        c.DrawPath(arc, stroke);
        using var head = new SKPath();
        // The head's middle height, halfway between -0.8 s and 0.1 s, is -0.35 s, the shaft's own
        // height. Its flat side at -0.25 s lies right of the shaft's start at -0.35 s, so no gap
        // shows between them.
        head.MoveTo(cx - s * 0.8f, cy - s * 0.35f);
        head.LineTo(cx - s * 0.25f, cy - s * 0.8f);
        head.LineTo(cx - s * 0.25f, cy + s * 0.1f);
        head.Close();
        c.DrawPath(head, fill);
    }

    /// <summary>A clockwise circular arrow whose head sits at the top, pointing right.</summary>
    public static void Retry(SKCanvas c, float cx, float cy, float s, SKPaint stroke, SKPaint fill)
    {
        float r = s * 0.58f;
        // The arc ends at 230 degrees, on the upper left, and leaves a 90 degree gap up to 320 for
        // the head to point into. Changing either number moves the head as well, since it is
        // placed at their sum.
        const float start = -40, sweep = 270;
        using var arc = new SKPath();
        arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        c.DrawPath(arc, stroke);
        ArrowHead(c, cx, cy, r, start + sweep, s * 0.36f, fill);
    }

    /// <summary>A head at angle a (degrees) of a circle of radius r, pointing along the clockwise tangent.</summary>
    private static void ArrowHead(SKCanvas c, float cx, float cy, float r, float a, float size, SKPaint fill)
    {
        double rad = a * Math.PI / 180;
        float nx = (float)Math.Cos(rad), ny = (float)Math.Sin(rad);
        // A quarter turn of the outward direction gives the clockwise tangent. At angle 0 outward
        // is (1, 0) and the tangent (0, 1), which is downward on the canvas.
        float tx = -ny, ty = nx;
        float ex = cx + r * nx, ey = cy + r * ny;
        using var head = new SKPath();
        head.MoveTo(ex + tx * size * 1.1f, ey + ty * size * 1.1f);
        head.LineTo(ex + nx * size, ey + ny * size);
        head.LineTo(ex - nx * size, ey - ny * size);
        head.Close();
        c.DrawPath(head, fill);
    }

    public static void Pause(SKCanvas c, float cx, float cy, float s, SKPaint fill)
    {
        // Each bar is 0.3 s wide and ends 0.45 s from the centre, which leaves a gap of 0.3 s, as
        // wide as a bar. With s 20 the bars are 6 wide and 30 tall.
        float w = s * 0.3f, h = s * 0.75f;
        c.DrawRoundRect(new SKRect(cx - s * 0.45f, cy - h, cx - s * 0.45f + w, cy + h), w * 0.3f, w * 0.3f, fill);
        c.DrawRoundRect(new SKRect(cx + s * 0.45f - w, cy - h, cx + s * 0.45f, cy + h), w * 0.3f, w * 0.3f, fill);
    }

    public static void Swap(SKCanvas c, float cx, float cy, float s, SKPaint stroke, SKPaint fill)
    {
        float r = s * 0.6f;
        for (int k = 0; k < 2; k++)
        {
            // The two arcs are half a turn apart, 200 to 320 and 20 to 140 degrees, and the 60
            // degree gaps after them leave room for the heads.
            float start = k == 0 ? 200 : 20;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, 120);
            c.DrawPath(arc, stroke);
            double a = (start + 120) * Math.PI / 180;
            float ex = cx + r * (float)Math.Cos(a), ey = cy + r * (float)Math.Sin(a);
            // The same construction as ArrowHead, with a longer, narrower head: 0.4 s forward and
            // 0.3 s to each side.
            double tangent = a + Math.PI / 2;
            float tx = (float)Math.Cos(tangent), ty = (float)Math.Sin(tangent);
            float nx = (float)Math.Cos(a), ny = (float)Math.Sin(a);
            using var head = new SKPath();
            head.MoveTo(ex + tx * s * 0.4f, ey + ty * s * 0.4f);
            head.LineTo(ex + nx * s * 0.3f, ey + ny * s * 0.3f);
            head.LineTo(ex - nx * s * 0.3f, ey - ny * s * 0.3f);
            head.Close();
            c.DrawPath(head, fill);
        }
    }

    public static void Speaker(SKCanvas c, float cx, float cy, float s, bool on, SKPaint stroke, SKPaint fill)
    {
        // Moves the speaker left to balance the waves on its right: with them the symbol reaches
        // from about -0.95 s to 0.86 s around the given centre.
        cx -= s * 0.2f;
        float width = stroke.StrokeWidth;
        // The waves and the cross use a thinner line. This is the caller's paint, so its width is
        // put back at the end, and an early return added in between would leave it changed.
        stroke.StrokeWidth = width * 0.7f;
        using var body = new SKPath();
        body.MoveTo(cx - s * 0.75f, cy - s * 0.25f);
        body.LineTo(cx - s * 0.4f, cy - s * 0.25f);
        body.LineTo(cx, cy - s * 0.65f);
        body.LineTo(cx, cy + s * 0.65f);
        body.LineTo(cx - s * 0.4f, cy + s * 0.25f);
        body.LineTo(cx - s * 0.75f, cy + s * 0.25f);
        body.Close();
        c.DrawPath(body, fill);
        if (on)
        {
            for (int i = 1; i <= 2; i++)
            {
                // The radii are 0.58 s and 0.96 s. Each arc runs from -50 to 50 degrees, so it
                // opens evenly about the horizontal.
                float r = s * (0.2f + 0.38f * i);
                using var arc = new SKPath();
                arc.AddArc(new SKRect(cx - r + s * 0.1f, cy - r, cx + r + s * 0.1f, cy + r), -50, 100);
                c.DrawPath(arc, stroke);
            }
        }
        else
        {
            c.DrawLine(cx + s * 0.25f, cy - s * 0.3f, cx + s * 0.8f, cy + s * 0.3f, stroke);
            c.DrawLine(cx + s * 0.8f, cy - s * 0.3f, cx + s * 0.25f, cy + s * 0.3f, stroke);
        }
        stroke.StrokeWidth = width;
    }

    public static void Cross(SKCanvas c, float cx, float cy, float s, SKPaint stroke)
    {
        // The strokes reach only half of s from the centre, so with s 20 the cross is 20 by 20
        // before line width.
        c.DrawLine(cx - s * 0.5f, cy - s * 0.5f, cx + s * 0.5f, cy + s * 0.5f, stroke);
        c.DrawLine(cx + s * 0.5f, cy - s * 0.5f, cx - s * 0.5f, cy + s * 0.5f, stroke);
    }

    /// <summary>A cog: eight square teeth round a ring with a hole.</summary>
    /// <summary>A globe: its rim, a meridian and the equator, for the choice of language.</summary>
    public static void Globe(SKCanvas c, float cx, float cy, float s, SKPaint stroke)
    {
        // The rim is wider than s, so the globe needs more room than the other symbols. The inner
        // lines use a clone, which leaves the caller's line width alone.
        float r = s * 1.15f;
        using var thin = stroke.Clone();
        thin.StrokeWidth = stroke.StrokeWidth * 0.75f;
        c.DrawCircle(cx, cy, r, stroke);
        c.DrawOval(new SKRect(cx - r * 0.45f, cy - r, cx + r * 0.45f, cy + r), thin);
        c.DrawLine(cx - r, cy, cx + r, cy, thin);
        // At half the radius above or below the centre a circle is 0.866 r wide to each side, so
        // 0.85 r ends these lines just at the rim.
        c.DrawLine(cx - r * 0.85f, cy - r * 0.5f, cx + r * 0.85f, cy - r * 0.5f, thin);
        c.DrawLine(cx - r * 0.85f, cy + r * 0.5f, cx + r * 0.85f, cy + r * 0.5f, thin);
    }

    public static void Gear(SKCanvas c, float cx, float cy, float s, SKPaint fill)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        float outer = s * 0.95f, inner = s * 0.72f;
        // Four points per tooth: i / 4 is the tooth and i % 4 the place within its 45 degree
        // share, at 0, 0.12, 0.38 or 0.5 of it. For i = 5 that is 1.12 × 45 = 50.4 degrees on the
        // outer radius.
        for (int i = 0; i < teeth * 4; i++)
        {
            // each tooth: up its leading side, across its top, down its trailing side, then the gap at the ring
            double a = (i / 4 + (i % 4 is 1 or 2 ? (i % 4 == 1 ? 0.12 : 0.38) : (i % 4 == 0 ? 0.0 : 0.5))) * 2 * Math.PI / teeth;
            float r = i % 4 is 1 or 2 ? outer : inner;
            float x = cx + r * (float)Math.Cos(a), y = cy + r * (float)Math.Sin(a);
            if (i == 0) gear.MoveTo(x, y);
            else gear.LineTo(x, y);
        }
        gear.Close();
        // The circle lies inside the cog's outline, so the even-odd rule leaves it empty and makes
        // it the hole.
        gear.AddCircle(cx, cy, s * 0.32f, SKPathDirection.CounterClockwise);
        gear.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(gear, fill);
    }
}
