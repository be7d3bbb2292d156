using Spinburst.Desktop.Rendering;

namespace Spinburst.Desktop.Tests.Rendering;

public sealed class CoverMapTests
{
    /// <summary>Rectangles as x0 y0 x1 y1 in window pixels, several separated by '|'.</summary>
    private static CoverMap Map(string rects)
    {
        var map = new CoverMap();
        foreach (string r in rects.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            float[] v = r.Trim().Split(' ').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            map.Add(CoverMap.Filled(v[0], v[1], v[2], v[3]));
        }
        return map;
    }

    [Theory]
    // Stage 54 at 540x960: the background a hair narrower than the window, and the top and bottom pieces.
    [InlineData("0.135 120.18 539.865 839.82 | -3.5 -0.8 543.5 121.6 | -3.5 838.4 543.5 960.6", 0, 0, 540, 960, true)]
    // A pixel row between two pictures that neither fills.
    [InlineData("0 0 540 480 | 0 481 540 960", 0, 0, 540, 960, false)]
    [InlineData("0 0 540 480 | 0 481 540 960", 0, 481, 540, 479, true)]
    // Half of a bubble under the board, half beside it.
    [InlineData("100 100 300 300", 280, 150, 40, 40, false)]
    [InlineData("100 100 300 300", 150, 150, 40, 40, true)]
    // A picture ending at a pixel's centre does not fill that pixel.
    [InlineData("0 0 10.5 10", 0, 0, 11, 10, false)]
    [InlineData("0 0 10.6 10", 0, 0, 11, 10, true)]
    [InlineData("", 0, 0, 0, 0, true)]
    [InlineData("", 0, 0, 1, 1, false)]
    public void AnItemIsHiddenOnlyWhenEachOfItsPixelsIsFilledByOpaquePicturesDrawnLater(string covers, int x, int y, int w, int h, bool hidden)
    {
        Assert.Equal(hidden, Map(covers).Covers(new ClipRect(x, y, w, h)));
    }

    [Fact]
    public void WhenFullItKeepsTheLargestRectangles()
    {
        var map = new CoverMap();
        for (int i = 0; i < CoverMap.MaxRectangles; i++) map.Add(new ClipRect(i * 10, 0, 5, 5));
        map.Add(new ClipRect(0, 100, 500, 500));

        Assert.Equal(CoverMap.MaxRectangles, map.Count);
        Assert.True(map.Covers(new ClipRect(10, 110, 400, 400)));
    }
}
