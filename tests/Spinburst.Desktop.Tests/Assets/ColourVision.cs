namespace Spinburst.Desktop.Tests.Assets;

/// <summary>How a colour looks to players without one kind of cone.</summary>
public enum Vision
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// Dichromat vision at full severity by the matrices of Machado, Oliveira and Fernandes (2009), applied to linear
/// sRGB; and the relative luminance and contrast ratio used for text and symbols.
/// </summary>
internal static class ColourVision
{
    private static readonly double[][] Protan =
    {
        new[] { 0.152286, 1.052583, -0.204868 }, new[] { 0.114503, 0.786281, 0.099216 }, new[] { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[][] Deutan =
    {
        new[] { 0.367322, 0.860646, -0.227968 }, new[] { 0.280085, 0.672501, 0.047413 }, new[] { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[][] Tritan =
    {
        new[] { 1.255528, -0.076749, -0.178779 }, new[] { -0.078411, 0.930809, 0.147602 }, new[] { 0.004733, 0.691367, 0.303900 },
    };

    public static readonly Vision[] Dichromats = { Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia };

    /// <summary>An sRGB colour (0 to 255 a channel) as seen with that vision, in sRGB.</summary>
    public static (double R, double G, double B) Seen(Vision vision, double r, double g, double b)
    {
        double[][]? m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m == null) return (r, g, b);
        double lr = Linear(r), lg = Linear(g), lb = Linear(b);
        return (Encode(m[0][0] * lr + m[0][1] * lg + m[0][2] * lb),
            Encode(m[1][0] * lr + m[1][1] * lg + m[1][2] * lb),
            Encode(m[2][0] * lr + m[2][1] * lg + m[2][2] * lb));
    }

    /// <summary>Relative luminance of an sRGB colour, 0 for black to 1 for white.</summary>
    public static double Luminance((double R, double G, double B) c) =>
        0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>The contrast ratio of two luminances, 1 (none) to 21 (black on white).</summary>
    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double Linear(double c)
    {
        c /= 255;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Encode(double c)
    {
        c = Math.Clamp(c, 0, 1);
        return 255 * (c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055);
    }
}
