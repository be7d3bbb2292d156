using SkiaSharp;
using Spinburst.Effects;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>
/// The pictures of the effects layer: a burst's shards and drops in each bubble colour, its white ring, the hub's
/// flash, a star's sparkle, and the title's backdrop
/// and birds. Cut from the same drawings as the pictures they go over, so that at rest they match them exactly.
/// </summary>
public static class EffectPictures
{
    public const int ShardSize = 26, DropSize = 18, RingSize = 96, FlashSize = 200, SparkleSize = 40;

    public static void Register(Dictionary<string, Func<SKBitmap>> p)
    {
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            int color = c;
            p[Pictures.Shard(color)] = () => Art.Canvas(ShardSize, ShardSize, k => Shard(k, Bubbles.Color(color)));
            p[Pictures.Droplet(color)] = () => Art.Canvas(DropSize, DropSize, k => Art.Gloss(k, DropSize / 2f, DropSize / 2f, DropSize / 2f - 1f, Bubbles.Color(color)));
        }
        p[Pictures.BurstRing] = () => Art.Canvas(RingSize, RingSize, Ring);
        p[Pictures.HubFlash] = () => Art.Canvas(FlashSize, FlashSize, Flash);
        p[Pictures.Sparkle] = () => Art.Canvas(SparkleSize, SparkleSize, Sparkle);
        p[Pictures.TitleBackdrop] = () => Art.Canvas(Title.Width, Title.Height, k => Title.Paint(k, ringAndBirds: false));
        for (int b = 0; b < TitleLayout.Birds.Length; b++)
        {
            var bird = TitleLayout.Birds[b];
            int size = TitleLayout.BirdPictureSize(bird.Scale);
            foreach (bool blink in new[] { false, true })
            {
                p[Pictures.TitleBird(b, blink)] = () => Art.Canvas(size, size,
                    k => Birds.DrawFlying(k, size / 2f, size / 2f, bird.Scale, bird.Color, bird.WingsUp, blink));
            }
        }
    }

    /// <summary>A splinter of glass: a lit face, a darker back edge and a white glint along its long side.</summary>
    private static void Shard(SKCanvas c, SKColor body)
    {
        using var path = new SKPath();
        path.MoveTo(3, 20);
        path.LineTo(13, 2);
        path.LineTo(23, 22);
        path.LineTo(13, 17);
        path.Close();
        using (var fill = Art.Linear(new SKPoint(3, 2), new SKPoint(23, 22), Art.Light(body, 0.55f), body, Art.Dark(body, 0.3f))) c.DrawPath(path, fill);
        using (var edge = Art.Stroke(Art.Dark(body, 0.45f), 1.2f)) c.DrawPath(path, edge);
        using var glint = Art.Stroke(SKColors.White.WithAlpha(230), 1.6f);
        c.DrawLine(6, 17, 13, 5, glint);
    }

    /// <summary>A thin white ring with a soft glow both sides.</summary>
    private static void Ring(SKCanvas c)
    {
        const float m = RingSize / 2f, r = 38f;
        using (var glow = Art.Blurred(SKColors.White.WithAlpha(150), 4f))
        {
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 8f;
            c.DrawCircle(m, m, r, glow);
        }
        using var line = Art.Stroke(SKColors.White, 4f);
        c.DrawCircle(m, m, r, line);
    }

    /// <summary>A bright, warm-white burst of light fading to nothing at its edge.</summary>
    private static void Flash(SKCanvas c)
    {
        const float m = FlashSize / 2f;
        using var light = Art.Radial(new SKPoint(m, m), m - 1f,
            new[] { SKColors.White, Art.Hex(0xFFF6C8, 200), Art.Hex(0xFFE27A, 60), Art.Hex(0xFFE27A, 0) }, new[] { 0f, 0.3f, 0.65f, 1f });
        c.DrawCircle(m, m, m - 1f, light);
    }

    /// <summary>A four-pointed twinkle, white in a golden glow.</summary>
    private static void Sparkle(SKCanvas c)
    {
        const float m = SparkleSize / 2f;
        using (var glow = Art.Radial(new SKPoint(m, m), m, new[] { Art.Hex(0xFFE27A, 170), Art.Hex(0xFFE27A, 0) })) c.DrawCircle(m, m, m, glow);
        using var star = Art.Star(m, m, m - 2f, 3.2f, 4);
        using (var fill = Art.Fill(SKColors.White)) c.DrawPath(star, fill);
        using var edge = Art.Stroke(Art.Hex(0xFFC23A), 1f);
        c.DrawPath(star, edge);
    }
}
