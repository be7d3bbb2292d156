/*
 * Builds the texture atlas from the shipped pictures and compares it pixel by pixel with each
 * picture loaded on its own. The border around each picture is compared too, since filtering at an
 * edge can sample just outside it.
 */
using Raylib_cs;
using Spinburst.Desktop.Rendering;
using Spinburst.Desktop.Tests.Assets;

namespace Spinburst.Desktop.Tests.Rendering;

public sealed class TextureAtlasTests
{
    [Fact]
    public void EveryPictureIsPackedApartWithItsPremultipliedPixelsAndItsEdgesRepeatedIntoThePadding()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using TextureAtlas.Packed packed = TextureAtlas.Build(AssetsFolder.Root);
        Image atlas = packed.Image;
        // Half the padding belongs to each side of a picture, so two neighbours together have the
        // full amount between them.
        int pad = TextureAtlas.Padding / 2;

        Assert.Equal(TextureAtlas.Pictures().Count(), packed.Places.Count);
        var boxes = new List<(string Path, Rectangle Box)>();
        foreach ((string path, Rectangle r) in packed.Places)
        {
            var box = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            Assert.True(box.X >= 0 && box.Y >= 0 && box.X + box.Width <= atlas.Width && box.Y + box.Height <= atlas.Height, path + " lies outside the atlas");
            foreach ((string other, Rectangle o) in boxes)
            {
                // Each box is tested against those before it, which covers every pair once. Boxes
                // that merely touch do not collide.
                Assert.False(Raylib.CheckCollisionRecs(box, o), $"{path} overlaps {other}");
            }
            boxes.Add((path, box));

            Image own = Raylib.LoadImage(Path.Combine(AssetsFolder.Root, path + ".png"));
            // Kept premultiplied, as every picture the renderer draws.
            Raylib.ImageAlphaPremultiply(ref own);
            int w = own.Width, h = own.Height;
            Assert.Equal((w, h), ((int)r.Width, (int)r.Height));
            for (int j = -pad; j < h + pad; j++)
            {
                for (int i = -pad; i < w + pad; i++)
                {
                    // Clamping maps a padding pixel to the nearest edge pixel: i = -1 reads column
                    // 0, and i = w reads column w - 1.
                    Color expected = Raylib.GetImageColor(own, Math.Clamp(i, 0, w - 1), Math.Clamp(j, 0, h - 1));
                    Color actual = Raylib.GetImageColor(atlas, (int)r.X + i, (int)r.Y + j);
                    if (!actual.Equals(expected)) Assert.Fail($"{path}: pixel ({i}, {j}) is {actual}, not {expected}");
                }
            }
            Raylib.UnloadImage(own);
        }
    }
}
