using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

public class BubbleColourTests
{
    /// <summary>Colours closer than this (CIEDE2000) are taken as looking alike.</summary>
    private const double MinColourDifference = 12;

    /// <summary>Marks that share more than four fifths of their area are taken as the same shape.</summary>
    private const double MinShapeDifference = 0.2;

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

    public static TheoryData<Vision> Dichromats() => new(ColourVision.Dichromats);

    public static TheoryData<int> Colours() => new(Enumerable.Range(1, FieldRules.ColorCount));

    /// <summary>For players without red, green or blue cones, two colours that look alike must carry different marks.</summary>
    [Theory]
    [MemberData(nameof(Dichromats))]
    public void Every_pair_of_bubbles_differs_in_colour_or_in_the_shape_of_its_mark(Vision vision)
    {
        BubbleMark[] marks = Marks();
        var alike = new List<string>();
        for (int i = 0; i < marks.Length; i++)
        {
            for (int j = i + 1; j < marks.Length; j++)
            {
                double d = CieDe2000.Distance(Lab(marks[i].BodyColour(vision)), Lab(marks[j].BodyColour(vision)));
                double shape = BubbleMark.ShapeDifference(marks[i], marks[j]);
                if (d < MinColourDifference && shape < MinShapeDifference) alike.Add($"bb_{i + 1} and bb_{j + 1} ({d:0.0} apart, shapes {shape:P0} different)");
            }
        }
        Assert.True(alike.Count == 0, vision + ": " + string.Join("; ", alike));
    }

    /// <summary>
    /// A mark no one can read carries nothing: each is one white face, half or a little more of the bubble's width,
    /// apart from the highlights, with an outline that stands out from it for every vision.
    /// </summary>
    [Theory]
    [MemberData(nameof(Colours))]
    public void Each_mark_is_a_large_white_face_with_a_dark_outline_clear_of_the_highlight(int color)
    {
        var mark = new BubbleMark(AssetsFolder.File(Pictures.Bubble(color) + ".png"));
        double share = (double)Math.Max(mark.FaceWidth, mark.FaceHeight) / mark.BubbleWidth;
        Assert.InRange(share, 0.5, 0.6);
        Assert.False(mark.HighlightTouches, "the mark of bb_" + color + " runs into a highlight");
        foreach (Vision vision in Enum.GetValues<Vision>())
        {
            double contrast = mark.OutlineContrast(vision);
            Assert.True(contrast >= 3, $"bb_{color}, {vision}: the mark's contrast with its outline is only {contrast:0.0}:1");
        }
    }

    [Fact]
    public void The_seven_marks_are_seven_different_shapes()
    {
        BubbleMark[] marks = Marks();
        for (int i = 0; i < marks.Length; i++)
        {
            for (int j = i + 1; j < marks.Length; j++)
            {
                double shape = BubbleMark.ShapeDifference(marks[i], marks[j]);
                Assert.True(shape >= MinShapeDifference, $"the marks of bb_{i + 1} and bb_{j + 1} are only {shape:P0} different");
            }
        }
    }

    private static BubbleMark[] Marks() =>
        Enumerable.Range(1, FieldRules.ColorCount).Select(c => new BubbleMark(AssetsFolder.File(Pictures.Bubble(c) + ".png"))).ToArray();

    private static (double L, double A, double B) Lab((double R, double G, double B) c) => CieDe2000.Lab(c.R, c.G, c.B);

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
