using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Pictures as the renderer keeps them: with their colours premultiplied by their alpha. Filtering then blends a
/// picture's edge with transparent neighbours the right way, and a software renderer draws premultiplied pictures
/// by a much quicker path than straight alpha. Plain CPU work, for any thread.
/// </summary>
internal static class PictureFile
{
    /// <summary>Decodes a picture file, premultiplied; also whether it is wholly opaque (large pictures only).</summary>
    public static Image Load(string file, out bool opaque)
    {
        Image image = Raylib.LoadImage(file);
        Prepare(ref image, out opaque);
        return image;
    }

    /// <summary>Premultiplies a decoded picture in place, unless it is wholly opaque and so already is.</summary>
    public static void Prepare(ref Image image, out bool opaque)
    {
        opaque = false;
        if (!Raylib.IsImageValid(image)) return;
        opaque = DesktopResources.IsWhollyOpaque(image);
        if (!opaque) Raylib.ImageAlphaPremultiply(ref image);
    }

    /// <summary>A straight colour as the premultiplied tint that gives it on a premultiplied picture.</summary>
    public static Color Premultiplied(Color c) =>
        c.A == 255 ? c : new Color((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);
}
