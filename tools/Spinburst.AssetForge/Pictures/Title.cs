/*
 * Paints the title picture in layers from back to front, so the order of the calls decides what
 * covers what: sky, rays, clouds, hills, flowers, glow and rim, then the optional bubbles and
 * birds, and the name on top. The places of bubbles and birds are read from TitleLayout, while the
 * scattered scenery comes from a generator with a fixed seed. Register only stores a delegate that
 * paints the full picture on a new canvas when it is called.
 */
using SkiaSharp;
using Spinburst.Effects;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>The title picture: sun rays, a ring of bubbles around the start button, birds and the game's name.</summary>
public static class Title
{
    public const int Width = TitleLayout.Width, Height = TitleLayout.Height;

    public static void Register(Dictionary<string, Func<SKBitmap>> p) => p[Pictures.Intro] = () => Art.Canvas(Width, Height, c => Paint(c, true));

    /// <summary>The title; without its ring of bubbles and its birds, it is the backdrop over which the title's motion moves them.</summary>
    public static void Paint(SKCanvas c, bool ringAndBirds)
    {
        const float cx = Width / 2f, cy = Height / 2f;
        using (var sky = Art.Linear(new SKPoint(0, 0), new SKPoint(0, Height), Art.Hex(0x4FB8FF), Art.Hex(0x9FE0FF), Art.Hex(0xFFE9F6)))
            c.DrawRect(0, 0, Width, Height, sky);
        using (var ray = Art.Fill(SKColors.White.WithAlpha(34)))
        {
            // Rays start every π/8 (22.5°) and are π/16 (11.25°) wide, so rays and gaps are
            // equally broad: ray 1 runs from 22.5° to 33.75°.
            for (int i = 0; i < 16; i++)
            {
                using var wedge = new SKPath();
                wedge.MoveTo(cx, cy);
                double a0 = i * Math.PI / 8, a1 = a0 + Math.PI / 16;
                // The reach of 1200 has to stay beyond the canvas corners, or the wedges' straight
                // outer ends would show.
                wedge.LineTo(cx + 1200 * (float)Math.Cos(a0), cy + 1200 * (float)Math.Sin(a0));
                wedge.LineTo(cx + 1200 * (float)Math.Cos(a1), cy + 1200 * (float)Math.Sin(a1));
                wedge.Close();
                c.DrawPath(wedge, ray);
            }
        }
        // Clouds and flowers draw from this one sequence, three numbers apiece. Adding a cloud or
        // reordering these calls therefore moves every flower, although the seed is unchanged.
        var rng = new Rng(77);
        for (int i = 0; i < 6; i++) Scenery.Cloud(c, rng.Range(40, 710), rng.Range(100, 520), rng.Range(150, 240), SKColors.White.WithAlpha(210));
        Scenery.Hills(c, Width, Height, 1090, 50, 1.1f, 0.4f, Art.Hex(0xB6EA8A), Art.Hex(0x8ACF62));
        Scenery.Hills(c, Width, Height, 1190, 35, 1.6f, 2.2f, Art.Hex(0x8EDB5A), Art.Hex(0x4FA83A));
        for (int i = 0; i < 50; i++)
            Scenery.Flower(c, rng.Range(10, 740), rng.Range(1200, 1320), rng.Range(4, 7), new[] { Art.Hex(0xFF7BB0), Art.Hex(0xFFFFFF), Art.Hex(0xFFB347), Art.Hex(0xB48CFF) }[i % 4]);

        // the wheel: a glow, a rim and a ring of bubbles around the start button
        using (var glow = Art.Radial(new SKPoint(cx, cy), 330, new[] { SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0) })) c.DrawCircle(cx, cy, 330, glow);
        using (var rim = Art.Stroke(Art.Hex(0xFFFFFF, 150), 10)) c.DrawCircle(cx, cy, 236, rim);
        if (ringAndBirds)
        {
            for (int ring = 0; ring < TitleLayout.Rings.Length; ring++)
            {
                float r = TitleLayout.Rings[ring].Radius;
                for (int i = 0; i < TitleLayout.Rings[ring].Count; i++)
                {
                    // Canvas y grows downwards, so a growing angle moves clockwise around the
                    // centre.
                    double a = TitleLayout.RingAngle(ring, i);
                    Bubbles.DrawBubble(c, cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), TitleLayout.BubbleRadius, TitleLayout.RingColor(ring, i));
                }
            }
            foreach (var bird in TitleLayout.Birds) Birds.DrawFlying(c, bird.X, bird.Y, bird.Scale, bird.Color, bird.WingsUp);
        }
        Logo(c, cx, 330);
    }

    private static void Logo(SKCanvas c, float cx, float baseline)
    {
        const string name = "SPINBURST";
        // Size 100 is only a trial: text width grows in proportion to size, so scaling by 660 / w
        // makes the name about 660 wide. A trial width of 550, for example, would give size 120.
        float size = 100;
        using (var font = Art.Font(size))
        {
            float w = font.MeasureText(name);
            size *= 660 / w;
        }
        // Drawn before the rotation, so the plate stays level while the name tilts over it.
        using (var plate = Art.Blurred(Art.Hex(0x3A1F8A, 120), 24)) c.DrawRoundRect(new SKRect(20, baseline - size * 1.05f, 730, baseline + size * 0.45f), 60, 60, plate);
        c.Save();
        // A negative angle turns anticlockwise, lifting the right end of the name. Restore undoes
        // it, so the caller's canvas comes back with its own transform.
        c.RotateDegrees(-4, cx, baseline);
        Art.GradientText(c, name, cx, baseline, size, Art.Hex(0xFFF27A), Art.Hex(0xFF7A1A), Art.Hex(0x4A1F9A), size * 0.2f);
        // The name is drawn a second time as a highlight that fades out downwards. It needs the
        // same size, centre, baseline and rotation as the text below it, or the two would not line
        // up.
        using (var font = Art.Font(size))
        using (var shine = Art.Linear(new SKPoint(0, baseline - size * 0.75f), new SKPoint(0, baseline - size * 0.4f), SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0)))
            c.DrawText(name, cx, baseline, SKTextAlign.Center, font, shine);
        c.Restore();
        // The line under the name is the game's own text, in the player's language (Game.initMainView).
    }
}
