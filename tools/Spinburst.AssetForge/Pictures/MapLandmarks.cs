/*
 * Paints one landmark around Centre on a map canvas that the caller owns. MapLandscapes.Draw calls
 * it after the ground and before the scattered pieces and the road, so those can lie over it.
 * Theme 2 gets the chest; other themes share one pond, built from shore to water to stones, with
 * colours and extras chosen by the theme number. Its random wobble comes from generators seeded
 * here, not from the one MapLandscapes shares between ground and scatter, so a change here does
 * not shift those.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>The big feature near the start of each map page: a pond of the theme's own liquid, or a chest on the sea floor.</summary>
public static class MapLandmarks
{
    /// <summary>Centre of the landmark in the 800 × 2572 frame, right of the path's first bend.</summary>
    public static readonly SKPoint Centre = new(630, 2300);
    /// <summary>
    /// The pond's outermost stones reach 139 px from Centre and the chest's sand 140, both inside
    /// this radius. The glow of theme 8 (180 px) and the chest's rising bubbles go beyond it.
    /// </summary>
    public const float Clearance = 150;

    public static void Draw(SKCanvas c, int theme)
    {
        if (theme == 2) { Chest(c, Centre.X, Centre.Y); return; }
        (SKColor deep, SKColor shallow) = theme switch
        {
            5 => (Art.Hex(0x7A4326), Art.Hex(0xB86F3E)),
            6 => (Art.Hex(0x0E1440), Art.Hex(0x3A4AA0)),
            7 => (Art.Hex(0x9FD4F0), Art.Hex(0xE6F6FF)),
            8 => (Art.Hex(0xE0400F), Art.Hex(0xFFC040)),
            _ => (Art.Hex(0x1E88C8), Art.Hex(0x7FD8F5)),
        };
        var rect = new SKRect(Centre.X - 120, Centre.Y - 60, Centre.X + 120, Centre.Y + 60);
        using (var shore = Art.Fill(theme == 7 ? Art.Hex(0xB8D4EA) : theme == 8 ? Art.Hex(0x2A1C1E) : Art.Hex(0xCDB58A)))
            c.DrawOval(SKRect.Inflate(rect, 12, 10), shore);
        using (var water = Art.Radial(new SKPoint(Centre.X - 30, Centre.Y - 20), 150, new[] { shallow, deep }))
            c.DrawOval(rect, water);
        using (var glint = Art.Stroke(SKColors.White.WithAlpha(150), 5))
        {
            c.DrawLine(Centre.X - 70, Centre.Y - 18, Centre.X - 30, Centre.Y - 18, glint);
            c.DrawLine(Centre.X + 10, Centre.Y + 12, Centre.X + 60, Centre.Y + 12, glint);
        }
        var rng = new Rng((ulong)(300 + theme));
        using var stone = Art.Fill(theme == 7 ? SKColors.White : Art.Hex(0x9A8C80));
        for (int i = 0; i < 16; i++)
        {
            // Sixteen stones stand 22.5° apart. The wobble of 0.1 rad is about 5.7°, less than
            // half that gap, so neighbours cannot swap places.
            double a = i * Math.PI * 2 / 16 + rng.Range(-0.1f, 0.1f);
            float x = Centre.X + 130 * (float)Math.Cos(a), y = Centre.Y + 68 * (float)Math.Sin(a);
            c.DrawOval(new SKRect(x - 9, y - 6, x + 9, y + 6), stone);
        }
        if (theme == 1 || theme == 4)
        {
            using var pad = Art.Fill(Art.Hex(0x5CC24A));
            foreach (var (x, y) in new[] { (-50f, 20f), (40f, -25f), (75f, 25f) })
            {
                c.DrawCircle(Centre.X + x, Centre.Y + y, 14, pad);
                Scenery.Flower(c, Centre.X + x + 4, Centre.Y + y - 3, 4, Art.Hex(0xFF9FCB));
            }
        }
        if (theme == 6) Scenery.Moon(c, Centre.X + 40, Centre.Y - 5, 16);
        if (theme == 8)
        {
            // Drawn last so that it tints water, stones and the ground around them, fading to
            // nothing at its rim.
            using var glow = Art.Radial(Centre, 180, new[] { Art.Hex(0xFF8A2A, 90), Art.Hex(0xFF8A2A, 0) });
            c.DrawCircle(Centre.X, Centre.Y, 180, glow);
        }
    }

    private static void Chest(SKCanvas c, float x, float y)
    {
        using (var sand = Art.Fill(Art.Hex(0xF3D9A0))) c.DrawOval(new SKRect(x - 140, y - 30, x + 140, y + 70), sand);
        var body = new SKRect(x - 70, y - 30, x + 70, y + 40);
        using (var p = Art.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), Art.Hex(0xB8743A), Art.Hex(0x7A4420))) c.DrawRoundRect(body, 8, 8, p);
        var lid = new SKRect(x - 74, y - 80, x + 74, y - 24);
        using (var p = Art.Linear(new SKPoint(0, lid.Top), new SKPoint(0, lid.Bottom), Art.Hex(0xD08A48), Art.Hex(0x8E5228))) c.DrawRoundRect(lid, 24, 24, p);
        using (var band = Art.Fill(Art.Hex(0xFFC83A)))
        {
            // Lid and body overlap by 6 px at y - 30 to y - 24, and this band hides the seam. The
            // upright bands are 120 long to run from the lid's top at y - 80 to the body's bottom
            // at y + 40.
            c.DrawRect(x - 74, y - 30, 148, 8, band);
            c.DrawRect(x - 48, y - 80, 12, 120, band);
            c.DrawRect(x + 36, y - 80, 12, 120, band);
            c.DrawRoundRect(new SKRect(x - 12, y - 36, x + 12, y - 8), 4, 4, band);
        }
        var rng = new Rng(5);
        // The arguments draw from the generator from left to right: x, y, then size. Reordering
        // them, or changing the count of 9, also moves the bubbles below.
        for (int i = 0; i < 9; i++) Art.GoldStar(c, x + rng.Range(-130, 130), y + rng.Range(30, 70), rng.Range(8, 13));
        for (int i = 0; i < 6; i++) Scenery.Bubble(c, x + rng.Range(-60, 60), y - 100 - i * 30, rng.Range(5, 10));
    }
}
