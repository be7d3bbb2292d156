using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>
/// The game's icon for the desktop's menus and launchers: the sky-blue caged bird, drawn afresh at each size so the
/// small ones stay crisp. Written to packaging/linux/icons/NxN/spinburst.png, where the release package takes them.
/// </summary>
public static class AppIcon
{
    public const string Folder = "packaging/linux/icons";

    public static readonly int[] Sides = { 16, 24, 32, 48, 64, 128, 256, 512 };

    private const int BirdColor = 5;

    public static string File(string folder, int side)
    {
        string dir = Path.Combine(folder, $"{side}x{side}");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "spinburst.png");
    }

    public static SKBitmap Draw(int side) => Art.Canvas(side, side, c =>
    {
        c.Scale(side / (float)Bubbles.Size);
        Birds.DrawCaged(c, BirdColor);
    });
}
