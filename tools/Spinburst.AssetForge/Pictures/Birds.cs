using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>
/// The caged birds: a round little bird of each bubble colour inside a glass bubble, blinking now and then; once
/// freed, out of the glass among its flying shards, then flapping away. Every bird has a dark outline, so a pale bird
/// still reads on a pale sky.
/// </summary>
public static class Birds
{
    /// <summary>The box every frame is laid out in, the size of a bubble.</summary>
    private const int Size = Bubbles.Size;

    private const float Centre = Size / 2f, GlassRadius = 20.5f;

    /// <summary>The caged bird's mark: its middle, as a share of the glass's radius right and down of the centre, and its half-width.</summary>
    public const float CageMarkAt = 0.45f, CageMarkHalf = 0.46f;

    private enum Wing { Folded, Up, Middle, Down }

    public static void Register(Dictionary<string, Func<SKBitmap>> pictures)
    {
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            int color = c;
            Add(pictures, Pictures.Cage(color), k => Caged(k, color, false, CageLook.InPlay));
            Add(pictures, Pictures.CageFrame(color, 1), k => Caged(k, color, true, CageLook.InPlay));
            // the three frames of the rise, shown in turn: the wings beat while the glass flies apart
            Add(pictures, Pictures.CageFrame(color, 2), k => Free(k, color, Wing.Up, 0));
            Add(pictures, Pictures.CageFrame(color, 3), k => Free(k, color, Wing.Middle, 1));
            Add(pictures, Pictures.CageFrame(color, 4), k => Free(k, color, Wing.Down, 2));
            Add(pictures, Pictures.CageFrame(color, 5), k => Bird(k, 21, 24, 0.9f, color, false, Wing.Up, true));
            Add(pictures, Pictures.CageFrame(color, 6), k => Bird(k, 21, 21, 0.9f, color, false, Wing.Down, true));
        }
    }

    /// <summary>A bird of the given colour flying to the left, for pictures outside the cage (the title), its eyes open or shut.</summary>
    public static void DrawFlying(SKCanvas c, float cx, float cy, float scale, int color, bool wingsUp, bool blink = false) =>
        Bird(c, cx, cy, scale, color, blink, wingsUp ? Wing.Up : Wing.Down, true);

    /// <summary>
    /// The caged bird of a colour in its glass bubble, in a 44-unit box, as the game's icon draws it scaled: the bird
    /// larger and its mark small, since on a desktop the bird is the picture, while in play the mark must tell the
    /// colour at a glance.
    /// </summary>
    public static void DrawCaged(SKCanvas c, int color) => Caged(c, color, false, CageLook.Icon);

    /// <summary>Where the bird sits in its glass and how its mark is drawn.</summary>
    private sealed record CageLook(float BirdDx, float BirdDy, float BirdScale, float MarkAt, float MarkHalf, bool BoldMark)
    {
        public static readonly CageLook InPlay = new(-3f, 0f, 0.74f, CageMarkAt, CageMarkHalf, true);
        public static readonly CageLook Icon = new(0f, 2f, 0.82f, 0.56f, 0.24f, false);
    }

    /// <summary>Draws a frame in its 44-unit box at the density the catalogue gives its picture.</summary>
    private static void Add(Dictionary<string, Func<SKBitmap>> pictures, string path, Action<SKCanvas> draw)
    {
        int density = Pictures.Density(path);
        pictures[path] = () => Art.Canvas(Size * density, Size * density, c =>
        {
            c.Scale(density);
            draw(c);
        });
    }

    private static void Caged(SKCanvas c, int color, bool blink, CageLook look)
    {
        SKColor tint = Bubbles.Color(color);
        const float cx = Centre, cy = Centre, r = GlassRadius;
        using (var glass = Art.Radial(new SKPoint(cx, cy + 4), r, new[] { Art.Light(tint, 0.85f).WithAlpha(235), Art.Light(tint, 0.55f).WithAlpha(235), Art.Light(tint, 0.2f) }, new[] { 0f, 0.7f, 1f }))
            c.DrawCircle(cx, cy, r, glass);
        Bird(c, cx + look.BirdDx, cy + look.BirdDy, look.BirdScale, color, blink, Wing.Folded, false);
        GlassShine(c, cx, cy, r, tint);
        // The bubble's own mark, in play as large as the bird leaves room for (over 40 % of the cage's width), so that
        // a player who cannot tell its colour knows at a glance which bubbles free the bird.
        using SKPath mark = Bubbles.MarkPath(cx + r * look.MarkAt, cy + r * look.MarkAt, r * look.MarkHalf, color);
        if (!look.BoldMark)
        {
            using (var thin = Art.Stroke(Ink(tint), 1.6f)) c.DrawPath(mark, thin);
            using (var white = Art.Fill(SKColors.White)) c.DrawPath(mark, white);
            return;
        }
        using (var shadow = Art.Stroke(Ink(tint).WithAlpha(150), 4.6f))
        {
            c.Save();
            c.Translate(0, 1.1f);
            c.DrawPath(mark, shadow);
            c.Restore();
        }
        using (var edge = Art.Stroke(Ink(tint), 2.6f)) c.DrawPath(mark, edge);
        using (var face = Art.Linear(new SKPoint(0, cy), new SKPoint(0, cy + r), SKColors.White, Art.Light(tint, 0.84f))) c.DrawPath(mark, face);
    }

    /// <summary>A rising frame of the freed bird: wings at one beat, the glass shards of its bubble flying round it.</summary>
    private static void Free(SKCanvas c, int color, Wing wing, int frame)
    {
        SKColor tint = Bubbles.Color(color);
        // each frame scatters its shards at other places, so the three in turn glitter rather than jump back
        var rng = new Rng((ulong)(color * 10 + frame));
        for (int i = 0; i < 7; i++)
        {
            double a = (i + frame / 3.0) * Math.PI * 2 / 7 + rng.Range(-0.25f, 0.25f);
            float d = rng.Range(15.5f, 19f);
            Shard(c, Centre + d * (float)Math.Cos(a), Centre + 1 + d * (float)Math.Sin(a), rng.Range(2.2f, 3.3f), rng.Range(0, 120), tint);
        }
        Bird(c, Centre, Centre - 1, 0.92f, color, false, wing, false);
    }

    /// <summary>A glass splinter: the bubble's colour, lit on one edge and outlined, so it shows on any sky.</summary>
    private static void Shard(SKCanvas c, float x, float y, float size, float turn, SKColor tint)
    {
        using var path = new SKPath();
        double a = turn * Math.PI / 180;
        float[] reach = { 1f, 0.55f, 0.8f };
        for (int k = 0; k < 3; k++)
        {
            double t = a + k * Math.PI * 2 / 3;
            var p = new SKPoint(x + size * reach[k] * (float)Math.Cos(t), y + size * reach[k] * (float)Math.Sin(t));
            if (k == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        using (var edge = Art.Stroke(Ink(tint), 0.9f)) c.DrawPath(path, edge);
        using (var fill = Art.Linear(new SKPoint(x - size, y - size), new SKPoint(x + size, y + size), Art.Light(tint, 0.75f), Art.Light(tint, 0.15f)))
            c.DrawPath(path, fill);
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
    }

    /// <summary>The dark line round a bird of this colour: the colour's own deep shade toward ink.</summary>
    private static SKColor Ink(SKColor body) => Art.Mix(Art.Dark(body, 0.6f), Art.Hex(0x2A1E2E), 0.5f);

    /// <summary>A chubby round bird; side view facing left when flying, front view otherwise.</summary>
    private static void Bird(SKCanvas c, float cx, float cy, float s, int color, bool blink, Wing wing, bool side)
    {
        SKColor body = Bubbles.Color(color);
        SKColor deep = Art.Dark(body, 0.3f);
        SKColor belly = Art.Light(body, 0.65f);
        SKColor ink = Ink(body);
        float br = 12.5f * s;
        using var outline = Art.Stroke(ink, Math.Max(0.8f, br * 0.09f));

        if (wing != Wing.Folded && !side) FrontWings(c, cx, cy, br, body, deep, wing, outline);
        if (side)
        {
            using var tail = new SKPath();
            tail.MoveTo(cx + br * 0.7f, cy);
            tail.LineTo(cx + br * 1.55f, cy - br * 0.45f);
            tail.LineTo(cx + br * 1.45f, cy + br * 0.25f);
            tail.Close();
            c.DrawPath(tail, outline);
            using var p = Art.Fill(deep);
            c.DrawPath(tail, p);
        }
        // a tuft on the head
        using (var tuft = Art.Fill(deep))
        {
            var a = new SKRect(cx - br * 0.15f, cy - br * 1.35f, cx + br * 0.2f, cy - br * 0.75f);
            var b = new SKRect(cx + br * 0.05f, cy - br * 1.2f, cx + br * 0.45f, cy - br * 0.75f);
            c.DrawOval(a, outline);
            c.DrawOval(b, outline);
            c.DrawOval(a, tuft);
            c.DrawOval(b, tuft);
        }
        c.DrawCircle(cx, cy, br, outline);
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

        if (side && wing != Wing.Folded) SideWing(c, cx, cy, br, body, wing, outline);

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
        using (var p = Art.Stroke(Art.Hex(0x9A5208), Math.Max(0.6f, br * 0.05f))) c.DrawPath(beak, p);
    }

    /// <summary>Both wings of a bird seen from the front, hinged at its sides, behind its body.</summary>
    private static void FrontWings(SKCanvas c, float cx, float cy, float br, SKColor body, SKColor deep, Wing wing, SKPaint outline)
    {
        float angle = wing switch { Wing.Up => 50, Wing.Middle => 10, _ => -35 };
        using var fill = Art.Linear(new SKPoint(0, cy - br), new SKPoint(0, cy + br), Art.Light(body, 0.25f), deep);
        foreach (int sign in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(cx + sign * br * 0.6f, cy - br * 0.05f);
            c.RotateDegrees(-sign * angle);
            using var feather = WingPath(br, sign);
            c.DrawPath(feather, outline);
            c.DrawPath(feather, fill);
            c.Restore();
        }
    }

    /// <summary>The near wing of a bird seen from the side, hinged on its back.</summary>
    private static void SideWing(SKCanvas c, float cx, float cy, float br, SKColor body, Wing wing, SKPaint outline)
    {
        float angle = wing switch { Wing.Up => 70, Wing.Middle => 0, _ => -55 };
        using var fill = Art.Linear(new SKPoint(0, cy - br), new SKPoint(0, cy + br), Art.Light(body, 0.3f), Art.Dark(body, 0.25f));
        c.Save();
        c.Translate(cx + br * 0.15f, cy - br * 0.1f);
        c.RotateDegrees(-angle);
        using var feather = WingPath(br * 0.95f, 1);
        c.DrawPath(feather, fill);
        c.DrawPath(feather, outline);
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
