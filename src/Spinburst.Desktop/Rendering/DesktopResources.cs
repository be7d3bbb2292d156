using Raylib_cs;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Pictures, the font and data from the assets folder, as raylib textures. The small pictures drawn in numbers come
/// from one atlas (<see cref="TextureAtlas"/>); every other picture is a texture of its own. Textures are drawn with
/// bilinear filtering and get mipmaps only when the renderer finds them drawn much smaller than their pixels
/// (<see cref="TextureSheet"/>). Only one theme's play backgrounds are kept: the others are freed when a stage of a
/// new theme asks for its own.
/// </summary>
public sealed class DesktopResources : IResources, IDisposable
{
    /// <summary>The font is rasterised this large once and drawn smaller with filtering.</summary>
    public const int FontPixelSize = 96;

    /// <summary>Printable ASCII and Latin-1, enough for every text of the game.</summary>
    internal static readonly int[] FontCodepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    /// <summary>Pictures at least this many pixels are checked for full opacity, so what they cover can be skipped.</summary>
    private const int OpacityCheckPixels = 128 * 128;

    private static readonly Dictionary<string, int> ThemeOfPicture = BuildThemeTable();

    private readonly string root;
    private readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset?> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<Picture> stale = new();
    private readonly TextWriter log;
    private readonly PicturePrefetch? prefetch;
    private readonly TextureSheet? atlas;
    private readonly IReadOnlyDictionary<string, Rectangle> atlasPlaces = new Dictionary<string, Rectangle>();
    private int theme;

    public DesktopResources(string assetsRoot, TextWriter? log = null, PicturePrefetch? prefetch = null)
    {
        root = assetsRoot;
        this.prefetch = prefetch;
        this.log = log ?? Console.Error;
        using TextureAtlas.Packed packed = prefetch?.TakeAtlas() ?? TextureAtlas.Build(assetsRoot);
        if (packed.Places.Count > 0)
        {
            // The bubbles shrink as they burst: the atlas's mipmapped copy is made at once, in the background.
            Image copy = Raylib.ImageCopy(packed.Image);
            atlas = new TextureSheet(packed.Take(), () => copy, keepPlain: true);
            atlas.RequestMipmaps();
            atlasPlaces = packed.Places;
        }
    }

    public string Root => root;

    /// <summary>Textures loaded now, the atlas counted once; for the memory checks.</summary>
    public int LoadedTextures => (atlas != null ? 1 : 0) + pictures.Values.Count(p => p?.Handle is TexturePiece { InAtlas: false });

    public Picture? LoadPicture(string path)
    {
        if (pictures.TryGetValue(path, out Picture? cached)) return cached;
        if (ThemeOfPicture.TryGetValue(path, out int pictureTheme)) EnterTheme(pictureTheme);

        Picture? picture = null;
        string file = Path.Combine(root, path + ".png");
        if (atlas != null && atlasPlaces.TryGetValue(path, out Rectangle place))
        {
            picture = new Picture(path, (int)place.Width, (int)place.Height, new TexturePiece(atlas, place, opaque: false, inAtlas: true));
        }
        else if (prefetch != null && prefetch.TryTake(path, out Image decoded, out bool opaque))
        {
            picture = MakePicture(path, ref decoded, () => PictureFile.Load(file, out _), opaque);
        }
        if (picture == null && File.Exists(file))
        {
            Image image = PictureFile.Load(file, out bool opaque);
            if (Raylib.IsImageValid(image)) picture = MakePicture(path, ref image, () => PictureFile.Load(file, out _), opaque);
            if (picture == null) Warn(path, $"spinburst: the picture {path} ({file}) could not be read; it is left blank.");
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
        // The first map page is decoded ahead, from the same file the bytes were read from.
        if (prefetch != null && prefetch.TryTake(name, out Image ahead, out bool aheadOpaque))
        {
            return MakePicture(name, ref ahead, reload: null, aheadOpaque);
        }
        Image image = Raylib.LoadImageFromMemory(".png", data);
        if (!Raylib.IsImageValid(image))
        {
            Warn("decode:" + name, $"spinburst: the picture {name} could not be decoded; it is left blank.");
            return null;
        }
        // Decoded pictures are the map pages, drawn larger than their pixels and released with their page.
        PictureFile.Prepare(ref image, out bool opaque);
        return MakePicture(name, ref image, reload: null, opaque);
    }

    public void ReleasePicture(Picture picture)
    {
        if (picture.Handle is TexturePiece { InAtlas: false } piece) piece.Sheet.Unload();
        picture.Handle = null;
    }

    public FontAsset? LoadFont(string path)
    {
        if (fonts.TryGetValue(path, out FontAsset? cached)) return cached;
        FontAsset? asset = null;
        string file = Path.Combine(root, path + ".ttf");
        if (File.Exists(file))
        {
            using PreparedFont? prepared = prefetch?.TakeFont(path);
            Font font = prepared != null ? prepared.Upload() : Raylib.LoadFontEx(file, FontPixelSize, FontCodepoints, FontCodepoints.Length);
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
        atlas?.Unload();
        foreach (FontAsset? f in fonts.Values)
        {
            if (f?.Handle is Font font) Raylib.UnloadFont(font);
        }
        fonts.Clear();
    }

    /// <summary>
    /// Frees the play backgrounds of the theme left behind before the new theme's are decoded, so the two are never
    /// held at once. The stage that asks for the new ones puts them on every node that showed the old ones before
    /// anything is drawn again.
    /// </summary>
    private void EnterTheme(int next)
    {
        if (next == theme) return;
        theme = next;
        foreach ((string path, Picture? p) in pictures)
        {
            if (p != null && ThemeOfPicture.TryGetValue(path, out int t) && t != next) stale.Add(p);
        }
        foreach (Picture p in stale)
        {
            ReleasePicture(p);
            pictures.Remove(p.Path);
        }
        stale.Clear();
    }

    /// <summary>A picture of the decoded image, whose texture is made when it is first drawn; the picture owns the image.</summary>
    private static Picture? MakePicture(string path, ref Image image, Func<Image>? reload, bool opaque)
    {
        if (!Raylib.IsImageValid(image)) return null;
        var sheet = new TextureSheet(image, reload);
        image = default;
        return new Picture(path, sheet.Width, sheet.Height,
            new TexturePiece(sheet, new Rectangle(0, 0, sheet.Width, sheet.Height), opaque));
    }

    /// <summary>
    /// Whether a large picture has no pixel that is not fully opaque, so that what it covers need not be drawn; small
    /// pictures are not looked at, as they hide little.
    /// </summary>
    internal static unsafe bool IsWhollyOpaque(Image image)
    {
        if ((long)image.Width * image.Height < OpacityCheckPixels) return false;
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                // Two pixels at a time: both alpha bytes must be 255.
                ulong* p = (ulong*)image.Data;
                long n = (long)image.Width * image.Height;
                for (long i = 0; i < n / 2; i++)
                {
                    if ((p[i] & 0xFF000000FF000000UL) != 0xFF000000FF000000UL) return false;
                }
                return n % 2 == 0 || ((byte*)image.Data)[(n - 1) * 4 + 3] == 255;
            default:
                return false;
        }
    }

    private static Dictionary<string, int> BuildThemeTable()
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int t = 1; t <= Stages.Pages; t++)
        {
            table[Pictures.Background(t)] = t;
            table[Pictures.BackgroundTop(t)] = t;
            table[Pictures.BackgroundBottom(t)] = t;
        }
        return table;
    }

    private void Warn(string key, string message)
    {
        if (warned.Add(key)) log.WriteLine(message);
    }
}
