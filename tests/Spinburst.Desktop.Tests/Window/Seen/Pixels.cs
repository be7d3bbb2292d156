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

    /// <summary>
    /// The vertical shift, up to <paramref name="reach"/> pixels either way, that brings the area of one capture
    /// nearest the other (what is drawn there moved down by it), and the share of the area still changed at that
    /// shift: 0 and little when nothing there moved, whatever drifted over a part of it.
    /// </summary>
    public static (int Shift, double Changed) BestVerticalShift(SKBitmap from, SKBitmap to, SKRectI area, int reach)
    {
        SKColor[] a = from.Pixels, b = to.Pixels;
        int w = from.Width, h = from.Height;
        (int Shift, double Changed) best = (0, double.MaxValue);
        foreach (int dy in Enumerable.Range(0, 2 * reach + 1).Select(i => i % 2 == 0 ? i / 2 : -(i + 1) / 2))
        {
            long changed = 0, all = 0;
            for (int y = Math.Max(area.Top, -dy); y < Math.Min(area.Bottom, h - dy); y += 3)
            {
                for (int x = area.Left; x < area.Right; x += 3)
                {
                    SKColor p = a[y * w + x], q = b[(y + dy) * w + x];
                    if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) changed++;
                    all++;
                }
            }
            double share = all == 0 ? 1 : (double)changed / all;
            if (share < best.Changed) best = (dy, share);
        }
        return best;
    }

    /// <summary>How far from the ring's white line its dark shadow lies, in window pixels, at the most.</summary>
    private const int RingShadowReach = 6;

    /// <summary>
    /// Pixels of the keys' focus ring round a button: white with the ring's dark shadow beside it, in a band just
    /// outside the button's own pixels, where the picture of the button cannot put them.
    /// </summary>
    public static int FocusRingPixels(SKBitmap capture, SKRectI button)
    {
        int margin = Math.Max(12, Math.Min(button.Width, button.Height) / 4);
        SKRectI band = SKRectI.Intersect(SKRectI.Inflate(button, margin, margin), new SKRectI(RingShadowReach, RingShadowReach, capture.Width - RingShadowReach, capture.Height - RingShadowReach));
        bool White(int x, int y)
        {
            SKColor c = capture.GetPixel(x, y);
            return c.Red >= 245 && c.Green >= 245 && c.Blue >= 245;
        }
        bool Dark(int x, int y)
        {
            SKColor c = capture.GetPixel(x, y);
            return c.Red < 90 && c.Green < 90 && c.Blue < 100;
        }
        int found = 0;
        for (int y = band.Top; y < band.Bottom; y++)
        {
            for (int x = band.Left; x < band.Right; x++)
            {
                if (button.Contains(x, y) || !White(x, y)) continue;
                for (int d = 1; d <= RingShadowReach; d++)
                {
                    if (Dark(x - d, y) || Dark(x + d, y) || Dark(x, y - d) || Dark(x, y + d))
                    {
                        found++;
                        break;
                    }
                }
            }
        }
        return found;
    }

    /// <summary>Which pixels of the area differ by more than a little between two captures of one size.</summary>
    public static bool[,] Changed(SKBitmap a, SKBitmap b, SKRectI area)
    {
        var changed = new bool[area.Width, area.Height];
        for (int y = 0; y < area.Height; y++)
        {
            for (int x = 0; x < area.Width; x++)
            {
                SKColor p = a.GetPixel(area.Left + x, area.Top + y), q = b.GetPixel(area.Left + x, area.Top + y);
                changed[x, y] = Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24;
            }
        }
        return changed;
    }

    public static int Count(bool[,] mask)
    {
        int n = 0;
        foreach (bool set in mask) n += set ? 1 : 0;
        return n;
    }

    /// <summary>
    /// The share of the pixels set in <paramref name="from"/> that have one set in <paramref name="to"/> at most
    /// <paramref name="reach"/> pixels away: the same drawing shifted by less than a pixel scores nearly 1.
    /// </summary>
    public static double Overlap(bool[,] from, bool[,] to, int reach)
    {
        int w = from.GetLength(0), h = from.GetLength(1), set = 0, met = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!from[x, y]) continue;
                set++;
                bool found = false;
                for (int dy = -reach; dy <= reach && !found; dy++)
                {
                    for (int dx = -reach; dx <= reach && !found; dx++)
                    {
                        int u = x + dx, v = y + dy;
                        found = u >= 0 && v >= 0 && u < w && v < h && to[u, v];
                    }
                }
                if (found) met++;
            }
        }
        return set == 0 ? 0 : (double)met / set;
    }

    public static SKRectI Around(System.Numerics.Vector2 centre, float halfWidth, float halfHeight) =>
        new((int)(centre.X - halfWidth), (int)(centre.Y - halfHeight), (int)(centre.X + halfWidth), (int)(centre.Y + halfHeight));

    /// <summary>
    /// Fails with the message when the condition does not hold; the message is made only then, so the captures it
    /// keeps are written only for a failure.
    /// </summary>
    public static void True(bool condition, Func<string> message)
    {
        if (!condition) Assert.Fail(message());
    }

    /// <summary>Keeps a capture for a person to look at when a test fails.</summary>
    public static string Keep(SKBitmap capture, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"spinburst-seen-{name}-{Environment.ProcessId}.png");
        using SKData data = capture.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }
}
