using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>
/// The game's icon for the desktop's menus, launchers and taskbars: the sky-blue caged bird, drawn afresh at each size
/// so the small ones stay crisp. Written to packaging/linux/icons/NxN/spinburst.png, where the Linux package takes
/// them, and, several sizes in one file, to packaging/windows/spinburst.ico, which the build puts inside Spinburst.exe.
/// </summary>
public static class AppIcon
{
    public const string Folder = "packaging/linux/icons";

    public const string WindowsIcon = "packaging/windows/spinburst.ico";

    public static readonly int[] Sides = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The sizes the Windows icon holds: those Explorer and the taskbar show, up to 256, its largest.</summary>
    public static readonly int[] WindowsSides = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>Sizes up to this are drawn plain: a few flat shapes on whole pixels, which a glass and a mark would smudge.</summary>
    public const int PlainUpTo = 32;

    private const int BirdColor = 5;

    public static string File(string folder, int side)
    {
        string dir = Path.Combine(folder, $"{side}x{side}");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "spinburst.png");
    }

    public static SKBitmap Draw(int side) => side <= PlainUpTo ? Plain(side) : Art.Canvas(side, side, c =>
    {
        c.Scale(side / (float)Bubbles.Size);
        Birds.DrawCaged(c, BirdColor);
    });

    /// <summary>
    /// The small icon: a pale bubble ringed in dark blue, and in it the bird's round blue head, two dark eyes and an
    /// orange beak; each part a pixel or more wide at 16 pixels.
    /// </summary>
    private static SKBitmap Plain(int side) => Art.Canvas(side, side, c =>
    {
        float u = side / 16f; // one pixel of the 16-pixel icon
        float mid = side / 2f;
        SKColor bird = Bubbles.Color(BirdColor);
        SKColor ink = Art.Dark(bird, 0.65f);
        using (var glass = Art.Fill(Art.Light(bird, 0.72f))) c.DrawCircle(mid, mid, mid - 0.5f * u, glass);
        using (var ring = Art.Stroke(ink, u)) c.DrawCircle(mid, mid, mid - 0.5f * u, ring);
        // the head, a little below the middle, with a tuft on top
        using (var body = Art.Fill(bird))
        {
            c.DrawCircle(mid, mid + 1 * u, 4.6f * u, body);
            using var tuft = new SKPath();
            tuft.MoveTo(mid - 1.4f * u, mid - 3.2f * u);
            tuft.LineTo(mid + 0.2f * u, mid - 5.6f * u);
            tuft.LineTo(mid + 1.2f * u, mid - 3.0f * u);
            tuft.Close();
            c.DrawPath(tuft, body);
        }
        using (var edge = Art.Stroke(ink, 0.6f * u)) c.DrawCircle(mid, mid + 1 * u, 4.6f * u, edge);
        using (var eye = Art.Fill(Art.Hex(0x1A1420)))
        {
            c.DrawCircle(mid - 2f * u, mid, 1.05f * u, eye);
            c.DrawCircle(mid + 2f * u, mid, 1.05f * u, eye);
        }
        using var beak = new SKPath();
        beak.MoveTo(mid - 1.5f * u, mid + 1.4f * u);
        beak.LineTo(mid + 1.5f * u, mid + 1.4f * u);
        beak.LineTo(mid, mid + 3.6f * u);
        beak.Close();
        using (var orange = Art.Fill(Art.Hex(0xFF9A1F))) c.DrawPath(beak, orange);
    });

    /// <summary>
    /// A Windows icon file holding the icon at each of <see cref="WindowsSides"/>, every size a PNG image (which
    /// Windows reads in icons since Vista): the header, one directory entry per size, then the images in order.
    /// </summary>
    public static byte[] EncodeIco()
    {
        byte[][] images = WindowsSides.Select(side =>
        {
            using SKBitmap bitmap = Draw(side);
            return AssetWriter.EncodePng(bitmap);
        }).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int side = WindowsSides[i];
            w.Write((byte)(side >= 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (byte[] image in images) w.Write(image);
        w.Flush();
        return file.ToArray();
    }
}
