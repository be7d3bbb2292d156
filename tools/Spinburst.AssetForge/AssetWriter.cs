using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>Writes pictures as PNG and sound clips under the assets folder, byte for byte the same on every run.</summary>
public sealed class AssetWriter(string root)
{
    public int Count { get; private set; }

    /// <param name="decodedOften">A picture the game decodes while it runs (a map page): packed to decode quickly.</param>
    public void WritePicture(string resourcePath, Func<SKBitmap> draw, bool decodedOften = false)
    {
        using SKBitmap bitmap = draw();
        Write(resourcePath + ".png", EncodePng(bitmap, decodedOften));
    }

    public void WriteSound(string fileName, byte[] encoded) => Write("Sounds/" + fileName, encoded);

    private void Write(string relative, byte[] bytes)
    {
        string file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Count++;
    }

    /// <summary>
    /// PNG without time or text chunks: the encoder writes only the image and its colour data. Rows are filtered by
    /// whichever filter packs them best, or, for a picture decoded while the game runs, each by its row above only:
    /// about as small, and a third quicker for the game's decoder to undo than the other filters.
    /// </summary>
    public static byte[] EncodePng(SKBitmap bitmap, bool quickToDecode = false)
    {
        using SKPixmap pixmap = bitmap.PeekPixels() ?? throw new InvalidOperationException("A picture has no pixels.");
        var options = new SKPngEncoderOptions(quickToDecode ? SKPngEncoderFilterFlags.Up : SKPngEncoderFilterFlags.AllFilters, 9);
        using SKData data = pixmap.Encode(options) ?? throw new InvalidOperationException("A picture cannot be encoded as PNG.");
        return data.ToArray();
    }
}
