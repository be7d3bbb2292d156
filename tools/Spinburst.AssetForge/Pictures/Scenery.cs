/*
 * Small drawing routines that paint landscape pieces straight onto the caller's canvas, later
 * pieces covering earlier ones. They hold no state: sizes are fractions of the height, width or
 * radius passed in, so a piece scales as a whole. Pieces with a baseY stand on that line and grow
 * upwards, towards smaller y. Sparkles and Mountains take random numbers from the caller's
 * generator, so the order in which they are called affects what is drawn after them with the same
 * generator.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>Landscape pieces shared by the play backgrounds and the map landscapes.</summary>
public static class Scenery
{
    /// <summary>A band of rolling hills from y = top (wave middle) down to the bottom of the picture.</summary>
    public static void Hills(SKCanvas c, float width, float bottom, float top, float amplitude, float waves, float phase, SKColor light, SKColor dark)
    {
        using var path = new SKPath();
        path.MoveTo(0, bottom);
        for (int i = 0; i <= 64; i++)
        {
            float x = width * i / 64f;
            double t = i / 64.0 * Math.PI * 2 * waves + phase;
            // The weights add up to 1, so the ridge stays within amplitude of top: 460 to 540 for
            // top = 500 and amplitude = 40. The second sine, 2.3 times as fast, keeps the hills
            // from looking alike.
            float y = top - amplitude * (float)(0.65 * Math.Sin(t) + 0.35 * Math.Sin(t * 2.3 + 1.1));
            path.LineTo(x, y);
        }
        path.LineTo(width, bottom);
        path.Close();
        using var p = Art.Linear(new SKPoint(0, top - amplitude), new SKPoint(0, bottom), light, dark);
        c.DrawPath(path, p);
    }

    public static void Cloud(SKCanvas c, float cx, float cy, float w, SKColor color)
    {
        float h = w * 0.42f;
        using var p = Art.Fill(color);
        // The oval and three puffs are filled separately, so a see-through colour gets denser
        // where they overlap.
        c.DrawOval(new SKRect(cx - w / 2, cy - h * 0.2f, cx + w / 2, cy + h * 0.5f), p);
        c.DrawCircle(cx - w * 0.2f, cy, h * 0.42f, p);
        c.DrawCircle(cx + w * 0.08f, cy - h * 0.18f, h * 0.55f, p);
        c.DrawCircle(cx + w * 0.3f, cy + h * 0.05f, h * 0.38f, p);
    }

    public static void Tree(SKCanvas c, float x, float baseY, float h, SKColor leaf, SKColor trunk)
    {
        // The trunk goes up to 0.4 h and the main leaf circle starts at 0.32 h, so the leaves,
        // drawn later, hide the trunk's end.
        using (var p = Art.Fill(trunk)) c.DrawRect(x - h * 0.05f, baseY - h * 0.4f, h * 0.1f, h * 0.4f, p);
        using var leaves = Art.Linear(new SKPoint(0, baseY - h), new SKPoint(0, baseY - h * 0.3f), Art.Light(leaf, 0.2f), Art.Dark(leaf, 0.15f));
        c.DrawCircle(x, baseY - h * 0.62f, h * 0.3f, leaves);
        c.DrawCircle(x - h * 0.17f, baseY - h * 0.5f, h * 0.22f, leaves);
        c.DrawCircle(x + h * 0.17f, baseY - h * 0.48f, h * 0.22f, leaves);
    }

    public static void Pine(SKCanvas c, float x, float baseY, float h, SKColor leaf, SKColor trunk, SKColor? snow = null)
    {
        using (var p = Art.Fill(trunk)) c.DrawRect(x - h * 0.05f, baseY - h * 0.15f, h * 0.1f, h * 0.15f, p);
        using var fill = Art.Linear(new SKPoint(x - h * 0.3f, 0), new SKPoint(x + h * 0.3f, 0), Art.Light(leaf, 0.15f), Art.Dark(leaf, 0.2f));
        for (int tier = 0; tier < 3; tier++)
        {
            // Tiers go from bottom to top, each narrower and painted over the tip below it. For h
            // = 100 their bases lie 12, 38 and 64 above baseY, and the last tip is at 106,
            // slightly over h.
            float ty = baseY - h * 0.12f - tier * h * 0.26f;
            float tw = h * (0.36f - tier * 0.08f);
            using var tri = new SKPath();
            tri.MoveTo(x - tw, ty);
            tri.LineTo(x + tw, ty);
            tri.LineTo(x, ty - h * 0.42f);
            tri.Close();
            c.DrawPath(tri, fill);
            if (snow is SKColor s)
            {
                using var cap = new SKPath();
                // At 0.55 of a tier's height its half width has shrunk to 0.45 tw, so the cap's
                // corners lie exactly on the tier's edges. The two factors must add up to 1.
                cap.MoveTo(x - tw * 0.45f, ty - h * 0.42f * 0.55f);
                cap.LineTo(x + tw * 0.45f, ty - h * 0.42f * 0.55f);
                cap.LineTo(x, ty - h * 0.42f);
                cap.Close();
                using var sp = Art.Fill(s);
                c.DrawPath(cap, sp);
            }
        }
    }

    public static void Flower(SKCanvas c, float x, float y, float r, SKColor petal)
    {
        using var p = Art.Fill(petal);
        for (int i = 0; i < 5; i++)
        {
            double a = i * Math.PI * 2 / 5;
            // Petals of radius 0.75 r on a circle of radius r overlap their neighbours and make
            // the flower reach 1.75 r from its centre: 7 px for r = 4.
            c.DrawCircle(x + r * (float)Math.Cos(a), y + r * (float)Math.Sin(a), r * 0.75f, p);
        }
        using var centre = Art.Fill(Art.Hex(0xFFE14D));
        c.DrawCircle(x, y, r * 0.6f, centre);
    }

    public static void Sparkles(SKCanvas c, Rng rng, SKRect area, int count, float minR, float maxR, SKColor color)
    {
        using var p = Art.Fill(color);
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(area.Left, area.Right), y = rng.Range(area.Top, area.Bottom), r = rng.Range(minR, maxR);
            // Scales the colour's own alpha to between 40 and 100 percent, so 200 becomes 80 to
            // 200. A sparkle takes four random numbers, in the order x, y, radius, alpha.
            p.Color = color.WithAlpha((byte)(color.Alpha * rng.Range(0.4f, 1f)));
            c.DrawCircle(x, y, r, p);
        }
    }

    public static void Twinkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var star = Art.Star(x, y, r, r * 0.28f, 4);
        using var p = Art.Fill(color);
        c.DrawPath(star, p);
    }

    public static void Cactus(SKCanvas c, float x, float baseY, float h, SKColor color)
    {
        using var p = Art.Stroke(color, h * 0.16f);
        c.DrawLine(x, baseY, x, baseY - h, p);
        // Both arms share one path; the second MoveTo starts a new line, so they are not joined
        // across the trunk.
        using var arms = new SKPath();
        arms.MoveTo(x, baseY - h * 0.45f);
        arms.LineTo(x - h * 0.28f, baseY - h * 0.45f);
        arms.LineTo(x - h * 0.28f, baseY - h * 0.75f);
        arms.MoveTo(x, baseY - h * 0.6f);
        arms.LineTo(x + h * 0.25f, baseY - h * 0.6f);
        arms.LineTo(x + h * 0.25f, baseY - h * 0.85f);
        // The paint is reused for the thinner arms, so this has to come after the trunk is drawn.
        p.StrokeWidth = h * 0.12f;
        c.DrawPath(arms, p);
    }

    public static void Lollipop(SKCanvas c, float x, float baseY, float h, SKColor candy)
    {
        using (var stick = Art.Stroke(Art.Hex(0xFFF4E8), h * 0.06f)) c.DrawLine(x, baseY, x, baseY - h * 0.7f, stick);
        float r = h * 0.26f;
        using (var p = Art.Fill(candy)) c.DrawCircle(x, baseY - h * 0.75f, r, p);
        using var swirl = Art.Stroke(SKColors.White.WithAlpha(200), r * 0.18f);
        using var path = new SKPath();
        for (int i = 0; i <= 40; i++)
        {
            // Forty steps of 0.45 rad make 18 rad, nearly three turns, while the radius grows
            // evenly to 0.85 r. That leaves room for half the stroke inside the candy.
            double a = i * 0.45;
            float rr = r * 0.85f * i / 40f;
            var pt = new SKPoint(x + rr * (float)Math.Cos(a), baseY - h * 0.75f + rr * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        c.DrawPath(path, swirl);
    }

    public static void Volcano(SKCanvas c, float cx, float baseY, float w, float h, SKColor rock, SKColor lava)
    {
        using var cone = new SKPath();
        cone.MoveTo(cx - w / 2, baseY);
        cone.LineTo(cx - w * 0.09f, baseY - h);
        cone.LineTo(cx + w * 0.09f, baseY - h);
        cone.LineTo(cx + w / 2, baseY);
        cone.Close();
        using (var p = Art.Linear(new SKPoint(0, baseY - h), new SKPoint(0, baseY), Art.Light(rock, 0.15f), Art.Dark(rock, 0.3f))) c.DrawPath(cone, p);
        using (var glow = Art.Radial(new SKPoint(cx, baseY - h), w * 0.3f, new[] { lava.WithAlpha(170), lava.WithAlpha(0) })) c.DrawCircle(cx, baseY - h, w * 0.3f, glow);
        using var flow = new SKPath();
        // The lava starts inside the rim, 0.07 w against 0.09 w, and its two curves meet in a
        // point 0.45 h above the base, where the cone is still far wider.
        flow.MoveTo(cx - w * 0.07f, baseY - h);
        flow.QuadTo(cx - w * 0.02f, baseY - h * 0.7f, cx - w * 0.1f, baseY - h * 0.45f);
        flow.QuadTo(cx + w * 0.02f, baseY - h * 0.7f, cx + w * 0.07f, baseY - h);
        flow.Close();
        using var lp = Art.Fill(lava);
        c.DrawPath(flow, lp);
    }

    public static void Seaweed(SKCanvas c, float x, float baseY, float h, SKColor color, float sway)
    {
        using var p = Art.Stroke(color, h * 0.07f);
        using var path = new SKPath();
        path.MoveTo(x, baseY);
        // The control points pull to opposite sides, which gives an S; the tip ends half a sway
        // from the root. A negative sway mirrors it and zero makes it straight.
        path.CubicTo(x + sway, baseY - h * 0.33f, x - sway, baseY - h * 0.66f, x + sway * 0.5f, baseY - h);
        c.DrawPath(path, p);
    }

    public static void Bubble(SKCanvas c, float x, float y, float r)
    {
        // Keeps the ring at least 1 px wide: the factor alone would give 0.75 for r = 5, and takes
        // over above about r = 6.7.
        using (var p = Art.Stroke(SKColors.White.WithAlpha(120), Math.Max(1, r * 0.15f))) c.DrawCircle(x, y, r, p);
        using var dot = Art.Fill(SKColors.White.WithAlpha(150));
        c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.25f, dot);
    }

    public static void Snowflake(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var p = Art.Stroke(color, Math.Max(1, r * 0.18f));
        for (int i = 0; i < 3; i++)
        {
            // Three full lines through the centre, 60° apart, make six arms.
            double a = i * Math.PI / 3;
            float dx = r * (float)Math.Cos(a), dy = r * (float)Math.Sin(a);
            c.DrawLine(x - dx, y - dy, x + dx, y + dy, p);
        }
    }

    public static void Moon(SKCanvas c, float x, float y, float r)
    {
        // The halo goes down first and reaches 2.6 r, about 42 px for r = 16, so leave that much
        // room around the moon.
        using (var glow = Art.Radial(new SKPoint(x, y), r * 2.6f, new[] { Art.Hex(0xFFF6C8, 90), Art.Hex(0xFFF6C8, 0) })) c.DrawCircle(x, y, r * 2.6f, glow);
        using (var p = Art.Fill(Art.Hex(0xFFF4C2))) c.DrawCircle(x, y, r, p);
        using var crater = Art.Fill(Art.Hex(0xEADBA0, 160));
        c.DrawCircle(x - r * 0.3f, y + r * 0.2f, r * 0.18f, crater);
        c.DrawCircle(x + r * 0.25f, y - r * 0.3f, r * 0.12f, crater);
    }

    public static void Sun(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // WithAlpha replaces the alpha of the given colour, so a see-through colour does not
        // weaken the glow.
        using (var glow = Art.Radial(new SKPoint(x, y), r * 3, new[] { color.WithAlpha(120), color.WithAlpha(0) })) c.DrawCircle(x, y, r * 3, glow);
        using var p = Art.Fill(Art.Light(color, 0.4f));
        c.DrawCircle(x, y, r, p);
    }

    /// <summary>A hazy range of peaks along baseY; a snow cap is drawn on the upper part of each peak when given.</summary>
    public static void Mountains(SKCanvas c, float width, float baseY, float height, SKColor color, Rng rng, SKColor? cap = null)
    {
        var peaks = new List<SKPoint>();
        float x = -40;
        // Peaks start 40 px left of the picture and are 90 to 160 apart, so the last one stands
        // between width - 120 and width + 40. How many random numbers are used depends on the
        // width and on those gaps.
        while (x < width + 40)
        {
            peaks.Add(new SKPoint(x, baseY - height * rng.Range(0.55f, 1f)));
            x += rng.Range(90, 160);
        }
        using var range = new SKPath();
        range.MoveTo(-40, baseY + 200);
        for (int i = 0; i < peaks.Count; i++)
        {
            range.LineTo(peaks[i]);
            // Valleys lie 0.18 to 0.36 of height above baseY, under the lowest possible peak at
            // 0.55, so a valley cannot rise above its peaks.
            if (i + 1 < peaks.Count)
                range.LineTo((peaks[i].X + peaks[i + 1].X) / 2, baseY - height * 0.3f * rng.Range(0.6f, 1.2f));
        }
        range.LineTo(width + 40, baseY + 200);
        range.Close();
        using (var p = Art.Linear(new SKPoint(0, baseY - height), new SKPoint(0, baseY + 100), Art.Light(color, 0.15f), color)) c.DrawPath(range, p);
        if (cap is SKColor snow)
        {
            using var p = Art.Fill(snow);
            foreach (var pk in peaks)
            {
                // The cap goes down 28 percent of the peak's own height: a peak 100 above baseY
                // has d = 28. The uneven points at 0.8 d and 1.05 d make its lower edge jagged. No
                // random numbers are used, so adding a cap leaves later drawing unchanged.
                float d = (baseY - pk.Y) * 0.28f;
                using var tip = new SKPath();
                tip.MoveTo(pk);
                tip.LineTo(pk.X + d * 0.75f, pk.Y + d);
                tip.LineTo(pk.X + d * 0.2f, pk.Y + d * 0.8f);
                tip.LineTo(pk.X - d * 0.25f, pk.Y + d * 1.05f);
                tip.LineTo(pk.X - d * 0.75f, pk.Y + d);
                tip.Close();
                c.DrawPath(tip, p);
            }
        }
    }

    public static void Fish(SKCanvas c, float x, float y, float s, SKColor color, bool left)
    {
        c.Save();
        c.Translate(x, y);
        // The fish is drawn facing right. The flip comes after the move to x, y, so it mirrors
        // around the body's middle and leaves the fish in place; Restore undoes both for the
        // caller.
        if (left) c.Scale(-1, 1);
        using var p = Art.Fill(color);
        c.DrawOval(new SKRect(-14 * s, -7 * s, 14 * s, 7 * s), p);
        using var tail = new SKPath();
        tail.MoveTo(-11 * s, 0);
        tail.LineTo(-22 * s, -8 * s);
        tail.LineTo(-22 * s, 8 * s);
        tail.Close();
        c.DrawPath(tail, p);
        using var eye = Art.Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(8 * s, -2 * s, 2 * s, eye);
        c.Restore();
    }
}
