using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

public class BubbleColourTests
{
    [Fact]
    public void The_colour_difference_matches_published_reference_pairs()
    {
        // pairs from the CIEDE2000 reference data set
        Assert.Equal(2.0425, CieDe2000.Distance((50, 2.6772, -79.7751), (50, 0, -82.7485)), 0.0005);
        Assert.Equal(4.8045, CieDe2000.Distance((50, -0.001, 2.49), (50, 0.0009, -2.49)), 0.0005);
        Assert.Equal(19.4535, CieDe2000.Distance((50, 2.5, 0), (58, 24, 15)), 0.0005);
    }

    [Fact]
    public void Every_pair_of_bubble_colours_is_at_least_20_apart()
    {
        var labs = new List<(double L, double A, double B)>();
        for (int c = 1; c <= FieldRules.ColorCount; c++) labs.Add(MeanBodyColour(AssetsFolder.File(Pictures.Bubble(c) + ".png")));
        double min = double.MaxValue;
        string closest = "";
        for (int i = 0; i < labs.Count; i++)
        {
            for (int j = i + 1; j < labs.Count; j++)
            {
                double d = CieDe2000.Distance(labs[i], labs[j]);
                if (d < min) (min, closest) = (d, $"bb_{i + 1} and bb_{j + 1}");
            }
        }
        Assert.True(min >= 20, $"{closest} are only {min:0.0} apart");
    }

    /// <summary>The average colour of the opaque pixels of a bubble, in Lab.</summary>
    private static (double L, double A, double B) MeanBodyColour(string file)
    {
        using SKBitmap bitmap = SKBitmap.Decode(file);
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                SKColor p = bitmap.GetPixel(x, y);
                if (p.Alpha < 250) continue;
                r += p.Red; g += p.Green; b += p.Blue;
                n++;
            }
        }
        Assert.True(n > 500, file + " has too few opaque pixels");
        return CieDe2000.Lab(r / n, g / n, b / n);
    }
}
