using Raylib_cs;
using Spinburst.Platform;
using Spinburst.Screens;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// Pictures, the font and data from the assets folder, as raylib textures. The small pictures drawn in numbers come
/// from one atlas (<see cref="TextureAtlas"/>); every other picture is a texture of its own. Textures are drawn with
/// bilinear filtering and get mipmaps only when the renderer finds them drawn much smaller than their pixels
/// (<see cref="TextureSheet"/>). Only one theme's play backgrounds and banner footer are kept (and the title's
/// footer): the others are freed when a stage of a new theme asks for its backgrounds.
/// </summary>
public sealed class DesktopResources : IResources, IDisposable
{
    /// <summary>The font is rasterised this large once and drawn smaller with filtering.</summary>
    public const int FontPixelSize = 96;


    /// <summary>Pictures at least this many pixels are checked for full opacity, so what they cover can be skipped.</summary>
    private const int OpacityCheckPixels = 128 * 128;

    private static readonly Dictionary<string, int> ThemeOfPicture = BuildThemeTable();

    /// <summary>
    /// A freed bird's frames, each a picture of its own, by the colour of its bird: decoded as a cage of that colour is
    /// freed, and let go when another colour's are due, so that one colour's at most are held over a long game.
    /// </summary>
    private static readonly Dictionary<string, int> ColourOfFreedFrame = BuildFreedFrameTable();

    /// <summary>
    /// The banner's footers of the themes but the title's, freed with their theme's backgrounds. A footer does not
    /// itself change the theme held: the banner asks for it on every frame it is drawn, and one asked for again after
    /// its theme was left is loaded again, to be freed at the next change.
    /// </summary>
    private static readonly Dictionary<string, int> ThemeOfFooter = Enumerable.Range(1, Stages.Pages)
        .Where(t => t != AdOverlay.TitleFooterTheme).ToDictionary(Pictures.AdFooter, t => t, StringComparer.Ordinal);

    private readonly string root;
    private readonly Dictionary<string, Picture?> pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset?> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<Picture> stale = new();
    private readonly List<Picture> decodedPictures = new();
    private readonly TextWriter log;
    private readonly PicturePrefetch? prefetch;
    private readonly TextureSheet? atlas;
    private readonly IReadOnlyDictionary<string, Rectangle> atlasPlaces = new Dictionary<string, Rectangle>();
    private readonly List<WaitingFont> waitingFonts = new();
    private bool fontsWait;
    private int theme;

    /// <param name="awayFromWindow">
    /// Made, and the screens built with it, on another thread than the window's (while the window opens): a font is
    /// then loaded without its texture, which <see cref="MakeWaitingTextures"/> makes on the window's thread. Pictures
    /// become textures only when first drawn, on the window's thread, in any case.
    /// </param>
    public DesktopResources(string assetsRoot, TextWriter? log = null, PicturePrefetch? prefetch = null, bool awayFromWindow = false)
    {
        root = assetsRoot;
        this.prefetch = prefetch;
        this.log = log ?? Console.Error;
        fontsWait = awayFromWindow;
        using TextureAtlas.Packed packed = prefetch?.TakeAtlas() ?? TextureAtlas.Build(assetsRoot);
        if (packed.Places.Count > 0)
        {
            atlas = new TextureSheet(packed.Take());
            atlasPlaces = packed.Places;
        }
    }

    public string Root => root;

    /// <summary>Textures made now, the atlas counted once; pictures not drawn yet have none. For the memory checks.</summary>
    public int LoadedTextures => (atlas != null ? 1 : 0)
        + pictures.Values.Concat(decodedPictures).Count(p => p?.Handle is TexturePiece { InAtlas: false } piece && piece.Sheet.Bytes().Textures > 0);

    public Picture? LoadPicture(string path)
    {
        if (pictures.TryGetValue(path, out Picture? cached)) return cached;
        if (ThemeOfPicture.TryGetValue(path, out int pictureTheme)) EnterTheme(pictureTheme);

        Picture? picture = null;
        string file = Path.Combine(root, path + ".png");
        if (atlas != null && atlasPlaces.TryGetValue(path, out Rectangle place))
        {
            picture = new Picture(path, (int)place.Width, (int)place.Height, new TexturePiece(atlas, place, inAtlas: true));
        }
        else if (!File.Exists(file))
        {
            Warn(path, $"spinburst: the picture {path} is missing ({file}); it is left blank.");
        }
        else if (!PictureFile.TryReadSize(file, out int width, out int height))
        {
            Warn(path, $"spinburst: the picture {path} ({file}) could not be read; it is left blank.");
        }
        else
        {
            picture = Undecoded(path, width, height, path, $"spinburst: the picture {path} ({file}) could not be read; it is left blank.",
                () => new(PictureFile.Load(file, out bool opaque), opaque), reload: () => PictureFile.Load(file, out _));
        }
        pictures[path] = picture;
        return picture;
    }

