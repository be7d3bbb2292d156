namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The parts of the window that changed since the last frame, as a few rectangles: what an item covered before and
/// what it covers now, for every item that moved or changed. Past <see cref="MaxRegions"/>, the two whose join adds
/// the least area are joined, so a ring of moving bubbles becomes a few boxes along it and not one that holds the
/// whole ring. Rectangles may overlap: a pixel in two is drawn twice, the same both times.
/// </summary>
internal sealed class DirtyRegions
{
    public const int MaxRegions = 32;

    /// <summary>Room for every rectangle added before they are joined down to <see cref="MaxRegions"/>.</summary>
    private ClipRect[] rects = new ClipRect[4 * MaxRegions];
    private int count;

    public int Count => count;

    public ClipRect this[int i] => rects[i];

    public void Clear() => count = 0;

    public void Add(ClipRect r)
    {
        if (r.IsEmpty) return;
        // An item's box before and after a small move overlap nearly wholly, and come one after the other: joined at
        // once where the join covers no more than the two do, so the costlier joining later has few to weigh.
        if (count > 0 && AreaOf(Union(rects[count - 1], r)) <= AreaOf(rects[count - 1]) + AreaOf(r))
        {
            rects[count - 1] = Union(rects[count - 1], r);
            return;
        }
        if (count == rects.Length) Reduce(MaxRegions);
        rects[count++] = r;
    }

    /// <summary>Joins the cheapest pairs until at most <see cref="MaxRegions"/> are left.</summary>
    public void Finish() => Reduce(MaxRegions);

    /// <summary>Cuts every rectangle off above this row of the window (the banner's first), dropping those wholly below it.</summary>
    public void CutFrom(int row)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ClipRect r = rects[i];
            if (r.Y + r.H <= row) continue;
            if (r.Y >= row) rects[i] = rects[--count];
            else rects[i] = new ClipRect(r.X, r.Y, r.W, row - r.Y);
        }
    }

    /// <summary>The pixels the rectangles hold, those in two of them counted twice: the pixels that will be drawn.</summary>
    public long Area()
    {
        long a = 0;
        for (int i = 0; i < count; i++) a += (long)rects[i].W * rects[i].H;
        return a;
    }

    private void Reduce(int most)
    {
        while (count > most)
        {
            int bi = 0, bj = 1;
            long best = long.MaxValue;
            for (int i = 0; i < count; i++)
            {
                for (int j = i + 1; j < count; j++)
                {
                    long added = AreaOf(Union(rects[i], rects[j])) - AreaOf(rects[i]) - AreaOf(rects[j]);
                    if (added >= best) continue;
                    best = added;
                    bi = i;
                    bj = j;
                }
            }
            Join(bi, bj);
        }
    }

    /// <summary>Puts the union of rectangles i and j (i &lt; j) at i and drops j.</summary>
    private void Join(int i, int j)
    {
        rects[i] = Union(rects[i], rects[j]);
        rects[j] = rects[--count];
    }

    internal static ClipRect Union(ClipRect a, ClipRect b)
    {
        int x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        int x2 = Math.Max(a.X + a.W, b.X + b.W), y2 = Math.Max(a.Y + a.H, b.Y + b.H);
        return new ClipRect(x, y, x2 - x, y2 - y);
    }

    private static long AreaOf(ClipRect r) => (long)r.W * r.H;
}
