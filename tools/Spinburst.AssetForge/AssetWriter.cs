using SkiaSharp;

namespace Spinburst.AssetForge;

/// <summary>Writes pictures as PNG and sound clips under the assets folder, byte for byte the same on every run.</summary>
public sealed class AssetWriter(string root)
{
    public int Count { get; private set; }

    public void WritePicture(string resourcePath, Func<SKBitmap> draw)
    {
        using SKBitmap bitmap = draw();
        Write(resourcePath + ".png", EncodePng(bitmap));
    }

    public void WriteSound(string fileName, byte[] encoded) => Write("Sounds/" + fileName, encoded);

    private void Write(string relative, byte[] bytes)
    {
        string file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        Count++;
    }

    /// <summary>PNG without time or text chunks: the encoder writes only the image and its colour data.</summary>
    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using SKPixmap pixmap = bitmap.PeekPixels() ?? throw new InvalidOperationException("A picture has no pixels.");
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using SKData data = pixmap.Encode(options) ?? throw new InvalidOperationException("A picture cannot be encoded as PNG.");
        return data.ToArray();
    }
}