    public Picture? DecodePicture(string name, byte[] data)
    {
        if (!PictureFile.TryReadSize(data, out int width, out int height))
        {
            Warn("decode:" + name, $"spinburst: the picture {name} could not be decoded; it is left blank.");
            return null;
        }
        // Decoded pictures are the map pages, drawn larger than their pixels and released with their page; the first
        // page is decoded ahead, from the same file the bytes were read from.
        Picture picture = Undecoded(name, width, height, "decode:" + name, $"spinburst: the picture {name} could not be decoded; it is left blank.", () =>
        {
            Image image = Raylib.LoadImageFromMemory(".png", data);
            PictureFile.Prepare(ref image, out bool opaque);
            return new(image, opaque);
        }, reload: null);
        decodedPictures.Add(picture);
        return picture;
    }

    /// <summary>
    /// A picture of that size whose pixels are decoded when it is first drawn: taken from the worker if it decoded
    /// them ahead, otherwise decoded then, with one warning if they cannot be.
    /// </summary>
    private Picture Undecoded(string path, int width, int height, string warnKey, string warning, Func<TextureSheet.Pixels> decode, Func<Image>? reload)
    {
        var sheet = new TextureSheet(width, height, () =>
        {
            if (prefetch != null && prefetch.TryTake(path, out Image ahead, out bool aheadOpaque)) return new(ahead, aheadOpaque);
            TextureSheet.Pixels pixels = decode();
            if (!Raylib.IsImageValid(pixels.Image)) Warn(warnKey, warning);
            return pixels;
        }, reload);
        return new Picture(path, width, height, new TexturePiece(sheet, new Rectangle(0, 0, width, height)));
    }

    /// <summary>
    /// Decodes a picture soon shown on the worker now, whether it is loaded yet or not, unless its pixels are decoded
    /// or on their way already; it is taken from the worker when it is first drawn.
    /// </summary>
    public void PictureDue(string path)
    {
        if (ColourOfFreedFrame.TryGetValue(path, out int colour)) ForgetFreedFramesBut(colour);
        if (prefetch == null) return;
        if (!pictures.TryGetValue(path, out Picture? picture) || picture?.Handle is TexturePiece { InAtlas: false, Sheet.Waiting: true }) prefetch.Start([path]);
    }

