using SkiaSharp;
using Spinburst.Desktop.Window;

namespace Spinburst.Desktop.Tests.Window.Seen;

/// <summary>What a capture of the window shows, in the terms the tests ask about.</summary>
internal static class Pixels
{
    /// <summary>The letterboxed view of the game inside a window of this capture's size.</summary>
    public static SKRectI View(SKBitmap capture, int logicalWidth, int logicalHeight)
    {
        Letterbox box = Letterbox.Fit(capture.Width, capture.Height, logicalWidth, logicalHeight);
        int left = (int)MathF.Ceiling(box.OffsetX);
        int top = (int)MathF.Ceiling(box.OffsetY);
        return new SKRectI(left, top, (int)MathF.Floor(box.OffsetX + box.ViewWidth), (int)MathF.Floor(box.OffsetY + box.ViewHeight));
    }

    /// <summary>The share of the area's pixels that are black or nearly: what an undrawn window shows.</summary>
    public static double UnlitShare(SKBitmap capture, SKRectI area)
    {
        long unlit = 0, all = 0;
        for (int y = area.Top; y < area.Bottom; y += 2)
        {
            for (int x = area.Left; x < area.Right; x += 2)
            {
                SKColor c = capture.GetPixel(x, y);
                if (c.Red < 12 && c.Green < 12 && c.Blue < 12) unlit++;
                all++;
            }
        }
        return all == 0 ? 1.0 : (double)unlit / all;
    }

    /// <summary>The darkest quarter of the area: a corner left undrawn shows as a black quarter.</summary>
    public static double WorstQuarterUnlitShare(SKBitmap capture, SKRectI area)
    {
        int midX = (area.Left + area.Right) / 2, midY = (area.Top + area.Bottom) / 2;
        return new[]
        {
            new SKRectI(area.Left, area.Top, midX, midY), new SKRectI(midX, area.Top, area.Right, midY),
            new SKRectI(area.Left, midY, midX, area.Bottom), new SKRectI(midX, midY, area.Right, area.Bottom),
        }.Max(q => UnlitShare(capture, q));
    }

    /// <summary>The mean of red, green and blue over the area, 0 to 255.</summary>
    public static double Brightness(SKBitmap capture, SKRectI area)
    {
        double sum = 0;
        long n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                SKColor c = capture.GetPixel(x, y);
                sum += (c.Red + c.Green + c.Blue) / 3.0;
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The share of pixels that differ by more than a little between two captures of one size.</summary>
    public static double ChangedShare(SKBitmap a, SKBitmap b, SKRectI area)
    {
        long changed = 0, all = 0;
        for (int y = area.Top; y < area.Bottom; y += 2)
        {
            for (int x = area.Left; x < area.Right; x += 2)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) changed++;
                all++;
            }
        }
        return all == 0 ? 0 : (double)changed / all;
    }

    public static SKRectI Around(System.Numerics.Vector2 centre, float halfWidth, float halfHeight) =>
        new((int)(centre.X - halfWidth), (int)(centre.Y - halfHeight), (int)(centre.X + halfWidth), (int)(centre.Y + halfHeight));

    /// <summary>Keeps a capture for a person to look at when a test fails.</summary>
    public static string Keep(SKBitmap capture, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"spinburst-seen-{name}-{Environment.ProcessId}.png");
        using SKData data = capture.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }
}
