using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>The seven glossy bubbles, each with its own inner mark, and the aiming dots.</summary>
public static class Bubbles
{
    public const int Size = 44;

    /// <summary>Bubble colours 1 to 7: red, orange, yellow, green, sky blue, violet, pink.</summary>
    public static readonly SKColor[] Colors =
    {
        Art.Hex(0xE8262F), Art.Hex(0xFF7F14), Art.Hex(0xFFDC2E), Art.Hex(0x3FC43C),
        Art.Hex(0x22A6F2), Art.Hex(0x7340DC), Art.Hex(0xFF7CCF),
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

    public static void DrawBubble(SKCanvas c, float cx, float cy, float r, int color)
    {
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(60), 1.2f)) c.DrawCircle(cx, cy + 1.2f, r, shadow);
        SKColor body = Color(color);
        Art.Gloss(c, cx, cy, r, body);
        DrawMark(c, cx, cy + r * 0.12f, r * 0.36f, color, body);
    }

    /// <summary>An embossed shape in the bubble's middle, so colours can be told apart by shape as well.</summary>
    private static void DrawMark(SKCanvas c, float cx, float cy, float s, int color, SKColor body)
    {
        using SKPath path = MarkPath(cx, cy, s, color);
        using (var low = Art.Fill(Art.Dark(body, 0.4f).WithAlpha(170)))
        {
            c.Save();
            c.Translate(0, s * 0.14f);
            c.DrawPath(path, low);
            c.Restore();
        }
        using var face = Art.Linear(new SKPoint(0, cy - s), new SKPoint(0, cy + s), Art.Light(body, 0.75f), Art.Light(body, 0.35f));
        c.DrawPath(path, face);
    }

    public static SKPath MarkPath(float cx, float cy, float s, int color)
    {
        switch (color)
        {
            case 1: return Heart(cx, cy, s);
            case 2: return Art.RegularPolygon(cx, cy + s * 0.15f, s * 1.05f, 3);
            case 3: return Art.Star(cx, cy, s * 1.1f, s * 0.48f);
            case 4: return Leaf(cx, cy, s);
            case 5: return Art.RegularPolygon(cx, cy, s, 4);
            case 6:
            {
                var p = new SKPath();
                p.AddCircle(cx, cy, s * 0.85f);
                return p;
            }
            default:
            {
                var p = new SKPath();
                p.AddRoundRect(new SKRect(cx - s * 0.75f, cy - s * 0.75f, cx + s * 0.75f, cy + s * 0.75f), s * 0.2f, s * 0.2f);
                return p;
            }
        }
    }

    private static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 1.5f, cy - s * 0.05f, cx - s * 0.7f, cy - s * 1.2f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.7f, cy - s * 1.2f, cx + s * 1.5f, cy - s * 0.05f, cx, cy + s * 0.95f);
        p.Close();
        return p;
    }

    private static SKPath Leaf(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx - s, cy + s * 0.7f);
        p.CubicTo(cx - s * 0.9f, cy - s * 0.8f, cx + s * 0.2f, cy - s, cx + s, cy - s * 0.9f);
        p.CubicTo(cx + s * 0.9f, cy + s * 0.3f, cx, cy + s * 0.9f, cx - s, cy + s * 0.7f);
        p.Close();
        return p;
    }

    private static void DrawGuide(SKCanvas c, int n)
    {
        SKColor tint = Art.Light(Color(n), 0.7f);
        using (var glow = Art.Radial(new SKPoint(8, 8), 8, new[] { tint.WithAlpha(200), tint.WithAlpha(0) })) c.DrawCircle(8, 8, 8, glow);
        using (var p = Art.Fill(SKColors.White)) c.DrawCircle(8, 8, 4.2f, p);
        using var rim = Art.Stroke(Art.Dark(Color(n), 0.1f).WithAlpha(180), 1.2f);
        c.DrawCircle(8, 8, 4.6f, rim);
    }
}
