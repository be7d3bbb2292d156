/*
 * Paints a map page's ground and the scenery standing on it. Paint fills the whole frame, so it
 * has to run before Scatter, which picks spots clear of the road, the landmark and other items and
 * then draws them from the top of the page down through Item. Both take their numbers from the Rng
 * passed in, so the order and count of those draws shape the page: one more or one fewer shifts
 * everything drawn after it.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>The ground of each map theme and the things scattered on it, kept clear of the path.</summary>
public static class MapGround
{
    private const float W = MapLandscapes.FrameWidth, H = MapLandscapes.FrameHeight;

    /// <summary>Where the night page's moon hangs; nothing is scattered over it.</summary>
    private static readonly SKPoint Moon = new(650, 120);

    /// <summary>
    /// Fills the frame from top colour a to bottom colour b. Themes 2, 6, 7 and 8 have their own
    /// pair; any other number takes its pair from the theme's ground colours.
    /// </summary>
    public static void Paint(SKCanvas c, int theme, Theme th, Rng rng)
    {
        (SKColor a, SKColor b) = theme switch
        {
            2 => (Art.Hex(0x38C6E0), Art.Hex(0x1A5FB0)),
            6 => (Art.Hex(0x2A2370), Art.Hex(0x151A48)),
            7 => (Art.Hex(0xF4FAFF), Art.Hex(0xCFE4F6)),
            8 => (Art.Hex(0x7A3A3A), Art.Hex(0x3A2426)),
            _ => (Art.Light(th.Ground, 0.1f), th.GroundDark),
        };
        using (var p = Art.Linear(new SKPoint(0, 0), new SKPoint(0, H), a, b)) c.DrawRect(0, 0, W, H, p);
        // large soft patches so the ground is not flat
        for (int i = 0; i < 26; i++)
        {
            // Each patch fades to zero alpha at its own radius, so it has no visible edge. Even
            // ones lighten the top colour and odd ones darken the bottom colour.
            float x = rng.Range(0, W), y = rng.Range(0, H), r = rng.Range(90, 220);
            SKColor tone = i % 2 == 0 ? Art.Light(a, 0.25f) : Art.Dark(b, 0.1f);
            using var patch = Art.Radial(new SKPoint(x, y), r, new[] { tone.WithAlpha(110), tone.WithAlpha(0) });
            c.DrawCircle(x, y, r, patch);
        }
        if (theme == 6)
        {
            // Every eleventh star, 20 of the 220, may have a size up to 10, the others up to 5.
            // The moon is drawn afterwards, so it covers the stars behind it.
            for (int i = 0; i < 220; i++) Scenery.Twinkle(c, rng.Range(0, W), rng.Range(0, H), rng.Range(2, i % 11 == 0 ? 10 : 5), Art.Hex(0xFFFFFF, 210));
            Scenery.Moon(c, Moon.X, Moon.Y, 60);
        }
        if (theme == 2)
        {
            for (int i = 0; i < 60; i++) Scenery.Bubble(c, rng.Range(0, W), rng.Range(0, H), rng.Range(4, 12));
        }
    }

    /// <summary>
    /// Chooses the spots first and draws afterwards, because the drawing order depends on the
    /// height of all of them.
    /// </summary>
    public static void Scatter(SKCanvas c, int theme, Theme th, Rng rng, List<SKPoint> road)
    {
        var placed = new List<(float X, float Y)>();
        var items = new List<(float X, float Y, float S)>();
        // The limit on tries ends the loop when the page has no room left, so there may be fewer
        // than 70 items. A rejected try still uses up two random numbers, but a scale is drawn
        // only for an accepted spot.
        for (int tries = 0; tries < 3000 && items.Count < 70; tries++)
        {
            // A spot is where an item meets the ground and most of it rises from there, so the top
            // margin is wider than the others.
            float x = rng.Range(20, W - 20), y = rng.Range(60, H - 20);
            if (Near(road, x, y, 95)) continue;
            // Distances are compared as squares here and below, which gives the same answer
            // without a square root.
            float lx = x - MapLandmarks.Centre.X, ly = y - MapLandmarks.Centre.Y;
            if (lx * lx + ly * ly < MapLandmarks.Clearance * MapLandmarks.Clearance) continue;
            if (theme == 6 && (x - Moon.X) * (x - Moon.X) + (y - Moon.Y) * (y - Moon.Y) < 130 * 130) continue;
            bool crowded = false;
            // The 75 pixels are measured between ground points and take no account of scale, so
            // tall items may still overlap; the sort below settles which one is in front.
            foreach (var p in placed) if ((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y) < 75 * 75) { crowded = true; break; }
            if (crowded) continue;
            placed.Add((x, y));
            items.Add((x, y, rng.Range(0.8f, 1.3f)));
        }
        // far things first, so the nearer (lower) ones overlap them
        items.Sort((p, q) => p.Y.CompareTo(q.Y));
        // Counts in drawing order, after the sort, so the variants chosen from k in Item alternate
        // down the page.
        int k = 0;
        foreach (var (x, y, s) in items) Item(c, theme, th, rng, x, y, s, k++);
    }

    /// <summary>
    /// Measures to the road's points, not to the lines between them, so the points must be close
    /// together. With points 60 apart, a spot level with the middle of a gap may come within about
    /// 90 of the line when d is 95.
    /// </summary>
    private static bool Near(List<SKPoint> road, float x, float y, float d)
    {
        foreach (var p in road) if ((p.X - x) * (p.X - x) + (p.Y - y) * (p.Y - y) < d * d) return true;
        return false;
    }

    /// <summary>
    /// Draws one item standing at (x, y) at scale s, its soft shadow first so that the item covers
    /// it. The remainder of k picks the variant: in theme 1, items 2, 5, 8 and so on are flowers
    /// and the rest trees.
    /// </summary>
    private static void Item(SKCanvas c, int theme, Theme th, Rng rng, float x, float y, float s, int k)
    {
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(50), 6)) c.DrawOval(new SKRect(x - 30 * s, y - 6 * s, x + 30 * s, y + 10 * s), shadow);
        switch (theme)
        {
            case 1:
                if (k % 3 == 2) Flowers(c, rng, x, y, s);
                else Scenery.Tree(c, x, y, 90 * s, Art.Hex(0x4FB548), Art.Hex(0x8A5A32));
                break;
            case 2:
                // Only odd k gets here, so k % 4 is 1 or 3 and the two coral colours take turns.
                if (k % 2 == 0) Scenery.Seaweed(c, x, y, 90 * s, Art.Hex(0x2FAE6A), 14);
                else Coral(c, x, y, s, k % 4 == 1 ? Art.Hex(0xFF8A6B) : Art.Hex(0xFF6FC8));
                break;
            case 3:
                if (k % 3 == 0) Rock(c, x, y, s, Art.Hex(0xC98A52));
                else Scenery.Cactus(c, x, y, 80 * s, Art.Hex(0x4FA54A));
                break;
            case 4:
                Scenery.Pine(c, x, y, 110 * s, k % 2 == 0 ? Art.Hex(0x2E8A4A) : Art.Hex(0x3FA35A), Art.Hex(0x6B4A2E));
                break;
            case 5:
                if (k % 3 == 0) Scenery.Lollipop(c, x, y, 100 * s, new[] { Art.Hex(0xFF5FA8), Art.Hex(0x6FD8E8), Art.Hex(0xFFB347) }[k % 3]);
                else Gumdrop(c, x, y, s, new[] { Art.Hex(0x6FE0D0), Art.Hex(0xFFD36B), Art.Hex(0xFF7FBF), Art.Hex(0xB48CFF) }[k % 4]);
                break;
            case 6:
                Mushroom(c, x, y, s);
                break;
            case 7:
                if (k % 4 == 3) Snowman(c, x, y, s);
                else Scenery.Pine(c, x, y, 100 * s, Art.Hex(0x3F8F7A), Art.Hex(0x6B4A2E), SKColors.White);
                break;
            default:
                if (k % 3 == 0) Scenery.Volcano(c, x, y + 10, 120 * s, 80 * s, Art.Hex(0x4A3338), th.Accent);
                else Rock(c, x, y, s, Art.Hex(0x5A4448));
                break;
        }
    }

    private static void Flowers(SKCanvas c, Rng rng, float x, float y, float s)
    {
        SKColor[] petals = { Art.Hex(0xFF7BB0), Art.Hex(0xFFFFFF), Art.Hex(0xFFB347), Art.Hex(0xB48CFF) };
        // Takes two random numbers per flower, ten per clump. The fifth flower repeats the first
        // petal colour.
        for (int i = 0; i < 5; i++) Scenery.Flower(c, x + rng.Range(-25, 25) * s, y + rng.Range(-15, 10) * s, 5 * s, petals[i % 4]);
    }

    private static void Coral(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var p = Art.Stroke(color, 9 * s);
        c.DrawLine(x, y, x, y - 50 * s, p);
        // Both branches start on the trunk, 20 and 28 units up, so the strokes join. Line width
        // scales with s like the lengths.
        c.DrawLine(x, y - 20 * s, x - 20 * s, y - 45 * s, p);
        c.DrawLine(x, y - 28 * s, x + 18 * s, y - 55 * s, p);
    }

    private static void Rock(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // The gradient is set in canvas coordinates and shared by both ovals, so they are shaded
        // as one rock.
        using var p = Art.Linear(new SKPoint(0, y - 30 * s), new SKPoint(0, y + 5 * s), Art.Light(color, 0.25f), Art.Dark(color, 0.25f));
        c.DrawOval(new SKRect(x - 30 * s, y - 28 * s, x + 30 * s, y + 6 * s), p);
        c.DrawOval(new SKRect(x + 10 * s, y - 16 * s, x + 42 * s, y + 6 * s), p);
    }

    private static void Gumdrop(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(x - 28 * s, y);
        // A curve with both control points 55 up peaks at three quarters of that, about 41, which
        // is why the gradient starts near there, at 45, and not at 55.
        path.CubicTo(x - 28 * s, y - 55 * s, x + 28 * s, y - 55 * s, x + 28 * s, y);
        path.Close();
        using (var p = Art.Linear(new SKPoint(0, y - 45 * s), new SKPoint(0, y), Art.Light(color, 0.3f), Art.Dark(color, 0.15f))) c.DrawPath(path, p);
        using var sugar = Art.Fill(SKColors.White.WithAlpha(200));
        c.DrawCircle(x - 8 * s, y - 28 * s, 3 * s, sugar);
        c.DrawCircle(x + 9 * s, y - 18 * s, 2.5f * s, sugar);
    }

    private static void Mushroom(SKCanvas c, float x, float y, float s)
    {
        // a glow in two flat rings keeps the page's picture small where a smooth one would not pack
        using (var glow = Art.Fill(Art.Hex(0x8AF0FF, 26)))
        {
            c.DrawCircle(x, y - 30 * s, 52 * s, glow);
            // The smaller disc lies over the larger, so the middle is the brighter ring: two
            // layers of alpha 26 add up to about 49 of 255.
            c.DrawCircle(x, y - 30 * s, 40 * s, glow);
        }
        using (var stem = Art.Fill(Art.Hex(0xE8E0FF))) c.DrawRoundRect(new SKRect(x - 7 * s, y - 30 * s, x + 7 * s, y), 5 * s, 5 * s, stem);
        using var cap = new SKPath();
        cap.MoveTo(x - 30 * s, y - 28 * s);
        // The cap peaks about 56 units up and its flat side is at 28, while the stem reaches 30,
        // so the cap overlaps the stem and hides its top.
        cap.CubicTo(x - 30 * s, y - 65 * s, x + 30 * s, y - 65 * s, x + 30 * s, y - 28 * s);
        cap.Close();
        using (var p = Art.Linear(new SKPoint(0, y - 60 * s), new SKPoint(0, y - 28 * s), Art.Hex(0x9AF4FF), Art.Hex(0x3AA8E0))) c.DrawPath(cap, p);
        using var dots = Art.Fill(SKColors.White.WithAlpha(220));
        c.DrawCircle(x - 10 * s, y - 44 * s, 4 * s, dots);
        c.DrawCircle(x + 12 * s, y - 40 * s, 3 * s, dots);
    }

    private static void Snowman(SKCanvas c, float x, float y, float s)
    {
        // One gradient centred in the head serves both balls, so the body, farther from it, comes
        // out more shaded.
        using var snow = Art.Radial(new SKPoint(x - 8 * s, y - 50 * s), 50 * s, new[] { SKColors.White, Art.Hex(0xD6E6F5) });
        c.DrawCircle(x, y - 18 * s, 22 * s, snow);
        c.DrawCircle(x, y - 50 * s, 15 * s, snow);
        using var coal = Art.Fill(Art.Hex(0x2A2A38));
        c.DrawCircle(x - 5 * s, y - 53 * s, 2.2f * s, coal);
        c.DrawCircle(x + 5 * s, y - 53 * s, 2.2f * s, coal);
        using var nose = Art.Fill(Art.Hex(0xFF8A1A));
        using var tri = new SKPath();
        tri.MoveTo(x, y - 49 * s); tri.LineTo(x + 12 * s, y - 47 * s); tri.LineTo(x, y - 45 * s); tri.Close();
        c.DrawPath(tri, nose);
        using var scarf = Art.Stroke(Art.Hex(0xFF5F5F), 5 * s);
        // The body's top is at 40 and the head's bottom at 35, so a scarf 5 wide at 37 covers the
        // place where they meet.
        c.DrawLine(x - 12 * s, y - 37 * s, x + 12 * s, y - 37 * s, scarf);
    }
}
