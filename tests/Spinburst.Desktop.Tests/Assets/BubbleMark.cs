using SkiaSharp;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>
/// A bubble picture read as a player reads it: the white face of its mark (the largest patch of near-white pixels),
/// the ring of pixels just outside that face (its outline), the bubble's own colour around it, and any other
/// near-white patch (the highlights).
/// </summary>
internal sealed class BubbleMark
{
    /// <summary>Every channel at least this bright counts as near-white.</summary>
    private const int NearWhite = 200;

    private readonly SKColor[,] pixels;
    private readonly List<(int X, int Y)> face = new();
    private readonly List<(int X, int Y)> ring = new();
    private readonly List<(int X, int Y)> body = new();

    public BubbleMark(string file)
    {
        using SKBitmap bitmap = SKBitmap.Decode(file) ?? throw new InvalidOperationException("cannot decode " + file);
        int w = bitmap.Width, h = bitmap.Height;
        pixels = new SKColor[w, h];
        var opaque = new bool[w, h];
        var white = new bool[w, h];
        int left = w, right = -1, top = h, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                SKColor p = pixels[x, y] = bitmap.GetPixel(x, y);
                opaque[x, y] = p.Alpha >= 250;
                white[x, y] = opaque[x, y] && Math.Min(p.Red, Math.Min(p.Green, p.Blue)) >= NearWhite;
                if (!opaque[x, y]) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        }
        BubbleWidth = right - left + 1;

        int[,] patch = Patches(white, out int faceId);
        double cx = (left + right) / 2.0, cy = (top + bottom) / 2.0, inner = 0.85 * BubbleWidth / 2;
        int faceLeft = w, faceRight = -1, faceTop = h, faceBottom = -1;
        Mask = new bool[w, h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (patch[x, y] == faceId)
                {
                    face.Add((x, y));
                    Mask[x, y] = true;
                    faceLeft = Math.Min(faceLeft, x); faceRight = Math.Max(faceRight, x);
                    faceTop = Math.Min(faceTop, y); faceBottom = Math.Max(faceBottom, y);
                    continue;
                }
                int d = DistanceToFace(patch, faceId, x, y, 3);
                if (d == 1) ring.Add((x, y));
                if (d <= 2 && white[x, y]) HighlightTouches = true;
                if (d > 3 && opaque[x, y] && !white[x, y] && (x - cx) * (x - cx) + (y - cy) * (y - cy) <= inner * inner) body.Add((x, y));
            }
        }
        FaceWidth = faceRight - faceLeft + 1;
        FaceHeight = faceBottom - faceTop + 1;
        FaceCentre = ((faceLeft + faceRight) / 2.0, (faceTop + faceBottom) / 2.0);
    }

    /// <summary>Width of the bubble's opaque disc in pixels.</summary>
    public int BubbleWidth { get; }

    public int FaceWidth { get; }
    public int FaceHeight { get; }
    public (double X, double Y) FaceCentre { get; }

    /// <summary>The face's pixels, for comparing shapes.</summary>
    public bool[,] Mask { get; }

    /// <summary>Whether some other near-white pixel (a highlight) lies within two pixels of the face.</summary>
    public bool HighlightTouches { get; }

    /// <summary>The mean colour of the bubble around its mark as seen with a vision, in sRGB.</summary>
    public (double R, double G, double B) BodyColour(Vision vision) => Mean(body, vision);

    /// <summary>Contrast of the mark's white face with its outline, as seen with a vision.</summary>
    public double OutlineContrast(Vision vision) =>
        ColourVision.Contrast(ColourVision.Luminance(Mean(face, vision)), ColourVision.Luminance(Mean(ring, vision)));

    /// <summary>Share of the two faces' union that they do not share, with their centres laid on each other.</summary>
    public static double ShapeDifference(BubbleMark a, BubbleMark b)
    {
        int dx = (int)Math.Round(b.FaceCentre.X - a.FaceCentre.X), dy = (int)Math.Round(b.FaceCentre.Y - a.FaceCentre.Y);
        int both = 0, either = 0;
        int w = a.Mask.GetLength(0), h = a.Mask.GetLength(1);
        for (int y = -h; y < 2 * h; y++)
        {
            for (int x = -w; x < 2 * w; x++)
            {
                bool inA = At(a.Mask, x, y), inB = At(b.Mask, x + dx, y + dy);
                if (inA && inB) both++;
                if (inA || inB) either++;
            }
        }
        return 1 - (double)both / either;
    }

    private static bool At(bool[,] m, int x, int y) => x >= 0 && y >= 0 && x < m.GetLength(0) && y < m.GetLength(1) && m[x, y];

    private (double R, double G, double B) Mean(List<(int X, int Y)> where, Vision vision)
    {
        double r = 0, g = 0, b = 0;
        foreach ((int x, int y) in where)
        {
            SKColor p = pixels[x, y];
            (double sr, double sg, double sb) = ColourVision.Seen(vision, p.Red, p.Green, p.Blue);
            r += sr; g += sg; b += sb;
        }
        int n = Math.Max(1, where.Count);
        return (r / n, g / n, b / n);
    }

    /// <summary>Labels the 4-connected patches of near-white pixels; the largest is the face.</summary>
    private static int[,] Patches(bool[,] white, out int largest)
    {
        int w = white.GetLength(0), h = white.GetLength(1);
        var label = new int[w, h];
        int count = 0;
        largest = 0;
        int largestSize = 0;
        var stack = new Stack<(int X, int Y)>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!white[x, y] || label[x, y] != 0) continue;
                label[x, y] = ++count;
                int size = 0;
                stack.Push((x, y));
                while (stack.Count > 0)
                {
                    (int px, int py) = stack.Pop();
                    size++;
                    foreach ((int nx, int ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || !white[nx, ny] || label[nx, ny] != 0) continue;
                        label[nx, ny] = count;
                        stack.Push((nx, ny));
                    }
                }
                if (size > largestSize) (largest, largestSize) = (count, size);
            }
        }
        return label;
    }

    /// <summary>Chessboard distance to the nearest face pixel, or more than <paramref name="reach"/>.</summary>
    private static int DistanceToFace(int[,] patch, int faceId, int x, int y, int reach)
    {
        int best = reach + 1;
        for (int v = -reach; v <= reach; v++)
        {
            for (int u = -reach; u <= reach; u++)
            {
                int px = x + u, py = y + v;
                if (px < 0 || py < 0 || px >= patch.GetLength(0) || py >= patch.GetLength(1) || patch[px, py] != faceId) continue;
                best = Math.Min(best, Math.Max(Math.Abs(u), Math.Abs(v)));
            }
        }
        return best;
    }
}
