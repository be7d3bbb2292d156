/*
 * Draws the launcher as three separate pictures, so that the barrel can turn while the base and
 * collar stay as they are. Register stores the three methods by picture name, and each draws only
 * when called. Every coordinate is a pixel of that picture's own canvas, so a new canvas size
 * means new numbers throughout. The barrel's pivot and the centres of the dome and collar are the
 * points that have to meet when the pictures are laid over each other.
 */
using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>The launcher: barrel (turning about the point 35 % up its height), base and the collar over the barrel's root.</summary>
public static class Launcher
{
    private static readonly SKColor Body = Art.Hex(0x3E7BE0), Trim = Art.Hex(0xFFC83A);

    public static void Register(Dictionary<string, Func<SKBitmap>> p)
    {
        p[Pictures.LauncherBarrel] = Barrel;
        p[Pictures.LauncherBase] = Base;
        p[Pictures.LauncherCollar] = Collar;
    }

    private static SKBitmap Barrel() => Art.Canvas(60, 140, c =>
    {
        // pivot: x 30, 35 % up from the bottom = row 91
        using var tube = new SKPath();
        // The tube narrows from 32 pixels at the muzzle to 24 at row 100, 9 rows past the pivot,
        // so its root stays under the collar. The rows below hold no more than shadow but still
        // count toward the height: 65 % of 140 is row 91, and cropping them would move the pivot.
        tube.MoveTo(14, 8); tube.LineTo(46, 8); tube.LineTo(42, 100); tube.LineTo(18, 100); tube.Close();
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(80), 3)) { c.Save(); c.Translate(2, 3); c.DrawPath(tube, shadow); c.Restore(); }
        using (var p = Art.Linear(new SKPoint(14, 0), new SKPoint(46, 0), Art.Dark(Body, 0.2f), Art.Light(Body, 0.45f), Body, Art.Dark(Body, 0.35f))) c.DrawPath(tube, p);
        using (var p = Art.Stroke(Art.Dark(Body, 0.45f), 2)) c.DrawPath(tube, p);
        // The bands keep one width while the tube narrows: at row 64 it runs from about 16.4 to
        // 43.6, so a band from 15 to 45 stands out a little on both sides, like a hoop.
        foreach (float y in new[] { 38f, 64f })
        {
            using var band = Art.Linear(new SKPoint(14, 0), new SKPoint(46, 0), Art.Dark(Trim, 0.2f), Art.Light(Trim, 0.5f), Art.Dark(Trim, 0.25f));
            c.DrawRoundRect(new SKRect(15, y, 45, y + 7), 2, 2, band);
        }
        // Drawn after the tube, so that it covers the tube's top edge and outline at row 8.
        var muzzle = new SKRect(8, 2, 52, 18);
        using (var p = Art.Linear(new SKPoint(8, 0), new SKPoint(52, 0), Art.Dark(Trim, 0.25f), Art.Light(Trim, 0.55f), Trim, Art.Dark(Trim, 0.3f))) c.DrawRoundRect(muzzle, 6, 6, p);
        using (var p = Art.Stroke(Art.Dark(Trim, 0.45f), 1.6f)) c.DrawRoundRect(muzzle, 6, 6, p);
    });

    private static SKBitmap Base() => Art.Canvas(140, 100, c =>
    {
        // centred on the launcher point (70, 50)
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(90), 5)) c.DrawOval(new SKRect(12, 62, 128, 96), shadow);
        using var foot = new SKPath();
        foot.MoveTo(22, 90); foot.LineTo(40, 48); foot.LineTo(100, 48); foot.LineTo(118, 90); foot.Close();
        using (var p = Art.Linear(new SKPoint(0, 48), new SKPoint(0, 90), Art.Light(Body, 0.2f), Art.Dark(Body, 0.35f))) c.DrawPath(foot, p);
        // This dark plate reaches 2 pixels past the golden one on each side and below, and shows
        // as its edge.
        using (var p = Art.Fill(Art.Dark(Body, 0.5f))) c.DrawRoundRect(new SKRect(14, 84, 126, 96), 6, 6, p);
        using (var p = Art.Linear(new SKPoint(0, 84), new SKPoint(0, 96), Art.Light(Trim, 0.3f), Art.Dark(Trim, 0.2f))) c.DrawRoundRect(new SKRect(16, 84, 124, 94), 5, 5, p);
        // The dome comes last because it hides the foot's top edge at row 48. Its light is centred
        // up and left of its middle, which makes the disc look round.
        using (var dome = Art.Radial(new SKPoint(58, 30), 50, new[] { Art.Light(Body, 0.5f), Body, Art.Dark(Body, 0.4f) }, new[] { 0f, 0.5f, 1f })) c.DrawCircle(70, 50, 38, dome);
        using (var p = Art.Stroke(Art.Dark(Body, 0.5f), 2)) c.DrawCircle(70, 50, 38, p);
    });

    private static SKBitmap Collar() => Art.Canvas(64, 64, c =>
    {
        // With the even-odd rule only the band between radii 23 and 30 is filled, so the barrel
        // shows through the middle.
        using var ring = new SKPath { FillType = SKPathFillType.EvenOdd };
        ring.AddCircle(32, 32, 30);
        ring.AddCircle(32, 32, 23);
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(80), 2)) { c.Save(); c.Translate(0, 2); c.DrawPath(ring, shadow); c.Restore(); }
        using (var p = Art.Linear(new SKPoint(0, 2), new SKPoint(0, 62), Art.Light(Trim, 0.5f), Trim, Art.Dark(Trim, 0.35f))) c.DrawPath(ring, p);
        using (var p = Art.Stroke(Art.Dark(Trim, 0.5f), 1.5f)) { c.DrawCircle(32, 32, 30, p); c.DrawCircle(32, 32, 23, p); }
        using var bolt = Art.Fill(Art.Light(Trim, 0.7f));
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3;
            // The bolts sit on the band's middle line, (23 + 30) / 2 = 26.5, one every 60 degrees
            // from the right-hand side, with 1.7 pixels of band left on either side.
            c.DrawCircle(32 + 26.5f * (float)Math.Cos(a), 32 + 26.5f * (float)Math.Sin(a), 1.8f, bolt);
        }
    });
}
