using Spinburst.Desktop.Cli;

namespace Spinburst.Desktop.Window;

/// <summary>Chooses the logical screen (what the game is laid out for) and the window that shows it on this display.</summary>
public static class WindowSizing
{
    /// <summary>The window takes at most this share of the display's width and height.</summary>
    public const double DisplayShare = 0.9;

    public static readonly AspectRatio DefaultAspect = new(9, 16);

    public static (PixelSize Logical, PixelSize Window) Choose(PixelSize? size, AspectRatio? aspect, int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0)
        {
            displayWidth = 1920;
            displayHeight = 1080;
        }
        int maxW = Math.Max(CommandLine.MinSide, (int)(displayWidth * DisplayShare));
        int maxH = Math.Max(CommandLine.MinSide, (int)(displayHeight * DisplayShare));

        if (size is PixelSize s) return (s, FitInside(s, maxW, maxH));

        PixelSize shape = ExactShape(aspect ?? DefaultAspect, maxW, maxH);
        return (shape, shape);
    }

    /// <summary>
    /// The largest whole multiple of the reduced shape that fits, so the height over the width is exactly the
    /// shape's (an aspect of exactly 1.7 must not become 1.6998 and change the camera).
    /// </summary>
    public static PixelSize ExactShape(AspectRatio aspect, int maxW, int maxH)
    {
        long w = (long)Math.Round(aspect.Width * 1000);
        long h = (long)Math.Round(aspect.Height * 1000);
        long g = Gcd(w, h);
        w /= g;
        h /= g;
        long k = Math.Min(maxW / w, maxH / h);
        if (k >= 1 && w * k >= CommandLine.MinSide && h * k >= CommandLine.MinSide) return new PixelSize((int)(w * k), (int)(h * k));

        // A shape with no small whole form: fit it as closely as whole pixels allow.
        double ratio = aspect.Width / aspect.Height;
        int height = maxH;
        int width = (int)Math.Round(height * ratio);
        if (width > maxW)
        {
            width = maxW;
            height = (int)Math.Round(width / ratio);
        }
        return new PixelSize(Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>The size itself when it fits, else the same shape scaled down to fit.</summary>
    public static PixelSize FitInside(PixelSize size, int maxW, int maxH)
    {
        if (size.Width <= maxW && size.Height <= maxH) return size;
        double k = Math.Min((double)maxW / size.Width, (double)maxH / size.Height);
        return new PixelSize(Math.Max(1, (int)(size.Width * k)), Math.Max(1, (int)(size.Height * k)));
    }

    private static long Gcd(long a, long b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return Math.Max(1, a);
    }
}
