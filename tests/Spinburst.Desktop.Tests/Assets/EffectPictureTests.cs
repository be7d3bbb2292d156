/*
 * Rebuilds the title picture from its separate layers and compares it, pixel by pixel, with the
 * single picture. The test first shows that backdrop and title really differ, then draws the
 * ring's bubbles and the birds onto a copy of the backdrop at the places TitleLayout gives, and
 * compares again. DifferentShare makes both comparisons and reads both pictures at the same
 * coordinates, so it depends on the size check that comes before it.
 */
using SkiaSharp;
using Spinburst.Effects;
using Spinburst.Screens;

namespace Spinburst.Desktop.Tests.Assets;

/// <summary>
/// The effects' pictures go over the game's own: at rest they must add up to exactly what those show, or the screen
/// would jump when the motion starts or ends.
/// </summary>
public class EffectPictureTests
{
    [Fact]
    public void The_titles_backdrop_with_its_ring_and_birds_put_back_is_the_title_picture()
    {
        using SKBitmap intro = Load(Pictures.Intro);
        using SKBitmap backdrop = Load(Pictures.TitleBackdrop);
        Assert.Equal((intro.Width, intro.Height), (backdrop.Width, backdrop.Height));
        // A backdrop that still held the layers would also pass the last comparison, as they would
        // just be drawn over themselves.
        Assert.True(DifferentShare(intro, backdrop, 40) > 0.02, "the backdrop still holds the ring and the birds");

        using var composed = backdrop.Copy();
        using (var c = new SKCanvas(composed))
        {
            var sampling = new SKSamplingOptions(SKFilterMode.Linear);
            for (int r = 0; r < TitleLayout.Rings.Length; r++)
            {
                for (int i = 0; i < TitleLayout.Rings[r].Count; i++)
                {
                    using SKImage bubble = SKImage.FromBitmap(Load(Pictures.Bubble(TitleLayout.RingColor(r, i))));
                    double a = TitleLayout.RingAngle(r, i);
                    float x = TitleLayout.CentreX + TitleLayout.Rings[r].Radius * (float)Math.Cos(a);
                    float y = TitleLayout.CentreY + TitleLayout.Rings[r].Radius * (float)Math.Sin(a);
                    // Scales the whole picture so that the bubble inside it, not its box, gets the
                    // wanted radius: a 44 pixel picture with a bubble of radius 20, shown at
                    // radius 10, gives 22 × 10 / 20 = 11.
                    float half = bubble.Width / 2f * TitleLayout.BubbleRadius / TitleLayout.BubblePictureRadius;
                    c.DrawImage(bubble, new SKRect(x - half, y - half, x + half, y + half), sampling);
                }
            }
            for (int k = 0; k < TitleLayout.Birds.Length; k++)
            {
                using SKBitmap bird = Load(Pictures.TitleBird(k, blink: false));
                c.DrawBitmap(bird, TitleLayout.Birds[k].X - bird.Width / 2f, TitleLayout.Birds[k].Y - bird.Height / 2f);
            }
        }
        // The ring's bubbles are the game's own pictures scaled a little, so their edges differ by a shade.
        Assert.True(DifferentShare(composed, intro, 48) < 0.003, "the backdrop, ring and birds do not make up the title: run the asset tool");
    }

    private static SKBitmap Load(string path) => SKBitmap.Decode(AssetsFolder.File(path + ".png"));

    private static double DifferentShare(SKBitmap a, SKBitmap b, int tolerance)
    {
        int different = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // The largest of the four channel differences counts, so a change in alpha alone
                // is noticed too.
                int d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));
                if (d > tolerance) different++;
            }
        }
        return (double)different / (a.Width * a.Height);
    }
}
