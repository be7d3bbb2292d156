using SkiaSharp;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>The aiming dots against the play backgrounds they are seen on.</summary>
public class ReadabilityTests
{
    /// <summary>
    /// Each dot has a part that stands out on the lightest play background and a part that stands out on the darkest,
    /// measured against the background along the aiming line.
    /// </summary>
    [Fact]
    public void Every_aiming_dot_stands_out_on_every_theme()
    {
        double[] skies = Enumerable.Range(1, Stages.Pages).Select(AimingLineLuminance).ToArray();
        double lightest = skies.Max(), darkest = skies.Min();
        for (int n = 1; n <= Pictures.GuidePictureCount; n++)
        {
            using SKBitmap dot = SKBitmap.Decode(AssetsFolder.File(Pictures.Guide(n) + ".png"));
            var opaque = new List<double>();
            for (int y = 0; y < dot.Height; y++)
            {
                for (int x = 0; x < dot.Width; x++)
                {
                    SKColor p = dot.GetPixel(x, y);
                    if (p.Alpha >= 250) opaque.Add(ColourVision.Luminance((p.Red, p.Green, p.Blue)));
                }
            }
            Assert.True(opaque.Count >= 20, "guide" + n + " has almost no solid pixels");
            double onLight = ColourVision.Contrast(opaque.Min(), lightest), onDark = ColourVision.Contrast(opaque.Max(), darkest);
            Assert.True(onLight >= 3, $"guide{n}: its darkest part has only {onLight:0.0}:1 on the lightest theme");
            Assert.True(onDark >= 3, $"guide{n}: its lightest part has only {onDark:0.0}:1 on the darkest theme");
        }
    }

    /// <summary>The mean luminance of a theme's play background where the aiming line runs: above the launcher, mid-screen.</summary>
    private static double AimingLineLuminance(int theme)
    {
        using SKBitmap bg = SKBitmap.Decode(AssetsFolder.File(Pictures.Background(theme) + ".png"));
        double sum = 0;
        int n = 0;
        for (int y = bg.Height * 45 / 100; y < bg.Height * 85 / 100; y += 4)
        {
            for (int x = bg.Width / 4; x < bg.Width * 3 / 4; x += 4)
            {
                SKColor p = bg.GetPixel(x, y);
                sum += ColourVision.Luminance((p.Red, p.Green, p.Blue));
                n++;
            }
        }
        return sum / n;
    }
}
