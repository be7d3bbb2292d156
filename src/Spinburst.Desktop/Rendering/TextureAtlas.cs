using Raylib_cs;

namespace Spinburst.Desktop.Rendering;

/// <summary>
/// The small pictures that a frame draws many of, packed into one texture, so that drawing them in the game's
/// order needs no change of texture between them: the bubbles and caged birds with their blink, the aiming dots,
/// the launcher and counter pieces, the map's eggs and stars, and a burst's shards, drops, rings and sparkles. A
/// picture that comes to be drawn in numbers belongs in <see cref="Pictures"/>; every other picture keeps a texture
/// of its own. Each change of texture ends a batch, and the software renderer keeps a copy of its drawing state
/// (some tens of KiB) for every batch until the frame is shown: a burst's hundreds of pieces, each from a texture of
/// its own, once made a frame hold several MiB more for an instant.
/// </summary>
public static class TextureAtlas
{
    /// <summary>Pixels between two pictures; each picture's edge is repeated into half of it, as a lone texture's edge is.</summary>
    public const int Padding = 4;

    private const int Width = 512;
    private const int MaxHeight = 2048;

    private static readonly HashSet<string> Members = new(Pictures(), StringComparer.Ordinal);

    public static IEnumerable<string> Pictures()
    {
        for (int c = 1; c <= FieldRules.ColorCount; c++)
        {
            yield return Screens.Pictures.Bubble(c);
            yield return Screens.Pictures.Shard(c);
            yield return Screens.Pictures.Droplet(c);
            yield return Screens.Pictures.Cage(c);
            // The blink a caged bird shows in play; its freed frames are drawn only as a won stage ends, one colour's
            // at a time, and at twice the pixels they would hold 1.4 MiB of the atlas (mipmaps counted) through
            // every screen: each is a picture of its own, decoded as the cage is freed.
            for (int f = 1; f < Screens.Pictures.FirstFreeFrame; f++) yield return Screens.Pictures.CageFrame(c, f);
        }
        for (int g = 1; g <= Screens.Pictures.GuidePictureCount; g++) yield return Screens.Pictures.Guide(g);
        yield return Screens.Pictures.LauncherBarrel;
        yield return Screens.Pictures.LauncherBase;
        yield return Screens.Pictures.LauncherCollar;
        yield return Screens.Pictures.CageBack;
        yield return Screens.Pictures.ChangeButton;
        yield return Screens.Pictures.PauseButton;
        yield return Screens.Pictures.CounterPanel;
        yield return Screens.Pictures.LockedEgg;
        yield return Screens.Pictures.WonEgg;
        yield return Screens.Pictures.CurrentEgg;
        yield return Screens.Pictures.EggStar;
        yield return Screens.Pictures.BurstRing;
        yield return Screens.Pictures.Sparkle;
    }

    public static bool Holds(string path) => Members.Contains(path);

    /// <summary>The packed pixels and where each picture lies in them; pictures whose file is missing or unreadable are left out.</summary>
    public sealed class Packed : IDisposable
    {
        internal Packed(Image image, Dictionary<string, Rectangle> places)
        {
            Image = image;
            Places = places;
        }

        public Image Image { get; private set; }
        public IReadOnlyDictionary<string, Rectangle> Places { get; }

        /// <summary>Hands the pixels over to the caller, who frees them.</summary>
        public Image Take()
        {
            Image image = Image;
            Image = default;
            return image;
        }

        public void Dispose()
        {
            if (Raylib.IsImageValid(Image)) Raylib.UnloadImage(Image);
            Image = default;
        }
    }

    /// <summary>
    /// Decodes and packs the pictures, and makes the atlas's mipmaps (its bubbles are drawn both small and large, see
    /// <see cref="TextureSheet"/>): plain CPU work, on any thread.
    /// </summary>
    public static Packed Build(string assetsRoot)
    {
        var decoded = new List<(string Path, Image Image)>();
        foreach (string path in Pictures())
        {
            string file = Path.Combine(assetsRoot, path + ".png");
            if (!File.Exists(file)) continue;
            Image image = PictureFile.Load(file, out _);
            if (!Raylib.IsImageValid(image)) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            decoded.Add((path, image));
        }

        // Each picture, the largest first, goes where it lies highest on the skyline of those placed before it
        // (leftmost of equals): small pictures fill the room beside tall ones that rows of shelves would leave empty.
        decoded.Sort((a, b) => ((long)b.Image.Width * b.Image.Height).CompareTo((long)a.Image.Width * a.Image.Height));
        var places = new Dictionary<string, Rectangle>(StringComparer.Ordinal);
        var skyline = new int[Width];
        foreach ((string path, Image image) in decoded)
        {
            int w = image.Width + Padding, h = image.Height + Padding;
            if (w > Width) continue;
            int bestX = 0, bestY = int.MaxValue;
            for (int x = 0; x + w <= Width; x++)
            {
                int y = 0;
                for (int i = x; i < x + w; i++) y = Math.Max(y, skyline[i]);
                if (y < bestY)
                {
                    bestY = y;
                    bestX = x;
                }
            }
            Array.Fill(skyline, bestY + h, bestX, w);
            places[path] = new Rectangle(bestX + Padding / 2, bestY + Padding / 2, image.Width, image.Height);
        }
        // As tall as the pictures reach, not the next power of two: the renderer needs none, and every spare row costs.
        int height = Math.Clamp((skyline.Max() + 3) / 4 * 4, 4, MaxHeight);

        Image atlas = Raylib.GenImageColor(Width, height, new Color(0, 0, 0, 0));
        foreach ((string path, Image image) in decoded)
        {
            if (places.TryGetValue(path, out Rectangle r) && r.Y + r.Height + Padding / 2 <= height) Copy(image, atlas, (int)r.X, (int)r.Y);
            else places.Remove(path);
            Raylib.UnloadImage(image);
        }
        // The pixels are premultiplied, so filtering them down leaves no dark rims.
        Raylib.ImageMipmaps(ref atlas);
        return new Packed(atlas, places);
    }

    /// <summary>Copies the picture's (premultiplied) pixels as they are, repeating its edge pixels into the padding.</summary>
    private static unsafe void Copy(Image from, Image to, int left, int top)
    {
        uint* src = (uint*)from.Data;
        uint* dst = (uint*)to.Data;
        int w = from.Width, h = from.Height, pad = Padding / 2;
        for (int j = -pad; j < h + pad; j++)
        {
            int sy = Math.Clamp(j, 0, h - 1);
            uint* row = dst + (top + j) * to.Width + left;
            for (int i = -pad; i < w + pad; i++) row[i] = src[sy * w + Math.Clamp(i, 0, w - 1)];
        }
    }
}
