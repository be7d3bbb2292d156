using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>The caged birds: a round little bird of each bubble colour inside a glass bubble, with blink and flight frames.</summary>
public static class Birds
{
    private const int Size = Bubbles.Size;

    private enum Wing { Folded, Up, Middle, Down }

    public static void Register(Dictionary<string, Func<SKBitmap>> pictures)
    {
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            int color = c;
            pictures[Pictures.Cage(color)] = () => Frame(k => Caged(k, color, false));
            pictures[Pictures.CageFrame(color, 1)] = () => Frame(k => Caged(k, color, true));
            pictures[Pictures.CageFrame(color, 2)] = () => Frame(k => Escaping(k, color, 0));
            pictures[Pictures.CageFrame(color, 3)] = () => Frame(k => Escaping(k, color, 1));
            pictures[Pictures.CageFrame(color, 4)] = () => Frame(k => Escaping(k, color, 2));
            pictures[Pictures.CageFrame(color, 5)] = () => Frame(k => Bird(k, 21, 25, 0.88f, color, false, Wing.Up, true));
            pictures[Pictures.CageFrame(color, 6)] = () => Frame(k => Bird(k, 21, 20, 0.88f, color, false, Wing.Down, true));
        }
    }

    /// <summary>A bird of the given colour flying to the left, for pictures outside the cage (the title).</summary>
    public static void DrawFlying(SKCanvas c, float cx, float cy, float scale, int color, bool wingsUp) =>
        Bird(c, cx, cy, scale, color, false, wingsUp ? Wing.Up : Wing.Down, true);

    /// <summary>The caged bird of a colour in its glass bubble, in a 44-unit box (the game's icon draws it scaled).</summary>
    public static void DrawCaged(SKCanvas c, int color) => Caged(c, color, false);

    private static SKBitmap Frame(Action<SKCanvas> draw) => Art.Canvas(Size, Size, draw);

    private static void Caged(SKCanvas c, int color, bool blink)
    {
        SKColor tint = Bubbles.Color(color);
        const float cx = 22, cy = 22, r = 20.5f;
        using (var glass = Art.Radial(new SKPoint(cx, cy + 4), r, new[] { Art.Light(tint, 0.85f).WithAlpha(235), Art.Light(tint, 0.55f).WithAlpha(235), Art.Light(tint, 0.2f) }, new[] { 0f, 0.7f, 1f }))
            c.DrawCircle(cx, cy, r, glass);
        Bird(c, cx, cy + 2, 0.82f, color, blink, Wing.Folded, false);
        GlassShine(c, cx, cy, r, tint);
    }

    /// <summary>Frames 0 to 2 of the bird breaking out: the bubble cracks, bursts into shards, and the bird is free.</summary>
    private static void Escaping(SKCanvas c, int color, int step)
    {
        SKColor tint = Bubbles.Color(color);
        const float cx = 22, cy = 22, r = 20.5f;
        if (step == 0)
        {
            using (var glass = Art.Fill(Art.Light(tint, 0.7f).WithAlpha(150))) c.DrawCircle(cx, cy, r, glass);
            Bird(c, cx, cy, 0.86f, color, false, Wing.Up, false);
            GlassShine(c, cx, cy, r, tint);
        }
        else
        {
            var rng = new Rng((ulong)(color * 10 + step));
            using var shard = Art.Fill(Art.Light(tint, 0.6f).WithAlpha(step == 1 ? (byte)200 : (byte)110));
            int count = step == 1 ? 9 : 7;
            for (int i = 0; i < count; i++)
            {
                double a = i * Math.PI * 2 / count + rng.Range(-0.2f, 0.2f);
                float d = step == 1 ? 17 : 20;
                float x = cx + d * (float)Math.Cos(a), y = cy + d * (float)Math.Sin(a);
                using var tri = Art.RegularPolygon(x, y, step == 1 ? 3.2f : 2.2f, 3, rng.Range(0, 120));
                c.DrawPath(tri, shard);
            }
            Bird(c, cx, cy - 1, 0.9f, color, false, step == 1 ? Wing.Middle : Wing.Down, false);
        }
    }

    private static void GlassShine(SKCanvas c, float cx, float cy, float r, SKColor tint)
    {
        using (var rim = Art.Stroke(Art.Dark(tint, 0.15f).WithAlpha(220), 2.2f)) c.DrawCircle(cx, cy, r - 1, rim);
        using (var arc = Art.Stroke(SKColors.White.WithAlpha(230), 2.6f))
        {
            using var path = new SKPath();
            path.AddArc(new SKRect(cx - r + 4, cy - r + 4, cx + r - 4, cy + r - 4), 200, 60);
            c.DrawPath(path, arc);
        }
        using var dot = Art.Fill(SKColors.White.WithAlpha(230));
        c.DrawCircle(cx + r * 0.5f, cy + r * 0.45f, 1.4f, dot);
    }

    /// <summary>A chubby round bird; side view facing left when flying, front view otherwise.</summary>
    private static void Bird(SKCanvas c, float cx, float cy, float s, int color, bool blink, Wing wing, bool side)
    {
        SKColor body = Bubbles.Color(color);
        SKColor deep = Art.Dark(body, 0.3f);
        SKColor belly = Art.Light(body, 0.65f);
        float br = 12.5f * s;

        if (wing != Wing.Folded) DrawWings(c, cx, cy, br, body, deep, wing, side);
        if (side)
        {
            using var tail = new SKPath();
            tail.MoveTo(cx + br * 0.7f, cy);
            tail.LineTo(cx + br * 1.55f, cy - br * 0.45f);
            tail.LineTo(cx + br * 1.45f, cy + br * 0.25f);
            tail.Close();
            using var p = Art.Fill(deep);
            c.DrawPath(tail, p);
        }
        // a tuft on the head
        using (var tuft = Art.Fill(deep))
        {
            c.DrawOval(new SKRect(cx - br * 0.15f, cy - br * 1.35f, cx + br * 0.2f, cy - br * 0.75f), tuft);
            c.DrawOval(new SKRect(cx + br * 0.05f, cy - br * 1.2f, cx + br * 0.45f, cy - br * 0.75f), tuft);
        }
        using (var p = Art.Radial(new SKPoint(cx - br * 0.35f, cy - br * 0.45f), br * 1.5f, new[] { Art.Light(body, 0.35f), body, deep }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(cx, cy, br, p);
        using (var p = Art.Fill(belly))
            c.DrawOval(new SKRect(cx - br * 0.6f + (side ? -br * 0.15f : 0), cy + br * 0.05f, cx + br * 0.6f, cy + br * 0.92f), p);
        if (wing == Wing.Folded)
        {
            using var p = Art.Fill(deep);
            c.DrawOval(new SKRect(cx - br * 1.05f, cy - br * 0.05f, cx - br * 0.55f, cy + br * 0.6f), p);
            c.DrawOval(new SKRect(cx + br * 0.55f, cy - br * 0.05f, cx + br * 1.05f, cy + br * 0.6f), p);
        }

        if (side && wing != Wing.Folded) SideWing(c, cx, cy, br, body, wing);

        float eyeY = cy - br * 0.2f;
        float[] eyes = side ? new[] { cx - br * 0.45f } : new[] { cx - br * 0.36f, cx + br * 0.36f };
        foreach (float ex in eyes)
        {
            if (blink)
            {
                using var lid = Art.Stroke(Art.Hex(0x2A1E2E), 1.4f * s + 0.3f);
                using var arc = new SKPath();
                arc.AddArc(new SKRect(ex - br * 0.2f, eyeY - br * 0.15f, ex + br * 0.2f, eyeY + br * 0.15f), 20, 140);
                c.DrawPath(arc, lid);
            }
            else
            {
                using var pupil = Art.Fill(Art.Hex(0x2A1E2E));
                c.DrawCircle(ex, eyeY, br * 0.2f, pupil);
                using var glint = Art.Fill(SKColors.White);
                c.DrawCircle(ex - br * 0.07f, eyeY - br * 0.08f, br * 0.08f, glint);
            }
        }
        using (var cheek = Art.Fill(Art.Hex(0xFF7A9A, 110)))
        {
            foreach (float ex in eyes) c.DrawCircle(ex + (side ? br * 0.05f : (ex < cx ? -br * 0.12f : br * 0.12f)), eyeY + br * 0.32f, br * 0.14f, cheek);
        }
        using var beak = new SKPath();
        if (side)
        {
            beak.MoveTo(cx - br * 0.85f, cy - br * 0.15f);
            beak.LineTo(cx - br * 1.35f, cy + br * 0.02f);
            beak.LineTo(cx - br * 0.82f, cy + br * 0.2f);
        }
        else
        {
            beak.MoveTo(cx - br * 0.18f, cy + br * 0.02f);
            beak.LineTo(cx + br * 0.18f, cy + br * 0.02f);
            beak.LineTo(cx, cy + br * 0.32f);
        }
        beak.Close();
        using (var p = Art.Fill(Art.Hex(0xFFB020))) c.DrawPath(beak, p);
        using (var p = Art.Stroke(Art.Hex(0xC0700A), 0.7f)) c.DrawPath(beak, p);
    }

    private static void DrawWings(SKCanvas c, float cx, float cy, float br, SKColor body, SKColor deep, Wing wing, bool side)
    {
        if (side) return; // the side view's near wing is drawn over the body
        float angle = wing switch { Wing.Up => 50, Wing.Middle => 10, _ => -35 };
        using var fill = Art.Linear(new SKPoint(0, cy - br), new SKPoint(0, cy + br), Art.Light(body, 0.25f), deep);
        using var edge = Art.Stroke(Art.Dark(body, 0.45f), Math.Max(0.8f, br * 0.06f));
        foreach (int sign in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(cx + sign * br * 0.6f, cy - br * 0.05f);
            c.RotateDegrees(-sign * angle);
            using var feather = WingPath(br, sign);
            c.DrawPath(feather, fill);
            c.DrawPath(feather, edge);
            c.Restore();
        }
    }

    /// <summary>The near wing of a bird seen from the side, hinged on its back.</summary>
    private static void SideWing(SKCanvas c, float cx, float cy, float br, SKColor body, Wing wing)
    {
        float angle = wing switch { Wing.Up => 70, Wing.Middle => 0, _ => -55 };
        using var fill = Art.Linear(new SKPoint(0, cy - br), new SKPoint(0, cy + br), Art.Light(body, 0.3f), Art.Dark(body, 0.25f));
        using var edge = Art.Stroke(Art.Dark(body, 0.45f), Math.Max(0.8f, br * 0.06f));
        c.Save();
        c.Translate(cx + br * 0.15f, cy - br * 0.1f);
        c.RotateDegrees(-angle);
        using var feather = WingPath(br * 0.95f, 1);
        c.DrawPath(feather, fill);
        c.DrawPath(feather, edge);
        c.Restore();
    }

    /// <summary>A wing pointing along +x (sign 1) or -x (sign -1) from its hinge, with a scalloped trailing edge.</summary>
    private static SKPath WingPath(float br, int sign)
    {
        var p = new SKPath();
        float span = br * 1.25f * sign;
        p.MoveTo(0, -br * 0.28f);
        p.CubicTo(span * 0.4f, -br * 0.55f, span * 0.9f, -br * 0.45f, span, -br * 0.2f);
        p.QuadTo(span * 0.85f, br * 0.15f, span * 0.68f, br * 0.05f);
        p.QuadTo(span * 0.55f, br * 0.35f, span * 0.38f, br * 0.18f);
        p.QuadTo(span * 0.22f, br * 0.4f, 0, br * 0.25f);
        p.Close();
        return p;
    }
}
