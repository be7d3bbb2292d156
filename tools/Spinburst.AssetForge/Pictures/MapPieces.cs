/*
 * Registers drawing functions for the map's small pictures under their catalogue paths; nothing is
 * drawn until PictureCatalog hands a function out and it is called. The three egg states share one
 * routine that paints from back to front: halo, nest, shell, spots, shine, then the marks of that
 * state. Positions inside the egg picture hang on EggX and EggY and on fixed pixels for the nest,
 * the spots and the star places, so moving the egg means moving those too. Spots and clouds use
 * fixed seeds, which keeps repeated runs alike.
 */
using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>The map's eggs (locked, won, current), the small star mark and the drifting clouds.</summary>
public static class MapPieces
{
    // the game writes the number at (-8, 4) and the stars at y about -30: the egg sits left of the picture's middle, in a nest
    private const float EggX = 37, EggY = 48;

    /// <summary>The star marks the game sets under a won egg, 22 apart: a little wider, so that they overlap like a fan.</summary>
    private const int StarSize = 32;

    // where the game puts the three star marks, in the egg picture's pixels (its middle is the egg node's position)
    private static readonly SKPoint[] StarPlaces = { new(15, 84), new(37, 87), new(59, 84) };

    public static void Register(Dictionary<string, Func<SKBitmap>> p)
    {
        p[Pictures.LockedEgg] = () => Egg(EggKind.Locked);
        p[Pictures.WonEgg] = () => Egg(EggKind.Won);
        p[Pictures.CurrentEgg] = () => Egg(EggKind.Current);
        p[Pictures.EggStar] = () => Art.Canvas(StarSize, StarSize, c => Art.GoldStar(c, StarSize / 2f, StarSize / 2f + 0.5f, StarSize / 2f - 0.8f));
        for (int k = 1; k <= Pictures.CloudCount; k++)
        {
            // The lambda runs after the loop has ended and a for loop has a single k, so without
            // this copy each cloud would be drawn with k = CloudCount + 1.
            int n = k;
            p[Pictures.Cloud(n)] = () => Cloud(n);
        }
    }

    private enum EggKind { Locked, Won, Current }

    /// <summary>
    /// Four cubics go clockwise from the top and meet at the sides, a little below cy, which gives
    /// the heavier lower half. The outline reaches 0.55 h above cy and 0.45 h below: at h = 78 and
    /// cy = 48 it runs from 5.1 to 83.1. The caller disposes the path.
    /// </summary>
    private static SKPath EggPath(float cx, float cy, float w, float h)
    {
        var p = new SKPath();
        float top = cy - h * 0.55f, bottom = cy + h * 0.45f;
        p.MoveTo(cx, top);
        p.CubicTo(cx + w * 0.42f, top, cx + w * 0.52f, cy + h * 0.05f, cx + w * 0.5f, cy + h * 0.15f);
        p.CubicTo(cx + w * 0.48f, bottom, cx + w * 0.1f, bottom, cx, bottom);
        p.CubicTo(cx - w * 0.1f, bottom, cx - w * 0.48f, bottom, cx - w * 0.5f, cy + h * 0.15f);
        p.CubicTo(cx - w * 0.52f, cy + h * 0.05f, cx - w * 0.42f, top, cx, top);
        p.Close();
        return p;
    }

    private static SKBitmap Egg(EggKind kind) => Art.Canvas(90, 110, c =>
    {
        if (kind == EggKind.Current)
        {
            using var halo = Art.Radial(new SKPoint(EggX, EggY), 46, new[] { Art.Hex(0xFFF6A0, 230), Art.Hex(0xFFE060, 120), Art.Hex(0xFFE060, 0) }, new[] { 0f, 0.6f, 1f });
            c.DrawCircle(EggX, EggY, 46, halo);
        }
        // nest
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(80), 3)) c.DrawOval(new SKRect(3, 80, 73, 104), shadow);
        // The nest starts at y = 72 and the shell, painted later, ends near 83, so the egg seems
        // to sit in it.
        using (var nest = Art.Linear(new SKPoint(0, 74), new SKPoint(0, 102), Art.Hex(0xC98A4A), Art.Hex(0x7A4A22))) c.DrawOval(new SKRect(2, 72, 72, 100), nest);
        using (var straw = Art.Stroke(Art.Hex(0xE8B070), 1.6f))
        {
            // The remainders by 2 and 3 stagger the upper and lower ends, so that seven evenly
            // spaced straws do not look like a comb.
            for (int i = 0; i < 7; i++) c.DrawLine(6 + i * 9, 78 + (i % 2) * 3, 14 + i * 9, 92 - (i % 3) * 2, straw);
        }

