/*
 * Builds one image in main memory, from the picture or from Drawn, normalises its format and size,
 * then gives it to the open raylib window and frees it.
 */
using Raylib_cs;

namespace Spinburst.Desktop.Window;

/// <summary>The window's icon: a bubble picture from the assets, or a drawn bubble when the picture is absent.</summary>
internal static class WindowIcon
{
    private const int Side = 64;

    public static void Apply(string assetsRoot)
    {
        Image icon;
        string file = Path.Combine(assetsRoot, "Images", "Bubble", "bb_3.png");
        if (File.Exists(file))
        {
            icon = Raylib.LoadImage(file);
            // A file that exists but can't be decoded also ends in the drawn bubble.
            if (!Raylib.IsImageValid(icon)) icon = Drawn();
        }
        else
        {
            icon = Drawn();
        }
        // raylib takes only 32-bit RGBA icons, so this must come before SetWindowIcon.
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        // 128×128 is kept; 200×100 becomes 64×64, losing its proportions.
        if (icon.Width > 2 * Side || icon.Height > 2 * Side) Raylib.ImageResize(ref icon, Side, Side);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static Image Drawn()
    {
        Image image = Raylib.GenImageColor(Side, Side, new Color(0, 0, 0, 0));
        // Radius 30 leaves a 2-pixel clear margin; the next disc, radius 24, leaves a 6-pixel
        // darker rim.
        Raylib.ImageDrawCircle(ref image, Side / 2, Side / 2, Side / 2 - 2, new Color(34, 120, 214, 255));
        Raylib.ImageDrawCircle(ref image, Side / 2, Side / 2, Side / 2 - 8, new Color(64, 156, 240, 255));
        // Centred at (22, 20), up and left of the middle, since y runs downwards.
        Raylib.ImageDrawCircle(ref image, Side / 2 - 10, Side / 2 - 12, 8, new Color(235, 245, 255, 230));
        return image;
    }
}
