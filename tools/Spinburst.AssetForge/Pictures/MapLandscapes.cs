using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>
/// The tall map landscape of each theme, drawn in the game's 800 × 2572 frame at its full size, as it is shown. A winding path runs
/// under the 27 eggs from the bottom to the top and ends at the plaque that shows the page's star total.
/// </summary>
public static class MapLandscapes
{
    public const int FrameWidth = 800, FrameHeight = 2572;

    /// <summary>Egg centres relative to the picture's centre, y up, in stage order.</summary>
    public static readonly (float X, float Y)[] Eggs =
    {
        (-130, -750), (150, -689), (0, -628), (-130, -567), (40, -506), (120, -445), (-30, -384), (-140, -323), (0, -262),
        (160, -201), (80, -140), (-70, -49), (50, 12), (180, 104), (80, 165), (-20, 257), (-100, 348), (0, 409),
        (80, 470), (0, 561), (-120, 622), (10, 714), (140, 775), (-10, 836), (-90, 897), (100, 958), (-80, 1019),
    };

    public static readonly (float X, float Y) Plaque = (50, 1121);

    public static SKPoint ToFrame((float X, float Y) p) => new(FrameWidth / 2f + p.X, FrameHeight / 2f - p.Y);

    public static SKBitmap Draw(int theme) => Art.Canvas(FrameWidth, FrameHeight, c =>
    {
        Theme th = Theme.Of(theme);
        var rng = new Rng((ulong)(900 + theme));
        using SKPath road = Road();
        var samples = Sample(road, 12);

        MapGround.Paint(c, theme, th, rng);
        MapLandmarks.Draw(c, theme);
        MapGround.Scatter(c, theme, th, rng, samples);
        DrawRoad(c, road, th);
        DrawPlaque(c);
    });

    /// <summary>A smooth curve through every egg: Catmull-Rom through the points, from below the picture to the plaque.</summary>
    public static SKPath Road()
    {
        var pts = new List<SKPoint> { ToFrame((-60, -1300)), ToFrame((-200, -1000)), ToFrame((-150, -860)) };
        foreach (var e in Eggs) pts.Add(ToFrame(e));
        pts.Add(ToFrame((-150, 1080)));
        pts.Add(ToFrame((-40, 1121)));
        var path = new SKPath();
        path.MoveTo(pts[0]);
        for (int i = 0; i < pts.Count - 1; i++)
        {
            SKPoint p0 = pts[Math.Max(0, i - 1)], p1 = pts[i], p2 = pts[i + 1], p3 = pts[Math.Min(pts.Count - 1, i + 2)];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6);
            path.CubicTo(c1, c2, p2);
        }
        return path;
    }

    public static List<SKPoint> Sample(SKPath path, float step)
    {
        var list = new List<SKPoint>();
        using var measure = new SKPathMeasure(path, false);
        for (float d = 0; d <= measure.Length; d += step)
        {
            if (measure.GetPosition(d, out SKPoint p)) list.Add(p);
        }
        return list;
    }

    private static void DrawRoad(SKCanvas c, SKPath road, Theme th)
    {
        using (var shadow = Art.Stroke(SKColors.Black.WithAlpha(50), 64)) { c.Save(); c.Translate(0, 8); c.DrawPath(road, shadow); c.Restore(); }
        using (var edge = Art.Stroke(th.PathEdge, 60)) c.DrawPath(road, edge);
        using (var fill = Art.Stroke(th.Path, 46)) c.DrawPath(road, fill);
        using var dashes = Art.Stroke(Art.Light(th.Path, 0.5f), 8);
        dashes.PathEffect = SKPathEffect.CreateDash(new[] { 18f, 22f }, 0);
        c.DrawPath(road, dashes);
    }

    /// <summary>
    /// The wooden sign of the page's star total: a gold star and, right of it, room for the number the game writes
    /// there in white, on the sign's own wood.
    /// </summary>
    private static void DrawPlaque(SKCanvas c)
    {
        SKPoint at = ToFrame(Plaque);
        using (var post = Art.Fill(Art.Hex(0x6E3E1C)))
        {
            c.DrawRect(at.X - 52, at.Y + 18, 10, 44, post);
            c.DrawRect(at.X + 26, at.Y + 18, 10, 44, post);
        }
        var board = new SKRect(at.X - 78, at.Y - 30, at.X + 44, at.Y + 30);
        Art.Panel(c, board, 18, Art.Hex(0x8A4E24), Art.Hex(0x4E2A10), 5);
        Art.GoldStar(c, at.X - 48, at.Y, 21);
    }
}
