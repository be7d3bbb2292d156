/*
 * Makes the glossy button pictures. Register stores one drawing function under each picture name,
 * and nothing is drawn until that function is called. Round and Long then paint a button from back
 * to front: shadow, dark rim, light ring, coloured body and gloss, with the shades of the rim,
 * ring and body taken from a single base colour. Last, they pass their icon callback to DrawIcon,
 * which runs it once for the shadow and once in white, so a callback has to draw the same shape
 * each time.
 */
using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>
/// Round and long glossy buttons with white symbols. A long button leaves room right of its symbol for its word,
/// which the game writes there in the player's language (Game.CreateOutlinedWord), white in an outline of the
/// button's darker colour.
/// </summary>
public static class Buttons
{
    public static readonly SKColor Green = Art.Hex(0x3CC45A), Blue = Art.Hex(0x2F9BF0), Orange = Art.Hex(0xFF9A22),
        Red = Art.Hex(0xF0464F), Purple = Art.Hex(0x9A5CF0), Pink = Art.Hex(0xFF5FA8);

    public static void Register(Dictionary<string, Func<SKBitmap>> p)
    {
        // Round passes no centre to its icon, so each centre here is written for that button's
        // size and has to change with it. The triangles sit at x 50 and 46 rather than 48 because
        // their weight lies toward the flat side: at 96 pixels s is about 23, which puts the
        // centroid about 2 pixels behind the given point, so 50 brings it back to 48.
        p[Pictures.BackButton] = () => Round(96, Orange, (c, s, st, f) => Icons.Back(c, 48, 46, s, st, f));
        p[Pictures.NextButton] = () => Round(96, Green, (c, s, st, f) => Icons.Triangle(c, 50, 46, s, true, f));
        p[Pictures.PrevButton] = () => Round(96, Green, (c, s, st, f) => Icons.Triangle(c, 46, 46, s, false, f));
        p[Pictures.RoundRetryButton] = () => Round(96, Blue, (c, s, st, f) => Icons.Retry(c, 48, 46, s, st, f));
        // The star takes neither paint, so it keeps its own colours in both passes of DrawIcon.
        p[Pictures.ReviewButton] = () => Round(96, Purple, (c, s, st, f) => Art.GoldStar(c, 48, 47, s * 0.95f));
        p[Pictures.SoundButton(true)] = () => Round(96, Blue, (c, s, st, f) => Icons.Speaker(c, 46, 46, s, true, st, f));
        p[Pictures.SoundButton(false)] = () => Round(96, Art.Hex(0x8A93A6), (c, s, st, f) => Icons.Speaker(c, 46, 46, s, false, st, f));
        p[Pictures.PauseButton] = () => Round(72, Orange, (c, s, st, f) => Icons.Pause(c, 36, 34, s, f));
        p[Pictures.ChangeButton] = () => Round(64, Purple, (c, s, st, f) => Icons.Swap(c, 32, 31, s * 1.15f, st, f));
        p[Pictures.ResumeButton] = () => Long(300, 96, Green, (c, x, y, s, st, f) => Icons.Triangle(c, x, y, s, true, f));
        p[Pictures.RetryButton] = () => Long(300, 96, Blue, (c, x, y, s, st, f) => Icons.Retry(c, x, y, s, st, f));
        p[Pictures.ExitButton] = () => Long(300, 96, Red, (c, x, y, s, st, f) => Icons.Back(c, x, y, s, st, f));
        p[Pictures.StartButton] = () => Long(320, 120, Green, (c, x, y, s, st, f) => Icons.Triangle(c, x, y, s, true, f));
    }

    public delegate void RoundIcon(SKCanvas c, float size, SKPaint stroke, SKPaint fill);
    /// <summary>
    /// Unlike RoundIcon, this receives its centre, because Long works it out from the button's
    /// height.
    /// </summary>
    public delegate void LongIcon(SKCanvas c, float x, float y, float size, SKPaint stroke, SKPaint fill);