    public void ReleasePicture(Picture picture)
    {
        decodedPictures.Remove(picture);
        prefetch?.Forget(picture.Path);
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
            var waiting = new WaitingFont(new FontAsset(path), file, prefetch?.TakeFont(path));
            if (fontsWait) waitingFonts.Add(waiting);
            if (fontsWait || MakeTexture(waiting)) asset = waiting.Asset;
        }
        if (asset == null) Warn(path, MissingFont(path, file));
        fonts[path] = asset;
        return asset;
    }

    /// <summary>
    /// Makes the textures of the fonts loaded away from the window's thread, and from now on makes them as they are
    /// loaded. Call on the window's thread before anything is drawn. A font that cannot be made is warned of, and its
    /// texts use raylib's own font, as a missing one's do.
    /// </summary>
    public void MakeWaitingTextures()
    {
        fontsWait = false;
        foreach (WaitingFont waiting in waitingFonts)
        {
            if (!MakeTexture(waiting)) Warn(waiting.Asset.Path, MissingFont(waiting.Asset.Path, waiting.File));
        }
        waitingFonts.Clear();
    }

    /// <summary>
    /// Rasterises the font (or takes what the worker rasterised) and makes its texture; false if it cannot be read. A
    /// font not rasterised ahead (a language chosen later) is made here the same way, so every font is drawn alike.
    /// </summary>
    private static bool MakeTexture(WaitingFont waiting)
    {
        using PreparedFont? prepared = waiting.Prepared ?? PreparedFont.Prepare(waiting.File, FontPixelSize, FontCodepoints.Read(waiting.File));
        if (prepared == null) return false;
        Font font = prepared.Upload();
        if (!Raylib.IsFontValid(font))
        {
            Raylib.UnloadFont(font);
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        waiting.Asset.Handle = font;
        return true;
    }

    private static string MissingFont(string path, string file) => $"spinburst: the font {path} is missing ({file}); texts use raylib's own font.";

    /// <summary>A font loaded without its texture yet, with what the worker rasterised of it, if anything.</summary>
    private sealed record WaitingFont(FontAsset Asset, string File, PreparedFont? Prepared);

    public byte[]? LoadBytes(string path)
    {
        string file = Path.Combine(root, path + ".png");
        if (File.Exists(file)) return File.ReadAllBytes(file);
        Warn(path, $"spinburst: the data {path} is missing ({file}).");
        return null;
    }

    /// <summary>
    /// Where the pictures' memory is: each picture's decoded pixels waiting to be uploaded and its textures (mipmaps
    /// counted), the largest first, leaving out pictures that hold neither; and what the worker decoded ahead that is
    /// not taken yet.
    /// </summary>
    public void DescribeMemory(TextWriter to)
    {
        const double perMiB = 1024 * 1024;
        List<(string Name, long Pending, long Textures)> rows = PictureRows();
        foreach (var r in rows.OrderByDescending(r => r.Pending + r.Textures))
        {
            to.WriteLine($"spinburst: memory of {r.Name}: {r.Pending / perMiB:0.00} MiB decoded, {r.Textures / perMiB:0.00} MiB of textures.");
        }
        to.WriteLine($"spinburst: memory of all pictures: {rows.Sum(r => r.Pending) / perMiB:0.0} MiB decoded, " +
            $"{rows.Sum(r => r.Textures) / perMiB:0.0} MiB of textures, {(prefetch?.UntakenBytes() ?? 0) / perMiB:0.0} MiB decoded ahead and not taken.");
    }

    /// <summary>The bytes all pictures hold, decoded and waiting, and as textures.</summary>
    public (long Decoded, long Textures) PictureBytes()
    {
        long decoded = 0, textures = 0;
        foreach (var r in PictureRows())
        {
            decoded += r.Pending;
            textures += r.Textures;
        }
        return (decoded, textures);
    }

    private List<(string Name, long Pending, long Textures)> PictureRows()
    {
        var rows = new List<(string Name, long Pending, long Textures)>();
        if (atlas != null)
        {
            var (p, t) = atlas.Bytes();
            rows.Add(("the atlas", p, t));
        }
        foreach (Picture? picture in pictures.Values.Concat(decodedPictures))
        {
            if (picture?.Handle is not TexturePiece { InAtlas: false } piece) continue;
            var (p, t) = piece.Sheet.Bytes();
            if (p + t > 0) rows.Add((picture.Path, p, t));
        }
        return rows;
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
        foreach (WaitingFont waiting in waitingFonts) waiting.Prepared?.Dispose();
        waitingFonts.Clear();
    }

    /// <summary>
    /// Frees the play backgrounds and the footer of the theme left behind before the new theme's are decoded, so the
    /// two are never held at once. The stage that asks for the new ones puts them on every node that showed the old
    /// ones before anything is drawn again.
    /// </summary>
    private void EnterTheme(int next)
    {
        if (next == theme) return;
        theme = next;
        foreach ((string path, Picture? p) in pictures)
        {
            if (p != null && (ThemeOfPicture.TryGetValue(path, out int t) || ThemeOfFooter.TryGetValue(path, out t)) && t != next) stale.Add(p);
        }
        foreach (Picture p in stale)
        {
            ReleasePicture(p);
            pictures.Remove(p.Path);
        }
        stale.Clear();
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

    /// <summary>Lets go of the freed frames of every other colour: a later stage of that colour loads its own again.</summary>
    private void ForgetFreedFramesBut(int colour)
    {
        foreach ((string path, int c) in ColourOfFreedFrame)
        {
            if (c == colour || !pictures.TryGetValue(path, out Picture? p)) continue;
            if (p != null) ReleasePicture(p);
            pictures.Remove(path);
        }
    }

    private static Dictionary<string, int> BuildFreedFrameTable()
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            for (int f = Pictures.FirstFreeFrame; f <= Pictures.CageFrameCount; f++) table[Pictures.CageFrame(c, f)] = c;
        }
        return table;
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
