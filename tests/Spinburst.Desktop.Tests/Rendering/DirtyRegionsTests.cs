/*
 * Checks how changed rectangles are gathered into a few boxes to redraw. Rectangles go in through
 * Add, Finish merges them, and the boxes are then read by index; CutFrom trims whatever lies at or
 * below a given row.
 */
using Spinburst.Desktop.Rendering;

namespace Spinburst.Desktop.Tests.Rendering;

public sealed class DirtyRegionsTests
{
    private static ClipRect[] Boxes(DirtyRegions regions) => Enumerable.Range(0, regions.Count).Select(i => regions[i]).ToArray();

    [Fact]
    public void AnItemMovedALittleIsOneBoxAndItemsFarApartStayApart()
    {
        var regions = new DirtyRegions();
        // One bubble before and after its move, then another across the window, before and after.
        regions.Add(new ClipRect(100, 100, 40, 40));
        regions.Add(new ClipRect(103, 101, 40, 40));
        regions.Add(new ClipRect(400, 700, 40, 40));
        regions.Add(new ClipRect(401, 703, 40, 40));
        regions.Finish();

        // The first pair spans x 100 to 143 and y 100 to 141, hence 43 by 41; the second spans 41
        // by 43.
        Assert.Equal(new[] { new ClipRect(100, 100, 43, 41), new ClipRect(400, 700, 41, 43) }, Boxes(regions));
        Assert.Equal(43 * 41 + 41 * 43, regions.Area());
    }

    [Fact]
    public void AManyBoxesRingBecomesAFewBoxesAlongItWithEveryChangedPixelInOne()
    {
        var regions = new DirtyRegions();
        var added = new List<ClipRect>();
        for (int i = 0; i < 60; i++)
        {
            double a = i * Math.Tau / 60;
            // Left edges run from 70 to 470, and 30 more for the width gives a span of 430, the
            // same as downwards.
            var box = new ClipRect((int)(270 + 200 * Math.Cos(a)), (int)(480 + 200 * Math.Sin(a)), 30, 30);
            added.Add(box);
            regions.Add(box);
        }
        regions.Finish();

        ClipRect[] boxes = Boxes(regions);
        Assert.Equal(DirtyRegions.MaxRegions, boxes.Length);
        // An intersection equal to the box itself means one region holds it whole, not several
        // between them.
        foreach (ClipRect box in added) Assert.Contains(boxes, b => b.Intersect(box) == box);
        // Along the ring, not its whole square: well under the 430 × 430 pixels that hold it.
        Assert.True(regions.Area() < 430 * 430 / 2, $"{regions.Area()} pixels");
    }

    [Fact]
    public void TheBannersRowsAreCutAwayAndABoxWhollyUnderItIsDropped()
    {
        var regions = new DirtyRegions();
        regions.Add(new ClipRect(0, 800, 100, 100));
        regions.Add(new ClipRect(200, 880, 50, 50));
        regions.Add(new ClipRect(300, 100, 50, 50));
        // The first box keeps rows 800 to 849; the second starts at 880 and goes.
        regions.CutFrom(850);

        Assert.Equal(new[] { new ClipRect(0, 800, 100, 50), new ClipRect(300, 100, 50, 50) }, Boxes(regions).OrderBy(b => b.X).ToArray());
    }
}
