using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.AssetForge;

/// <summary>Counter panel, pause and result boards, the result star, the hub's cage and the launcher.</summary>
public static class Boards
{
    private static readonly SKColor Cream = Art.Hex(0xFFF7E6), Wood = Art.Hex(0xE09A3A);

    /// <summary>The result boards' rows box: its dark fill and its lines.</summary>
    public static readonly SKColor RowsFill = Art.Hex(0x120E26), RowsLine = Art.Hex(0x3A3466);

    /// <summary>How much lower the lost board draws its empty star sockets than the won board.</summary>
    private const float LostSocketsLower = 30f;

    public static void Register(Dictionary<string, Func<SKBitmap>> p)
    {
        p[Pictures.CounterPanel] = ScorePanel;
        p[Pictures.PauseBoard] = PauseBoard;
        p[Pictures.WonBoard] = () => ResultBoard(true);
        p[Pictures.LostBoard] = () => ResultBoard(false);
        p[Pictures.ResultStar] = () => Art.Canvas(120, 120, c => Art.GoldStar(c, 60, 62, 56));
        p[Pictures.CageBack] = Cage;
        Launcher.Register(p);
    }

    /// <summary>
    /// Caption 25 above the middle, value 25 below: two bands, a darker one for the value. The panel fills its whole
    /// picture, so that the value, in the game's largest counter font, keeps clear of the bottom edge.
    /// </summary>
    private static SKBitmap ScorePanel() => Art.Canvas(220, 110, c =>
    {
        var r = new SKRect(1, 1, 219, 109);
        using (var edge = Art.Fill(Art.Hex(0xFFFFFF, 235))) c.DrawRoundRect(r, 24, 24, edge);
        var face = SKRect.Inflate(r, -4, -4);
        using (var lip = Art.Fill(Art.Hex(0x221E5C, 240))) c.DrawRoundRect(face, 20, 20, lip);
        var body = new SKRect(face.Left, face.Top, face.Right, face.Bottom - 3);
        using (var p = Art.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom), Art.Hex(0x5A4FC8, 240), Art.Hex(0x2F2A7A, 240)))
            c.DrawRoundRect(body, 20, 20, p);
        using (var band = Art.Fill(Art.Hex(0x7F74F0, 205)))
        {
            c.Save();
            c.ClipRoundRect(new SKRoundRect(body, 20, 20), antialias: true);
            c.DrawRect(body.Left, body.Top, body.Width, 47, band);
            c.Restore();
        }
        using var gloss = Art.Linear(new SKPoint(0, body.Top), new SKPoint(0, body.Top + 22), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0));
        c.DrawRoundRect(new SKRect(body.Left + 10, body.Top + 2, body.Right - 10, body.Top + 22), 10, 10, gloss);
    });

    private static SKBitmap PauseBoard() => Art.Canvas(420, 460, c =>
    {
        Art.Panel(c, new SKRect(8, 14, 412, 452), 40, Cream, Wood, 8);
        var band = new SKRect(95, 2, 325, 54);
        SKColor ribbon = Art.Hex(0x9A5CF0);
        using (var p = Art.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), Art.Light(ribbon, 0.25f), Art.Dark(ribbon, 0.1f))) c.DrawRoundRect(band, 14, 14, p);
        using (var p = Art.Stroke(Art.Dark(ribbon, 0.35f), 3)) c.DrawRoundRect(band, 14, 14, p);
        using (var p = Art.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.MidY), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(band.Left + 8, band.Top + 3, band.Right - 8, band.MidY), 8, 8, p);
    });

    private static SKBitmap ResultBoard(bool won) => Art.Canvas(600, 720, c =>
    {
        SKColor ribbon = won ? Art.Hex(0xFF6F3C) : Art.Hex(0x6C7FD8);
        SKColor edge = won ? Wood : Art.Hex(0x8C97C8);
        Art.Panel(c, new SKRect(20, 40, 580, 708), 48, Cream, edge, 10);

        // sockets for the stars the player did not earn; a loss, which shows no stars and one row fewer, spreads its
        // sockets, words and rows evenly down the board
        float lower = won ? 0f : LostSocketsLower;
        foreach (var (x, y, r) in new[] { (168f, 188f, 50f), (300f, 170f, 56f), (430f, 188f, 50f) })
        {
            using var socket = Art.Star(x, y + lower + 2, r, r * 0.5f);
            using var p = Art.Fill(Art.Hex(0xE8DCC4));
            c.DrawPath(socket, p);
            using var inner = Art.Stroke(Art.Hex(0xD4C4A4), 3);
            c.DrawPath(socket, inner);
        }

        // the ribbon holding the stage number
        using (var tails = Art.Fill(Art.Dark(ribbon, 0.3f)))
        {
            using var left = new SKPath();
            left.MoveTo(120, 62); left.LineTo(60, 62); left.LineTo(84, 92); left.LineTo(60, 122); left.LineTo(120, 122); left.Close();
            using var right = new SKPath();
            right.MoveTo(480, 62); right.LineTo(540, 62); right.LineTo(516, 92); right.LineTo(540, 122); right.LineTo(480, 122); right.Close();
            c.DrawPath(left, tails);
            c.DrawPath(right, tails);
        }
        var band = new SKRect(100, 45, 500, 125);
        using (var p = Art.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom), Art.Light(ribbon, 0.25f), Art.Dark(ribbon, 0.1f))) c.DrawRoundRect(band, 16, 16, p);
        using (var p = Art.Stroke(Art.Dark(ribbon, 0.35f), 4)) c.DrawRoundRect(band, 16, 16, p);
        using (var p = Art.Linear(new SKPoint(0, band.Top), new SKPoint(0, band.MidY), SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(band.Left + 10, band.Top + 4, band.Right - 10, band.MidY), 10, 10, p);
        // The ribbon's word, the title ("CLEAR!", "TRY AGAIN") and the rows' captions are the game's own texts,
        // written over the board in the player's language.

        // The rows' box: three rows on a win; on a loss the game moves two rows down a step and hides the time row.
        // It is dark, like a display set in the board, so that the game's grey, red and green values and captions all
        // stand out from it by 4.5:1 or more.
        var rows = won ? new SKRect(100, 402, 500, 556) : new SKRect(100, 445, 500, 556);
        using (var p = Art.Fill(RowsFill)) c.DrawRoundRect(rows, 22, 22, p);
        using (var p = Art.Stroke(RowsLine, 3)) c.DrawRoundRect(rows, 22, 22, p);
        using (var line = Art.Stroke(RowsLine, 2))
        {
            if (won) c.DrawLine(rows.Left + 20, 468, rows.Right - 20, 468, line);
            c.DrawLine(rows.Left + 20, 511, rows.Right - 20, 511, line);
        }

        // a tray under the three round buttons; a loss shows the next stage's place locked
        var tray = new SKRect(84, 566, 516, 654);
        using (var p = Art.Fill(Art.Hex(0xEFE2C4))) c.DrawRoundRect(tray, 44, 44, p);
        using (var p = Art.Stroke(Art.Hex(0xE2CFA8), 3)) c.DrawRoundRect(tray, 44, 44, p);
        if (!won) LockedSlot(c, 450, 610);
    });

    /// <summary>Where the next-stage button sits after a win: an empty socket with a padlock.</summary>
    private static void LockedSlot(SKCanvas c, float cx, float cy)
    {
        using (var socket = Art.Fill(Art.Hex(0xE8DCC4))) c.DrawCircle(cx, cy, 42, socket);
        using (var rim = Art.Stroke(Art.Hex(0xD4C4A4), 3)) c.DrawCircle(cx, cy, 42, rim);
        using (var arrow = Art.Fill(Art.Hex(0xD9CAAA))) Icons.Triangle(c, cx + 2, cy, 26, true, arrow);
        using (var shackle = Art.Stroke(Art.Hex(0xB9A888), 4.5f))
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx + 8, cy + 2, cx + 26, cy + 20), 180, 180);
            c.DrawPath(arc, shackle);
        }
        var body = new SKRect(cx + 4, cy + 10, cx + 30, cy + 32);
        using (var p = Art.Fill(Art.Hex(0xC9B898))) c.DrawRoundRect(body, 4, 4, p);
        using var hole = Art.Fill(Art.Hex(0xF1E4C8));
        c.DrawCircle(cx + 17, cy + 20, 3, hole);
    }

    /// <summary>A golden ring with rivets and short bars, seen around the caged bird on the hub.</summary>
    private static SKBitmap Cage() => Art.Canvas(64, 64, c =>
    {
        const float cx = 32, cy = 32;
        using (var shadow = Art.Blurred(SKColors.Black.WithAlpha(90), 2)) c.DrawCircle(cx, cy + 2, 29, shadow);
        using (var back = Art.Fill(Art.Hex(0x6B3F12))) c.DrawCircle(cx, cy, 29.5f, back);
        using (var bars = Art.Stroke(Art.Hex(0xFFD35A), 3.2f))
        {
            for (int i = 0; i < 12; i++)
            {
                double a = i * Math.PI / 6;
                c.DrawLine(cx + 20 * (float)Math.Cos(a), cy + 20 * (float)Math.Sin(a), cx + 28 * (float)Math.Cos(a), cy + 28 * (float)Math.Sin(a), bars);
            }
        }
        using (var ring = Art.Stroke(Art.Hex(0xE8A020), 3.5f)) c.DrawCircle(cx, cy, 28, ring);
        using (var lit = Art.Stroke(Art.Hex(0xFFF0A0), 1.4f))
        {
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - 28, cy - 28, cx + 28, cy + 28), 190, 80);
            c.DrawPath(arc, lit);
        }
        using var rivet = Art.Fill(Art.Hex(0xFFF3C0));
        for (int i = 0; i < 4; i++)
        {
            double a = Math.PI / 4 + i * Math.PI / 2;
            c.DrawCircle(cx + 28 * (float)Math.Cos(a), cy + 28 * (float)Math.Sin(a), 2.2f, rivet);
        }
    });
}
