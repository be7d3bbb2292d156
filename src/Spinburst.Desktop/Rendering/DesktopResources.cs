using Raylib_cs;
using Spinburst.Platform;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Pictures, the font and data from the assets folder, as raylib textures. Pictures get mipmaps and trilinear
/// filtering because they are drawn for the design canvas and usually shown smaller.
/// </summary>
public sealed class DesktopResources : IResources, IDisposable
{
    /// <summary>The font is rasterised this large once and drawn smaller with filtering.</summary>
    public const int FontPixelSize = 96;

    private readonly string root;
    private readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset?> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly TextWriter log;
    private readonly PicturePrefetch? prefetch;

    public DesktopResources(string assetsRoot, TextWriter? log = null, PicturePrefetch? prefetch = null)
    {
        root = assetsRoot;
        this.prefetch = prefetch;
        this.log = log ?? Console.Error;
    }

    public string Root => root;

    public Picture? LoadPicture(string path)
    {
        if (pictures.TryGetValue(path, out Picture? cached)) return cached;
        Picture? picture = null;
        string file = Path.Combine(root, path + ".png");
        if (prefetch != null && prefetch.TryTake(path, out Image decoded))
        {
            Texture2D texture = Upload(ref decoded, mipmapsMade: true);
            if (Raylib.IsTextureValid(texture)) picture = new Picture(path, texture.Width, texture.Height, texture);
        }
        if (picture == null && File.Exists(file))
        {
            Image image = Raylib.LoadImage(file);
            Texture2D texture = Raylib.IsImageValid(image) ? Upload(ref image) : default;
            if (Raylib.IsTextureValid(texture))
            {
                picture = new Picture(path, texture.Width, texture.Height, texture);
            }
            else
            {
                Warn(path, $"spinburst: the picture {path} ({file}) could not be read; it is left blank.");
            }
        }
        else if (picture == null)
        {
            Warn(path, $"spinburst: the picture {path} is missing ({file}); it is left blank.");
        }
        pictures[path] = picture;
        return picture;
    }

    public Picture? DecodePicture(string name, byte[] data)
    {
        Image image = Raylib.LoadImageFromMemory(".png", data);
        if (!Raylib.IsImageValid(image))
        {
            Warn("decode:" + name, $"spinburst: the picture {name} could not be decoded; it is left blank.");
            return null;
        }
        // Decoded pictures are the map pages, drawn larger than their pixels: bilinear is enough, and skipping
        // the mipmaps keeps a page change well inside one frame.
        Texture2D texture = Upload(ref image, mipmaps: false);
        if (!Raylib.IsTextureValid(texture)) return null;
        return new Picture(name, texture.Width, texture.Height, texture);
    }

    public void ReleasePicture(Picture picture)
    {
        if (picture.Handle is Texture2D texture)
        {
            Raylib.UnloadTexture(texture);
            picture.Handle = null;
        }
    }

    public FontAsset? LoadFont(string path)
    {
        if (fonts.TryGetValue(path, out FontAsset? cached)) return cached;
        FontAsset? asset = null;
        string file = Path.Combine(root, path + ".ttf");
        if (File.Exists(file))
        {
            // Printable ASCII and Latin-1, enough for every text of the game.
            var codepoints = new int[95 + 96];
            for (int i = 0; i < 95; i++) codepoints[i] = 32 + i;
            for (int i = 0; i < 96; i++) codepoints[95 + i] = 160 + i;
            Font font = Raylib.LoadFontEx(file, FontPixelSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                asset = new FontAsset(path, font);
            }
        }
        if (asset == null) Warn(path, $"spinburst: the font {path} is missing ({file}); texts use raylib's own font.");
        fonts[path] = asset;
        return asset;
    }

    public byte[]? LoadBytes(string path)
    {
        string file = Path.Combine(root, path + ".png");
        if (File.Exists(file)) return File.ReadAllBytes(file);
        Warn(path, $"spinburst: the data {path} is missing ({file}).");
        return null;
    }

    public void Dispose()
    {
        prefetch?.Dispose();
        foreach (Picture? p in pictures.Values)
        {
            if (p != null) ReleasePicture(p);
        }
        pictures.Clear();
        foreach (FontAsset? f in fonts.Values)
        {
            if (f?.Handle is Font font) Raylib.UnloadFont(font);
        }
        fonts.Clear();
    }

    /// <summary>
    /// Makes a texture with its mipmaps and trilinear filtering, and frees the image. The mipmaps are made from the
    /// image with an alpha-aware filter rather than by the driver: the same result on every machine, no dark rims
    /// around transparent edges, and far cheaper than a software renderer's own mipmapping.
    /// </summary>
    private static Texture2D Upload(ref Image image, bool mipmaps = true, bool mipmapsMade = false)
    {
        if (mipmaps && !mipmapsMade) Raylib.ImageMipmaps(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture)) return texture;
        if (mipmaps && texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void Warn(string key, string message)
    {
        if (warned.Add(key)) log.WriteLine(message);
    }
}