        SKColor top, bottom, edge;
        switch (kind)
        {
            case EggKind.Locked: top = Art.Hex(0xE6EAF0); bottom = Art.Hex(0xAAB3C2); edge = Art.Hex(0x7D8796); break;
            case EggKind.Won: top = Art.Hex(0xFFFFFF); bottom = Art.Hex(0xBFEFB0); edge = Art.Hex(0x5FAE4A); break;
            default: top = Art.Hex(0xFFFCE0); bottom = Art.Hex(0xFFC94A); edge = Art.Hex(0xE08A10); break;
        }
        using var egg = EggPath(EggX, EggY, 66, 78);
        using (var p = Art.Fill(edge)) c.DrawPath(egg, p);
        // Five pixels smaller than the shell in both directions, which leaves a rim of the edge
        // colour about 2.5 px wide. It also bounds the spots below.
        using var inner = EggPath(EggX, EggY, 61, 73);
        using (var p = Art.Radial(new SKPoint(EggX - 10, EggY - 22), 70, new[] { top, Art.Mix(top, bottom, 0.5f), bottom }, new[] { 0f, 0.45f, 1f })) c.DrawPath(inner, p);
        if (kind != EggKind.Locked)
        {
            var rng = new Rng(kind == EggKind.Won ? 7UL : 9UL);
            SKColor[] spots = kind == EggKind.Won
                ? new[] { Art.Hex(0x7ED957, 170), Art.Hex(0x4FC3F7, 160), Art.Hex(0xFF8AC8, 160) }
                : new[] { Art.Hex(0xFF9F1A, 170), Art.Hex(0xFF6F6F, 150), Art.Hex(0xFFFFFF, 200) };
            c.Save();
            // The test in the loop looks at a spot's left and right ends alone; the clip cuts what
            // still sticks out above or below. It needs the Save and Restore around it, or the
            // shine and padlock would be clipped as well.
            c.ClipPath(inner, antialias: true);
            // spots above and below the band where the game writes the stage number
            int placed = 0;
            // A rejected try leaves placed as it is, so the same band and colour are tried again
            // at a new place. The limit of 200 ends the loop even if fewer than 13 spots fit.
            for (int tries = 0; tries < 200 && placed < 13; tries++)
            {
                // Even spots go to the upper band and odd ones to the lower, 7 and 6 when all fit.
                // With radii up to 4.5 they leave about y = 38.5 to 63.5 free for the number.
                bool upper = placed % 2 == 0;
                float x = rng.Range(EggX - 26, EggX + 26), y = upper ? rng.Range(16, 34) : rng.Range(68, 82);
                float r = rng.Range(2.5f, 4.5f);
                if (!inner.Contains(x - r, y) || !inner.Contains(x + r, y)) continue;
                using var spot = Art.Fill(spots[placed % spots.Length]);
                c.DrawCircle(x, y, r, spot);
                placed++;
            }
            c.Restore();
        }
        using (var shine = Art.Fill(SKColors.White.WithAlpha(190)))
        {
            c.Save();
            c.RotateDegrees(-25, EggX - 13, EggY - 20);
            c.DrawOval(new SKRect(EggX - 19, EggY - 30, EggX - 9, EggY - 12), shine);
            c.Restore();
        }
        if (kind == EggKind.Locked) Padlock(c, 74, 28);
        // a won egg shows its three star places on the nest, so that the stars earned fill them from the left
        if (kind == EggKind.Won)
        {
            foreach (SKPoint at in StarPlaces)
            {
                // The socket's outer radius is 14.5 and the EggStar mark's is 15.2, both dropped
                // by half a pixel, so a mark centred on the same place lies over its socket.
                // Change the two together.
                using var socket = Art.Star(at.X, at.Y + 0.5f, StarSize / 2f - 1.5f, (StarSize / 2f - 1.5f) * 0.5f);
                using (var p = Art.Fill(Art.Hex(0xF3E6C8, 235))) c.DrawPath(socket, p);
                using (var p = Art.Stroke(Art.Hex(0x8A5A2A, 220), 1.6f)) c.DrawPath(socket, p);
            }
        }
        if (kind == EggKind.Current)
        {
            Scenery.Twinkle(c, 72, 18, 8, SKColors.White);
            Scenery.Twinkle(c, 8, 30, 5, SKColors.White);
        }
    });

    private static void Padlock(SKCanvas c, float x, float y)
    {
        using (var shackle = Art.Stroke(Art.Hex(0x5C6470), 3.2f))
        {
            using var arc = new SKPath();
            // Starts at the left and sweeps 180° over the top, which leaves the shackle open
            // towards the body.
            arc.AddArc(new SKRect(x - 6, y - 14, x + 6, y - 2), 180, 180);
            c.DrawPath(arc, shackle);
        }
        var body = new SKRect(x - 10, y - 6, x + 10, y + 10);
        using (var p = Art.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), Art.Hex(0xFFD35A), Art.Hex(0xE0901A))) c.DrawRoundRect(body, 3, 3, p);
        using (var p = Art.Stroke(Art.Hex(0x9A5A10), 1.5f)) c.DrawRoundRect(body, 3, 3, p);
        using var hole = Art.Fill(Art.Hex(0x6A3A08));
        c.DrawCircle(x, y + 1, 2.4f, hole);
    }

    /// <summary>
    /// A crisp cartoon cloud: puffs on a flat base, one outline round them all, shaded underneath; a little see-through,
    /// as it drifts over the eggs.
    /// </summary>
    private static SKBitmap Cloud(int k) => Art.Canvas(220, 110, c =>
    {
        var rng = new Rng((ulong)(40 + k));
        // Gives 4 to 6 puffs: k = 1 has 5, k = 2 has 6, k = 3 has 4.
        int puffs = 4 + k % 3;
        using var shape = new SKPath();
        shape.AddRoundRect(new SKRect(20, 62, 200, 94), 16, 16);
        for (int i = 0; i < puffs; i++)
        {
            float t = (i + 0.5f) / puffs;
            float x = 34 + t * 152 + rng.Range(-6, 6);
            // The sine makes middle puffs larger than outer ones: with 5 puffs, about 22 at the
            // ends and 31 in the middle, before the wobble.
            float r = 18 + 13 * (float)Math.Sin(t * Math.PI) + rng.Range(-3, 4);
            using var puff = new SKPath();
            // A puff's lowest point is 76 + r / 4 plus up to 3, at most about 88 for r = 35. That
            // stays above the base's lower edge at 94, so the cloud's underside stays flat.
            puff.AddCircle(x, 76 - r * 0.75f + rng.Range(-3, 3), r);
            using SKPath? joined = shape.Op(puff, SKPathOp.Union);
            // Op gives null when the union fails; the cloud then goes without this puff and keeps
            // the shape so far.
            if (joined == null) continue;
            // A using variable cannot be reassigned, so the union is copied back into the same
            // path before joined is disposed.
            shape.Reset();
            shape.AddPath(joined);
        }
        using (var shadow = Art.Blurred(Art.Hex(0x3A5A80, 60), 3))
        {
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(shape, shadow);
            c.Restore();
        }
        // The fill is see-through, so it is laid once over the joined shape; separate puffs would
        // show denser patches where they overlap.
        using (var fill = Art.Linear(new SKPoint(0, 14), new SKPoint(0, 96), Art.Hex(0xFFFFFF, 225), Art.Hex(0xDCE9F6, 215))) c.DrawPath(shape, fill);
        using (var edge = Art.Stroke(Art.Hex(0x9FBCD8, 235), 3)) c.DrawPath(shape, edge);
    });
}