    public static SKBitmap Round(int size, SKColor color, RoundIcon icon) => Art.Canvas(size, size, c =>
    {
        float cx = size / 2f, r = size / 2f - 3;
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(80), 2.5f)) c.DrawCircle(cx, cx + 2.5f, r - 1, shadow);
        using (var rim = Art.Fill(Art.Dark(color, 0.35f))) c.DrawCircle(cx, cx + 1, r, rim);
        using (var ring = Art.Linear(new SKPoint(0, 0), new SKPoint(0, size), SKColors.White, Art.Light(color, 0.5f))) c.DrawCircle(cx, cx - 1, r - 2, ring);
        // The radius of the coloured body inside the ring. For size 96, r is 45, the ring 43 and
        // ir 43 - 5.76 = 37.24, so the white band is nearly 6 pixels wide.
        float ir = r - 2 - size * 0.06f;
        using (var body = Art.Radial(new SKPoint(cx - ir * 0.3f, cx - ir * 0.4f), ir * 1.6f, new[] { Art.Light(color, 0.35f), color, Art.Dark(color, 0.25f) }, new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(cx, cx - 1, ir, body);
        // The gradient reaches zero alpha at cx, just below the oval's lower edge, so the gloss
        // fades out without a visible rim.
        using (var gloss = Art.Linear(new SKPoint(0, cx - ir), new SKPoint(0, cx), SKColors.White.WithAlpha(130), SKColors.White.WithAlpha(0)))
            c.DrawOval(new SKRect(cx - ir * 0.75f, cx - ir * 0.95f, cx + ir * 0.75f, cx - ir * 0.05f), gloss);
        DrawIcon(c, color, size * 0.05f, (st, f) => icon(c, ir * 0.62f, st, f));
    });

    /// <summary>A long button, with room right of its symbol for its word; without a symbol, a plain one that the game writes its words over.</summary>
    public static SKBitmap Long(int width, int height, SKColor color, LongIcon? icon) => Art.Canvas(width, height, c =>
    {
        // Half the height of the outer shape, which makes its ends true half circles: at height 96
        // the shape runs from row 3 to 91, 88 tall, and rr is 44. The face is inset by 5 and its
        // radius lowered by 5, so its ends stay concentric with these.
        float rr = height / 2f - 4;
        var outer = new SKRect(4, 3, width - 4, height - 5);
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(80), 3)) c.DrawRoundRect(new SKRect(6, 8, width - 6, height - 1), rr, rr, shadow);
        using (var rim = Art.Fill(Art.Dark(color, 0.35f))) c.DrawRoundRect(new SKRect(4, 5, width - 4, height - 3), rr, rr, rim);
        using (var ring = Art.Linear(new SKPoint(0, 0), new SKPoint(0, height), SKColors.White, Art.Light(color, 0.5f))) c.DrawRoundRect(outer, rr, rr, ring);
        var face = SKRect.Inflate(outer, -5, -5);
        using (var body = Art.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), Art.Light(color, 0.3f), color, Art.Dark(color, 0.2f)))
            c.DrawRoundRect(face, rr - 5, rr - 5, body);
        using (var gloss = Art.Linear(new SKPoint(0, face.Top), new SKPoint(0, face.MidY), SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(face.Left + 14, face.Top + 2, face.Right - 14, face.MidY), rr * 0.6f, rr * 0.6f, gloss);
        if (icon == null) return;
        float iconSize = height * 0.22f;
        // The symbol sits 4 pixels right of the centre of the left rounded end. At height 96 that
        // is 9 + 44 + 4 = 57.
        float iconX = face.Left + rr + 4;
        DrawIcon(c, color, height * 0.05f, (st, f) => icon(c, iconX, face.MidY, iconSize, st, f));
    });

    /// <summary>Draws an icon twice: a darker copy lower down as its shadow, then the white symbol.</summary>
    internal static void DrawIcon(SKCanvas c, SKColor color, float lineWidthBase, Action<SKPaint, SKPaint> draw)
    {
        // The line grows with the button but is never thinner than 3: a 96-pixel round button
        // gives 4.8 × 2.2 = 10.56.
        float width = Math.Max(3, lineWidthBase * 2.2f);
        using (var st = Art.Stroke(Art.Dark(color, 0.45f), width))
        using (var f = Art.Fill(Art.Dark(color, 0.45f)))
        {
            // Save and Restore confine the shift to the shadow pass; without them the white symbol
            // would move down too and cover its shadow.
            c.Save();
            c.Translate(0, 2.5f);
            draw(st, f);
            c.Restore();
        }
        using var stroke = Art.Stroke(SKColors.White, width);
        using var fill = Art.Fill(SKColors.White);
        draw(stroke, fill);
    }
}
