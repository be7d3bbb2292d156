using SkiaSharp;
using Spinburst.Effects;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>
/// The pictures of the effects layer: a burst's shards and drops in each bubble colour, its white ring, the hub's
/// flash, a star's sparkle, the title's backdrop and birds, a locked egg's lock and the hand of the first-play hints. Cut from the same drawings as the pictures they go over, so that at rest they match them exactly.
/// </summary>
public static class EffectPictures
{
    public const int ShardSize = 26, DropSize = 18, RingSize = 96, FlashSize = 200, SparkleSize = 40;
    public const int LockWidth = 36, LockHeight = 44, HandSize = 72, HintPanelWidth = 620, HintPanelHeight = 124;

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
        p[Pictures.EggLock] = () => Art.Canvas(LockWidth, LockHeight, Lock);
        p[Pictures.HintHand] = () => Art.Canvas(HandSize, HandSize, Hand);
        p[Pictures.HintPanel] = () => Art.Canvas(HintPanelWidth, HintPanelHeight, HintPanel);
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

    /// <summary>A golden padlock with a dark outline, which reads over any egg and any cloud.</summary>
    private static void Lock(SKCanvas c)
    {
        SKColor ink = Art.Hex(0x3A2410);
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(90), 1.5f)) c.DrawRoundRect(new SKRect(5, 21, 31, 42), 5, 5, shadow);
        using (var shackle = Art.Stroke(ink, 8f))
        {
            using var arc = new SKPath();
            arc.MoveTo(10, 22); arc.LineTo(10, 14); arc.ArcTo(new SKRect(10, 4, 26, 20), 180, 180, false); arc.LineTo(26, 22);
            c.DrawPath(arc, shackle);
            shackle.Color = Art.Hex(0xC9CED8);
            shackle.StrokeWidth = 4f;
            c.DrawPath(arc, shackle);
        }
        var body = new SKRect(4, 19, 32, 41);
        using (var edge = Art.Fill(ink)) c.DrawRoundRect(body, 6, 6, edge);
        using (var face = Art.Linear(new SKPoint(0, 21), new SKPoint(0, 39), Art.Hex(0xFFE07A), Art.Hex(0xE8A020)))
            c.DrawRoundRect(SKRect.Inflate(body, -2.2f, -2.2f), 4.5f, 4.5f, face);
        using var hole = Art.Fill(ink);
        c.DrawCircle(18, 28, 3.4f, hole);
        c.DrawRect(16.6f, 29, 2.8f, 7, hole);
    }

    /// <summary>
    /// A white hand pointing up, its fingertip at the picture's middle, with a dark outline and a soft shadow, so it
    /// reads on every sky: the first-play hints move it to show a drag and a release.
    /// </summary>
    private static void Hand(SKCanvas c)
    {
        using var hand = new SKPath();
        // the finger, from its tip at the middle, then the folded fingers and the palm, the thumb on the left
        hand.MoveTo(32, 36);
        hand.CubicTo(32, 31, 40, 31, 40, 36);
        hand.LineTo(40, 50);
        hand.CubicTo(41, 46, 48, 46, 48, 51);
        hand.CubicTo(49, 48, 55, 48, 55, 53);
        hand.CubicTo(56, 51, 62, 51, 62, 56);
        hand.LineTo(62, 62);
        hand.CubicTo(62, 68, 58, 71, 52, 71);
        hand.LineTo(40, 71);
        hand.CubicTo(35, 71, 32, 68, 29, 64);
        hand.LineTo(22, 54);
        hand.CubicTo(19, 50, 24, 46, 28, 50);
        hand.LineTo(32, 54);
        hand.Close();
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(110), 2.2f))
        {
            c.Save();
            c.Translate(2, 3);
            c.DrawPath(hand, shadow);
            c.Restore();
        }
        using (var edge = Art.Stroke(Art.Hex(0x2A1E3C), 4f)) c.DrawPath(hand, edge);
        using (var face = Art.Linear(new SKPoint(0, 32), new SKPoint(0, 71), SKColors.White, Art.Hex(0xE4E8F4))) c.DrawPath(hand, face);
        using var crease = Art.Stroke(Art.Hex(0xB8BED0), 1.4f);
        c.DrawLine(48, 51, 48, 57, crease);
        c.DrawLine(55, 53, 55, 58, crease);
    }

    /// <summary>A dark, slightly see-through board with a golden rim, for two lines of white words over any field.</summary>
    private static void HintPanel(SKCanvas c)
    {
        var r = new SKRect(4, 4, HintPanelWidth - 4, HintPanelHeight - 4);
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(90), 3f)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 3, r.Right, r.Bottom + 1), 30, 30, shadow);
        using (var face = Art.Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Art.Hex(0x2A2458, 232), Art.Hex(0x15122E, 232)))
            c.DrawRoundRect(r, 30, 30, face);
        using (var rim = Art.Stroke(Art.Hex(0xFFD35A), 3.5f)) c.DrawRoundRect(SKRect.Inflate(r, -2, -2), 28, 28, rim);
    }

}
