namespace Spinburst.Desktop.Rendering;

/// <summary>A rectangle of window pixels: [X, X + W) × [Y, Y + H).</summary>
internal readonly record struct ClipRect(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;

    public ClipRect Intersect(ClipRect o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        int x2 = Math.Min(X + W, o.X + o.W), y2 = Math.Min(Y + H, o.Y + o.H);
        return new ClipRect(x, y, Math.Max(0, x2 - x), Math.Max(0, y2 - y));
    }
}

/// <summary>
/// The window pixels that opaque items drawn later in a frame fill wholly, as a few rectangles, and whether an
/// earlier item's pixels all lie under them. A few large rectangles (backgrounds, the map, the banner) hide nearly
/// everything there is to hide, so only so many are kept, the largest.
/// </summary>
internal sealed class CoverMap
{
    public const int MaxRectangles = 16;

    private readonly ClipRect[] rects = new ClipRect[MaxRectangles];
    private int count;

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>
    /// The pixels a rectangle of the window fills wholly: those whose centres lie inside it, as the rasteriser
    /// decides, less a hair at each side for rounding.
    /// </summary>
    public static ClipRect Filled(float x0, float y0, float x1, float y1)
    {
        const float hair = 1e-3f;
        int l = (int)MathF.Ceiling(x0 - 0.5f + hair), t = (int)MathF.Ceiling(y0 - 0.5f + hair);
        int r = (int)MathF.Ceiling(x1 - 0.5f - hair), b = (int)MathF.Ceiling(y1 - 0.5f - hair);
        return new ClipRect(l, t, r - l, b - t);
    }

    public void Add(ClipRect r)
    {
        if (r.IsEmpty) return;
        if (count < MaxRectangles)
        {
            rects[count++] = r;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < MaxRectangles; i++)
        {
            if (Area(rects[i]) < Area(rects[smallest])) smallest = i;
        }
        if (Area(r) > Area(rects[smallest])) rects[smallest] = r;
    }

    /// <summary>Whether every pixel of the rectangle lies under the rectangles added so far (an empty one always does).</summary>
    public bool Covers(ClipRect r) => Covered(r.X, r.Y, r.X + r.W, r.Y + r.H, 0);

    private bool Covered(int x0, int y0, int x1, int y1, int k)
    {
        if (x0 >= x1 || y0 >= y1) return true;
        for (; k < count; k++)
        {
            ClipRect c = rects[k];
            if (c.X < x1 && c.X + c.W > x0 && c.Y < y1 && c.Y + c.H > y0) break;
        }
        if (k == count) return false;
        ClipRect r = rects[k];
        int cx0 = r.X, cy0 = r.Y, cx1 = r.X + r.W, cy1 = r.Y + r.H;
        if (cx0 <= x0 && cy0 <= y0 && cx1 >= x1 && cy1 >= y1) return true;
        // What this rectangle leaves of the one asked about, in up to four parts, each for the later rectangles.
        int my0 = Math.Max(y0, cy0), my1 = Math.Min(y1, cy1);
        return Covered(x0, y0, x1, Math.Min(y1, cy0), k + 1)
            && Covered(x0, Math.Max(y0, cy1), x1, y1, k + 1)
            && Covered(x0, my0, Math.Min(x1, cx0), my1, k + 1)
            && Covered(Math.Max(x0, cx1), my0, x1, my1, k + 1);
    }

    private static long Area(ClipRect r) => (long)r.W * r.H;
}
