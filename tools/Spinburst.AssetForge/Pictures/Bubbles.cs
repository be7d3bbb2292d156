using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>The seven glossy bubbles, each with its own inner mark, and the aiming dots.</summary>
public static class Bubbles
{
    public const int Size = 44;

    /// <summary>
    /// Bubble colours 1 to 7: red, orange, yellow, green, sky blue, violet, pink. Their lightness is spread as well as
    /// their hue, so that most pairs stay apart for players who do not see red, green or blue; the marks carry the rest.
    /// </summary>
    public static readonly SKColor[] Colors =
    {
        Art.Hex(0xBB001D), Art.Hex(0xFD5000), Art.Hex(0xFFF60D), Art.Hex(0x29EE8A),
        Art.Hex(0x0090FE), Art.Hex(0x3B21D3), Art.Hex(0xFE81B9),
    };

    public static SKColor Color(int color) => Colors[color - 1];

    public static void Register(Dictionary<string, Func<SKBitmap>> pictures)
    {
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            int color = c;
            pictures[Pictures.Bubble(color)] = () => Art.Canvas(Size, Size, k => DrawBubble(k, Size / 2f, Size / 2f, 20.5f, color));
        }
        for (int g = 1; g <= Pictures.GuidePictureCount; g++)
        {
            int n = g;
            pictures[Pictures.Guide(n)] = () => Art.Canvas(16, 16, k => DrawGuide(k, n));
        }
    }

    /// <summary>Width of a mark's white face as a share of the bubble's width: big enough to read at a glance.</summary>
    public const float MarkShare = 0.54f;

    public static void DrawBubble(SKCanvas c, float cx, float cy, float r, int color)
    {
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(60), 1.2f)) c.DrawCircle(cx, cy + 1.2f, r, shadow);
        SKColor body = Color(color);
        Art.Gloss(c, cx, cy, r, body);
        DrawMark(c, cx, cy + r * 0.14f, r * MarkShare, color, body);
    }

    /// <summary>
    /// The colour's own shape in the bubble's middle, white with a dark outline, below the highlight: players who
    /// cannot tell two colours apart still tell the shapes apart.
    /// </summary>
    private static void DrawMark(SKCanvas c, float cx, float cy, float halfWidth, int color, SKColor body)
    {
        using SKPath path = MarkPath(cx, cy, halfWidth, color);
        float outline = Math.Max(2f, halfWidth * 0.24f);
        using (var drop = Art.Stroke(Art.Dark(body, 0.7f).WithAlpha(120), outline))
        {
            c.Save();
            c.Translate(0, outline * 0.45f);
            c.DrawPath(path, drop);
            c.Restore();
        }
        using (var edge = Art.Stroke(Art.Dark(body, 0.72f), outline)) c.DrawPath(path, edge);
        using var face = Art.Linear(new SKPoint(0, cy - halfWidth), new SKPoint(0, cy + halfWidth), SKColors.White, Art.Light(body, 0.84f));
        c.DrawPath(path, face);
    }

    /// <summary>The mark of a colour, fitted so that its wider side is 2 × halfWidth, centred on (cx, cy).</summary>
    public static SKPath MarkPath(float cx, float cy, float halfWidth, int color)
    {
        // pointed shapes are drawn a little larger, as their thin points read smaller than a round edge
        (SKPath unit, float fit) = color switch
        {
            1 => (Heart(), 1f),
            2 => (Art.RegularPolygon(0, 0, 1, 3), 1.12f),
            3 => (Art.Star(0, 0, 1, 0.5f), 1.1f),
            4 => (Leaf(), 1f),
            5 => (Diamond(), 1.1f),
            6 => (Circle(), 1f),
            _ => (Square(), 1f),
        };
        SKRect b = unit.TightBounds;
        float k = 2 * halfWidth * fit / Math.Max(b.Width, b.Height);
        unit.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(k, k)).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return unit;
    }

    private static SKPath Heart()
    {
        var p = new SKPath();
        p.MoveTo(0, 0.95f);
        p.CubicTo(-1.55f, -0.1f, -0.75f, -1.25f, 0, -0.42f);
        p.CubicTo(0.75f, -1.25f, 1.55f, -0.1f, 0, 0.95f);
        p.Close();
        return p;
    }

    private static SKPath Leaf()
    {
        var p = new SKPath();
        p.MoveTo(-1, 0.75f);
        p.CubicTo(-0.95f, -0.75f, 0.15f, -1, 1, -0.95f);
        p.CubicTo(0.95f, 0.3f, 0.05f, 0.95f, -1, 0.75f);
        p.Close();
        return p;
    }

    private static SKPath Diamond()
    {
        var p = new SKPath();
        p.MoveTo(0, -1); p.LineTo(0.78f, 0); p.LineTo(0, 1); p.LineTo(-0.78f, 0);
        p.Close();
        return p;
    }

    private static SKPath Circle()
    {
        var p = new SKPath();
        p.AddCircle(0, 0, 1);
        return p;
    }

    private static SKPath Square()
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(-1, -1, 1, 1), 0.16f, 0.16f);
        return p;
    }

    /// <summary>An aiming dot: a solid white core in a ring of its bubble colour, both inside a dark outline, so it reads on every sky.</summary>
    private static void DrawGuide(SKCanvas c, int n)
    {
        const float cx = 8, cy = 8;
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(70), 0.8f)) c.DrawCircle(cx, cy + 0.8f, 6.2f, shadow);
        using (var edge = Art.Fill(Art.Mix(Art.Dark(Color(n), 0.6f), Art.Hex(0x1E2038), 0.5f))) c.DrawCircle(cx, cy, 6.4f, edge);
        using (var ring = Art.Fill(Art.Light(Color(n), 0.15f))) c.DrawCircle(cx, cy, 4.9f, ring);
        using (var core = Art.Fill(SKColors.White)) c.DrawCircle(cx, cy, 3.3f, core);
    }
}
