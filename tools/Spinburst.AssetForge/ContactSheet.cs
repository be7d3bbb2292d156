/*
 * Lays out the catalog's pictures ten to a row, ordinary pictures first and then maps, under a
 * title band. Draw sizes the canvas from the number of paths, then fills one cell per path with a
 * checkerboard, the picture and two label lines. The pictures are decoded from their PNG files
 * under the assets root, so those must be written before Draw is called.
 */
using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>docs/art.png: every generated picture on a checkerboard, scaled into a cell and labelled by its path.</summary>
public static class ContactSheet
{
    private const int Cell = 170, LabelHeight = 30, Columns = 10, Pad = 8;

    public static SKBitmap Draw(string assetsRoot, PictureCatalog catalog)
    {
        var paths = catalog.Pictures.Select(p => p.Path).Concat(catalog.Maps.Select(m => m.Path)).ToList();
        // Rounds up so a part-filled last row still gets its height: 41 paths give 50 / 10 = 5
        // rows.
        int rows = (paths.Count + Columns - 1) / Columns;
        int width = Columns * Cell, height = 70 + rows * (Cell + LabelHeight);
        return Art.Canvas(width, height, c =>
        {
            c.Clear(Art.Hex(0x26223A));
            Art.Text(c, "SPINBURST ART  (" + paths.Count + " PICTURES)", width / 2f, 46, 30, SKColors.White);
            for (int i = 0; i < paths.Count; i++)
            {
                // Integer division picks the row: index 11 lands at x 170, y 270.
                float x = i % Columns * Cell, y = 70 + i / Columns * (Cell + LabelHeight);
                var box = new SKRect(x + Pad, y + Pad, x + Cell - Pad, y + Cell - Pad);
                Checker(c, box);
                using var bitmap = SKBitmap.Decode(Path.Combine(assetsRoot, paths[i] + ".png"));
                // small pictures are shown enlarged (up to three times) so their detail can be judged
                float k = Math.Min(3, Math.Min(box.Width / bitmap.Width, box.Height / bitmap.Height));
                // In the 154-pixel box a 308x100 picture is halved to 154x50, while a 20x20 one
                // stops at 60x60.
                float w = bitmap.Width * k, h = bitmap.Height * k;
                var dest = new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2);
                using var image = SKImage.FromBitmap(bitmap);
                c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                // Without a slash this is -1, which leaves the folder label empty and the name
                // whole.
                int slash = paths[i].LastIndexOf('/');
                int density = Screens.Pictures.Density(paths[i]);
                Label(c, paths[i][..(slash + 1)] + "  " + bitmap.Width + "x" + bitmap.Height, x + Cell / 2f, y + Cell + 2, 10, Art.Hex(0xA8A4C8));
                Label(c, paths[i][(slash + 1)..] + (density > 1 ? "  (" + density + "x)" : ""), x + Cell / 2f, y + Cell + 17, 12, SKColors.White);
            }
        });
    }

    private static void Label(SKCanvas c, string text, float cx, float baseline, float size, SKColor color)
    {
        using var font = Art.Font(size);
        using var p = Art.Fill(color);
        c.DrawText(text, cx, baseline, SKTextAlign.Center, font, p);
    }

    private static void Checker(SKCanvas c, SKRect box)
    {
        using var a = Art.Fill(Art.Hex(0x3A3552));
        using var b = Art.Fill(Art.Hex(0x464062));
        c.Save();
        // 154 is no multiple of 12, so the last squares would spill over the box edge; Restore
        // lifts the clip before the labels below the box are drawn.
        c.ClipRect(box);
        for (float y = box.Top; y < box.Bottom; y += 12)
            for (float x = box.Left; x < box.Right; x += 12)
                c.DrawRect(x, y, 12, 12, ((int)((x - box.Left) / 12) + (int)((y - box.Top) / 12)) % 2 == 0 ? a : b);
        c.Restore();
    }
}
