using SkiaSharp;
using Spinburst.Platform;
using Spinburst.Platform.Headless;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>The aiming dots against the play backgrounds they are seen on, and the result's rows on their board.</summary>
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

    /// <summary>
    /// The result's captions and values in every colour the game gives them (grey, red below 0 %, green at 100 %)
    /// stand out from the rows' box by 4.5:1, and are drawn with capitals at least 11 pixels high in a 540 × 960
    /// window: the font size, the style that draws them larger, the window's pixels per unit and the font's capitals.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(-20)]
    [InlineData(100)]
    public void The_results_rows_read_on_their_box_in_a_small_window(int cleared)
    {
        var host = new HeadlessHost(540, 960, seed: 5, prefs: new MemoryPreferenceStore());
        host.RunFrames(1);
        host.Game.LaunchStage(12);
        host.RunFrames(2);
        host.Game.bubbleCount = 100;
        host.Game.currentBubbleCount = 101 - cleared;
        host.Game.showResult(cleared > 0);
        double box = ColourVision.Luminance((Spinburst.AssetForge.Boards.RowsFill.Red, Spinburst.AssetForge.Boards.RowsFill.Green, Spinburst.AssetForge.Boards.RowsFill.Blue));
        double pixelsPerUnit = 960.0 / host.Game.W_HEIGHT;
        using SKTypeface face = SKTypeface.FromFile(AssetsFolder.File(Fonts.Common + ".ttf"));
        using var font = new SKFont(face, 1f);
        SKFontMetrics m = font.Metrics;
        // The window's font is sized, as raylib sizes it, by its line: from its ascent to its descent.
        double capitals = m.CapHeight / (m.Descent - m.Ascent);
        foreach (string name in new[] { NodeNames.ResultClearedLabel, NodeNames.ResultClearedValueLabel, NodeNames.ResultBubblesLabel, NodeNames.ResultBubblesValueLabel })
        {
            Node row = host.Scene.Find(name)!;
            Rgba c = row.Text!.Color;
            double contrast = ColourVision.Contrast(ColourVision.Luminance((c.R * 255, c.G * 255, c.B * 255)), box);
            Assert.True(contrast >= 4.5, $"{name} in {c} has {contrast:0.00}:1 on the rows' box");
            double high = row.Text.FontSize * row.Style.Scale.Y * pixelsPerUnit * capitals;
            Assert.True(high >= 11, $"{name}'s capitals are {high:0.0} pixels high");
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
